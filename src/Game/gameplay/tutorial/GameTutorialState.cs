/*
 * Runs the first-game tutorial as a layer over the running game, which it enters by hand and then
 * feeds its updates and orientation changes. OnStateEnter must come before StartTutorial, because
 * the script starts only once a view and a running state exist. From then on the script drives the
 * ITutorialScreen methods, and most waits come back to it as callbacks, so where a page, view or
 * HUD is missing several of them call back at once to keep the script moving. World points become
 * screen points here, and the view turns those into its own positions. Finish records completion
 * and switches to the running state.
 */
using Quillmere.App;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Gameplay.Tutorial;

/// <summary>
/// The first-game tutorial over the running game: the running game takes the input, places and merges;
/// this screen shows the script's pages, hints, highlight and hands (<see cref="FirstGameTutorial"/>) and
/// hands over to the running game when the script ends.
/// </summary>
public sealed class GameTutorialState : BaseState, ITutorialScreen
{
    public GameTutorialView? View { get; private set; }
    public FirstGameTutorial? Script { get; private set; }

    /// <summary>1.8 in landscape, 1.5 in portrait, times the canvas scale.</summary>
    public float cutoutScale = 1.3f;

    private static GameRunningState? Running => App?.gameRunning;

    /// <summary>
    /// Reads as Welcome until a script exists, so the running state gets its full updates before
    /// StartTutorial.
    /// </summary>
    public TutorialType Step => Script?.Step ?? TutorialType.Welcome;

    public override void OnStateEnter()
    {
        // The view is kept between visits and made again only if it was destroyed.
        if (View == null || View.IsDestroyed)
        {
            View = InitializeView<GameTutorialView>(nameof(GameTutorialView));
        }
        View.OnViewShow(0f);
        base.OnStateEnter();
        if (Running is { } running)
        {
            running.OnStateEnter();
            // The running state has to be entered for the board, but its HUD is left again
            // straight away.
            running.Hud?.OnStateLeave();
        }
        // Must follow the running state's entry, so that the tutorial view ends up last among its
        // siblings, in front of them.
        View.Transform.SetAsLastSibling();
        View.HideAll();
    }

    /// <summary>The tutorial board is built: the script starts.</summary>
    public void StartTutorial()
    {
        if (Running is not { } running || View == null) return;
        // A second start stops the earlier script first, so two never drive this screen together.
        Script?.Stop();
        Script = new FirstGameTutorial(running.Game, this);
        Script.Start();
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        View?.HideAll();
        View?.OnViewHide();
        Script?.Stop();
        // The board hand's bob loops without end and HideAll only deactivates the hand, so the
        // tween is killed here.
        if (View?.handAnimation is { } hand) hand.Kill();
    }

