using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>The chests on a board: what each is and what opening it gives.</summary>
public static class ChestRewards
{
    public enum Chest { None, Small, Big, Treasure }

    public static Chest KindOf(GameSpawn? piece) => piece switch
    {
        { spawnType: GameSpawn.SpawnType.obstacle, tier: GameSpawn.Tier.tier3 } => Chest.Small,
        { spawnType: GameSpawn.SpawnType.obstacle, tier: GameSpawn.Tier.tier4 } => Chest.Big,
        { spawnType: GameSpawn.SpawnType.halloween, tier: GameSpawn.Tier.tier2 } => Chest.Treasure,
        _ => Chest.None,
    };

    /// <summary>A chest's roll, 0 to 3: the first draw of a generator seeded with the run's reward roller, so an undone chest rolls the same.</summary>
    public static int Roll(int rewardRoller) => new GameRandom(rewardRoller).NextRange(0, 4);

    /// <summary>Gold scaled by the city level, worked in single precision and truncated as the rest of the run's gold.</summary>
    public static long CityGold(int cityLevel, int baseGold) => (long)(cityLevel * 0.5f * baseGold);

    /// <summary>What a chest gives for a roll: a regular game pays gold on rolls 0 and 3, a diorama level never gold.</summary>
    public static (RewardType Type, long Amount) For(Chest chest, int roll, bool diorama, int cityLevel)
    {
        if (chest == Chest.Treasure) return (RewardType.gold, CityGold(cityLevel, 500));
        var big = chest == Chest.Big;
        var tools = big ? 3 : 1;
        var gold = big ? 2500 : 500;
        return (roll, diorama) switch
        {
            (1, _) or (0, true) => (RewardType.bulldozer, tools),
            (2, _) => (RewardType.replacement, tools),
            (3, true) => (RewardType.upgrade, tools),
            _ => (RewardType.gold, CityGold(cityLevel, gold)),
        };
    }
}
