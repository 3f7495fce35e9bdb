using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>The full-screen black cover between screens, with a spinner turning while it is shown.</summary>
public sealed class BlackFade : Component
{
    [Bind(".")] public CanvasGroup canvas = null!;
    public float fadeInTime = 0.35f;
    public float fadeOutTime = 0.35f;
    [Bind("Spinner", Optional = true)] public Transform? loadingTransform;
    public Sequence? loadingSequence;

    protected override void OnEnable() => loadingSequence = Spinner.Restart(loadingSequence, loadingTransform);

    protected override void OnDisable() => loadingSequence = Spinner.Stop(loadingSequence);

    /// <summary>Fades the black in, then calls back. The object's active state is the caller's.</summary>
    public Tween AnimateIn(Action? callback)
    {
        var t = canvas.FadeTo(1f, fadeInTime);
        if (callback != null) t.OnComplete(callback);
        return t;
    }

    public Tween AnimateOut(Action? callback)
    {
        var t = canvas.FadeTo(0f, fadeOutTime);
        if (callback != null) t.OnComplete(callback);
        return t;
    }

    /// <summary>Covers the screen (at once when <paramref name="instant"/>), holds 0.5 s, uncovers and hides.</summary>
    public Sequence AnimateInOut(bool instant)
    {
        SceneObject.SetActive(true);
        var seq = new Sequence(Scene);
        if (instant)
        {
            canvas.Alpha = 1f;
            seq.AppendCallback(() => canvas.Alpha = 1f);
        }
        else seq.Append(canvas.FadeTo(1f, fadeInTime));
        seq.AppendInterval(0.5f);
        seq.Append(canvas.FadeTo(0f, fadeOutTime));
        seq.AppendCallback(() => SceneObject.SetActive(false));
        seq.SetTarget(canvas);
        return seq;
    }
}
