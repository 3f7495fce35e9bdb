using Quillmere.App;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;

namespace Quillmere.Gameplay.Tutorial;

/// <summary>
/// The first-game tutorial's view: a page per explaining step, a hint per acting step, the highlight
/// cut-out, the hand over the board and the pulsing hand on HUD buttons. Screen points map onto it as
/// the viewport fraction of its own size.
/// </summary>
public sealed class GameTutorialView : UIScreen
{
    [Bind] public CanvasGroup dimmer = null!;
    [Bind] public CanvasGroup cutout = null!;
    [Bind] public RectTransform boardHand = null!;
    [Bind] public RectTransform hudHand = null!;

    private readonly Dictionary<TutorialType, SceneObject> pages = new();
    private readonly Dictionary<TutorialType, SceneObject> hints = new();
    private Sequence? hudHandPulse;
    public Tween? handAnimation;

    protected override void Awake()
    {
        base.Awake();
        foreach (var step in Enum.GetValues<TutorialType>())
        {
            if (Transform.Find("page" + step) is { } p) pages[step] = p.SceneObject;
            if (Transform.Find("hint" + step) is { } h) hints[step] = h.SceneObject;
        }
    }

    public bool HasPage(TutorialType step) => pages.ContainsKey(step);
    public SceneObject? Page(TutorialType step) => pages.TryGetValue(step, out var p) ? p : null;
    public SceneObject? Hint(TutorialType step) => hints.TryGetValue(step, out var h) ? h : null;
    public Button? ContinueButton(TutorialType step) => Page(step)?.Transform.Find("continueButton")?.SceneObject.GetComponent<Button>();

    public void HideAll()
    {
        foreach (var p in pages.Values) Hide(p);
        foreach (var h in hints.Values) Hide(h);
        Hide(cutout.SceneObject);
        Hide(dimmer.SceneObject);
        boardHand.SceneObject.SetActive(false);
        TurnOffTutorialHand();
    }

    private static void Hide(SceneObject o)
    {
        o.Transform.KillTweens();
        if (o.GetComponent<CanvasGroup>() is { } g) { Tween.Kill(g); g.Alpha = 0f; }
        o.SetActive(false);
    }

    /// <summary>Shows a page or hint: a punch after 0.5 s and a 0.5 s fade in after the same delay; then <paramref name="shown"/>.</summary>
    public void Reveal(SceneObject item, Action? shown)
    {
        var group = item.GetComponent<CanvasGroup>()!;
        Tween.Kill(group);
        item.Transform.KillTweens();
        item.Transform.LocalScale = Vector3.One;
        item.SetActive(true);
        group.Alpha = 0f;
        item.Transform.TweenPunchScale(new Vector3(0.1f, 0f, 0f), 0.2f, 3, 0.5f).SetDelay(0.5f);
        var fade = group.FadeTo(1f, 0.5f).SetEase(Ease.OutSine).SetDelay(0.5f).SetTarget(group);
        if (shown != null) fade.OnComplete(shown);
    }

    /// <summary>Hides a page at once behind a 0.2 s fade; <paramref name="faded"/> runs when it ends.</summary>
    public void Conceal(SceneObject item, Action? faded)
    {
        var group = item.GetComponent<CanvasGroup>()!;
        Tween.Kill(group);
        var fade = group.FadeTo(0f, 0.2f).SetTarget(group);
        fade.OnComplete(() =>
        {
            item.SetActive(false);
            faded?.Invoke();
        });
    }

    public void ShowDimmer(bool on)
    {
        Tween.Kill(dimmer);
        if (on)
        {
            dimmer.SceneObject.SetActive(true);
            dimmer.FadeTo(1f, 0.3f).SetTarget(dimmer);
        }
        else Hide(dimmer.SceneObject);
    }

    /// <summary>A screen point (pixels, bottom-left origin) as an anchored position on this view.</summary>
    public Vector2 Anchored(Vector2 screen)
    {
        var size = RectTransform.Of(SceneObject).Rect;
        var w = size.Width;
        var h = size.Height;
        var vx = Screen.Width > 0 ? screen.X / Screen.Width : 0.5f;
        var vy = Screen.Height > 0 ? screen.Y / Screen.Height : 0.5f;
        return new Vector2(vx * w - w / 2f, vy * h - h / 2f);
    }

    public void PlaceCutout(Vector2 screen, float width, float height, float scale, Action? shown)
    {
        var rt = RectTransform.Of(cutout.SceneObject);
        rt.AnchoredPosition = Anchored(screen);
        rt.SizeDelta = new Vector2(width, height);
        rt.Transform.LocalScale = new Vector3(scale, scale, 1f);
        Tween.Kill(cutout);
        cutout.SceneObject.SetActive(true);
        cutout.Alpha = 0f;
        var fade = cutout.FadeTo(1f, 0.5f).SetEase(Ease.OutSine).SetTarget(cutout);
        if (shown != null) fade.OnComplete(shown);
    }

    public void HideCutout() => Hide(cutout.SceneObject);

    /// <summary>The board hand at a screen point, bobbing over it.</summary>
    public void PlaceBoardHand(Vector2? screen)
    {
        handAnimation?.Kill();
        handAnimation = null;
        if (screen == null) { boardHand.SceneObject.SetActive(false); return; }
        var at = Anchored(screen.Value);
        boardHand.AnchoredPosition = at;
        boardHand.SceneObject.SetActive(true);
        handAnimation = Tween.To(() => boardHand.AnchoredPosition.Y, y => boardHand.AnchoredPosition = new Vector2(at.X, y), at.Y + 18f, 0.5f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(boardHand);
    }

    /// <summary>The HUD hand over a screen point, pulsing (0.9 and back, 0.5 s each).</summary>
    public void TurnOnHandTutorial(Vector2 screen)
    {
        hudHand.AnchoredPosition = Anchored(screen) + new Vector2(0, 36f);
        hudHand.SceneObject.SetActive(true);
        hudHandPulse?.Kill();
        var t = hudHand.Transform;
        t.LocalScale = Vector3.One;
        hudHandPulse = new Sequence(Scene).SetTarget(hudHand)
            .Append(t.TweenScale(new Vector3(0.9f, 0.9f, 1f), 0.5f))
            .Append(t.TweenScale(Vector3.One, 0.5f))
            .SetLoops(-1, LoopType.Restart);
    }

    public void TurnOffTutorialHand()
    {
        hudHandPulse?.Kill();
        hudHandPulse = null;
        hudHand.SceneObject.SetActive(false);
    }
}
