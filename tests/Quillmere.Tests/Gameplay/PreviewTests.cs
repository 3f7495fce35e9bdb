/*
 * Checks which pieces on the board lean while a hand piece hovers over a cell, before anything is
 * placed. The Preview helper sets up a board of its own for each call, hovers the hand over (2,
 * 2), lets a little time pass and returns the surrounding cells whose piece has moved. Each test
 * compares that set with the pieces the placement would merge, including those reached through a
 * further merge.
 */
using Quillmere.Board;
using Quillmere.Gameplay;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Gameplay;

public class PreviewTests : HostedTest
{
    /// <summary>
    /// A lean is a shift of the piece's pivot by more than a thousandth of a unit, since the
    /// squared length is compared with 1e-6. An empty cell or a piece without a pivot counts as not
    /// leaning.
    /// </summary>
    private static bool Leans(GameSpawn? p) => p?.pivot != null && p.pivot.Transform.LocalPosition.LengthSquared() > 1e-6f;

    /// <summary>Previews the hand on (2, 2) of a 5x5 board with pieces around, and reports which cells lean.</summary>
    private static HashSet<(int, int)> Preview(SpawnType handType, int handTier, params (int r, int c, SpawnType type, int tier)[] around)
    {
        using var f = new GameFixture();
        var b = f.Playing(5, 5);
        foreach (var (r, c, type, tier) in around) f.B.Put(b, r, c, type, tier);
        f.Hand(handType, handTier);
        f.Game.UpdateInputGame(b.GetTile(2, 2), false);
        // The lean is animated, so it needs a moment before the pivots can be measured.
        f.B.Run(0.25f);
        var leaning = new HashSet<(int, int)>();
        // Reports on the cells passed in; the hovered cell itself is not looked at.
        foreach (var (r, c, _, _) in around) if (Leans(GameFixture.At(b, r, c))) leaning.Add((r, c));
        return leaning;
    }

    [Fact]
    public void The_group_and_the_chain_of_the_next_tier_lean_towards_the_preview()
    {
        // The hand and two tier 1 neighbours make three, which gives a tier 2 at the centre; that
        // joins the two tier 2 pieces for a second merge. The tier 1 piece at (0, 0) touches none
        // of them and stays still.
        var leaning = Preview(SpawnType.building, 1,
            (2, 1, SpawnType.building, 1), (2, 3, SpawnType.building, 1),
            (1, 2, SpawnType.building, 2), (3, 2, SpawnType.building, 2),
            (0, 0, SpawnType.building, 1));
        Assert.Equal(new HashSet<(int, int)> { (2, 1), (2, 3), (1, 2), (3, 2) }, leaning);
    }

    [Fact]
    public void One_equal_neighbour_leans_nothing_even_inside_a_next_tier_group()
    {
        // Hand and neighbour are only two, so no tier 2 would appear and the tier 2 pair has
        // nothing to join.
        Assert.Empty(Preview(SpawnType.building, 1,
            (2, 1, SpawnType.building, 1), (1, 2, SpawnType.building, 2), (3, 2, SpawnType.building, 2)));
    }

    [Fact]
    public void The_chain_stops_at_the_top_tier_and_a_ghost_previews_nothing()
    {
        // Three of tier 16 give tier 17, the top for buildings, so the two 17s already there do
        // not join in. The ghosts below would make three as well, yet must not lean.
        Assert.Equal(new HashSet<(int, int)> { (2, 1), (2, 3) }, Preview(SpawnType.building, 16,
            (2, 1, SpawnType.building, 16), (2, 3, SpawnType.building, 16),
            (1, 2, SpawnType.building, 17), (3, 2, SpawnType.building, 17)));
        Assert.Empty(Preview(SpawnType.halloween, 1, (2, 1, SpawnType.halloween, 1), (2, 3, SpawnType.halloween, 1)));
    }

    [Fact]
    public void A_crane_previews_the_buildings_it_would_join()
    {
        // The crane has tier 0 itself but stands in for the missing third tier 3 building.
        Assert.Equal(new HashSet<(int, int)> { (2, 1), (2, 3) }, Preview(SpawnType.crane, 0,
            (2, 1, SpawnType.building, 3), (2, 3, SpawnType.building, 3)));
    }
}
