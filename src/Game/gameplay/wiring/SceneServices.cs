using Quillmere.Gameplay.Mechanics;
using Quillmere.Diorama.Level;
using Quillmere.Diorama.Store;
using Quillmere.Diorama.Tutorials;
using Quillmere.Frontend.Boards;
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Quests;
using Quillmere.Frontend.Weekly;
using Quillmere.Gameplay.End;
using Quillmere.Gameplay.Store;
using Quillmere.Gameplay.Tutorial;
using Quillmere.Platform;
using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

/// <summary>The game's camera rig; the orientation is the running screen's.</summary>
public sealed class RigCamera : IRunCamera
{
    private readonly GameCamera rig;
    private readonly Func<bool> horizontal;

    private readonly List<Vector3> footprint = new();
    private readonly List<Quillmere.Engine.UI.Rect> hudRects = new();

    public RigCamera(GameCamera rig, Func<bool> horizontal)
    {
        this.rig = rig;
        this.horizontal = horizontal;
    }

    /// <summary>Fills in the boxes the HUD takes at rest; without it the board is framed in the whole window.</summary>
    public Action<List<Quillmere.Engine.UI.Rect>>? Hud { get; set; }

    public Vector3? Frame(GameBoard board, Vector3 euler)
    {
        BoardFraming.Footprint(board, footprint);
        if (footprint.Count == 0) return null;
        hudRects.Clear();
        Hud?.Invoke(hudRects);
        var portrait = !IsHorizontal;
        var (lo, hi) = ControlRules.SizeHeights(portrait);
        var rule = new BoardFraming.SizeRule(h => ControlRules.OrthographicSize(h, portrait), lo, hi);
        var screen = new Vector2(Quillmere.Engine.Screen.Width, Quillmere.Engine.Screen.Height);
        return BoardFraming.Frame(footprint, euler, screen, hudRects, rig.Camera.Orthographic, rig.Camera.FieldOfView, rule, out _);
    }

    public void Move(Vector3 position, Vector3 euler, float seconds, Action arrived) => rig.MoveAndRotateCamera(position, euler, seconds, arrived);
    public Vector3 Euler => rig.Transform.EulerAngles;
    public bool IsHorizontal => horizontal();
    public Vector2 ScreenPoint(Vector3 world)
    {
        var s = rig.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
    public void ShowOverlay(bool on) => rig.ToggleOverlayCamera(on);

    public void MoveOrthographicSize(float size, float seconds)
    {
        if (!rig.Camera.Orthographic) return;
        if (seconds > 0f) rig.OrthographicMove(size, seconds); else rig.OrthographicMove(size);
    }
}

/// <summary>The application's screens around a game.</summary>
public sealed class AppScreens : IRunScreens
{
    private readonly MainApplication app;

    public AppScreens(MainApplication app) { this.app = app; }

    public void OpenInfo(GameInfo info) => app.ChangeApplicationState<GameMechanicsInfoState>()?.SetInfoPopup(info);
    /// <summary>The tutorial board is built: the tutorial screen's script begins.</summary>
    public void StartTutorial() => app.GetState<GameTutorialState>()?.StartTutorial();

    public void Leave(GameBoard board, LeaveTo to)
    {
        switch (to)
        {
            case LeaveTo.Weekly: app.ChangeApplicationState<GameWeeklyState>(); break;
            case LeaveTo.Menu: app.ChangeApplicationState<GameMenuState>(); break;
            default: app.ChangeApplicationState<GameMapSelectState>(); break;
        }
    }

    public void GameOver(GameBoard board, string? date, long score) => GameEndState.Open(board, date, score);
    public void UndoPrompt() => app.ChangeApplicationState<GameUndoLastMoveState>();

    public void BuyTools(UtilitiesDatabaseObject.UtilitiesType tool, long gold)
    {
        var item = app.utilitiesDatabase?.utilities.Find(u => u.type == tool);
        if (item == null) { Quillmere.Engine.Log.Warning("No catalogue entry sells the " + tool); return; }
        app.ChangeApplicationState<GameBuyMultipleItemsState>()?.Setup(item, gold);
    }

    public void OpenStore(GameMode mode)
    {
        if (mode == GameMode.Diorama) app.ChangeApplicationState<GameDioramaStoreState>();
        else app.ChangeApplicationState<GameStoreState>()?.InitializeStore();
    }

    /// <summary>The diorama's tool explanation (which marks it seen); without its overlay the tool counts as explained.</summary>
    public void StartToolTutorial(RunTool tool)
    {
        if (GameTutorialManager.Instance is { tutorialUI: { } } tutorials)
        {
            tutorials.StartTutorial(GameTutorialManager.StepOf(tool));
            return;
        }
        Quillmere.Engine.Log.Info("Tool explanation for the " + tool + " marked as seen");
        Quillmere.Persistence.SaveManager.SetInt(DioramaRules.TutorialKey(tool), 1);
    }
    public void ShowRunning() => app.ChangeApplicationState<GameRunningState>();
    public void DioramaLost() => GameDioramaEndState.OpenLost();
}

/// <summary>The player's preferences through the save manager; before it exists every flag reads as seen.</summary>
public sealed class SavedPreferences : IRunPreferences
{
    private readonly Func<SaveManager?> save;

