/*
 * Shows tutorials over a running game and holds back its board input meanwhile. StartTutorial
 * opens either the intro card, which waits for its continue button, or a tool's group, whose child
 * pages come in through ElementAppear as OnNext moves tutorialIndex on. Both paths put the game
 * into the Animation state and meet in EndTutorial, which stops the sequences, clears the current
 * page and group and sets the state back to Game. GameTutorialManager activates the overlay's
 * object before it calls StartTutorial; EndTutorial leaves that object active.
 */
using Quillmere.App;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Diorama.Tutorials;

/// <summary>
/// The diorama tutorials' overlay: a dark fade, the intro card of the first level and one group of pages
/// per tool, shown one at a time with the shared next button. While a tutorial shows, the running game
/// takes no board input.
/// </summary>
public sealed class GameTutorialUI : Component
{
    [Bind] public CanvasGroup blackFade = null!;
    [Bind] public SceneObject dioramaTutorial = null!;
    [Bind("dioramaTutorial/continueButton")] public Button continueButton = null!;
    [Bind] public SceneObject bulldozerTutorial = null!;
    [Bind] public SceneObject swapTutorial = null!;
    [Bind] public SceneObject upgradeTutorial = null!;
    [Bind] public SceneObject undoTutorial = null!;
    [Bind] public Button next = null!;

    /// <summary>
    /// Child index of the page on show within the tool's group: ToolTutorial sets it to 0, OnNext
    /// adds one, and reaching the child count means no page is left.
    /// </summary>
    public int tutorialIndex;
    /// <summary>
    /// True while this overlay has the game's shared view hidden. EndTutorial brings that view back
    /// only then, so the intro card, which does not hide it, leaves it alone.
    /// </summary>
    public bool enableSharedView;
    public Sequence? uiAppearSequence;
    public Sequence? tutorialDelaySequence;
    public SceneObject? currentActiveElement;
    public SceneObject? currentActiveTutorial;

    /// <summary>The running game whose input the tutorial locks (the application's).</summary>
    public Func<GameRunningState?> Running { get; set; } = static () => MainApplication.Instance?.gameRunning;

    protected override void Awake()
    {
        BaseState.BindButtonEvent(next, OnNext);
        BaseState.BindButtonEvent(continueButton, OnContinue);
    }

    private void SetState(GameState state) => Running()?.SetGameState(state);

    public void StartTutorial(TutorialStep step)
    {
        switch (step)
        {
            case TutorialStep.Diorama: DioramaTutorial(); break;
            case TutorialStep.Swap: ToolTutorial(swapTutorial, SaveManager.swapTutorialKey); break;
            case TutorialStep.Upgrade: ToolTutorial(upgradeTutorial, SaveManager.upgradeTutorialKey); break;
            case TutorialStep.Undo: ToolTutorial(undoTutorial, SaveManager.undoTutorialKey); break;
            default: ToolTutorial(bulldozerTutorial, SaveManager.bulldozerTutorialKey); break;
        }
    }

    public void ElementAppear(SceneObject element, bool animateNext)
    {
        if (uiAppearSequence is { IsActive: true }) uiAppearSequence.Kill(true);
        // Scaled to zero before activation, so the page is not seen at full size before its tween
        // starts.
        element.Transform.LocalScale = Vector3.Zero;
        next.Transform.LocalScale = Vector3.Zero;
        element.SetActive(true);
        var seq = new Sequence(Scene);
        seq.Append(element.Transform.TweenScale(1f, 0.5f));
        if (animateNext)
        {
            // The fade runs beside the page's growth; half a second later the next button starts
            // to grow, reaching full size 1.5 s after the page began.
            seq.Join(FadeTo(1f, 0.5f));
            next.SceneObject.SetActive(true);
            seq.AppendInterval(0.5f);
            seq.Append(next.Transform.TweenScale(1f, 0.5f));
        }
        seq.SetTarget(this);
        uiAppearSequence = seq;
    }

