/*
 * Shows a text at full opacity, holds it for the given delay, then lifts and fades it and
 * deactivates its object; deactivating it earlier ends the animation through OnDisable.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>A score text that rises two units from where it is put while it fades, then frees itself.</summary>
public sealed class GameFloatingText : Component
{
    public TextMesh textMesh = null!;
    public float animationTime = 2f;
    private Sequence? animationSequence;

    public bool IsAnimating => animationSequence != null && animationSequence.IsActive;

    public void SetText(string text, float delay)
    {
        textMesh.Text = text;
        // A reused text was left at alpha 0 by its last full run, so it is made opaque again.
        SetAlpha(1f);
        Stop();
        var t = Transform;
        // The fade's running value, passed on to the text at each step; red, green and blue stay
        // as they were.
        var alpha = 1f;
        animationSequence = new Sequence(Scene).SetTarget(this).SetDelay(delay)
            .Append(t.TweenMove(t.Position + new Vector3(0, 2, 0), animationTime))
            .Join(Tween.To(() => alpha, a => { alpha = a; SetAlpha(a); }, 0f, animationTime))
            .OnComplete(() =>
            {
                animationSequence = null;
                SetAlpha(0f);
                SceneObject.SetActive(false);
            });
    }

    private void SetAlpha(float a) => textMesh.Color = textMesh.Color.WithAlpha(a);

    private void Stop()
    {
        if (animationSequence != null && animationSequence.IsActive) animationSequence.Kill();
        animationSequence = null;
    }

    protected override void OnDisable() => Stop();
}
