using System.Numerics;

namespace Quillmere.Board;

/// <summary>
/// A board as plain data: its cells in board order over a shape, each with its ground, roads and
/// piece. Merge groups, neighbour and free-tile queries and the census of pieces are answered here,
/// once for every shape; boards turn the answers into tiles to show and animate.
/// </summary>
public sealed class BoardModel
{
    private BoardCell?[] cells;
    private int attached;
    // Each group search marks the cells it has taken with a fresh stamp, so membership is one compare.
    private int searchStamp;
    // The shape's neighbours, looked up once per size: cell * SideCount + side, cell * AroundCount + k.
    private int[] sideTable = null!, aroundTable = null!;
    private int sideCount, aroundCount;

    public BoardModel(IBoardShape shape)
    {
        Shape = shape;
        cells = new BoardCell?[shape.CellCount];
        Tabulate();
    }

    private void Tabulate()
    {
        var n = Shape.CellCount;
        sideCount = Shape.SideCount;
        aroundCount = Shape.AroundCount;
        sideTable = new int[n * sideCount];
        aroundTable = new int[n * aroundCount];
        for (var c = 0; c < n; c++)
        {
            for (var k = 0; k < sideCount; k++) sideTable[c * sideCount + k] = Shape.Side(c, k);
            for (var k = 0; k < aroundCount; k++) aroundTable[c * aroundCount + k] = Shape.Around(c, k);
        }
    }

    /// <summary>The cell across a side of <paramref name="cell"/>, or -1.</summary>
    public int Side(int cell, int side) => sideTable[cell * sideCount + side];

    /// <summary>The <paramref name="k"/>-th cell around <paramref name="cell"/>, or -1.</summary>
    public int Around(int cell, int k) => aroundTable[cell * aroundCount + k];

    public IBoardShape Shape { get; private set; }
    public int Count => cells.Length;
    /// <summary>True once every cell has its tile (a layout still running leaves gaps).</summary>
    public bool IsComplete => attached == cells.Length;

    public BoardCell? this[int index] => (uint)index < (uint)cells.Length ? cells[index] : null;
    public GameTile? TileAt(int index) => this[index]?.Tile;

    /// <summary>Whether the tile shows one of this model's cells.</summary>
    public bool Holds(GameTile? tile) => tile != null && this[tile.Cell.Index] == tile.Cell;

    /// <summary>Takes the tile's cell as the cell at <paramref name="index"/>.</summary>
    public void Attach(int index, GameTile tile)
    {
        var old = cells[index];
        if (old == tile.Cell) return;
        if (old != null) old.Index = -1; else attached++;
        cells[index] = tile.Cell;
        tile.Cell.Index = index;
    }

    /// <summary>Drops the cell at <paramref name="index"/>, if any.</summary>
    public void Detach(int index)
    {
        var old = this[index];
        if (old == null) return;
        old.Index = -1;
        cells[index] = null;
        attached--;
    }

    /// <summary>Moves to another size of the same shape: cells keep their place, those cut off are dropped, new places are empty.</summary>
    public void Reshape(IBoardShape shape)
    {
        var next = new BoardCell?[shape.CellCount];
        attached = 0;
        for (var i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            if (c == null) continue;
            var j = shape.CellFrom(Shape, i);
            if (j < 0) { c.Index = -1; continue; }
            next[j] = c;
            c.Index = j;
            attached++;
        }
        cells = next;
        Shape = shape;
        Tabulate();
    }

    // ---- merge groups ----

    /// <summary>
    /// Grows the merge group of the piece on <paramref name="tile"/> into <paramref name="group"/>: equal kind and
    /// tier at the same height across sides. A crane that starts a group stands in for the building tier it can merge.
    /// </summary>
    public void CollectGroup(GameTile tile, List<GameTile> group)
    {
        if (!Holds(tile)) return;
        if (!group.Contains(tile)) group.Add(tile);
        var cell = tile.Cell;
        var p = cell.Piece;
        if (p == null) return;
        var tier = p.tier;
        var kind = p.spawnType;
        if (kind == GameSpawn.SpawnType.crane && group.Count == 1)
        {
            tier = HighestAdjacentTier(cell);
            kind = GameSpawn.SpawnType.building;
        }
        var stamp = Mark(group);
        Fill(cell.Index, cell.isElevated, tier, kind, group, stamp, occupiedOnly: false);
    }

