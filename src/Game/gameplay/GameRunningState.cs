using Quillmere.Diorama.Tutorials;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

/// <summary>
/// The screen state in which a game is played. The game itself is <see cref="RunningGame"/>; this
/// state makes it on first use (the game scene's wiring joins it to its services and listeners),
/// drives its per-frame end rule, pause and back, and is the entry other screens use to start,
/// restore, revive and clear games. For board control it is the screen's side: HUD, tools and menus.
/// </summary>
public sealed partial class GameRunningState : BaseState, IRunTools
{
    private RunningGame? game;

    /// <summary>How the game scene joins the game to its services and listeners; none leaves it on stand-ins.</summary>
    public RunningGameWiring? Wiring { get; internal set; }

    /// <summary>The game in progress (made on first use from the application object's catalogue).</summary>
    public RunningGame Game => game ??= Create();

    private RunningGame Create()
    {
        var app = App;
        var db = app?.gameDatabase ?? throw new InvalidOperationException("No catalogue for the running game");
        RunningGameConfig config;
        try { config = RunningGameConfig.Load(); }
        catch (CatalogueException e)
        {
            Log.Error(e.Message + "; built-in values are used");
            config = new RunningGameConfig();
        }
        var scene = app?.Scene ?? Scene.Current ?? throw new InvalidOperationException("No scene for the running game");
        var services = app?.BoardServices ?? new BoardServices { Database = db };
        var pool = GamePool.Create(scene, db, services);
        var g = new RunningGame(db, pool, scene, config)
        {
            Saves = app?.BoardSaves,
            Bonus = app?.bonusDatabase,
        };
        if (app?.Seed != null)
        {
            g.EntrySeed = app.NextSeed;
            g.Reseed(app.NextSeed());
        }
        Wiring?.Join(g, this);
        // The boards hand cleared pieces back to this game's pool and count its hand as free.
        services.RunningPool = () => g.Pool;
        services.CurrentSpawn = () => g.CurrentSpawnRef;
        return g;
    }

    public override void OnStateEnter()
    {
        MakeHud();
        Game.OnStateEnter();
        base.OnStateEnter();
        ShowHud();
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        HideHud();
        // A diorama tutorial never outlives its level's screen.
        if (CurrentGameMode == GameMode.Diorama) GameTutorialManager.Instance?.DioramaTutorialEnded();
    }

    public override void OnAndroidBackButton() => OnBack();

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        // The first refresh of the first entry comes before any game: the start poses the camera itself.
        if (game == null) return;
        // The HUD takes its layout first: the camera frames the board beside it.
        if (view != null && !view.IsDestroyed) view.SetOrientation(IsHorizontal);
        game.OnOrientationUpdate();
    }

    public override void UpdateState()
    {
        base.UpdateState();
        var g = Game;
        g.UpdateState();
        UpdateInput();
    }

    public override void OnApplicationPause(bool pause)
    {
        base.OnApplicationPause(pause);
        Game.OnApplicationPause(pause);
        if (pause) Control.ReleaseDragOffScreen();
    }

    // The operations other screens call on the running game.

    public void StartGame(GameBoard board, bool generate, bool isTutorial, int bulldozer, int swap, int gold, string date, int upgrade) =>
        Game.StartGame(board, generate, isTutorial, bulldozer, swap, gold, date, upgrade);

    public void StartGameFromSave(GameBoard board, SaveState saveState) => Game.StartGameFromSave(board, saveState);

    public void StartDioramaGame(GameBoard board, long score, bool generate, int bulldozer, int swap, int gold, int upgrade, int undo) =>
        Game.StartDioramaGame(board, score, generate, bulldozer, swap, gold, upgrade, undo);

    public void StartDioramaGameFromSave(GameBoard board, SaveState saveState, long score) => Game.StartDioramaGameFromSave(board, saveState, score);

    public void SaveCurrentBoard() => Game.SaveCurrentBoard();
    public void ClearGame() => Game.ClearGame();
    public bool OnBack() => Game.OnBack();
    public void SetGameState(GameState state) => Game.SetGameState(state);
    public void SetFromStore(GameSpawn.Tier tier, GameSpawn.SpawnType type) => Game.Pieces.SetFromStore(tier, type);
    public bool OnHoldItem(int slot) => Game.Pieces.OnHoldItem(slot);
    public void UpdateCityLevel(int amount) => Game.Counters.UpdateCityLevel(amount);
    public long UpdateGoldCount(long amount) => Game.Counters.UpdateGoldCount(amount);
    public void ReviveDiorama(long objectiveScore) => Game.ReviveDiorama(objectiveScore);
    public void InterpolateRewards(RewardType type, System.Numerics.Vector3 start, int amount, bool fixedPosition) =>
        Game.InterpolateRewards(type, start, amount, fixedPosition);
    public void UpdateBulldozerCount(int amount) => Game.Tools.UpdateBulldozerCount(amount);
    public void UpdateUndoCount(int amount) => Game.Tools.UpdateUndoCount(amount);

    public GameBoard? GameBoard => game?.GameBoard;
    public GameSpawn? CurrentSpawnRef => game?.Pieces.CurrentSpawnRef;
    public GameMode CurrentGameMode => game?.CurrentGameMode ?? GameMode.Regular;
    public GameState CurrentGameState => game?.CurrentGameState ?? GameState.Animation;
    public long Score => game?.Counters.Score ?? 0;
    public string? Date => game?.Counters.Date;
    public string? LastTurn => game?.Counters.LastTurn;
}
