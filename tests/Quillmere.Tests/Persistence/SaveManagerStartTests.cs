/*
 * Checks what initialisation does to a store: the first run, guarded by the "settings" flag, the
 * separate once-blocks with flags of their own, and how writes reach the disk. Tests seed the
 * encrypted or plain store, start a manager, then compare its properties with what a second store
 * handle reads from the file. Delegates for boards, catalogue and quality level have to be set
 * before Initialize, which is why the fixture takes a configure step. Writes through the static
 * setters stay buffered until a save or a pause, so a fresh handle can't see them earlier.
 */
using Quillmere.Frontend.Quests;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Services;
using Quillmere.Persistence;

namespace Quillmere.Tests.Persistence;

public sealed class SaveManagerStartTests : SaveManagerFixture
{
    [Fact]
    public void An_empty_store_gets_the_first_run_defaults_on_disk_and_in_the_properties()
    {
        // The delegate replaces the device's quality level, so the 3 expected for graphics can't
        // depend on the machine running the test.
        var m = Start(configure: c => c.CurrentQualityLevel = () => 3);

        // Properties.
        Assert.Equal((100, 1, 0, "standard", ""), (m.PlayerGems, m.PlayerLevel, m.PlayerXP, m.PlayerTheme, m.Localization));
        Assert.Equal((70, 70, 30, 3, 2, 0), (m.MusicVolume, m.EffectVolume, m.FPS, m.Graphics, m.DynamicTheme, m.MusicSelected));
        Assert.True(m.HasVibration && m.HasScoreText && m.IsRotationButtons && m.IsOrthographic && m.IsRevolution);
        Assert.False(m.IsCloudSave || m.IsSnapRotation || m.MotionBlur || m.IsTutorialCompleted);
        Assert.True(m.IsForest);
        Assert.False(m.IsWinter || m.IsCandy || m.IsAutumn || m.IsSpooky || m.IsValentines || m.IsGlenMarrow);

        // What reached the file: read through a second handle, not the one the manager holds.
        var disk = OpenStore();
        // The fallback -99 is none of the expected values, so a key that was never written fails
        // here instead of passing as 0.
        foreach (var (key, value) in new[]
                 {
                     ("settings", 1), ("tutorial", 0), ("gems", 100), ("levelKey", 1), ("levelXPKey", 0),
                     ("vibrations", 1), ("scoretext", 1), ("soundMusicVolume", 70), ("soundEffectsVolume", 70),
                     ("graphics", 3), ("framerate", 30), ("musicSelectorKey", 0), ("dynamicThemeKey", 2),
                     ("revolutionKey", 1), ("orthographic", 1), ("rotationButtons", 1), ("vsyncKey", 0),
                     ("motionBlurKey", 0), ("clouds", 0), ("forrestTheme", 1), ("winterTheme", 0),
                     ("tutorialsInitiliazed", 1), ("bulldozerTutorialKey", 0), ("swapTutorialKey", 0),
                     ("undoTutorialKey", 0), ("upgradeTutorialKey", 0),
                     ("dioramaInitiliazed", 1), ("dioramaStateLevelKey", 0), ("currentLevelKey", 0),
                     ("inventoryInitiliazed", 1), ("bulldozerInventoryKey", 1), ("swapInventoryKey", 1),
                     ("upgradeInventoryKey", 1), ("undoInventoryKey", 1),
                 })
            Assert.True(disk.GetInt(key, -99) == value, $"{key}: {disk.GetInt(key, -99)}, expected {value}");
        // With "x" as fallback, an empty result means the key was written as empty text, not left
        // out.
        Assert.Equal("", disk.GetString("last_save", "x"));
        Assert.Equal("", disk.GetString("sandbox_0", "x"));
        // Keys the first run leaves alone.
        Assert.False(disk.HasKey("cloudsave") || disk.HasKey("snapRotation") || disk.HasKey("currentTheme") || disk.HasKey("autumnTheme"));
    }

    [Fact]
    public void A_later_start_skips_the_first_run_and_keeps_what_the_player_changed()
    {
        var m = Start();
        m.SetPlayerLevel(7);
        m.SetPlayerXP(450);
        m.SetPlayerGems(35);
        m.SetValueForKey(0, "vibrations");
        m.SetValueForKey("fr-FR", "localization");
        m.SetValueForKey(1, "winterTheme");
        m.SetLastPlayed("board_2");
        // These three keys belong to the once-blocks, whose first-run values are 1, 0 and 0.
        // Values of 4, 1 and 6 would be lost if a block ran again.
        SaveManager.SetInt("bulldozerInventoryKey", 4);
        SaveManager.SetInt("swapTutorialKey", 1);
        SaveManager.SetInt("currentLevelKey", 6);
        // The static setters only buffer, and the next Start reads the file through a new handle,
        // so without this call it would miss the three values above.
        SaveManager.Save();

        var r = Start();
        Assert.Equal((7, 450, 35, "fr-FR"), (r.PlayerLevel, r.PlayerXP, r.PlayerGems, r.Localization));
        Assert.False(r.HasVibration);
        Assert.True(r.IsWinter);
        Assert.Equal("board_2", r.GetLastPlayed());
        // The once-blocks ran once and do not run again.
        Assert.Equal((4, 1, 6), (r.GetValueForKey("bulldozerInventoryKey"), r.GetValueForKey("swapTutorialKey"), r.GetValueForKey("currentLevelKey")));
    }

