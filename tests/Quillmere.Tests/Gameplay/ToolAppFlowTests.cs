/*
 * Plays complete scenes through the booted application, from the game to the undo prompt, the buy
 * screen, the end screen and back into a new run. UntilPlaying waits for a state in which a piece
 * can be placed, and FillBoard places pieces until another screen takes over, which is how the
 * tests reach a full board. The tests then press the buttons on the view and compare the
 * application's state with the game's numbers. Where a full board is needed the run starts from a
 * set seed.
 */
using Quillmere.Gameplay.Bonus;
using Quillmere.Gameplay.Hud;
using Quillmere.Gameplay.End;
using Quillmere.Gameplay.Store;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Gameplay;

/// <summary>The tools, the undo prompt and the buy-several screen inside the whole game scene.</summary>
public sealed class ToolAppFlowTests : AppFixture
{
    /// <summary>
    /// Looks the game up anew on each check, so it also works across a restart. The Game state
    /// alone is not enough, since the hand must have arrived too; the result is false when the
    /// limit is reached.
    /// </summary>
    private bool UntilPlaying(MainApplication app) =>
        Host.RunUntil(() => app.gameRunning!.Game is { CurrentGameState: GameState.Game, CurrentSpawnRef: not null }, 3000);

    /// <summary>Places pieces on free tiles until the board is full and the game has left its screen.</summary>
    private void FillBoard(MainApplication app)
    {
        var running = app.gameRunning!;
        var board = (SquareGameBoard)running.GameBoard!;
        // The bound of 400 turns ends the loop even if the board never fills; the callers then
        // fail on the state they expect.
        for (var turn = 0; turn < 400 && app.CurrentState is GameRunningState; turn++)
        {
            // After a placement either the next hand arrives or another screen opens, so the wait
            // accepts both.
            Host.RunUntil(() => app.CurrentState is not GameRunningState || running.Game is { CurrentGameState: GameState.Game, CurrentSpawnRef: not null }, 3000);
            if (app.CurrentState is not GameRunningState) break;
            var hand = running.Game.CurrentSpawnRef!;
            // A tile that holds only the hand's own preview counts as free. Water has to match the
            // piece: a lighthouse goes on water and other pieces on land.
            var free = board.tiles!.Cast<SquareTile>().FirstOrDefault(t => !(t.occupied && t.TileSpawn != hand) && t.isWater == (hand.spawnType == GameSpawn.SpawnType.booster));
            // With no fitting tile, or when the placement is refused, one frame is run so that the
            // game can move on instead of the loop repeating the same moment.
            if (free == null || !running.Game.Turn.PlaceAt(free.row, free.column)) Host.Frame();
        }
    }

    [Fact]
    public void Undo_at_the_prompt_of_a_full_board_plays_on_from_before_the_last_move_and_a_second_full_board_asks_again()
    {
        var app = Boot(Seasoned, start: StartMode.Game, seed: 3, runStart: false);
        Assert.True(UntilPlaying(app));
        var game = app.gameRunning!.Game;
        FillBoard(app);
        var prompt = Assert.IsType<GameUndoLastMoveState>(app.CurrentState);
        // The score with the last move included; after the undo it may be equal or lower but not
        // higher.
        var score = game.Score;

        prompt.view!.undoButton.OnClick.Invoke();
        Assert.IsType<GameRunningState>(app.CurrentState);
        Assert.True(UntilPlaying(app));
        Assert.True(game.GameBoard!.CheckEmptySlots() || game.CurrentSpawnRef != null);
        Assert.True(game.Score <= score);
        // The undo is used up once taken, and the button shows it. New moves make it available
        // again, which is why the second full board prompts as well.
        Assert.False(game.Tools.CanUndo);
        Assert.False(app.gameRunning.view!.undoButton.button!.Interactable);

        FillBoard(app);
        Assert.IsType<GameUndoLastMoveState>(app.CurrentState);
        // The prompt object from the first time is used again, so the application must have kept
        // its view.
        prompt.view.quitButton.OnClick.Invoke();
        Assert.IsType<GameEndState>(app.CurrentState);
    }

