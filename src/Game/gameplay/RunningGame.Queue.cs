using Quillmere.Board;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

// The piece in hand, the queue, the hold slots and parked pieces are the hand's; these are the
// operations callers know on the game.
public sealed partial class RunningGame
{
    /// <summary>The piece in hand, the queue, the hold slots and the parked pieces.</summary>
    public PieceHand Pieces { get; }

    public GameSpawn? CurrentSpawnRef => Pieces.CurrentSpawnRef;
    GameTile? IControlledGame.CurrentHoveredTile => Pieces.CurrentHoveredTile;
    /// <summary>Tier-0 buildings drawn in a row.</summary>
    public int bushCount { get => Pieces.BushCount; set => Pieces.BushCount = value; }

    public (GameSpawn.SpawnType type, GameSpawn.Tier tier) GetRandomTierAndType() => Pieces.GetRandomTierAndType();
    public GameSpawn? SpawnObject(bool overrideSpawn, int overrideIndex) => Pieces.SpawnObject(overrideSpawn, overrideIndex);
    public GameSpawn? GetRandomSpawn(GameTile? tileBase, bool overrideSpawn = false, int overrideIndex = 0) =>
        Pieces.GetRandomSpawn(tileBase, overrideSpawn, overrideIndex);
    public GameSpawn? GetRandomSpawn(int row, int column, bool overrideSpawn, int overrideIndex) =>
        Pieces.GetRandomSpawn(row, column, overrideSpawn, overrideIndex);
    public GameSpawn? MakeTutorialSpawn(int row, int column, bool overrideSpawn, int index) => Pieces.MakeTutorialSpawn(row, column, overrideSpawn, index);
    public void SetCurrentSpawn(GameSpawn? piece) => Pieces.SetCurrentSpawn(piece);
    public GameSpawn? GetSaveSpawn(SaveSpawn saved) => Pieces.GetSaveSpawn(saved);
    public GameSpawn? GetSaveNextSpawn(SaveSpawn? saved) => Pieces.GetSaveNextSpawn(saved);
    public void ProcessHoldSlot(SaveSpawn? saved, int index) => Pieces.ProcessHoldSlot(saved, index);
}
