using Quillmere.Engine.Hosting;
using Quillmere.Frontend.Quests;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Services;

namespace Quillmere.Persistence;

/// <summary>
/// The game's one persistence service: every setting and progress value lives in the encrypted
/// preference store behind it. The store itself is static (one per running host) so that any
/// subsystem can read and write its own keys without holding the instance.
/// </summary>
public partial class SaveManager
{
    private static readonly HostLocal<IPreferenceStore?> storeSlot = new();
    private static IPreferenceStore? store { get => storeSlot.Value; set => storeSlot.Value = value; }

    private readonly IPreferenceStore? injectedStore;
    private IPreferenceStore? plainStore;

    private static readonly HostLocal<Action> onLoadedSavesHandlers = new(static () => static () => { });
    /// <summary>Raised when board saves were loaded or a cloud file was applied.</summary>
    public static event Action OnLoadedSaves { add => onLoadedSavesHandlers.Value += value; remove => onLoadedSavesHandlers.Value -= value; }

    private static readonly HostLocal<Action<int, int>?> gemsUpdatedActionHandlers = new();
    /// <summary>Raised by <see cref="SetPlayerGems"/> with the old and the new count.</summary>
    public static event Action<int, int>? GemsUpdatedAction { add => gemsUpdatedActionHandlers.Value += value; remove => gemsUpdatedActionHandlers.Value -= value; }

    /// <summary>The production manager: <see cref="Initialize"/> opens the encrypted store in the data folder.</summary>
    public SaveManager() { }

