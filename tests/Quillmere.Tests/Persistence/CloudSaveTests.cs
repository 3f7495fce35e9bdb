/*
 * Runs the cloud copy of the player's progress through a booted game: values go in through
 * SaveManager, CloudSave uploads them, and a later load applies, refuses or passes over the copy.
 * Answers arrive through callbacks or SaveManager.OnLoadedSaves while frames run, so the tests
 * wait with WaitFor before they check anything. Two files in the test's folder carry state from
 * one Boot to the next: preferences.dat with the local progress and gameservices.db with the cloud
 * copy. Tests write to these directly to stage a copy from another computer or a stop at a bad
 * moment. The last two tests reach the same code through the options screen.
 */
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Options;
using Quillmere.Frontend.Quests;
using Quillmere.Platform;
using Quillmere.Platform.Provider;
using Quillmere.App;
using Quillmere.Persistence;
using Quillmere.Tests.Platform;

namespace Quillmere.Tests.Persistence;

/// <summary>The cloud copy through the real game's platform and its SQLite provider.</summary>
public class CloudSaveTests : PlatformAppFixture
{
    /// <summary>
    /// Counts the calls and still does the real work, so a test can see that applying a cloud copy
    /// makes the quests start over from the new values, and does so once.
    /// </summary>
    private sealed class CountingQuests(SaveManager save) : Quillmere.Frontend.Quests.GameQuestManager(new SavedProgress(save), () => DateTime.Now, (a, _) => a, [])
    {
        public int Initializations;
        public override void Initialize() { Initializations++; base.Initialize(); }
    }

    /// <summary>
    /// Boots and waits for the sign-in, which is not complete when Boot returns. Without a setup of
    /// its own, a caller gets a store with the tutorial done.
    /// </summary>
    private MainApplication SignedIn(Action<Quillmere.Engine.IPreferenceStore>? before = null)
    {
        var app = Boot(before ?? TutorialDone);
        Assert.True(WaitFor(() => app.PlatformManager!.platformSystem!.IsSignedIn));
        return app;
    }

    /// <summary>
    /// Switches cloud saving on in both places that hold it, the stored setting and the running
    /// SaveManager. The result starts as null, so a write that was never answered fails the wait,
    /// and a refused one fails the check after it.
    /// </summary>
    private void Upload(MainApplication app)
    {
        Settings.CloudSave.Save(true);
        app.SaveManager!.IsCloudSave = true;
        bool? written = null;
        app.CloudSave.SaveGameCloud(ok => written = ok);
        Assert.True(WaitFor(() => written != null));
        Assert.True(written);
    }

