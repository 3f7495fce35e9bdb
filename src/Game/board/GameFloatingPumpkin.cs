/*
 * Lifts the object 0.6 units while its pumpkin model grows from nothing and makes two full turns,
 * then swells the model to double size, plays the pop and shrinks it away; with the default time
 * this lasts 1 + 0.4 + 0.2 = 1.6 seconds.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>A pumpkin that spins up out of nothing, swells and pops, then frees itself.</summary>
public sealed class GameFloatingPumpkin : Component
{
    public SceneObject pumpkin = null!;
    public float animationTime = 1f;
    private Sequence? animationSequence;
    /// <summary>Plays the pop (the pool's services).</summary>
    public Action<App.GameAudioManager.AudioClipType> playSfx = static _ => { };

    public void StartAnimation()
    {
        Stop();
        var p = pumpkin.Transform;
        p.LocalRotation = Quaternion.Identity;
        p.LocalScale = Vector3.Zero;
        var t = Transform;
        // The end height is worked out here from the current position, so the object must be put
        // in place before this call.
        animationSequence = new Sequence(Scene).SetTarget(this)
            .Append(t.TweenMoveY(t.Position.Y + 0.6f, animationTime))
            .Join(p.TweenScale(1f, animationTime).SetEase(Engine.Ease.OutQuad))
            .Join(p.TweenLocalRotate(new Vector3(0, 720, 0), animationTime, RotateMode.LocalAxisAdd))
            .Append(p.TweenScale(2f, 0.4f))
            .AppendCallback(() => playSfx(App.GameAudioManager.AudioClipType.Pumpkin))
            .Append(p.TweenScale(0f, 0.2f))
            .OnComplete(() =>
            {
                // Cleared before deactivating, so the Stop that OnDisable runs finds no sequence
                // to kill.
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
