using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Gameplay;

/// <summary>Which tier a merge gives, which tier is final for the upgrade tool, and making the merged piece.</summary>
public static class MergeRules
{
    /// <summary>The tier a merge of <paramref name="tier"/> gives, capped at the type's last tier.</summary>
    public static Tier GetNextTier(Tier tier, SpawnType spawnType) => spawnType switch
    {
        SpawnType.building => tier < Tier.tier17 ? tier + 1 : Tier.tier17,
        SpawnType.obstacle => tier < Tier.tier4 ? tier + 1 : Tier.tier4,
        SpawnType.camp => tier < Tier.tier3 ? tier + 1 : Tier.tier3,
        SpawnType.halloween => tier < Tier.tier2 ? tier + 1 : Tier.tier2,
        _ => Tier.tier0,
    };

    /// <summary>True when the upgrade tool may not raise the piece.</summary>
    public static bool IsNextFinalTier(Tier tier, SpawnType type) => type switch
    {
        SpawnType.building => tier >= Tier.tier16,
        SpawnType.obstacle => tier >= Tier.tier4,
        SpawnType.camp => tier >= Tier.tier3,
        _ => true,
    };

    /// <summary>Whether the catalogue has a piece one tier above.</summary>
    public static bool HasNextTier(GameDatabase database, Tier tier, SpawnType type)
    {
        var next = (int)tier + 1;
        return type switch
        {
            SpawnType.building => tier <= Tier.tier16 && next < database.spawnObjects.Count,
            SpawnType.obstacle => tier <= Tier.tier3 && next < database.obstacleObjects.Count,
            SpawnType.camp => tier <= Tier.tier2 && next < database.campObjects.Count,
            SpawnType.halloween => tier <= Tier.tier1 && next < database.halloweenObjects.Count,
            _ => false,
        };
    }

    /// <summary>
    /// What a merge group makes the next tier of: the played piece's tier and type, or for a played crane
    /// those of the first other piece in the group.
    /// </summary>
    public static (Tier tier, SpawnType type) GroupKind(GameSpawn played, List<GameTile> group)
    {
        if (played.spawnType == SpawnType.crane)
            foreach (var g in group)
                if (g.TileSpawn is { } q && q.spawnType != SpawnType.crane) return (q.tier, q.spawnType);
        return (played.tier, played.spawnType);
    }

    /// <summary>A new, inactive piece one tier above, or null when the type has none.</summary>
    public static SceneObject? GetNextTierSpawn(GameDatabase database, IGamePool pool, Tier tier, SpawnType type) =>
        HasNextTier(database, tier, type) ? pool.MakeGameSpawn(tier + 1, type) : null;

    /// <summary>Whether a saved piece names a piece the catalogue can make.</summary>
    public static bool IsValid(GameDatabase database, Persistence.SaveSpawn? saved)
    {
        if (saved == null || saved.isEmpty) return false;
        if (!Enum.IsDefined(saved.type) || !Enum.IsDefined(saved.tier)) return false;
        if (saved.type is SpawnType.crane or SpawnType.booster or SpawnType.volcano)
            return database.TemplateFor(saved.type, saved.tier) != null;
        return (int)saved.tier < database.TierCount(saved.type) && database.TemplateFor(saved.type, saved.tier) != null;
    }
}
