/*
 * Lays out a square board as steps that run only as they are stepped through: each public method
 * hands one private routine and the completed callback to Guard. The layouts for a new or loaded
 * game lay the grid first, then the pieces, then the roads, because pieces need tiles to stand on;
 * they stop after the grid when there are no pieces to place. Undo and growth work on tiles that
 * already exist and end at once when there are none. Cells are numbered row * columns + column in
 * the water sets and in the save records.
 */
using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Board;

/// <summary>
/// Builds a square board's grid and opening pieces as step sequences: random, fixed and tutorial
/// layouts, the rebuild from a save, the second half of an undo, and growth by a row or column.
/// Without animate a layout runs through at once.
/// </summary>
public sealed class SquareGameBoardCreator : GameBoardCreator
{
    /// <summary>
    /// The same board that the base class gets, kept under its square type. The routines work on
    /// this one and not on the board argument of the public methods.
    /// </summary>
    private readonly SquareGameBoard gameBoard;

    public SquareGameBoardCreator(SquareGameBoard board) : base(board) { gameBoard = board; }

    /// <summary>
    /// Offset that puts the middle of the grid at the board's origin, with tiles one unit apart.
    /// For 5 rows it is -2, so rows 0 to 4 lie at -2 to 2; for 6 rows it is -2.5.
    /// </summary>
    private static Vector3 Centre(int rows, int columns) => new(-(rows * 0.5f - 0.5f), 0, -(columns * 0.5f - 0.5f));

    /// <summary>
    /// Makes one tile at its place relative to the board, rows along x and columns along z. The
    /// tile is not in the grid until the caller passes it to PutTile.
    /// </summary>
    private SquareTile MakeTile(int i, int j, Vector3 c)
    {
        var b = gameBoard;
        var t = SquareTileFactory.Create(b.GetTileObject(), b.Transform, "tile_" + i + "_" + j, b.Services);
        t.Transform.LocalPosition = c + new Vector3(i, 0, j);
        t.row = i;
        t.column = j;
        t.SetupTiles();
        return t;
    }

    /// <summary>
    /// Lays all cells row by row. afterWait runs once, after the first wait and before any tile
    /// exists, so a value it draws is ready when groundRule reads it. groundRule gets the tile and
    /// its cell number: with 5 columns, row 2, column 3 is 13.
    /// </summary>
    private IEnumerator LayGrid(bool animate, float firstWait, Action? afterWait, Action<SquareTile, int> groundRule)
    {
        var b = gameBoard;
        b.StartGrid();
        var c = Centre(b.row, b.column);
        b.Transform.LocalPosition = Vector3.Zero;
        // firstWait only chooses between two ready-made waits: 0.2 gives Wait02 and 0.1 gives
        // Wait01.
        if (animate) yield return firstWait >= 0.2f ? Wait02 : Wait01;
        afterWait?.Invoke();
        for (var i = 0; i < b.row; i++)
        {
            for (var j = 0; j < b.column; j++)
            {
                var t = MakeTile(i, j, c);
                groundRule(t, i * b.column + j);
                if (animate) t.TriggerSpawnAnimation();
                b.PutTile(i, j, t);
            }
            if (animate)
            {
                Services.PlaySfx(GameAudioManager.AudioClipType.Tile);
                yield return Wait025;
            }
        }
    }

    /// <summary>The road pass that ends every routine.</summary>
    private IEnumerator RoadPass(bool wait, bool big, HashSet<GameTile>? set, PacedWait? pace = null)
    {
        var b = gameBoard;
        // DrawRoad stands before the wait test, so each tile's road is drawn even when wait is
        // false. A step is spent only on tiles for which DrawRoad returns true, paced by pace if
        // there is one.
        for (var i = 0; i < b.row; i++)
            for (var j = 0; j < b.column; j++)
                if (b.DrawRoad(b.tiles![i, j], big, set) && wait) yield return pace != null ? pace.Next(RoadStep) : Wait002;
    }

    /// <summary>
    /// Tiles whose cell numbers are not in exclude, in row-major order; null excludes nothing. A
    /// position in this list is not a cell number: with cell 3 excluded, position 3 holds cell 4.
    /// The grid must be laid first.
    /// </summary>
    private List<GameTile> Dry(HashSet<int>? exclude)
    {
        var list = new List<GameTile>();
        var b = gameBoard;
        for (var i = 0; i < b.row; i++)
            for (var j = 0; j < b.column; j++)
                if (exclude == null || !exclude.Contains(i * b.column + j)) list.Add(b.tiles![i, j]);
        return list;
    }

