using Quillmere.Diorama;
using Quillmere.Diorama.Tutorials;
using Quillmere.Frontend.Quests;
using Quillmere.Platform;
using System.Collections;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Engine.Services;
using Quillmere.Persistence;

namespace Quillmere.App;

public sealed partial class MainApplication
{
    public const string NotificationChannelName = "Quillmere";
    public const string NotificationChannelDescription = "Quillmere notifications";
    public const int NotificationChannelImportance = 3;

    /// <summary>How far the start sequence has come (0 to 3; 4 once the saves were asked for).</summary>
    public int StartStep { get; private set; } = -1;

    /// <summary>What opens once the saves are loaded; set before the object wakes.</summary>
    public StartMode StartMode { get; set; } = StartMode.Menu;

    /// <summary>Seeds the draw of a game opened by Play, so a scripted run replays; null draws afresh.</summary>
    public int? Seed { get; set; }

    private GameRandom? seeds;

    /// <summary>
    /// The seed of a new generator (the running game's on each entry, a removal, a reward roll): drawn
    /// in turn from <see cref="Seed"/> in a seeded run, so every reseed repeats; else afresh.
    /// </summary>
    public int NextSeed() => Seed is { } s
        ? (seeds ??= new GameRandom(s)).NextRange(100000, 500000)
        : Random.Shared.Next(100000, 500000);

    protected override void Awake()
    {
        BuildStates();
        Instance = this;
        gameDatabase?.CreateMaterialInstances();
        if (gameDatabase != null) gameDatabase.PopupParent = canvas?.Transform;
        Logos?.SetActive(StartMode == StartMode.Menu);

        gameplayActions ??= Scene.GetOrAddSystem(() => new InputSystem());
        if (gameplayActions.FindAction("Back") is { } back)
        {
            // The gamepad's East button reaches the states through their navigation step; binding it
            // here as well would go back twice for one press.
            back.RemoveBinding(InputBinding.Of(GamepadButton.East));
            back.Enabled = true;
            back.Performed += OnBackPerformed;
        }

        DeviceServices.Current.Notifications.RegisterChannel(GameUtilsFunctions.notificationChannelId,
            NotificationChannelName, NotificationChannelDescription, NotificationChannelImportance);

        SaveManager.OnLoadedSaves += OnLoadedSaves;
        SaveManager = CreateSaveManager();
        SaveManager.Boards = () => gameBoards.Select(b => new BoardKeys(b.mapID, b.boardName));
        SaveManager.Database = () => gameDatabase;
        SaveManager.Initialize();
        BoardSaves = new BoardSaves(new PreferenceBoardSaveStore()) { SetLastPlayed = SaveManager.SetLastPlayed };
        // The board loads report through the program-wide event, the one the application listens to.
        BoardSaves.OnLoadedSaves += SaveManager.RaiseLoadedSaves;
        SetQualityLevel(SaveManager.Graphics);

        var input = gameplayActions;
        ControllerInputManager ??= new ControllerInputManager(() => input);
        KeyboardInputManager ??= new KeyboardInputManager(() => input);
        TouchInputManager ??= new TouchInputManager(() => input);

        Application.Pause += OnApplicationPause;
    }

    protected override void Start() => StartRoutine(StartSequence());

    private IEnumerator StartSequence()
    {
        var save = SaveManager!;

        StartStep = 0;
        // No low-memory notice and no vibrator query exist on the desktop: the services answer directly.
        reviewRequest = StartRoutine(InitReview(false));
        RemoteServicesManager = CreateRemoteServices();
        RemoteServicesManager.Initialize();
        PlatformManager = new PlatformManager { CreatePlatform = CreatePlatform };
        PlatformManager.Initialize();
        GameTutorialManager.Instance?.Initialize();
        GameAudioManager.Instance?.InitializeSoundSettings(save.MusicVolume, save.EffectVolume);
        clouds?.SetActive(Settings.Clouds.Get());
        VSync = Settings.VSync.Get();
        WindowedMode = Settings.Windowed.Get();
        SetNotifications(Settings.Notifications.Get());
        Vibrations = Settings.Vibrations.Get();
        gameCamera?.SetOrthographic(Settings.Orthographic.Get());
        yield return Localizer.WaitForInitialization;

        StartStep = 1;
        ApplySavedLocale(save);
        SetMobileResolution();
        ApplyStoredWindow();
        themeManager?.CheckTheme();
        if (save.DynamicTheme == 1) themeManager?.DynamicTheme();
        else themeManager?.SetNightModeSetting(save.DynamicTheme == 3 ? NightModeSetting.night : NightModeSetting.day);
        themeManager?.EnableMotionBlur(Settings.MotionBlur.Get());
        var theme = themeManager?.CurrentTheme ?? BoardServices.CurrentTheme();
        backgroundCube?.OnThemeChanged(theme);
        seagullGroup?.OnThemeChanged(theme);
        if (StartMode == StartMode.Menu) yield return new WaitForSecondsRealtime(2f);

        StartStep = 2;
        // The diorama sets are first seen at the menu: built behind the splash, off the first frame.
        GameDioramaManager.Instance?.Initialize();
        // A scene left to its builder opens no screen, so nothing is faded over.
        if (fade != null && StartMode != StartMode.Scene)
        {
            fade.canvas.Alpha = 1f;
            fade.SceneObject.SetActive(true);
        }
        Logos?.SetActive(false);
        SetFramRate(Settings.Framerate.Get());
        // The frame-rate cap clears the vertical sync; the stored choice comes back after it.
        if (VSync) SetVSync(1);
        QuestManager = CreateQuestManager(save);
        QuestManager.Initialize();
        if (StartMode == StartMode.Menu) yield return new WaitForSecondsRealtime(1f);

        StartStep = 3;
        LoadSaveGames();
        StartStep = 4;
    }

    private GameQuestManager CreateQuestManager(SaveManager save)
    {
        var random = BoardServices.Random;
        List<QuestCatalogue.Row> rows;
        try { rows = QuestCatalogue.Load(); }
        catch (CatalogueException e)
        {
            // The game plays on without quests rather than not at all.
            Log.Error(e.Message);
            rows = new List<QuestCatalogue.Row>();
        }
        return new GameQuestManager(new SavedProgress(save), LocalNow, (min, max) => random.Next(min, max), rows);
    }

    private void ApplySavedLocale(SaveManager save)
    {
        var wanted = save.Localization;
        if (!string.IsNullOrEmpty(wanted))
        {
            foreach (var locale in Localizer.Locales)
            {
                Log.Info("Locale " + locale.Name);
                if (locale.Name == wanted || locale.Name.Contains(wanted, StringComparison.Ordinal))
                {
                    Localizer.SelectLocale(locale);
                    return;
                }
            }
        }
        // Nothing chosen: the device's language stays in force and nothing is stored, so a later change
        // of the device's language still shows.
    }

    /// <summary>Loads every board's save; loading ends by raising the saves-loaded event.</summary>
    private void LoadSaveGames()
    {
        var boards = new List<GameBoard>(gameBoards);
        foreach (var b in new[] { sandboxBoard, weeklyBoard, dioramaBoard }) if (b != null) boards.Add(b);
        void Local() => BoardSaves!.LoadPlayerPrefsSave(boards, gameDatabase);
        // With cloud saving on, a cloud copy that applies takes the place of the local saves.
        if (SaveManager is { IsCloudSave: true }) CloudSave.LoadSaveGames(Local);
        else Local();
    }
}
