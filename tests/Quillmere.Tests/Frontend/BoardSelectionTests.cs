/*
 * Runs the board selection screen inside the booted application: filters, carousel, information
 * panel, and the way into and out of a game. Most tests boot with the Seasoned setup and call
 * Open, which enters the state and waits for its view. Playing a board goes through the starting
 * bonus state before the running game, and going back from the game returns to this screen. The
 * selection state is kept between visits, so its filter and current board carry over, and some
 * tests depend on that.
 */
using Quillmere.Frontend.Boards;
using Quillmere.Frontend.Menu;
using Quillmere.Gameplay.Bonus;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine.Input;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Frontend;

public class BoardSelectionTests : AppFixture
{
    private GameMapSelectState Open(MainApplication app)
    {
        var select = Assert.IsType<GameMapSelectState>(app.ChangeApplicationState<GameMapSelectState>());
        // The view takes some frames to show, so this waits for up to 300 and fails if it never
        // does.
        Assert.True(Host.RunUntil(() => select.view!.ViewShowing, 300));
        return select;
    }

    [Fact]
    public void Filters_pick_the_boards_by_shape_and_every_board_counts_as_unlocked()
    {
        var app = Boot(Seasoned);
        var select = Open(app);
        var hex = app.gameBoards.Count(b => b is HexagonalGameBoard);
        // Needs at least one hexagonal board and one other. Otherwise a shape filter could match
        // the full list, or an empty one, and prove nothing.
        Assert.InRange(hex, 1, app.gameBoards.Count - 1);
        foreach (var (filter, count) in new[] { (BoardFilter.All, app.gameBoards.Count), (BoardFilter.Square, app.gameBoards.Count - hex),
                     (BoardFilter.Hexagon, hex), (BoardFilter.Unlocked, app.gameBoards.Count) })
        {
            select.CheckFilters(filter);
            // Unlocked expects the same count as All, since no board is held back as locked.
            Assert.Equal(count, select.activeBoards.Count);
            Assert.Equal(filter, select.CurrentBoardFilter);
        }
        select.CheckFilters(BoardFilter.Hexagon);
        Assert.All(select.activeBoards, b => Assert.IsType<HexagonalGameBoard>(b));
    }

