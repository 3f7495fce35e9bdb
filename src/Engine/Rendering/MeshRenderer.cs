namespace Quillmere.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>
    /// Drawn in the shadow pass instead of <see cref="Mesh"/> when set: a merged model keeps its small
    /// non-casting parts out of the shadow map while drawing everything in one call.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    // The renderer's shadow-pass bookkeeping: where it was last drawn into the shadow map and for how many frames it has kept still.
    internal ShadowTrack shadow;
    // Distance along the view of the camera being drawn, for front-to-back order.
    internal float sortDepth;

    protected override void OnEnable() => RenderRegistry.Of(Scene).Add(this);
    protected override void OnDisable() => RenderRegistry.Of(Scene).Remove(this);

    /// <summary>Makes a child object carrying a renderer.</summary>
    public static MeshRenderer Create(string name, Transform? parent, Mesh mesh, Material material)
    {
        var o = parent != null ? new SceneObject(name, parent) : new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
