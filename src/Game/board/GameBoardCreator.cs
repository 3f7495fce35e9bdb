using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Board;

/// <summary>
/// What the building routines of every board shape share: their pauses, random pieces, a piece put back
/// from a save or an undo snapshot, and the guard that ends each routine exactly once.
/// </summary>
public abstract class GameBoardCreator : IGameBoardCreator
{
    protected const float RoadStep = 0.02f;
    protected static readonly WaitForSeconds Wait002 = new(RoadStep);
    protected static readonly WaitForSeconds Wait01 = new(0.1f);
    protected static readonly WaitForSeconds Wait02 = new(0.2f);
    protected static readonly WaitForSeconds Wait025 = new(0.25f);

    private readonly GameBoard board;

    protected GameBoardCreator(GameBoard board) { this.board = board; }

    protected BoardServices Services => board.Services;
    protected Random Rng => board.Services.Random;

    protected IEnumerator Guard(IEnumerator routine, Action? completed) => GameBoard.Guard(routine, completed, Services.LogError);

    protected static GameSpawnTemplate? At(List<GameDatabaseObject> list, int i) => i >= 0 && i < list.Count ? list[i].spawnObject : null;

    /// <summary>Puts a piece on a random candidate and removes it; an empty list places nothing.</summary>
    protected GameTile? PlaceRandom(GameSpawnTemplate? template, List<GameTile> candidates, bool animate)
    {
        if (candidates.Count == 0) return null;
        var k = Rng.Next(0, candidates.Count);
        var tile = candidates[k];
        GameBoard.SpawnObject(template, tile, board, animate, -1);
        candidates.RemoveAt(k);
        return tile;
    }

    /// <summary>The piece a save records on a tile, with its turns left unless the board is a sandbox.</summary>
    protected GameSpawn? SpawnSaved(GameDatabase db, SaveSpawn rec, GameTile? tile, bool animate)
    {
        var piece = GameBoard.SpawnObject(db.TemplateFor(rec.type, rec.tier), tile, board, animate, rec.variation);
        if (piece != null && !board.isSandbox && piece.spawnType is GameSpawn.SpawnType.volcano or GameSpawn.SpawnType.camp)
            piece.SetTurns(rec.turns);
        return piece;
    }

    /// <summary>Whether a save fits the board; one that does not is logged, and the board starts afresh instead.</summary>
    protected bool SaveFits(SaveState save, GameDatabase db)
    {
        var problem = BoardSaveValidator.Validate(save, board, db);
        if (problem != null) Log.Warning($"Save of '{board.boardName}' skipped: {problem}.");
        return problem == null;
    }

    /// <summary>Whether an undo snapshot fits the board as it is laid; one that does not is logged and skipped.</summary>
    protected bool SnapshotFits(SaveState save, bool sameSize)
    {
        var problem = BoardSaveValidator.Validate(save, board, Services.Database);
        if (problem == null && sameSize) return true;
        Log.Warning($"Undo snapshot of '{board.boardName}' skipped: {problem ?? "its size differs from the board"}.");
        return false;
    }

    /// <summary>The board's fixed water and raised tiles, by index.</summary>
    protected (HashSet<int>? water, HashSet<int>? raised) FixedTerrain() =>
        (board.waterTiles == null ? null : new HashSet<int>(board.waterTiles),
         board.elevationTiles == null ? null : new HashSet<int>(board.elevationTiles));

    /// <summary>A fixed layout's ground: water, then raised, where its settings put them.</summary>
    protected static Action<GameTile, int> FixedGround(HashSet<int>? water, HashSet<int>? raised) => (t, index) =>
    {
        if (water != null && water.Contains(index)) t.SetWater(true);
        if (raised != null && raised.Contains(index)) t.SetElevation(true);
    };

    /// <summary>The ground and roads a save records for each tile, by index.</summary>
    protected static Action<GameTile, int> SavedGround(SaveState save) => (t, index) =>
    {
        var st = save.tiles![index];
        if (st.isWater) t.SetWater(true);
        else if (st.isElevated) t.SetElevation(true);
        t.isPavementRoad = st.isPavementRoad;
        t.isRoad = st.isRoad;
    };

    /// <summary>What a fixed layout adds after its opening pieces, as the board's settings ask: camps, a ghost, a volcano.</summary>
    protected IEnumerator FixedExtras(GameDatabase db, List<GameTile> candidates, bool animate)
    {
        if (board.hasCamps)
            for (var k = 0; k < 3; k++)
                if (PlaceRandom(At(db.campObjects, k < 2 ? 0 : 1), candidates, animate) != null && animate) yield return Wait01;
        if (board.hasGhosts) board.SpawnObjectOnRandomIndex(At(db.halloweenObjects, 0), candidates, animate);
        if (board.hasVolcano) PlaceVolcano(db, candidates, animate);
    }

    /// <summary>
    /// Volcanoes come only with the board (never from the draw), so the collection counts one where it
    /// appears; otherwise its entry could never unlock.
    /// </summary>
    protected GameTile? PlaceVolcano(GameDatabase db, List<GameTile> candidates, bool animate)
    {
        var tile = PlaceRandom(db.vulcanoObject?.spawnObject, candidates, animate);
        if (tile?.TileSpawn is { spawnType: GameSpawn.SpawnType.volcano } v) Services.UpdateTierCount(v.tier, v.spawnType);
        return tile;
    }

    /// <summary>Takes an undo snapshot's piece from the pool onto a tile; null (logged) when the pool has none.</summary>
    protected GameSpawn? RestorePiece(SaveSpawn rec, GameTile tile, IGamePool pool, bool isSandbox)
    {
        var obj = pool.MakeGameSpawn(rec.tier, rec.type);
        var piece = obj?.GetComponent<GameSpawn>();
        if (obj == null || piece == null)
        {
            Services.LogError("SpawnObject NULL");
            return null;
        }
        obj.Transform.SetParent(tile.Transform, false);
        obj.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        obj.SetActive(true);
        piece.ApplyVariation(rec.variation);
        if ((piece.spawnType == GameSpawn.SpawnType.camp && !isSandbox) || piece.spawnType == GameSpawn.SpawnType.volcano) piece.SetTurns(-1);
        tile.SetOccupied(piece, false);
        tile.AnimatePlace();
        Services.PlaySfx(GameAudioManager.AudioClipType.Placement);
        if (!isSandbox && piece.spawnType is GameSpawn.SpawnType.volcano or GameSpawn.SpawnType.camp) piece.SetTurns(rec.turns);
        return piece;
    }

    public abstract IEnumerator GenerateTileBoard(GameBoard board, GameDatabase database, bool animate, bool spawns, Action? completed);
    public abstract IEnumerator RestoreGameSpawnsFromSave(SaveState saveState, GameBoard board, IGamePool pool, bool isSandbox, Action? completed);
    public abstract IEnumerator ExtendBoardTiles(GameBoard board, int addRow, int addColumn, GameDatabase database, Action? completed);
    public abstract IEnumerator GenerateFixedBoard(GameDatabase database, GameBoard board, bool animate, bool spawns, bool tutorial, Action? completed);
    public abstract IEnumerator GenerateTileBoardFromSave(GameDatabase database, GameBoard board, bool animate, SaveState saveState, Action? completed);
}
