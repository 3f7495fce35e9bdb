using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Gathers the parts of one kept node that share a material into one mesh. Shadow casters come
/// first, so a shadow pass can draw just the first <see cref="ModelMesh.CasterIndexCount"/> indices.</summary>
internal sealed class ModelMeshBatch
{
    private readonly List<(Mesh part, Matrix4x4 transform, Color color, float emission)> casters = new();
    private readonly List<(Mesh part, Matrix4x4 transform, Color color, float emission)> others = new();
    private bool anyEmission;

    public string MaterialKey { get; }

    public ModelMeshBatch(string materialKey) { MaterialKey = materialKey; }

    /// <param name="emission">The part's share of the material's glow at night (1 for lit windows).</param>
    public void Add(Mesh part, Matrix4x4 transform, Color color, bool castShadows, float emission = 0f)
    {
        (castShadows ? casters : others).Add((part, transform, color, emission));
        anyEmission |= emission > 0f;
    }

    public ModelMesh Build(string name)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var col = new List<Color>();
        var idx = new List<ushort>();
        var glow = anyEmission ? new List<float>() : null;
        foreach (var e in casters) Append(e, pos, nrm, col, idx, glow);
        var casterIndices = idx.Count;
        foreach (var e in others) Append(e, pos, nrm, col, idx, glow);
        if (pos.Count > ushort.MaxValue) throw new InvalidOperationException($"Model mesh '{name}' has {pos.Count} vertices; split it into kept nodes.");
        var mesh = new Mesh(name);
        mesh.Set(pos.ToArray(), nrm.ToArray(), new Vector2[pos.Count], idx.ToArray(), col.ToArray(), glow?.ToArray());
        return new ModelMesh(MaterialKey, mesh, casterIndices);
    }

    // Normals are recomputed from the moved triangles, so squashed and stretched parts still light right.
    // Part geometry is flat shaded: vertices are shared only within a flat face.
    private static void Append((Mesh part, Matrix4x4 m, Color color, float emission) e, List<Vector3> pos, List<Vector3> nrm, List<Color> col, List<ushort> idx, List<float>? glow)
    {
        var src = e.part;
        var flip = e.m.GetDeterminant() < 0;
        var baseIndex = pos.Count;
        for (var i = 0; i < src.Vertices.Length; i++)
        {
            pos.Add(Vector3.Transform(src.Vertices[i], e.m));
            nrm.Add(Vector3.UnitY);
            col.Add(e.color);
            glow?.Add(e.emission);
        }
        for (var i = 0; i < src.Indices.Length; i += 3)
        {
            int ia = baseIndex + src.Indices[i], ib = baseIndex + src.Indices[i + 1], ic = baseIndex + src.Indices[i + 2];
            if (flip) (ib, ic) = (ic, ib);
            var n = Vector3.Cross(pos[ib] - pos[ia], pos[ic] - pos[ia]);
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            nrm[ia] = n; nrm[ib] = n; nrm[ic] = n;
            idx.Add((ushort)ia); idx.Add((ushort)ib); idx.Add((ushort)ic);
        }
    }
}

/// <summary>A built batch: the material it takes ("Color" for vertex-coloured parts, else a slot name)
/// and its mesh, shared by every instance of the model.</summary>
public sealed record ModelMesh(string MaterialKey, Mesh Mesh, int CasterIndexCount)
{
    public const string ColorKey = "Color";
    public bool IsSlot => MaterialKey != ColorKey;
}

/// <summary>The meshes of one look of a model, per kept node (in <see cref="ModelDefinition"/> kept order).</summary>
internal sealed class ModelMeshes
{
    public ModelMeshes(List<ModelMesh>[] byKeptNode) { ByKeptNode = byKeptNode; }
    public List<ModelMesh>[] ByKeptNode { get; }
}
