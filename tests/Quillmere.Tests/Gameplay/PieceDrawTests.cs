/*
 * Checks how PieceDraw turns random numbers into the next piece. One delegate supplies a fraction
 * that picks an entry from bounds depending on level, camps and ghosts; the other supplies whole
 * numbers for the second draw and the variety rule. Tests replace both with fixed values, so each
 * outcome can be traced by hand. BushCount carries state from one Next call to the next, so the
 * order and number of calls matter.
 */
using Quillmere.App;
using Quillmere.Gameplay;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Gameplay;

public class PieceDrawTests
{
    /// <summary>
    /// Rows sit on or just beside a bound. At level 1, 0.02 still gives the obstacle and 0.0201
    /// already gives tier 1; with camps and ghosts on, 0.68 gives a ghost and 0.679 a tier 0
    /// building. Turning camps or ghosts off returns their share to tier 0, as 0.9 and 0.7 show.
    /// </summary>
    [Theory]
    [InlineData(0.84f, 1, true, true, SpawnType.camp, 0)]
    [InlineData(0.9f, 1, true, true, SpawnType.camp, 1)]
    [InlineData(0.68f, 1, true, true, SpawnType.halloween, 0)]
    [InlineData(0.679f, 1, true, true, SpawnType.building, 0)]
    [InlineData(0.9f, 1, false, true, SpawnType.building, 0)]
    [InlineData(0.7f, 1, true, false, SpawnType.building, 0)]
    [InlineData(0.02f, 1, false, false, SpawnType.obstacle, 0)]
    [InlineData(0.0201f, 1, false, false, SpawnType.building, 1)]
    [InlineData(0.22f, 1, false, false, SpawnType.building, 2)]
    [InlineData(0.5f, 1, false, false, SpawnType.building, 0)]
    [InlineData(0.32f, 2, false, false, SpawnType.building, 3)]
    [InlineData(0.36f, 3, false, false, SpawnType.building, 4)]
    [InlineData(0.005f, 5, false, false, SpawnType.crane, 0)]
    [InlineData(0.375f, 4, false, false, SpawnType.building, 4)]
    [InlineData(0.485f, 7, false, false, SpawnType.building, 5)]
    [InlineData(0.4901f, 7, false, false, SpawnType.building, 0)]
    [InlineData(0.3f, 0, false, false, SpawnType.building, 0)]
    public void Bounds_pick_the_entry_with_the_smallest_bound_not_below_u(float u, int level, bool camps, bool ghosts, SpawnType type, int tier)
    {
        var (t, r, _) = PieceDraw.Classify(u, level, camps, ghosts);
        Assert.Equal((type, tier), (t, r));
    }

    [Fact]
    public void Tier_five_or_six_entry_is_split_by_a_second_draw()
    {
        var picks = new Queue<int>(new[] { 6, 5 });
        var ranges = new List<(int, int)>();
        // The fraction stays on the shared entry, so just the second draw decides the tier. Its
        // range is (5, 7) with the upper end excluded, which leaves 5 or 6.
        var d = new PieceDraw(() => 0.485f, (a, b) => { ranges.Add((a, b)); return picks.Dequeue(); });
        Assert.Equal((SpawnType.building, Tier.tier6), d.Next(7, false, false));
        Assert.Equal((SpawnType.building, Tier.tier5), d.Next(7, false, false));
        Assert.All(ranges, r => Assert.Equal((5, 7), r));
    }

    [Fact]
    public void Variety_rule_replaces_the_run_when_the_count_meets_its_draw_and_never_picks_the_last_entry()
    {
        var ranges = new List<(int, int)>();
        // k is always 6; the forced pick takes position 1 of the level-1 table.
        var d = new PieceDraw(() => 0.5f, (a, b) => { ranges.Add((a, b)); return a == 6 ? 6 : 1; });
        // Five tier 0 buildings in a row bring the count to 5. The sixth would make it 6, which
        // equals the drawn 6, so it is replaced by tier 1 and the count returns to 0.
        for (var i = 0; i < 5; i++) Assert.Equal((SpawnType.building, Tier.tier0), d.Next(1, false, false));
        Assert.Equal(5, d.BushCount);
        Assert.Equal((SpawnType.building, Tier.tier1), d.Next(1, false, false));
        Assert.Equal(0, d.BushCount);
        Assert.Contains((0, 2), ranges);
        // Two kinds of whole-number draw are allowed: the threshold from 6 to 8, and the forced
        // pick from positions 0 and 1.
        Assert.All(ranges, r => Assert.True(r == (6, 9) || r == (0, 2)));
    }

    [Fact]
    public void A_run_past_eight_is_never_replaced_and_another_piece_resets_it()
    {
        // The threshold is drawn anew for each piece and must equal the count exactly. Counts 1 to
        // 5 meet 6, count 6 meets 7, count 7 meets 8 and count 8 meets 6, so none match. From 9
        // on, no threshold can.
        var ks = new Queue<int>(new[] { 6, 6, 6, 6, 6, 7, 8, 6 });
        var u = 0.5f;
        var d = new PieceDraw(() => u, (a, b) => ks.Count > 0 ? ks.Dequeue() : 6);
        for (var i = 0; i < 20; i++) Assert.Equal((SpawnType.building, Tier.tier0), d.Next(1, false, false));
        Assert.Equal(20, d.BushCount);
        // A fraction of 0.1 gives a tier 1 building at level 1, which ends the run and sets the
        // count back to 0.
        u = 0.1f;
        Assert.Equal((SpawnType.building, Tier.tier1), d.Next(1, false, false));
        Assert.Equal(0, d.BushCount);
    }

    [Fact]
    public void Camps_and_ghosts_leave_the_run_count_alone()
    {
        var u = 0.5f;
        // A threshold of 8 is out of reach here, so the variety rule cannot interfere. The count
        // must stay at 2 through the camp and the ghost, neither extended nor reset.
        var d = new PieceDraw(() => u, (a, b) => 8);
        d.Next(1, true, true);
        d.Next(1, true, true);
        u = 0.95f;
        Assert.Equal((SpawnType.camp, Tier.tier1), d.Next(1, true, true));
        u = 0.7f;
        Assert.Equal((SpawnType.halloween, Tier.tier0), d.Next(1, true, true));
        Assert.Equal(2, d.BushCount);
    }

    [Fact]
    public void A_seeded_generator_repeats_its_draws()
    {
        // Each drawer has its own generator with the same seed; sharing one would make them take
        // alternate numbers and differ.
        var a = new PieceDraw(new GameRandom(4242));
        var b = new PieceDraw(new GameRandom(4242));
        for (var i = 0; i < 200; i++) Assert.Equal(a.Next(6, true, true), b.Next(6, true, true));
    }
}
