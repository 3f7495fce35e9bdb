using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Gameplay;

// The turn: commit, placement sequence, merge chain and scoring.
public sealed partial class RunningGame
{
    private static readonly WaitForSeconds Wait02 = new(0.2f);
    private static readonly WaitForSeconds Wait025 = new(0.25f);

    /// <summary>Runs turns with no waits and no flights (benchmarks, fast tests).</summary>
    public bool SkipAnimations { get; set; }

    /// <summary>
    /// The pointer over a traced tile: a free tile that suits the piece in hand becomes the preview;
    /// an ended touch on the preview tile commits the turn. True when a turn was committed.
    /// </summary>
    public bool UpdateInputGame(GameTile? traced, bool ended)
    {
        var hand = currentSpawn;
        if (hand == null || traced == null || GameBoard == null || CurrentGameState != GameState.Game) return false;
        if (traced != currentHoveredTile && Suits(traced, hand) && hand.CanMove)
        {
            currentHoveredTile?.SetOccupied(null, false);
            currentHoveredTile = traced;
            hand.Transform.SetParent(traced.Transform, false);
            traced.SetOccupied(hand, false);
            GameBoard.SelectTile(traced.SceneObject);
            StartAdjecentCheck(traced);
        }
        if (ended && traced == currentHoveredTile && traced.TileSpawn == hand)
        {
            CommitTurn(traced);
            return true;
        }
        if (ended && traced.occupied && traced.TileSpawn != hand) Hooks.ClickedTile?.Invoke(traced);
        return false;
    }

    /// <summary>Places the piece in hand on a cell through the same path as a tap there.</summary>
    public bool PlaceAt(int row, int column)
    {
        var tile = GameBoard?.GetTileAt(row, column);
        if (tile == null) return false;
        UpdateInputGame(tile, false);
        return UpdateInputGame(tile, true);
    }

    private void CommitTurn(GameTile tile)
    {
        SetGameState(GameState.Animation);
        BeginTurnWrites();
        Vibrate("medium");
        LastTurn = CreateLastTurn();
        Hooks.UndoAvailable?.Invoke(!string.IsNullOrEmpty(LastTurn));
        currentSpawn = null;
        GameBoard!.ClearSelection();
        var board = GameBoard!;
        board.StartRoutine(PlaceSpawn(tile, extending =>
        {
            if (!extending && !IsTutorial) SetCurrentSpawn(GetRandomSpawn(tile));
            // A growing board goes on from its own completion.
            if (extending) return;
            SetGameState(GameState.Game);
            SaveCurrentBoard();
        }));
    }

    /// <summary>The placement sequence of a committed piece, run on the board.</summary>
    public IEnumerator PlaceSpawn(GameTile tile, Action<bool> completed)
    {
        var board = GameBoard!;
        UpdateTurnsCount();
        board.StopTowardsAnimation();
        UpdateCollectionBookCount(tile);
        UpdatePlacementQuest(tile);
        yield return CheckMerge(tile);
        Sfx(GameAudioManager.AudioClipType.Placement);
        tile.AnimatePlace();
        tile.SetRoadConnection(TileConnections.None, false);
        board.CheckRoadTiles();
        if (!SkipAnimations) yield return Wait02;
        board.StartRevolution();
        Hooks.CheckGold?.Invoke();
        CheckDespawns();
        if (!board.isDiorama) Hooks.PostHighscore?.Invoke();
        if (board.hasVolcano && Hooks.CheckVolcanos != null) yield return Hooks.CheckVolcanos();
        if (board.hasGhosts && Hooks.CheckGhosts != null) yield return Hooks.CheckGhosts(tile);
        var extending = board.boardType == BoardType.Random && CheckConditionsForExtendedBoard(true);
        if ((IsTutorial || CurrentGameMode == GameMode.Diorama) && board.TryGetCoordinates(tile, out var placedRow, out var placedColumn))
            OnPlacedItem(placedRow, placedColumn, tile.TileSpawn);
        completed(extending);
    }