    /// <summary>The back button does nothing during the tutorial.</summary>
    public override void OnAndroidBackButton() { }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        Running?.OnOrientationUpdate();
    }

    public override void UpdateState()
    {
        base.UpdateState();
        // In the hold step only the hold slots answer: the board waits, the pad's hold-slot picker runs.
        if (Step != TutorialType.Hold) Running?.UpdateState();
        else Running?.UpdateHoldSlotPicker();
        UpdateControllerNavigationUI();
        // Set every frame, so the field's initial 1.3 lasts only until the first update.
        SetCutoutScale();
    }

    public override void LateUpdateState()
    {
        // Held back in the same step as UpdateState, so the board gets neither pass while a hold
        // slot is awaited.
        if (Step != TutorialType.Hold) Running?.LateUpdateState();
    }

    private void SetCutoutScale()
    {
        if (View == null) return;
        // A square screen counts as landscape.
        cutoutScale = Screen.Width >= Screen.Height ? 1.8f : 1.5f;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var cam = App?.gameCamera is Board.GameCamera rig ? rig.Camera : Camera.Main;
        // Without a camera the point falls back to the middle of the screen, which the view maps
        // to its own centre, (0, 0).
        if (cam == null) return new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    // ---- ITutorialScreen ----

    public void ShowPage(TutorialType step, Action onContinue)
    {
        if (View == null) return;
        foreach (var t in Enum.GetValues<TutorialType>())
            if (t != step && View.Page(t) is { } other && other.ActiveSelf) View.Conceal(other, null);
        var page = View.Page(step);
        if (page == null)
        {
            Log.Warning($"Tutorial: no page for {step}");
            // A step with no page counts as continued, otherwise the script would wait for a
            // button that never appears.
            onContinue();
            return;
        }
        View.ShowDimmer(true);
        var button = View.ContinueButton(step);
        // Locked until Reveal finishes, about 1 s (0.5 s delay plus 0.5 s fade), so an early press
        // cannot skip the page.
        if (button != null) button.Interactable = false;
        View.Reveal(page, () =>
        {
            if (button == null) return;
            button.Interactable = true;
            BindButtonEvent(button, () =>
            {
                ButtonEffect();
                onContinue();
            });
            SetControllerSelectedGameObject(button.SceneObject, false);
        });
    }

    public void HidePage(TutorialType step, Action? faded = null)
    {
        if (View?.Page(step) is not { } page) { faded?.Invoke(); return; }
        // The dimmer goes at once while the page takes 0.2 s to fade; only then does faded run.
        View.ShowDimmer(false);
        View.Conceal(page, faded);
    }

    public void ShowHint(TutorialType step)
    {
        if (View == null) return;
        foreach (var t in Enum.GetValues<TutorialType>())
            if (t != step && View.Hint(t) is { } other) { other.SetActive(false); }
        if (View.Hint(step) is { } hint) View.Reveal(hint, null);
        // A hint asks for a move on the board: no button stays selected to catch the gamepad's South.
        SetControllerSelectedGameObject(null, true);
    }

    public void HideHint(TutorialType step)
    {
        if (View?.Hint(step) is { } hint) hint.SetActive(false);
    }

    public void ShowCutout(Vector3 world, float width, float height, Action? shown)
    {
        if (View == null) { shown?.Invoke(); return; }
        // The cut-out grows with the screen side the board fills: wider in landscape.
        var scale = cutoutScale * 0.4f;
        // The scale works out at 0.72 in landscape (1.8 × 0.4) and 0.6 in portrait. Position and
        // scale are taken once, so a later rotation does not move a cut-out already shown.
        View.PlaceCutout(ScreenOf(world), width, height, scale, shown);
    }

    public void HideCutout() => View?.HideCutout();

    public void PointAt(Vector3? world) => View?.PlaceBoardHand(world is { } w ? ScreenOf(w) : null);

    public void PointAtButton(TutorialButton? button)
    {
        if (View == null) return;
        var hud = Running?.view;
        var target = button switch
        {
            TutorialButton.HoldSlot => hud?.slot1Button.button.SceneObject,
            TutorialButton.Bulldozer => hud?.bulldozerButton.SceneObject,
            TutorialButton.Swap => hud?.swapButton.SceneObject,
            _ => null,
        };
        // Reached for a null button, an unlisted one or a missing HUD alike, so passing null is
        // how the hand is switched off.
        if (target == null) { View.TurnOffTutorialHand(); return; }
        View.TurnOnHandTutorial(Engine.UI.RectTransform.Of(target).ScreenPivot);
        // The board waits in the hold step, so a gamepad reaches the slot through its selection.
        if (button == TutorialButton.HoldSlot) SetControllerSelectedGameObject(target, false);
    }

    public void HudStep(TutorialType step, Action done)
    {
        var hud = Running?.view;
        // The script waits on done, so it is called even without a HUD, and at once for steps that
        // have no HUD animation.
        if (hud == null) { done(); return; }
        switch (step)
        {
            case TutorialType.Hold: hud.AnimateTutorialHoldStep(done); break;
            case TutorialType.Bulldozer: hud.AnimateTutorialBulldozerStep(done); break;
            case TutorialType.Swap: hud.AnimateTutorialSwapStep(done); break;
            default: done(); break;
        }
    }

    public void HudDarkening(bool on)
    {
        var hud = Running?.view;
        if (hud == null) return;
        if (on) hud.EnableBlackOverlay(); else hud.DisableBlackOverlay();
    }

    public void HideHud() => Running?.view?.OnViewHide();

    public void Finish()
    {
        var save = App?.SaveManager;
        if (save != null)
        {
            // Marked before the state change, so completion is recorded even when the switch
            // returns no running state.
            save.IsTutorialCompleted = true;
            save.SetValueForKey(1, SaveManager.tutorialKey);
        }
        Running?.view?.EnableAll();
        var running = App?.ChangeApplicationState<GameRunningState>();
        if (running == null) return;
        // The game starts only after the switch has succeeded, and the overlays are shown once it
        // has started.
        running.Game.StartGame();
        running.ShowOverlays();
    }
}