    /// <summary>
    /// Uploads one state, changes the local one, then loads the copy back. Gems go from 500 to 50
    /// and return to 500, because the copy wins for plain progress. The best for board_0 stays at
    /// 2000 against the copy's 1000, because for scores the higher one wins.
    /// </summary>
    [Fact]
    public void The_cloud_copy_round_trips_progress_quest_slots_and_keeps_the_higher_best()
    {
        var app = SignedIn();
        SaveManager.SetInt(SaveManager.gemsKey, 500);
        SaveManager.SetString("daily_0", "merge_20");
        SaveManager.SetInt("daily_1_progress", 7);
        SaveManager.SetInt("weekly_0_claimed", 1);
        app.SaveManager!.SetHighScoreForMap("board_0", 1000, true);
        // Larger than an int can hold (2,147,483,647), so the score has to stay a long through
        // writing, uploading and reading.
        app.SaveManager.SetHighScoreForMap("board_1", 9_000_000_000, true);
        SaveManager.Save();
        var doc = app.CloudSave.CreateJsonSaveFile();
        // Each quest key must be in the document whether or not this test gave it a value; a key
        // added to these lists but not to the writer fails here.
        foreach (var key in CloudSave.QuestIntKeys.Concat(CloudSave.QuestTextKeys)) Assert.Contains("\"" + key + "\"", doc);
        Upload(app);

        // Later, on this machine: progress moved on, one best went higher.
        SaveManager.SetInt(SaveManager.gemsKey, 50);
        // An emptied quest slot and a zeroed counter, so that the values checked after the load
        // can only come from the copy.
        SaveManager.SetString("daily_0", "");
        SaveManager.SetInt("daily_1_progress", 0);
        app.SaveManager.SetHighScoreForMap("board_0", 2000, true);
        SaveManager.Save();
        // Put in place after the upload and just before the load, so the count covers the load
        // alone.
        var quests = new CountingQuests(app.SaveManager);
        app.QuestManager = quests;
        var loaded = 0;
        // A named function and not a lambda in place, so that the very same handler can be taken
        // off the event in the finally block.
        void Loaded() => loaded++;
        SaveManager.OnLoadedSaves += Loaded;
        try
        {
            bool? applied = null;
            app.CloudSave.LoadSaveCloud(ok => applied = ok);
            Assert.True(WaitFor(() => applied != null));
            Assert.True(applied);
        }
        finally { SaveManager.OnLoadedSaves -= Loaded; }
        // Many values change, but listeners hear of it once, after which the quests are set up
        // once.
        Assert.Equal(1, loaded);
        Assert.Equal(1, quests.Initializations);
        Assert.Equal(500, app.SaveManager.PlayerGems);
        Assert.Equal("merge_20", SaveManager.GetString("daily_0", ""));
        Assert.Equal(7, SaveManager.GetInt("daily_1_progress", 0));
        Assert.Equal(1, SaveManager.GetInt("weekly_0_claimed", 0));
        Assert.Equal(2000, app.SaveManager.GetHighScoreForMap("board_0"));
        Assert.Equal(9_000_000_000, app.SaveManager.GetHighScoreForMap("board_1"));

        // Flushed once, to disk: a fresh start reads the applied values.
        Assert.Equal(500, Boot(TutorialDone).SaveManager!.PlayerGems);
    }

    /// <summary>
    /// The whole document has to be checked before any of it is applied. Many rows put a valid
    /// "gems": 7 beside the fault, so a loader that applied values as it read them would leave 7 in
    /// place of 123. The rows cover wrong shapes and types, cut-off text, broken map entries,
    /// malformed text and values out of range.
    /// </summary>
    [Theory]
    [InlineData("{ \"gems\": 7, \"maps\": 5 }")]
    [InlineData("{ \"gems\": 7 }")]
    [InlineData("{ \"gems\": \"many\", \"maps\": [] }")]
    [InlineData("{ \"gems\": 7, \"maps\": [ { \"id\": \"board_0\", \"save\": \"{not a save\", \"unlocked\": 1, \"score\": 5 } ] }")]
    [InlineData("{ \"gems\": 7, \"maps\": [ { \"id\": \"board_0\", \"save\": \"\", \"score\": 5 } ] }")]
    [InlineData("{ \"gems\": 7, \"maps\": [] ")]
    [InlineData("[1, 2]")]
    // Text that is not well-formed (a lone surrogate) anywhere a text is read.
    [InlineData("{ \"daily_time\": \"\\ud800junk\", \"maps\": [] }")]
    [InlineData("{ \"gems\": 7, \"sandbox_0\": \"\\udc00\", \"maps\": [] }")]
    [InlineData("{ \"gems\": 7, \"maps\": [ { \"id\": \"\\ud800\", \"save\": \"\", \"unlocked\": 1, \"score\": 5 } ] }")]
    [InlineData("{ \"gems\": 7, \"maps\": [ { \"id\": \"board_0\", \"save\": \"\\ud800\", \"unlocked\": 1, \"score\": 5 } ] }")]
    // Values out of range, or naming what does not exist.
    [InlineData("{ \"gems\": -1000000, \"maps\": [] }")]
    [InlineData("{ \"gems\": 2147483647, \"maps\": [] }")]
    [InlineData("{ \"gems\": 7, \"currentTheme\": \"../../nope\", \"maps\": [] }")]
    [InlineData("{ \"gems\": 7, \"tutorial\": -1, \"maps\": [] }")]
    [InlineData("{ \"gems\": 7, \"levelKey\": 0, \"maps\": [] }")]
    [InlineData("{ \"gems\": 7, \"last_save\": \"no_such_board\", \"maps\": [] }")]
    [InlineData("{ \"gems\": 7, \"maps\": [ { \"id\": \"board_0\", \"save\": \"\", \"unlocked\": -7, \"score\": 5 } ] }")]
    public void A_bad_document_changes_nothing_and_says_why(string doc)
    {
        var app = Boot(TutorialDone);
        SaveManager.SetInt(SaveManager.gemsKey, 123);
        SaveManager.Save();
        var loaded = 0;
        void Loaded() => loaded++;
        SaveManager.OnLoadedSaves += Loaded;
        // The return value is null when the document was applied and otherwise the reason for
        // refusing it; the partial document in the next test gets null.
        try { Assert.NotNull(app.CloudSave.ApplyJsonSaveFile(doc)); }
        finally { SaveManager.OnLoadedSaves -= Loaded; }
        Assert.Equal(0, loaded);
        Assert.Equal(123, SaveManager.GetInt(SaveManager.gemsKey, 0));
        // A second start reads the store again, so this shows that neither memory nor disk took
        // anything from the document.
        Assert.Equal(123, Boot(TutorialDone).SaveManager!.PlayerGems);
    }

