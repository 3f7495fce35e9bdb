using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Board;

/// <summary>
/// A grid of square tiles in rows (along x) and columns (along z), centred on the board object.
/// Board order is row by row: index row * column count + column.
/// </summary>
public partial class SquareGameBoard : GameBoard
{
    public int row = 5;
    public int column = 5;
    public int startRow = 5;
    public int startColumn = 5;
    public SquareTile[,]? tiles;
    public int[] tutorialSpawns = { 0, 4, 19, 22, 5, 11, 14, 20, 23 };
    private SquareGameBoardCreator? boardCreator;

    /// <summary>The largest size a save of this board may have (a random board grows by two rows and two columns).</summary>
    public override int MaxRows => Math.Max(row, startRow) + (boardType == BoardType.Random ? 2 : 0);
    public override int MaxColumns => Math.Max(column, startColumn) + (boardType == BoardType.Random ? 2 : 0);

    private SquareBoardShape shape = new(5, 5);

    /// <summary>The square shape of the laid grid, or of the configured size before a layout.</summary>
    public override IBoardShape Shape => Model?.Shape ?? SizedShape();

    private SquareBoardShape SizedShape()
    {
        if (shape.Rows != row || shape.Columns != column) shape = new SquareBoardShape(row, column);
        return shape;
    }

    public SquareTile GetTile(int r, int c) => tiles![r, c];

    public override GameTile? GetTileAt(int r, int c) => tiles != null && r >= 0 && c >= 0 && r < tiles.GetLength(0) && c < tiles.GetLength(1) ? tiles[r, c] : null;

    public override bool TryGetCoordinates(GameTile tile, out int r, out int c)
    {
        if (tile is SquareTile s && GetTileAt(s.row, s.column) == s) { r = s.row; c = s.column; return true; }
        r = c = -1;
        return false;
    }

    // ---- the grid and its model ----

    /// <summary>Starts an empty grid of the current size: the tiles come in one by one through <see cref="PutTile"/>.</summary>
    internal void StartGrid()
    {
        tiles = new SquareTile[row, column];
        Model = new BoardModel(new SquareBoardShape(row, column));
    }

    /// <summary>Puts a tile into the grid and its cell into the model.</summary>
    internal void PutTile(int r, int c, SquareTile t)
    {
        t.row = r;
        t.column = c;
        tiles![r, c] = t;
        Model!.Attach(r * column + c, t);
    }

    /// <summary>Takes a new size: tiles keep their cells, those cut off leave the grid (the caller drops them).</summary>
    internal void Resize(int rows, int columns)
    {
        row = rows;
        column = columns;
        tiles = Copy(tiles!, rows, columns);
        Model!.Reshape(new SquareBoardShape(rows, columns));
    }

    public void InitializeBoardCreator() => boardCreator ??= new SquareGameBoardCreator(this);

    internal SquareGameBoardCreator Creator { get { InitializeBoardCreator(); return boardCreator!; } }

    public GameTile? GetFirstFreeTile(int tileRow, int tileColumn, bool water)
    {
        if (Model == null) return null;
        var m = (SquareBoardShape)Model.Shape;
        // A cell outside the grid has no neighbours to look at first.
        return Model.FirstFree(m.Index(tileRow, tileColumn), water);
    }

