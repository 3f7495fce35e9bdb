/*
 * Plays one turn in the full application, leaves through Back, boots again and resumes from what
 * was stored. The score and turn count are taken before leaving and compared after the restart, so
 * they can match only if the save carried them.
 */
using Quillmere.Frontend.Boards;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Gameplay;

/// <summary>The running state inside the whole game scene: its saves land in the application's store.</summary>
public class RunningStateTests : AppFixture
{
    [Fact]
    public void A_game_started_from_the_application_saves_each_turn_and_resumes_after_a_restart()
    {
        var app = Boot(Seasoned);
        var state = app.ChangeApplicationState<GameRunningState>()!;
        var board = app.gameBoards[1];
        board.SceneObject.SetActive(true);
        state.StartGame(board, true, false, 1, 1, 200, "", 0);
        // The first piece is dealt some frames after the start, and the hovered tile is read once
        // it is in hand.
        Host.RunUntil(() => state.Game.CurrentSpawnRef != null, 60 * 30);
        var hover = (SquareTile)state.Game.Pieces.CurrentHoveredTile!;
        Assert.True(state.Game.Turn.PlaceAt(hover.row, hover.column));
        Host.RunUntil(() => state.Game.CurrentGameState == GameState.Game, 60 * 10);
        Assert.Equal(board.boardName, app.SaveManager!.GetLastPlayed());
        // Read before Back, which clears the game's hand.
        var score = state.Score;
        var turns = state.Game.TotalTurns;

        // Back saves, clears the hand and goes to board selection.
        Assert.True(state.OnBack());
        Assert.IsType<GameMapSelectState>(app.CurrentState);
        Assert.Null(state.Game.CurrentSpawnRef);

        app = Boot(Seasoned);
        Assert.True(app.BoardSaves!.GetSaveForKey(board.boardName, out var save));
        Assert.Equal(turns, save!.totalTurns);
        var again = app.ChangeApplicationState<GameRunningState>()!;
        // The board must come from the newly booted application and be initialized before the save
        // is applied to it.
        var resumed = app.gameBoards[1];
        Host.RunUntil(() => resumed.Initialized(), 60 * 30);
        again.StartGameFromSave(resumed, save);
        Host.RunUntil(() => again.Game.CurrentGameState == GameState.Game && again.Game.CurrentSpawnRef != null, 60 * 10);
        Assert.Equal((score, turns), (again.Score, again.Game.TotalTurns));
    }
}
