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

    public override void SetElevation(bool isElevated)
    {
        BuildModelSet();
        this.isElevated = isElevated;
        foreach (var m in allTiles!) m.SetActive(false);
        if (isElevated) elevatedTile?.SetActive(true); else tile?.SetActive(true);
        if (tileCollider != null)
        {
            var c = tileCollider.Transform;
            c.LocalScale = isElevated ? new Vector3(1, 0.5f, 1) : new Vector3(0.9f, 0.2f, 0.9f);
            c.LocalPosition = isElevated ? new Vector3(0, 0.12f, 0) : new Vector3(0, -0.05f, 0);
        }
    }

    public override void TriggerSpawnAnimation()
    {
        var h = tileHolder.Transform;
        var mirror = h.LocalScale.X < 0 ? -1f : 1f;
        h.LocalScale = Vector3.Zero;
        h.LocalPosition = new Vector3(0, 1, 0);
        if (dropIn != null && dropIn.IsActive) dropIn.Kill();
        var progress = 0f;
        dropIn = Tween.To(() => progress, p =>
            {
                progress = p;
                h.LocalPosition = Vector3.Lerp(new Vector3(0, 1, 0), Vector3.Zero, p);
                var k = HexTileFactory.RestingScale * p;
                h.LocalScale = new Vector3(k * mirror, k, k);
            }, 1f, 0.4f)
            .SetEase(Engine.Ease.OutSine).SetTarget(this);
    }

    private Tween? dropIn;
}
