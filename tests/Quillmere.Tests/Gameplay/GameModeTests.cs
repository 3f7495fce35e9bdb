/*
 * Starts short games on small boards and checks how the kind of game changes what happens on
 * leaving, on a full board and in the tutorial. Start builds a 3x3 board, flags its kind, starts
 * it and runs frames until a piece is in hand, so a test acts on a game already in play. Results
 * are read from what the fixture records: the saves, Services.LeftTo, Services.GameOvers and
 * Calls.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using SpawnType = Quillmere.Board.GameSpawn.SpawnType;

namespace Quillmere.Tests.Gameplay;

public class GameModeTests : HostedTest
{
    public enum Kind { Regular, Weekly, Diorama }

    /// <summary>
    /// The flags are set before the start call, so the game begins with the board's kind already
    /// known. A diorama has its own start method and takes a target of 5000.
    /// </summary>
    private static SquareGameBoard Start(GameFixture f, Kind kind)
    {
        var board = f.B.Board(3, 3);
        board.isWeekly = kind == Kind.Weekly;
        board.isDiorama = kind == Kind.Diorama;
        if (kind == Kind.Diorama) f.Game.StartDioramaGame(board, 5000, false, 0, 0, 0, 0, 0);
        else f.Game.StartGame(board, false, false, 1, 1, 200, "", 0);
        f.B.RunUntil(() => f.Game.CurrentSpawnRef != null && f.Game.CurrentGameState == GameState.Game);
        return board;
    }

    /// <summary>
    /// Back saves in all three kinds. The weekly row differs twice: the board is not marked as last
    /// played, and its scene object is switched off on leaving.
    /// </summary>
    [Theory]
    [InlineData(Kind.Regular, LeaveTo.BoardSelection, true, true)]
    [InlineData(Kind.Weekly, LeaveTo.Weekly, false, false)]
    [InlineData(Kind.Diorama, LeaveTo.Menu, true, true)]
    public void Back_saves_the_run_and_goes_where_its_kind_leads(Kind kind, LeaveTo to, bool lastPlayed, bool boardStays)
    {
        using var f = new GameFixture();
        var marked = new List<string>();
        f.Saves.SetLastPlayed = marked.Add;
        var board = Start(f, kind);
        Assert.True(f.Game.OnBack());
        Assert.True(f.Saves.GetSaveForKey(board.boardName, out _));
        Assert.Equal(lastPlayed, marked.Contains(board.boardName));
        Assert.Equal(to, Assert.Single(f.Services.LeftTo));
        Assert.Equal(boardStays, board.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Kind.Regular, 1, 0)]
    [InlineData(Kind.Diorama, 0, 1)]
    public void A_full_board_ends_a_regular_game_on_the_game_over_screen_and_a_diorama_level_on_its_result(Kind kind, int over, int lost)
    {
        using var f = new GameFixture();
        var b = Start(f, kind);
        foreach (var t in b.GetTilesAsList(false))
            if (!t.occupied) f.B.Put(b, ((SquareTile)t).row, ((SquareTile)t).column, SpawnType.obstacle);
        f.Game.LastTurn = "";
        // The board was filled behind the game's back, so the hand is emptied and UpdateState
        // called directly to make it notice that no tile is free.
        f.Game.SetCurrentSpawn(null);
        f.Game.UpdateState();
        Assert.Equal(GameState.End, f.Game.CurrentGameState);
        Assert.Equal((over, lost), (f.Services.GameOvers, f.Calls.Count(c => c == "dioramaLost")));
    }

    [Fact]
    public void The_tutorial_keeps_the_player_in_saves_nothing_and_becomes_the_boards_own_game_once_it_ends()
    {
        using var f = new GameFixture();
        var board = f.B.Board(4, 4);
        board.isWeekly = true;
        f.Game.StartGame(board, false, true, 2, 1, 300, "", 0);
        f.B.Run(1.5f);
        Assert.Null(f.Game.CurrentSpawnRef);                 // the tutorial hands out its pieces
        f.Game.MakeTutorialSpawn(0, 0, false, 0);
        Assert.False(f.Game.OnBack());
        f.Game.SaveCurrentBoard();
        Assert.False(f.Saves.GetSaveForKey(board.boardName, out _));
        // The overload without arguments ends the tutorial on the same board. Since isWeekly was
        // set, the rules become WeeklyRules and Back now works.
        f.Game.StartGame();
        Assert.IsType<WeeklyRules>(f.Game.Rules);
        Assert.True(f.Game.OnBack());
        Assert.Equal(LeaveTo.Weekly, Assert.Single(f.Services.LeftTo));
    }
}
