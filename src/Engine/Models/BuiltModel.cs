namespace Quillmere.Engine;

/// <summary>A model built into the scene: its root, its kept nodes by name and its renderers.</summary>
public sealed class BuiltModel
{
    private readonly Dictionary<string, SceneObject> nodes = new(StringComparer.Ordinal);
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<ModelMesh> meshes = new();

    internal BuiltModel(ModelDefinition definition) { Definition = definition; }

    public ModelDefinition Definition { get; }
    public SceneObject Root { get; internal set; } = null!;
    public IReadOnlyDictionary<string, SceneObject> Nodes => nodes;
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>A kept node by name ("pivot", "turnsHolder"), or null.</summary>
    public SceneObject? Node(string name) => nodes.GetValueOrDefault(name);

    /// <summary>The batch behind a renderer (its material key and shadow-caster span).</summary>
    public ModelMesh MeshOf(MeshRenderer r) => meshes[renderers.IndexOf(r)];

    /// <summary>Renderers of one slot, e.g. the ground of a tile that takes the theme's tile material.</summary>
    public IEnumerable<MeshRenderer> SlotRenderers(string slot)
    {
        for (var i = 0; i < renderers.Count; i++) if (meshes[i].MaterialKey == slot) yield return renderers[i];
    }

    /// <summary>Gives every renderer of <paramref name="slot"/> a material (a theme's shared one).</summary>
    public void SetSlotMaterial(string slot, Material material)
    {
        foreach (var r in SlotRenderers(slot)) r.Material = material;
    }

    /// <summary>Switches shadow casting of every renderer that has casting parts.</summary>
    public void SetShadows(bool on)
    {
        for (var i = 0; i < renderers.Count; i++) renderers[i].CastShadows = on && meshes[i].CasterIndexCount > 0;
    }

    internal void AddNode(string name, SceneObject o) => nodes[name] = o;

    internal void AddRenderer(MeshRenderer r, ModelMesh m)
    {
        renderers.Add(r);
        meshes.Add(m);
    }
}
