namespace Quillmere.Engine;

/// <summary>
/// A named shader with named properties. Renderers share material instances, so changing a
/// property recolours every user at once.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, object> textures = new();

    public const string ColorProperty = "_Color";
    public const string SaturationProperty = "_Saturation";
    public const string SmoothnessProperty = "_Smoothness";
    public const string ContrastProperty = "_Contrast";
    /// <summary>Switch (int 0 or 1, or a float strength) for the parts of a mesh marked emissive.</summary>
    public const string EmissionProperty = "_Emission";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string SnowProperty = "_Snow";
    /// <summary>Water body colour on the water material, backdrop colour on the backdrop material.</summary>
    public const string BodyColorProperty = "_Bccolor";
    public const string WaterColorProperty = "_WaterColor";

    /// <summary>Shader names the renderer knows; any other name draws as <see cref="StandardShader"/>.</summary>
    public const string StandardShader = "Standard";
    public const string WaterShader = "Water";
    public const string UnlitShader = "Unlit";
    /// <summary>Unlit, coloured by "_Bccolor" (falling back to "_Color").</summary>
    public const string BackdropShader = "Backdrop";

    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    public string Name { get; set; }
    public string Shader { get => shader; set { shader = value; Version++; } }
    private string shader = StandardShader;

    /// <summary>Bumped on every change, so the backend can refresh its uniforms lazily.</summary>
    public int Version { get; private set; }

    public Material(string name = "material", string shader = "Standard")
    {
        Name = name;
        Shader = shader;
        colors[ColorProperty] = Color.White;
    }

    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        RenderQueue = source.RenderQueue;
        DoubleSided = source.DoubleSided;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.ints) ints[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    /// <summary>Draw order bucket: below 2500 opaque (sorted by state), from 2500 on blended, drawn back to front.</summary>
    public int RenderQueue { get => renderQueue; set { renderQueue = value; Version++; } }
    private int renderQueue = OpaqueQueue;

    public bool IsTransparent => renderQueue >= 2500;

    /// <summary>Draws back faces too (thin leaves, flags, water seen from below).</summary>
    public bool DoubleSided { get => doubleSided; set { doubleSided = value; Version++; } }
    private bool doubleSided;

    public void SetColor(string name, Color value) { colors[name] = value; Version++; }
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;
    public bool HasColor(string name) => colors.ContainsKey(name);

    public void SetFloat(string name, float value) { floats[name] = value; Version++; }
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var f) ? f : fallback;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetInt(string name, int value) { ints[name] = value; Version++; }
    public int GetInt(string name, int fallback = 0) => ints.TryGetValue(name, out var i) ? i : fallback;
    public bool HasInt(string name) => ints.ContainsKey(name);

    /// <summary>A numeric property whether it was set as a float or as an int (floats win).</summary>
    public float GetNumber(string name, float fallback)
    {
        if (floats.TryGetValue(name, out var f)) return f;
        return ints.TryGetValue(name, out var i) ? i : fallback;
    }

    public void SetTexture(string name, object texture) { textures[name] = texture; Version++; }
    public object? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, int> Ints => ints;
}
