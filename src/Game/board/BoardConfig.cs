using Quillmere.App;

namespace Quillmere.Board;

/// <summary>One board of the board catalogue: what the scene editor would set on a board.</summary>
public sealed class BoardConfig
{
    public const string Hexagonal = "hexagonal";

    public string mapID = "";
    public string boardName = "";
    /// <summary>"square" (rows by columns) or "hexagonal" (rings of <see cref="size"/>).</summary>
    public string shape = "square";
    public BoardType boardType;
    public int row = 5;
    public int column = 5;
    /// <summary>Rings including the centre tile, on a hexagonal board.</summary>
    public int size = 4;
    public List<int>? waterTiles;
    public List<int>? elevationTiles;
    public List<int>? tutorialSpawns;
    public bool hasCamps, hasWater, hasGhosts, hasVolcano, isSandbox, isHardcore, isWeekly, isDiorama;

    public bool IsHexagonal => shape == Hexagonal;
}