    /// <summary>
    /// Level and the winter theme's flag are set here and absent from the document, so they must
    /// keep 4 and 1. A map entry with an unknown id is passed over while the rest applies, unlike a
    /// last_save naming an unknown board, which refuses the whole document. The tutorial value of 0
    /// must not reopen a tutorial already completed.
    /// </summary>
    [Fact]
    public void A_partial_document_changes_only_what_it_holds_and_never_undoes_the_tutorial()
    {
        var app = Boot(TutorialDone);
        SaveManager.SetInt(SaveManager.levelKey, 4);
        SaveManager.SetInt(SaveManager.winterThemeKey, 1);
        Assert.Null(app.CloudSave.ApplyJsonSaveFile("{ \"gems\": 300, \"tutorial\": 0, \"currentTheme\": \"winter\", " +
            "\"maps\": [ { \"id\": \"nowhere\", \"save\": \"\", \"unlocked\": 1, \"score\": 1 } ] }"));
        Assert.Equal(300, app.SaveManager!.PlayerGems);
        Assert.Equal(4, app.SaveManager.PlayerLevel);
        Assert.Equal(1, SaveManager.GetInt(SaveManager.winterThemeKey, 0));
        Assert.Equal("winter", app.SaveManager.PlayerTheme);
        Assert.True(app.SaveManager.IsTutorialCompleted);
    }

    /// <summary>
    /// Puts a copy that cannot be applied into the database, then starts twice. LoadSaveGames must
    /// fall back to its local callback on both starts, while the log entry and the message to the
    /// player come on the first only.
    /// </summary>
    [Fact]
    public void A_cloud_copy_that_fails_at_start_leaves_the_local_progress_tells_the_player_once_and_is_not_tried_again()
    {
        var app = SignedIn();
        app.SaveManager!.SetPlayerGems(321);
        // The provider files saved games under the player's id, so a copy written under any other
        // would not be found.
        var player = ((ProviderPlatform)app.PlatformManager!.platformSystem!).PlayerId;
        // Opens the same database file as the running game. The copy's 5 gems must not replace the
        // 321 held here.
        using (var db = new Quillmere.Platform.Provider.SqliteGameServicesProvider(Dir.File("gameservices.db")))
            db.WriteSavedGame(player, CloudSave.CloudSaveKey, "{ \"gems\": 5, \"daily_time\": \"\\ud800junk\", \"maps\": [] }");

        var local = 0;
        // Counts over the whole log. Lines from the first start remain when the second runs, so a
        // count that is still 1 at the end means that the second start added none.
        int Refusals() => Logged.Lines.Count(l => l.Contains("Cloud save not applied", StringComparison.Ordinal));
        // Builds the expected text from the localization entry, so rewording the message does not
        // break the test.
        int Told() => Logged.Lines.Count(l => l.Contains("Told the player: " + Quillmere.Engine.Localization.Get("CloudRefused"), StringComparison.Ordinal));
        app.CloudSave.LoadSaveGames(() => local++);
        Assert.True(WaitFor(() => local == 1));
        Assert.Equal(321, app.SaveManager.PlayerGems);
        Assert.Equal(1, Refusals());
        Assert.Equal(1, Told());

        // The next start finds the same copy: the local saves, quietly.
        var next = Boot(TutorialDone);
        Assert.True(WaitFor(() => next.PlatformManager!.platformSystem!.IsSignedIn));
        next.CloudSave.LoadSaveGames(() => local++);
        Assert.True(WaitFor(() => local == 2));
        Assert.Equal(321, next.SaveManager!.PlayerGems);
        Assert.Equal(1, Refusals());
        Assert.Equal(1, Told());
    }

