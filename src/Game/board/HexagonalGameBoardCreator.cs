/*
 * Lays hexagonal tiles and puts pieces and roads on them, as iterators that yield their pauses.
 * The public methods wrap a private sequence in Guard together with the completed callback. A
 * fixed layout and a rebuild from a save both go through LayRings, which starts a new tile array
 * and model on the board, then place pieces and finish with RoadPass. An undo keeps the tiles that
 * are there and only restores pieces and roads. Roads come last because a tile's road depends on
 * what stands on it and on its neighbours.
 */
using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Board;

/// <summary>
/// Builds a hexagonal board ring by ring around its centre as step sequences: the fixed and tutorial
/// layouts, the rebuild from a save and the second half of an undo. Random layouts and growth do not
/// exist for this shape. Without animate a build runs through at once.
/// </summary>
public sealed class HexagonalGameBoardCreator : GameBoardCreator
{
    public const float hexagonSize = 0.688f;
    public const float hexagonWidth = hexagonSize * 1.7320508f;
    /// <summary>
    /// The distance between neighbouring rows, not the full height of a hexagon: rows interlock, so
    /// it is 1.5 times the size, 1.032. LocalPosition shifts each row by half a width, so (0, 1,
    /// -1) lies at x 0.596, z -1.032.
    /// </summary>
    public const float hexagonHeight = hexagonSize * 1.5f;

    public static readonly (int q, int r, int s)[] sides = HexBoardShape.Corners;
    public static readonly (int q, int r, int s)[] directions = HexBoardShape.Walks;

    /// <summary>
    /// The builds work on this board, not on the board argument the public methods take.
    /// </summary>
    private readonly HexagonalGameBoard gameBoard;
    /// <summary>Rings a build lays out: the board's ring count when the creator was made.</summary>
    public int size;

    /// <summary>
    /// The board makes its creator once and keeps it, so a later change of the board's size does
    /// not reach this copy.
    /// </summary>
    public HexagonalGameBoardCreator(HexagonalGameBoard board, int size) : base(board)
    {
        gameBoard = board;
        this.size = size;
    }

    public static int CalculateAmountOfTilesOfShell(int shell) => shell == 0 ? 1 : 6 * shell;

    /// <summary>
    /// Four rings give 48 - 12 + 1 = 37, the sum of the shells 1 + 6 + 12 + 18.
    /// </summary>
    public static int CalculateTotalAmountOfTiles(int shells) =>
        (int)MathF.Round(3f * shells * shells - 3f * shells + 1f, MidpointRounding.ToEven);

    /// <summary>The local position of a tile at cube coordinates: rows of tiles along x, one row per r.</summary>
    public static Vector3 LocalPosition((int q, int r, int s) c) =>
        new(hexagonWidth * (c.q + c.r * 0.5f), 0, -hexagonHeight * c.r);

    // ---- the rings ----

    private IEnumerator LayRings(int rings, bool animate, Action<HexagonTile, int> terrain)
    {
        var b = gameBoard;
        var template = b.GetTileObject();
        // Must come before the loop: PutTile writes into the array and model made here.
        b.StartTiles(rings);
        b.Transform.LocalPosition = Vector3.Zero;
        // Counts in board order, in step with HexBoardShape.IndexOf: ring 2, step 3 is 7 + 3 = 10.
        // The model's coordinates and the tile's own agree only while both walk the rings alike.
        var index = 0;
        for (var i = 0; i < rings; i++)
        {
            var steps = CalculateAmountOfTilesOfShell(i);
            for (var e = 0; e < steps; e++)
            {
                var c = HexBoardShape.Coordinate(i, e);
                var t = HexTileFactory.Create(template, b.Transform, "tile_" + i + "_" + e, b.Services);
                t.SetCoordinate(c);
                t.Transform.LocalPosition = LocalPosition(c);
                t.SetupTiles();
                // Runs before PutTile, so the ground is settled when the tile joins the model.
                terrain(t, index);
                if (animate) t.TriggerSpawnAnimation();
                b.PutTile(index, t);
                index++;
            }
            // One sound and one pause for a whole ring, not for each tile. Without animate nothing
            // is yielded and all rings are laid in one step.
            if (animate)
            {
                Services.PlaySfx(GameAudioManager.AudioClipType.Tile);
                yield return Wait025;
            }
        }
    }

    private IEnumerator RoadPass(bool wait, PacedWait? pace = null)
    {
        var tiles = gameBoard.tiles;
        if (tiles == null) yield break;
        // DrawRoad stands before wait so that roads are drawn even when no pause is wanted. It
        // returns false for water, raised and occupied tiles, which therefore cost no time.
        foreach (var t in tiles)
            if (t != null && gameBoard.DrawRoad(t) && wait) yield return pace != null ? pace.Next(RoadStep) : Wait002;
    }

    // ---- not for this shape ----

    public override IEnumerator GenerateTileBoard(GameBoard board, GameDatabase database, bool animate, bool spawns, Action? completed) =>
        throw new NotImplementedException("A hexagonal board has no random layout.");

    /// <summary>
    /// Not an iterator, so the exception comes at the call itself and completed is not invoked.
    /// </summary>
    public override IEnumerator ExtendBoardTiles(GameBoard board, int addRow, int addColumn, GameDatabase database, Action? completed) =>
        throw new NotImplementedException("A hexagonal board does not grow.");