    /// <summary>The group a piece of the given tier and kind would join at <paramref name="tile"/> (the tile itself not included).</summary>
    public void CollectGroupByTier(GameTile tile, bool isElevated, GameSpawn.Tier tier, GameSpawn.SpawnType kind, List<GameTile> group)
    {
        if (!Holds(tile)) return;
        var stamp = Mark(group);
        Fill(tile.Cell.Index, isElevated, tier, kind, group, stamp, occupiedOnly: true);
    }

    private int Mark(List<GameTile> group)
    {
        var stamp = ++searchStamp;
        foreach (var t in group) t.Cell.searchStamp = stamp;
        return stamp;
    }

    private void Fill(int from, bool elevated, GameSpawn.Tier tier, GameSpawn.SpawnType kind, List<GameTile> group, int stamp, bool occupiedOnly)
    {
        var row = from * sideCount;
        for (var k = 0; k < sideCount; k++)
        {
            var n = this[sideTable[row + k]];
            if (n == null || n.searchStamp == stamp || n.isElevated != elevated) continue;
            if (occupiedOnly && !n.Occupied) continue;
            var p = n.Piece;
            if (p == null || p.spawnType != kind || p.tier != tier) continue;
            n.searchStamp = stamp;
            group.Add(n.Tile);
            Fill(n.Index, elevated, tier, kind, group, stamp, occupiedOnly);
        }
    }

    /// <summary>The highest building tier below the top that a crane on the cell would merge: one with a group of two beside it, or two lone ones.</summary>
    public GameSpawn.Tier HighestAdjacentTier(BoardCell cell)
    {
        var result = GameSpawn.Tier.tier0;
        if (this[cell.Index] != cell) return result;
        Span<int> counts = stackalloc int[18];
        var group = new List<GameTile>(8);
        var sides = sideCount;
        for (var k = 0; k < sides; k++)
        {
            var n = this[Side(cell.Index, k)];
            var s = n?.Piece;
            if (s == null) continue;
            if (s.spawnType != GameSpawn.SpawnType.building || s.tier >= GameSpawn.Tier.tier17) continue;
            group.Clear();
            group.Add(n!.Tile);
            counts[(int)s.tier]++;
            CollectGroup(n.Tile, group);
            if (group.Count >= 2 && s.tier > result) result = s.tier;
        }
        for (var t = 0; t < 17; t++)
            if (counts[t] >= 2 && t > (int)result) result = (GameSpawn.Tier)t;
        return result;
    }

    // ---- neighbours and free tiles ----

    /// <summary>Tiles across the sides that are free, the piece in hand counting as free.</summary>
    public List<GameTile> FreeSides(GameTile tile, GameSpawn? inHand)
    {
        var list = new List<GameTile>(sideCount);
        FreeSides(tile, inHand, list);
        return list;
    }

    /// <summary>The same into a list the caller keeps (cleared first).</summary>
    public void FreeSides(GameTile tile, GameSpawn? inHand, List<GameTile> list)
    {
        var sides = sideCount;
        list.Clear();
        if (!Holds(tile)) return;
        for (var k = 0; k < sides; k++)
        {
            var n = this[Side(tile.Cell.Index, k)];
            if (n == null) continue;
            if (!n.Occupied || (inHand != null && n.Piece == inHand)) list.Add(n.Tile);
        }
    }

