using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Gameplay;

/// <summary>
/// How a turn resolves: the commit of the piece in hand, the placement sequence, the merge chain and
/// its score, the camps' expiry and the board's growth.
/// </summary>
public sealed class TurnResolver
{
    private static readonly WaitForSeconds Wait02 = new(0.2f);
    private static readonly WaitForSeconds Wait025 = new(0.25f);

    private readonly ITurnHost game;
    private readonly PieceHand pieces;
    private readonly RunCounters counters;
    private readonly GameDatabase database;
    private readonly IGamePool pool;
    private readonly AnimationCurve mergeCurve;

    internal TurnResolver(ITurnHost game, PieceHand pieces, RunCounters counters, GameDatabase database, IGamePool pool, AnimationCurve mergeCurve)
    {
        this.game = game;
        this.pieces = pieces;
        this.counters = counters;
        this.database = database;
        this.pool = pool;
        this.mergeCurve = mergeCurve;
    }

    /// <summary>
    /// The pointer over a traced tile: a free tile that suits the piece in hand becomes the preview;
    /// an ended touch on the preview tile commits the turn. True when a turn was committed.
    /// </summary>
    public bool UpdateInputGame(GameTile? traced, bool ended)
    {
        var hand = pieces.CurrentSpawnRef;
        if (hand == null || traced == null || game.GameBoard == null || game.CurrentGameState != GameState.Game) return false;
        pieces.MovePreview(traced);
        // Only a tile of the hand's kind (land, or water for a lighthouse) takes a release at all.
        if (!ended || traced.isWater != (hand.spawnType == GameSpawn.SpawnType.booster)) return false;
        // A piece the tutorial locked to its tile answers only on that tile.
        if (!hand.CanMove && traced.TileSpawn != hand) return false;
        if (traced == pieces.CurrentHoveredTile && traced.TileSpawn == hand)
        {
            CommitTurn(traced);
            return true;
        }
        if (traced.TileSpawn != null && traced.TileSpawn != hand) game.Services.Mechanics.CheckClickedChestItem(traced);
        return false;
    }

    /// <summary>Places the piece in hand on a cell through the same path as a tap there.</summary>
    public bool PlaceAt(int row, int column)
    {
        var tile = game.GameBoard?.GetTileAt(row, column);
        if (tile == null) return false;
        UpdateInputGame(tile, false);
        return UpdateInputGame(tile, true);
    }

    /// <summary>A placement the board does not take: the piece in the way shakes (its shake plays the refusal sound through the
    /// board's services) with a rigid haptic.</summary>
    public void RefusePlacement(GameSpawn shaken)
    {
        shaken.AnimateRemove();
        game.Vibrate(GameHaptic.Rigid);
    }

    internal void CommitTurn(GameTile tile)
    {
        game.SetGameState(GameState.Animation);
        game.BeginTurnWrites();
        game.Vibrate(GameHaptic.Medium);
        game.TakeSnapshot();
        // The played tile is no longer the preview: a clear after this turn must not empty it.
        pieces.LetGoOfPlayed();
        game.GameBoard!.ClearSelection();
        game.RoutineHost.StartRoutine(PlaceSpawn(tile, extending =>
        {
            if (!extending && game.Rules.DrawsPieces) pieces.SetCurrentSpawn(pieces.GetRandomSpawn(tile));
            // A growing board goes on from its own completion.
            if (extending) return;
            game.SetGameState(GameState.Game);
            game.SaveCurrentBoard();
        }));
    }

    /// <summary>The placement sequence of a committed piece, run on the board.</summary>
    public IEnumerator PlaceSpawn(GameTile tile, Action<bool> completed)
    {
        var board = game.GameBoard!;
        counters.UpdateTurnsCount(!game.Rules.CountsTurns);
        board.StopTowardsAnimation();
        UpdateCollectionBookCount(tile);
        UpdatePlacementQuest(tile);
        yield return CheckMerge(tile);
        game.Sfx(GameAudioManager.AudioClipType.Placement);
        tile.AnimatePlace();
        tile.SetRoadConnection(TileConnections.None, false);
        board.CheckRoadTiles();
        if (!game.SkipAnimations) yield return Wait02;
        board.StartRevolution();
        game.Services.Mechanics.CheckGold();
        CheckDespawns();
        if (game.Rules.PostsHighscore) game.PostHighscore();
        if (board.hasVolcano && game.Services.Mechanics.CheckVolcanos() is { } volcanos) yield return volcanos;
        if (board.hasGhosts && game.Services.Mechanics.CheckGhosts(tile) is { } ghosts) yield return ghosts;
        var extending = board.boardType == BoardType.Random && CheckConditionsForExtendedBoard(true);
        if (game.Rules.RaisesPlacements && board.TryGetCoordinates(tile, out var placedRow, out var placedColumn))
            GameRunningState.RaisePlacedItem(placedRow, placedColumn, tile.TileSpawn);
        game.Events.RaiseTurnEnded(tile);
        completed(extending);
    }

