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

    public string Name { get; set; }
    public string Shader { get; set; }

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
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.ints) ints[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    public void SetColor(string name, Color value) { colors[name] = value; Version++; }
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;
    public bool HasColor(string name) => colors.ContainsKey(name);

    public void SetFloat(string name, float value) { floats[name] = value; Version++; }
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var f) ? f : fallback;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetInt(string name, int value) { ints[name] = value; Version++; }
    public int GetInt(string name, int fallback = 0) => ints.TryGetValue(name, out var i) ? i : fallback;

    public void SetTexture(string name, object texture) { textures[name] = texture; Version++; }
    public object? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;
}
