/*
 * Collects vertices and triangles in growing lists and turns them into an immutable-length set of
 * arrays for a Mesh. The shape methods reduce to Triangle and Quad, which give each face its own
 * vertices and one shared normal, so edges stay hard; Append instead copies a finished mesh
 * through a matrix. Build snapshots the lists and leaves them filled, so a builder that is reused
 * needs Clear between meshes. Primitives runs one shape on a fresh builder at first use and keeps
 * the resulting mesh for later callers.
 */
using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Accumulates flat-shaded low-poly geometry; also makes the standard primitives.</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The lists v, n, uv, col and emit run in parallel, one entry per vertex, and must grow
    /// together: Mesh.Set throws when their lengths differ. Only idx has its own length, three
    /// entries per triangle.
    /// </summary>
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color> col = new();
    private readonly List<ushort> idx = new();
    private readonly List<float> emit = new();
    /// <summary>
    /// Set once a vertex brings a colour or a non-zero emission, and held until Clear. While unset,
    /// Build passes null and the mesh carries no such array.
    /// </summary>
    private bool anyColor, anyEmission;

    public int VertexCount => v.Count;

    /// <summary>Emission mask given to the vertices added from now on (1 for lit windows, 0 elsewhere).</summary>
    public float Emission { get; set; }

    /// <summary>Forgets everything added, keeping the lists' capacity for the next build.</summary>
    public void Clear()
    {
        v.Clear(); n.Clear(); uv.Clear(); col.Clear(); idx.Clear(); emit.Clear();
        // Without this reset, the next mesh would carry colour and emission arrays it has no use
        // for.
        anyColor = anyEmission = false;
        Emission = 0f;
    }

    /// <summary>Adds a triangle wound clockwise seen from its front (left-handed).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color? color = null)
    {
        var normal = Vector3.Cross(b - a, c - a);
        // Corners in a line or on one point have a zero cross product, and normalizing that would
        // give NaN; up stands in.
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
        // Beyond 65535 this cast wraps to a low index, but Build then fails, since Mesh.Set
        // refuses more than 65536 vertices.
        var baseIndex = (ushort)v.Count;
        Add(a, normal, new Vector2(0, 0), color);
        Add(b, normal, new Vector2(1, 0), color);
        Add(c, normal, new Vector2(1, 1), color);
        idx.Add(baseIndex); idx.Add((ushort)(baseIndex + 1)); idx.Add((ushort)(baseIndex + 2));
    }

    /// <summary>Adds a quad a-b-c-d, clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? color = null)
    {
        // The normal comes from a, b and c alone, so d should lie in their plane. For the unit
        // quad in Primitives, (0,0,1) x (1,0,1) gives (0,1,0), facing up.
        var normal = Vector3.Cross(b - a, c - a);
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
        var i = (ushort)v.Count;
        Add(a, normal, new Vector2(0, 0), color);
        Add(b, normal, new Vector2(0, 1), color);
        Add(c, normal, new Vector2(1, 1), color);
        Add(d, normal, new Vector2(1, 0), color);
        // Both triangles share the diagonal a-c and keep the clockwise order: a-b-c, then a-c-d.
        idx.Add(i); idx.Add((ushort)(i + 1)); idx.Add((ushort)(i + 2));
        idx.Add(i); idx.Add((ushort)(i + 2)); idx.Add((ushort)(i + 3));
    }

    private void Add(Vector3 p, Vector3 normal, Vector2 t, Color? c)
    {
        v.Add(p); n.Add(normal); uv.Add(t);
        if (c.HasValue) anyColor = true;
        // White is stored even for uncoloured vertices, so a colour arriving later still finds col
        // in step with v.
        col.Add(c ?? Color.White);
        emit.Add(Emission);
        if (Emission != 0f) anyEmission = true;
    }

    /// <summary>
    /// Appends another mesh transformed by a matrix (row-vector convention), optionally tinted.
    /// The mesh's own emission mask is kept; a mesh without one takes <see cref="Emission"/>.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        // The limit is checked before anything is added, so a refused mesh leaves the builder as
        // it was.
        var baseIndex = v.Count;
        if (baseIndex + mesh.Vertices.Length > ushort.MaxValue + 1)
            throw new InvalidOperationException($"Appending '{mesh.Name}' passes the 65536-vertex limit of one mesh.");
        // Normals go through the inverse transpose so non-uniform scale keeps them perpendicular.
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        // Writes the lists directly rather than through Add, because colour and emission here come
        // from the source mesh, vertex by vertex.
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            v.Add(Vector3.Transform(mesh.Vertices[i], transform));
            var nn = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            n.Add(nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY);
            uv.Add(mesh.UVs[i]);
            var c = mesh.Colors?[i] ?? Color.White;
            if (tint.HasValue) { c *= tint.Value; anyColor = true; }
            if (mesh.Colors != null) anyColor = true;
            col.Add(c);
            var e = mesh.Emission?[i] ?? Emission;
            emit.Add(e);
            if (e != 0f) anyEmission = true;
        }
        // A mirroring transform flips winding; keep fronts facing out.
        var flip = transform.GetDeterminant() < 0;
        // Swapping the last two corners reverses a triangle: under a scale of (-1,1,1) the
        // determinant is -1, and 0,1,2 goes in as 0,2,1.
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            idx.Add((ushort)(baseIndex + mesh.Indices[i]));
            idx.Add((ushort)(baseIndex + mesh.Indices[flip ? i + 2 : i + 1]));
            idx.Add((ushort)(baseIndex + mesh.Indices[flip ? i + 1 : i + 2]));
        }
    }

    public Mesh Build(string name = "mesh")
    {
        var m = new Mesh(name);
        // ToArray copies, so clearing or refilling the builder later does not touch a mesh already
        // built.
        m.Set(v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray(), anyColor ? col.ToArray() : null, anyEmission ? emit.ToArray() : null);
        return m;
    }

    // ---- primitives, unit sized and centred on the origin ----

    public void Box(Vector3 center, Vector3 size, Color? color = null)
    {
        // P turns corner signs of -1 or 1 into points half a size from the centre. The six quads
        // share no corners: 24 vertices, 12 triangles.
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color); // front (-z)
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color);     // back (+z)
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color); // left
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);     // right
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);     // top
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color); // bottom
    }

    /// <summary>A frustum between two radii (a cylinder when equal, a cone when the top is 0).</summary>
    public void Frustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color? color = null, bool caps = true)
    {
        // Fewer than three sides enclose no volume, so smaller counts, zero and negatives
        // included, become 3.
        sides = Math.Max(3, sides);
        for (var i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + d0 * bottomRadius; var b1 = baseCenter + d1 * bottomRadius;
            var t0 = baseCenter + d0 * topRadius + Vector3.UnitY * height; var t1 = baseCenter + d1 * topRadius + Vector3.UnitY * height;
            // At a zero top radius t0 and t1 coincide, so a quad's normal, taken from b0, t0 and
            // t1, would fall back to straight up. The triangle b0-t0-b1 gives the true slope.
            if (topRadius > 0) Quad(b0, t0, t1, b1, color);
            else Triangle(b0, t0, b1, color);
            if (caps)
            {
                // The top cap runs t1 to t0 and the bottom one b0 to b1, so that one faces up and
                // the other down.
                if (topRadius > 0) Triangle(baseCenter + Vector3.UnitY * height, t1, t0, color);
                Triangle(baseCenter, b0, b1, color);
            }
        }
    }

    public void Sphere(Vector3 center, float radius, int segments = 8, int rings = 6, Color? color = null)
    {
        for (var r = 0; r < rings; r++)
        {
            // Latitude climbs from -90 to 90 degrees; with 6 rings the first spans -90 to -60.
            float p0 = MathF.PI * r / rings - MathF.PI / 2, p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (var s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Vector3 P(float p, float a) => center + radius * new Vector3(MathF.Cos(p) * MathF.Cos(a), MathF.Sin(p), MathF.Cos(p) * MathF.Sin(a));
                var q00 = P(p0, a0); var q01 = P(p0, a1); var q10 = P(p1, a0); var q11 = P(p1, a1);
                // At the poles two corners of the patch meet, q00 with q01 at the bottom and q10
                // with q11 at the top, so one triangle covers it.
                if (r == 0) Triangle(q00, q10, q11, color);
                else if (r == rings - 1) Triangle(q00, q10, q01, color);
                else Quad(q00, q10, q11, q01, color);
            }
        }
    }

    /// <summary>A wedge (ramp): full height at -z, zero height at +z.</summary>
    public void Wedge(Vector3 center, Vector3 size, Color? color = null)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color);
        // The slope runs from the top edge at -z to the bottom edge at +z; for a cube-sized wedge
        // its normal is about (0, 0.71, 0.71).
        Quad(P(-1, 1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, 1, -1), color);
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color);
        Triangle(P(-1, -1, 1), P(-1, 1, -1), P(-1, -1, -1), color);
        Triangle(P(1, -1, -1), P(1, 1, -1), P(1, -1, 1), color);
    }
}

