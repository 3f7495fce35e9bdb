using Quillmere.Diorama.Store;
using Quillmere.Diorama.Tutorials;
using Quillmere.Platform;
using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>
/// Joins the running game to the game scene: every service it asks for gets the scene's real
/// implementation, and sound, haptics, collection counters, quests and the platform listen to its
/// events. The HUD joins when the running screen makes it.
/// </summary>
public sealed class RunningGameWiring
{
    private readonly MainApplication app;
    private readonly GameAudioManager? audio;

    private RunningGameWiring(MainApplication app, GameAudioManager? audio)
    {
        this.app = app;
        this.audio = audio;
    }

    /// <summary>Called once by the composition root; the running game is joined when it is made.</summary>
    public static void Connect(MainApplication app, GameAudioManager? audio)
    {
        if (app.gameRunning is not { } running) return;
        running.Wiring = new RunningGameWiring(app, audio);
    }

    public RunQuests? Quests { get; private set; }
    public PlatformReports? Platform { get; private set; }

    internal void Join(RunningGame game, GameRunningState state)
    {
        var save = () => app.SaveManager;
        Platform = new PlatformReports(save, () => app.PlatformManager?.Platform) { Commit = () => app.CloudSave.SaveGameCloud() };
        game.Services = new RunningGameServices
        {
            Camera = app.gameCamera is GameCamera rig ? new RigCamera(rig, () => state.IsHorizontal) { Hud = rects => state.view?.RestingRects(rects) } : game.Services.Camera,
            Screens = new AppScreens(app),
            Store = new RunStore(app.utilitiesDatabase, app.gameDatabase, () => game.StartingPerk().startingCranes)
            {
                LiveDiorama = () => app.GetState<GameDioramaStoreState>()?.GetDioramaStoreItemsOrNull(),
            },
            Preferences = new SavedPreferences(save),
            Theme = app.themeManager is { } themes ? new ManagedTheme(themes) : game.Services.Theme,
            Scenery = new BoardScenery(game.Pool as GamePool, () => (app.seagullGroup as Engine.Component)?.SceneObject),
            Platform = Platform,
            // Rewards land at once until the HUD, made on the first entry, flies them.
            Flights = game.Services.Flights,
            Mechanics = new BoardMechanics(game),
        };
        var e = game.Events;
        var sound = audio;
        e.Sound += kind => sound?.PlaySFX(kind);
        e.Haptic += Vibrate;
        e.PieceCounted += (tier, type) => app.SaveManager?.UpdateTierCount(tier, type);
        // Every start and resume of a diorama level: the first level's intro card.
        e.CountersReset += () => { if (game.CurrentGameMode == GameMode.Diorama) GameTutorialManager.Instance?.DioramaTutorial(); };
        var pool = game.Pool as GamePool;
        Quests = new RunQuests(game, () => app.QuestManager, () => app.IsHalloween, pool == null ? null : pool.MakeFloatPumpkin);
        Platform.Listen(e);
        PlatformAchievements.Listen(e, () => app.PlatformManager?.platformSystem);
    }

    private void Vibrate(GameHaptic kind)
    {
        switch (kind)
        {
            case GameHaptic.Medium: app.VibrateMedium(); break;
            case GameHaptic.Selection: app.VibrationSelection(); break;
            case GameHaptic.Rigid: app.VibrationFeedbackRigid(); break;
            default: app.VibrateSoft(); break;
        }
    }
}
