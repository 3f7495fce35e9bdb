using System.Numerics;

namespace Quillmere.Board;

/// <summary>
/// Rings of hexagonal cells around one centre cell, in cube coordinates (q + r + s = 0). Board order
/// is ring by ring, centre first; each ring starts at its Top corner and walks clockwise.
/// </summary>
public sealed class HexBoardShape : IBoardShape
{
    /// <summary>The neighbour directions in the order every query visits them.</summary>
    public enum Direction { RightUp = 0, LeftDown = 1, Bottom = 2, Top = 3, LeftUp = 4, RightDown = 5 }

    /// <summary>Cube offsets of the six directions, by <see cref="Direction"/>.</summary>
    public static readonly (int q, int r, int s)[] Offsets =
    {
        (1, -1, 0), (-1, 1, 0), (0, 1, -1), (0, -1, 1), (-1, 0, 1), (1, 0, -1),
    };

    /// <summary>The corners of ring 1 (Top, RightUp, RightDown, Bottom, LeftDown, LeftUp) and the walk along each side.</summary>
    public static readonly (int q, int r, int s)[] Corners = { (0, -1, 1), (1, -1, 0), (1, 0, -1), (0, 1, -1), (-1, 1, 0), (-1, 0, 1) };
    public static readonly (int q, int r, int s)[] Walks = { (1, 0, -1), (0, 1, -1), (-1, 1, 0), (-1, 0, 1), (0, -1, 1), (1, -1, 0) };

    // Stick directions at 60 degree steps clockwise from straight up, and the direction each picks.
    private static readonly Vector2[] StickVectors =
    {
        new(0, 1), new(0.8660254f, 0.5f), new(0.8660254f, -0.5f), new(0, -1), new(-0.8660254f, -0.5f), new(-0.8660254f, 0.5f),
    };
    private static readonly Direction[] StickDirections =
        { Direction.Top, Direction.RightUp, Direction.RightDown, Direction.Bottom, Direction.LeftDown, Direction.LeftUp };

    private readonly (int q, int r, int s)[] coordinates;
    // Cell index by (q, r), offset by Size - 1; -1 where no cell is.
    private readonly int[] lookup;
    private readonly int span;

    public HexBoardShape(int size)
    {
        Size = Math.Max(0, size);
        coordinates = new (int, int, int)[TileCount(Size)];
        span = Math.Max(1, 2 * Size - 1);
        lookup = new int[span * span];
        Array.Fill(lookup, -1);
        var index = 0;
        for (var ring = 0; ring < Size; ring++)
        {
            var steps = ring == 0 ? 1 : 6 * ring;
            for (var e = 0; e < steps; e++)
            {
                var c = Coordinate(ring, e);
                coordinates[index] = c;
                lookup[Key(c.q, c.r)] = index;
                index++;
            }
        }
    }

    /// <summary>Rings including the centre cell.</summary>
    public int Size { get; }
    public int CellCount => coordinates.Length;
    public int SideCount => 6;
    public int AroundCount => 6;
    public float RotationStep => 60f;

    /// <summary>Cells of a board of <paramref name="rings"/> rings: 3n² − 3n + 1.</summary>
    public static int TileCount(int rings) => rings <= 0 ? 0 : 3 * rings * rings - 3 * rings + 1;

    /// <summary>The cube coordinate of step <paramref name="e"/> of ring <paramref name="ring"/>.</summary>
    public static (int q, int r, int s) Coordinate(int ring, int e)
    {
        if (ring == 0) return (0, 0, 0);
        int k = e / ring, f = e % ring;
        var c = Corners[k];
        var w = Walks[k];
        return (ring * c.q + f * w.q, ring * c.r + f * w.r, ring * c.s + f * w.s);
    }

    /// <summary>The board index of step <paramref name="e"/> of ring <paramref name="ring"/>.</summary>
    public static int IndexOf(int ring, int e) => ring == 0 ? 0 : TileCount(ring) + e;

    public (int q, int r, int s) CoordinateOf(int cell) => coordinates[cell];

    /// <summary>The ring and the step in it of a cell.</summary>
    public static (int ring, int step) RingOf(int cell)
    {
        if (cell <= 0) return (0, 0);
        var ring = 1;
        while (TileCount(ring + 1) <= cell) ring++;
        return (ring, cell - TileCount(ring));
    }

    public int Index(int q, int r, int s)
    {
        if (q + r + s != 0) return -1;
        var m = Size - 1;
        if (Math.Abs(q) > m || Math.Abs(r) > m || Math.Abs(s) > m) return -1;
        return lookup[Key(q, r)];
    }

    private int Key(int q, int r) => (q + Size - 1) * span + (r + Size - 1);

    public int Side(int cell, int side)
    {
        if ((uint)cell >= (uint)CellCount) return -1;
        var c = coordinates[cell];
        var o = Offsets[side];
        return Index(c.q + o.q, c.r + o.r, c.s + o.s);
    }

    // The cells around a hexagon are its six sides: nothing touches it only at a corner.
    public int Around(int cell, int k) => Side(cell, k);

    public int Navigate(int cell, Vector2 direction)
    {
        if ((uint)cell >= (uint)CellCount) return -1;
        var length = direction.Length();
        var d = length > 0.00001f ? direction / length : Vector2.Zero;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var k = 0; k < StickVectors.Length; k++)
        {
            var distance = Vector2.Distance(d, StickVectors[k]);
            // Strictly nearer only: on a tie the earlier direction stays.
            if (distance < bestDistance) { bestDistance = distance; best = k; }
        }
        return Side(cell, (int)StickDirections[best]);
    }

    public int CellFrom(IBoardShape previous, int cell)
    {
        if (previous is not HexBoardShape p || (uint)cell >= (uint)p.CellCount) return -1;
        var c = p.coordinates[cell];
        return Index(c.q, c.r, c.s);
    }
}