    // ---- random layout ----

    public override IEnumerator GenerateTileBoard(GameBoard board, GameDatabase database, bool animate, bool spawns, Action? completed) =>
        Guard(RandomLayout(database, animate, spawns), completed);

    private IEnumerator RandomLayout(GameDatabase db, bool animate, bool spawns)
    {
        var b = gameBoard;
        // Stays -1, which matches no cell, until LayGrid calls the lambda that draws it. Both
        // lambdas share this variable, so the ground rule sees the drawn cell.
        var w = -1;
        yield return LayGrid(animate, 0.2f, () => w = Rng.Next(0, b.row * b.column), (t, index) =>
        {
            if (b.hasWater && index == w) t.SetWater(true);
        });
        if (!spawns) yield break;
        var candidates = Dry(new HashSet<int> { w });
        GameSpawnTemplate?[] opening =
        {
            At(db.obstacleObjects, 0), At(db.spawnObjects, 0), At(db.spawnObjects, 0), At(db.spawnObjects, 1),
            At(db.spawnObjects, 1), At(db.spawnObjects, 2), At(db.spawnObjects, 2), At(db.spawnObjects, 3),
        };
        foreach (var template in opening)
        {
            // PlaceRandom comes first in the condition, so the piece goes down without animation
            // too; the wait follows only a piece that was really placed.
            if (PlaceRandom(template, candidates, animate) != null && animate) yield return Wait01;
        }
        if (b.hasVolcano) PlaceVolcano(db, candidates, animate);
        if (b.hasGhosts) PlaceRandom(At(db.halloweenObjects, 0), candidates, animate);
        if (b.hasCamps)
            for (var k = 0; k < 2; k++)
                if (PlaceRandom(At(db.campObjects, 0), candidates, animate) != null && animate) yield return Wait01;
        yield return RoadPass(animate, false, null);
    }

    // ---- fixed and tutorial layouts ----

    public override IEnumerator GenerateFixedBoard(GameDatabase database, GameBoard board, bool animate, bool spawns, bool tutorial, Action? completed) =>
        Guard(FixedLayout(database, animate, spawns, tutorial), completed);

    private IEnumerator FixedLayout(GameDatabase db, bool animate, bool spawns, bool tutorial)
    {
        var b = gameBoard;
        var (water, raised) = FixedTerrain();
        yield return LayGrid(animate, 0.2f, null, FixedGround(water, raised));
        // A tutorial gets its pieces even when spawns is false.
        if (!spawns && !tutorial) yield break;
        // The count must not exceed the length of the opening list, which is read by k. Here 11
        // takes the eight spawn pieces and three obstacles, and 14 takes the whole list.
        var count = tutorial ? b.tutorialSpawns.Length : 11;
        if (b.row == 7 && b.column == 7) count = 14;
        var candidates = Dry(water);
        GameSpawnTemplate?[] opening =
        {
            At(db.spawnObjects, 0), At(db.spawnObjects, 0), At(db.spawnObjects, 1), At(db.spawnObjects, 1),
            At(db.spawnObjects, 2), At(db.spawnObjects, 2), At(db.spawnObjects, 3), At(db.spawnObjects, 3),
            At(db.obstacleObjects, 0), At(db.obstacleObjects, 0), At(db.obstacleObjects, 1), At(db.obstacleObjects, 1),
            At(db.spawnObjects, 4), At(db.spawnObjects, 1),
        };
        for (var k = 0; k < count; k++)
        {
            if (tutorial)
            {
                // A tutorial needs one entry per piece; past the list (a 7x7 board asks for 14) nothing more goes down.
                if (k >= b.tutorialSpawns.Length) break;
                // The entry is a position among the dry tiles, not a cell number. Nothing is
                // removed from candidates in a tutorial, so positions keep their meaning from one
                // entry to the next.
                var index = b.tutorialSpawns[k];
                if (index < 0 || index >= candidates.Count)
                {
                    Log.Warning("index " + k + " randIndex: " + index + " is outside the board");
                    continue;
                }
                GameBoard.SpawnObject(TutorialTemplate(db, k, index), candidates[index], b, animate, -1);
                if (animate) yield return Wait01;
            }
            else
            {
                if (candidates.Count == 0) break;
                var r = Rng.Next(0, candidates.Count);
                GameBoard.SpawnObject(opening[k], candidates[r], b, animate, -1);
                if (animate) yield return Wait01;
                // Taking the tile out keeps a later piece from landing on it.
                candidates.RemoveAt(r);
            }
        }
        yield return FixedExtras(db, candidates, animate);
        yield return RoadPass(animate, false, null);
    }

