using Quillmere.App;
using Quillmere.Persistence;

namespace Quillmere.Board;

/// <summary>Checks a save read from the store before a board is built from it.</summary>
public static class BoardSaveValidator
{
    /// <summary>Null when the save fits the board and the catalogue, else what is wrong.</summary>
    public static string? Validate(SaveState save, GameBoard board, GameDatabase? db) =>
        board is HexagonalGameBoard hex ? ValidateHexagonal(save, hex.size, db) : Validate(save, board.MaxRows, board.MaxColumns, db);

    /// <summary>A hexagonal board's save: its ring count as the row, no column, one record per tile of those rings.</summary>
    public static string? ValidateHexagonal(SaveState save, int maxRings, GameDatabase? db)
    {
        if (save.row < 1 || save.row > maxRings) return $"ring count {save.row} is outside 1 to {maxRings}";
        if (save.column != 0) return $"column {save.column} on a hexagonal board";
        return Records(save, HexBoardShape.TileCount(save.row), db);
    }

    public static string? Validate(SaveState save, int maxRows, int maxColumns, GameDatabase? db)
    {
        if (save.row < 1 || save.row > Math.Min(maxRows, BoardCatalogue.MaxSize)) return $"row {save.row} is outside 1 to {maxRows}";
        if (save.column < 1 || save.column > Math.Min(maxColumns, BoardCatalogue.MaxSize)) return $"column {save.column} is outside 1 to {maxColumns}";
        return Records(save, save.row * save.column, db);
    }

    private static string? Records(SaveState save, int cells, GameDatabase? db)
    {
        if (save.tiles == null || save.tiles.Count != cells) return $"holds {save.tiles?.Count ?? 0} tiles for {cells} cells";
        // An empty piece list is a board without pieces; otherwise one record per cell.
        if (save.spawns != null && save.spawns.Count != 0 && save.spawns.Count != cells) return $"holds {save.spawns.Count} pieces for {cells} cells";
        for (var i = 0; i < save.tiles.Count; i++) if (save.tiles[i] == null) return $"tile {i} is null";
        if (save.spawns == null) return null;
        for (var i = 0; i < save.spawns.Count; i++)
        {
            var s = save.spawns[i];
            if (s == null) return $"piece {i} is null";
            if (s.isEmpty) continue;
            if (!Enum.IsDefined(s.type)) return $"piece {i} has unknown type {(int)s.type}";
            if (!Enum.IsDefined(s.tier)) return $"piece {i} has unknown tier {(int)s.tier}";
            if (db != null && s.type is not (Board.GameSpawn.SpawnType.crane or Board.GameSpawn.SpawnType.booster or Board.GameSpawn.SpawnType.volcano)
                && (int)s.tier >= db.TierCount(s.type)) return $"piece {i}: the catalogue has no {s.type} of {s.tier}";
            if (s.variation < -1) return $"piece {i} has variation {s.variation}";
            if (save.tiles[i].isWater && s.type != Board.GameSpawn.SpawnType.booster) return $"piece {i} stands on water";
        }
        return null;
    }
}
