using Quillmere.Diorama.Level;
using Quillmere.App;
using Quillmere.Persistence;

namespace Quillmere.Board;

/// <summary>Checks a save read from the store before a board is built from it.</summary>
public static class BoardSaveValidator
{
    /// <summary>Null when the save fits the board and the catalogue, else what is wrong.</summary>
    public static string? Validate(SaveState save, GameBoard board, GameDatabase? db)
    {
        if (board is HexagonalGameBoard hex) return ValidateHexagonal(save, hex.size, db);
        // The weekly board takes each week's size from its seed, so its save is bounded by the catalogue alone.
        if (board is SquareGameBoard { isWeekly: true }) return Validate(save, BoardCatalogue.MaxSize, BoardCatalogue.MaxSize, db);
        // Each diorama level sizes the board for itself, so its save is held to the levels' range, not to the catalogue's size.
        if (board is SquareGameBoard { isDiorama: true })
        {
            const int min = DioramaLevels.MinBoardSide, max = DioramaLevels.MaxBoardSide;
            if (save.row < min || save.row > max) return $"row {save.row} on a diorama board of {min} to {max} rows";
            if (save.column < min || save.column > max) return $"column {save.column} on a diorama board of {min} to {max} columns";
            return Validate(save, max, max, db);
        }
        if (board is SquareGameBoard sq)
        {
            // A fixed board keeps its size; a random one only grows, by at most a row and a column twice.
            var grow = board.boardType == BoardType.Random ? 2 : 0;
            if (save.row < sq.startRow || save.row > sq.startRow + grow)
                return $"row {save.row} on a {board.boardType} board of {sq.startRow} rows";
            if (save.column < sq.startColumn || save.column > sq.startColumn + grow)
                return $"column {save.column} on a {board.boardType} board of {sq.startColumn} columns";
        }
        return Validate(save, board.MaxRows, board.MaxColumns, db);
    }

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

    private static string? Records(SaveState save, int cells, GameDatabase? db) => Cells(save, cells, db);

    /// <summary>
    /// A stored save before a run resumes from it: it fits the board, lists its pieces, and its
    /// counters and hand are ones the rules can reach. Null when it may be resumed, else what is wrong.
    /// </summary>
    public static string? ValidateStored(SaveState save, GameBoard? board, GameDatabase? db)
    {
        if (save.readWithoutPieceList) return "it has no piece list";
        return Counters(save) ?? Hand(save, db)
            ?? (board != null ? Validate(save, board, db) : Validate(save, BoardCatalogue.MaxSize, BoardCatalogue.MaxSize, db));
    }

    // The run's counters only ever count up from zero, and the levels from one.
    private static string? Counters(SaveState s)
    {
        if (s.score < 0) return $"score {s.score} is negative";
        if (s.gold < 0) return $"gold {s.gold} is negative";
        if (s.turns < 0 || s.totalTurns < 0) return $"turns {s.turns}/{s.totalTurns} are negative";
        if (s.bulldozers < 0 || s.upgrades < 0 || s.undo < 0 || s.replace < 0)
            return $"a tool count is negative ({s.bulldozers} bulldozers, {s.upgrades} upgrades, {s.undo} undo, {s.replace} swaps)";
        if (s.rewardRoller < 0) return $"reward roller {s.rewardRoller} is negative";
        if (s.cityLevel < 1) return $"city level {s.cityLevel} is below 1";
        if (s.extensionLevel < 1) return $"extension level {s.extensionLevel} is below 1";
        return null;
    }

    private static string? Hand(SaveState s, GameDatabase? db)
    {
        SaveSpawn?[] slots = [s.currentSpawn, s.nextSpawn, s.secondNextSpawn, s.currentHoldSlot1, s.currentHoldSlot2, s.currentHoldSlot3];
        string[] names = ["piece in hand", "next piece", "second next piece", "hold slot 1", "hold slot 2", "hold slot 3"];
        for (var i = 0; i < slots.Length; i++)
            if (Piece(slots[i], db) is { } p) return $"{names[i]}: {p}";
        if (s.parkedSpawns != null)
            for (var i = 0; i < s.parkedSpawns.Count; i++)
                if (Piece(s.parkedSpawns[i], db) is { } p) return $"parked piece {i}: {p}";
        return null;
    }

    private static string? Piece(SaveSpawn? s, GameDatabase? db)
    {
        if (s == null || s.isEmpty) return null;
        if (!Enum.IsDefined(s.type)) return $"unknown type {(int)s.type}";
        if (!Enum.IsDefined(s.tier)) return $"unknown tier {(int)s.tier}";
        if (db != null && s.type is not (Board.GameSpawn.SpawnType.crane or Board.GameSpawn.SpawnType.booster or Board.GameSpawn.SpawnType.volcano)
            && (int)s.tier >= db.TierCount(s.type)) return $"the catalogue has no {s.type} of {s.tier}";
        if (s.variation < -1) return $"variation {s.variation}";
        if (s.turns < 0) return $"turn counter {s.turns}";
        return null;
    }

    private static string? Cells(SaveState save, int cells, GameDatabase? db)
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
            if (Piece(s, db) is { } p) return $"piece {i}: {p}";
            // Lighthouses stand on water and nowhere else; ghosts walk where they like; the rest stay dry.
            var water = save.tiles[i].isWater;
            if (s.type == Board.GameSpawn.SpawnType.booster ? !water : water && s.type != Board.GameSpawn.SpawnType.halloween)
                return water ? $"piece {i} ({s.type}) stands on water" : $"piece {i} is a lighthouse on land";
        }
        return null;
    }
}
