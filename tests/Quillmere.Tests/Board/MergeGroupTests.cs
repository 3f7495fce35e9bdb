/*
 * Pins down which pieces count as one merge group, and how a crane picks the tier it stands in
 * for. Each test puts pieces on a small board and asks GetConnectingTiles, which starts from a
 * root tile and follows side neighbours of equal kind, tier and height. For a crane root,
 * GetHighestAdjecentTier settles the tier to look for, and MergeRules.GroupKind names what the
 * finished group merges as. An f.Put call without a SpawnType places a building.
 */
using Quillmere.Board;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Board;

public class MergeGroupTests : HostedTest
{
    [Fact]
    public void Group_is_the_connected_component_of_equal_pieces_root_first()
    {
        using var f = new BoardFixture();
        var b = f.Board(4, 4);
        f.Put(b, 1, 1, 2);
        f.Put(b, 1, 2, 2);
        f.Put(b, 2, 2, 2);
        f.Put(b, 0, 0, 2);          // diagonal only: not joined
        f.Put(b, 1, 0, 3);          // other tier
        f.Put(b, 2, 1, SpawnType.obstacle, 2); // other kind
        var g = b.GetConnectingTiles(b.GetTile(1, 1));
        // The order matters as well as the content: the root leads. (2, 2) is reached only through
        // (1, 2), since (2, 1) holds another kind.
        Assert.Equal(new[] { (1, 1), (1, 2), (2, 2) }, g.Cast<SquareTile>().Select(t => (t.row, t.column)));
    }

    [Fact]
    public void Pieces_at_different_heights_do_not_join()
    {
        using var f = new BoardFixture();
        // Index 1 is tile (0, 1), so two equal neighbours differ in height alone.
        var b = f.Board(3, 3, raised: new[] { 1 });
        f.Put(b, 0, 0, 1);
        f.Put(b, 0, 1, 1);
        Assert.Single(b.GetConnectingTiles(b.GetTile(0, 0)));
    }

    [Theory]
    [InlineData(SpawnType.building, 17)]
    [InlineData(SpawnType.obstacle, 4)]
    [InlineData(SpawnType.camp, 3)]
    [InlineData(SpawnType.halloween, 2)]
    [InlineData(SpawnType.booster, 0)]
    public void Top_tiers_and_lighthouses_never_merge(SpawnType type, int tier)
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        f.Put(b, 1, 1, type, tier);
        f.Put(b, 1, 2, type, tier);
        f.Put(b, 1, 0, type, tier);
        // The group is empty, without even the root, although three equal pieces stand in a row. A
        // piece that can merge but stands alone gives a group of one instead.
        Assert.Empty(b.GetConnectingTiles(b.GetTile(1, 1)));
    }

    [Fact]
    public void Empty_and_missing_roots_give_an_empty_group()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        Assert.Empty(b.GetConnectingTiles(null));
        Assert.Empty(b.GetConnectingTiles(b.GetTile(1, 1)));
        f.Put(b, 0, 0, 0);
        Assert.Single(b.GetConnectingTiles(b.GetTile(0, 0)));
    }

    [Fact]
    public void Crane_between_two_lone_buildings_of_a_tier_takes_that_tier()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        f.Put(b, 1, 0, 2);
        f.Put(b, 1, 2, 2);
        f.Put(b, 1, 1, SpawnType.crane);
        Assert.Equal(Tier.tier2, b.GetHighestAdjecentTier(b.GetTile(1, 1)));
        // The two buildings do not touch each other; the crane as root links them, so the group is
        // 2 + 1.
        Assert.Equal(3, b.GetConnectingTiles(b.GetTile(1, 1)).Count);
    }

    [Fact]
    public void A_played_crane_merges_as_the_group_it_joined_and_a_house_as_itself()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        f.Put(b, 1, 0, 2);
        f.Put(b, 1, 2, 2);
        f.Put(b, 1, 1, SpawnType.crane);
        var crane = b.GetTile(1, 1);
        Assert.Equal((Tier.tier2, SpawnType.building), Quillmere.Gameplay.MergeRules.GroupKind(crane.TileSpawn!, b.GetConnectingTiles(crane)));
        var house = b.GetTile(1, 0);
        // A house keeps its own kind even with a crane in its group; only the crane takes its
        // identity from the others, and with no others it stays a tier0 crane.
        Assert.Equal((Tier.tier2, SpawnType.building), Quillmere.Gameplay.MergeRules.GroupKind(house.TileSpawn!, [house, crane]));
        Assert.Equal((Tier.tier0, SpawnType.crane), Quillmere.Gameplay.MergeRules.GroupKind(crane.TileSpawn!, [crane]));
    }

    [Fact]
    public void Crane_prefers_a_pair_unless_two_lone_higher_neighbours_match()
    {
        using var f = new BoardFixture();
        var b = f.Board(4, 4);
        f.Put(b, 1, 1, SpawnType.crane);
        f.Put(b, 1, 0, 1);
        f.Put(b, 2, 0, 1);          // joined tier1 pair on the left
        f.Put(b, 1, 2, 3);          // lone tier3 on the right
        // With the crane, tier1 makes three pieces and the lone tier3 only two, so the lower tier
        // wins.
        Assert.Equal(Tier.tier1, b.GetHighestAdjecentTier(b.GetTile(1, 1)));
        f.Put(b, 0, 1, 3);          // a second lone tier3 on top
        // Now both tiers make three with the crane, and the higher one is taken.
        Assert.Equal(Tier.tier3, b.GetHighestAdjecentTier(b.GetTile(1, 1)));
    }

    [Fact]
    public void Crane_alone_is_tier0_and_a_crane_neighbour_joins_no_group()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        f.Put(b, 1, 1, SpawnType.crane);
        Assert.Equal(Tier.tier0, b.GetHighestAdjecentTier(b.GetTile(1, 1)));
        Assert.Single(b.GetConnectingTiles(b.GetTile(1, 1)));
        f.Put(b, 1, 2, 0);
        f.Put(b, 0, 2, 0);
        // A crane links pieces only as the root. Seen from the tier0 building beside it, the group
        // is just the two buildings.
        Assert.Equal(2, b.GetConnectingTiles(b.GetTile(1, 2)).Count);
    }

    [Fact]
    public void Group_by_tier_previews_the_next_merge_without_the_start_tile()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 4);
        f.Put(b, 1, 0, 3);
        f.Put(b, 0, 0, 3);
        f.Put(b, 1, 2, 3);
        // Tile (1, 1) is empty, so tier and kind are passed in, and false leaves the start tile
        // out of the result. (0, 0) comes before (1, 2) because the search follows one branch to
        // its end before trying the next neighbour.
        var g = b.GetConnectingTilesByTier(b.GetTile(1, 1), false, Tier.tier3, SpawnType.building);
        Assert.Equal(new[] { (1, 0), (0, 0), (1, 2) }, g.Cast<SquareTile>().Select(t => (t.row, t.column)));
    }
}
