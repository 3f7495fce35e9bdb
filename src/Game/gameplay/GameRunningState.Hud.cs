using Quillmere.Gameplay.Hud;
using Quillmere.Frontend.Options;
using Quillmere.Frontend.Quests;
using Quillmere.App;

namespace Quillmere.Gameplay;

// The HUD of the running game: made on the first entry, slid in on every entry, and left with
// every reward still in flight credited.
public sealed partial class GameRunningState
{
    /// <summary>The HUD view; made on the first entry.</summary>
    public GameRunningView? view { get; private set; }

    /// <summary>The HUD joined to the game.</summary>
    public RunningHud? Hud { get; private set; }

    private PieceIcons? icons;
    /// <summary>Pictures of pieces drawn from their models (the store shows them too).</summary>
    internal PieceIcons? Icons => icons;

    private void MakeHud()
    {
        if (view != null && !view.IsDestroyed) return;
        var canvas = App?.canvas;
        if (canvas == null) return;
        view = GameRunningView.Create(canvas.Transform);
        view.Transform.SetAsFirstSibling();
        if (Hud != null)
        {
            if (App?.BoardServices is { } was) was.ThemeChanged -= Hud.RefreshPictures;
            Hud.Detach();
            if (Wiring?.Quests is { } old) old.Progressed -= Hud.CheckQuestCount;
        }
        icons ??= new PieceIcons(canvas.Scene, Game.Pool, () => Game.Services.Theme.Current);
        Hud = new RunningHud(Game, view) { PiecePicture = icons.Get, ShowTutorialCompleted = ShowTutorialCompleted };
        // A new theme draws the next and held pieces anew at once, not when they next change.
        if (App?.BoardServices is { } services) services.ThemeChanged += Hud.RefreshPictures;
        if (Wiring?.Quests is { } quests) quests.Progressed += Hud.CheckQuestCount;
        BindButtonEvent(view.backButton, () => OnBack());
        BindButtonEvent(view.optionsButton, OnOptions);
        BindButtonEvent(view.dioramaStoreButton, OnStore);
        BindButtonEvent(view.slot1Button.button, () => OnHoldItem(0));
        BindButtonEvent(view.slot2Button.button, () => OnHoldItem(1));
        BindButtonEvent(view.slot3Button.button, () => OnHoldItem(2));
        // The buttons turn as the keys do (left button with the right arrow) and under the same guards.
        BindButtonEvent(view.rotateLeftButton, () => Control.RotateBoardRight(null));
        BindButtonEvent(view.rotateRightButton, () => Control.RotateBoardLeft(null));
        BindButtonEvent(view.bulldozerButton.button, OnBulldozer);
        BindButtonEvent(view.swapButton.button, OnSwap);
        BindButtonEvent(view.upgradeButton.button, OnUpgrade);
        BindButtonEvent(view.undoButton.button, OnUndo);
        BindButtonEvent(view.storeButton, OnStore);
        BindButtonEvent(view.objectiveElement.button, () => { if (Hud?.CanOpenQuests ?? true) GameQuestState.OpenFromGame(); });
        BindButtonEvent(view.goldButton, () => Hud?.ShowGoldOverlay());
        BindButtonEvent(view.scoreButton, () => Hud?.ShowTurnsOverlay());
    }

    private void ShowHud() => Hud?.OnStateEnter();

    private void HideHud() => Hud?.OnStateLeave();

    /// <summary>Credits a reward through the HUD: it flies from a screen point to its counter.</summary>
    public void InterpolateRewards(RewardType type, System.Numerics.Vector2 start, int amount, bool fixedPosition)
    {
        if (Hud != null) Hud.InterpolateRewards(type, start, amount, fixedPosition);
        else Game.InterpolateRewards(type, new System.Numerics.Vector3(start, 0), amount, fixedPosition);
    }

    /// <summary>
    /// The panel that closes the tutorial: it fades in with its continue button selected; continue fades
    /// it out and lets the first game begin, the diorama button leaves for the dioramas at once.
    /// </summary>
    private void ShowTutorialCompleted(Action continueGame, Action toDiorama)
    {
        var panel = view?.tutorialCompleted;
        if (panel == null) { continueGame(); return; }
        panel.AnimateIn();
        SetControllerSelectedGameObject(panel.continueButton.SceneObject, false);
        BindButtonEvent(panel.continueButton, () =>
        {
            ButtonEffect();
            panel.AnimateOut(() =>
            {
                panel.Hide();
                continueGame();
            });
        });
        BindButtonEvent(panel.dioramaButton, () =>
        {
            ButtonEffect();
            panel.Hide();
            toDiorama();
        });
    }

    /// <summary>The end-of-tutorial hints (the tutorial calls it at its end).</summary>
    public void ShowOverlays() => Hud?.ShowOverlays();

    public void CheckQuestCount() => Hud?.CheckQuestCount();

    /// <summary>The options screen over the game; its back resumes the game.</summary>
    private void OnOptions()
    {
        if (App is not { } app || Game.CurrentGameState is GameState.Animation) return;
        ButtonEffect();
        GameOptionsState.Open(app);
    }
}
