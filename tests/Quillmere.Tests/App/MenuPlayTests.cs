using Quillmere.Frontend.Menu;
using Quillmere.Gameplay.Tutorial;
using System.Text;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Tests.App;

public class MenuPlayTests : AppFixture
{
    private void Play(MainApplication app) => PlayFromMenu(app);

    [Fact]
    public void Play_starts_a_regular_game_on_board_zero_then_resumes_it_after_a_restart()
    {
        var app = Boot(Seasoned);
        Play(app);
        var game = app.gameRunning!.Game;
        Assert.Same(app.gameBoards[0], game.GameBoard);
        Assert.False(game.IsTutorial);
        // The starting bonus always grants two more of each tool.
        Assert.Equal((3, 3, 200L), (game.Bulldozers, game.Replace, game.Gold));
        Assert.NotNull(game.CurrentSpawnRef);

        var hover = (SquareTile)game.Pieces.CurrentHoveredTile!;
        Assert.True(game.Turn.PlaceAt(hover.row, hover.column));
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
    public void Play_from_the_menu_after_the_first_run_tutorial_starts_board_zero_cleanly()
    {
        var app = Boot(s => { }, seenGlenmarrow: true); // first run: the tutorial is not done
        Assert.IsType<GameTutorialState>(app.CurrentState);
        Host.Frames(30);
        PlayTutorial(app);
        Assert.IsType<GameRunningState>(app.CurrentState);
        app.gameRunning!.Game.SetGameState(GameState.Game);
        Assert.True(app.gameRunning.OnBack());
        app.ChangeApplicationState<GameMenuState>();
        var errors = Logged.Count("NullReference");
        Play(app);
        Assert.Equal(errors, Logged.Count("NullReference"));
        Assert.NotNull(app.gameRunning!.Game.CurrentSpawnRef);
    }

    /// <summary>What a player sees of a game: every cell (the piece in hand counts as not placed), hand, queue, hold slots, score, turns.</summary>
    private static string Describe(RunningGame game)
    {
        var b = Assert.IsType<SquareGameBoard>(game.GameBoard);
        var hand = game.CurrentSpawnRef;
        static string P(GameSpawn? p) => p == null ? "-" : $"{p.spawnType}:{(int)p.tier}";
        var sb = new StringBuilder();
        for (var r = 0; r < b.row; r++)
        {
            for (var c = 0; c < b.column; c++)
            {
                var p = b.GetTile(r, c).TileSpawn;
                sb.Append(p == null || p == hand ? "." : P(p)).Append(' ');
            }
            sb.Append('|');
        }
        sb.Append($" hand {P(hand)} next {P(game.Pieces.NextSpawn)} hold {P(game.Pieces.HoldSlot(0))} {P(game.Pieces.HoldSlot(1))} {P(game.Pieces.HoldSlot(2))}");
        sb.Append($" score {game.Score} turns {game.TotalTurns}");
        return sb.ToString();
    }

    /// <summary>Pieces shown that are not their tile's piece: left over from a second build of the same board.</summary>
    private int StrayPieces(RunningGame game)
    {
        var b = Assert.IsType<SquareGameBoard>(game.GameBoard);
        var occupied = 0;
        for (var r = 0; r < b.row; r++)
            for (var c = 0; c < b.column; c++)
                if (b.GetTile(r, c).TileSpawn != null) occupied++;
        return Host.Scene.FindObjectsOfType<GameSpawn>().Count(p => p.SceneObject.ActiveInHierarchy) - occupied;
    }

    private int BuildErrors() =>
        Logged.Lines.Count(l => l.Contains("SpawnObject", StringComparison.Ordinal) || l.Contains("sequence failed", StringComparison.Ordinal));

    // A player's first two starts: the tutorial's stand-in, its button to the menu, Play, one piece,
    // quit; then the next start, Play.
    [Theory]
    [InlineData(300)] // the tutorial board is built before the player leaves it
    [InlineData(0)]   // the player leaves the first screen while its board is still being built
    public void After_the_first_run_a_later_start_opens_on_the_menu_and_Play_resumes_the_saved_game_exactly(int framesOnFirstScreen)
    {
        var app = Boot(s => { }, seenGlenmarrow: true);
        Host.Frames(framesOnFirstScreen);
        Assert.IsType<GameTutorialState>(app.CurrentState);
        PlayTutorial(app);
        app.gameRunning!.Game.SetGameState(GameState.Game);
        app.gameRunning.OnBack();
        app.ChangeApplicationState<GameMenuState>();
        Play(app);
        var game = app.gameRunning!.Game;
        Host.Frames(600); // whatever the first screen left running has finished
        Assert.Equal(0, StrayPieces(game));
        // The tutorial's board goes on as the first game, its placements counted.
        var turns = game.TotalTurns;
        Assert.True(turns > 0);
        var hover = (SquareTile)game.Pieces.CurrentHoveredTile!;
        Assert.True(game.Turn.PlaceAt(hover.row, hover.column));
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game && game.TotalTurns == turns + 1, 2000));
        Assert.Equal(0, BuildErrors());
        var saved = Describe(game);

        app = Boot();
        Play(app); // the menu's button, not the tutorial's again
        game = app.gameRunning!.Game;
        Host.Frames(600);
        Assert.Equal(GameState.Game, game.CurrentGameState);
        Assert.Equal(saved, Describe(game));
        Assert.Equal(0, StrayPieces(game));
        Assert.Equal(0, BuildErrors());
    }

    [Fact]
    public void A_double_click_on_Play_resumes_the_game_once()
    {
        var app = Boot(Seasoned);
        Play(app);
        var game = app.gameRunning!.Game;
        var hover = (SquareTile)game.Pieces.CurrentHoveredTile!;
        Assert.True(game.Turn.PlaceAt(hover.row, hover.column));
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game && game.TotalTurns == 1, 2000));
        var saved = Describe(game);

        app = Boot();
        var menu = Assert.IsType<GameMenuState>(app.CurrentState);
        menu.View!.continueButton.OnClick.Invoke();
        Host.Frames(8); // the menu is still fading out under the pointer
        menu.View!.continueButton.OnClick.Invoke();
        game = app.gameRunning!.Game;
        Host.Frames(600);
        Assert.Equal(saved, Describe(game));
        Assert.Equal(0, StrayPieces(game));
    }
}
