using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.App;

/// <summary>Overlap checks between shapes projected on the screen, for the framing and decor tests.</summary>
internal static class ScreenShapes
{
    /// <summary>A convex quad against a box, by separating axes (the box's two, then the quad's edges).</summary>
    public static bool Overlaps(Vector2[] quad, Rect r)
    {
        if (quad.Max(p => p.X) <= r.X || quad.Min(p => p.X) >= r.XMax || quad.Max(p => p.Y) <= r.Y || quad.Min(p => p.Y) >= r.YMax) return false;
        var corners = new[] { r.Min, new Vector2(r.XMax, r.Y), r.Max, new Vector2(r.X, r.YMax) };
        for (var i = 0; i < quad.Length; i++)
        {
            var a = quad[i];
            var e = quad[(i + 1) % quad.Length] - a;
            var n = new Vector2(e.Y, -e.X);
            var side = Math.Sign(Vector2.Dot(quad[(i + 2) % quad.Length] - a, n));
            if (corners.All(c => Math.Sign(Vector2.Dot(c - a, n)) != side)) return false;
        }
        return true;
    }

    /// <summary>Each tile's top face as the camera shows it, in window pixels (bottom-left origin).</summary>
    public static List<(string Name, Vector2[] Quad)> TileQuads(GameBoard board, Camera cam)
    {
        var quads = new List<(string, Vector2[])>();
        foreach (var tile in board.GetTilesAsList(true))
        {
            var parent = tile.Transform.Parent!;
            var c = tile.Transform.LocalPosition;
            var quad = new Vector2[4];
            var k = 0;
            foreach (var (dx, dz) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
            {
                var s = cam.WorldToScreenPoint(parent.TransformPoint(c + new Vector3(dx, 0, dz)));
                quad[k++] = new Vector2(s.X, s.Y);
            }
            quads.Add((tile.SceneObject.Name, quad));
        }
        return quads;
    }
}
