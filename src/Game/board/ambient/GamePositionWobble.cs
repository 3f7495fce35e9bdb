using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>Sways a decor object round its parent's origin on a smooth loop.</summary>
public sealed class GamePositionWobble : Component
{
    public float wobbleXAmount = 2.1f;
    public float wobbleYAmount = 1.6f;
    public float speed = 4f;
    public float time;

    protected override void OnEnable() => time = 0;
    protected override void OnDisable() => time = 0;

    public Vector2 Wobble(float t) => new(MathF.Sin(wobbleXAmount * t), MathF.Cos(wobbleYAmount * t));

    protected override void Update()
    {
        time += Time.DeltaTime * speed;
        var w = Wobble(time);
        Transform.LocalPosition = new Vector3(wobbleXAmount * w.X, 0, wobbleYAmount * w.Y);
    }
}
