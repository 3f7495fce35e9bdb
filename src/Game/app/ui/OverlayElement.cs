/*
 * Runs a hint through one fade-in, linger and fade-out sequence that deactivates the object at its
 * end; a new call replaces the running sequence, and StopAnimation ends it early.
 */
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>A hint that fades in, lingers, fades out and hides itself.</summary>
public sealed class OverlayElement : Component
{
    [Bind(".")] public CanvasGroup canvas = null!;
    [Bind(Optional = true)] public Label? label;
    public Sequence? overlayAnimation;

    /// <summary>Restarts the hint from transparent; <paramref name="id"/> only names the caller.</summary>
    public Sequence AnimateIn(float time, float initialDelay, float lingerTime, string id)
    {
        SceneObject.SetActive(true);
        canvas.Alpha = 0f;
        // The old sequence ends in a callback that hides the object, which would cut the new hint
        // short.
        overlayAnimation?.Kill();
        var seq = new Sequence(Scene);
        seq.Append(canvas.FadeTo(1f, time));
        seq.AppendInterval(lingerTime);
        seq.Append(canvas.FadeTo(0f, time));
        seq.AppendCallback(() => SceneObject.SetActive(false));
        // The object is already active but transparent during this delay.
        if (initialDelay > 0f) seq.SetDelay(initialDelay);
        seq.SetTarget(canvas);
        overlayAnimation = seq;
        return seq;
    }

    public void StopAnimation()
    {
        // With the sequence killed, its closing steps are not relied on, so transparency and
        // hiding are set directly here.
        overlayAnimation?.Kill();
        overlayAnimation = null;
        canvas.Alpha = 0f;
        SceneObject.SetActive(false);
    }

    public void SetLabel(string text)
    {
        if (label != null) label.Text = text;
    }
}
