/*
 * Brings the manager from a closed store to loaded properties. Initialize selects the store first,
 * since every static read and write goes through it, then fills in missing groups of values, each
 * guarded by a marker key that holds 1 once its group is stored. ApplySettings runs last so that
 * the properties pick up what those steps wrote. FirstRun also copies collection counters and best
 * scores from the plain store, when there is one, into the encrypted store. Set calls only buffer,
 * so each group ends with its own Save.
 */
using Quillmere.Frontend.Quests;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Persistence;

public partial class SaveManager
{
    /// <summary>
    /// Opens the store, writes the first-run defaults once, runs each once-block that has not run,
    /// then loads every setting and progress value.
    /// </summary>
    public void Initialize()
    {
        // An injected store is selected again here because the static slot may meanwhile hold
        // another manager's store. Switching to a different store also drops any open batch.
        UseStore(injectedStore ?? OpenPreferences());
        // Removing the handler before adding it keeps one subscription however often Initialize
        // runs.
        Application.Pause -= FlushOnPause;
        Application.Pause += FlushOnPause;

        // A missing marker reads as 0, so a new store and one whose first run never finished both
        // take this path.
        if (GetInt(settingsKey, 0) != 1) FirstRun();

        if (GetInt(tutorialsInitializedKey, 0) != 1)
        {
            // The flags and their marker are buffered together and flushed by one Save, so the
            // marker is not written ahead of the values it vouches for.
            SetInt(bulldozerTutorialKey, 0);
            SetInt(swapTutorialKey, 0);
            SetInt(undoTutorialKey, 0);
            SetInt(upgradeTutorialKey, 0);
            SetInt(tutorialsInitializedKey, 1);
            Save();
        }
        if (GetInt(dioramaInitializedKey, 0) != 1)
        {
            SetInt(dioramaStateLevelKey, 0);
            SetInt(currentLevelKey, 0);
            SetInt(dioramaInitializedKey, 1);
            Save();
        }
        // The marker is what protects spent or earned items: without it, each start would put all
        // four counts back to 1.
        if (GetInt(inventoryInitializedKey, 0) != 1)
        {
            SetInt(bulldozerInventoryKey, 1);
            SetInt(swapInventoryKey, 1);
            SetInt(upgradeInventoryKey, 1);
            SetInt(undoInventoryKey, 1);
            SetInt(inventoryInitializedKey, 1);
            Save();
        }

        ApplySettings();
    }

    /// <summary>
    /// Mixes two kinds of write: Keep calls preserve a value already stored, Set calls replace it.
    /// A store without the marker that holds 250 gems and level 7 comes out with 250 gems and level
    /// 1.
    /// </summary>
    private void FirstRun()
    {
        MigrateCollectionCount();

        KeepInt(tutorialKey, 0);
        SetInt(forestThemeKey, 1);
        KeepInt(winterThemeKey, 0);
        KeepInt(candyThemeKey, 0);
        KeepInt(spookyThemeKey, 0);
        KeepInt(valentinesThemeKey, 0);
        KeepString(lastSaveKey, "");

        SetInt(levelKey, 1);
        SetInt(levelXPKey, 0);
        KeepInt(gemsKey, 100);
        Settings.Localization.Reset();

        Settings.Vibrations.Reset();
        Settings.ScoreText.Reset();
        Settings.MusicVolume.Reset();
        Settings.EffectsVolume.Reset();
        Settings.Graphics.Set(CurrentQualityLevel());
        Settings.MusicSelector.Reset();
        Settings.DynamicTheme.Set(2);
        Settings.Revolution.Reset();
        Settings.Orthographic.Reset();
        Settings.RotationButtons.Reset();
        Settings.Framerate.Reset();
        Settings.VSync.Reset();
        Settings.MotionBlur.Reset();
        Settings.Clouds.Reset();

        // Null for a manager built over an injected store without a plain one; the best scores
        // below then become 0.
        var plain = Plain();
        foreach (var board in Boards())
        {
            KeepInt(board.MapId, 0);
            var key = highscorePrefix + board.MapId;
            // Replaces whatever score the encrypted store held. ReadScore takes decimal text or an
            // older int, and the result is written as text.
            WriteHighScore(key, plain != null ? ReadScore(plain, key) : 0);
            // Empty text is skipped, so a board without a save gains no save key here.
            var save = GetString(board.BoardName, "");
            if (save.Length > 0) SetString(board.BoardName, save);
        }

        KeepString(sandboxSaveKey, "");
        // Set last, so an exception in any step above leaves the marker unset and the next
        // Initialize repeats the whole run.
        SetInt(settingsKey, 1);
        Save();
    }