/// <summary>Shared unit primitives.</summary>
public static class Primitives
{
    /// <summary>
    /// Every caller gets the same instance, so calling Set on one changes it wherever it is drawn.
    /// </summary>
    private static Mesh? box, cylinder, cone, sphere, quad;

    public static Mesh Box => box ??= Make(b => b.Box(Vector3.Zero, Vector3.One), "box");
    /// <summary>Unit cylinder: radius 0.5, height 1, centred.</summary>
    public static Mesh Cylinder => cylinder ??= Make(b => b.Frustum(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 12), "cylinder");
    /// <summary>
    /// Frustum measures from its base, so starting at -0.5 puts the apex at 0.5 and centres the
    /// height on the origin.
    /// </summary>
    public static Mesh Cone => cone ??= Make(b => b.Frustum(new Vector3(0, -0.5f, 0), 0.5f, 0f, 1f, 12), "cone");
    public static Mesh Sphere => sphere ??= Make(b => b.Sphere(Vector3.Zero, 0.5f, 10, 7), "sphere");
    /// <summary>Unit quad in the xz plane facing up.</summary>
    public static Mesh Quad => quad ??= Make(b => b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)), "quad");

    private static Mesh Make(Action<MeshBuilder> build, string name)
    {
        var b = new MeshBuilder();
        build(b);
        return b.Build(name);
    }
}
