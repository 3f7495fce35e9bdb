using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Gameplay;

// The bulldozer, swap and upgrade: their toggles, the tool states they enter, the pointer and pad
// targets, and what each does to its tile. The mode's rules decide what an empty stock offers.
public sealed partial class RunningGame
{
    private static readonly WaitForSeconds ToolWait02 = new(0.2f);
    private static readonly WaitForSeconds ToolWait025 = new(0.25f);

    private GameTile? bulldozerHoveredTile;
    private GameSpawn? bulldozerHoveredSpawn;
    private GameTile? replaceHoverTile, replaceSelectedTile, upgradeHoverTile;

    /// <summary>The tile the active tool points at (none outside a tool state).</summary>
    public GameTile? ToolTarget => CurrentGameState switch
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
        switch (CurrentGameState)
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
        Sfx(GameAudioManager.AudioClipType.Button);
        if (CurrentGameState is GameState.Animation or GameState.End) { Vibrate(GameHaptic.Rigid); return; }
        if (CurrentGameState is GameState.Replace) SwapPowerup(false);
        else if (CurrentGameState is GameState.Upgrade) UpgradePowerup(false);
        if (Bulldozers > 0)
        {
            if (Rules.ToolTutorialPending(this, RunTool.Bulldozer)) { Services.Screens.StartToolTutorial(RunTool.Bulldozer); return; }
            Vibrate(GameHaptic.Selection);
            var on = CurrentGameState != GameState.Bulldozer;
            BulldozerPowerup(on, false);
            GameRunningState.RaiseBulldozerSelected(on);
            return;
        }
        OfferTools(UtilitiesDatabaseObject.UtilitiesType.bulldozer);
    }

    /// <summary>The swap toggle, as the bulldozer's.</summary>
    public void OnSwap()
    {
        Sfx(GameAudioManager.AudioClipType.Button);
        // Before anything switches, so a press mid-animation unlocks nothing.
        if (CurrentGameState is GameState.Animation or GameState.End) { Vibrate(GameHaptic.Rigid); return; }
        if (CurrentGameState is GameState.Bulldozer) BulldozerPowerup(false, false);
        else if (CurrentGameState is GameState.Upgrade) UpgradePowerup(false);
        if (Replace > 0)
        {
            if (Rules.ToolTutorialPending(this, RunTool.Swap)) { Services.Screens.StartToolTutorial(RunTool.Swap); return; }
            Vibrate(GameHaptic.Selection);
            var on = CurrentGameState != GameState.Replace;
            SwapPowerup(on);
            GameRunningState.RaiseSwapSelected(on);
            return;
        }
        OfferTools(UtilitiesDatabaseObject.UtilitiesType.replace);
    }

    /// <summary>The upgrade toggle; upgrades are not sold here.</summary>
    public void OnUpgrade()
    {
        Sfx(GameAudioManager.AudioClipType.Button);
        if (CurrentGameState is GameState.Animation or GameState.End || Upgrade <= 0) { Vibrate(GameHaptic.Rigid); return; }
        if (CurrentGameState is GameState.Bulldozer) BulldozerPowerup(false, false);
        else if (CurrentGameState is GameState.Replace) SwapPowerup(false);
        if (Rules.ToolTutorialPending(this, RunTool.Upgrade)) { Services.Screens.StartToolTutorial(RunTool.Upgrade); return; }
        Vibrate(GameHaptic.Selection);
        UpgradePowerup(CurrentGameState != GameState.Upgrade);
    }

    private void OfferTools(UtilitiesDatabaseObject.UtilitiesType tool)
    {
        if (!Rules.SellsTools || CurrentGameState != GameState.Game) { Vibrate(GameHaptic.Rigid); return; }
        Vibrate(GameHaptic.Selection);
        Services.Screens.BuyTools(tool, Gold);
    }

    // ---- entering and leaving the tool states ----

    public void BulldozerPowerup(bool active, bool fromTutorial)
    {
        if (currentSpawn == null || CurrentGameState == GameState.Animation) return;
        ResetAnimation();
        SetGameState(active ? GameState.Bulldozer : GameState.Game);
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
        if (currentSpawn == null) return;
        SetGameState(active ? GameState.Replace : GameState.Game);
        ResetAnimation();
        HideHand(active);
        if (active) return;
        replaceHoverTile?.SetSelected(false);
        replaceSelectedTile?.TileSpawn?.AnimateStopReplace();
        replaceSelectedTile?.SetSelected(false);
        replaceHoverTile = replaceSelectedTile = null;
        if (currentHoveredTile != null) GameBoard?.SelectTile(currentHoveredTile.SceneObject);
    }

    public void UpgradePowerup(bool active)
    {
        if (currentSpawn == null) return;
        SetGameState(active ? GameState.Upgrade : GameState.Game);
        ResetAnimation();
        HideHand(active);
        if (active) return;
        upgradeHoverTile?.SetSelected(false);
        upgradeHoverTile = null;
        if (currentHoveredTile != null) GameBoard?.SelectTile(currentHoveredTile.SceneObject);
    }

    /// <summary>
    /// A tool hides the piece in hand and frees its preview tile for a target; leaving shows it on the
    /// preview tile again (or the nearest free tile of its kind when a tool filled that one).
    /// </summary>
    private void HideHand(bool hide)
    {
        var hand = currentSpawn;
        var board = GameBoard;
        if (hand == null || board == null) return;
        if (hide)
        {
            // A drag in progress ends: its tile lets the piece go.
            if (CurrentDragTile != null && CurrentDragTile.TileSpawn == hand) CurrentDragTile.SetOccupied(null, false);
            hand.TurnShadows(true);
            CancelDrag();
            if (currentHoveredTile != null && currentHoveredTile.TileSpawn == hand) currentHoveredTile.SetOccupied(null, false);
            hand.StopCurrentAnimation();
            hand.SceneObject.SetActive(false);
            board.ClearSelection();
            return;
        }
        ShowHandOnPreview();
    }

    /// <summary>Puts the hidden piece in hand back on its preview tile, or the nearest free tile that suits it.</summary>
    internal void ShowHandOnPreview()
    {
        var hand = currentSpawn;
        var board = GameBoard;
        if (hand == null || board == null) return;
        var water = hand.spawnType == GameSpawn.SpawnType.booster;
        var tile = currentHoveredTile;
        if (tile == null || tile.IsDestroyed || (tile.TileSpawn != null && tile.TileSpawn != hand) || tile.isWater != water)
            tile = board.GetFirstFreeTile(tile != null && !tile.IsDestroyed ? tile : null, water);
        if (tile == null)
        {
            // Nowhere to stand: the piece waits parked and the board-full rule decides.
            Log.Info("No free tile for the piece in hand after a tool; it is parked");
            Pieces.Stash(hand);
            Pieces.Park(hand);
            currentSpawn = null;
            currentHoveredTile = null;
            return;
        }
        hand.SceneObject.SetActive(true);
        hand.Transform.SetParent(tile.Transform, false);
        hand.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        hand.Transform.LocalScale = Vector3.One;
        currentHoveredTile = tile;
        tile.SetOccupied(hand, false);
        board.SelectTile(tile.SceneObject);
        hand.AnimateCurrent();
        StartAdjecentCheck(tile);
    }

    // ---- pointer targets ----

    public void UpdateBulldozer(GameTile? tile, bool ended)
    {
        if (tile == null || CurrentGameState != GameState.Bulldozer) return;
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
        if (tile == null || CurrentGameState != GameState.Replace) return;
        if (replaceHoverTile != null && replaceHoverTile != replaceSelectedTile && replaceHoverTile != tile) replaceHoverTile.SetSelected(false);
        replaceHoverTile = tile;
        tile.SetSelected(true);
        if (ended) MakeReplace(tile);
    }

    public void UpdateUpgrade(GameTile? tile, bool ended)
    {
        if (tile == null || CurrentGameState != GameState.Upgrade) return;
        if (upgradeHoverTile != tile) upgradeHoverTile?.SetSelected(false);
        upgradeHoverTile = tile;
        tile.SetSelected(true);
        if (ended) RoutineHost.StartRoutine(MakeUpgrade(tile));
    }

    /// <summary>The pad moves the active tool's target to the neighbour in a board direction (from the preview tile at first).</summary>
    public void NavigateTilesOnBoard(Vector2 direction)
    {
        var board = GameBoard;
        if (board == null || !IsToolState(CurrentGameState)) return;
        var from = ToolTarget ?? currentHoveredTile ?? board.GetFirstFreeTile(null, false);
        if (from == null) return;
        var next = ToolTarget == null ? from : board.NavigateTile(from, direction) ?? from;
        PointTool(next, false);
    }

    /// <summary>The pad's action button in a tool state: the tool acts on its target.</summary>
    public void ApplyToolOnTarget()
    {
        var target = ToolTarget;
        if (target == null) { Vibrate(GameHaptic.Rigid); return; }
        PointTool(target, true);
    }

    /// <summary>Starts the target of a tool just switched on from the pad on the preview tile.</summary>
    public void TargetPreviewTile()
    {
        if (!IsToolState(CurrentGameState) || currentHoveredTile == null) return;
        PointTool(currentHoveredTile, false);
    }

    private void PointTool(GameTile tile, bool ended)
    {
        switch (CurrentGameState)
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
        var board = GameBoard;
        if (board == null || CurrentGameState != GameState.Bulldozer) return false;
        var p = tile.TileSpawn;
        if (p != null && p.spawnType != GameSpawn.SpawnType.volcano && p != currentSpawn)
        {
            Vibrate(GameHaptic.Rigid);
            BulldozerUseCount++;
            TakeSnapshot();
            p.StopCurrentAnimation();
            CheckGoldOnBulldoze(tile);
            tile.SetOccupied(null, false);
            pool.PutGameSpawn(p.SceneObject);
            tile.CheckTileGround();
            BulldozerPowerup(false, IsTutorial);
            UpdateBulldozerCount(-1);
            Sfx(GameAudioManager.AudioClipType.Destruction);
            board.CheckRoadTiles();
            ToolDone(RunTool.Bulldozer, tile);
            return true;
        }
        if (tile.isElevated)
        {
            Vibrate(GameHaptic.Rigid);
            TakeSnapshot();
            tile.SetElevation(false);
            BulldozerPowerup(false, IsTutorial);
            UpdateBulldozerCount(-1);
            Sfx(GameAudioManager.AudioClipType.Destruction);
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
        var gold = (long)(b * (float)CityLevel * 0.5f);
        Services.Scenery.FloatCoin(tile.Transform.Position - Vector3.UnitY, 0.1f);
        UpdateGoldCount(gold);
        Sfx(GameAudioManager.AudioClipType.Coin);
        if (IsChest(p.spawnType, p.tier)) ChestsOpened++;
        return gold;
    }

    /// <summary>Chests removed for gold in this run (for the chest achievement).</summary>
    public int ChestsOpened { get; private set; }

    // ---- the swap ----

    /// <summary>One step of the swap's choice: the first tile, a second tap to let go, or the exchange with another tile.</summary>
    public void MakeReplace(GameTile? t)
    {
        if (t == null || CurrentGameState != GameState.Replace) return;
        Vibrate(GameHaptic.Soft);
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
        Sfx(GameAudioManager.AudioClipType.Placement);
        SetGameState(GameState.Animation);
        var first = selected;
        RoutineHost.StartRoutine(MakeSwap(first, t, extending => SwapCompleted(first, t, extending)));
    }

    private void SwapCompleted(GameTile first, GameTile second, bool extending)
    {
        var hand = currentSpawn;
        var preview = currentHoveredTile;
        if (hand != null && preview != null && (preview == first || preview == second) && preview.TileSpawn != null)
        {
            var free = GameBoard?.GetFirstFreeTile(preview, hand.spawnType == GameSpawn.SpawnType.booster);
            if (free != null) currentHoveredTile = free;
        }
        first.SetSelected(false);
        second.SetSelected(false);
        replaceSelectedTile = replaceHoverTile = null;
        // A growing board shows the piece again when it has grown.
        if (!extending && !IsTutorial)
        {
            ShowHandOnPreview();
            SetGameState(GameState.Game);
        }
        UpdateReplaceCount(-1);
        ToolDone(RunTool.Swap, second);
    }

    /// <summary>Exchanges the pieces of two tiles, then runs a merge chain at each: the first, then the second.</summary>
    public IEnumerator MakeSwap(GameTile first, GameTile second, Action<bool> completed)
    {
        var board = GameBoard!;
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
            first.TileSpawn.StopCurrentAnimation();
            yield return SwapChain(first, 0.1f, true);
            first.AnimatePlace();
        }
        first.SetRoadConnection(TileConnections.None, false);
        if (second.TileSpawn != null)
        {
            second.TileSpawn.StopCurrentAnimation();
            yield return SwapChain(second, 0.01f, false);
            second.AnimatePlace();
        }
        second.SetRoadConnection(TileConnections.None, false);
        board.CheckRoadTiles();
        if (!SkipAnimations) yield return ToolWait02;
        board.StartRevolution();
        var extending = board.boardType == BoardType.Random && CheckConditionsForExtendedBoard(true);
        completed(extending);
    }

    private static void Seat(GameSpawn piece, GameTile tile)
    {
        piece.Transform.SetParent(tile.Transform, false);
        piece.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>The swap's merge chain at a tile: the group's scores and the result's, without the chain multiplier.</summary>
    private IEnumerator SwapChain(GameTile tile, float stagger, bool atFirst)
    {
        var board = GameBoard!;
        long total = 0;
        var merged = false;
        while (true)
        {
            var group = board.GetConnectingTiles(tile);
            if (group.Count <= 2) break;
            var played = tile.TileSpawn!;
            var (tier, type) = MergeRules.GroupKind(played, group);
            var nextObj = MergeRules.GetNextTierSpawn(database, pool, tier, type);
            if (nextObj == null) break;
            nextObj.SetActive(false);
            var target = played.Transform.Position;
            var d = 0f;
            foreach (var g in group)
            {
                var q = g.TileSpawn;
                if (q == null) continue;
                total += q.GetScore();
                g.SetOccupied(null, false);
                if (SkipAnimations) pool.PutGameSpawn(q.SceneObject);
                else RoutineHost.StartRoutine(Turn.FlyToMerge(q, target, d));
                d += stagger;
            }
            if (!SkipAnimations) yield return ToolWait025;
            var next = nextObj.GetComponent<GameSpawn>()!;
            nextObj.SetActive(true);
            Seat(next, tile);
            next.EasterParticle();
            if (next.spawnType == GameSpawn.SpawnType.camp) next.SetTurns(-1);
            tile.SetOccupied(next, false);
            Turn.UpdateCollectionBookCount(tile);
            if (atFirst) SwapMerges++;
            merged = true;
        }
        if (!merged) yield break;
        total += tile.TileSpawn?.GetScore() ?? 0;
        UpdateScore(total, tile);
    }

    /// <summary>Swaps in this run whose exchange merged at the first tile (for the swap-merge achievement).</summary>
    public int SwapMerges { get; private set; }

    // ---- the upgrade ----

    /// <summary>Raises the piece on a tile by one tier, then runs the placement's merge check; a final tier is refused.</summary>
    public IEnumerator MakeUpgrade(GameTile tile)
    {
        if (CurrentGameState != GameState.Upgrade) yield break;
        var p = tile.TileSpawn;
        if (p == null) yield break;
        if (p.spawnType == GameSpawn.SpawnType.volcano || MergeRules.IsNextFinalTier(p.tier, p.spawnType)
            || !MergeRules.HasNextTier(database, p.tier, p.spawnType))
        {
            Vibrate(GameHaptic.Rigid);
            upgradeHoverTile?.SetSelected(false);
            upgradeHoverTile = null;
            yield break;
        }
        var tier = MergeRules.GetNextTier(p.tier, p.spawnType);
        var made = pool.MakeGameSpawn(tier, p.spawnType);
        if (made == null) yield break;
        Vibrate(GameHaptic.Selection);
        var turns = p.Turns;
        TakeSnapshot();
        SetGameState(GameState.Animation);
        p.StopCurrentAnimation();
        tile.SetOccupied(null, false);
        pool.PutGameSpawn(p.SceneObject);
        var next = made.GetComponent<GameSpawn>()!;
        made.SetActive(true);
        Seat(next, tile);
        tile.SetOccupied(next, false);
        tile.SetRoadConnection(TileConnections.None, false);
        if (next.spawnType == GameSpawn.SpawnType.camp) next.SetTurns(turns);
        yield return CheckMerge(tile);
        // The powerup leaves from Game, not from the animation.
        SetGameState(GameState.Upgrade);
        UpgradePowerup(false);
        UpdateUpgradeCount(-1);
        Sfx(GameAudioManager.AudioClipType.Destruction);
        GameBoard?.CheckRoadTiles();
        ToolDone(RunTool.Upgrade, tile);
    }

    /// <summary>A tool acted: listeners hear of it and the game is saved as it now stands.</summary>
    private void ToolDone(RunTool tool, GameTile? tile)
    {
        Events.RaiseToolUsed(tool, tile);
        if (CurrentGameState == GameState.Game) SaveCurrentBoard();
    }
}
