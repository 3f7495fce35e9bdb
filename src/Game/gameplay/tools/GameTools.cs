using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

/// <summary>
/// The run's tools: their stock, the bulldozer, swap and upgrade with their toggles, states, pointer
/// and pad targets, and the one-step undo with its snapshot. The mode's rules decide what an empty
/// stock offers.
/// </summary>
public sealed class GameTools
{
    private readonly IToolHost game;
    private readonly PieceHand pieces;
    private readonly TurnResolver turn;
    private readonly RunCounters counters;
    private readonly GameDatabase database;
    private readonly IGamePool pool;

    internal GameTools(IToolHost game, PieceHand pieces, TurnResolver turn, RunCounters counters, GameDatabase database, IGamePool pool)
    {
        this.game = game;
        this.pieces = pieces;
        this.turn = turn;
        this.counters = counters;
        this.database = database;
        this.pool = pool;
    }

    public int Bulldozers { get; set; } = 3;
    public int Replace { get; set; } = 2;
    public int Upgrade { get; set; } = 2;
    public int Undo { get; set; }
    /// <summary>Bulldozers used in this run.</summary>
    public int BulldozerUseCount { get; set; }

    public void UpdateBulldozerCount(int amount)
    {
        Bulldozers += amount;
        game.Events.RaiseToolCountChanged(RewardType.bulldozer, Bulldozers);
        GameRunningState.RaiseBulldozerCount(Bulldozers);
    }

    public void UpdateReplaceCount(int amount)
    {
        Replace += amount;
        game.Events.RaiseToolCountChanged(RewardType.replacement, Replace);
        GameRunningState.RaiseSwapCount(Replace);
    }

    public void UpdateUpgradeCount(int amount)
    {
        Upgrade += amount;
        game.Events.RaiseToolCountChanged(RewardType.upgrade, Upgrade);
        GameRunningState.RaiseUpgradeCount(Upgrade);
    }

    public void UpdateUndoCount(int amount)
    {
        Undo += amount;
        game.Events.RaiseToolCountChanged(RewardType.undo, Undo);
    }

    private static readonly WaitForSeconds Wait02 = new(0.2f);

    private GameTile? bulldozerHoveredTile;
    private GameSpawn? bulldozerHoveredSpawn;
    private GameTile? replaceHoverTile, replaceSelectedTile, upgradeHoverTile;

    /// <summary>The tile the active tool points at (none outside a tool state).</summary>
    public GameTile? ToolTarget => game.CurrentGameState switch
    {
        GameState.Bulldozer => bulldozerHoveredTile,
        GameState.Replace => replaceHoverTile,
        GameState.Upgrade => upgradeHoverTile,
        _ => null,
    };

    /// <summary>The first tile chosen for a swap.</summary>
    public GameTile? SwapSelection => replaceSelectedTile;

    private static bool IsToolState(GameState s) => s is GameState.Bulldozer or GameState.Replace or GameState.Upgrade;

    /// <summary>Switches whichever tool is on off again.</summary>
    public void SwitchToolsOff()
    {
        switch (game.CurrentGameState)
        {
            case GameState.Bulldozer: BulldozerPowerup(false, false); break;
            case GameState.Replace: SwapPowerup(false); break;
            case GameState.Upgrade: UpgradePowerup(false); break;
        }
    }

    // ---- toggles ----

    /// <summary>The bulldozer toggle: on or off with stock; with none, the purchase where the mode sells tools.</summary>
    public void OnBulldozer()
    {
        game.Sfx(GameAudioManager.AudioClipType.Button);
        if (game.CurrentGameState is GameState.Animation or GameState.End) { game.Vibrate(GameHaptic.Rigid); return; }
        if (game.CurrentGameState is GameState.Replace) SwapPowerup(false);
        else if (game.CurrentGameState is GameState.Upgrade) UpgradePowerup(false);
        if (Bulldozers > 0)
        {
            if (game.Rules.ToolTutorialPending(game.Services, RunTool.Bulldozer)) { game.Services.Screens.StartToolTutorial(RunTool.Bulldozer); return; }
            game.Vibrate(GameHaptic.Selection);
            var on = game.CurrentGameState != GameState.Bulldozer;
            BulldozerPowerup(on, false);
            GameRunningState.RaiseBulldozerSelected(on);
            return;
        }
        OfferTools(UtilitiesDatabaseObject.UtilitiesType.bulldozer);
    }

