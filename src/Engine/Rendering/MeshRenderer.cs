using System.Numerics;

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
    // What the renderer drew last frame and for how many frames it has drawn the same, for the cached picture of still things.
    internal StillTrack still;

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

/// <summary>What a renderer drew last frame, and for how many frames running it drew the same.</summary>
internal struct StillTrack
{
    public Mesh? Mesh;
    public Material? Material;
    public Matrix4x4 Matrix;
    public int MeshVersion, MaterialVersion, Layer, Frames;
    public bool ReceiveShadows;
    /// <summary>The cached picture it is drawn in (its epoch), 0 for none.</summary>
    public int InLayer;

    /// <summary>Notes what the renderer draws this frame; true when it has drawn the same for <paramref name="frames"/> frames.</summary>
    public bool Observe(MeshRenderer r, in Matrix4x4 m, int frames)
    {
        var mesh = r.Mesh!;
        var mat = r.Material!;
        if (!ReferenceEquals(mesh, Mesh) || mesh.Version != MeshVersion || !ReferenceEquals(mat, Material) || mat.Version != MaterialVersion
            || m != Matrix || r.ReceiveShadows != ReceiveShadows || r.SceneObject.Layer != Layer)
        {
            Mesh = mesh; Material = mat; Matrix = m;
            MeshVersion = mesh.Version; MaterialVersion = mat.Version;
            ReceiveShadows = r.ReceiveShadows; Layer = r.SceneObject.Layer;
            Frames = 0;
            return false;
        }
        if (Frames < frames) Frames++;
        return Frames >= frames;
    }
}