    /// <summary>Merges every group of three or more around the tile, again while the new piece forms a group.</summary>
    public IEnumerator CheckMerge(GameTile? tile)
    {
        var board = GameBoard;
        var start = tile?.TileSpawn;
        if (board == null || tile == null || start == null) yield break;
        if (start.spawnType == GameSpawn.SpawnType.halloween && start.tier == GameSpawn.Tier.tier0) yield break;
        start.StopCurrentAnimation();
        var multiplier = 0;
        long totalScore = 0;
        var merged = false;
        while (true)
        {
            var connected = board.GetConnectingTiles(tile);
            if (connected.Count < 3) break;
            var played = tile.TileSpawn!;
            var tier = played.tier;
            var type = played.spawnType;
            if (type == GameSpawn.SpawnType.crane)
            {
                foreach (var t in connected)
                {
                    var p = t.TileSpawn;
                    if (p != null && p.spawnType != GameSpawn.SpawnType.crane) { tier = p.tier; type = p.spawnType; break; }
                }
            }
            var nextObj = MergeRules.GetNextTierSpawn(database, pool, tier, type);
            if (nextObj == null) break;
            nextObj.SetActive(false);
            multiplier++;
            var target = played.Transform.Position;
            var delay = 0f;
            foreach (var t in connected)
            {
                var p = t.TileSpawn;
                if (p == null) continue;
                totalScore += p.GetScore();
                t.SetOccupied(null, false);
                if (SkipAnimations) pool.PutGameSpawn(p.SceneObject);
                else board.StartRoutine(Fly(p, target, delay));
                delay += 0.1f;
            }
            if (!SkipAnimations) yield return Wait025;
            Hooks.ReportMerge?.Invoke(connected.Count);
            Sfx(GameAudioManager.AudioClipType.Placement);
            var next = nextObj.GetComponent<GameSpawn>()!;
            nextObj.Transform.SetParent(tile.Transform, false);
            nextObj.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            nextObj.SetActive(true);
            tile.SetOccupied(next, false);
            UpdateCollectionBookCount(tile);
            if (CurrentGameMode != GameMode.Diorama) Hooks.MergeQuest?.Invoke(next);
            if (next.spawnType == GameSpawn.SpawnType.camp) next.SetTurns(-1);
            Hooks.ReportTier?.Invoke(next.tier);
            next.AnimatePlace(1f);
            merged = true;
        }
        if (!merged) yield break;
        var points = multiplier * totalScore + (tile.TileSpawn?.GetScore() ?? 0);
        UpdateScore(points, tile);
        if (IsTutorial || CurrentGameMode == GameMode.Diorama) OnMerge();
        if (!IsTutorial && tile.TileSpawn != null) Hooks.HalloweenQuest?.Invoke(tile.TileSpawn, multiplier);
    }

    private IEnumerator Fly(GameSpawn piece, Vector3 target, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        Sfx(GameAudioManager.AudioClipType.Move);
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
        var old = Score;
        Score += score;
        Hooks.ScoreChanged?.Invoke(old, Score);
        if (tile != null && Hooks.HasScoreText?.Invoke() == true)
            Hooks.FloatText?.Invoke(GameUtilsFunctions.CreateNumberLabel(score), tile.Transform.Position + new Vector3(0, 0, -0.5f), 0.3f);
        Hooks.ReportScore?.Invoke(Score);
    }

    public void UpdateTurnsCount()
    {
        TotalTurns++;
        if (!IsTutorial) Turns++;
    }

    public void UpdateCollectionBookCount(GameTile tile)
    {
        var p = tile.TileSpawn;
        if (p == null) return;
        if (Hooks.CountCollection != null) Hooks.CountCollection(p.tier, p.spawnType);
        else GameBoard?.Services.UpdateTierCount(p.tier, p.spawnType);
    }

    public void UpdatePlacementQuest(GameTile tile)
    {
        if (tile.TileSpawn != null) Hooks.PlaceQuest?.Invoke(tile.TileSpawn);
    }

    /// <summary>True when the tile has at least one free neighbour.</summary>
    public bool CanMove(GameTile tile) => GameBoard != null && GameBoard.GetAdjacentUnOccupiedTiles(tile, false).Count > 0;

    public void UpdateCityLevel(int amount) => CityLevel += amount;

    /// <summary>Adds signed gold, floored at 0; returns the new gold.</summary>
    public long UpdateGoldCount(long amount)
    {
        var old = Gold;
        Gold = Math.Max(0, Gold + amount);
        Hooks.GoldChanged?.Invoke(old, Gold);
        Hooks.ReportGold?.Invoke(Gold);
        return Gold;
    }

    private static readonly int[] CampGold = { 1, 4, 16, 64, 256 };

    /// <summary>Camps count down; an expired camp pays its points and, off hardcore boards, gold.</summary>
    public void CheckDespawns()
    {
        var board = GameBoard;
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
            Hooks.FloatCoin?.Invoke(t.Transform.Position, 0f);
            var tier = (int)p.tier;
            var baseGold = tier < CampGold.Length ? CampGold[tier] : 0;
            UpdateGoldCount((long)(baseGold * (float)CityLevel * 0.5f));
        }
        if (any) Sfx(GameAudioManager.AudioClipType.Coin);
    }

    /// <summary>
    /// The growth trigger: at levels 1 to 4 a random board grows once it holds a piece of tier 4 to 7.
    /// True when a growth started; its completion hands out the next piece when <paramref name="spawn"/> is set.
    /// </summary>
    public bool CheckConditionsForExtendedBoard(bool spawn)
    {
        var board = GameBoard;
        if (board == null || ExtensionLevel < 1 || ExtensionLevel > 4) return false;
        var needed = (GameSpawn.Tier)(ExtensionLevel + 3);
        if (!board.GetTierAmounts().TryGetValue(needed, out var n) || n < 1) return false;
        SetGameState(GameState.Animation);
        var level = ExtensionLevel;
        ExtensionLevel++;
        void GoOn()
        {
            if (spawn && !IsTutorial && currentSpawn == null) SetCurrentSpawn(GetRandomSpawn(null));
            SetGameState(GameState.Game);
            SaveCurrentBoard();
        }
        if (board.boardType != BoardType.Random)
        {
            GoOn();
            return true;
        }
        var addRow = level is 2 or 4 ? 1 : 0;
        var addColumn = level is 1 or 3 ? 1 : 0;
        MoveCamera(PosePosition(), PoseRotation(), 1.2f, () => board.ExtendBoardTiles(addRow, addColumn, database, GoOn));
        return true;
    }
}
