using Raylib_cs;
using EMesh = Quillmere.Engine.Mesh;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// Uploads engine meshes to the GPU once (again when their data changes), and frees the GPU copy
/// of meshes the game has dropped: pieces come and go all game long, each with its merged mesh.
/// </summary>
internal static class MeshCache
{
    private sealed class Uploaded
    {
        public Raylib_cs.Mesh Mesh;
        public int Version;
    }

    private static readonly List<(WeakReference<EMesh> owner, Uploaded data)> Live = new();
    private static int sweepAt;

    public static int Count => Live.Count;

    public static Raylib_cs.Mesh Get(EMesh mesh)
    {
        if (mesh.BackendData is Uploaded u && u.Version == mesh.Version) return u.Mesh;
        if (mesh.BackendData is Uploaded old)
        {
            Raylib.UnloadMesh(old.Mesh);
            old.Mesh = Upload(mesh);
            old.Version = mesh.Version;
            return old.Mesh;
        }
        var up = new Uploaded { Mesh = Upload(mesh), Version = mesh.Version };
        mesh.BackendData = up;
        Live.Add((new WeakReference<EMesh>(mesh), up));
        return up.Mesh;
    }

    /// <summary>Checks a few uploads a frame and frees those whose mesh has been collected.</summary>
    public static void Sweep(int budget = 32)
    {
        for (var n = 0; n < budget && Live.Count > 0; n++)
        {
            if (sweepAt >= Live.Count) sweepAt = 0;
            var (owner, data) = Live[sweepAt];
            if (owner.TryGetTarget(out _)) { sweepAt++; continue; }
            Raylib.UnloadMesh(data.Mesh);
            Live[sweepAt] = Live[^1];
            Live.RemoveAt(Live.Count - 1);
        }
    }

    private static unsafe Raylib_cs.Mesh Upload(EMesh src)
    {
        var m = new Raylib_cs.Mesh(src.Vertices.Length, src.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocTexCoords2();
        m.AllocIndices();
        var verts = m.VerticesAs<System.Numerics.Vector3>();
        var norms = m.NormalsAs<System.Numerics.Vector3>();
        var uvs = m.TexCoordsAs<System.Numerics.Vector2>();
        var cols = m.ColorsAs<Raylib_cs.Color>();
        // The second UV channel carries the emission mask in x, so every mesh has one.
        var uv2 = m.TexCoords2As<System.Numerics.Vector2>();
        var idx = m.IndicesAs<ushort>();
        for (var i = 0; i < src.Vertices.Length; i++)
        {
            verts[i] = src.Vertices[i];
            norms[i] = src.Normals[i];
            uvs[i] = src.UVs[i];
            var c = src.Colors?[i] ?? Quillmere.Engine.Color.White;
            cols[i] = new Raylib_cs.Color(To8(c.R), To8(c.G), To8(c.B), To8(c.A));
            uv2[i] = new System.Numerics.Vector2(src.Emission?[i] ?? 0f, 0f);
        }
        // The model matrix mirrors z, so reverse each triangle to keep fronts counter-clockwise.
        for (var i = 0; i < src.Indices.Length; i += 3)
        {
            idx[i] = src.Indices[i];
            idx[i + 1] = src.Indices[i + 2];
            idx[i + 2] = src.Indices[i + 1];
        }
        Raylib.UploadMesh(ref m, false);
        DropCpuCopy(ref m);
        return m;
    }

    // The driver keeps its own copy of the buffers and the engine mesh keeps the source; a change uploads anew.
    // The indices stay: a mesh without them is drawn as a plain triangle list.
    private static unsafe void DropCpuCopy(ref Raylib_cs.Mesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.TexCoords2); m.TexCoords2 = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
    }

    private static byte To8(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
