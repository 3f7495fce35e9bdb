using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

/// <summary>
/// A game in progress besides the board itself: mode, input state, counters, the piece in hand
/// with its queue, the hold slots and parked pieces, and the undo snapshot. One object lives for
/// the whole run; every start or restore overwrites the game's part of it. The screen state wraps it.
/// </summary>
public sealed partial class RunningGame
{
    private readonly GameDatabase database;
    private readonly IGamePool pool;
    private readonly SceneObject stash;

    public RunningGame(GameDatabase database, IGamePool pool, Scene? scene = null, RunningGameConfig? config = null)
    {
        this.database = database;
        this.pool = pool;
        Config = config ?? new RunningGameConfig();
        mergeCurve = Config.MergeCurve;
        // Held pieces wait, inactive, under one object of their own.
        stash = new SceneObject(scene ?? Scene.Current ?? throw new InvalidOperationException("No scene"), "RunningGamePieces");
        stash.SetActive(false);
        GameRandomizer = new GameRandom(Random.Shared.Next(100000, 500000));
        draw = new PieceDraw(GameRandomizer);
    }

    public RunningGameConfig Config { get; }
    public RunningGameHooks Hooks { get; } = new();
    /// <summary>Where board saves go; none keeps the game unsaved.</summary>
    public BoardSaves? Saves { get; set; }
    public BonusDatabase? Bonus { get; set; }
    public GameDatabase Database => database;
    public IGamePool Pool => pool;

    private AnimationCurve mergeCurve;
    private PieceDraw draw;

    public GameMode CurrentGameMode { get; set; } = GameMode.Regular;
    public GameState CurrentGameState { get; private set; } = GameState.Animation;
    public GameBoard? GameBoard { get; set; }
    public GameRandom GameRandomizer { get; private set; }
    public bool DisableZoomAndDrag { get; set; }
    public int Bulldozers { get; set; } = 3;
    public int Replace { get; set; } = 2;
    public int Upgrade { get; set; } = 2;
    public int Undo { get; set; }
    public long Score { get; set; }
    public long DioramaObjectiveScore { get; set; }
    public long Gold { get; set; } = 50;
    public int Turns { get; set; }
    public int TotalTurns { get; set; }
    public int RewardRoller { get; set; } = 1;
    public int CityLevel { get; set; } = 1;
    public int ExtensionLevel { get; set; } = 1;
    public int BulldozerUseCount { get; set; }
    public string? LastTurn { get; set; }
    public bool IsTutorial { get; set; }
    public string? Date { get; set; }

    /// <summary>Tier-0 buildings drawn in a row.</summary>
    public int bushCount { get => draw.BushCount; set => draw.BushCount = value; }

    private List<GameSpawn>? parkedSpawn;
    private GameSpawn? currentHoldSlot1, currentHoldSlot2, currentHoldSlot3;
    private GameSpawn? currentSpawn, nextSpawn, secondNextSpawn;
    private GameTile? currentHoveredTile;
    /// <summary>The drag of the piece in hand (the control code runs it): where it began, where it is, whether it runs.</summary>
    public GameTile? StartDragTile { get; set; }
    public GameTile? CurrentDragTile { get; set; }
    public bool InitiateDrag { get; set; }

    public GameSpawn? CurrentSpawnRef => currentSpawn;
    public GameSpawn? NextSpawn => nextSpawn;
    public GameSpawn? SecondNextSpawn => secondNextSpawn;
    public GameTile? CurrentHoveredTile => currentHoveredTile;
    public IReadOnlyList<GameSpawn> ParkedSpawns => (IReadOnlyList<GameSpawn>?)parkedSpawn ?? Array.Empty<GameSpawn>();
    public GameSpawn? HoldSlot(int index) => index switch { 0 => currentHoldSlot1, 1 => currentHoldSlot2, 2 => currentHoldSlot3, _ => null };

    private void SetHoldSlot(int index, GameSpawn? piece)
    {
        switch (index)
        {
            case 0: currentHoldSlot1 = piece; break;
            case 1: currentHoldSlot2 = piece; break;
            case 2: currentHoldSlot3 = piece; break;
        }
    }

    // Raised for the first-game tutorial; each starts with an empty handler, and the compiler's
    // add and remove swap the list atomically.
    public static event Action<int, int, GameSpawn?> OnPlacedItem = static (_, _, _) => { };
    public static event Action OnMerge = static () => { };
    public static event Action OnHold = static () => { };
    public static event Action<int> OnSwapCount = static _ => { };
    public static event Action<int> OnBulldozerCount = static _ => { };
    public static event Action<bool> OnBulldozerSelected = static _ => { };
    public static event Action<bool> OnSwapSelected = static _ => { };
    public static event Action<int> OnUpgradeCount = static _ => { };

    internal static void RaiseSwapCount(int n) => OnSwapCount(n);
    internal static void RaiseBulldozerCount(int n) => OnBulldozerCount(n);
    internal static void RaiseBulldozerSelected(bool on) => OnBulldozerSelected(on);
    internal static void RaiseSwapSelected(bool on) => OnSwapSelected(on);
    internal static void RaiseUpgradeCount(int n) => OnUpgradeCount(n);

    /// <summary>Logs and sets the input state.</summary>
    public void SetGameState(GameState state)
    {
        Log.Info("SetGameState: " + state);
        CurrentGameState = state;
    }

    /// <summary>Entry into the screen: a new generator for this stretch of play, the saved theme restored.</summary>
    public void OnStateEnter()
    {
        var theme = Hooks.GetString?.Invoke(SaveManager.currentThemeKey, "") ?? "";
        if (Enum.TryParse<SpawnTheme>(theme, out var t) && Enum.IsDefined(t)) Hooks.ChangeTheme?.Invoke(t);
        Reseed(Random.Shared.Next(100000, 500000));
    }

    /// <summary>Replaces the generator (tests seed it).</summary>
    public void Reseed(int seed)
    {
        var bush = draw.BushCount;
        GameRandomizer = new GameRandom(seed);
        draw = new PieceDraw(GameRandomizer) { BushCount = bush };
    }

    private void Sfx(GameAudioManager.AudioClipType kind) => Hooks.PlaySfx?.Invoke(kind);
    private void Vibrate(string kind) => Hooks.Vibrate?.Invoke(kind);
    private int Flag(string key) => Hooks.GetInt?.Invoke(key, 0) ?? 1;
    private SpawnTheme Theme => Hooks.CurrentTheme?.Invoke() ?? GameBoard?.Services.CurrentTheme() ?? SpawnTheme.standard;

    private void CancelDrag()
    {
        InitiateDrag = false;
        StartDragTile = null;
        CurrentDragTile = null;
    }

    private static bool Suits(GameTile tile, GameSpawn piece) =>
        !tile.occupied && tile.isWater == (piece.spawnType == GameSpawn.SpawnType.booster);

    private RoutineHostComponent? ownHost;
    private Component RoutineHost => (Component?)GameBoard ?? RoutineHostComponent.For(stash.Scene, ref ownHost);

    internal Vector3 PoseRotation() =>
        Hooks.IsHorizontal?.Invoke() == true ? Config.CameraLandscapeRotation : Config.CameraRotation;

    internal Vector3 PosePosition() =>
        Hooks.IsHorizontal?.Invoke() == true ? Config.CameraLandscapePosition : Config.CameraPosition;
}
