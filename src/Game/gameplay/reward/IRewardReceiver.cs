using System.Numerics;
using Quillmere.App;

namespace Quillmere.Gameplay.Reward;

/// <summary>What reward crediting needs of the running game and its HUD.</summary>
public interface IRewardReceiver
{
    long UpdateGoldCount(long amount);
    void UpdateBulldozerCount(int amount);
    void UpdateReplaceCount(int amount);
    void UpdateUpgradeCount(int amount);
    void UpdateUndoCount(int amount);

    /// <summary>A crane or a lighthouse becomes the piece in hand (the piece held before is parked).</summary>
    void SetFromStore(RewardType piece);

    /// <summary>The screen point of the counter a reward of <paramref name="type"/> flies to: as the HUD stands now,
    /// or as it stood when it was last shown.</summary>
    Vector2 CounterPosition(RewardType type, bool fixedPosition);
}
