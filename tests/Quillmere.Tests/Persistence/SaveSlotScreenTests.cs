/*
 * Drives the save slot screen inside a booted app, first without a save and then with one made by
 * playing a turn. The second test goes from the menu into a game, leaves it so that it is saved,
 * opens the slot screen and resumes from its row. Host time is advanced by hand, which lets the
 * tests check states in the middle of an animation or a rebuild.
 */
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.SaveSlots;
using System.Numerics;
using Quillmere.App;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Persistence;

public class SaveSlotScreenTests : AppFixture
{
    [Fact]
    public void With_no_save_the_screen_shows_no_row_and_says_so()
    {
        var app = Boot(Seasoned);
        var slots = app.ChangeApplicationState<GameSaveSlotState>()!;
        Assert.Empty(slots.saveSlots);
        Assert.True(slots.View!.emptyLabel.SceneObject.ActiveSelf);
        slots.View.backButton.OnClick.Invoke();
        Assert.IsType<GameMenuState>(app.CurrentState);
    }

    [Fact]
    public void A_saved_board_pops_in_after_a_second_and_resumes_once_rebuilt()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var board = (Quillmere.Board.SquareGameBoard)running.Game.GameBoard!;
        var free = board.tiles!.Cast<Quillmere.Board.SquareTile>().First(t => !t.occupied && !t.isWater && t != running.Game.Pieces.CurrentHoveredTile);
        // One placed piece makes the turn count 1, the number by which the row and the resumed
        // game are recognised later.
        Assert.True(running.Game.UpdateInputGame(free, true));
        Assert.True(Host.RunUntil(() => running.Game.CurrentGameState == GameState.Game && running.Game.TotalTurns == 1, 2000));
        // Back saves and leaves the game.
        running.OnBack();
        Assert.IsNotType<GameRunningState>(app.CurrentState);
        app.ChangeApplicationState<GameMenuState>();

        var slots = app.ChangeApplicationState<GameSaveSlotState>()!;
        var row = Assert.Single(slots.saveSlots);
        Assert.Equal(1, row.gameSaveState!.totalTurns);
        Assert.Equal(Vector3.Zero, row.Transform.LocalScale);
        // At 0.9 s the row is still hidden; at 1.3 s the pop-in has finished.
        Host.Advance(0.9f);
        Assert.Equal(Vector3.Zero, row.Transform.LocalScale);
        Host.Advance(0.4f);
        Assert.Equal(Vector3.One, row.Transform.LocalScale);

        // The board was cleared behind the menu: it is rebuilt first, and only then does the game start.
        board.ClearGameBoard();
        row.saveSlotButton.OnClick.Invoke();
        // The click only begins the start: the app stays in the slot state while the board is
        // rebuilt.
        Assert.True(slots.Starting);
        Assert.IsType<GameSaveSlotState>(app.CurrentState);
        Assert.True(Host.RunUntil(() => app.CurrentState is GameRunningState && running.Game.CurrentGameState == GameState.Game, 3000));
        Assert.True(board.Initialized());
        Assert.Equal(1, running.Game.TotalTurns);
        // Leaving the screen must also drop its rows.
        Assert.Empty(slots.saveSlots);
    }
}
