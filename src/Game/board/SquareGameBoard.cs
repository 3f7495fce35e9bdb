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

    private static readonly (int dr, int dc)[] Four = { (0, -1), (0, 1), (-1, 0), (1, 0) };
    private static readonly (int dr, int dc)[] Eight = { (0, -1), (1, 0), (0, 1), (-1, 0), (1, -1), (1, 1), (-1, 1), (-1, -1) };

    protected override void Start()
    {
        var e = Transform.LocalEulerAngles;
        lastRotation = new Vector3(MathUtil.NormalizeAngle(e.X), MathUtil.NormalizeAngle(e.Y), MathUtil.NormalizeAngle(e.Z));
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopRevolution(true);
    }

    public override bool Initialized() => tiles != null && tiles.Length > 0;

    public SquareTile GetTile(int r, int c) => tiles![r, c];

    public override GameTile? GetTileAt(int r, int c) => tiles != null && r >= 0 && c >= 0 && r < row && c < column ? tiles[r, c] : null;

    public override bool TryGetCoordinates(GameTile tile, out int r, out int c)
    {
        if (tile is SquareTile s && GetTileAt(s.row, s.column) == s) { r = s.row; c = s.column; return true; }
        r = c = -1;
        return false;
    }

    private SquareTile[]? ordered;
    private SquareTile[,]? orderedSource;

    /// <summary>The tiles in board order as a flat array, rebuilt when the grid changes; null while the grid is partly laid.</summary>
    private SquareTile[]? Ordered()
    {
        var t = tiles;
        if (t == null) return null;
        if (orderedSource == t && ordered != null && ordered.Length == row * column) return ordered;
        if (t.GetLength(0) != row || t.GetLength(1) != column) return null;
        var flat = new SquareTile[row * column];
        for (var i = 0; i < row; i++)
            for (var j = 0; j < column; j++)
            {
                if (t[i, j] == null) return null;
                flat[i * column + j] = t[i, j];
            }
        ordered = flat;
        orderedSource = t;
        return flat;
    }

    private SquareTile? At(int r, int c)
    {
        if (tiles == null || r < 0 || c < 0 || r >= tiles.GetLength(0) || c >= tiles.GetLength(1)) return null;
        return tiles[r, c];
    }

    public void InitializeBoardCreator() => boardCreator ??= new SquareGameBoardCreator(this);

    internal SquareGameBoardCreator Creator { get { InitializeBoardCreator(); return boardCreator!; } }

    // ---- plain queries ----

    public override void StopTowardsAnimation()
    {
        if (tiles == null) return;
        foreach (var t in tiles) t?.StopTowardsAnimation();
    }

    public override void SelectTile(SceneObject? tile)
    {
        if (tiles == null) return;
        foreach (var t in tiles) t?.SetSelected(t.SceneObject == tile);
    }

    public override void ClearSelection()
    {
        if (tiles == null) return;
        foreach (var t in tiles) t?.SetSelected(false);
    }

    public override void RemoveOccupied(SceneObject? spawn)
    {
        if (spawn == null || tiles == null) return;
        foreach (var t in tiles)
            if (t != null && t.occupied && t.TileSpawn != null && t.TileSpawn.SceneObject == spawn) t.SetOccupied(null, false);
    }

    public override GameTile? GetFirstFreeTile(GameTile? tile, bool water)
    {
        if (tile is SquareTile s) return GetFirstFreeTile(s.row, s.column, water);
        return GetFirstFreeTile(0, 0, water);
    }

    public GameTile? GetFirstFreeTile(int tileRow, int tileColumn, bool water)
    {
        if (tiles == null) return null;
        foreach (var (dr, dc) in Eight)
        {
            var n = At(tileRow + dr, tileColumn + dc);
            if (n != null && n.CanPlace(water)) return n;
        }
        for (var i = 0; i < row; i++)
            for (var j = 0; j < column; j++)
                if (tiles[i, j].CanPlace(water)) return tiles[i, j];
        return null;
    }

    public override void DisplayTierInfo(bool display)
    {
        if (tiles == null) return;
        DisplayingTiers = display;
        foreach (var t in tiles) t?.DisplayTierInfo(display);
    }

    public override List<GameTile> GetTilesAsList(bool excludeVolcano)
    {
        var list = new List<GameTile>(row * column);
        if (tiles == null) return list;
        for (var i = 0; i < row; i++)
            for (var j = 0; j < column; j++)
            {
                var t = tiles[i, j];
                if (excludeVolcano && t.TileSpawn != null && t.TileSpawn.spawnType == GameSpawn.SpawnType.volcano) continue;
                list.Add(t);
            }
        return list;
    }

    public override List<GameTile> CheckAdjacentBuildings(GameTile tile)
    {
        var list = new List<GameTile>(8);
        if (tile is not SquareTile s) return list;
        foreach (var (dr, dc) in Eight)
        {
            var n = At(s.row + dr, s.column + dc);
            if (n != null && n.occupied) list.Add(n);
        }
        return list;
    }

    public override bool CheckAdjecentBuildingsTier(GameTile tileBase, GameSpawn.Tier tier)
    {
        if (tileBase is not SquareTile s) return false;
        foreach (var (dr, dc) in Eight)
        {
            var n = At(s.row + dr, s.column + dc);
            if (n != null && n.occupied && n.TileSpawn != null && n.TileSpawn.tier >= tier) return true;
        }
        return false;
    }

    public override bool CheckEmptySlots()
    {
        if (tiles == null) return false;
        foreach (var t in tiles) if (t != null && !t.isWater && !t.occupied) return true;
        return false;
    }

    public override Dictionary<GameSpawn.Tier, int> GetTierAmounts()
    {
        var map = new Dictionary<GameSpawn.Tier, int>();
        var flat = Ordered();
        if (flat == null) return map;
        Span<int> counts = stackalloc int[18];
        foreach (var t in flat)
        {
            var s = t.TileSpawn;
            if (s != null && (uint)s.tier < 18u) counts[(int)s.tier]++;
        }
        for (var t = 0; t < 18; t++) if (counts[t] > 0) map[(GameSpawn.Tier)t] = counts[t];
        return map;
    }

    public override int GetLightHouseCount()
    {
        var n = 0;
        var flat = Ordered();
        if (flat == null) return 0;
        foreach (var t in flat) if (t.TileSpawn != null && t.TileSpawn.spawnType == GameSpawn.SpawnType.booster) n++;
        return n;
    }

    public override List<GameSpawn> GetVolcanos()
    {
        var list = new List<GameSpawn>();
        var flat = Ordered();
        if (flat == null) return list;
        foreach (var t in flat)
        {
            var s = t.TileSpawn;
            if (s != null && s.spawnType == GameSpawn.SpawnType.volcano) list.Add(s);
        }
        return list;
    }

    public override List<GameTile> CheckGhost(GameSpawn.Tier tier)
    {
        var list = new List<GameTile>();
        var flat = Ordered();
        if (flat == null) return list;
        foreach (var t in flat)
        {
            var s = t.TileSpawn;
            if (s != null && s.spawnType == GameSpawn.SpawnType.halloween && s.tier == tier) list.Add(t);
        }
        return list;
    }

    public override TileTemplate? GetTileObject() => Services.Database?.squareTile ?? new TileTemplate();
    public override int GetFullSize() => startRow * startColumn;
    public override string GetLabel() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}x{1}", row, column);

    // ---- merge groups ----

    // Each fill marks the tiles it has taken with a fresh stamp, so membership is one compare.
    private int searchStamp;

    public override void CheckAdjacent(GameTile? tileBase, List<GameTile> connectedTiles)
    {
        if (tileBase is not SquareTile s) return;
        if (!connectedTiles.Contains(s)) connectedTiles.Add(s);
        var p = s.TileSpawn;
        if (p == null) return;
        var tier = p.tier;
        var kind = p.spawnType;
        if (kind == GameSpawn.SpawnType.crane && connectedTiles.Count == 1)
        {
            tier = GetHighestAdjecentTier(s);
            kind = GameSpawn.SpawnType.building;
        }
        var stamp = ++searchStamp;
        foreach (var t in connectedTiles) t.searchStamp = stamp;
        Fill(s, s.isElevated, tier, kind, connectedTiles, stamp);
    }

    private void Fill(SquareTile s, bool elevated, GameSpawn.Tier tier, GameSpawn.SpawnType kind, List<GameTile> list, int stamp)
    {
        for (var k = 0; k < 4; k++)
        {
            var n = At(s.row + Four[k].dr, s.column + Four[k].dc);
            if (n == null || n.searchStamp == stamp || n.isElevated != elevated) continue;
            var p = n.TileSpawn;
            if (p == null || p.spawnType != kind || p.tier != tier) continue;
            n.searchStamp = stamp;
            list.Add(n);
            Fill(n, elevated, tier, kind, list, stamp);
        }
    }

    public GameSpawn.Tier GetHighestAdjecentTier(SquareTile tile)
    {
        var result = GameSpawn.Tier.tier0;
        Span<int> counts = stackalloc int[18];
        var group = new List<GameTile>(8);
        foreach (var (dr, dc) in Four)
        {
            var n = At(tile.row + dr, tile.column + dc);
            if (n == null || !n.occupied || n.TileSpawn == null) continue;
            var s = n.TileSpawn;
            if (s.spawnType != GameSpawn.SpawnType.building || s.tier >= GameSpawn.Tier.tier17) continue;
            group.Clear();
            group.Add(n);
            counts[(int)s.tier]++;
            CheckAdjacent(n, group);
            if (group.Count >= 2 && s.tier > result) result = s.tier;
        }
        for (var t = 0; t < 17; t++)
            if (counts[t] >= 2 && t > (int)result) result = (GameSpawn.Tier)t;
        return result;
    }

    public override List<GameTile> GetConnectingTilesByTier(GameTile tile, bool isElevated, GameSpawn.Tier tier, GameSpawn.SpawnType spawnType)
    {
        var list = new List<GameTile>();
        if (tile is SquareTile s) CheckAdjacent(s.row, s.column, isElevated, tier, spawnType, list);
        return list;
    }

    public void CheckAdjacent(int tileRow, int tileColumn, bool isElevated, GameSpawn.Tier tier, GameSpawn.SpawnType spawnType, List<GameTile> list)
    {
        var stamp = ++searchStamp;
        foreach (var t in list) t.searchStamp = stamp;
        FillByTier(tileRow, tileColumn, isElevated, tier, spawnType, list, stamp);
    }

    private void FillByTier(int tileRow, int tileColumn, bool isElevated, GameSpawn.Tier tier, GameSpawn.SpawnType spawnType, List<GameTile> list, int stamp)
    {
        for (var k = 0; k < 4; k++)
        {
            var n = At(tileRow + Four[k].dr, tileColumn + Four[k].dc);
            if (n == null || n.searchStamp == stamp || n.isElevated != isElevated || !n.occupied) continue;
            var p = n.TileSpawn;
            if (p == null || p.tier != tier || p.spawnType != spawnType) continue;
            n.searchStamp = stamp;
            list.Add(n);
            FillByTier(n.row, n.column, isElevated, tier, spawnType, list, stamp);
        }
    }

    public override List<GameTile> GetAdjacentUnOccupiedTiles(GameTile tile, bool skipCurrent)
    {
        var list = new List<GameTile>(4);
        if (tile is not SquareTile s || tiles == null) return list;
        var current = skipCurrent ? Services.CurrentSpawn() : null;
        foreach (var (dr, dc) in Four)
        {
            var n = At(s.row + dr, s.column + dc);
            if (n == null) continue;
            if (!n.occupied || (current != null && n.TileSpawn == current)) list.Add(n);
        }
        return list;
    }

    public override GameTile? NavigateTile(GameTile? tile, Vector2 navigation)
    {
        if (tile is not SquareTile s || tiles == null) return null;
        if (MathF.Abs(navigation.X) > 0.7f)
        {
            var r = s.row + (navigation.X > 0 ? 1 : -1);
            if (r >= row) r = 0; else if (r < 0) r = row - 1;
            return tiles[r, s.column];
        }
        if (MathF.Abs(navigation.Y) > 0.7f)
        {
            var c = s.column + (navigation.Y > 0 ? 1 : -1);
            if (c >= column) c = 0; else if (c < 0) c = column - 1;
            return tiles[s.row, c];
        }
        return null;
    }

    // ---- per turn ----

    public override List<GameTile> CheckDespawns(IGamePool? pool)
    {
        var result = new List<GameTile>();
        if (tiles == null) return result;
        for (var i = 0; i < row; i++)
            for (var j = 0; j < column; j++)
            {
                var t = tiles[i, j];
                var s = t.TileSpawn;
                if (!t.occupied || s == null) continue;
                if (s.spawnType == GameSpawn.SpawnType.crane) RemoveWithShrink(t, pool, 1f);
                else if (s.spawnType == GameSpawn.SpawnType.camp)
                {
                    if (s.Turns <= 1)
                    {
                        result.Add(t);
                        RemoveWithShrink(t, pool, 1f);
                    }
                    else s.SetTurns(s.Turns - 1);
                }
            }
        return result;
    }

    private static void RemoveWithShrink(GameTile t, IGamePool? pool, float speed)
    {
        var s = t.TileSpawn!;
        var done = false;
        void Finish()
        {
            if (done) return;
            done = true;
            if (t.TileSpawn == s) t.SetOccupied(null, false);
            if (pool != null) pool.PutGameSpawn(s.SceneObject); else s.SceneObject.Destroy();
            if (!t.IsDestroyed) t.CheckTileGround();
        }
        if (t.AnimateOut(Finish, speed) == null) Finish();
    }

    public override List<GameSpawn> CheckVolcanos()
    {
        var list = new List<GameSpawn>();
        if (tiles == null) return list;
        for (var i = 0; i < row; i++)
            for (var j = 0; j < column; j++)
            {
                var s = tiles[i, j].TileSpawn;
                if (s == null || s.spawnType != GameSpawn.SpawnType.volcano) continue;
                s.SetTurns(s.Turns - 1);
                list.Add(s);
            }
        return list;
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
        if (tiles != null)
        {
            var pool = Services.RunningPool();
            for (var i = 0; i < tiles.GetLength(0); i++)
                for (var j = 0; j < tiles.GetLength(1); j++)
                {
                    var t = tiles[i, j];
                    if (t == null) continue;
                    var s = t.TileSpawn;
                    if (s != null)
                    {
                        if (s.Hearts != null) { if (pool != null) pool.PutHeart(s.Hearts); }
                        if (pool != null) pool.PutGameSpawn(s.SceneObject); else s.SceneObject.Destroy();
                    }
                    t.SceneObject.Destroy();
                }
        }
        tiles = null;
        if (boardType == BoardType.Random)
        {
            row = startRow;
            column = startColumn;
        }
    }

    private static readonly WaitForSecondsRealtime Wait075 = new(0.075f);
    private static readonly WaitForSeconds Wait05 = new(0.5f);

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
            row = saveState.row;
            tiles = Copy(tiles, row, column);
        }
        if (fits && column != saveState.column)
        {
            for (var i = 0; i < row; i++) DropTile(tiles[i, column - 1], pool);
            column = saveState.column;
            tiles = Copy(tiles, row, column);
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
        for (var i = 0; i < row; i++)
            for (var j = 0; j < column; j++)
            {
                var t = tiles[i, j];
                t.SetVolcanoTarget(false);
                if (t.TileSpawn != null)
                {
                    RemoveWithShrink(t, pool, 0.5f);
                    yield return Wait075;
                }
                else t.CheckTileGround();
            }
        yield return Wait05;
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
        var n = row * column;
        save.tiles = new List<SaveTile>(n);
        save.spawns = new List<SaveSpawn>(n);
        if (tiles == null) return true;
        for (var i = 0; i < row; i++)
            for (var j = 0; j < column; j++)
            {
                var t = tiles[i, j];
                save.tiles.Add(new SaveTile { isWater = t.isWater, isElevated = t.isElevated, isRoad = t.isRoad, isPavementRoad = t.isPavementRoad });
                var s = t.TileSpawn;
                var rec = new SaveSpawn();
                if (s != null && s.SceneObject != currentSpawn)
                {
                    rec.isEmpty = false;
                    rec.tier = s.tier;
                    rec.type = s.spawnType;
                    rec.variation = s.Variation;
                    rec.hasHeart = s.Hearts != null;
                    if (s.spawnType is GameSpawn.SpawnType.volcano or GameSpawn.SpawnType.camp) rec.turns = s.Turns;
                }
                else rec.isEmpty = true;
                save.spawns.Add(rec);
            }
        return true;
    }

    // ---- building (the creator's routines) ----

    public override void GenerateTileBoard(GameDatabase database, bool animate, bool spawns, Action? completed) =>
        RunSequence(Creator.GenerateTileBoard(this, database, animate, spawns, null), completed);

    public override void GenerateFixedBoard(GameDatabase database, bool animate, bool spawns, bool tutorial, Action? completed) =>
        RunSequence(Creator.GenerateFixedBoard(database, this, animate, spawns, tutorial, null), completed);

    public override void GenerateTileBoardFromSave(GameDatabase database, bool animate, SaveState saveState, Action? completed) =>
        RunSequence(Creator.GenerateTileBoardFromSave(database, this, animate, saveState, null), completed);

    public override void ExtendBoardTiles(int addRow, int addColumn, GameDatabase database, Action? completed) =>
        RunSequence(Creator.ExtendBoardTiles(this, addRow, addColumn, database, null), completed);

    public override void RestoreGameSpawnsFromSave(SaveState saveState, IGamePool pool, Action? completed) =>
        RunSequence(Creator.RestoreGameSpawnsFromSave(saveState, this, pool, isSandbox, null), completed);

    // ---- theme ----

    public override void OnThemeChanged(SpawnTheme theme)
    {
        if (tiles == null) return;
        try
        {
            foreach (var t in tiles) t?.SetupTiles();
        }
        catch (Exception e) { Services.LogError(e.Message); }
        try { CheckRoadTiles(); }
        catch (Exception e) { Services.LogError(e.Message); }
    }

    /// <summary>Takes the settings of a board catalogue entry.</summary>
    public void ApplyConfig(BoardConfig c)
    {
        mapID = c.mapID;
        boardName = c.boardName;
        boardType = c.boardType;
        row = startRow = c.row;
        column = startColumn = c.column;
        hasCamps = c.hasCamps; hasWater = c.hasWater; hasGhosts = c.hasGhosts; hasVolcano = c.hasVolcano;
        isSandbox = c.isSandbox; isHardcore = c.isHardcore; isWeekly = c.isWeekly; isDiorama = c.isDiorama;
        waterTiles = c.waterTiles == null ? null : new List<int>(c.waterTiles);
        elevationTiles = c.elevationTiles == null ? null : new List<int>(c.elevationTiles);
        if (c.tutorialSpawns != null) tutorialSpawns = c.tutorialSpawns.ToArray();
    }
}
