/*
 * Fades a screen's CanvasGroup in and out and tints its buttons on hover. Showing activates the
 * object, then tweens alpha from 0 to 1; hiding tweens it from 1 to 0 and deactivates the object
 * at the end. Both share the same group, so each stops any running fade before starting its own.
 */
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>The view of a screen state: fades in over 1 s when shown and out over 0.2 s when hidden.</summary>
public class UIScreen : Component
{
    public const float ShowDuration = 1f;
    public const float HideDuration = 0.2f;

    public CanvasGroup? canvas;
    public Tween? animationIn;
    public Tween? animationOut;

    public bool ViewShowing { get; protected set; }

    protected override void Awake() => canvas ??= GetComponent<CanvasGroup>();

    public virtual void OnViewShow(float delay)
    {
        ViewShowing = false;
        SceneObject.SetActive(true);
        canvas ??= GetComponent<CanvasGroup>();
        if (canvas == null) return;
        KillFades();
        var group = canvas;
        group.Alpha = 0f;
        var t = Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, ShowDuration).SetEase(Ease.InCubic).SetTarget(group);
        if (delay > 0) t.SetDelay(delay);
        // Turns true only once the fade ends: with a delay of 0.5, about 1.5 s after the call.
        t.OnComplete(() => ViewShowing = true);
        animationIn = t;
    }

    public virtual void OnViewHide()
    {
        ViewShowing = false;
        canvas ??= GetComponent<CanvasGroup>();
        // Without a CanvasGroup there is no fade, and the object stays active.
        if (canvas == null) return;
        KillFades();
        var group = canvas;
        group.Alpha = 1f;
        animationOut = Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, HideDuration).SetTarget(group)
            .OnComplete(() => SceneObject.SetActive(false));
    }

    /// <summary>
    /// A hide fade left running would deactivate a view that has just been shown again.
    /// </summary>
    private void KillFades()
    {
        if (animationIn is { IsActive: true }) animationIn.Kill();
        if (animationOut is { IsActive: true }) animationOut.Kill();
    }

    public void OnHoverButtonEnter(Image? image)
    {
        if (image != null && MainApplication.Instance is { } app) image.Color = app.selectedColor;
        OnHoverButtonEnterSound();
    }

    public void OnHoverButtonExit(Image? image)
    {
        if (image != null && MainApplication.Instance is { } app) image.Color = app.unselectedColor;
    }

    public void OnHoverButtonResetExit(Image? image)
    {
        if (image != null) image.Color = new Color(1, 1, 1, 1);
    }

    public void OnHoverButtonEnterSound() => GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
}
