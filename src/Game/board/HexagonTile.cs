/*
 * Gives a game tile its hexagonal behaviour: a place in cube coordinates, a turn towards a
 * neighbour and a ray box that follows its ground. HexagonalGameBoardCreator sets the coordinates
 * before the tile joins the board, and GetRotation works from them alone.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>A cell of a hexagonal board at cube coordinates (q, r, s).</summary>
public sealed class HexagonTile : GameTile
{
    public float size = 0.688f;
    public int q;
    public int r;
    public int s;

    protected override bool IsHexagonal => true;

    public void SetCoordinate((int q, int r, int s) coordinate)
    {
        q = coordinate.q;
        r = coordinate.r;
        s = coordinate.s;
    }

    public override bool GetRotation(GameTile targetBase, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (targetBase is not HexagonTile t) return false;
        int dq = t.q - q, dr = t.r - r, ds = t.s - s;
        if (dq == 0 && dr == 0 && ds == 0) return false;
        // Coordinates sum to zero, so two differences settle the third. From (0, 0, 0) to (0, 1,
        // -1) the yaw is 30. A tile farther off matches no case: the rotation stays identity, yet
        // the result is true.
        float? yaw = (dq, dr, ds) switch
        {
            (1, -1, _) => 270f,
            (-1, 1, _) => 90f,
            (_, 1, -1) => 30f,
            (_, -1, 1) => 210f,
            (-1, _, 1) => 150f,
            (1, _, -1) => 330f,
            _ => null,
        };
        if (yaw is { } y) rotation = MathUtil.Euler(0, y, 0);
        return true;
    }

    protected override void FitCollider(BoxCollider box, bool isElevated)
    {
        // The flat numbers repeat those in HexTileFactory.Create; change both together.
        var c = box.Transform;
        c.LocalScale = isElevated ? new Vector3(1, 0.5f, 1) : new Vector3(0.9f, 0.2f, 0.9f);
        c.LocalPosition = isElevated ? new Vector3(0, 0.12f, 0) : new Vector3(0, -0.05f, 0);
    }

    protected override float RestingScale => HexTileFactory.RestingScale;
}
