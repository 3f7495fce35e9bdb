using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>The panel that closes the first-game tutorial: play on, or go to the dioramas.</summary>
public sealed class TutorialCompletedElement : Component
{
    public const float FadeSeconds = 0.5f;

    [Bind(".")] public CanvasGroup canvasGroup = null!;
    [Bind("Panel/continueButton")] public Button continueButton = null!;
    [Bind("Panel/dioramaButton")] public Button dioramaButton = null!;

    private Tween? fade;

    public void AnimateIn()
    {
        fade?.Kill();
        SceneObject.SetActive(true);
        canvasGroup.Alpha = 0f;
        fade = canvasGroup.FadeTo(1f, FadeSeconds);
    }

    /// <summary>Fades out, then calls back (the caller hides the panel).</summary>
    public void AnimateOut(Action? callback)
    {
        fade?.Kill();
        fade = canvasGroup.FadeTo(0f, FadeSeconds);
        fade.OnComplete(() => callback?.Invoke());
    }

    public void Hide()
    {
        fade?.Kill();
        fade = null;
        SceneObject.SetActive(false);
    }
}