    /// <summary>The swap toggle, as the bulldozer's.</summary>
    public void OnSwap()
    {
        game.Sfx(GameAudioManager.AudioClipType.Button);
        // Before anything switches, so a press mid-animation unlocks nothing.
        if (game.CurrentGameState is GameState.Animation or GameState.End) { game.Vibrate(GameHaptic.Rigid); return; }
        if (game.CurrentGameState is GameState.Bulldozer) BulldozerPowerup(false, false);
        else if (game.CurrentGameState is GameState.Upgrade) UpgradePowerup(false);
        if (Replace > 0)
        {
            if (game.Rules.ToolTutorialPending(game.Services, RunTool.Swap)) { game.Services.Screens.StartToolTutorial(RunTool.Swap); return; }
            game.Vibrate(GameHaptic.Selection);
            var on = game.CurrentGameState != GameState.Replace;
            SwapPowerup(on);
            GameRunningState.RaiseSwapSelected(on);
            return;
        }
        OfferTools(UtilitiesDatabaseObject.UtilitiesType.replace);
    }

    /// <summary>The upgrade toggle; upgrades are not sold here.</summary>
    public void OnUpgrade()
    {
        game.Sfx(GameAudioManager.AudioClipType.Button);
        if (game.CurrentGameState is GameState.Animation or GameState.End || Upgrade <= 0) { game.Vibrate(GameHaptic.Rigid); return; }
        if (game.CurrentGameState is GameState.Bulldozer) BulldozerPowerup(false, false);
        else if (game.CurrentGameState is GameState.Replace) SwapPowerup(false);
        if (game.Rules.ToolTutorialPending(game.Services, RunTool.Upgrade)) { game.Services.Screens.StartToolTutorial(RunTool.Upgrade); return; }
        game.Vibrate(GameHaptic.Selection);
        UpgradePowerup(game.CurrentGameState != GameState.Upgrade);
    }

    private void OfferTools(UtilitiesDatabaseObject.UtilitiesType tool)
    {
        if (!game.Rules.SellsTools || game.CurrentGameState != GameState.Game) { game.Vibrate(GameHaptic.Rigid); return; }
        game.Vibrate(GameHaptic.Selection);
        game.Services.Screens.BuyTools(tool, counters.Gold);
    }

    // ---- entering and leaving the tool states ----

    public void BulldozerPowerup(bool active, bool fromTutorial)
    {
        if (pieces.CurrentSpawnRef == null || game.CurrentGameState == GameState.Animation) return;
        game.ResetAnimation();
        game.SetGameState(active ? GameState.Bulldozer : GameState.Game);
        if (!fromTutorial) HideHand(active);
        if (!active)
        {
            bulldozerHoveredTile?.SetSelected(false);
            bulldozerHoveredSpawn?.StopCurrentAnimation();
            bulldozerHoveredTile = null;
            bulldozerHoveredSpawn = null;
        }
    }

    public void SwapPowerup(bool active)
    {
        if (pieces.CurrentSpawnRef == null) return;
        game.SetGameState(active ? GameState.Replace : GameState.Game);
        game.ResetAnimation();
        HideHand(active);
        if (active) return;
        replaceHoverTile?.SetSelected(false);
        replaceSelectedTile?.TileSpawn?.AnimateStopReplace();
        replaceSelectedTile?.SetSelected(false);
        replaceHoverTile = replaceSelectedTile = null;
        if (pieces.CurrentHoveredTile != null) game.GameBoard?.SelectTile(pieces.CurrentHoveredTile.SceneObject);
    }

    public void UpgradePowerup(bool active)
    {
        if (pieces.CurrentSpawnRef == null) return;
        game.SetGameState(active ? GameState.Upgrade : GameState.Game);
        game.ResetAnimation();
        HideHand(active);
        if (active) return;
        upgradeHoverTile?.SetSelected(false);
        upgradeHoverTile = null;
        if (pieces.CurrentHoveredTile != null) game.GameBoard?.SelectTile(pieces.CurrentHoveredTile.SceneObject);
    }

