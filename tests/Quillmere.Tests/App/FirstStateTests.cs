/*
 * Follows the application from its start to the first screen: which states are registered, how the
 * splash and cover give way, which board is built or resumed, and which state opens. Each test
 * boots the full scene with prepared preferences and a set clock, and some stop before the start
 * sequence to look at its stages. Tests about the last played board save one, then boot again over
 * the same stored data. The fixture's default date lies outside the seasonal windows tested here,
 * so the menu is the usual first screen.
 */
using Quillmere.Diorama;
using Quillmere.Gameplay.Mechanics;
using Quillmere.Gameplay.Reward;
using Quillmere.Diorama.Hub;
using Quillmere.Diorama.Level;
using Quillmere.Diorama.Store;
using Quillmere.Diorama.Tutorials;
using Quillmere.Frontend.Boards;
using Quillmere.Frontend.Collection;
using Quillmere.Frontend.Glenmarrow;
using Quillmere.Frontend.Handbook;
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Options;
using Quillmere.Frontend.Quests;
using Quillmere.Frontend.SaveSlots;
using Quillmere.Frontend.Seasonal;
using Quillmere.Frontend.Themes;
using Quillmere.Frontend.Weekly;
using Quillmere.Gameplay.Bonus;
using Quillmere.Gameplay.End;
using Quillmere.Gameplay.Sandbox;
using Quillmere.Gameplay.Store;
using Quillmere.Gameplay.Tutorial;
using Quillmere.Platform;
using Quillmere.Platform.Leaderboard;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Persistence;
using Quillmere.Gameplay;

namespace Quillmere.Tests.App;

public class FirstStateTests : AppFixture
{
    /// <summary>
    /// The list is compared in registration order, so a state that is added, removed or moved must
    /// be changed here too.
    /// </summary>
    [Fact]
    public void Start_registers_every_state_in_order_and_runs_the_sequence()
    {
        var app = Boot(TutorialDone);
        string[] expected =
        [
            "GameRunningState", "GameMenuState", "GameMapSelectState", "GameEndState", "GameWeeklyState", "GameSandboxState",
            "GameDioramaEndState", "GameCollectionState", "GameValentinesState", "GameEasterState", "GameStartingBonusState",
            "GameRewardState", "GameStoreState", "GameHalloweenState", "GameGlenmarrowState", "GameOptionsState", "GameLanguageState",
            "GameThemesState", "GameQuestState", "GameBuyMultipleItemsState", "GameMechanicsInfoState", "GameTutorialState",
            "GameControllerInfoState", "GameUndoLastMoveState", "GameHandbookState", "GameKeyboardInfoState", "GameDioramaState",
            "GameDioramaStoreState", "GameSteamLeaderboardState", "GameSaveSlotState", "GameInfoState",
        ];
        Assert.Equal(expected, app.States.Select(s => s.GetType().Name));
        Assert.Same(app, MainApplication.Instance);
        Assert.NotNull(app.RemoteServicesManager);
        Assert.NotNull(app.PlatformManager);
        Assert.True(app.QuestManager!.Initialized);
        Assert.True(GameTutorialManager.Instance!.Initialized);
        Assert.Same(app.gameDatabase!.GetTutorialUI(), GameTutorialManager.Instance.tutorialUI);
        Assert.IsType<GameMenuState>(app.CurrentState);
        Assert.Equal(BoardFilter.All, app.gameMapSelect!.CurrentBoardFilter);
    }