    /// <summary>Occupied tiles around (sides and corners).</summary>
    public List<GameTile> OccupiedAround(GameTile tile)
    {
        var around = aroundCount;
        var list = new List<GameTile>(around);
        if (!Holds(tile)) return list;
        for (var k = 0; k < around; k++)
        {
            var n = this[Around(tile.Cell.Index, k)];
            if (n != null && n.Occupied) list.Add(n.Tile);
        }
        return list;
    }

    /// <summary>Whether a piece of at least <paramref name="tier"/> stands around the tile.</summary>
    public bool TierAround(GameTile tile, GameSpawn.Tier tier)
    {
        if (!Holds(tile)) return false;
        var around = aroundCount;
        for (var k = 0; k < around; k++)
        {
            var p = this[Around(tile.Cell.Index, k)]?.Piece;
            if (p != null && p.tier >= tier) return true;
        }
        return false;
    }

    /// <summary>
    /// The first tile that takes a piece (water or dry): around the cell in the shape's order, then in board
    /// order. With <paramref name="nearestOnly"/> only the first existing cell around is tried.
    /// </summary>
    public GameTile? FirstFree(int cell, bool water, bool nearestOnly = false)
    {
        if (this[cell] != null)
        {
            var around = aroundCount;
            for (var k = 0; k < around; k++)
            {
                var n = this[Around(cell, k)];
                if (n == null) continue;
                if (n.CanPlace(water)) return n.Tile;
                if (nearestOnly) break;
            }
        }
        foreach (var c in cells)
            if (c != null && c.CanPlace(water)) return c.Tile;
        return null;
    }

    public bool HasEmptySlot()
    {
        foreach (var c in cells) if (c != null && !c.isWater && !c.Occupied) return true;
        return false;
    }

    public GameTile? Navigate(GameTile tile, Vector2 direction) =>
        Holds(tile) ? TileAt(Shape.Navigate(tile.Cell.Index, direction)) : null;

    // ---- census ----

    public List<GameTile> Tiles(bool excludeVolcano)
    {
        var list = new List<GameTile>(cells.Length);
        foreach (var c in cells)
        {
            if (c == null) continue;
            if (excludeVolcano && c.Piece != null && c.Piece.spawnType == GameSpawn.SpawnType.volcano) continue;
            list.Add(c.Tile);
        }
        return list;
    }

    // The counts below answer for a whole board only; a layout still running counts nothing.

    public Dictionary<GameSpawn.Tier, int> TierAmounts()
    {
        var map = new Dictionary<GameSpawn.Tier, int>();
        if (!IsComplete) return map;
        Span<int> counts = stackalloc int[18];
        foreach (var c in cells)
        {
            var s = c!.Piece;
            if (s != null && (uint)s.tier < 18u) counts[(int)s.tier]++;
        }
        for (var t = 0; t < 18; t++) if (counts[t] > 0) map[(GameSpawn.Tier)t] = counts[t];
        return map;
    }

    public int CountOf(GameSpawn.SpawnType kind)
    {
        if (!IsComplete) return 0;
        var n = 0;
        foreach (var c in cells) if (c!.Piece != null && c.Piece.spawnType == kind) n++;
        return n;
    }

    public List<GameSpawn> Pieces(GameSpawn.SpawnType kind)
    {
        var list = new List<GameSpawn>();
        if (!IsComplete) return list;
        foreach (var c in cells)
        {
            var s = c!.Piece;
            if (s != null && s.spawnType == kind) list.Add(s);
        }
        return list;
    }

    public List<GameTile> TilesWith(GameSpawn.SpawnType kind, GameSpawn.Tier tier)
    {
        var list = new List<GameTile>();
        if (!IsComplete) return list;
        foreach (var c in cells)
        {
            var s = c!.Piece;
            if (s != null && s.spawnType == kind && s.tier == tier) list.Add(c.Tile);
        }
        return list;
    }

    public bool HasTierAtLeast(GameSpawn.Tier tier)
    {
        foreach (var c in cells) if (c?.Piece != null && c.Piece.tier >= tier) return true;
        return false;
    }
}