    /// <summary>
    /// Chooses the piece by the tile position and not by its turn; k serves only the log. Position
    /// 9 gives spawn object 4 and 21 gives obstacle 0, while an unlisted one such as 5 is logged
    /// and gives spawn object 0.
    /// </summary>
    private static GameSpawnTemplate? TutorialTemplate(GameDatabase db, int k, int index)
    {
        switch (index)
        {
            case 0 or 11 or 12 or 20 or 22 or 24: return At(db.spawnObjects, 0);
            case 2 or 6 or 10 or 14 or 18: return At(db.spawnObjects, 1);
            case 4 or 15: return At(db.spawnObjects, 2);
            case 9: return At(db.spawnObjects, 4);
            case 21: return At(db.obstacleObjects, 0);
            default:
                Log.Debug("index " + k + " randIndex: " + index);
                return At(db.spawnObjects, 0);
        }
    }

    // ---- rebuild from a save ----

    public override IEnumerator GenerateTileBoardFromSave(GameDatabase database, GameBoard board, bool animate, SaveState saveState, Action? completed) =>
        Guard(FromSave(database, animate, saveState), completed);

    private IEnumerator FromSave(GameDatabase db, bool animate, SaveState save)
    {
        var b = gameBoard;
        // A save that does not fit is replaced by a fresh layout of the board's own type, with
        // opening pieces and no tutorial.
        if (!SaveFits(save, db))
        {
            if (b.boardType == BoardType.Random) yield return RandomLayout(db, animate, true);
            else yield return FixedLayout(db, animate, true, false);
            yield break;
        }
        // The size must be taken over before LayGrid, which reads it for the centre and for its
        // loops.
        b.row = save.row;
        b.column = save.column;
        yield return LayGrid(animate, 0.1f, null, SavedGround(save));
        if (save.spawns == null || save.spawns.Count == 0) yield break;
        var big = false;
        // Record k belongs to row k / columns and column k % columns, so with 5 columns record 13
        // goes to row 2, column 3. The second bound ignores records beyond the last cell.
        for (var k = 0; k < save.spawns.Count && k < b.row * b.column; k++)
        {
            var rec = save.spawns[k];
            if (rec.isEmpty) continue;
            var tile = b.tiles![k / b.column, k % b.column];
            var piece = SpawnSaved(db, rec, tile, animate);
            // One piece above tier7 is enough to have the road pass draw with a pavement set, so
            // the roads must wait until all records are read.
            if (piece != null && piece.tier > GameSpawn.Tier.tier7) big = true;
            if (animate) yield return Wait01;
        }
        var set = big ? b.PavementSet(allowGhost: true) : null;
        yield return RoadPass(animate, big, set);
    }

    // ---- undo, second half ----

    public override IEnumerator RestoreGameSpawnsFromSave(SaveState saveState, GameBoard board, IGamePool pool, bool isSandbox, Action? completed) =>
        Guard(Restore(saveState, pool, isSandbox), completed);

    private IEnumerator Restore(SaveState save, IGamePool pool, bool isSandbox)
    {
        var b = gameBoard;
        if (save.spawns == null || save.spawns.Count == 0 || b.tiles == null) yield break;
        // A snapshot that does not match the board restores no pieces; the roads are only redrawn,
        // without waits, for what stands there now.
        if (!SnapshotFits(save, save.row == b.row && save.column == b.column))
        {
            yield return RoadPass(false, b.HasBigBuildings(), b.HasBigBuildings() ? b.PavementSet(allowGhost: false) : null);
            yield break;
        }
        var big = false;
        var pace = new PacedWait(b.Scene.Time, true);
        // Runs from the last cell to the first and reads a record for each cell with no check on
        // the list's length, so it relies on SnapshotFits having accepted the snapshot.
        for (var k = b.row * b.column - 1; k >= 0; k--)
        {
            var rec = save.spawns[k];
            if (rec.isEmpty) continue;
            var tile = b.tiles[k / b.column, k % b.column];
            var piece = RestorePiece(rec, tile, pool, isSandbox);
            if (piece == null) continue;
            if (piece.tier > GameSpawn.Tier.tier7) big = true;
            yield return pace.Next(GameBoard.PieceStep);
        }
        var set = big ? b.PavementSet(allowGhost: false) : null;
        yield return RoadPass(true, big, set, new PacedWait(b.Scene.Time, false));
    }

    // ---- growth ----

    public override IEnumerator ExtendBoardTiles(GameBoard board, int addRow, int addColumn, GameDatabase database, Action? completed) =>
        Guard(Extend(addRow, addColumn, database), completed);

