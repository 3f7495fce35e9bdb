/*
 * Provides the box arithmetic for UI layout: rectangles kept as a corner and a size, padding sums,
 * and anchor factors. Far edges are computed from corner plus size, so moving X or Y moves the
 * whole box. The anchor factors multiply leftover space to position content inside a box.
 */
using System.Numerics;

namespace Quillmere.Engine.UI;

/// <summary>An axis-aligned rectangle; (X, Y) is the bottom-left corner, y up.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    /// <summary>
    /// Corners are not reordered; a max below min gives a negative size.
    /// </summary>
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;

    /// <summary>
    /// The left and bottom edges count as inside, the right and top do not, so a point on the
    /// border of two adjoining boxes belongs to one of them.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    /// <summary>
    /// Boxes that merely touch do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;

    /// <summary>The smallest rectangle holding both.</summary>
    public readonly Rect Union(Rect o)
    {
        var x0 = MathF.Min(X, o.X);
        var y0 = MathF.Min(Y, o.Y);
        return new Rect(x0, y0, MathF.Max(XMax, o.XMax) - x0, MathF.Max(YMax, o.YMax) - y0);
    }

    /// <summary>
    /// Disjoint boxes give a size of 0, never a negative one: spans 0 to 10 and 20 to 30 yield X 20
    /// and width 0.
    /// </summary>
    public readonly Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(X, o.X);
        var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(XMax, o.XMax);
        var y1 = MathF.Min(YMax, o.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// Exact float comparison, with no tolerance for rounding.
    /// </summary>
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"Rect({X:0.##}, {Y:0.##}, {Width:0.##}, {Height:0.##})";
}

/// <summary>Padding of a layout group, in canvas units.</summary>
public struct Padding
{
    public float Left, Right, Top, Bottom;
    public Padding(float all) { Left = Right = Top = Bottom = all; }
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// Relies on anchor values counting row by row from the top left, three to a row. Value 5 gives 5 %
/// 3 * 0.5 = 1 across and, with integer division, 1 - 1 * 0.5 = 0.5 up: the middle of the right
/// side.
/// </summary>
public static class TextAnchorExt
{
    /// <summary>Horizontal factor 0 (left) to 1 (right).</summary>
    public static float X(this TextAnchor a) => (int)a % 3 * 0.5f;
    /// <summary>Vertical factor 0 (bottom) to 1 (top).</summary>
    public static float Y(this TextAnchor a) => 1f - (int)a / 3 * 0.5f;
}