    /// <summary>Merges every group of three or more around the tile, again while the new piece forms a group.</summary>
    public IEnumerator CheckMerge(GameTile? tile) => MergeChain(tile, MergeChainOptions.Turn);

    /// <summary>The merge chain at a tile, run as the turn's or as a swap's.</summary>
    internal IEnumerator MergeChain(GameTile? tile, MergeChainOptions options)
    {
        var board = game.GameBoard;
        var start = tile?.TileSpawn;
        if (board == null || tile == null || start == null) yield break;
        if (options.PlayedGhostStays && start.spawnType == GameSpawn.SpawnType.halloween && start.tier == GameSpawn.Tier.tier0) yield break;
        start.StopCurrentAnimation();
        var steps = 0;
        long totalScore = 0;
        while (true)
        {
            var connected = board.GetConnectingTiles(tile);
            if (connected.Count < 3) break;
            var played = tile.TileSpawn!;
            var (tier, type) = MergeRules.GroupKind(played, connected);
            var nextObj = MergeRules.GetNextTierSpawn(database, pool, tier, type);
            if (nextObj == null) break;
            nextObj.SetActive(false);
            steps++;
            var target = played.Transform.Position;
            var delay = 0f;
            foreach (var t in connected)
            {
                var p = t.TileSpawn;
                if (p == null) continue;
                totalScore += p.GetScore();
                t.SetOccupied(null, false);
                if (game.SkipAnimations) pool.PutGameSpawn(p.SceneObject);
                else game.RoutineHost.StartRoutine(Fly(p, target, delay));
                delay += options.Stagger;
            }
            if (!game.SkipAnimations) yield return Wait025;
            if (options.Announced) game.Sfx(GameAudioManager.AudioClipType.Placement);
            var next = nextObj.GetComponent<GameSpawn>()!;
            nextObj.Transform.SetParent(tile.Transform, false);
            nextObj.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            nextObj.SetActive(true);
            if (!options.Announced) next.EasterParticle();
            tile.SetOccupied(next, false);
            UpdateCollectionBookCount(tile);
            if (next.spawnType == GameSpawn.SpawnType.camp) next.SetTurns(-1);
            if (!options.Announced)
            {
                game.Events.RaiseSwapMerged(next, options.SwapFirst);
                continue;
            }
            game.Events.RaiseMerged(next, connected.Count);
            next.AnimatePlace(1f);
        }
        if (steps == 0) yield break;
        var points = (options.Multiplied ? steps * totalScore : totalScore) + (tile.TileSpawn?.GetScore() ?? 0);
        UpdateScore(points, tile);
        if (!options.Announced) yield break;
        if (game.Rules.RaisesPlacements) GameRunningState.RaiseMerge();
        if (game.Rules.CollectsSeasonal && tile.TileSpawn != null) game.Events.RaiseChainEnded(tile.TileSpawn, steps);
    }

    private IEnumerator Fly(GameSpawn piece, Vector3 target, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        game.Sfx(GameAudioManager.AudioClipType.Move);
        var t = piece.Transform;
        var from = t.Position;
        var scene = piece.Scene;
        const float duration = 0.2f;
        for (var elapsed = 0f; elapsed < duration; elapsed += scene.Time.DeltaTime)
        {
            if (piece.IsDestroyed) yield break;
            var f = elapsed / duration;
            var p = Vector3.Lerp(from, target, f);
            p.Y += mergeCurve.Evaluate(f);
            t.Position = p;
            yield return null;
        }
        if (piece.IsDestroyed) yield break;
        t.Position = target;
        pool.PutGameSpawn(piece.SceneObject);
    }