    [Fact]
    public void The_splash_shows_until_the_third_step_and_the_cover_until_the_first_screen()
    {
        // Without the start run, time stands at zero and the test steps through the sequence
        // itself: step 1 holds at 1.9 s, step 2 is reached by 2.1 s, and a state exists by 3.2 s.
        var app = Boot(TutorialDone, runStart: false);
        Assert.True(app.Logos!.ActiveSelf);
        Host.Advance(1.9f);
        Assert.Equal(1, app.StartStep);
        Assert.True(app.Logos.ActiveSelf);
        Host.Advance(0.2f);
        Assert.Equal(2, app.StartStep);
        Assert.False(app.Logos.ActiveSelf);
        Assert.True(app.fade!.SceneObject.ActiveSelf);
        Assert.Null(app.CurrentState);
        Host.Advance(1.1f);
        Assert.IsType<GameMenuState>(app.CurrentState);
        // The cover fades off the first screen, then goes.
        Host.Advance(0.5f);
        Assert.False(app.fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Tutorial_not_completed_starts_the_tutorial_on_board_zero()
    {
        // No preparation is passed, so the tutorial flag is missing. That outranks the unseen
        // cross-promotion: the menu, which would lead there, is never started.
        var app = Boot(seenGlenmarrow: false);
        Assert.IsType<GameTutorialState>(app.CurrentState);
        var game = app.gameRunning!.Game;
        Assert.Same(app.gameBoards[0], game.GameBoard);
        // Level 1 takes the first perk (all zero); the upgrade is always one more than asked.
        Assert.Equal((true, 2, 1, 300L, "", 1), (game.IsTutorial, game.Bulldozers, game.Replace, game.Gold, game.Date, game.Upgrade));
        Assert.True(app.gameBoards[0].SceneObject.ActiveSelf);
        Assert.Equal(0, app.GetState<GameMenuState>()!.StartCount);
        Assert.Null(app.PreviousState);
    }

    /// <summary>
    /// The menu is started twice in all: once when it sends the player on to the cross-promotion,
    /// and once after OnLoadedSaves, when the seen flag is already 1.
    /// </summary>
    [Fact]
    public void No_last_board_builds_board_zero_fresh_and_opens_the_menu_once_past_the_cross_promotion()
    {
        var app = Boot(TutorialDone, seenGlenmarrow: false);
        Assert.Equal(MainApplication.FirstBoard.Fresh, app.LastFirstBoard);
        Assert.True(app.gameBoards[0].Initialized());
        Assert.All(app.gameBoards.Skip(1), b => Assert.False(b.SceneObject.ActiveSelf));
        // The menu was first and sent the very first start on to the cross-promotion screen.
        Assert.IsType<GameGlenmarrowState>(app.CurrentState);
        Assert.IsType<GameMenuState>(app.PreviousState);
        Assert.Equal(1, app.PlainPreferences.GetInt(GameMenuState.SeenGlenMarrowKey));

        app.OnLoadedSaves();
        Assert.IsType<GameMenuState>(app.CurrentState);
        Assert.Equal(2, app.GetState<GameMenuState>()!.StartCount);
    }

    [Fact]
    public void Every_later_load_of_the_saves_picks_the_first_screen_again_once()
    {
        var app = Boot(TutorialDone);
        var menu = app.GetState<GameMenuState>()!;
        var starts = menu.StartCount;
        // The sandbox, weekly and diorama boards are held outside gameBoards, so they are added to
        // a copy and the application's own list stays unchanged.
        var boards = new List<GameBoard>(app.gameBoards) { app.sandboxBoard!, app.weeklyBoard!, app.dioramaBoard! };
        app.BoardSaves!.LoadPlayerPrefsSave(boards, app.gameDatabase);
        // Exactly one more start per load: a first screen chosen twice for a single load would
        // show here as two.
        Assert.Equal(starts + 1, menu.StartCount);
        app.BoardSaves.LoadPlayerPrefsSave(boards, app.gameDatabase);
        Assert.Equal(starts + 2, menu.StartCount);
        Assert.IsType<GameMenuState>(app.CurrentState);
    }

    [Fact]
    public void Last_played_diorama_board_is_rebuilt_from_its_save()
    {
        var app = Boot(TutorialDone);
        var diorama = app.dioramaBoard!;
        // The board is made active, generated and given a few frames before it is saved, so the
        // save holds a built board.
        diorama.SceneObject.SetActive(true);
        GameDioramaManager.Instance!.DioramaCreateBoard(diorama);
        diorama.GenerateFixedBoard(app.gameDatabase!, false, false, false, null);
        Host.Frames(5);
        app.BoardSaves!.SaveBoard(new() { Board = diorama, Date = "", TotalTurns = 7, Turns = 7, CityLevel = 1, ExtensionLevel = 1, Bulldozers = 1, Replace = 1, Gold = 55, Score = 123, StoreItems = new(), StoredUtilities = new(), StoredDioramaItems = new() }, true);
        Assert.Equal(diorama.boardName, app.SaveManager!.GetLastPlayed());

        // The second boot tears down the first scene but opens the same stored data. No
        // preparation is passed, so the tutorial flag and the last played board come from the
        // first run.
        app = Boot();
        Assert.Equal(MainApplication.FirstBoard.Resumed, app.LastFirstBoard);
        Assert.True(app.dioramaBoard!.SceneObject.ActiveSelf);
        Assert.False(app.gameBoards[0].SceneObject.ActiveSelf);
        Assert.IsType<GameMenuState>(app.CurrentState);
        // A count of one shows that the board was activated a single time during the resume.
        Assert.Equal(1, Logged.Count("Try setting board to active" + diorama.boardName));
    }

    /// <summary>
    /// The weekly board is saved as last played like any other, but the start does not resume it.
    /// Board zero is built fresh instead, and the key is emptied so the next start does not meet
    /// the same name.
    /// </summary>
    [Fact]
    public void A_last_played_key_that_names_no_board_starts_board_zero_and_clears_the_key()
    {
        var app = Boot(TutorialDone);
        var weekly = app.weeklyBoard!;
        weekly.SceneObject.SetActive(true);
        weekly.GenerateTileBoard(app.gameDatabase!, false, false, null);
        Host.Frames(5);
        app.BoardSaves!.SaveBoard(new() { Board = weekly, Date = "", TotalTurns = 1, Turns = 1, CityLevel = 1, ExtensionLevel = 1, Bulldozers = 1, Replace = 1, Gold = 5, Score = 1, StoreItems = new(), StoredUtilities = new(), StoredDioramaItems = new() }, true);
        Assert.Equal(weekly.boardName, app.SaveManager!.GetLastPlayed());

        app = Boot();
        Assert.Equal(MainApplication.FirstBoard.Fresh, app.LastFirstBoard);
        Assert.True(app.gameBoards[0].SceneObject.ActiveSelf);
        Assert.Equal("", app.SaveManager!.GetLastPlayed());
        Assert.IsType<GameMenuState>(app.CurrentState);
    }

    [Fact]
    public void An_empty_board_list_builds_nothing_and_still_chooses_the_first_state()
    {
        // configure empties the list after the scene is built but before the start sequence picks
        // a board, which gives None rather than an exception.
        var app = Boot(configure: a => a.gameBoards.Clear(), seenGlenmarrow: true);
        Assert.Equal(MainApplication.FirstBoard.None, app.LastFirstBoard);
        Assert.IsType<GameMenuState>(app.CurrentState);
    }

    /// <summary>
    /// The end itself still counts: midnight on 16 February shows the Valentine screen, and one
    /// tick (100 ns) later the menu comes first. An owned theme skips the screen even inside the
    /// period. 20 April lies within the Easter window and still opens the menu.
    /// </summary>
    [Theory]
    [InlineData("2025-02-15T23:59:59", false, "GameValentinesState")]
    [InlineData("2025-02-16T00:00:00", false, "GameValentinesState")]
    [InlineData("2025-02-16T00:00:00.0000001", false, "GameMenuState")]
    [InlineData("2025-02-10T12:00:00", true, "GameMenuState")]
    // The Easter theme is every player's, so its screen never comes first.
    [InlineData("2025-04-20T12:00:00", false, "GameMenuState")]
    public void Valentine_screen_comes_first_up_to_its_end_while_the_theme_is_not_owned(string now, bool owned, string first)
    {
        // The clock is set before Boot because the start sequence reads it when it chooses the
        // first screen.
        Now = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        var app = Boot(s => { TutorialDone(s); s.SetInt(SaveManager.valentinesThemeKey, owned ? 1 : 0); });
        Assert.Equal(first, app.CurrentState!.GetType().Name);
    }

    /// <summary>
    /// The window leaves out its start and includes its end. At exactly midnight on 12 April it is
    /// closed and one tick later open; at midnight on 26 April it is open and one tick later
    /// closed.
    /// </summary>
    [Theory]
    [InlineData("2025-04-12T00:00:00", false)]
    [InlineData("2025-04-12T00:00:00.0000001", true)]
    [InlineData("2025-04-26T00:00:00", true)]
    [InlineData("2025-04-26T00:00:00.0000001", false)]
    public void Easter_window_is_open_after_its_start_up_to_its_end(string now, bool easter)
    {
        Now = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        var app = Boot(TutorialDone, runStart: false);
        Assert.Equal(easter, app.IsEaster);
    }

    /// <summary>
    /// A missing index is -1 and a missing board is null, so callers must check before using
    /// either. The lookups already work before the start sequence has run.
    /// </summary>
    [Fact]
    public void Board_lookups_answer_their_misses_as_callers_expect()
    {
        var app = Boot(TutorialDone, runStart: false);
        Assert.Equal(-1, app.FindBoardIndexById("no such id"));
        Assert.Equal(-1, app.FindBoardIndexByName("no such board"));
        Assert.Null(app.FindBoardByName("no such board"));
        var second = app.gameBoards[1];
        Assert.Equal(1, app.FindBoardIndexById(second.mapID));
        Assert.Same(second, app.FindBoardByName(second.boardName));
        Assert.True(app.IsDiorama(app.dioramaBoard!.boardName));
    }
}
