using System.Numerics;

namespace Quillmere.Board;

/// <summary>Rows (along x) by columns (along z) of square cells; board order is row by row.</summary>
public sealed class SquareBoardShape : IBoardShape
{
    // left, right, top, bottom: the order merge groups grow in.
    private static readonly (int dr, int dc)[] Sides = { (0, -1), (0, 1), (-1, 0), (1, 0) };
    // left, bottom, right, top, then the corners: the order a free tile is looked for in.
    private static readonly (int dr, int dc)[] Ring = { (0, -1), (1, 0), (0, 1), (-1, 0), (1, -1), (1, 1), (-1, 1), (-1, -1) };

    public SquareBoardShape(int rows, int columns)
    {
        Rows = Math.Max(0, rows);
        Columns = Math.Max(0, columns);
    }

    public int Rows { get; }
    public int Columns { get; }
    public int CellCount => Rows * Columns;
    public int SideCount => 4;
    public int AroundCount => 8;
    public float RotationStep => 90f;

    public int Index(int row, int column) => Contains(row, column) ? row * Columns + column : -1;
    public bool Contains(int row, int column) => row >= 0 && column >= 0 && row < Rows && column < Columns;
    public int Row(int cell) => cell / Columns;
    public int Column(int cell) => cell % Columns;

    public int Side(int cell, int side) => Step(cell, Sides[side]);
    public int Around(int cell, int k) => Step(cell, Ring[k]);

    private int Step(int cell, (int dr, int dc) d) => Index(cell / Columns + d.dr, cell % Columns + d.dc);

    public int Navigate(int cell, Vector2 direction)
    {
        if ((uint)cell >= (uint)CellCount) return -1;
        int r = Row(cell), c = Column(cell);
        // x steps rows, y steps columns; each wraps to the far edge.
        if (MathF.Abs(direction.X) > 0.7f)
        {
            r += direction.X > 0 ? 1 : -1;
            if (r >= Rows) r = 0; else if (r < 0) r = Rows - 1;
            return Index(r, c);
        }
        if (MathF.Abs(direction.Y) > 0.7f)
        {
            c += direction.Y > 0 ? 1 : -1;
            if (c >= Columns) c = 0; else if (c < 0) c = Columns - 1;
            return Index(r, c);
        }
        return -1;
    }

    public int CellFrom(IBoardShape previous, int cell) =>
        previous is SquareBoardShape p && (uint)cell < (uint)p.CellCount ? Index(p.Row(cell), p.Column(cell)) : -1;
}
