using System.Numerics;
using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

// Tool counts and rewards credited to the game.
public sealed partial class RunningGame
{
    public void UpdateReplaceCount(int amount) => Tools.UpdateReplaceCount(amount);
    public void UpdateUpgradeCount(int amount) => Tools.UpdateUpgradeCount(amount);

    /// <summary>
    /// A reward: gems do nothing here, cranes and lighthouses come to hand at once, the rest fly to
    /// their counter and are credited when they land.
    /// </summary>
    public void InterpolateRewards(RewardType type, Vector3 start, int amount, bool fixedPosition)
    {
        switch (type)
        {
            case RewardType.gems: return;
            case RewardType.booster: Pieces.SetFromStore(GameSpawn.Tier.tier0, GameSpawn.SpawnType.booster); return;
            case RewardType.crane: Pieces.SetFromStore(GameSpawn.Tier.tier0, GameSpawn.SpawnType.crane); return;
        }
        Services.Flights.Fly(type, start, fixedPosition, () => CreditReward(type, amount));
    }

    /// <summary>Credits a landed reward; tools play the button sound after crediting, gold is silent.</summary>
    public void CreditReward(RewardType type, int amount)
    {
        switch (type)
        {
            case RewardType.gold: Counters.UpdateGoldCount(amount); break;
            case RewardType.bulldozer: Tools.UpdateBulldozerCount(amount); Sfx(GameAudioManager.AudioClipType.Button); break;
            case RewardType.replacement: UpdateReplaceCount(amount); Sfx(GameAudioManager.AudioClipType.Button); break;
            case RewardType.upgrade: UpdateUpgradeCount(amount); Sfx(GameAudioManager.AudioClipType.Button); break;
            case RewardType.undo: Tools.UpdateUndoCount(amount); Sfx(GameAudioManager.AudioClipType.Button); break;
        }
    }
}
