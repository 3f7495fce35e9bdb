/*
 * Checks the merge rules that say which tier follows another, whether a step counts as final, and
 * which piece a merge produces. The first test uses tiers and types alone, while the second asks
 * for real pieces from a pool over the loaded catalogue. A next piece therefore depends on two
 * things: the cap of its type and an entry in the catalogue.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Gameplay;

public class MergeRulesTests : HostedTest
{
    /// <summary>
    /// At its cap a type returns its own tier: 17 for buildings, 4 for obstacles and 3 for camps.
    /// The final flag does not simply mean that the next tier is the cap. A building at 16 is
    /// already final, but an obstacle at 3 and a camp at 2 are not.
    /// </summary>
    [Theory]
    [InlineData(SpawnType.building, Tier.tier0, Tier.tier1, false)]
    [InlineData(SpawnType.building, Tier.tier15, Tier.tier16, false)]
    [InlineData(SpawnType.building, Tier.tier16, Tier.tier17, true)]
    [InlineData(SpawnType.building, Tier.tier17, Tier.tier17, true)]
    [InlineData(SpawnType.obstacle, Tier.tier3, Tier.tier4, false)]
    [InlineData(SpawnType.obstacle, Tier.tier4, Tier.tier4, true)]
    [InlineData(SpawnType.camp, Tier.tier2, Tier.tier3, false)]
    [InlineData(SpawnType.camp, Tier.tier3, Tier.tier3, true)]
    [InlineData(SpawnType.halloween, Tier.tier1, Tier.tier2, true)]
    [InlineData(SpawnType.halloween, Tier.tier0, Tier.tier1, true)]
    [InlineData(SpawnType.crane, Tier.tier0, Tier.tier0, true)]
    [InlineData(SpawnType.booster, Tier.tier0, Tier.tier0, true)]
    [InlineData(SpawnType.volcano, Tier.tier0, Tier.tier0, true)]
    public void Next_tier_is_capped_per_type_and_the_upgrade_stops_before_the_top(SpawnType type, Tier tier, Tier next, bool final)
    {
        Assert.Equal(next, MergeRules.GetNextTier(tier, type));
        Assert.Equal(final, MergeRules.IsNextFinalTier(tier, type));
    }

    [Fact]
    public void Next_tier_piece_exists_only_where_the_catalogue_has_one()
    {
        _ = new Quillmere.Engine.HeadlessHost();
        var db = CatalogueLoader.LoadAll().Game;
        var pool = new CataloguePool(db);
        var made = MergeRules.GetNextTierSpawn(db, pool, Tier.tier16, SpawnType.building)!.GetComponent<GameSpawn>()!;
        Assert.Equal((SpawnType.building, Tier.tier17), (made.spawnType, made.tier));
        // The piece comes back inactive, so the caller has to activate it.
        Assert.False(made.SceneObject.ActiveSelf);
        Assert.Null(MergeRules.GetNextTierSpawn(db, pool, Tier.tier17, SpawnType.building));
        Assert.Null(MergeRules.GetNextTierSpawn(db, pool, Tier.tier0, SpawnType.volcano));
        // Keeps the first five entries. Building tier 4 is well below its cap, but with tier 5
        // gone from the catalogue the answer must be null.
        db.spawnObjects.RemoveRange(5, db.spawnObjects.Count - 5);
        Assert.Null(MergeRules.GetNextTierSpawn(db, pool, Tier.tier4, SpawnType.building));
    }
}