    [Fact]
    public void A_bulldozer_toggle_with_none_left_opens_the_buy_screen_which_charges_the_ladder_and_credits_the_tools()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var game = running.Game;
        Assert.True(UntilPlaying(app));
        Host.RunUntil(() => running.view!.slotsRT.AnchoredPosition == GameRunningView.SlotsIn, 600);
        // An empty stock turns the toggle into an offer to buy; the gold is then set to exactly
        // 1000 by passing the difference.
        game.Bulldozers = 0;
        game.Counters.UpdateGoldCount(1000 - game.Gold);
        running.view!.bulldozerButton.button!.OnClick.Invoke();
        var buy = Assert.IsType<GameBuyMultipleItemsState>(app.CurrentState);
        var unit = app.utilitiesDatabase!.utilities.First(u => u.type == UtilitiesDatabaseObject.UtilitiesType.bulldozer).price;
        Assert.Equal((1, unit, 1000L), (buy.count, buy.price, buy.gold));

        // More presses than the limit allows: the count must stop at MaxCount, where the total is
        // beyond the 1000 gold and buying is disabled.
        for (var i = 0; i < 12; i++) buy.view!.plusButton.OnClick.Invoke();
        Assert.Equal(GameBuyMultipleItemsState.MaxCount, buy.count);
        Assert.False(buy.view!.buyButton.Interactable);
        // Twelve presses down stop at 1 and not at 0 or below, so the single press up that follows
        // gives 2.
        for (var i = 0; i < 12; i++) buy.view.minusButton.OnClick.Invoke();
        buy.view.plusButton.OnClick.Invoke();
        // The second unit costs one rise more: at a unit price of 100 two would cost 100 + 150 =
        // 250, and the store would ask 225 next.
        var total = StorePrices.Total(unit, 2);
        Assert.Equal(total, buy.price);

        buy.view.buyButton.OnClick.Invoke();
        Assert.IsType<GameRunningState>(app.CurrentState);
        Assert.Equal(1000 - total, game.Gold);
        Assert.Equal(StorePrices.After(unit, 2), game.Services.Store.ToolPrice(UtilitiesDatabaseObject.UtilitiesType.bulldozer));
        // The gold is gone at once, but the count on the running game may lag behind, so it is
        // given time to reach 2.
        Assert.True(Host.RunUntil(() => game.Bulldozers == 2, 600));

        running.view.bulldozerButton.button!.OnClick.Invoke();
        Assert.Equal(GameState.Bulldozer, game.CurrentGameState);
        Assert.True(running.view.bulldozerButton.IsOn);
        // A second press without using the tool switches it off again, and the button has to
        // follow the game's state both times.
        running.view.bulldozerButton.button!.OnClick.Invoke();
        Assert.Equal(GameState.Game, game.CurrentGameState);
        Assert.False(running.view.bulldozerButton.IsOn);
    }

    [Fact]
    public void Play_again_answers_at_once_and_a_start_pressed_while_the_board_is_rebuilt_begins_on_the_finished_board()
    {
        var app = Boot(Seasoned, start: StartMode.Game, seed: 3, runStart: false);
        Assert.True(UntilPlaying(app));
        // Held on to so that the new run can be shown to use this same board, rebuilt in place.
        var board = (SquareGameBoard)app.gameRunning!.GameBoard!;
        FillBoard(app);
        Assert.IsType<GameUndoLastMoveState>(app.CurrentState).view!.quitButton.OnClick.Invoke();
        var end = Assert.IsType<GameEndState>(app.CurrentState);
        Host.Frames(30);

        end.Controller.view!.playAgainButton.OnClick.Invoke();
        var bonus = Assert.IsType<GameStartingBonusState>(app.CurrentState);
        // The bonus screen is already open while the board is still being built, which sets up the
        // early press below.
        Assert.True(board.IsBuilding);
        Host.Frames(10);
        bonus.view!.startButton.OnClick.Invoke();
        // The press is accepted but does not leave the screen yet. Starting now would begin on an
        // unfinished board; the run follows without a second press once the building is done.
        Assert.IsType<GameStartingBonusState>(app.CurrentState);

        Assert.True(UntilPlaying(app));
        var game = app.gameRunning.Game;
        Assert.False(board.IsBuilding);
        Assert.Same(board, game.GameBoard);
        Assert.Equal((0, 0L), (game.TotalTurns, game.Score));
        // Counts the tiles that are not destroyed: a complete rebuild has rows times columns of
        // them, so a start that cut the building short would come up with fewer.
        Assert.Equal(board.row * board.column, board.GetTilesAsList(false).Count(t => !t.IsDestroyed));
        Assert.True(board.CheckEmptySlots());
    }
}
