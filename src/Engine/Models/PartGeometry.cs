/*
 * Builds the triangles of one part into a MeshBuilder and measures how large the part is. Emit
 * picks the method by shape; cylinders, cones, frustums and hexagonal prisms share Frustum with
 * different arguments. Emit does not apply the part's position, rotation or scale, so those are
 * left to the caller. The part must have passed PartDefinition.Validate, or reading a null
 * dimension throws. Corners are ordered so that the cross product of the edges from the first
 * corner to the second and third points outward, which ModelMeshBatch relies on when it recomputes
 * normals.
 */
using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Makes the geometry of one part in its own space, standing on the origin. Faces nobody sees
/// from the game's camera (the bottoms of boxes, roofs and prisms) are left out to save vertices.</summary>
internal static class PartGeometry
{
    public const int DefaultSides = 8;
    public const int DefaultSegments = 6;
    public const int DefaultRings = 4;

    public static void Emit(PartDefinition p, MeshBuilder b)
    {
        switch (p.Shape!.Value)
        {
            case PartShape.Box: Box(b, Size(p)); break;
            // The wedge is placed by its centre, so it is raised by half its height to stand on y
            // = 0.
            case PartShape.Wedge: var s = Size(p); b.Wedge(new Vector3(0, s.Y / 2, 0), s); break;
            case PartShape.Roof: Roof(b, Size(p)); break;
            case PartShape.Pyramid: Pyramid(b, Size(p)); break;
            case PartShape.Sphere: Sphere(b, p); break;
            case PartShape.Cylinder:
                Frustum(b, p.Radius!.Value, p.TopRadius ?? p.Radius!.Value, p.Height!.Value, p.Sides ?? DefaultSides, 0); break;
            case PartShape.Frustum:
                Frustum(b, p.Radius!.Value, p.TopRadius!.Value, p.Height!.Value, p.Sides ?? DefaultSides, 0); break;
            case PartShape.Cone:
                Frustum(b, p.Radius!.Value, 0, p.Height!.Value, p.Sides ?? DefaultSides, 0); break;
            case PartShape.HexPrism:
                // The turn of 30 degrees puts corner 1 at 30 + 60 = 90 degrees, on +z, and corner
                // 4 at 270 degrees, on -z. The side count is fixed at 6 whatever Sides says.
                Frustum(b, p.Radius!.Value, p.TopRadius ?? p.Radius!.Value, p.Height!.Value, 6, MathF.PI / 6); break;
        }
    }

    /// <summary>The largest extent of the part before its own scale, for the shadow default.</summary>
    public static float Extent(PartDefinition p)
    {
        var s = p.Shape switch
        {
            PartShape.Box or PartShape.Wedge or PartShape.Roof or PartShape.Pyramid => Size(p),
            PartShape.Sphere when p.Size != null => Size(p),
            PartShape.Sphere => new Vector3(p.Radius!.Value * 2),
            _ => new Vector3(p.Radius!.Value * 2, p.Height!.Value, 0),
        };
        // The part's own scale counts here, and Abs keeps mirrored parts positive: a size of 0.1
        // scaled by -2 gives 0.2, which reaches the shadow threshold of 0.15.
        s *= Vector3.Abs(ModelValues.ScaleOf(p.Scale));
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    private static Vector3 Size(PartDefinition p) => ModelValues.Vec(p.Size, Vector3.One);

    private static void Box(MeshBuilder b, Vector3 s)
    {
        // Half the width and depth but the full height, because P takes y from 0 to 1: for size
        // (2, 3, 4), P(1, 1, -1) is (1, 3, -2).
        var h = new Vector3(s.X / 2, s.Y, s.Z / 2);
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(-1, 0, -1), P(-1, 1, -1), P(1, 1, -1), P(1, 0, -1));
        b.Quad(P(1, 0, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, 0, 1));
        b.Quad(P(-1, 0, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, 0, -1));
        b.Quad(P(1, 0, -1), P(1, 1, -1), P(1, 1, 1), P(1, 0, 1));
        b.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
    }

    private static void Roof(MeshBuilder b, Vector3 s)
    {
        // The ridge runs at height h above z = 0, so the two ends are triangles and the two slopes
        // are quads.
        float hx = s.X / 2, h = s.Y, hz = s.Z / 2;
        b.Triangle(new(-hx, 0, hz), new(-hx, h, 0), new(-hx, 0, -hz));
        b.Triangle(new(hx, 0, -hz), new(hx, h, 0), new(hx, 0, hz));
        b.Quad(new(-hx, 0, -hz), new(-hx, h, 0), new(hx, h, 0), new(hx, 0, -hz));
        b.Quad(new(hx, 0, hz), new(hx, h, 0), new(-hx, h, 0), new(-hx, 0, hz));
    }

    private static void Pyramid(MeshBuilder b, Vector3 s)
    {
        float hx = s.X / 2, h = s.Y, hz = s.Z / 2;
        var apex = new Vector3(0, h, 0);
        b.Triangle(new(-hx, 0, -hz), apex, new(hx, 0, -hz));
        b.Triangle(new(hx, 0, -hz), apex, new(hx, 0, hz));
        b.Triangle(new(hx, 0, hz), apex, new(-hx, 0, hz));
        b.Triangle(new(-hx, 0, hz), apex, new(-hx, 0, -hz));
    }

    private static void Sphere(MeshBuilder b, PartDefinition p)
    {
        var size = p.Size != null ? Size(p) : new Vector3(p.Radius!.Value * 2);
        // A sphere of diameter 1 is built resting on y = 0, so scaling keeps its bottom there:
        // radius 2 gives size 4 and a span from 0 to 4. The separate builder confines that scale
        // to this sphere.
        var tmp = new MeshBuilder();
        tmp.Sphere(new Vector3(0, 0.5f, 0), 0.5f, p.Segments ?? DefaultSegments, p.Rings ?? DefaultRings);
        var unit = tmp.Build();
        b.Append(unit, Matrix4x4.CreateScale(size));
    }

    /// <summary>Side quads and a top cap fanned from one corner; a cone when the top radius is 0.</summary>
    private static void Frustum(MeshBuilder b, float bottom, float top, float height, int sides, float angle0)
    {
        Vector3 At(int i, float r, float y)
        {
            var a = angle0 + MathF.Tau * i / sides;
            return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        for (var i = 0; i < sides; i++)
        {
            var b0 = At(i, bottom, 0); var b1 = At(i + 1, bottom, 0);
            // With no top radius the upper edge shrinks to the apex, so one triangle per side is
            // enough and the cap below is skipped.
            if (top > 0) b.Quad(b0, At(i, top, height), At(i + 1, top, height), b1);
            else b.Triangle(b0, new Vector3(0, height, 0), b1);
        }
        if (top <= 0) return;
        var t0 = At(0, top, height);
        // The fan takes sides - 2 triangles, so 6 for 8 sides. Corner i + 1 comes before corner i
        // to make the cap face up.
        for (var i = 1; i < sides - 1; i++) b.Triangle(t0, At(i + 1, top, height), At(i, top, height));
    }
}
