/*
 * Reads the board catalogue from JSON and refuses it unless its boards keep the rules checked
 * here. Load fetches the text and hands it to Parse, which deserialises it and then checks the
 * listed boards and the three special ones in turn. The first broken rule throws a
 * CatalogueException naming the file and field, so a caller gets a fully checked catalogue or
 * none. One set of names runs through the checks of a single Parse, which makes boardName unique
 * across listed and special boards alike.
 */
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>The boards in board-selection order, plus the sandbox, weekly and diorama boards.</summary>
public sealed class BoardCatalogue
{
    public const string File = "Boards/GameBoards.json";
    /// <summary>
    /// Upper bound for rows and for columns, so a square board has at most 20 × 20 = 400 cells.
    /// </summary>
    public const int MaxSize = 20;
    /// <summary>The most rings a hexagonal board may have.</summary>
    public const int MaxRings = 6;

    /// <summary>
    /// Order matters: Parse holds entry 0 to the tutorial board's rules.
    /// </summary>
    public List<BoardConfig> gameBoards = new();
    public BoardConfig? sandbox;
    public BoardConfig? weekly;
    public BoardConfig? diorama;

    public static BoardCatalogue Load(string? contentPath = null)
    {
        return Parse(CatalogueLoader.ReadFile(contentPath, File));
    }

    /// <summary>
    /// The file argument only labels errors; the text itself comes from json.
    /// </summary>
    public static BoardCatalogue Parse(string json, string file = File)
    {
        var c = CatalogueLoader.Parse<BoardCatalogue>(json, file);
        if (c.gameBoards.Count == 0) throw new CatalogueException(file, "gameBoards", "is empty");
        var ids = new HashSet<string>();
        for (var i = 0; i < c.gameBoards.Count; i++) Check(c.gameBoards[i], $"gameBoards[{i}]", file, ids);
        // The throw expressions must run before the name checks below, which dereference these
        // three boards.
        Check(c.sandbox ?? throw new CatalogueException(file, "sandbox", "is missing"), "sandbox", file, ids);
        Check(c.weekly ?? throw new CatalogueException(file, "weekly", "is missing"), "weekly", file, ids);
        Check(c.diorama ?? throw new CatalogueException(file, "diorama", "is missing"), "diorama", file, ids);
        Expect(c.sandbox.boardName, "sandbox_0", "sandbox.boardName", file);
        Expect(c.weekly.boardName, "weeklyboard", "weekly.boardName", file);
        Expect(c.diorama.boardName, "diorama_map", "diorama.boardName", file);
        // The sandbox, weekly and diorama modes paint, grow and clear square boards.
        foreach (var (b, field) in new[] { (c.sandbox, "sandbox"), (c.weekly, "weekly"), (c.diorama, "diorama") })
            if (b.IsHexagonal) throw new CatalogueException(file, field + ".shape", "must be square");
        var first = c.gameBoards[0];
        if (first.boardType != BoardType.Fixed || first.hasCamps || first.hasGhosts || first.hasVolcano)
            throw new CatalogueException(file, "gameBoards[0]", "the first board is the tutorial board: fixed, without camps, ghosts or volcano");
        return c;
    }

    private static void Expect(string actual, string expected, string field, string file)
    {
        if (actual != expected) throw new CatalogueException(file, field, $"must be \"{expected}\"");
    }

    /// <summary>
    /// Rejects a board on its first bad field and adds its boardName to names; mapID must be filled
    /// in but may repeat.
    /// </summary>
    private static void Check(BoardConfig b, string field, string file, HashSet<string> names)
    {
        if (string.IsNullOrWhiteSpace(b.mapID)) throw new CatalogueException(file, field + ".mapID", "is empty");
        if (string.IsNullOrWhiteSpace(b.boardName)) throw new CatalogueException(file, field + ".boardName", "is empty");
        if (!names.Add(b.boardName)) throw new CatalogueException(file, field + ".boardName", $"\"{b.boardName}\" is used twice");
        int cells;
        // Hexagonal boards are measured by size alone and square ones by row and column; the other
        // fields go unchecked.
        if (b.IsHexagonal)
        {
            // Only fixed layouts exist for hexagonal boards.
            if (b.boardType != BoardType.Fixed) throw new CatalogueException(file, field + ".boardType", "a hexagonal board must be Fixed");
            if (b.size < 2 || b.size > MaxRings) throw new CatalogueException(file, field + ".size", $"must be 2 to {MaxRings}");
            cells = HexBoardShape.TileCount(b.size);
        }
        else
        {
            if (b.shape != "square") throw new CatalogueException(file, field + ".shape", $"\"{b.shape}\" is neither square nor hexagonal");
            if (b.row < 2 || b.row > MaxSize) throw new CatalogueException(file, field + ".row", $"must be 2 to {MaxSize}");
            if (b.column < 2 || b.column > MaxSize) throw new CatalogueException(file, field + ".column", $"must be 2 to {MaxSize}");
            cells = b.row * b.column;
        }
        CheckIndices(b.waterTiles, cells, field + ".waterTiles", file);
        CheckIndices(b.elevationTiles, cells, field + ".elevationTiles", file);
        if (b.tutorialSpawns != null)
        {
            // Tutorial spawns are limited by the number of dry cells, not all cells: a 5 × 5 board
            // with 3 water tiles leaves 22, so indices 0 to 21 pass.
            var dry = cells - (b.waterTiles?.Count ?? 0);
            CheckIndices(b.tutorialSpawns, dry, field + ".tutorialSpawns", file);
        }
    }

    private static void CheckIndices(List<int>? list, int limit, string field, string file)
    {
        // An absent list is valid and means there is nothing to check.
        if (list == null) return;
        for (var i = 0; i < list.Count; i++)
            if (list[i] < 0 || list[i] >= limit) throw new CatalogueException(file, $"{field}[{i}]", $"{list[i]} is outside 0 to {limit - 1}");
    }

    /// <summary>
    /// Lazy, listed boards first; the null tests matter for a catalogue built without Parse.
    /// </summary>
    public IEnumerable<BoardConfig> All()
    {
        foreach (var b in gameBoards) yield return b;
        if (sandbox != null) yield return sandbox;
        if (weekly != null) yield return weekly;
        if (diorama != null) yield return diorama;
    }
}