    [Fact]
    public void The_carousel_wraps_both_ways_and_the_left_key_moves_like_the_right_hand_button()
    {
        var app = Boot(Seasoned);
        var select = Open(app);
        var n = select.activeBoards.Count;
        Assert.Equal(0, select.currentBoardIndex);
        // Buttons are invoked directly, so the index changes at once and no frame is needed.
        select.view!.leftButton.OnClick.Invoke(); // previous, from the first: the last
        Assert.Equal(n - 1, select.currentBoardIndex);
        Assert.Same(select.activeBoards[n - 1], select.currentBoard);
        select.view.rightButton.OnClick.Invoke(); // next, from the last: the first
        Assert.Equal(0, select.currentBoardIndex);
        Input.Keys.Add(Key.LeftArrow);
        Host.Frame();
        Input.Keys.Remove(Key.LeftArrow);
        Host.Frame(); // released
        // The left key adds one, 0 to 1, as the right-hand button does. Had it acted like the
        // left-hand button, the index would be n - 1.
        Assert.Equal(1, select.currentBoardIndex);
        // The d-pad steps as the keys do, each press once, while it also moves the focus.
        Input.Pad(0);
        Host.Frame();
        // Starts from index 1: left goes to 2, right back to 1, right again to 0. The frame after
        // each release makes the second right a new press.
        foreach (var (button, index) in new[] { (GamepadButton.DpadLeft, 2), (GamepadButton.DpadRight, 1), (GamepadButton.DpadRight, 0) })
        {
            Input.Pads[0].buttons.Add(button);
            Host.Frame();
            Input.Pads[0].buttons.Remove(button);
            Host.Frame();
            Assert.Equal(index, select.currentBoardIndex);
        }
        Input.Pads.Clear();
        // Gives the carousel time to finish moving. Then only the current board may still be
        // active, with the ones passed on the way switched off.
        Host.Frames(60);
        Assert.True(select.currentBoard!.SceneObject.ActiveSelf);
        Assert.Equal(1, app.gameBoards.Count(b => b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_filter_with_no_boards_disables_the_carousel_and_play_instead_of_breaking()
    {
        var app = Boot(Seasoned);
        // Done before the screen opens, so the hexagon filter has nothing to find.
        app.gameBoards.RemoveAll(b => b is HexagonalGameBoard);
        var select = Open(app);
        var shown = select.currentBoard;
        select.BoardFilterChanged(BoardFilter.Hexagon);
        Assert.Empty(select.activeBoards);
        Assert.False(select.view!.playButton.Interactable);
        Assert.False(select.view.leftButton.Interactable);
        // Called directly, past the disabled buttons, because keys or a gamepad may reach these
        // methods too. With an empty list they must neither leave the state nor change the board.
        select.OnPlay();
        select.OnSelectedLeft();
        Assert.Same(select, app.CurrentState);
        // The last board stays current while the list is empty, so there is still something to
        // show.
        Assert.Same(shown, select.currentBoard);

        // The buttons must come back as soon as a filter finds boards again.
        select.BoardFilterChanged(BoardFilter.All);
        Assert.True(select.view.playButton.Interactable);
        Assert.NotEmpty(select.activeBoards);
    }

    [Fact]
    public void The_panel_shows_the_best_score_and_the_rules_of_the_board()
    {
        var app = Boot(Seasoned);
        var select = Open(app);
        var view = select.view!;
        // The first board has no best score and no special rules, so both holders start hidden.
        // That makes their appearance for the next board meaningful.
        select.SetNameAndScore(app.gameBoards[0]);
        Assert.False(view.highscoreHolder.ActiveSelf);
        Assert.False(view.typesHolder.ActiveSelf);
        // The pattern also passes over boards whose list is null.
        var watery = app.gameBoards.First(b => b.waterTiles is { Count: > 0 });
        watery.hasWater = false; // listed water tiles alone show the icon
        app.SaveManager!.SetHighScoreForMap(watery.mapID, 1234, false);
        select.SetNameAndScore(watery);
        Assert.True(view.highscoreHolder.ActiveSelf);
        // The label shows the score as formatted by the game's own number helper, not the bare
        // digits.
        Assert.Equal(GameUtilsFunctions.CreateNumberLabel(1234), view.highscoreLabel.Text);
        Assert.True(view.water.ActiveSelf);
        Assert.True(view.typesHolder.ActiveSelf);
        Assert.NotEqual(watery.mapID, view.boardTitleLabel.Text); // the board's name, not its key
    }

    [Fact]
    public void With_the_square_filter_after_a_hexagonal_game_the_first_square_board_shows()
    {
        var app = Boot(Seasoned);
        var select = Open(app);
        var hex = app.gameBoards.First(b => b is HexagonalGameBoard);
        select.CheckFilters(BoardFilter.Hexagon);
        // Looks the board up in the filtered list, because the index counts within activeBoards
        // and not within gameBoards.
        select.currentBoardIndex = select.activeBoards.IndexOf(hex);
        select.OnPlay();
        var game = StartThroughBonus(app);
        // The running state is entered at once, but the game needs further frames before it is
        // ready for play.
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game, 2000));
        Assert.Same(hex, game.GameBoard);
        Assert.True(game.OnBack()); // saves, and goes back to board selection
        Assert.Same(select, app.CurrentState);
        Assert.Same(hex, select.currentBoard); // the filter in force still holds it

        app.ChangeApplicationState<GameMenuState>();
        // Sets the filter without applying it. Entering the screen again has to rebuild the list
        // from it.
        select.CurrentBoardFilter = BoardFilter.Square;
        app.ChangeApplicationState<GameMapSelectState>();
        // The hexagonal board is still the last one used but is no longer in the list, so the
        // first entry takes its place.
        Assert.Same(select.activeBoards[0], select.currentBoard);
        Assert.IsNotType<HexagonalGameBoard>(select.currentBoard);
        // Play is offered, not continue, because the saved game belongs to the hexagonal board and
        // not to this one.
        Assert.True(select.view!.playButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_saved_board_offers_continue_and_restart_and_restart_builds_it_anew()
    {
        var app = Boot(Seasoned);
        var game = PlayFromMenu(app).Game;
        var hover = (SquareTile)game.Pieces.CurrentHoveredTile!;
        // Places on the tile the game itself is hovering, which must be a legal move, so the game
        // has one turn to save.
        Assert.True(game.Turn.PlaceAt(hover.row, hover.column));
        // Waits for the turn to be counted and the game to be ready again before leaving, so the
        // save holds a finished turn.
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game && game.TotalTurns == 1, 2000));
        Assert.True(game.OnBack());
        var select = Assert.IsType<GameMapSelectState>(app.CurrentState);
        Assert.True(Host.RunUntil(() => select.view!.ViewShowing, 300));
        var view = select.view!;
        Assert.Same(app.gameBoards[0], select.currentBoard);
        // A saved game swaps the single play button for continue and restart.
        Assert.False(view.playButton.SceneObject.ActiveSelf);
        Assert.True(view.continueButton.SceneObject.ActiveSelf && view.restartButton.SceneObject.ActiveSelf);

        // Two presses are sent before the app is expected to be in the starting bonus state.
        view.restartButton.OnClick.Invoke();
        view.restartButton.OnClick.Invoke();
        game = StartThroughBonus(app);
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game, 2000));
        // Continuing would give 1, the saved turn, so 0 shows that the board was built afresh.
        Assert.Equal(0, game.TotalTurns);
    }

    /// <summary>Board selection starts a board through the starting bonus: take none of its rows.</summary>
    private static RunningGame StartThroughBonus(MainApplication app)
    {
        // IsType fails here if the screen never left board selection, so callers need no check of
        // their own. The game returned may still be starting, and callers wait for GameState.Game
        // before they use it.
        var bonus = Assert.IsType<GameStartingBonusState>(app.CurrentState);
        bonus.OnStart();
        return Assert.IsType<GameRunningState>(app.CurrentState).Game;
    }
}