    // ---- fixed and tutorial layouts ----

    public override IEnumerator GenerateFixedBoard(GameDatabase database, GameBoard board, bool animate, bool spawns, bool tutorial, Action? completed) =>
        Guard(FixedLayout(database, animate, spawns, tutorial), completed);

    private IEnumerator FixedLayout(GameDatabase db, bool animate, bool spawns, bool tutorial)
    {
        var b = gameBoard;
        yield return Wait02;
        var (water, raised) = FixedTerrain();
        yield return LayRings(size, animate, FixedGround(water, raised));
        // Leaves bare ground: no pieces, no extras and no road pass.
        if (!spawns && !tutorial) yield break;
        // The tutorial list wins when both flags are set. Pieces are placed from the front, so
        // with five candidates the last six of the eleven are left out.
        GameSpawnTemplate?[] opening = tutorial
            ? new[]
            {
                At(db.spawnObjects, 0), At(db.spawnObjects, 0), At(db.spawnObjects, 0), At(db.spawnObjects, 0),
                At(db.obstacleObjects, 0), At(db.obstacleObjects, 0), At(db.spawnObjects, 1), At(db.spawnObjects, 1),
                At(db.spawnObjects, 3), At(db.spawnObjects, 1), At(db.spawnObjects, 1),
            }
            : new[]
            {
                At(db.spawnObjects, 0), At(db.spawnObjects, 0), At(db.spawnObjects, 1), At(db.spawnObjects, 1),
                At(db.spawnObjects, 2), At(db.spawnObjects, 2), At(db.spawnObjects, 3), At(db.spawnObjects, 3),
                At(db.obstacleObjects, 0), At(db.obstacleObjects, 0), At(db.obstacleObjects, 1),
            };
        var candidates = b.GetTilesAsList(false);
        if (water != null) candidates.RemoveAll(t => t.isWater);
        // Counted on the dry tiles, so a small board with water places what fits instead of running dry.
        var count = Math.Min(opening.Length, candidates.Count);
        for (var j = 0; j < count; j++)
        {
            PlaceRandom(opening[j], candidates, animate);
            if (animate) yield return Wait01;
        }
        yield return FixedExtras(db, candidates, animate);
        yield return RoadPass(animate);
    }

    // ---- rebuild from a save ----

    public override IEnumerator GenerateTileBoardFromSave(GameDatabase database, GameBoard board, bool animate, SaveState saveState, Action? completed) =>
        Guard(FromSave(database, animate, saveState), completed);

    private IEnumerator FromSave(GameDatabase db, bool animate, SaveState save)
    {
        var b = gameBoard;
        if (!SaveFits(save, db))
        {
            // Runs inside this method's Guard, so falling back to the fixed layout adds no second
            // completed callback.
            yield return FixedLayout(db, animate, true, false);
            yield break;
        }
        // The save's ring count is for this rebuild only; later layouts keep the creator's own.
        var rings = save.row;
        yield return LayRings(rings, animate, SavedGround(save));
        if (save.spawns == null || save.spawns.Count == 0) yield break;
        // Read only now, because LayRings has replaced the array.
        var tiles = b.tiles!;
        // Record k belongs to tile k in board order. Empty records are skipped but still take up
        // their index; dropping them from the list would shift later pieces onto wrong tiles.
        for (var k = 0; k < save.spawns.Count && k < tiles.Length; k++)
        {
            var rec = save.spawns[k];
            if (rec.isEmpty) continue;
            SpawnSaved(db, rec, tiles[k], animate);
            if (animate) yield return Wait01;
        }
        yield return RoadPass(animate);
    }

    // ---- undo, second half ----

    public override IEnumerator RestoreGameSpawnsFromSave(SaveState saveState, GameBoard board, IGamePool pool, bool isSandbox, Action? completed) =>
        Guard(Restore(saveState, pool, isSandbox), completed);

    private IEnumerator Restore(SaveState save, IGamePool pool, bool isSandbox)
    {
        var b = gameBoard;
        if (save.spawns == null || save.spawns.Count == 0 || b.tiles == null) yield break;
        // A snapshot of 3 rings on a board laid with 4 fails here: no piece is restored and the
        // roads are redrawn without pauses.
        if (!SnapshotFits(save, b.Model?.Shape is HexBoardShape laid && laid.Size == save.row))
        {
            yield return RoadPass(false);
            yield break;
        }
        var candidates = b.GetTilesAsList(false);
        var pace = new PacedWait(b.Scene.Time, true);
        // Goes from the last candidate back to the first. The same x picks tile and record, so the
        // candidates must be in the order the records were saved in.
        for (var x = candidates.Count - 1; x >= 0; x--)
        {
            if (x >= save.spawns.Count) continue;
            var rec = save.spawns[x];
            if (rec.isEmpty) continue;
            var tile = candidates[x];
            // A null result moves on without spending a pause.
            if (RestorePiece(rec, tile, pool, isSandbox) == null) continue;
            yield return pace.Next(GameBoard.PieceStep);
        }
        yield return RoadPass(true, new PacedWait(b.Scene.Time, false));
    }
}