    /// <summary>Signed in, with these gems written to the cloud copy.</summary>
    private MainApplication Uploaded(int gems)
    {
        var app = SignedIn();
        app.SaveManager!.SetPlayerGems(gems);
        Upload(app);
        return app;
    }

    /// <summary>A start's load with cloud saving on (the local saves or the cloud copy); it must end with these gems.</summary>
    private MainApplication Start(int gems)
    {
        var next = Boot(TutorialDone);
        Assert.True(WaitFor(() => next.PlatformManager!.platformSystem!.IsSignedIn));
        var local = 0;
        var loaded = 0;
        void Loaded() => loaded++;
        SaveManager.OnLoadedSaves += Loaded;
        try
        {
            // A start ends in one of two ways: the callback runs for the local saves, or
            // OnLoadedSaves is raised for an applied copy. The wait accepts either, and the gems
            // then tell which side won.
            next.CloudSave.LoadSaveGames(() => local++);
            Assert.True(WaitFor(() => local + loaded > 0));
        }
        finally { SaveManager.OnLoadedSaves -= Loaded; }
        Assert.Equal(gems, next.SaveManager!.PlayerGems);
        return next;
    }

    /// <summary>
    /// Three starts with one expected winner each. First 250 beats the game's own older copy of
    /// 200, then 900 from elsewhere beats 250. Last, 901 earned after taking that copy beats it,
    /// although the copy still lies in the cloud: it may be taken only once.
    /// </summary>
    [Fact]
    public void A_start_keeps_local_progress_newer_than_its_own_cloud_copy_and_takes_a_copy_from_elsewhere()
    {
        var app = Uploaded(200);
        // Played on, then stopped before the next cloud write: the store is newer than the copy.
        app.SaveManager!.SetPlayerGems(250);
        // Puts the 250 on disk without a cloud write, which is the state after a stop between the
        // two.
        SaveManager.Save();

        Start(250);

        // Another computer's copy is newer than anything here: it is taken, once.
        var player = ((ProviderPlatform)app.PlatformManager!.platformSystem!).PlayerId;
        using (var db = new SqliteGameServicesProvider(Dir.File("gameservices.db")))
            db.WriteSavedGame(player, CloudSave.CloudSaveKey, "{ \"gems\": 900, \"maps\": [] }");
        var taken = Start(900);
        taken.SaveManager!.SetPlayerGems(901);
        SaveManager.Save();
        Start(901);
    }

