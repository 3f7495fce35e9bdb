/*
 * Turns a set of connected sides into the road shape that shows them, by a single table lookup.
 * HexagonalGameBoard.CalculateRoadConnections sets a bit for each neighbour that can carry a flat
 * road and draws the shape that comes back, while HexTileFactory runs through masks 1 to 63 to
 * list the shapes a tile is built with. Both rely on the bits following the order of
 * HexBoardShape.Offsets.
 */
namespace Quillmere.Board;

/// <summary>
/// The road shape of a hexagonal tile from its connected sides. A side set is a mask with one bit per
/// neighbour direction (bit k for <see cref="HexBoardShape.Direction"/> k); each of the 64 sets has its own shape.
/// </summary>
public static class HexRoadShapes
{
    private static readonly TileConnections[] ByMask =
    {
        TileConnections.None, TileConnections.OneRight, TileConnections.OneLeftDown, TileConnections.TwoStraight2,
        TileConnections.OneBottom, TileConnections.TwoRightUpBottom, TileConnections.TwoLeftDownBottom, TileConnections.ThreeLeftDownRightUpBottom,
        TileConnections.OneTop, TileConnections.TwoRightUpTop, TileConnections.TwoLeftDownTop, TileConnections.ThreeLeftDownRightUpTop,
        TileConnections.TwoTopBottom, TileConnections.ThreeRightUpTopBottom, TileConnections.ThreeLeftDownTopBottom, TileConnections.FourRightUpLeftDownTopBottom,
        TileConnections.OneLeft, TileConnections.TwoLeftUpRightUp, TileConnections.TwoLeftUpLeftDown, TileConnections.ThreeLeftUpLefDownRightUp,
        TileConnections.TwoLeftUpBottom, TileConnections.ThreeLeftUpRightUpBottom, TileConnections.ThreeLeftUpLeftDownBottom, TileConnections.FourLeftUpRightUpLeftDownBottom,
        TileConnections.TwoLeftUpLeftTop, TileConnections.ThreeLeftUpRightUpTop, TileConnections.ThreeLeftUpLeftDownTop, TileConnections.FourLeftUpRightUpLeftDownTop,
        TileConnections.ThreeLeftUpTopBottom, TileConnections.FourLeftUpRightUpTopBottom, TileConnections.FourLeftUpLeftDownTopBottom, TileConnections.FiveExcludeRightDown,
        TileConnections.OneRightDown, TileConnections.TwoRightUpRightDown, TileConnections.TwoLeftDownRightDown, TileConnections.ThreeRightUpRightDownLeftDown,
        TileConnections.TwoRightDownBottom, TileConnections.ThreeRightUpRightDownBottom, TileConnections.ThreeLeftDownRightDownBottom, TileConnections.FourRightUpLeftDownRightDownBottom,
        TileConnections.TwoRightDownTop, TileConnections.ThreeRightUpRightDownTop, TileConnections.ThreeLeftDownRightDownTop, TileConnections.FourRightUpLeftDownRightDownTop,
        TileConnections.ThreeRightDownTopBottom, TileConnections.FourRightUpRightDownTopBottom, TileConnections.FourLeftDownRightDownTopBottom, TileConnections.FiveExcludeLeftUp,
        TileConnections.TwoStraight1, TileConnections.ThreeRightUpRightDownLeftUp, TileConnections.ThreeLeftUpLefDownRightDown, TileConnections.FourLeftUpRightUpLeftDownRightDown,
        TileConnections.ThreeLeftUpRightDownBottom, TileConnections.FourLeftUpRightUpRightDownBottom, TileConnections.FourLeftUpLeftDownRightDownBottom, TileConnections.FiveExcludeTop,
        TileConnections.ThreeLeftUpRightDownTop, TileConnections.FourLeftUpRightUpRightDownTop, TileConnections.FourLeftUpLeftDownRightDownTop, TileConnections.FiveExcludeBottom,
        TileConnections.FourLeftUpRightDownTopBottom, TileConnections.FiveExcludeLeftDown, TileConnections.FiveExcludeRightUp, TileConnections.All,
    };

    /// <summary>
    /// The low six bits alone count, so no int can leave the table: 64 gives entry 0, None, and -1
    /// gives entry 63, All.
    /// </summary>
    public static TileConnections FromMask(int mask) => ByMask[mask & 63];
}
