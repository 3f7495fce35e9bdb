using System.Numerics;

namespace Quillmere.Engine;

/// <summary>
/// Triangle mesh in the left-handed world. Front faces wind clockwise seen from outside;
/// the backend flips z and reverses the winding for its counter-clockwise front.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; private set; } = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours (white when absent), multiplied with the material colour.</summary>
    public Color[]? Colors { get; private set; }
    public ushort[] Indices { get; private set; } = Array.Empty<ushort>();
    /// <summary>Optional per-vertex emission mask (0..1): the parts that glow when the material's "_Emission" is on.</summary>
    public float[]? Emission { get; private set; }

    /// <summary>Bumped whenever the data changes, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Backend's uploaded copy (opaque to the engine).</summary>
    public object? BackendData { get; set; }

    public Bounds Bounds { get; private set; }

    public Mesh(string name = "mesh") { Name = name; }

    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null, float[]? emission = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || (colors != null && colors.Length != vertices.Length)
            || (emission != null && emission.Length != vertices.Length))
            throw new ArgumentException($"Mesh '{Name}': attribute arrays differ in length.");
        if (vertices.Length > ushort.MaxValue + 1) throw new ArgumentException($"Mesh '{Name}': too many vertices ({vertices.Length}).");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': index count {indices.Length} is not a multiple of 3.");
        foreach (var i in indices)
            if (i >= vertices.Length) throw new ArgumentException($"Mesh '{Name}': index {i} is past the {vertices.Length} vertices.");
        Vertices = vertices; Normals = normals; UVs = uvs; Indices = indices; Colors = colors; Emission = emission;
        Bounds = Bounds.FromPoints(vertices);
        Version++;
    }

    public int TriangleCount => Indices.Length / 3;
}

public readonly struct Bounds
{
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Bounds(Vector3 min, Vector3 max) { Min = min; Max = max; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds FromPoints(ReadOnlySpan<Vector3> pts)
    {
        if (pts.Length == 0) return default;
        var mn = pts[0]; var mx = pts[0];
        foreach (var p in pts) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        return new Bounds(mn, mx);
    }

    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}