    [Fact]
    public void A_once_block_added_after_the_first_run_runs_on_the_next_start_alone()
    {
        Start(before: s =>
        {
            // A store from before the inventory existed: settings done, the other two blocks done.
            s.SetInt("settings", 1);
            // Two of the three blocks are marked done and the inventory flag is left out, so the
            // inventory block is the one with work to do.
            s.SetInt("tutorialsInitiliazed", 1);
            s.SetInt("dioramaInitiliazed", 1);
            s.SetInt("swapTutorialKey", 1);
            s.SetInt("currentLevelKey", 3);
            // A repeated first run would set the level back to 1, so a 9 that survives shows the
            // "settings" flag was respected.
            s.SetInt("levelKey", 9);
        });

        var disk = OpenStore();
        // The block sets its own flag along with its stock, which keeps it from running at the
        // next start.
        Assert.Equal(1, disk.GetInt("inventoryInitiliazed"));
        Assert.Equal(1, disk.GetInt("undoInventoryKey"));
        Assert.Equal((1, 3, 9), (disk.GetInt("swapTutorialKey"), disk.GetInt("currentLevelKey"), disk.GetInt("levelKey")));
    }

    [Fact]
    public void A_first_run_over_old_values_resets_level_but_keeps_gems_tutorial_and_bought_themes()
    {
        // No "settings" flag is seeded, so the first run takes place although the store already
        // holds values.
        var m = Start(before: s =>
        {
            s.SetInt("levelKey", 7);
            s.SetInt("levelXPKey", 300);
            s.SetInt("gems", 55);
            s.SetInt("tutorial", 1);
            s.SetInt("winterTheme", 1);
            s.SetInt("candyTheme", 1);
            s.SetInt("spookyTheme", 1);
            s.SetInt("valentinesTheme", 1);
            // Forest is the one theme the first run grants itself, so a stored 0 must turn into
            // owned.
            s.SetInt("forrestTheme", 0);
            s.SetString("last_save", "board_1");
        });

        // Level 7 and 300 XP go back to 1 and 0, while the 55 gems stay and are not replaced by
        // the default 100.
        Assert.Equal((1, 0, 55), (m.PlayerLevel, m.PlayerXP, m.PlayerGems));
        Assert.True(m.IsTutorialCompleted && m.IsWinter && m.IsCandy && m.IsSpooky && m.IsValentines && m.IsForest);
        Assert.Equal("board_1", m.GetLastPlayed());
    }

    [Fact]
    public void The_first_run_copies_best_scores_and_collection_counters_from_the_plain_store()
    {
        // The plain store is the source of the copy. It has to be saved before Start, which opens
        // its own handle on the file.
        var plain = OpenPlain();
        plain.SetInt("highscore_meadow", 1234);
        plain.SetInt("tier3_building", 5);
        plain.SetInt("tier1_volcano", 2);
        plain.Save();

        var m = Start(
            before: s =>
            {
                s.SetString("highscore_harbour", "900");  // not in the plain store: replaced by 0
                s.SetInt("tier3_building", 9);            // an encrypted counter is overwritten
                s.SetInt("meadow", 1);                    // unlock flag kept
                s.SetString("meadow_board", "{\"row\":3}");
            },
            configure: c =>
            {
                // The first run takes its list of maps from Boards and its counter keys from
                // Database, so both are supplied before Initialize runs.
                c.Boards = () => [new BoardKeys("meadow", "meadow_board"), new BoardKeys("harbour", "harbour_board")];
                c.Database = () => new GameDatabase
                {
                    spawnObjects = [Entry(GameSpawn.Tier.tier3)],
                    craneObjects = Entry(GameSpawn.Tier.tier0),
                    vulcanoObject = Entry(GameSpawn.Tier.tier1),
                };
            });

        // The plain store's 1234 is an int and comes back through the 64-bit score getter. Harbour
        // has no plain score, so its old 900 becomes 0.
        Assert.Equal(1234, m.GetHighScoreForMap("meadow"));
        Assert.Equal(0, m.GetHighScoreForMap("harbour"));
        var disk = OpenStore();
        // The plain 5 replaces the encrypted 9. The crane counter is in neither store and is still
        // written as 0; the fallback -1 would show if it were absent.
        Assert.Equal((5, 2, 0), (disk.GetInt("tier3_building"), disk.GetInt("tier1_volcano"), disk.GetInt("tier0_crane", -1)));
        // An unlock flag that exists is kept, and a missing one is created as 0.
        Assert.Equal((1, 0), (disk.GetInt("meadow"), disk.GetInt("harbour", -1)));
        Assert.Equal("{\"row\":3}", disk.GetString("meadow_board"));
        // The board text differs from the flag: none is created for a board that had none.
        Assert.False(disk.HasKey("harbour_board"));
    }