    /// <summary>
    /// A tool hides the piece in hand and frees its preview tile for a target; leaving shows it on the
    /// preview tile again (or the nearest free tile of its kind when a tool filled that one).
    /// </summary>
    private void HideHand(bool hide)
    {
        var hand = pieces.CurrentSpawnRef;
        var board = game.GameBoard;
        if (hand == null || board == null) return;
        if (hide)
        {
            // A drag in progress ends: its tile lets the piece go.
            if (game.CurrentDragTile != null && game.CurrentDragTile.TileSpawn == hand) game.CurrentDragTile.SetOccupied(null, false);
            hand.TurnShadows(true);
            game.CancelDrag();
            if (pieces.CurrentHoveredTile != null && pieces.CurrentHoveredTile.TileSpawn == hand) pieces.CurrentHoveredTile.SetOccupied(null, false);
            hand.StopCurrentAnimation();
            hand.SceneObject.SetActive(false);
            board.ClearSelection();
            return;
        }
        pieces.ShowOnPreview();
    }

    // ---- pointer targets ----

    public void UpdateBulldozer(GameTile? tile, bool ended)
    {
        if (tile == null || game.CurrentGameState != GameState.Bulldozer) return;
        if (bulldozerHoveredTile != tile) bulldozerHoveredTile?.SetSelected(false);
        bulldozerHoveredTile = tile;
        tile.SetSelected(true);
        var p = tile.TileSpawn;
        if (p != null && p != bulldozerHoveredSpawn && p.spawnType != GameSpawn.SpawnType.volcano)
        {
            bulldozerHoveredSpawn?.StopCurrentAnimation();
            p.AnimateRemove();
            bulldozerHoveredSpawn = p;
        }
        else if (p == null)
        {
            bulldozerHoveredSpawn?.StopCurrentAnimation();
            bulldozerHoveredSpawn = null;
        }
        if (ended) BulldozeItem(tile);
    }

    public void UpdateReplace(GameTile? tile, bool ended)
    {
        if (tile == null || game.CurrentGameState != GameState.Replace) return;
        if (replaceHoverTile != null && replaceHoverTile != replaceSelectedTile && replaceHoverTile != tile) replaceHoverTile.SetSelected(false);
        replaceHoverTile = tile;
        tile.SetSelected(true);
        if (ended) MakeReplace(tile);
    }

    public void UpdateUpgrade(GameTile? tile, bool ended)
    {
        if (tile == null || game.CurrentGameState != GameState.Upgrade) return;
        if (upgradeHoverTile != tile) upgradeHoverTile?.SetSelected(false);
        upgradeHoverTile = tile;
        tile.SetSelected(true);
        if (ended) game.RoutineHost.StartRoutine(MakeUpgrade(tile));
    }

    /// <summary>The pad moves the active tool's target to the neighbour in a board direction (from the preview tile at first).</summary>
    public void NavigateTilesOnBoard(Vector2 direction)
    {
        var board = game.GameBoard;
        if (board == null || !IsToolState(game.CurrentGameState)) return;
        var from = ToolTarget ?? pieces.CurrentHoveredTile ?? board.GetFirstFreeTile(null, false);
        if (from == null) return;
        var next = ToolTarget == null ? from : board.NavigateTile(from, direction) ?? from;
        PointTool(next, false);
    }

    /// <summary>The pad's action button in a tool state: the tool acts on its target.</summary>
    public void ApplyToolOnTarget()
    {
        var target = ToolTarget;
        if (target == null) { game.Vibrate(GameHaptic.Rigid); return; }
        PointTool(target, true);
    }

    /// <summary>Starts the target of a tool just switched on from the pad on the preview tile.</summary>
    public void TargetPreviewTile()
    {
        if (!IsToolState(game.CurrentGameState) || pieces.CurrentHoveredTile == null) return;
        PointTool(pieces.CurrentHoveredTile, false);
    }

    private void PointTool(GameTile tile, bool ended)
    {
        switch (game.CurrentGameState)
        {
            case GameState.Bulldozer: UpdateBulldozer(tile, ended); break;
            case GameState.Replace: UpdateReplace(tile, ended); break;
            case GameState.Upgrade: UpdateUpgrade(tile, ended); break;
        }
    }

    // ---- the bulldozer ----