    /// <summary>Loads every property from its key. Writes nothing; runs again after a cloud file is applied.</summary>
    public void ApplySettings()
    {
        // The defaults here cover keys that were never stored, such as the theme name; they go
        // into the properties only, not into the store.
        PlayerGems = GetInt(gemsKey, 100);
        PlayerTheme = GetString(currentThemeKey, "standard");
        PlayerXP = GetInt(levelXPKey, 0);
        PlayerLevel = GetInt(levelKey, 1);
        Localization = Settings.Localization.Get();
        HasVibration = Settings.Vibrations.Get();
        MusicVolume = Settings.MusicVolume.Get();
        EffectVolume = Settings.EffectsVolume.Get();
        HasScoreText = Settings.ScoreText.Get();
        IsCloudSave = Settings.CloudSave.Get();
        IsSnapRotation = Settings.SnapRotation.Get();
        IsRevolution = Settings.Revolution.Get();
        IsOrthographic = Settings.Orthographic.Get();
        MusicSelected = Settings.MusicSelector.Get();
        DynamicTheme = Settings.DynamicTheme.Get();
        Graphics = Settings.Graphics.Get();
        FPS = Settings.Framerate.Get();
        MotionBlur = Settings.MotionBlur.Get();
        IsRotationButtons = Settings.RotationButtons.Get();

        // Only the exact value 1 counts as owned. Autumn and Glen Marrow get no first-run write,
        // so they read as not owned until something stores 1.
        IsForest = GetInt(forestThemeKey, 1) == 1;
        IsWinter = GetInt(winterThemeKey, 0) == 1;
        IsCandy = GetInt(candyThemeKey, 0) == 1;
        IsAutumn = GetInt(autumnThemeKey, 0) == 1;
        IsSpooky = GetInt(spookyThemeKey, 0) == 1;
        IsValentines = GetInt(valentinesThemeKey, 0) == 1;
        IsGlenMarrow = GetInt(glenMarrowThemeKey, 0) == 1;
        // Easter, christmas, fantasy, halloween ("halloweenTheme" or "halloweenThemeEvent") and scifi
        // are premium themes and read owned without a stored key.

        IsTutorialCompleted = GetInt(tutorialKey, 0) == 1;
    }

    /// <summary>Copies the collection counters of the catalogue from the plain store over the encrypted
    /// ones (flushed by the caller).</summary>
    public void MigrateCollectionCount()
    {
        // Without a catalogue the key names are unknown, so the counters stay as they are; with a
        // catalogue but no plain store, they are all set to 0.
        var db = Database();
        if (db == null) return;
        var plain = Plain();
        foreach (var key in CollectionCounterKeys(db))
            SetInt(key, plain?.GetInt(key, 0) ?? 0);
    }

    /// <summary>
    /// The collection counter keys of the catalogue in migration order: the lists of buildings,
    /// obstacles, camps and halloween pieces, then the booster, crane and volcano entries.
    /// </summary>
    public static IEnumerable<string> CollectionCounterKeys(GameDatabase db)
    {
        // An entry's id is its tier, so a building with id tier3 yields "tier3_building". Keys are
        // produced lazily while the caller enumerates.
        foreach (var e in db.spawnObjects) yield return TierCountKey(e.id, GameSpawn.SpawnType.building);
        foreach (var e in db.obstacleObjects) yield return TierCountKey(e.id, GameSpawn.SpawnType.obstacle);
        foreach (var e in db.campObjects) yield return TierCountKey(e.id, GameSpawn.SpawnType.camp);
        foreach (var e in db.halloweenObjects) yield return TierCountKey(e.id, GameSpawn.SpawnType.halloween);
        // These three are single entries rather than lists, and a null one is skipped.
        if (db.boosterObjects != null) yield return TierCountKey(db.boosterObjects.id, GameSpawn.SpawnType.booster);
        if (db.craneObjects != null) yield return TierCountKey(db.craneObjects.id, GameSpawn.SpawnType.crane);
        if (db.vulcanoObject != null) yield return TierCountKey(db.vulcanoObject.id, GameSpawn.SpawnType.volcano);
    }

    /// <summary>
    /// Writes back the value just read, so the key exists afterwards: a stored 250 stays 250, a
    /// missing key gets the default.
    /// </summary>
    private static void KeepInt(string key, int defaultValue) => SetInt(key, GetInt(key, defaultValue));
    private static void KeepString(string key, string defaultValue) => SetString(key, GetString(key, defaultValue));
}