    [Fact]
    public void Collection_counter_keys_follow_the_catalogue_order_with_each_list_type()
    {
        // Tier 1 and tier 2 each occur in two lists, so the type in the key has to keep their
        // counters apart. The single entries are assigned last and are expected last, in the order
        // booster, crane, volcano.
        var db = new GameDatabase
        {
            spawnObjects = [Entry(GameSpawn.Tier.tier1), Entry(GameSpawn.Tier.tier2)],
            obstacleObjects = [Entry(GameSpawn.Tier.tier3)],
            campObjects = [Entry(GameSpawn.Tier.tier1)],
            halloweenObjects = [Entry(GameSpawn.Tier.tier2)],
            boosterObjects = Entry(GameSpawn.Tier.tier4),
            craneObjects = Entry(GameSpawn.Tier.tier5),
            vulcanoObject = Entry(GameSpawn.Tier.tier6),
        };
        Assert.Equal(
            ["tier1_building", "tier2_building", "tier3_obstacle", "tier1_camp", "tier2_halloween",
             "tier4_booster", "tier5_crane", "tier6_volcano"], SaveManager.CollectionCounterKeys(db));
        // A catalogue without the single entries has no counters for them.
        Assert.Equal(["tier1_building"], SaveManager.CollectionCounterKeys(new GameDatabase { spawnObjects = [Entry(GameSpawn.Tier.tier1)] }));
    }

    /// <summary>
    /// Sets the tier and no type, so the type part of an expected key has to come from the
    /// catalogue list that holds the entry.
    /// </summary>
    private static GameDatabaseObject Entry(GameSpawn.Tier tier) => new() { id = tier };

    [Fact]
    public void Buffered_writes_reach_the_file_on_Save_or_when_the_game_pauses()
    {
        Start();
        SaveManager.SetInt("craneInfo", 1);
        // A fresh handle reads the file, so the missing key proves the write is still only in the
        // manager's memory.
        Assert.False(OpenStore().HasKey("craneInfo"));
        SaveManager.Save();
        Assert.Equal(1, OpenStore().GetInt("craneInfo"));

        // Closing the window pauses first; a quest's unflushed write must not be lost.
        SaveManager.SetString("daily_0", "quest");
        // No Save comes before this, so the pause alone must flush the buffered text.
        Application.RaisePause(true);
        Assert.Equal("quest", OpenStore().GetString("daily_0"));
    }

    [Fact]
    public void Board_saves_through_the_preference_store_are_flushed_at_once()
    {
        // The board store below is given no store of its own, so a started manager has to exist
        // first.
        Start();
        var saves = new BoardSaves(new PreferenceBoardSaveStore());
        saves.SetBoardSave("meadow_board", "{}");
        Assert.False(saves.RemoveSaveForKey("meadow_board"));  // none loaded; the text is still emptied
        saves.SetBoardSave("harbour_board", "{\"row\":2}");
        // Save is not called after the board writes; finding them through a new handle shows that
        // each call flushed.
        var disk = OpenStore();
        Assert.Equal(("", "{\"row\":2}"), (disk.GetString("meadow_board", "x"), disk.GetString("harbour_board")));
    }

    [Fact]
    public void The_production_manager_opens_the_encrypted_store_in_the_data_folder()
    {
        // The parameterless constructor finds its folder through Application.DataPath, so the path
        // is changed before construction and put back even if a step throws.
        var before = Application.DataPath;
        Application.DataPath = Dir.File("data");
        try
        {
            var m = new SaveManager();
            m.Initialize();
            m.SetPlayerGems(42);
        }
        finally { Application.DataPath = before; }

        var file = Dir.File("data/" + StoreSettings.Default.FileName);
        Assert.True(File.Exists(file));
        // IndexOf gives -1 when the bytes don't occur, so the key name must not appear in the file
        // as UTF-8.
        Assert.Equal(-1, File.ReadAllBytes(file).AsSpan().IndexOf("gems"u8));  // not readable on disk
        // Opened directly and not through OpenStore, so the fixture doesn't track this handle and
        // the using has to dispose it.
        using var disk = EncryptedPreferenceStore.Open(Dir.File("data"), StoreSettings.Default);
        Assert.Equal((42, 1), (disk.GetInt("gems"), disk.GetInt("settings")));
        // CurrentQualityLevel was not replaced here, so the stored value must match the device's
        // screen service.
        Assert.Equal(DeviceServices.Current.Screen.QualityLevel, disk.GetInt("graphics", -1));
        // The plain store is only read, never written.
        Assert.False(File.Exists(Dir.File("data/" + StoreSettings.Default.PlainFileName)));
    }
}