    /// <summary>Gold for a bulldozed piece before the city level: obstacles by tier, the halloween treasure.</summary>
    public static int BulldozeGoldBase(GameSpawn.SpawnType type, GameSpawn.Tier tier) => (type, tier) switch
    {
        (GameSpawn.SpawnType.obstacle, GameSpawn.Tier.tier1) => 10,
        (GameSpawn.SpawnType.obstacle, GameSpawn.Tier.tier2) => 100,
        (GameSpawn.SpawnType.obstacle, GameSpawn.Tier.tier3) => 500,
        (GameSpawn.SpawnType.obstacle, GameSpawn.Tier.tier4) => 2500,
        (GameSpawn.SpawnType.halloween, GameSpawn.Tier.tier2) => 500,
        _ => 0,
    };

    /// <summary>Chests: the two biggest obstacles and the halloween treasure.</summary>
    public static bool IsChest(GameSpawn.SpawnType type, GameSpawn.Tier tier) =>
        (type == GameSpawn.SpawnType.obstacle && tier is GameSpawn.Tier.tier3 or GameSpawn.Tier.tier4)
        || (type == GameSpawn.SpawnType.halloween && tier == GameSpawn.Tier.tier2);

    /// <summary>The bulldozer on a tile: a piece goes (obstacles and chests pay gold), a raised empty tile is lowered, else nothing.</summary>
    public bool BulldozeItem(GameTile tile)
    {
        var board = game.GameBoard;
        if (board == null || game.CurrentGameState != GameState.Bulldozer) return false;
        var p = tile.TileSpawn;
        if (p != null && p.spawnType != GameSpawn.SpawnType.volcano && p != pieces.CurrentSpawnRef)
        {
            game.Vibrate(GameHaptic.Rigid);
            BulldozerUseCount++;
            TakeSnapshot();
            p.StopCurrentAnimation();
            CheckGoldOnBulldoze(tile);
            tile.SetOccupied(null, false);
            pool.PutGameSpawn(p.SceneObject);
            tile.CheckTileGround();
            BulldozerPowerup(false, game.Rules.IsTutorial);
            UpdateBulldozerCount(-1);
            game.Sfx(GameAudioManager.AudioClipType.Destruction);
            board.CheckRoadTiles();
            ToolDone(RunTool.Bulldozer, tile);
            return true;
        }
        if (tile.isElevated)
        {
            game.Vibrate(GameHaptic.Rigid);
            TakeSnapshot();
            tile.SetElevation(false);
            BulldozerPowerup(false, game.Rules.IsTutorial);
            UpdateBulldozerCount(-1);
            game.Sfx(GameAudioManager.AudioClipType.Destruction);
            ToolDone(RunTool.Bulldozer, tile);
            return true;
        }
        bulldozerHoveredTile?.SetSelected(false);
        bulldozerHoveredTile = null;
        return false;
    }

    /// <summary>Pays the gold of the piece on a tile that the bulldozer is about to remove.</summary>
    public long CheckGoldOnBulldoze(GameTile tile)
    {
        var p = tile.TileSpawn;
        if (p == null) return 0;
        var b = BulldozeGoldBase(p.spawnType, p.tier);
        if (b == 0) return 0;
        var gold = (long)(b * (float)counters.CityLevel * 0.5f);
        game.Services.Scenery.FloatCoin(tile.Transform.Position - Vector3.UnitY, 0.1f);
        counters.UpdateGoldCount(gold);
        game.Sfx(GameAudioManager.AudioClipType.Coin);
        if (IsChest(p.spawnType, p.tier)) ChestsOpened++;
        return gold;
    }

    /// <summary>Chests removed for gold in this run (for the chest achievement).</summary>
    public int ChestsOpened { get; private set; }

    // ---- the swap ----

    /// <summary>One step of the swap's choice: the first tile, a second tap to let go, or the exchange with another tile.</summary>
    public void MakeReplace(GameTile? t)
    {
        if (t == null || game.CurrentGameState != GameState.Replace) return;
        game.Vibrate(GameHaptic.Soft);
        var selected = replaceSelectedTile;
        if (selected == null)
        {
            var piece = t.TileSpawn;
            if (piece == null || piece.spawnType == GameSpawn.SpawnType.volcano) return;
            replaceSelectedTile = t;
            piece.AnimateReplace();
            return;
        }
        if (t == selected)
        {
            selected.TileSpawn?.AnimateStopReplace();
            replaceSelectedTile = null;
            return;
        }
        if (t.TileSpawn is { spawnType: GameSpawn.SpawnType.volcano } volcano)
        {
            volcano.AnimateRemove();
            return;
        }
        var a = selected.TileSpawn;
        if (a == null) { replaceSelectedTile = null; return; }
        // A lighthouse goes to water, any other piece to land; the piece coming back stood on the same kind.
        if ((a.spawnType == GameSpawn.SpawnType.booster) != t.isWater || selected.isWater != t.isWater) return;
        replaceHoverTile = t;
        TakeSnapshot();
        a.AnimateStopReplace();
        game.Sfx(GameAudioManager.AudioClipType.Placement);
        game.SetGameState(GameState.Animation);
        var first = selected;
        game.RoutineHost.StartRoutine(MakeSwap(first, t, extending => SwapCompleted(first, t, extending)));
    }

