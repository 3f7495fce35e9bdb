using System.Numerics;
using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

// Tool counts and rewards credited to the game.
public sealed partial class RunningGame
{
    public void UpdateBulldozerCount(int amount)
    {
        Bulldozers += amount;
        Events.RaiseToolCountChanged(RewardType.bulldozer, Bulldozers);
        RaiseBulldozerCount(Bulldozers);
    }

    public void UpdateReplaceCount(int amount)
    {
        Replace += amount;
        Events.RaiseToolCountChanged(RewardType.replacement, Replace);
        RaiseSwapCount(Replace);
    }

    public void UpdateUpgradeCount(int amount)
    {
        Upgrade += amount;
        Events.RaiseToolCountChanged(RewardType.upgrade, Upgrade);
        RaiseUpgradeCount(Upgrade);
    }

    public void UpdateUndoCount(int amount)
    {
        Undo += amount;
        Events.RaiseToolCountChanged(RewardType.undo, Undo);
    }

    /// <summary>
    /// A reward: gems do nothing here, cranes and lighthouses come to hand at once, the rest fly to
    /// their counter and are credited when they land.
    /// </summary>
    public void InterpolateRewards(RewardType type, Vector3 start, int amount, bool fixedPosition)
    {
        switch (type)
        {
            case RewardType.gems: return;
            case RewardType.booster: SetFromStore(GameSpawn.Tier.tier0, GameSpawn.SpawnType.booster); return;
            case RewardType.crane: SetFromStore(GameSpawn.Tier.tier0, GameSpawn.SpawnType.crane); return;
        }
        Services.Flights.Fly(type, start, fixedPosition, () => CreditReward(type, amount));
    }

    /// <summary>Credits a landed reward; tools play the button sound after crediting, gold is silent.</summary>
    public void CreditReward(RewardType type, int amount)
    {
        switch (type)
        {
            case RewardType.gold: UpdateGoldCount(amount); break;
            case RewardType.bulldozer: UpdateBulldozerCount(amount); Sfx(GameAudioManager.AudioClipType.Button); break;
            case RewardType.replacement: UpdateReplaceCount(amount); Sfx(GameAudioManager.AudioClipType.Button); break;
            case RewardType.upgrade: UpdateUpgradeCount(amount); Sfx(GameAudioManager.AudioClipType.Button); break;
            case RewardType.undo: UpdateUndoCount(amount); Sfx(GameAudioManager.AudioClipType.Button); break;
        }
    }
}
