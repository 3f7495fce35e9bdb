using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Tests.App;

[Collection(SharedState.Name)]
public class MenuPlayTests : AppFixture
{
    private void Play(MainApplication app)
    {
        var menu = Assert.IsType<GameMenuState>(app.CurrentState);
        menu.View!.BackButton.OnClick.Invoke();
        Assert.IsType<GameRunningState>(app.CurrentState);
        Assert.True(Host.RunUntil(() => app.gameRunning!.Game.CurrentGameState == GameState.Game, 2000));
    }

    [Fact]
    public void Play_starts_a_regular_game_on_board_zero_then_resumes_it_after_a_restart()
    {
        var app = Boot(Seasoned);
        Play(app);
        var game = app.gameRunning!.Game;
        Assert.Same(app.gameBoards[0], game.GameBoard);
        Assert.False(game.IsTutorial);
        Assert.Equal((1, 1, 200L), (game.Bulldozers, game.Replace, game.Gold));
        Assert.NotNull(game.CurrentSpawnRef);

        var hover = (SquareTile)game.CurrentHoveredTile!;
        Assert.True(game.PlaceAt(hover.row, hover.column));
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game && game.TotalTurns == 1, 2000));
        var score = game.Score;

        app = Boot();
        Play(app);
        game = app.gameRunning!.Game;
        Assert.Equal(1, game.TotalTurns);
        Assert.Equal(score, game.Score);
        Assert.True(app.gameBoards[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Play_from_the_menu_after_leaving_the_first_run_tutorial_starts_board_zero_cleanly()
    {
        var app = Boot(s => { }, seenGlenmarrow: true); // first run: the tutorial is not done
        Assert.IsType<GameTutorialState>(app.CurrentState);
        Host.Frames(30);
        var tutorial = (GameTutorialState)app.CurrentState!;
        tutorial.View!.BackButton.OnClick.Invoke();
        Assert.IsType<GameMenuState>(app.CurrentState);
        var errors = Logged.Count("NullReference");
        Play(app);
        Assert.Equal(errors, Logged.Count("NullReference"));
        Assert.NotNull(app.gameRunning!.Game.CurrentSpawnRef);
    }
}
