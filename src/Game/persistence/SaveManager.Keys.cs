/*
 * Names the entries that the rest of the class reads and writes through GetInt, GetString and
 * their Set counterparts. Renaming a constant leaves stored data alone, but changing its text
 * makes the old value unreachable, and reads fall back to their defaults. The same store also
 * holds keys built at run time: board names, map IDs, prefixed best scores and tier counters such
 * as "tier3_building". A new constant must differ from all of those as well as from the others
 * here.
 */
namespace Quillmere.Persistence;

// The preference keys, spelled exactly as stored: existing stores depend on every letter,
// including "forrestTheme" and the "Initiliazed" markers.
public partial class SaveManager
{
    // First-run marker and the three once-block markers.
    public const string settingsKey = "settings";
    /// <summary>
    /// Unless this reads 1, Initialize sets the four tool tutorial flags back to 0.
    /// </summary>
    public const string tutorialsInitializedKey = "tutorialsInitiliazed";
    public const string dioramaInitializedKey = "dioramaInitiliazed";
    /// <summary>
    /// If this text changed, existing players would have their four tool counts set to 1 again at
    /// the next start.
    /// </summary>
    public const string inventoryInitializedKey = "inventoryInitiliazed";

    // Player progress.
    public const string tutorialKey = "tutorial";
    /// <summary>
    /// Reads as 100 when absent, both in the first run and in ApplySettings.
    /// </summary>
    public const string gemsKey = "gems";
    /// <summary>
    /// Holds a theme name as text; ApplySettings uses "standard" when nothing is stored.
    /// </summary>
    public const string currentThemeKey = "currentTheme";
    public const string levelKey = "levelKey";
    public const string levelXPKey = "levelXPKey";
    /// <summary>
    /// Holds the name of the last played board, not a save; empty text means none.
    /// </summary>
    public const string lastSaveKey = "last_save";
    public const string sandboxSaveKey = "sandbox_0";
    /// <summary>
    /// Completed with a map ID or weekly period, so id "a1" gives "highscore_a1". The value is
    /// decimal text, or an int in older stores.
    /// </summary>
    public const string highscorePrefix = "highscore_";
    /// <summary>
    /// Holds the period's end as the decimal text of DateTime.ToBinary; empty text means no period
    /// is running.
    /// </summary>
    public const string dailyRewardTimeKey = "dailyRewardTime";

    // Settings.
    public const string localizationKey = "localization";
    public const string vibrationsKey = "vibrations";
    public const string scoreTextKey = "scoretext";
    public const string musicVolumeKey = "soundMusicVolume";
    public const string effectsVolumeKey = "soundEffectsVolume";
    /// <summary>
    /// The first run stores the device's current quality level here instead of a fixed default.
    /// </summary>
    public const string graphicsKey = "graphics";
    public const string framerateKey = "framerate";
    public const string cloudSaveKey = "cloudsave";
    public const string snapRotationKey = "snapRotation";
    public const string rotationButtonsKey = "rotationButtons";
    public const string orthographicKey = "orthographic";
    public const string revolutionKey = "revolutionKey";
    public const string motionBlurKey = "motionBlurKey";
    public const string musicSelectorKey = "musicSelectorKey";
    /// <summary>
    /// The first run stores 2, the day setting.
    /// </summary>
    public const string dynamicThemeKey = "dynamicThemeKey";
    public const string vsyncKey = "vsyncKey";
    public const string cloudsKey = "clouds";
    public const string windowedKey = "windowedKey";
    public const string resolutionWidthKey = "resolutionWidthKey";
    public const string resolutionHeightKey = "resolutionHeightKey";

    // Theme ownership, 1 = owned.
    public const string forestThemeKey = "forrestTheme";
    public const string winterThemeKey = "winterTheme";
    public const string candyThemeKey = "candyTheme";
    public const string autumnThemeKey = "autumnTheme";
    public const string spookyThemeKey = "spookyTheme";
    public const string valentinesThemeKey = "valentinesTheme";
    public const string easterThemeKey = "easterTheme";
    public const string christmasThemeKey = "christmasTheme";
    public const string fantasyThemeKey = "fantasyTheme";
    /// <summary>
    /// This key and the event key below are separate entries; writing one leaves the other
    /// unchanged.
    /// </summary>
    public const string halloweenThemeKey = "halloweenTheme";
    public const string halloweenThemeEventKey = "halloweenThemeEvent";
    public const string scifiThemeKey = "scifiTheme";
    public const string glenMarrowThemeKey = "glenMarrowTheme";

    // Diorama tool tutorials, progression and inventory.
    public const string bulldozerTutorialKey = "bulldozerTutorialKey";
    public const string swapTutorialKey = "swapTutorialKey";
    public const string undoTutorialKey = "undoTutorialKey";
    public const string upgradeTutorialKey = "upgradeTutorialKey";
    public const string dioramaStateLevelKey = "dioramaStateLevelKey";
    /// <summary>
    /// Separate from levelKey: this one starts at 0 with the diorama block, while the player level
    /// starts at 1.
    /// </summary>
    public const string currentLevelKey = "currentLevelKey";
    public const string bulldozerInventoryKey = "bulldozerInventoryKey";
    public const string swapInventoryKey = "swapInventoryKey";
    public const string upgradeInventoryKey = "upgradeInventoryKey";
    public const string undoInventoryKey = "undoInventoryKey";

    // Seen-once flags of the mechanics popups.
    public const string gestureInfoKey = "gestureInfo";
    public const string craneInfoKey = "craneInfo";
    public const string ghostInfoKey = "ghostInfo";
    public const string lighthouseInfoKey = "lighthouseInfo";
    public const string campsInfoKey = "campsInfo";

    // Login calendar, wheel, revive and news.
    public const string lastClaimedDayKey = "lastClaimedDay";
    public const string lastClaimedMonthKey = "lastClaimedMonth";
    public const string totalClaimedMonthKey = "totalClaimedMonth";
    public const string lastClaimedWeekDayKey = "lastClaimedWeekDay";
    public const string lastClaimedWeekKey = "lastClaimedWeek";
    public const string totalClaimedWeekKey = "totalClaimedWeek";
    /// <summary>
    /// This text and the next end in "Key" while the calendar texts above do not, so the stored
    /// spelling cannot be inferred from a constant's name.
    /// </summary>
    public const string totalWeeklyDayCountKey = "totalWeeklyDayCountKey";
    public const string wheelDateKey = "wheelDateKey";
    public const string lastRevivedLevelKey = "lastRevivedLevel";
    public const string lastSeenNewsKey = "lastSeenNews";
}
