using Quillmere.App;

namespace Quillmere.Board;

/// <summary>One board of the board catalogue: what the scene editor would set on a board.</summary>
public sealed class BoardConfig
{
    public string mapID = "";
    public string boardName = "";
    public string shape = "square";
    public BoardType boardType;
    public int row = 5;
    public int column = 5;
    public List<int>? waterTiles;
    public List<int>? elevationTiles;
    public List<int>? tutorialSpawns;
    public bool hasCamps, hasWater, hasGhosts, hasVolcano, isSandbox, isHardcore, isWeekly, isDiorama;
    /// <summary>A board the hexagonal shape will take over; built square until then.</summary>
    public bool hexagonalPlaceholder;
}
