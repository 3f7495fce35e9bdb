/*
 * Boots the application through the fixture and steps its host frame by frame, to check what each
 * way of starting shows and how a game runs and ends. Tests that need a live game first wait in
 * UntilPlaying, since the piece in hand does not exist right after booting. Seeded tests boot the
 * application twice and compare text built from the draws, which makes them sensitive to any
 * change in how many random numbers a start uses.
 */
using Quillmere.Frontend.Options;
using Quillmere.Frontend.Menu;
using Quillmere.Gameplay.End;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Tests.App;

public class GameSceneTests : AppFixture
{
    /// <summary>
    /// Needs both the playing state and a piece in hand, because the callers read CurrentSpawnRef
    /// straight afterwards. The result is false if that point is not reached within the limit, so
    /// callers must assert it.
    /// </summary>
    private bool UntilPlaying(MainApplication app) =>
        Host.RunUntil(() => app.gameRunning!.Game is { CurrentGameState: GameState.Game, CurrentSpawnRef: not null }, 3000);

    [Fact]
    public void The_game_scene_has_toasts_over_every_view_and_widget_services_on_its_canvas()
    {
        var app = Boot(Seasoned);
        var canvas = app.canvas!.Transform;
        var services = canvas.SceneObject.GetComponent<WidgetServices>();
        Assert.NotNull(services);
        Assert.Same(app.SaveManager, services.Progress());
        Assert.Same(app.ControllerInputManager, services.Controller());
        Assert.Equal(app.CurrentState!.IsHorizontal, services.CurrentStateIsHorizontal());

        var toasts = MessagingSystem.Instance;
        Assert.NotNull(toasts);
        Assert.Same(canvas, toasts.holderTransform!.Parent);
        // Screens are put first under the canvas, so they never cover a toast.
        var view = ((GameMenuState)app.CurrentState).View!.Transform;
        Assert.True(view.GetSiblingIndex() < toasts.holderTransform.GetSiblingIndex());
        var message = toasts.MakeMessage(toasts.errorIcon, "x");
        // A message becomes a child of the holder, so it takes the holder's place above the views
        // without being ordered itself.
        Assert.Same(toasts.holderTransform, message.Transform.Parent);
    }

    [Fact]
    public void Starting_in_the_game_skips_the_splash_and_the_menu_and_a_seed_replays_the_draw()
    {
        // Each call boots a new application, so the final comparison is between two separate runs
        // with seed 7.
        string Draw()
        {
            var app = Boot(seed: 7, start: StartMode.Game, runStart: false);
            // Without the splash's three seconds.
            Assert.True(Host.RunUntil(() => app.StartStep == 4, 30));
            Assert.IsType<GameRunningState>(app.CurrentState);
            Assert.True(UntilPlaying(app));
            Assert.Same(app.gameBoards[0], app.gameRunning!.GameBoard);
            var g = app.gameRunning.Game;
            // The last number comes straight from the game's generator. It exposes a run that
            // dealt the same two pieces but used a different number of draws.
            return $"{g.CurrentSpawnRef!.spawnType}{g.CurrentSpawnRef.tier} {g.Pieces.NextSpawn?.spawnType}{g.Pieces.NextSpawn?.tier} {g.GameRandomizer.NextInteger()}";
        }
        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void A_seeded_run_draws_the_same_after_every_return_to_the_game()
    {
        string Draws()
        {
            var app = Boot(Seasoned, seed: 7, start: StartMode.Game, runStart: false);
            Assert.True(UntilPlaying(app));
            // The game object is kept across the screen changes, while its generator is read anew
            // after each return.
            var game = app.gameRunning!.Game;
            var draws = new List<int>();
            for (var i = 0; i < 3; i++)
            {
                // Each return to the game's screen makes the game a new generator.
                app.ChangeApplicationState<GameOptionsState>();
                Host.Frames(5);
                app.ChangeApplicationState<GameRunningState>();
                Host.Frames(5);
                draws.Add(game.GameRandomizer.NextInteger());
            }
            return string.Join(' ', draws);
        }
        var first = Draws();
        Assert.Equal(first, Draws());
        // Three distinct numbers show that each return gets a different stream. Restarting from
        // the same seed would repeat one number and still pass the comparison between runs.
        Assert.Equal(3, first.Split(' ').Distinct().Count());
    }

    [Fact]
    public void A_scene_start_opens_no_screen()
    {
        var app = Boot(start: StartMode.Scene);
        Host.Frames(30);
        Assert.Null(app.CurrentState);
        Assert.False(app.Logos!.ActiveSelf);
        Assert.False(app.fade!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Quitting_at_the_undo_prompt_ends_the_game_and_forgets_its_save()
    {
        var app = Boot(Seasoned, start: StartMode.Game, seed: 3, runStart: false);
        Assert.True(UntilPlaying(app));
        var running = app.gameRunning!;
        var board = (SquareGameBoard)running.GameBoard!;
        // Plays until the board is stuck and the application leaves the running state by itself.
        // The turn limit keeps a game that does not end from hanging the test; the type check
        // after the loop then fails.
        for (var turn = 0; turn < 400 && app.CurrentState is GameRunningState; turn++)
        {
            // Stops waiting on a change of state too, because the last move brings up the prompt
            // and no new piece.
            Host.RunUntil(() => app.CurrentState is not GameRunningState || running.Game is { CurrentGameState: GameState.Game, CurrentSpawnRef: not null }, 3000);
            if (app.CurrentState is not GameRunningState) break;
            var hand = running.Game.CurrentSpawnRef!;
            // A tile counts as free if it is empty or holds only the piece in hand. Boosters must
            // go on water tiles and other pieces on land, so the two sides of the comparison have
            // to match.
            var free = board.tiles!.Cast<SquareTile>().FirstOrDefault(t => !(t.occupied && t.TileSpawn != hand) && t.isWater == (hand.spawnType == GameSpawn.SpawnType.booster));
            // With no fitting tile or a refused move, one frame passes before the next try, so
            // animations can finish.
            if (free == null || !running.Game.Turn.PlaceAt(free.row, free.column)) Host.Frame();
        }
        var prompt = Assert.IsType<GameUndoLastMoveState>(app.CurrentState);
        // The save must exist at the prompt; otherwise its absence after quitting would prove
        // nothing.
        Assert.True(app.BoardSaves!.GetSaveForKey(board.boardName, out _));

        // The back button turns the undo offer down, which leads straight to the end state for the
        // same board.
        prompt.OnAndroidBackButton();
        var end = Assert.IsType<GameEndState>(app.CurrentState);
        Assert.Same(board, end.gameBoard);
        Assert.False(app.BoardSaves.GetSaveForKey(board.boardName, out _));
        Assert.Equal("", app.SaveManager!.GetLastPlayed());
    }
}
