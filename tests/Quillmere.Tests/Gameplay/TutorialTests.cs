/*
 * Runs the first-game tutorial in the booted app, from its opening step to the first real game.
 * Boot starts the app and PlayTutorial walks through the lessons, calling back at the steps or
 * stopping at a chosen one. Two layers of state are checked side by side: the app's CurrentState,
 * such as GameTutorialState, and the game's own CurrentGameState, which tells whether the board is
 * in play or animating. Changes spread over frames, so the tests wait with Host.RunUntil or step
 * with Host.Frames before they read positions, panels or hands.
 */
using Quillmere.Gameplay.Mechanics;
using Quillmere.Frontend.Menu;
using Quillmere.Gameplay.Tutorial;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Gameplay;
using Quillmere.Gameplay.Hud;
using Quillmere.Persistence;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Gameplay;

/// <summary>The first-game tutorial in the real game scene, from a fresh store.</summary>
public class TutorialTests : AppFixture
{
    [Fact]
    public void A_first_start_plays_the_tutorial_step_by_step_to_the_completed_panel_and_the_next_start_opens_the_menu()
    {
        var app = Boot(s => { }, seenGlenmarrow: true);
        var stray = new List<string>();
        var lessons = new List<string>();
        // Findings are gathered in lists and asserted after the run, so one failure message shows
        // the whole tutorial and names the steps concerned.
        var steps = PlayTutorial(app, step =>
        {
            // Whatever the step, the board never keeps a piece shown as in hand besides the hand itself.
            var g = app.gameRunning!.Game;
            var selected = g.GameBoard!.GetTilesAsList(false).Count(t => t.selected != null && t.selected.ActiveSelf);
            if (selected > 1) stray.Add($"{step}: {selected} tiles marked");
            // The lessons' layout: the merge left a tier-1 building, the big merge chained to tier 2, a piece waits for the bulldozer.
            var b = g.GameBoard;
            if (step == TutorialType.MergeExplanation) lessons.Add("merge " + b.GetTileAt(2, 3)?.TileSpawn?.tier);
            if (step == TutorialType.WellDone) lessons.Add("chain " + b.GetTileAt(4, 3)?.TileSpawn?.tier);
            if (step == TutorialType.Bulldozer) lessons.Add("bulldozer " + b.GetTileAt(4, 1)?.TileSpawn?.spawnType);
        });
        // Enum.GetValues sorts by value, so the steps must be played in the numeric order of
        // TutorialType with none left out. A new member therefore needs a step at the matching
        // place, or this fails.
        Assert.Equal(Enum.GetValues<TutorialType>().Where(t => t is not (TutorialType.None)).ToArray(), steps.ToArray());
        Assert.Empty(stray);
        Assert.Equal(new[] { "merge tier1", "chain tier2", "bulldozer obstacle" }, lessons);
        Assert.Equal(1, app.SaveManager!.GetValueForKey(SaveManager.tutorialKey));

        // The same board goes on as the first real game behind the overlays, then the completed panel.
        var running = Assert.IsType<GameRunningState>(app.CurrentState);
        var game = running.Game;
        Assert.False(game.IsTutorial);
        Assert.False(game.DisableZoomAndDrag);
        Assert.Equal(GameState.Animation, game.CurrentGameState);
        Assert.NotNull(game.CurrentSpawnRef);
        // Counting tiles that hold the hand catches a leftover preview from the tutorial: two
        // would mean the same piece is shown twice.
        Assert.Equal(1, game.GameBoard!.GetTilesAsList(false).Count(t => t.TileSpawn == game.CurrentSpawnRef));
        var panel = running.view!.tutorialCompleted!;
        // Being active is not enough: the panel fades in, and the button is pressed once the fade
        // is practically done.
        Assert.True(Host.RunUntil(() => panel.SceneObject.ActiveSelf && panel.canvasGroup.Alpha > 0.99f, 60 * 20));
        panel.continueButton.OnClick.Invoke();
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game, 120));
        Assert.False(panel.SceneObject.ActiveSelf);
        // The board is back in play while the app shows an info state on top, so the two state
        // layers differ here on purpose.
        Assert.IsType<GameMechanicsInfoState>(app.CurrentState);   // the gestures, once
        Assert.Equal(GameInfo.gestures, ((GameMechanicsInfoState)app.CurrentState!).Info);

        app = Boot();
        Assert.IsType<GameMenuState>(app.CurrentState);
    }

    [Fact]
    public void A_locked_piece_goes_only_on_its_own_tile_and_the_back_button_does_nothing()
    {
        var app = Boot(s => { }, seenGlenmarrow: true);
        var tutorial = Assert.IsType<GameTutorialState>(app.CurrentState);
        // The script appears some time after the state is entered, so it is awaited before the
        // game and its welcome button are used.
        Assert.True(Host.RunUntil(() => tutorial.Script != null, 60 * 20));
        var game = app.gameRunning!.Game;
        Assert.True(Host.RunUntil(() => tutorial.View!.ContinueButton(TutorialType.Welcome)!.Interactable, 600));
        tutorial.View!.ContinueButton(TutorialType.Welcome)!.OnClick.Invoke();
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game, 600));
        Assert.Equal(TutorialType.Placement, tutorial.Step);
        var hand = game.CurrentSpawnRef!;
        Assert.False(hand.CanMove);
        var own = (SquareTile)game.Pieces.CurrentHoveredTile!;
        // A free land tile is chosen so that neither water nor an occupying piece can explain the
        // refusal; what remains is the lock on the hand.
        var other = game.GameBoard!.GetTilesAsList(false).OfType<SquareTile>().First(t => !t.occupied && !t.isWater);
        Assert.False(game.Turn.PlaceAt(other.row, other.column));
        tutorial.OnAndroidBackButton();
        Assert.Same(tutorial, app.CurrentState);
        Assert.True(game.Turn.PlaceAt(own.row, own.column));
        // Both conditions are needed, as the step may change before the next piece has been handed
        // out.
        Assert.True(Host.RunUntil(() => tutorial.Step == TutorialType.Merge && game.CurrentSpawnRef != null, 600));
    }
    [Fact]
    public void In_the_hold_step_the_pads_left_shoulder_picks_a_slot_while_the_board_takes_no_pad_input()
    {
        var app = Boot(s => { }, seenGlenmarrow: true);
        PlayTutorial(app, stopAt: TutorialType.Hold);
        var tutorial = Assert.IsType<GameTutorialState>(app.CurrentState);
        var game = app.gameRunning!.Game;
        var hud = app.gameRunning.view!;
        var hand = game.CurrentSpawnRef;
        // The slots must have finished sliding in, because the same AnchoredPosition is compared
        // with the picker's open and closed heights below.
        Assert.True(Host.RunUntil(() => hud.slotsRT.AnchoredPosition == GameRunningView.SlotsIn, 600));
        Input.Pad(0);
        Host.Frame();
        // Press leaves the button down until Release takes it out, and both run one frame so the
        // change is seen. That lets the left shoulder stay held while other buttons are tapped.
        void Press(GamepadButton b) { Input.Pads[0].buttons.Add(b); Host.Frame(); }
        void Release(GamepadButton b) { Input.Pads[0].buttons.Remove(b); Host.Frame(); }

        // The d-pad is tried first without the shoulder, to show that it does not reach the board
        // in this step. With the shoulder held, the same pad moves between slots.
        Press(GamepadButton.DpadRight);
        Release(GamepadButton.DpadRight);
        Assert.Null(game.CurrentDragTile); // the board waits

        Press(GamepadButton.LeftShoulder);
        Host.Frames(12);
        Assert.Equal(ShoulderPickers.OpenHeight, hud.slotsRT.AnchoredPosition.Y, 2);
        Assert.True(hud.slot1Button.Transform.LocalScale.X > 1f);
        Press(GamepadButton.DpadLeft);   // slot 1 -> 3
        Release(GamepadButton.DpadLeft);
        // The slot that was left is back at scale 1 right away, while the newly chosen one is
        // given 20 frames to grow.
        Assert.Equal(1f, hud.slot1Button.Transform.LocalScale.X);
        Host.Frames(20);
        Assert.True(hud.slot3Button.Transform.LocalScale.X > 1f);

        Press(GamepadButton.South);
        Release(GamepadButton.South);
        Assert.Equal(TutorialType.PlayAgain, tutorial.Step);
        // Hold slots count from 0 and the buttons from 1, so slot3Button belongs to HoldSlot(2).
        Assert.Same(hand, game.Pieces.HoldSlot(2));
        // The picker stays open until the shoulder is let go.
        Assert.True(app.gameRunning.Control.Pickers!.LeftBumper);
        Release(GamepadButton.LeftShoulder);
        Host.Frames(12);
        Assert.False(app.gameRunning.Control.Pickers.LeftBumper);
        Assert.Equal(ShoulderPickers.ClosedHeight, hud.slotsRT.AnchoredPosition.Y, 2);
        Assert.Equal(1f, hud.slot3Button.Transform.LocalScale.X);
    }
}