    /// <summary>
    /// The tween starts from the fade's present alpha, so a second page, with the fade already at
    /// 1, shows no new darkening.
    /// </summary>
    private Tween FadeTo(float alpha, float seconds)
    {
        blackFade.SceneObject.SetActive(true);
        var g = blackFade;
        return Tween.To(() => g.Alpha, a => g.Alpha = a, alpha, seconds);
    }

    /// <summary>The intro card: board input locked until its continue is pressed.</summary>
    private void DioramaTutorial()
    {
        SetState(GameState.Animation);
        ElementAppear(dioramaTutorial, false);
        // ElementAppear adds the fade only for pages with the next button, so here it joins the
        // sequence that call has just stored.
        uiAppearSequence!.Join(FadeTo(1f, 0.5f));
    }

    private void OnContinue()
    {
        dioramaTutorial.SetActive(false);
        SetState(GameState.Game);
        Running()?.Hud?.ShowDioramaStoreOverlay(2f);
        EndTutorial();
    }

    private void ToolTutorial(SceneObject group, string key)
    {
        tutorialIndex = 0;
        group.SetActive(true);
        enableSharedView = true;
        Running()?.view?.HideShared(true);
        SetState(GameState.Animation);
        // Counted as shown when it starts, so leaving the level halfway does not show it again.
        SaveManager.SetInt(key, 1);
        SaveManager.Save();
        currentActiveTutorial = group;
        foreach (var page in group.Transform.Children) page.SceneObject.SetActive(false);
        currentActiveElement = group.Transform.ChildCount > 0 ? group.Transform.GetChild(0).SceneObject : null;
        // A group without children ends at once, which gives back the shared view and the input
        // taken above; the tool still counts as shown.
        if (currentActiveElement == null) { EndTutorial(); return; }
        ElementAppear(currentActiveElement, true);
    }

    public void OnNext()
    {
        SceneObject.SetActive(true);
        currentActiveTutorial?.SetActive(true);
        currentActiveElement?.SetActive(false);
        // Hidden for the one-second pause, so a second press cannot skip the coming page;
        // ElementAppear shows the button again.
        next.SceneObject.SetActive(false);
        SetState(GameState.Animation);
        if (tutorialDelaySequence is { IsActive: true }) tutorialDelaySequence.Kill(true);
        // With two pages, the first press makes the index 1 and picks the second page; the next
        // press makes it 2, no page is left, and the pause leads to EndTutorial.
        tutorialIndex++;
        var group = currentActiveTutorial;
        currentActiveElement = group != null && tutorialIndex < group.Transform.ChildCount ? group.Transform.GetChild(tutorialIndex).SceneObject : null;
        var seq = new Sequence(Scene);
        seq.AppendInterval(1f);
        seq.SetTarget(this);
        seq.OnComplete(() =>
        {
            SetState(GameState.Animation);
            if (currentActiveElement != null) ElementAppear(currentActiveElement, true);
            else EndTutorial();
        });
        tutorialDelaySequence = seq;
    }

    public void EndTutorial()
    {
        // A delay still running would bring a page back after the end.
        if (tutorialDelaySequence is { IsActive: true }) tutorialDelaySequence.Kill();
        if (uiAppearSequence is { IsActive: true }) uiAppearSequence.Kill(true);
        HideFade();
        dioramaTutorial.SetActive(false);
        next.SceneObject.SetActive(false);
        foreach (var g in new[] { bulldozerTutorial, swapTutorial, upgradeTutorial, undoTutorial }) g.SetActive(false);
        currentActiveElement = null;
        currentActiveTutorial = null;
        if (enableSharedView)
        {
            Running()?.view?.HideShared(false);
            enableSharedView = false;
        }
        SetState(GameState.Game);
    }

    public void HideFade()
    {
        var g = blackFade;
        var t = Tween.To(() => g.Alpha, a => g.Alpha = a, 0f, 0.1f);
        // The fade object stays active until its alpha is down, as switching it off earlier would
        // cut the 0.1 s fade short.
        t.OnComplete(() => g.SceneObject.SetActive(false));
    }

    /// <summary>A tutorial is on screen.</summary>
    public bool Showing => SceneObject.ActiveSelf && (dioramaTutorial.ActiveSelf || currentActiveTutorial != null);
}