    private void SwapCompleted(GameTile first, GameTile second, bool extending)
    {
        pieces.MovePreviewOff(first, second);
        first.SetSelected(false);
        second.SetSelected(false);
        replaceSelectedTile = replaceHoverTile = null;
        // A growing board shows the piece again when it has grown.
        if (!extending && !game.Rules.IsTutorial)
        {
            pieces.ShowOnPreview();
            game.SetGameState(GameState.Game);
        }
        UpdateReplaceCount(-1);
        ToolDone(RunTool.Swap, second);
    }

    /// <summary>Exchanges the pieces of two tiles, then runs a merge chain at each: the first, then the second.</summary>
    public IEnumerator MakeSwap(GameTile first, GameTile second, Action<bool> completed)
    {
        var board = game.GameBoard!;
        var a = first.TileSpawn;
        var b = second.TileSpawn;
        first.SetSelected(false);
        if (b != null) Seat(b, first);
        first.SetOccupied(b, false);
        second.SetSelected(false);
        if (a != null) Seat(a, second);
        second.SetOccupied(a, false);
        if (first.TileSpawn != null)
        {
            yield return turn.MergeChain(first, MergeChainOptions.Swap(0.1f, true));
            first.AnimatePlace();
        }
        first.SetRoadConnection(TileConnections.None, false);
        if (second.TileSpawn != null)
        {
            yield return turn.MergeChain(second, MergeChainOptions.Swap(0.01f, false));
            second.AnimatePlace();
        }
        second.SetRoadConnection(TileConnections.None, false);
        board.CheckRoadTiles();
        if (!game.SkipAnimations) yield return Wait02;
        board.StartRevolution();
        var extending = board.boardType == BoardType.Random && turn.CheckConditionsForExtendedBoard(true);
        completed(extending);
    }

    private static void Seat(GameSpawn piece, GameTile tile)
    {
        piece.Transform.SetParent(tile.Transform, false);
        piece.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }


    // ---- the upgrade ----

    /// <summary>Raises the piece on a tile by one tier, then runs the placement's merge check; a final tier is refused.</summary>
    public IEnumerator MakeUpgrade(GameTile tile)
    {
        if (game.CurrentGameState != GameState.Upgrade) yield break;
        var p = tile.TileSpawn;
        if (p == null) yield break;
        if (p.spawnType == GameSpawn.SpawnType.volcano || MergeRules.IsNextFinalTier(p.tier, p.spawnType)
            || !MergeRules.HasNextTier(database, p.tier, p.spawnType))
        {
            game.Vibrate(GameHaptic.Rigid);
            upgradeHoverTile?.SetSelected(false);
            upgradeHoverTile = null;
            yield break;
        }
        var tier = MergeRules.GetNextTier(p.tier, p.spawnType);
        var made = pool.MakeGameSpawn(tier, p.spawnType);
        if (made == null) yield break;
        game.Vibrate(GameHaptic.Selection);
        var turns = p.Turns;
        TakeSnapshot();
        game.SetGameState(GameState.Animation);
        p.StopCurrentAnimation();
        tile.SetOccupied(null, false);
        pool.PutGameSpawn(p.SceneObject);
        var next = made.GetComponent<GameSpawn>()!;
        made.SetActive(true);
        Seat(next, tile);
        tile.SetOccupied(next, false);
        tile.SetRoadConnection(TileConnections.None, false);
        if (next.spawnType == GameSpawn.SpawnType.camp) next.SetTurns(turns);
        yield return turn.CheckMerge(tile);
        // The powerup leaves from Game, not from the animation.
        game.SetGameState(GameState.Upgrade);
        UpgradePowerup(false);
        UpdateUpgradeCount(-1);
        game.Sfx(GameAudioManager.AudioClipType.Destruction);
        game.GameBoard?.CheckRoadTiles();
        ToolDone(RunTool.Upgrade, tile);
    }

