using System.Runtime.CompilerServices;

namespace Quillmere.Engine;

/// <summary>Index of what can be drawn, kept up to date by enable/disable so drawing never walks the tree.</summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Scene, RenderRegistry> Registries = new();

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<TextMesh> texts = new();
    private readonly List<ParticleEmitter> emitters = new();

    public static RenderRegistry Of(Scene scene) => Registries.GetValue(scene, static _ => new RenderRegistry());

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<SpriteRenderer> Sprites => sprites;
    public IReadOnlyList<TextMesh> Texts => texts;
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>The sun: the first enabled light, or null.</summary>
    public Light? Sun => lights.Count > 0 ? lights[0] : null;

    /// <summary>Bloom, motion blur and shadow settings of the scene.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Cameras in depth order (lowest first).</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Ambient light colour of the scene.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);

    /// <summary>Bumped when a mesh renderer is added or removed.</summary>
    public int RendererVersion { get; private set; }

    internal void Add(MeshRenderer r)
    {
        renderers.Add(r);
        RendererVersion++;
        // Hidden and shown again before a shadow pass (a tile restyled each turn): the cached map
        // still holds it as it was drawn there, and the next pass sees whether it moved meanwhile.
        var left = shadowLeaverRenderers.IndexOf(r);
        if (left >= 0)
        {
            ShadowLeavers.RemoveAt(left);
            shadowLeaverRenderers.RemoveAt(left);
            r.shadow.InStatic = true;
            return;
        }
        r.shadow.Still = 0;
        r.shadow.InStatic = false;
    }

    internal void Remove(MeshRenderer r)
    {
        SwapRemove(renderers, r);
        if (r.shadow.InStatic)
        {
            // The shadow pass redraws only where it stood; past a few, the whole map is.
            if (ShadowLeavers.Count < ShadowBakeSchedule.MaxLeavers)
            {
                ShadowLeavers.Add(r.shadow);
                shadowLeaverRenderers.Add(r);
            }
            else StaticShadowsDirty = true;
        }
        r.shadow.InStatic = false;
        // A renderer drawn in the cached picture of still things leaves a hole only a redraw fills.
        if (r.still.InLayer != 0) { r.still.InLayer = 0; StillLeavers++; }
        RendererVersion++;
    }

    /// <summary>Bumped when a renderer drawn in the backend's picture of still things is removed.</summary>
    internal int StillLeavers { get; private set; }

    /// <summary>Renderers removed while baked into the cached shadow map, as they were drawn there; emptied by <see cref="ClearShadowLeavers"/> each shadow pass.</summary>
    internal List<ShadowTrack> ShadowLeavers { get; } = new();
    private readonly List<MeshRenderer> shadowLeaverRenderers = new();

    /// <summary>The shadow pass has taken the leavers: a renderer shown again from now on is a new caster.</summary>
    internal void ClearShadowLeavers()
    {
        ShadowLeavers.Clear();
        shadowLeaverRenderers.Clear();
    }

    /// <summary>Set when more baked renderers left than <see cref="ShadowLeavers"/> keeps; the backend clears it after re-baking.</summary>
    internal bool StaticShadowsDirty { get; set; }

    internal void Add(Camera c) { cameras.Add(c); SortCameras(); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void SortCameras() => cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));

    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(SpriteRenderer r) => sprites.Add(r);
    internal void Remove(SpriteRenderer r) => SwapRemove(sprites, r);
    internal void Add(TextMesh t) => texts.Add(t);
    internal void Remove(TextMesh t) => SwapRemove(texts, t);
    internal void Add(ParticleEmitter e) => emitters.Add(e);
    internal void Remove(ParticleEmitter e) => SwapRemove(emitters, e);

    private static void SwapRemove<T>(List<T> list, T item) where T : class
    {
        var i = list.IndexOf(item);
        if (i < 0) return;
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }
}