    /// <summary>
    /// Adds one line of tiles per direction, so addRow and addColumn are expected to be 0 or 1. The
    /// old tiles slide to the new centre before the new ones appear.
    /// </summary>
    private IEnumerator Extend(int addRow, int addColumn, GameDatabase db)
    {
        var b = gameBoard;
        if (b.tiles == null) yield break;
        // The old grid and size are kept because b.row and b.column grow before the slide, which
        // must touch only the old tiles.
        var old = b.tiles;
        int oldRows = b.row, oldColumns = b.column;
        var from = Centre(oldRows, oldColumns);
        b.row += addRow;
        b.column += addColumn;
        var c = Centre(b.row, b.column);
        // Slides for 0.2 seconds of scene time. Positions are set before the end test, so the last
        // pass lands on the new centre; Min stops a long frame from overshooting, and the small
        // tolerance absorbs rounding in the summed time.
        for (var e = 0f; ; )
        {
            var p = Vector3.Lerp(from, c, Ease.OutQuad(MathF.Min(1f, e / 0.2f)));
            for (var i = 0; i < oldRows; i++)
                for (var j = 0; j < oldColumns; j++) old[i, j].Transform.LocalPosition = p + new Vector3(i, 0, j);
            if (e >= 0.2f - 1e-6f) break;
            yield return null;
            e += b.Scene.Time.DeltaTime;
        }
        b.Resize(b.row, b.column);
        var newDry = new List<GameTile>();
        if (addColumn >= 1)
        {
            // When a row is added too, the corner is left to the row loop, so it is not made
            // twice. Growing 5x5 to 6x6 lays rows 0 to 4 here.
            var last = addRow >= 1 ? b.row - 2 : b.row - 1;
            // The upper bound is exclusive, so the last tile of this run stays dry unless it is
            // the only one; Max keeps the range from being empty.
            var w = Rng.Next(0, Math.Max(1, last));
            for (var i = 0; i <= last; i++)
            {
                var t = MakeTile(i, b.column - 1, c);
                t.TriggerSpawnAnimation();
                if (b.hasWater && i == w) t.SetWater(true); else newDry.Add(t);
                b.PutTile(i, b.column - 1, t);
                Services.PlaySfx(GameAudioManager.AudioClipType.Tile);
                yield return Wait01;
            }
        }
        if (addRow >= 1)
        {
            var w = Rng.Next(0, Math.Max(1, b.column - 1));
            // Goes backwards from the corner, so the new tiles appear in one path around the edge
            // when both directions grow.
            for (var j = b.column - 1; j >= 0; j--)
            {
                var t = MakeTile(b.row - 1, j, c);
                t.TriggerSpawnAnimation();
                if (b.hasWater && j == w) t.SetWater(true); else newDry.Add(t);
                b.PutTile(b.row - 1, j, t);
                Services.PlaySfx(GameAudioManager.AudioClipType.Tile);
                yield return Wait01;
            }
        }
        var picks = new List<GameSpawnTemplate?> { At(db.spawnObjects, 0), At(db.spawnObjects, 1), At(db.spawnObjects, 2), At(db.obstacleObjects, 0), At(db.obstacleObjects, 1) };
        var pickCount = 2;
        if (b.hasCamps)
        {
            picks.Add(At(db.campObjects, 0));
            picks.Add(At(db.campObjects, 1));
            pickCount = 3;
        }
        // Tile and template are both removed after use, so no tile gets two of these pieces and no
        // list entry is used twice.
        for (var k = 0; k < pickCount && newDry.Count > 0 && picks.Count > 0; k++)
        {
            var ti = Rng.Next(0, newDry.Count);
            var pi = Rng.Next(0, picks.Count);
            GameBoard.SpawnObject(picks[pi], newDry[ti], b, true, -1);
            newDry.RemoveAt(ti);
            picks.RemoveAt(pi);
            yield return Wait02;
        }
        // Draws 0 to 9, so this extra obstacle comes one time in ten.
        if (newDry.Count > 0 && Rng.Next(0, 10) == 9)
        {
            PlaceRandom(At(db.obstacleObjects, 3), newDry, true);
            yield return Wait02;
        }
        if (addRow >= 1 && b.hasVolcano && newDry.Count > 0)
        {
            PlaceVolcano(db, newDry, true);
            yield return Wait02;
        }
        // Asks the whole board, because a big building may have stood there before the growth.
        var big = b.HasBigBuildings();
        yield return RoadPass(true, big, big ? b.PavementSet(allowGhost: true) : null);
    }
}
