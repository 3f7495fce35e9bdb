/*
 * Names the road shapes and turns four side flags into a square one. Both the numbers and the
 * names matter to other code: SquareTileFactory casts 0 to 16 to and from this type, and the tile
 * factories turn member names into model and road set keys. Renaming a member therefore needs the
 * matching key changed, and renumbering a square shape shifts the tables indexed by it.
 */
namespace Quillmere.Board;

/// <summary>
/// Road shape of a tile, named by the sides the road continues into. 0 to 16 are the square
/// shapes; the hexagonal shapes follow from 17.
/// </summary>
public enum TileConnections
{
    None = 0, OneLeft = 1, OneRight = 2, OneTop = 3, OneBottom = 4,
    TwoTopBottom = 5, TwoLeftRight = 6, TwoLeftTop = 7, TwoLeftBottom = 8, TwoRightTop = 9, TwoRightBottom = 10,
    ThreeLeftRightTop = 11, ThreeLeftRightBottom = 12, ThreeLeftTopBottom = 13, ThreeRightTopBottom = 14,
    /// <summary>
    /// All means the four square sides. Elevated is raised ground and not a road, so FromSides does
    /// not return it.
    /// </summary>
    All = 15, Elevated = 16,
    /// <summary>
    /// From here on the sides are those of a hexagon, with left and right each split into up and
    /// down.
    /// </summary>
    OneLeftDown = 17, OneRightDown = 18, TwoStraight1 = 19, TwoStraight2 = 20, TwoLeftDownTop = 21,
    TwoLeftUpRightUp = 22, TwoLeftUpBottom = 23, TwoRightUpBottom = 24, TwoRightDownTop = 25,
    TwoLeftDownRightDown = 26, TwoRightUpRightDown = 27, TwoLeftUpLeftDown = 28, TwoLeftDownBottom = 29,
    TwoLeftUpLeftTop = 30, TwoRightDownBottom = 31, TwoRightUpTop = 32,
    FiveExcludeTop = 33, FiveExcludeBottom = 34, FiveExcludeRightUp = 35, FiveExcludeRightDown = 36,
    FiveExcludeLeftUp = 37, FiveExcludeLeftDown = 38,
    ThreeRightUpTopBottom = 39, ThreeRightDownTopBottom = 40, ThreeLeftUpTopBottom = 41, ThreeLeftDownTopBottom = 42,
    ThreeLeftUpLefDownRightDown = 43, ThreeLeftUpLefDownRightUp = 44, ThreeRightUpRightDownLeftUp = 45,
    ThreeRightUpRightDownLeftDown = 46, ThreeLeftDownRightUpTop = 47, ThreeLeftUpRightDownTop = 48,
    ThreeLeftUpRightDownBottom = 49, ThreeLeftDownRightUpBottom = 50, ThreeLeftDownRightDownTop = 51,
    ThreeLeftUpRightUpBottom = 52, ThreeRightUpRightDownBottom = 53, ThreeLeftDownRightDownBottom = 54,
    ThreeLeftUpLeftDownBottom = 55, ThreeLeftUpLeftDownTop = 56, ThreeLeftUpRightUpTop = 57, ThreeRightUpRightDownTop = 58,
    FourLeftUpRightUpLeftDownRightDown = 59, FourRightUpLeftDownRightDownBottom = 60, FourLeftUpLeftDownTopBottom = 61,
    FourLeftUpRightUpRightDownBottom = 62, FourRightUpLeftDownRightDownTop = 63, FourLeftDownRightDownTopBottom = 64,
    FourLeftUpRightUpRightDownTop = 65, FourLeftUpLeftDownRightDownBottom = 66, FourLeftUpRightDownTopBottom = 67,
    FourRightUpRightDownTopBottom = 68, FourLeftUpRightUpLeftDownBottom = 69, FourLeftUpLeftDownRightDownTop = 70,
    FourRightUpLeftDownTopBottom = 71, FourLeftUpRightUpLeftDownTop = 72, FourLeftUpRightUpTopBottom = 73,
}

/// <summary>The square shape from four side flags.</summary>
public static class RoadShapes
{
    /// <summary>
    /// Counts the open sides first, so each case only has to tell apart shapes with the same number
    /// of sides.
    /// </summary>
    public static TileConnections FromSides(bool left, bool right, bool top, bool bottom)
    {
        var count = (left ? 1 : 0) + (right ? 1 : 0) + (top ? 1 : 0) + (bottom ? 1 : 0);
        switch (count)
        {
            case 0: return TileConnections.None;
            case 1: return left ? TileConnections.OneLeft : right ? TileConnections.OneRight : top ? TileConnections.OneTop : TileConnections.OneBottom;
            case 2:
                if (left && right) return TileConnections.TwoLeftRight;
                if (top && bottom) return TileConnections.TwoTopBottom;
                if (left && top) return TileConnections.TwoLeftTop;
                if (left && bottom) return TileConnections.TwoLeftBottom;
                if (right && top) return TileConnections.TwoRightTop;
                // Only right with bottom is left here, as the five other pairs are tested above.
                return TileConnections.TwoRightBottom;
            case 3:
                // With three sides open, the one closed side decides: left, top and bottom open
                // passes the first two tests and stops at right, giving ThreeLeftTopBottom.
                if (!bottom) return TileConnections.ThreeLeftRightTop;
                if (!top) return TileConnections.ThreeLeftRightBottom;
                if (!right) return TileConnections.ThreeLeftTopBottom;
                return TileConnections.ThreeRightTopBottom;
            // Reached only with a count of 4.
            default: return TileConnections.All;
        }
    }
}
