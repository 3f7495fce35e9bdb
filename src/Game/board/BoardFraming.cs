using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Board;

/// <summary>
/// Where the camera rig stands so that a board fills the part of the window the HUD leaves free.
/// The rig keeps its rotation; the board's points are projected on the view plane and the size and
/// offset are chosen so their bounds fit the free rectangle, centred in it.
/// </summary>
public static class BoardFraming
{
    /// <summary>Room kept between the board and the free rectangle's edges, as a share of its size.</summary>
    public const float Margin = 0.04f;

    /// <summary>Height above the tiles kept in view for the buildings standing on them.</summary>
    public const float Headroom = 1.6f;

    /// <summary>How the orthographic size follows the rig's height, and the heights it may take.</summary>
    public readonly record struct SizeRule(Func<float, float> SizeForHeight, float MinHeight, float MaxHeight);

    /// <summary>
    /// The world points that bound a board: its cells' outer corners at the foot of the tiles and
    /// <see cref="Headroom"/> above them. From the board's shape, so a board still being laid frames the same.
    /// </summary>
    public static void Footprint(GameBoard board, List<Vector3> into)
    {
        into.Clear();
        var t = board.Transform;
        void Column(float x, float z)
        {
            into.Add(t.TransformPoint(new Vector3(x, -0.45f, z)));
            into.Add(t.TransformPoint(new Vector3(x, Headroom, z)));
        }
        switch (board.Shape)
        {
            case SquareBoardShape s:
                float hx = s.Rows * 0.5f, hz = s.Columns * 0.5f;
                Column(-hx, -hz); Column(hx, -hz); Column(-hx, hz); Column(hx, hz);
                break;
            case HexBoardShape h:
                const float r = HexagonalGameBoardCreator.hexagonSize;
                for (var i = 0; i < h.CellCount; i++)
                {
                    var c = HexagonalGameBoardCreator.LocalPosition(h.CoordinateOf(i));
                    for (var k = 0; k < 6; k++)
                    {
                        var a = (30f + 60f * k) * MathF.PI / 180f;
                        Column(c.X + r * MathF.Cos(a), c.Z + r * MathF.Sin(a));
                    }
                }
                break;
        }
    }

