using Quillmere.Gameplay.Reward;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

/// <summary>
/// A game in progress besides the board itself. Its parts are types of their own: the pieces off the
/// board (<see cref="PieceHand"/>), the turn (<see cref="TurnResolver"/>), the tools (<see cref="GameTools"/>),
/// the counters (<see cref="RunCounters"/>) and the kind of game (<see cref="IGameModeRules"/>). The game
/// itself starts, restores, revives, clears and ends runs, and keeps the record's names its callers
/// know. One object lives for the whole run; every start or restore overwrites it. The screen state wraps it.
/// </summary>
public sealed partial class RunningGame : IControlledGame, ITurnHost
{
    private readonly GameDatabase database;
    private readonly IGamePool pool;
    private readonly SceneObject stash;

    public RunningGame(GameDatabase database, IGamePool pool, Scene? scene = null, RunningGameConfig? config = null)
    {
        this.database = database;
        this.pool = pool;
        Config = config ?? new RunningGameConfig();
        // Held pieces wait, inactive, under one object of their own.
        stash = new SceneObject(scene ?? Scene.Current ?? throw new InvalidOperationException("No scene"), "RunningGamePieces");
        stash.SetActive(false);
        GameRandomizer = new GameRandom(Random.Shared.Next(100000, 500000));
        Counters = new RunCounters(Events);
        Pieces = new PieceHand(this, Counters, database, pool, stash, GameRandomizer);
        Turn = new TurnResolver(this, Pieces, Counters, database, pool, Config.MergeCurve);
        Tools = new GameTools(this, Pieces, Turn, Counters, database, pool);
        Services = RunningGameServices.StandIns(this);
    }

    public RunningGameConfig Config { get; }
    /// <summary>What the game asks of the rest of the game; stand-ins until the game scene connects its own.</summary>
    public RunningGameServices Services { get; set; }
    /// <summary>What the game tells its listeners.</summary>
    public RunningGameEvents Events { get; } = new();
    /// <summary>Where board saves go; none keeps the game unsaved.</summary>
    public BoardSaves? Saves { get; set; }
    public BonusDatabase? Bonus { get; set; }
    public GameDatabase Database => database;
    public IGamePool Pool => pool;

    /// <summary>The rules of the kind of game in progress.</summary>
    public IGameModeRules Rules { get; private set; } = RegularRules.Instance;
    public GameMode CurrentGameMode => Rules.Mode;
    public GameState CurrentGameState { get; private set; } = GameState.Animation;
    public GameBoard? GameBoard { get; set; }
    public GameRandom GameRandomizer { get; private set; }
    public bool DisableZoomAndDrag { get; set; }
    /// <summary>The first game; cleared, the game goes on under its board's own rules.</summary>
    public bool IsTutorial
    {
        get => Rules.IsTutorial;
        set
        {
            if (value == Rules.IsTutorial) return;
            Rules = value ? TutorialRules.Instance : GameBoard != null ? RegularRules.For(GameBoard, false) : RegularRules.Instance;
        }
    }

    /// <summary>The run's score, gold, turns, levels and undo snapshot.</summary>
    public RunCounters Counters { get; }

    // The run's record as callers and the save know it.
    public int Bulldozers { get => Tools.Bulldozers; set => Tools.Bulldozers = value; }
    public int Replace { get => Tools.Replace; set => Tools.Replace = value; }
    public int Upgrade { get => Tools.Upgrade; set => Tools.Upgrade = value; }
    public int Undo { get => Tools.Undo; set => Tools.Undo = value; }
    public int BulldozerUseCount { get => Tools.BulldozerUseCount; set => Tools.BulldozerUseCount = value; }
    public long Score { get => Counters.Score; set => Counters.Score = value; }
    public long DioramaObjectiveScore { get => Counters.DioramaObjectiveScore; set => Counters.DioramaObjectiveScore = value; }
    public long Gold { get => Counters.Gold; set => Counters.Gold = value; }
    public int Turns { get => Counters.Turns; set => Counters.Turns = value; }
    public int TotalTurns { get => Counters.TotalTurns; set => Counters.TotalTurns = value; }
    public int RewardRoller { get => Counters.RewardRoller; set => Counters.RewardRoller = value; }
    public int CityLevel { get => Counters.CityLevel; set => Counters.CityLevel = value; }
    public int ExtensionLevel { get => Counters.ExtensionLevel; set => Counters.ExtensionLevel = value; }
    public string? LastTurn { get => Counters.LastTurn; set => Counters.LastTurn = value; }
    public string? Date { get => Counters.Date; set => Counters.Date = value; }

    /// <summary>The drag of the piece in hand (the control code runs it): where it began, where it is, whether it runs.</summary>
    public GameTile? StartDragTile { get; set; }
    public GameTile? CurrentDragTile { get; set; }
    public bool InitiateDrag { get; set; }

    /// <summary>Logs and sets the input state.</summary>
    public void SetGameState(GameState state)
    {
        Log.Info("SetGameState: " + state);
        var changed = state != CurrentGameState;
        CurrentGameState = state;
        if (changed) Events.RaiseStateChanged(state);
    }

    /// <summary>Where each entry's generator gets its seed (a seeded run draws them from its own seed).</summary>
    public Func<int> EntrySeed { get; set; } = static () => Random.Shared.Next(100000, 500000);

    /// <summary>Entry into the screen: a new generator for this stretch of play, the saved theme restored.</summary>
    public void OnStateEnter()
    {
        var theme = Services.Preferences.GetString(SaveManager.currentThemeKey, "");
        if (Enum.TryParse<SpawnTheme>(theme, out var t) && Enum.IsDefined(t)) Services.Theme.Change(t);
        Reseed(EntrySeed());
    }

    /// <summary>Replaces the generator (tests seed it).</summary>
    public void Reseed(int seed)
    {
        GameRandomizer = new GameRandom(seed);
        Pieces.Reseed(GameRandomizer);
    }

    internal void Sfx(GameAudioManager.AudioClipType kind) => Events.RaiseSound(kind);
    internal void Vibrate(GameHaptic kind) => Events.RaiseHaptic(kind);

    internal void CancelDrag()
    {
        InitiateDrag = false;
        StartDragTile = null;
        CurrentDragTile = null;
    }

    void IControlledGame.PlaySfx(GameAudioManager.AudioClipType kind) => Sfx(kind);
    void IControlledGame.Vibrate(GameHaptic kind) => Vibrate(kind);
    void IRunHost.Sfx(GameAudioManager.AudioClipType kind) => Sfx(kind);
    void IRunHost.Vibrate(GameHaptic kind) => Vibrate(kind);
    void IRunHost.CancelDrag() => CancelDrag();
    Component IRunHost.RoutineHost => RoutineHost;
    void ITurnHost.TakeSnapshot() => Tools.TakeSnapshot();

    private RoutineHostComponent? ownHost;
    // The game's own sequences (a turn, a start's camera wait) run on an object of the game's, so a board
    // switched off mid-turn cannot leave the game stuck in Animation.
    internal Component RoutineHost => RoutineHostComponent.For(stash.Scene, ref ownHost);

    internal Vector3 PoseRotation() =>
        Services.Camera.IsHorizontal ? Config.CameraLandscapeRotation : Config.CameraRotation;

    /// <summary>Where the camera stands: framing the board beside the HUD, else the configured pose of the orientation.</summary>
    internal Vector3 PosePosition() =>
        (GameBoard is { } b ? Services.Camera.Frame(b, PoseRotation()) : null)
        ?? (Services.Camera.IsHorizontal ? Config.CameraLandscapePosition : Config.CameraPosition);
}
