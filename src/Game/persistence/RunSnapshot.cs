using Quillmere.Gameplay.Reward;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Persistence;

/// <summary>The parts of a running game that its save records, gathered at one moment.</summary>
public sealed class RunSnapshot
{
    public required GameBoard Board { get; init; }
    public string? Date { get; init; }
    /// <summary>The undo snapshot text kept inside the save; an undo snapshot itself has none.</summary>
    public Utf8Text? LastTurn { get; init; }

    public long Gold { get; init; }
    public long Score { get; init; }
    public int RewardRoller { get; init; }
    public int Turns { get; init; }
    public int TotalTurns { get; init; }
    public int CityLevel { get; init; }
    public int ExtensionLevel { get; init; }
    public int Bulldozers { get; init; }
    public int Upgrades { get; init; }
    public int Undo { get; init; }
    public int Replace { get; init; }

    /// <summary>The piece in hand; it stands on a tile but is saved as the hand, not as that tile's piece.</summary>
    public GameSpawn? CurrentSpawn { get; init; }
    public GameSpawn? NextSpawn { get; init; }
    public GameSpawn? SecondNextSpawn { get; init; }
    public GameSpawn? HoldSlot1 { get; init; }
    public GameSpawn? HoldSlot2 { get; init; }
    public GameSpawn? HoldSlot3 { get; init; }
    /// <summary>Pieces set aside by a store or reward piece, oldest first.</summary>
    public IReadOnlyList<GameSpawn>? Parked { get; init; }

    public List<SaveStoreItem>? StoreItems { get; init; }
    public List<SaveStoreUtility>? StoredUtilities { get; init; }
    public List<SaveDioramaStoreItem>? StoredDioramaItems { get; init; }
}
