/*
 * Drives GameEndController, the screen shown when a game is over, with its links to the rest of
 * the app replaced by functions that record calls in lists and counters. Open brings the screen up
 * with a score; a test then presses a button, runs frames or leaves the state, and reads the
 * records, the view and the in-memory saves. Sharing and the spin advance with time, so those
 * tests also run the host. A second, smaller class checks on a real board that turning it back
 * reports its completion once.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Gameplay.End;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Services;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.App;
using Quillmere.Tests.Engine;

namespace Quillmere.Tests.Gameplay;

public sealed class GameEndTests : WidgetFixture
{
    // First, so the fields below read this test's host.
    private readonly AppHost host = AppHost.EnsureEntered();
    private readonly MemoryPreferenceStore store = new();
    private readonly SaveManager save;
    private readonly SquareGameBoard board;
    private readonly GameEndController end;
    private readonly TempFolder temp = new();
    private readonly HeadlessScreenCapture capture = new();
    private readonly HeadlessShare share = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the services from before
    /// the constructor replaces them, ready for Dispose to restore.
    /// </summary>
    private readonly DeviceServices previousServices = DeviceServices.Current;
    private readonly List<string> went = new();
    private readonly List<string> reports = new();
    private readonly List<string> toasts = new();
    /// <summary>
    /// The completion callback of the last rebuild, kept so that a test decides when the rebuild
    /// ends.
    /// </summary>
    private Action? finishRebuild;
    /// <summary>
    /// boardIndex is the answer given for the board's id; a test sets it to -1 to make the board
    /// missing from the list.
    /// </summary>
    private int rebuilds, clears, boardIndex = 2;

    public GameEndTests()
    {
        save = new SaveManager(store);
        var o = new SceneObject(Scene, "Board");
        // The board stands away from the world origin, so a spin about the wrong point would move
        // it and be noticed.
        o.Transform.Position = new Vector3(4, 0, -3);
        board = o.AddComponent<SquareGameBoard>();
        board.mapID = "meadow";
        // The same capture object is a scene system and the device service, so host frames reach
        // the one that the controller asks for a picture.
        Scene.AddSystem(capture);
        var h = DeviceServices.Headless(capture);
        // The services are swapped as a whole object: Share is the recorder the tests read, and
        // the rest comes from the headless set.
        DeviceServices.Current = new DeviceServices
        {
            Vibration = h.Vibration, Notifications = h.Notifications, Share = share, StoreReview = h.StoreReview,
            DarkMode = h.DarkMode, Url = h.Url, Screen = h.Screen, Capture = capture,
        };
        end = new GameEndController(() => GameEndView.Create(Canvas.Transform))
        {
            Progress = () => save,
            ReportLeaderboardScore = (id, s) => reports.Add($"{id}:{s}"),
            ReportRecurringLeaderboardScore = (id, s, d) => reports.Add($"{id}:{s}:{d}"),
            OpenMenu = () => went.Add("menu"),
            OpenWeekly = () => went.Add("weekly"),
            OpenMapSelect = () => went.Add("maps"),
            OpenStartingBonus = i => went.Add("bonus " + i),
            FindBoardIndexById = id => id == "meadow" ? boardIndex : -1,
            ClearGame = () => clears++,
            RebuildBoard = (_, done) => { rebuilds++; finishRebuild = done; },
            Fireworks = on => went.Add(on ? "fireworks on" : "fireworks off"),
            CachePath = () => temp.Path,
            Toast = toasts.Add,
            ErrorToast = t => toasts.Add("error: " + t),
        };
    }

    public override void Dispose()
    {
        // The earlier services go back first, so this test's recorder does not stay current once
        // the fixture is gone.
        DeviceServices.Current = previousServices;
        temp.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// SetupHighscore comes last because the weekly flag, the board and the date decide which best
    /// score it compares with and stores. Afterwards end.view is set.
    /// </summary>
    private void Open(long score, bool weekly = false, string date = "")
    {
        board.isWeekly = weekly;
        end.OnStateEnter();
        end.gameBoard = board;
        end.Date = date;
        end.SetupHighscore(score);
    }

    /// <summary>
    /// A regular board uses its map id as the key. A weekly board uses the date text, so a new week
    /// starts without a best score.
    /// </summary>
    [Theory]
    [InlineData(false, "", "meadow")]
    [InlineData(true, "03-05-2026-00-00", "03-05-2026-00-00")]
    public void The_best_score_key_is_the_map_id_or_the_week(bool weekly, string date, string key)
    {
        board.isWeekly = weekly;
        Assert.Equal(key, RegularRules.Of(board).HighScoreKey(board, date));
    }

    /// <summary>
    /// The labels are shortened, 1234 to "1.23k", while the save and the report keep the exact
    /// number. The previous best is the one from before this game, so it reads 0 although 1234 is
    /// already stored.
    /// </summary>
    [Fact]
    public void A_first_game_shows_zero_as_the_previous_best_stores_the_score_and_reports_it()
    {
        Open(1_234);
        Assert.Equal("0", end.view!.previousHighscoreLabel.Text);
        Assert.Equal("1.23k", end.view.highscoreLabel.Text);
        Assert.Equal(1_234, save.GetHighScoreForMap("meadow"));
        Assert.Equal(new[] { "meadow:1234" }, reports);
        Assert.True(end.view.playAgainButton.SceneObject.ActiveSelf);
        Assert.True(end.view.mapSelectButton.SceneObject.ActiveSelf);
        Assert.Contains("fireworks on", went);
    }

    [Fact]
    public void A_lower_score_stores_nothing()
    {
        save.SetHighScoreForMap("meadow", 5_000, false);
        // Keys and save count are taken after the 5000 is stored, so only writes made by opening
        // the screen could change them.
        var keys = store.Keys.ToHashSet();
        var saves = store.Saves;
        Open(4_000);
        Assert.Equal("5.00k", end.view!.previousHighscoreLabel.Text);
        Assert.Equal(5_000, save.GetHighScoreForMap("meadow"));
        Assert.Equal(keys, store.Keys.ToHashSet());
        Assert.Equal(saves, store.Saves);
    }

    [Fact]
    public void The_weekly_board_keeps_its_best_per_week_offers_no_replay_and_goes_back_to_the_weekly_screen()
    {
        Open(900, weekly: true, date: "03-05-2026-00-00");
        Assert.Equal(900, save.GetHighScoreForMap("03-05-2026-00-00"));
        Assert.Equal(0, save.GetHighScoreForMap("meadow"));
        // The week's date is the key for the local best, but the report names the board's map id
        // and passes the date as a separate value.
        Assert.Equal(new[] { "meadow:900:03-05-2026-00-00" }, reports);
        Assert.False(end.view!.playAgainButton.SceneObject.ActiveSelf);
        Assert.False(end.view.mapSelectButton.SceneObject.ActiveSelf);
        end.OnBack();
        Assert.Equal("weekly", went[^1]);
    }

    [Fact]
    public void The_board_spins_about_its_own_centre_and_is_left_where_it_was()
    {
        Open(10);
        // 100 updates of 0.02 s make 2 s, and the expected yaw of 10° means the board turns 5° per
        // second. The step is passed in, so the angle does not hang on the host's frame time.
        for (var i = 0; i < 100; i++) { Host.Frame(); end.UpdateState(0.02f); }
        Assert.Equal(new Vector3(4, 0, -3), board.Transform.Position);
        Assert.Equal(10f, MathUtil.ToEuler(board.Transform.Rotation).Y, 2);

        board.isWeekly = true;
        // Leaving undoes the turn and hides the board, so the 10° must not carry over to the next
        // use.
        end.OnStateLeave();
        Assert.Equal(new Vector3(4, 0, -3), board.Transform.Position);
        Assert.Equal(Quaternion.Identity, board.Transform.LocalRotation);
        Assert.False(board.SceneObject.ActiveSelf);
        Assert.Contains("fireworks off", went);
    }

    [Fact]
    public void Play_again_opens_the_starting_bonus_at_once_the_board_is_rebuilt_behind_it_and_leaving_rebuilds_no_more()
    {
        Open(10);
        // The rebuild's callback is held back, so "bonus 2" shows that the screen change does not
        // wait for the board; the 2 is the index found for the map id.
        end.PlayAgain();
        Assert.Equal("bonus 2", went[^1]);
        Assert.Equal((1, 1), (clears, rebuilds));
        // A second press while the rebuild is pending must neither open the bonus screen nor
        // rebuild again.
        end.PlayAgain();
        Assert.Single(went, w => w == "bonus 2");
        end.OnStateLeave();
        Assert.Equal((1, 1), (clears, rebuilds));
        // Finishing the rebuild late, after the screen was left, must not open the bonus screen a
        // second time.
        finishRebuild!();
        Assert.Single(went, w => w == "bonus 2");
    }

    [Fact]
    public void Play_again_on_a_board_missing_from_the_list_opens_the_board_selection()
    {
        boardIndex = -1;
        Open(10);
        end.PlayAgain();
        Assert.Equal("maps", went[^1]);
        // With no index there is nothing to replay, so the rebuild is put off until the state is
        // left, which then does it once.
        Assert.Equal(0, rebuilds);
        end.OnStateLeave();
        Assert.Equal(1, rebuilds);
    }

    [Fact]
    public void Sharing_writes_the_score_picture_hands_it_over_and_shows_everything_again()
    {
        Open(2_500);
        var v = end.view!;
        // Switched on by hand so that the test can see it hidden for the picture and shown again
        // afterwards.
        v.previousScoreHolder.SetActive(true);
        // The second round shows that the first one restored the screen and that an existing
        // picture file does not stop another share.
        for (var round = 0; round < 2; round++)
        {
            end.OnShare();
            // One frame is enough to hide the controls; half a second more lets the routine
            // finish, which clears shareRutine.
            Host.Frame();
            Assert.False(v.backButton.SceneObject.ActiveSelf);
            Assert.False(v.previousScoreHolder.ActiveSelf);
            Host.Advance(0.5f);
            Assert.Null(end.shareRutine);
            foreach (var o in new[] { v.backButton.SceneObject, v.shareButton.SceneObject, v.playAgainButton.SceneObject, v.mapSelectButton.SceneObject, v.previousScoreHolder, v.previousScoreTitle })
                Assert.True(o.ActiveSelf, o.Name);
        }
        var file = Path.Combine(temp.Path, GameEndController.ScreenshotName);
        Assert.True(File.Exists(file));
        var bytes = File.ReadAllBytes(file);
        // FF D8 are the two bytes that open a JPEG file, so this checks that a real picture was
        // written.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, bytes[..2]);
        Assert.Equal(2, share.Shared.Count);
        // Separators are made the same on both sides, since the shared path may use slashes where
        // Path.Combine uses backslashes.
        Assert.All(share.Shared, s => Assert.Equal((file.Replace('\\', '/'), "2.50k", "Quillmere"), (s.path.Replace('\\', '/'), s.message, s.title)));
        Assert.Equal(2, toasts.Count(t => t.Contains(file)));
    }

    [Fact]
    public void A_failed_share_shows_the_error_toast_and_leaves_the_screen_usable()
    {
        Open(2_500);
        end.CachePath = () => Path.Combine(temp.Path, "blocked");
        // An ordinary file now has the name of the cache folder, so nothing can be written below
        // that path and the share fails.
        File.WriteAllText(Path.Combine(temp.Path, "blocked"), "a file where the folder should be");
        end.OnShare();
        Host.Advance(0.5f);
        Assert.Contains(toasts, t => t.StartsWith("error: "));
        Assert.True(end.view!.backButton.SceneObject.ActiveSelf);
        Assert.Empty(share.Shared);
    }
}

/// <summary>
/// Uses a real board, so that the completion callback which GameEndTests only holds and calls by
/// hand is checked at its source.
/// </summary>
public sealed class GameEndBoardRebuildTests : HostedTest, IDisposable
{
    private readonly Board.BoardFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Turning_a_board_back_reports_once_its_rebuild_is_done()
    {
        var board = f.Board(3, 3);
        board.Transform.LocalEulerAngles = new Vector3(0, 37, 0);
        var done = 0;
        board.RotateBoardAround(() => done++);
        // The callback must wait for the rebuild: after half a second it has not come, and when it
        // does, the board is initialized and its 37° turn is gone.
        f.Run(0.5f);
        Assert.Equal(0, done);
        f.RunUntil(() => done > 0);
        Assert.Equal(1, done);
        Assert.True(board.Initialized());
        Assert.Equal(Quaternion.Identity, board.Transform.LocalRotation);
    }
}
