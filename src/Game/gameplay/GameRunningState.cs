using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

/// <summary>
/// The screen state in which a game is played. The game itself is <see cref="RunningGame"/>; this
/// state makes it on first use, wires it to the application's services and screens, and drives its
/// per-frame end rule, pause and back.
/// </summary>
public sealed partial class GameRunningState : BaseState
{
    private RunningGame? game;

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
        Wire(g);
        // The boards hand cleared pieces back to this game's pool and count its hand as free.
        services.RunningPool = () => g.Pool;
        services.CurrentSpawn = () => g.CurrentSpawnRef;
        return g;
    }

    private void Wire(RunningGame g)
    {
        var h = g.Hooks;
        h.PlaySfx = static kind => GameAudioManager.Instance?.PlaySFX(kind);
        if (g.Pool is GamePool feedback)
        {
            h.FloatText = feedback.MakeFloatText;
            h.FloatCoin = feedback.MakeFloatCoin;
        }
        if (App?.gameCamera is GameCamera rig)
        {
            h.MoveCamera = rig.MoveAndRotateCamera;
            h.OverlayCamera = rig.ToggleOverlayCamera;
        }
        h.Vibrate = static kind =>
        {
            var a = App;
            if (a == null) return;
            switch (kind)
            {
                case "medium": a.VibrateMedium(); break;
                case "selection": a.VibrationSelection(); break;
                case "rigid": a.VibrationFeedbackRigid(); break;
                default: a.VibrateSoft(); break;
            }
        };
        h.GetInt = static (key, d) => App?.SaveManager == null ? 1 : SaveManager.GetInt(key, d);
        h.SetInt = static (key, v) => { if (App?.SaveManager != null) SaveManager.SetInt(key, v); };
        h.GetString = static (key, d) => App?.SaveManager == null ? d : SaveManager.GetString(key, d);
        h.PlayerLevel = static () => App?.SaveManager?.PlayerLevel ?? 1;
        h.HasScoreText = static () => App?.SaveManager?.HasScoreText ?? false;
        h.CountCollection = static (tier, type) => App?.SaveManager?.UpdateTierCount(tier, type);
        h.IsHorizontal = () => IsHorizontal;
        h.OpenInfo = static info => App?.ChangeApplicationState<GameMechanicsInfoState>()?.SetInfoPopup(info);
        h.Leave = static board =>
        {
            var a = App;
            if (a == null) return;
            if (board.isWeekly) a.ChangeApplicationState<GameWeeklyState>();
            else if (board.isDiorama) a.ChangeApplicationState<GameMenuState>();
            else a.ChangeApplicationState<GameMapSelectState>();
        };
        h.GameOver = static (board, date, score) => GameEndState.Open(board, date, score);
        h.UndoPrompt = static () => App?.ChangeApplicationState<GameUndoLastMoveState>();
        h.DioramaLost = static () => App?.ChangeApplicationState<GameDioramaEndState>();
        h.ShowRunning = static () => App?.ChangeApplicationState<GameRunningState>();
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
    }

    public override void OnAndroidBackButton() => OnBack();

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
    }

    // The operations other screens call.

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
    public void SetFromStore(GameSpawn.Tier tier, GameSpawn.SpawnType type) => Game.SetFromStore(tier, type);
    public bool OnHoldItem(int slot) => Game.OnHoldItem(slot);
    public void UpdateCityLevel(int amount) => Game.UpdateCityLevel(amount);
    public long UpdateGoldCount(long amount) => Game.UpdateGoldCount(amount);
    public void ReviveDiorama(long objectiveScore) => Game.ReviveDiorama(objectiveScore);
    public void InterpolateRewards(RewardType type, System.Numerics.Vector3 start, int amount, bool fixedPosition) =>
        Game.InterpolateRewards(type, start, amount, fixedPosition);
    public void UpdateBulldozerCount(int amount) => Game.UpdateBulldozerCount(amount);
    public void UpdateReplaceCount(int amount) => Game.UpdateReplaceCount(amount);
    public void UpdateUpgradeCount(int amount) => Game.UpdateUpgradeCount(amount);
    public void UpdateUndoCount(int amount) => Game.UpdateUndoCount(amount);

    /// <summary>Places the piece in hand on a cell the way a tap does (tests, scripted play).</summary>
    public bool PlaceAt(int row, int column) => Game.PlaceAt(row, column);

    public GameBoard? GameBoard => game?.GameBoard;
    public GameSpawn? CurrentSpawnRef => game?.CurrentSpawnRef;
    public GameMode CurrentGameMode => game?.CurrentGameMode ?? GameMode.Regular;
    public GameState CurrentGameState => game?.CurrentGameState ?? GameState.Animation;
    public long Score => game?.Score ?? 0;
    public string? Date => game?.Date;
    public string? LastTurn => game?.LastTurn;
}