    /// <summary>
    /// The rig's position that shows <paramref name="points"/> as large as they go in a window of
    /// <paramref name="screen"/> pixels without covering any of <paramref name="blocked"/> (window
    /// pixels, bottom-left origin). The board's outline on screen, not its bounding box, is kept off
    /// the HUD, so panels in the window's corners cost it nothing. Orthographic: the height is the one
    /// whose size (by <paramref name="rule"/>) fits, kept inside the rule's heights; perspective: the
    /// distance at which the field of view fits.
    /// </summary>
    public static Vector3 Frame(IReadOnlyList<Vector3> points, Vector3 euler, Vector2 screen, IReadOnlyList<Rect> blocked,
        bool orthographic, float fieldOfView, SizeRule rule, out float size)
    {
        var rotation = Rotation(euler);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var hull = Hull(points, right, up);
        var anchor = Vector2.Zero;
        foreach (var v in hull) anchor += v;
        anchor /= Math.Max(1, hull.Count);
        var (k, at) = Fit(hull, anchor, screen, blocked);
        // k: pixels per world unit; the view is screen.Y / k units high.
        var needed = screen.Y / (2f * k);
        if (orthographic)
        {
            var h = HeightForSize(rule, needed);
            size = rule.SizeForHeight(h);
            var kk = screen.Y / (2f * size);
            var cx = anchor.X - (at.X - screen.X * 0.5f) / kk;
            var cy = anchor.Y - (at.Y - screen.Y * 0.5f) / kk;
            var t = MathF.Abs(forward.Y) < 1e-4f ? 0f : (h - right.Y * cx - up.Y * cy) / forward.Y;
            return right * cx + up * cy + forward * t;
        }
        size = needed;
        var tan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f);
        // The near half of the board is seen larger than its middle: back off by its depth too.
        var (near, far) = DepthRange(points, forward);
        var d = needed / tan + (far - near) * 0.5f;
        var lookX = anchor.X - (at.X - screen.X * 0.5f) / k;
        var lookY = anchor.Y - (at.Y - screen.Y * 0.5f) / k;
        var look = right * lookX + up * lookY + forward * ((near + far) * 0.5f);
        var p = look - forward * d;
        var hp = Math.Clamp(p.Y, rule.MinHeight, rule.MaxHeight);
        return p.Y == hp || MathF.Abs(forward.Y) < 1e-4f ? p : p + forward * ((hp - p.Y) / forward.Y);
    }

    /// <summary>The largest scale (pixels per unit) and the screen point of the anchor at which the outline fits.</summary>
    private static (float scale, Vector2 at) Fit(List<Vector2> hull, Vector2 anchor, Vector2 screen, IReadOnlyList<Rect> blocked)
    {
        var margin = Margin * MathF.Min(screen.X, screen.Y);
        var window = new Rect(margin, margin, screen.X - 2 * margin, screen.Y - 2 * margin);
        var grown = new Rect[blocked.Count];
        for (var i = 0; i < blocked.Count; i++)
        {
            var b = blocked[i];
            grown[i] = new Rect(b.X - margin * 0.5f, b.Y - margin * 0.5f, b.Width + margin, b.Height + margin);
        }
        var screenHull = new Vector2[hull.Count];
        bool Fits(float k, Vector2 at)
        {
            for (var i = 0; i < hull.Count; i++)
            {
                var p = (hull[i] - anchor) * k + at;
                if (p.X < window.X || p.X > window.XMax || p.Y < window.Y || p.Y > window.YMax) return false;
                screenHull[i] = p;
            }
            foreach (var r in grown)
                if (Overlaps(screenHull, r)) return false;
            return true;
        }
        var extent = 1e-3f;
        foreach (var v in hull) extent = MathF.Max(extent, (v - anchor).Length());
        float bestK = 0f;
        var bestAt = screen * 0.5f;
        const int steps = 24;
        for (var gx = 1; gx < steps; gx++)
        for (var gy = 1; gy < steps; gy++)
        {
            var at = new Vector2(screen.X * gx / steps, screen.Y * gy / steps);
            float lo = bestK, hi = MathF.Max(screen.X, screen.Y) / extent;
            if (!Fits(lo > 0 ? lo * 1.0001f : 1e-3f, at)) continue;
            for (var i = 0; i < 22; i++)
            {
                var m = (lo + hi) * 0.5f;
                if (Fits(m, at)) lo = m; else hi = m;
            }
            // Prefer the point nearer the window's centre when two fit equally.
            if (lo > bestK * 1.002f || (lo > bestK * 0.998f && Vector2.Distance(at, screen * 0.5f) < Vector2.Distance(bestAt, screen * 0.5f)))
            {
                bestK = MathF.Max(bestK, lo);
                bestAt = at;
            }
        }
        if (bestK <= 0f)
        {
            // Nothing fits beside the HUD: the whole window then.
            var w = 1e-3f; var h = 1e-3f;
            foreach (var v in hull) { w = MathF.Max(w, MathF.Abs(v.X - anchor.X)); h = MathF.Max(h, MathF.Abs(v.Y - anchor.Y)); }
            return (MathF.Min(window.Width * 0.5f / w, window.Height * 0.5f / h), screen * 0.5f);
        }
        // A little under the largest scale the board can move; it takes the middle of where it fits.
        bestK *= 0.97f;
        Vector2 lo2 = new(float.MaxValue), hi2 = new(float.MinValue);
        const int fine = 48;
        for (var gx = 1; gx < fine; gx++)
        for (var gy = 1; gy < fine; gy++)
        {
            var at = new Vector2(screen.X * gx / fine, screen.Y * gy / fine);
            if (!Fits(bestK, at)) continue;
            lo2 = Vector2.Min(lo2, at);
            hi2 = Vector2.Max(hi2, at);
        }
        var mid = (lo2 + hi2) * 0.5f;
        if (lo2.X <= hi2.X && Fits(bestK, mid)) bestAt = mid;
        return (bestK, bestAt);
    }

    /// <summary>Whether a convex polygon (counter-clockwise) and a rectangle overlap (separating axes).</summary>
    private static bool Overlaps(Vector2[] poly, Rect r)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in poly) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        if (maxX <= r.X || minX >= r.XMax || maxY <= r.Y || minY >= r.YMax) return false;
        Span<Vector2> corners = stackalloc Vector2[4] { r.Min, new Vector2(r.XMax, r.Y), r.Max, new Vector2(r.X, r.YMax) };
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var e = poly[(i + 1) % poly.Length] - a;
            var n = new Vector2(e.Y, -e.X); // outward for a counter-clockwise polygon
            var separated = true;
            foreach (var c in corners)
                if (Vector2.Dot(c - a, n) < 0f) { separated = false; break; }
            if (separated) return false;
        }
        return true;
    }

    /// <summary>Grid the projected points are rounded to: corners shared by neighbouring cells come out of
    /// their transforms a few ulps apart and must count as one.</summary>
    private const float HullGrid = 1e-3f;

    /// <summary>
    /// The convex hull (counter-clockwise) of the points on the view plane, without near-duplicate or
    /// near-colinear corners: a sliver edge has no trustworthy normal for the overlap test.
    /// </summary>
    internal static List<Vector2> Hull(IReadOnlyList<Vector3> points, Vector3 right, Vector3 up)
    {
        var v = new List<Vector2>(points.Count);
        foreach (var p in points)
            v.Add(new Vector2(MathF.Round(Vector3.Dot(p, right) / HullGrid) * HullGrid, MathF.Round(Vector3.Dot(p, up) / HullGrid) * HullGrid));
        v.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var n = 0;
        for (var i = 0; i < v.Count; i++)
            if (n == 0 || v[i] != v[n - 1]) v[n++] = v[i];
        v.RemoveRange(n, v.Count - n);
        if (v.Count < 3) return v;
        var hull = new List<Vector2>(v.Count * 2);
        // A corner counts only when it stands out of the straight line past it by more than the
        // rounding could move it: points a hair off an edge lie on it.
        static bool Turns(Vector2 o, Vector2 a, Vector2 b)
        {
            var cross = (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
            return cross > 2f * HullGrid * (b - o).Length();
        }
        foreach (var p in v)
        {
            while (hull.Count >= 2 && !Turns(hull[^2], hull[^1], p)) hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }
        var lower = hull.Count + 1;
        for (var i = v.Count - 2; i >= 0; i--)
        {
            var p = v[i];
            while (hull.Count >= lower && !Turns(hull[^2], hull[^1], p)) hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }
        hull.RemoveAt(hull.Count - 1);
        return hull;
    }

    private static (float near, float far) DepthRange(IReadOnlyList<Vector3> points, Vector3 forward)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var p in points) { var d = Vector3.Dot(p, forward); lo = MathF.Min(lo, d); hi = MathF.Max(hi, d); }
        return points.Count == 0 ? (0f, 0f) : (lo, hi);
    }

    /// <summary>The lowest height in the rule's band whose size is at least <paramref name="size"/> (the band's top when none is).</summary>
    public static float HeightForSize(SizeRule rule, float size)
    {
        float lo = rule.MinHeight, hi = rule.MaxHeight;
        if (rule.SizeForHeight(hi) < size) return hi;
        if (rule.SizeForHeight(lo) >= size) return lo;
        for (var i = 0; i < 40; i++)
        {
            var m = (lo + hi) * 0.5f;
            if (rule.SizeForHeight(m) >= size) hi = m; else lo = m;
        }
        return hi;
    }

    private static Quaternion Rotation(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * MathF.PI / 180f, euler.X * MathF.PI / 180f, euler.Z * MathF.PI / 180f);
}
