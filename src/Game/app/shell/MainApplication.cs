using Quillmere.Engine.Hosting;
using Quillmere.Diorama.Level;
using Quillmere.Frontend.Boards;
using Quillmere.Frontend.Collection;
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Quests;
using Quillmere.Frontend.Weekly;
using Quillmere.Gameplay.End;
using Quillmere.Gameplay.Sandbox;
using Quillmere.Platform;
using Quillmere.Platform.Ads;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Engine.Input;
using Quillmere.Engine.Services;
using Quillmere.Engine.UI;
using Quillmere.Persistence;

namespace Quillmere.App;

/// <summary>
/// The application object: one scene component for the whole run. It owns the screen states and
/// the long-lived managers, runs the start-up over a few frames, picks the first screen once the
/// saves are loaded and forwards the frame, pause and back events to the current state.
/// </summary>
public sealed partial class MainApplication : Component
{
    // Scene configuration (set by the scene builder before the object wakes).
    public InputSystem? gameplayActions;
    public GameDatabase? gameDatabase;
    public UtilitiesDatabase? utilitiesDatabase;
    public DioramaObjectDatabase? dioramaStoreDatabase;
    public BonusDatabase? bonusDatabase;
    public GameThemeManager? themeManager;
    public BackgroundCube? backgroundCube;
    public SceneObject? collectionBookItems;
    public IThemeListener? seagullGroup;
    /// <summary>The decor round the board in play.</summary>
    public GameDecor? decor;
    public SceneObject? snowParticles;
    public SceneObject? clouds;
    public Color selectedColor = new(1f, 0.84f, 0.35f, 1f);
    public Color unselectedColor = Color.White;
    public IGameCamera? gameCamera;
    public Canvas? canvas;
    public SceneObject? Logos;
    public BlackFade? fade;
    public List<GameBoard> gameBoards = new();
    public SquareGameBoard? sandboxBoard;
    public SquareGameBoard? weeklyBoard;
    public SquareGameBoard? dioramaBoard;
    public GameRunningState? gameRunning;
    public GameMenuState? gameMenu;
    public GameEndState? gameEnd;
    public GameMapSelectState? gameMapSelect;
    public GameWeeklyState? gameWeekly;
    public GameSandboxState? gameSandbox;
    public GameDioramaEndState? gameDioramaEndState;
    public GameCollectionState? gameCollectionState;
    public RewardedAdsManager? rewardedAdsManager;
    public SceneObject? easterParticle;

    private static readonly HostLocal<MainApplication?> instance = new();

    /// <summary>The running host's application object.</summary>
    public static MainApplication? Instance { get => instance.Value; private set => instance.Value = value; }

    private static readonly HostLocal<Action<SettingsType, int>> onSettingUpdatedHandlers = new(static () => static (_, _) => { });
    /// <summary>Raised by <see cref="UpdateSetting"/> after a setting is applied.</summary>
    public static event Action<SettingsType, int> OnSettingUpdated { add => onSettingUpdatedHandlers.Value += value; remove => onSettingUpdatedHandlers.Value -= value; }

    public BaseState? PreviousState { get; set; }
    public BaseState? CurrentState { get; set; }
    public SaveManager? SaveManager { get; set; }
    /// <summary>The services every board, tile and piece of this game takes (the game scene fills them).</summary>
    public BoardServices BoardServices { get; set; } = new();
    public BoardSaves? BoardSaves { get; set; }
    public GameQuestManager? QuestManager { get; set; }
    public PlatformManager? PlatformManager { get; set; }
    public RemoteServicesManager? RemoteServicesManager { get; set; }
    public ControllerInputManager? ControllerInputManager { get; set; }
    public KeyboardInputManager? KeyboardInputManager { get; set; }
    public TouchInputManager? TouchInputManager { get; set; }
    public bool Vibrations { get; set; }
    public bool VSync { get; set; }
    public bool WindowedMode { get; set; }

    public ApplicationConfig Config { get; set; } = new();
    // The event dates of this year's window (or of the last one, once it is over).
    public DateTime HalloweenEndDate => Config.Halloween.EndFor(LocalNow());
    public DateTime ValentinesEndDate => Config.Valentines.EndFor(LocalNow());
    public DateTime EasterStartDate => Config.Easter.StartFor(LocalNow());
    public DateTime EasterEndDate => Config.Easter.EndFor(LocalNow());
    public bool IsHalloween => Config.Halloween.Contains(LocalNow());
    public bool IsValentines => Config.Valentines.Contains(LocalNow());

