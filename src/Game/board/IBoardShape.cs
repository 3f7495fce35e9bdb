using System.Numerics;

namespace Quillmere.Board;

/// <summary>
/// The geometry of a board of one size: how many cells it has in board order, which cells touch,
/// the order free tiles are looked for in, navigation by direction, and the turn of one rotation
/// step. The board's queries are written once against it; each tile shape is one implementation.
/// </summary>
public interface IBoardShape
{
    /// <summary>Cells in board order.</summary>
    int CellCount { get; }

    /// <summary>Sides of a cell: the neighbours pieces merge with and roads join.</summary>
    int SideCount { get; }

    /// <summary>The cell across side <paramref name="side"/>, or -1 off the board.</summary>
    int Side(int cell, int side);

    /// <summary>Cells around a cell (sides and corners), in the order a free tile is looked for.</summary>
    int AroundCount { get; }

    /// <summary>The <paramref name="k"/>-th cell around, or -1 off the board.</summary>
    int Around(int cell, int k);

    /// <summary>The cell one step from <paramref name="cell"/> in a stick or arrow direction, or -1 for none.</summary>
    int Navigate(int cell, Vector2 direction);

    /// <summary>Degrees of one rotation step of the board.</summary>
    float RotationStep { get; }

    /// <summary>Where a cell of <paramref name="previous"/> (the same shape at another size) lies on this one, or -1 when it is cut off.</summary>
    int CellFrom(IBoardShape previous, int cell);
}