    public override TileTemplate? GetTileObject() => Services.Database?.squareTile ?? new TileTemplate();
    public override int GetFullSize() => startRow * startColumn;
    public override string GetLabel() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}x{1}", row, column);

    public GameSpawn.Tier GetHighestAdjecentTier(SquareTile tile) =>
        Model == null ? GameSpawn.Tier.tier0 : Model.HighestAdjacentTier(tile.Cell);

    public void CheckAdjacent(int tileRow, int tileColumn, bool isElevated, GameSpawn.Tier tier, GameSpawn.SpawnType spawnType, List<GameTile> list)
    {
        var t = GetTileAt(tileRow, tileColumn);
        if (t != null) Model?.CollectGroupByTier(t, isElevated, tier, spawnType, list);
    }

    public override BoardTween RemoveRandomTiles(int count)
    {
        var draw = Services.NewRemovalRandom();
        var seq = new BoardTween();
        var cells = row * column;
        // Never ask for more distinct cells than the board has, or the draw would never end.
        count = Math.Clamp(count, 0, tiles == null ? 0 : cells);
        var picked = new HashSet<int>();
        for (var k = 0; k < count; k++)
        {
            int r, c;
            do { r = draw(0, row); c = draw(0, column); } while (!picked.Add(r * column + c));
            var tile = tiles![r, c];
            seq.Callback(() =>
            {
                if (tile.IsDestroyed || tile.TileSpawn == null) return;
                RemoveWithShrink(tile, null, 1f);
            });
            seq.Interval(0.1f);
        }
        return seq.Play(Host);
    }

    // ---- clearing and undo ----

    public override void ClearGameBoard()
    {
        DropAllTiles();
        tiles = null;
        if (boardType == BoardType.Random)
        {
            row = startRow;
            column = startColumn;
        }
    }

    public override IEnumerator ClearItemsOnBoard(SaveState saveState, Action? callback, IGamePool? pool) =>
        Guard(ClearItems(saveState, pool), callback, Services.LogError);

    private IEnumerator ClearItems(SaveState saveState, IGamePool? pool)
    {
        if (tiles == null) yield break;
        // A snapshot that does not fit this board only loses its pieces; the grid stays as it is.
        var fits = BoardSaveValidator.Validate(saveState, this, Services.Database) == null
            && saveState.row <= row && saveState.column <= column;
        if (!fits) Log.Warning($"Undo snapshot of '{boardName}' does not fit the board; only its pieces are cleared.");
        if (fits && row != saveState.row)
        {
            for (var j = 0; j < column; j++) DropTile(tiles[row - 1, j], pool);
            Resize(saveState.row, column);
        }
        if (fits && column != saveState.column)
        {
            for (var i = 0; i < row; i++) DropTile(tiles![i, column - 1], pool);
            Resize(row, saveState.column);
        }
        if (fits)
        {
            for (var i = 0; i < row; i++)
                for (var j = 0; j < column; j++)
                {
                    var st = saveState.tiles![i * column + j];
                    if (st.isElevated) tiles[i, j].SetElevation(true);
                    else if (st.isWater) tiles[i, j].SetWater(true);
                }
        }
        // One piece every 0.075 s on a steady beat, so the undo lasts what its steps add up to.
        var pace = new PacedWait(Scene.Time, true);
        var cleared = 0;
        for (var i = 0; i < row; i++)
            for (var j = 0; j < column; j++)
            {
                if (tiles[i, j].TileSpawn != null && cleared++ > 0) yield return pace.Next(PieceStep);
                ClearTile(tiles[i, j], pool);
            }
        yield return ClearPause;
    }

    private static void DropTile(SquareTile t, IGamePool? pool)
    {
        var s = t.TileSpawn;
        if (s != null) { if (pool != null) pool.PutGameSpawn(s.SceneObject); else s.SceneObject.Destroy(); }
        t.SceneObject.Destroy();
    }

    internal static SquareTile[,] Copy(SquareTile[,] old, int rows, int columns)
    {
        var n = new SquareTile[rows, columns];
        for (var i = 0; i < Math.Min(rows, old.GetLength(0)); i++)
            for (var j = 0; j < Math.Min(columns, old.GetLength(1)); j++)
                n[i, j] = old[i, j];
        return n;
    }

    // ---- saving ----

    public override bool SaveBoard(SaveState save, SceneObject? currentSpawn)
    {
        save.row = row;
        save.column = column;
        BeginRecords(save, row * column);
        var n = 0;
        if (tiles != null)
            for (var i = 0; i < row; i++)
                for (var j = 0; j < column; j++)
                    PutRecord(save, n++, tiles[i, j], true, currentSpawn);
        EndRecords(save, n);
        return true;
    }

    protected override GameBoardCreator ShapeCreator => Creator;

    /// <summary>Takes the settings of a board catalogue entry.</summary>
    public void ApplyConfig(BoardConfig c)
    {
        ApplySharedConfig(c);
        row = startRow = c.row;
        column = startColumn = c.column;
        if (c.tutorialSpawns != null) tutorialSpawns = c.tutorialSpawns.ToArray();
    }
}