    // Seams set by the scene builder or a test before the object wakes.

    /// <summary>Makes the save manager at creation (the production one over the data folder by default).</summary>
    public Func<SaveManager> CreateSaveManager { get; set; } = static () => new SaveManager();
    /// <summary>Makes the remote-services manager in the start sequence.</summary>
    public Func<RemoteServicesManager> CreateRemoteServices { get; set; } = static () => new RemoteServicesManager();
    /// <summary>Makes the platform implementation when the start sequence creates the platform manager.</summary>
    public Func<IPlatformSystem?> CreatePlatform { get; set; } = static () => null;
    /// <summary>The store of plain (unencrypted) preferences.</summary>
    public Func<IPreferenceStore> OpenPlainPreferences { get; set; } = static () => PlainPreferenceStore.Open();
    /// <summary>The device's local time now; the seasonal dates compare against it.</summary>
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;
    public LocalizationService Localizer { get; set; } = Localization.Service;

    private IPreferenceStore? plainPreferences;
    public IPreferenceStore PlainPreferences => plainPreferences ??= OpenPlainPreferences();

    public bool IsEaster => Config.Easter.Contains(LocalNow());

    // ---- frame callbacks ----

    protected override void Update()
    {
        ControllerInputManager?.Update();
        CurrentState?.UpdateState();
    }

    protected override void LateUpdate() => CurrentState?.LateUpdateState();

    private void OnApplicationPause(bool pause)
    {
        CurrentState?.OnApplicationPause(pause);
        if (!pause && SaveManager?.DynamicTheme == 1) themeManager?.DynamicTheme();
    }

    /// <summary>The engine frees unused resources itself; nothing is cached here that could be dropped.</summary>
    public void OnLowMemory() => Log.Info("Low memory reported.");

    public void OnAndroidBackButton() => CurrentState?.OnAndroidBackButton();

    private void OnBackPerformed(InputAction _) => OnAndroidBackButton();

    protected override void OnDestroy()
    {
        Application.Pause -= OnApplicationPause;
        SaveManager.OnLoadedSaves -= OnLoadedSaves;
        if (BoardSaves != null) BoardSaves.OnLoadedSaves -= SaveManager.RaiseLoadedSaves;
        if (gameplayActions?.FindAction("Back") is { } back) back.Performed -= OnBackPerformed;
        if (Instance == this) Instance = null;
    }

    // ---- board look-ups ----

    public GameBoard? FindBoardByName(string name)
    {
        foreach (var b in gameBoards) if (string.Equals(b.boardName, name, StringComparison.Ordinal)) return b;
        return null;
    }

    public int FindBoardIndexByName(string name)
    {
        for (var i = 0; i < gameBoards.Count; i++) if (string.Equals(gameBoards[i].boardName, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The index of the board with that id, or -1 when none has it (starting the first board instead would start the wrong game).</summary>
    public int FindBoardIndexById(string id)
    {
        for (var i = 0; i < gameBoards.Count; i++) if (string.Equals(gameBoards[i].mapID, id, StringComparison.Ordinal)) return i;
        return -1;
    }

    public bool IsDiorama(string name) => dioramaBoard != null && name == dioramaBoard.boardName;

    // ---- haptics ----

    /// <summary>The feedbacks the game asks for; the desktop's haptics have only a light tap and the rigid refusal.</summary>
    internal enum Feedback { Soft, Medium, Heavy, Selection, Rigid }

    internal static HapticKind KindOf(Feedback feedback) => feedback == Feedback.Rigid ? HapticKind.Rigid : HapticKind.Light;

    internal static void PlayHaptic(IVibration vibration, bool wanted, Feedback feedback)
    {
        if (wanted && vibration.HasVibrator) vibration.Vibrate(KindOf(feedback));
    }

    public void VibrateSoft() => PlayHaptic(DeviceServices.Current.Vibration, Vibrations, Feedback.Soft);
    public void VibrateMedium() => PlayHaptic(DeviceServices.Current.Vibration, Vibrations, Feedback.Medium);
    public void VibrateHeavy() => PlayHaptic(DeviceServices.Current.Vibration, Vibrations, Feedback.Heavy);
    public void VibrationSelection() => PlayHaptic(DeviceServices.Current.Vibration, Vibrations, Feedback.Selection);
    public void VibrationFeedbackRigid() => PlayHaptic(DeviceServices.Current.Vibration, Vibrations, Feedback.Rigid);
}