    /// <summary>A tool acted: listeners hear of it and the game is saved as it now stands.</summary>
    private void ToolDone(RunTool tool, GameTile? tile)
    {
        game.Events.RaiseToolUsed(tool, tile);
        if (game.CurrentGameState == GameState.Game) game.SaveCurrentBoard();
    }


    // ---- the undo ----

    /// <summary>There is a move to take back.</summary>
    public bool CanUndo => !counters.UndoSnapshot.IsEmpty;

    /// <summary>Records the game as it stands, just before a move changes it, and tells the undo button.</summary>
    internal void TakeSnapshot()
    {
        game.TakeLastTurn();
        game.Events.RaiseUndoAvailable(CanUndo);
    }

    /// <summary>
    /// The undo button, Z, the pad and the undo prompt. A tool that is on goes off first. Where the mode
    /// makes undos cost, one is spent only when a restore actually starts. False when nothing was undone.
    /// </summary>
    public bool OnUndo()
    {
        if (game.Rules.UndoSpendsTool)
        {
            if (Undo <= 0) { game.Vibrate(GameHaptic.Rigid); return false; }
            if (game.Rules.ToolTutorialPending(game.Services, RunTool.Undo)) { game.Services.Screens.StartToolTutorial(RunTool.Undo); return false; }
            game.Sfx(GameAudioManager.AudioClipType.Button);
            game.Vibrate(GameHaptic.Selection);
            SwitchToolsOff();
            if (!UndoAction()) return false;
            UpdateUndoCount(-1);
            return true;
        }
        SwitchToolsOff();
        return UndoAction();
    }

    /// <summary>Starts the restore of the snapshot; needs one and state Game. True when a restore started.</summary>
    public bool UndoAction()
    {
        var board = game.GameBoard;
        if (!CanUndo || game.CurrentGameState != GameState.Game || board == null) return false;
        board.StopRevolution(false);
        PutDragBack();
        SaveState? save = null;
        try { save = SaveState.CreateFromJSON(counters.UndoSnapshot); }
        catch (FormatException e) { Log.Warning("The undo snapshot cannot be read and is dropped: " + e.Message); }
        counters.LastTurn = null;
        game.Events.RaiseUndoAvailable(false);
        if (save == null)
        {
            board.StartRevolution();
            return false;
        }
        game.Services.Flights.LandPending();
        game.SetGameState(GameState.Animation);
        game.Vibrate(GameHaptic.Selection);
        game.Sfx(GameAudioManager.AudioClipType.Button);
        game.ResetAnimation();
        // The snapshot brings its own pieces.
        pieces.ReturnAll();
        board.ClearSelection();
        game.Events.RaiseToolUsed(RunTool.Undo, null);
        game.Events.RaiseUndoStarted(save.score, save.gold);
        var host = game.RoutineHost;
        host.StartRoutine(board.ClearItemsOnBoard(save, () =>
            board.RestoreGameSpawnsFromSave(save, pool, () =>
            {
                game.RestoreLastTurnElements(save);
                board.StartRevolution();
            }), pool));
        return true;
    }

    /// <summary>The store button: only in state Game; a drag in progress goes back first.</summary>
    public void OnStore()
    {
        game.Vibrate(GameHaptic.Selection);
        if (game.CurrentGameState != GameState.Game) return;
        PutDragBack();
        if (pieces.CurrentHoveredTile != null) game.StartAdjecentCheck(pieces.CurrentHoveredTile);
        game.Services.Screens.OpenStore(game.Rules.Mode);
    }

    /// <summary>A drag in progress ends with the piece back on the tile it started from.</summary>
    private void PutDragBack()
    {
        var hand = pieces.CurrentSpawnRef;
        var start = game.StartDragTile;
        if (hand != null && start != null)
        {
            game.GameBoard?.RemoveOccupied(hand.SceneObject);
            hand.Transform.SetParent(start.Transform, false);
            hand.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            hand.Transform.LocalScale = System.Numerics.Vector3.One;
            start.SetOccupied(hand, false);
            hand.TurnShadows(true);
            game.GameBoard?.SelectTile(start.SceneObject);
        }
        game.CancelDrag();
    }
}