    /// <summary>
    /// Sends two writes, keeps the local store as it was before their answers were awaited, and
    /// then starts from that store. Whatever copy the database holds, the start must end with 400,
    /// the newest local value.
    /// </summary>
    [Fact]
    public void A_stop_while_two_cloud_writes_are_under_way_keeps_the_local_progress_whichever_landed()
    {
        var app = Uploaded(200);
        // Two writes sent before either is answered (a pause, then leaving the game).
        app.SaveManager!.SetPlayerGems(300);
        // The document with 300 gems, kept so that it can be put into the database later as the
        // write that landed.
        var first = app.CloudSave.CreateJsonSaveFile();
        var answers = 0;
        app.CloudSave.SaveGameCloud(_ => answers++);
        app.SaveManager.SetPlayerGems(400);
        app.CloudSave.SaveGameCloud(_ => answers++);
        // The store as a stop right now leaves it, whichever of the two then lands.
        var stopped = File.ReadAllBytes(Dir.File("preferences.dat"));
        // Lets both real writes finish first; one still under way could overwrite the copy staged
        // in the loop below.
        Assert.True(WaitFor(() => answers == 2));
        var player = ((ProviderPlatform)app.PlatformManager!.platformSystem!).PlayerId;

        // The first pass puts the 300-gem document in the cloud. The second, with null, writes
        // nothing and takes the database as it stands.
        foreach (var landed in new[] { first, null })
        {
            if (landed != null)
                using (var db = new SqliteGameServicesProvider(Dir.File("gameservices.db"))) db.WriteSavedGame(player, CloudSave.CloudSaveKey, landed);
            // Restored on each pass, because a start can itself write to the preferences.
            File.WriteAllBytes(Dir.File("preferences.dat"), stopped);
            Start(400);
        }
    }

    /// <summary>
    /// With no platform there is nobody to sign in. Three places must agree on off afterwards: the
    /// control on the screen, the stored setting and the flag in the running SaveManager.
    /// </summary>
    [Fact]
    public void Cloud_saving_switched_on_while_signed_out_switches_back_off()
    {
        var app = Boot(TutorialDone, configure: a => a.CreatePlatform = () => null);
        GameOptionsState.Open(app);
        var options = (GameOptionsState)app.CurrentState!;
        var cloud = options.View!.toggles.Single(t => t.type == SettingsType.cloudSave);
        cloud.Row.Switch.IsOn = true;
        Assert.False(cloud.IsOn);
        Assert.False(Settings.CloudSave.Get());
        Assert.False(app.SaveManager!.IsCloudSave);
    }

    /// <summary>
    /// Switching cloud saving on sends a question to the platform, and the answer can arrive after
    /// the screen has gone. The first half leaves at once and expects no popup; the second half
    /// stays and expects one.
    /// </summary>
    [Fact]
    public void A_cloud_answer_after_the_options_were_left_is_ignored()
    {
        var app = SignedIn();
        GameOptionsState.Open(app);
        var options = (GameOptionsState)app.CurrentState!;
        options.View!.toggles.Single(t => t.type == SettingsType.cloudSave).Row.Switch.IsOn = true;
        app.ChangeApplicationState<GameMenuState>();
        Host.Frames(10);
        // A fixed pause with frames on both sides: the worker gets real time to answer and the
        // later frames can deliver it. There is no condition to wait for, since the expected
        // result is that nothing happens.
        Thread.Sleep(300);
        Host.Frames(10);
        Assert.IsType<GameMenuState>(app.CurrentState);
        Assert.False(options.View.iCloudPopup!.SceneObject.ActiveSelf);

        // Asked while the screen stays, the answer opens the popup; no cloud copy yet offers to write one.
        GameOptionsState.Open(app);
        var toggle = options.View.toggles.Single(t => t.type == SettingsType.cloudSave);
        // Off and then on, so that the last assignment is a real change and asks again, whatever
        // state the switch was left in.
        toggle.Row.Switch.IsOn = false;
        toggle.Row.Switch.IsOn = true;
        Assert.True(WaitFor(() => options.View.iCloudPopup.SceneObject.ActiveSelf));
        // The options themselves are hidden while the popup is up.
        Assert.False(options.View.safeArea.ActiveSelf);
        // Agrees to write a first copy. The write lands later, so the check below polls the
        // database until an entry for this player exists.
        options.View.iCloudPopup.YesButton();
        var player = ((ProviderPlatform)app.PlatformManager!.platformSystem!).PlayerId;
        using var db = new Quillmere.Platform.Provider.SqliteGameServicesProvider(Dir.File("gameservices.db"));
        Assert.True(WaitFor(() => db.ReadSavedGame(player, CloudSave.CloudSaveKey) != null));
    }
}