    public SavedPreferences(Func<SaveManager?> save) { this.save = save; }

    public int GetInt(string key, int fallback) => save() == null ? 1 : SaveManager.GetInt(key, fallback);
    public void SetInt(string key, int value) { if (save() != null) SaveManager.SetInt(key, value); }
    public string GetString(string key, string fallback) => save() == null ? fallback : SaveManager.GetString(key, fallback);
    public int PlayerLevel => save()?.PlayerLevel ?? 1;
    public bool HasScoreText => save()?.HasScoreText ?? false;
}

/// <summary>The theme manager's theme.</summary>
public sealed class ManagedTheme : IRunTheme
{
    private readonly GameThemeManager themes;

    public ManagedTheme(GameThemeManager themes) { this.themes = themes; }

    public SpawnTheme Current => themes.CurrentTheme;

    public void Change(SpawnTheme theme)
    {
        if (theme != themes.CurrentTheme) themes.ChangeTheme(theme);
    }
}

/// <summary>Floating feedback from the game's pool, and the seagull flock shown over regular games.</summary>
public sealed class BoardScenery : IRunScenery
{
    private readonly GamePool? feedback;
    private readonly Func<Engine.SceneObject?> flock;

    public BoardScenery(GamePool? feedback, Func<Engine.SceneObject?>? flock = null)
    {
        this.feedback = feedback;
        this.flock = flock ?? (static () => null);
    }

    /// <summary>Whether the seagulls fly over this game.</summary>
    public bool Seagulls { get; private set; }

    public void ShowSeagulls(bool on)
    {
        Seagulls = on;
        flock()?.SetActive(on);
    }
    public void FloatText(string text, Vector3 position, float delay) => feedback?.MakeFloatText(text, position, delay);
    public void FloatCoin(Vector3 position, float delay) => feedback?.MakeFloatCoin(position, delay);
}

/// <summary>
/// What the platform is told: the cloud copy is committed through the save manager's store, scores go
/// to the game-services platform of the build (none signed in: nothing is reported), and the run's
/// figures are kept for the rules that follow them.
/// </summary>
public sealed class PlatformReports : IRunPlatform
{
    private readonly Func<SaveManager?> save;
    private readonly Func<IPlatformSystem?> platform;

    public PlatformReports(Func<SaveManager?> save, Func<IPlatformSystem?>? platform = null)
    {
        this.save = save;
        this.platform = platform ?? (static () => null);
    }

    public long BestScore { get; private set; }
    public int Turns { get; private set; }
    public int GamesEnded { get; private set; }
    public long Gold { get; private set; }
    public int Merges { get; private set; }
    public GameSpawn.Tier HighestTier { get; private set; }
    public int CloudCommits { get; private set; }
    /// <summary>Chests opened this run (the chest achievement counts them).</summary>
    public int ChestsOpened { get; private set; }
    /// <summary>Tool uses by tool, for the tool achievements.</summary>
    public Dictionary<RunTool, int> ToolUses { get; } = new();

    /// <summary>Writes the cloud copy (the game scene gives the cloud save's).</summary>
    public Action? Commit { get; init; }

    public void CommitCloud()
    {
        if (save() is not { IsCloudSave: true }) return;
        CloudCommits++;
        Commit?.Invoke();
    }

    /// <summary>Scores posted to a leaderboard this run.</summary>
    public int Posted { get; private set; }

    public void PostHighscore(string leaderboardId, long score, string? recurringDate)
    {
        BestScore = Math.Max(BestScore, score);
        Posted++;
        var p = platform();
        if (p == null) return;
        if (recurringDate != null) p.ReportRecurringLeaderboardScore(leaderboardId, score, recurringDate);
        else p.ReportLeaderboardScore(leaderboardId, score);
    }

    /// <summary>Follows a game's merges, score and gold.</summary>
    public void Listen(RunningGameEvents events)
    {
        events.Merged += (piece, _) =>
        {
            Merges++;
            if (piece.tier > HighestTier) HighestTier = piece.tier;
        };
        events.ScoreChanged += (_, score) => BestScore = Math.Max(BestScore, score);
        events.GoldChanged += (_, gold) => Gold = gold;
        events.TurnEnded += _ => Turns++;
        events.ChestOpened += _ => ChestsOpened++;
        events.ToolUsed += (tool, _) => ToolUses[tool] = ToolUses.GetValueOrDefault(tool) + 1;
        events.GameOver += (_, score) =>
        {
            GamesEnded++;
            BestScore = Math.Max(BestScore, score);
        };
    }
}