    /// <summary>Adds points and tells the HUD, the objective bar and the platform.</summary>
    public void UpdateScore(long score, GameTile? tile)
    {
        counters.AddScore(score);
        if (tile != null && game.Services.Preferences.HasScoreText)
            game.Services.Scenery.FloatText(GameUtilsFunctions.CreateNumberLabel(score), tile.Transform.Position + new Vector3(0, 0, -0.5f), 0.3f);
    }

    public void UpdateCollectionBookCount(GameTile tile)
    {
        var p = tile.TileSpawn;
        if (p == null) return;
        game.Events.RaisePieceCounted(p.tier, p.spawnType);
    }

    public void UpdatePlacementQuest(GameTile tile)
    {
        if (tile.TileSpawn != null) game.Events.RaisePlaced(tile, tile.TileSpawn);
    }

    /// <summary>True when the tile has at least one free neighbour.</summary>
    public bool CanMove(GameTile tile) => game.GameBoard != null && game.GameBoard.GetAdjacentUnOccupiedTiles(tile, false).Count > 0;

    private static readonly int[] CampGold = { 1, 4, 16, 64, 256 };

    /// <summary>Camps count down; an expired camp pays its points and, off hardcore boards, gold.</summary>
    public void CheckDespawns()
    {
        var board = game.GameBoard;
        if (board == null) return;
        var expired = board.CheckDespawns(pool);
        var any = false;
        foreach (var t in expired)
        {
            var p = t.TileSpawn;
            if (p == null || p.spawnType != GameSpawn.SpawnType.camp) continue;
            any = true;
            UpdateScore(p.GetScore(), t);
            if (board.isHardcore) continue;
            game.Services.Scenery.FloatCoin(t.Transform.Position - Vector3.UnitY, 0.1f);
            var tier = (int)p.tier;
            var baseGold = tier < CampGold.Length ? CampGold[tier] : 0;
            counters.UpdateGoldCount((long)(baseGold * (float)counters.CityLevel * 0.5f));
        }
        if (any) game.Sfx(GameAudioManager.AudioClipType.Coin);
    }

    /// <summary>
    /// The growth trigger: at levels 1 to 4 a random board grows once it holds a piece of tier 4 to 7.
    /// True when a growth started; its completion hands out the next piece when <paramref name="spawn"/> is set.
    /// </summary>
    public bool CheckConditionsForExtendedBoard(bool spawn)
    {
        var board = game.GameBoard;
        if (board == null || counters.ExtensionLevel < 1 || counters.ExtensionLevel > 4) return false;
        var needed = (GameSpawn.Tier)(counters.ExtensionLevel + 3);
        if (!board.GetTierAmounts().TryGetValue(needed, out var n) || n < 1) return false;
        game.SetGameState(GameState.Animation);
        var level = counters.ExtensionLevel;
        counters.ExtensionLevel++;
        void GoOn()
        {
            // A piece in hand hidden by a tool (a swap that grew the board) comes back rather than a new one.
            if (pieces.CurrentSpawnRef is { } hand && !hand.SceneObject.ActiveSelf) pieces.ShowOnPreview();
            else if (spawn && game.Rules.DrawsPieces && pieces.CurrentSpawnRef == null) pieces.SetCurrentSpawn(pieces.GetRandomSpawn(null));
            game.SetGameState(GameState.Game);
            game.SaveCurrentBoard();
        }
        if (board.boardType != BoardType.Random)
        {
            GoOn();
            return true;
        }
        var addRow = level is 2 or 4 ? 1 : 0;
        var addColumn = level is 1 or 3 ? 1 : 0;
        // The camera settles with its size first, then frames the grown board.
        game.MoveToPose(1.2f, () => board.ExtendBoardTiles(addRow, addColumn, database, () =>
        {
            game.FrameGrownBoard(0.6f);
            GoOn();
        }));
        return true;
    }
}

/// <summary>
/// How a merge chain runs. The turn's plays each step's sound and landing, tells listeners of every
/// merge and of the chain's end, multiplies the group scores by the chain's length and leaves a played
/// ghost alone; a swap's does none of that, sparkles each result instead and tells only the swap's
/// merge listeners (whether the chain runs at the swap's first tile).
/// </summary>
internal readonly record struct MergeChainOptions(float Stagger, bool Multiplied, bool Announced, bool PlayedGhostStays, bool SwapFirst)
{
    public static readonly MergeChainOptions Turn = new(0.1f, true, true, true, false);
    public static MergeChainOptions Swap(float stagger, bool first) => new(stagger, false, false, false, first);
}
