using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>A coin that rises a little from where it is put while it fades out, then frees itself.</summary>
public sealed class GameFloatingCoin : Component
{
    public SpriteRenderer sprite = null!;
    /// <summary>The coin's rim, tinted with the face.</summary>
    public SpriteRenderer? rim;
    /// <summary>The coin's own colours; the animated colour tints them (white shows them as they are).</summary>
    public EColor faceColor = EColor.White, rimColor = EColor.White;
    public float animationTime = 1f;
    private Sequence? animationSequence;
    private EColor tint = EColor.White;

    /// <summary>The sprite's colour: opaque white at the start, transparent black at the end.</summary>
    public EColor Tint
    {
        get => tint;
        set
        {
            tint = value;
            sprite.Color = faceColor * value;
            if (rim != null) rim.Color = rimColor * value;
        }
    }

    public void StartAnimation(float delay)
    {
        Tint = EColor.White;
        Stop();
        var t = Transform;
        animationSequence = new Sequence(Scene).SetTarget(this).SetDelay(delay)
            .Append(t.TweenMoveY(t.Position.Y + 0.4f, animationTime))
            .Join(Tween.To(() => Tint, c => Tint = c, new EColor(0, 0, 0, 0), animationTime))
            .OnComplete(() =>
            {
                animationSequence = null;
                SceneObject.SetActive(false);
            });
    }

    private void Stop()
    {
        if (animationSequence != null && animationSequence.IsActive) animationSequence.Kill();
        animationSequence = null;
    }

    protected override void OnDisable() => Stop();
}