    /// <summary>A manager over stores opened elsewhere (tests, tools). Without a plain store the
    /// first-run migration reads nothing and copies zeros.</summary>
    public SaveManager(IPreferenceStore preferences, IPreferenceStore? plain = null)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        UseStore(preferences);
        injectedStore = preferences;
        plainStore = plain;
    }

    // Seams to the application object, set before Initialize.

    /// <summary>The engine's current quality level; the first run stores it under "graphics".</summary>
    public Func<int> CurrentQualityLevel { get; set; } = static () => DeviceServices.Current.Screen.QualityLevel;

    /// <summary>The playable boards, in list order, for the first-run copy of unlock flags, best scores and saves.</summary>
    public Func<IEnumerable<BoardKeys>> Boards { get; set; } = static () => [];

    /// <summary>The piece catalogue whose collection counters the first run copies from the plain store.</summary>
    public Func<GameDatabase?> Database { get; set; } = static () => null;

    /// <summary>The clock of the daily reward.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    // Settings.
    public bool HasVibration { get; set; }
    public int MusicVolume { get; set; }
    public int EffectVolume { get; set; }
    public int Graphics { get; set; }
    public int FPS { get; set; }
    public bool HasScoreText { get; set; }
    public bool IsCloudSave { get; set; }
    public bool IsSnapRotation { get; set; }
    public bool IsRotationButtons { get; set; }
    public bool IsOrthographic { get; set; }
    public string Localization { get; set; } = "";

    // Theme ownership. Fantasy, halloween, christmas, easter and scifi are owned by every player:
    // those flags read owned whatever is stored, and setting them changes nothing.
    public bool IsForest { get; set; }
    public bool IsWinter { get; set; }
    public bool IsCandy { get; set; }
    public bool IsAutumn { get; set; }
    public bool IsSpooky { get; set; }
    public bool IsValentines { get; set; }
    public bool IsEaster { get => true; set { } }
    public bool IsGlenMarrow { get; set; }
    public bool IsSciFi { get => true; set { } }
    public bool IsFantasy { get => true; set { } }
    public bool IsHalloween { get => true; set { } }
    public bool IsChristmas { get => true; set { } }

    // Progress. Gems, level and XP change only through their setters, which also store them.
    public int PlayerGems { get; private set; }
    public string PlayerTheme { get; set; } = "standard";
    public bool IsTutorialCompleted { get; set; }
    public int PlayerLevel { get; private set; }
    public int PlayerXP { get; private set; }
    public int MusicSelected { get; set; }
    /// <summary>1 follows the device's dark mode, 2 day, 3 night.</summary>
    public int DynamicTheme { get; set; }
    public bool WindowedMode { get; set; }
    public bool MotionBlur { get; set; }
    public bool IsRevolution { get; set; }

    // Static accessors of the store. Set* only buffer; Save writes the file.

    private static IPreferenceStore Store => store ??= OpenPreferences();

    private static void UseStore(IPreferenceStore s)
    {
        if (!ReferenceEquals(store, s)) { ResetBatch(); saveFailing = false; }
        store = s;
    }

    // Reads see the writes an open batch holds; a write to a held key joins the batch, so the last write wins.

    public static int GetInt(string key, int defaultValue) =>
        TryHeld(key, out var h) ? (h.Text == null && h.Utf8 == null ? h.Number : defaultValue) : Store.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue) =>
        TryHeld(key, out var h) ? h.Text ?? h.Utf8?.Text ?? defaultValue : Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value)
    {
        if (TryHeld(key, out _)) held[key] = new Held(value, null);
        else Store.SetInt(key, value);
    }

    public static void SetString(string key, string value)
    {
        if (TryHeld(key, out _)) held[key] = new Held(0, value ?? "");
        else Store.SetString(key, value);
    }

    /// <summary>The key holds a value, text or number, in the store or in an open batch.</summary>
    public static bool HasKey(string key) => TryHeld(key, out _) || Store.HasKey(key);

    /// <summary>The line the player sees when saving fails.</summary>
    public const string SaveFailedMessage = "Your progress could not be saved.";

    /// <summary>The line the player sees when the save exists but cannot be read.</summary>
    public const string UnreadableMessage = "Your saved progress could not be read. It is kept as it is, and this session will not be saved.";

    private static readonly HostLocal<Action<string>?> onSaveFailedHandlers = new();
    /// <summary>
    /// Raised with a line for the player when a save fails: once, and again only after a save that
    /// worked, so a full disk does not raise it every turn.
    /// </summary>
    public static event Action<string>? OnSaveFailed { add => onSaveFailedHandlers.Value += value; remove => onSaveFailedHandlers.Value -= value; }

    /// <summary>The line the player sees when a save works again after failing.</summary>
    public const string SavedAgainMessage = "Your progress is saved again.";

    private static readonly HostLocal<Action<string>?> onSaveRecoveredHandlers = new();
    /// <summary>Raised with <see cref="SavedAgainMessage"/> by the first save that works after a failed one.</summary>
    public static event Action<string>? OnSaveRecovered { add => onSaveRecoveredHandlers.Value += value; remove => onSaveRecoveredHandlers.Value -= value; }

    private static readonly HostLocal<bool> saveFailingSlot = new();
    private static bool saveFailing { get => saveFailingSlot.Value; set => saveFailingSlot.Value = value; }

    /// <summary>The last save failed and none has worked since: what it left out is still waiting in memory.</summary>
    public static bool SaveFailing => saveFailing;

    /// <summary>Why the store's file exists but could not be read, else null (the store then keeps it and saves nothing).</summary>
    public static string? StoreReadError => (store as PreferenceStore)?.ReadError;

    /// <summary>Writes the buffered values, not those an open batch holds; false (already logged,
    /// and told through <see cref="OnSaveFailed"/>) when the file could not be written.</summary>
    public static bool Save()
    {
        var s = Store;
        if (s.Save())
        {
            if (saveFailing)
            {
                saveFailing = false;
                Log.Info("Saving works again");
                onSaveRecoveredHandlers.Value?.Invoke(SavedAgainMessage);
            }
            return true;
        }
        if (!saveFailing)
        {
            saveFailing = true;
            onSaveFailedHandlers.Value?.Invoke(s is PreferenceStore { ReadError: not null } ? UnreadableMessage : SaveFailedMessage);
        }
        return false;
    }

    public int GetValueForKey(string key) => GetInt(key, 0);
    public int GetValueForKey(string key, int defaultValue) => GetInt(key, defaultValue);

    /// <summary>Stores and flushes. The value comes first, the key second.</summary>
    public void SetValueForKey(int value, string key)
    {
        SetInt(key, value);
        Save();
    }

    public void SetValueForKey(string value, string key)
    {
        SetString(key, value);
        Save();
    }

    public void SetPlayerGems(int amount)
    {
        var old = PlayerGems;
        PlayerGems = amount;
        SetInt(gemsKey, amount);
        Save();
        Log.Info("PlayerGems Now: " + amount);
        gemsUpdatedActionHandlers.Value?.Invoke(old, amount);
    }

    public void SetPlayerLevel(int amount)
    {
        PlayerLevel = amount;
        SetInt(levelKey, amount);
        Save();
    }

    public void SetPlayerXP(int amount)
    {
        PlayerXP = amount;
        SetInt(levelXPKey, amount);
        Save();
    }

    /// <summary>For the board-save and cloud code, which finish loading elsewhere.</summary>
    internal static void RaiseLoadedSaves() => onLoadedSavesHandlers.Value();

    /// <summary>The encrypted store in the data folder; a handle already open on that file is kept,
    /// since two handles on one file would overwrite each other's values.</summary>
    private static IPreferenceStore OpenPreferences()
    {
        var settings = StoreSettings.Load();
        var path = Path.GetFullPath(Path.Combine(Application.DataPath, settings.FileName));
        if (store is PreferenceStore open && open.FilePath == path) return store;
        return EncryptedPreferenceStore.Open(null, settings);
    }

    private IPreferenceStore? Plain()
    {
        if (plainStore == null && injectedStore == null) plainStore = PlainPreferenceStore.Open();
        return plainStore;
    }

    // Buffered writes of other subsystems would be lost when the window closes; a pause comes first.
    private static void FlushOnPause(bool paused)
    {
        if (paused && store != null) Save();
    }
}
