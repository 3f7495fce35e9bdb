namespace Quillmere.Board;

/// <summary>
/// The rule state of one board cell: ground (water, raised), painted roads and the piece on it,
/// with the rules that read them. The tile component that shows the cell owns one from creation;
/// the board's model lists them by board order.
/// </summary>
public sealed class BoardCell
{
    public BoardCell(GameTile tile) { Tile = tile; }

    /// <summary>The tile that shows this cell.</summary>
    public GameTile Tile { get; }
    /// <summary>Place in board order; -1 until a model takes the cell.</summary>
    public int Index { get; internal set; } = -1;

    public bool isWater;
    public bool isElevated;
    public bool isRoad;
    public bool isPavementRoad;
    public GameSpawn? Piece { get; internal set; }

    /// <summary>Marks the cell as taken by the model's current group search.</summary>
    internal int searchStamp;

    public bool Occupied => Piece != null;

    public bool CanPlace(bool water) => Piece == null && isWater == water;

    public bool CanPlaceRoad() => !isWater && (Piece == null || IsTierZeroGhost(Piece));

    /// <summary>The walking ghost stands on roads rather than blocking them.</summary>
    public static bool IsTierZeroGhost(GameSpawn? s) =>
        s != null && s.spawnType == GameSpawn.SpawnType.halloween && s.tier == GameSpawn.Tier.tier0;
}
