using Quillmere.Diorama.Level;
using Quillmere.App;

namespace Quillmere.Tests.Diorama;

public class DioramaLevelsTests
{
    // Set 0: sections of 4x1, 3x3 (9 levels), 2x1 -> levels 0-3, 4-12, 13-14; set 1: 5x1 -> 15-19; coming soon: 100 levels.
    private static readonly DioramaLevels Levels = new(new[]
    {
        new DioramaSetShape(false, new[] { new DioramaSectionShape(4, 1, 10000, 20000), new DioramaSectionShape(3, 3, 10000, 20000), new DioramaSectionShape(2, 1, 500, 900) }),
        new DioramaSetShape(false, new[] { new DioramaSectionShape(5, 1, 3000, 8000) }),
        new DioramaSetShape(true, new[] { new DioramaSectionShape(1, 100, 90000, 90000) }),
    });

    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(3, 0, 0, 0, 3)]
    [InlineData(4, 0, 1, 4, 0)]
    [InlineData(7, 0, 1, 4, 1)]
    [InlineData(12, 0, 1, 4, 2)]
    [InlineData(13, 0, 2, 13, 0)]
    // A set's end level is the next set's first.
    [InlineData(15, 1, 0, 15, 0)]
    [InlineData(20, 2, 0, 20, 0)]
    public void A_level_belongs_to_its_set_section_and_tier(int level, int set, int section, int start, int tier)
    {
        Assert.Equal(set, Levels.SetIndexOf(level));
        var at = Levels.SectionOf(level)!.Value;
        Assert.Equal((set, section, start), (at.Set, at.Section, at.Start));
        Assert.Equal(tier, at.TierOf(level));
        Assert.Null(Levels.SectionIn(set == 0 ? 1 : 0, level));
    }

    [Fact]
    public void Past_every_set_no_section_holds_the_level_and_the_set_index_is_the_count()
    {
        Assert.Equal(3, Levels.SetIndexOf(120));
        Assert.Null(Levels.SectionOf(120));
        Assert.Equal(Levels.SetStart(2), Levels.OngoingSetStart(120));
        Assert.Equal(25000, Levels.ObjectiveScore(120));
    }

    [Theory]
    // Section 1 (9 levels from 10000 to 20000): k = 4 gives 14444, to the hundred 14400.
    [InlineData(8, 14400)]
    [InlineData(4, 10000)]
    // Level 0: the first score brought to the nearest hundred.
    [InlineData(0, 10000)]
    // The level after set 0's last is looked up in set 1, not given the fallback.
    [InlineData(15, 3000)]
    [InlineData(16, 4000)]
    public void The_target_climbs_from_the_first_to_the_last_score_to_the_nearest_hundred(int level, long target) =>
        Assert.Equal(target, Levels.ObjectiveScore(level));

    [Theory]
    // Halves go to the even hundred: 12250 gives 12200 and 12350 gives 12400.
    [InlineData(12000, 12500, 12200)]
    [InlineData(12000, 12700, 12400)]
    public void Halfway_targets_round_to_the_even_hundred(int first, int last, long target)
    {
        // Two levels: the second (k = 1 of 2) lies halfway between first and last.
        var levels = new DioramaLevels(new[] { new DioramaSetShape(false, new[] { new DioramaSectionShape(2, 1, first, last) }) });
        Assert.Equal(target, levels.ObjectiveScore(1));
    }

    [Fact]
    public void A_board_is_4_to_6_a_side_never_4_by_4_and_the_same_for_the_same_level()
    {
        var sizes = new HashSet<(int, int)>();
        for (var level = 0; level < 300; level++)
        {
            var s = DioramaLevels.BoardSize(level);
            Assert.InRange(s.rows, 4, 6);
            Assert.InRange(s.columns, 4, 6);
            Assert.NotEqual((4, 4), s);
            Assert.Equal(s, DioramaLevels.BoardSize(level));
            sizes.Add(s);
        }
        Assert.True(sizes.Count >= 6, "the sizes vary from level to level");
        // The seed is (level + 1) x 32768: the draws of that seed decide.
        var r = new GameRandom(32768);
        int a, b;
        do { a = r.NextRange(4, 7); b = r.NextRange(4, 7); } while (a == 4 && b == 4);
        Assert.Equal((a, b), DioramaLevels.BoardSize(0));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 100)]
    // Three levels a tier: 0, 33, 66, then 100 on the next tier's first level.
    [InlineData(4, 100)]
    [InlineData(5, 33)]
    [InlineData(6, 66)]
    [InlineData(7, 100)]
    [InlineData(8, 33)]
    public void The_tier_percentage_runs_through_each_tier(int level, int percent) => Assert.Equal(percent, Levels.TierPercentage(0, level));

    [Fact]
    public void Percentages_of_the_section_and_the_set_count_the_end_level_as_the_next_sets()
    {
        Assert.Equal(0, Levels.SectionPercentage(0, 0, 4));
        Assert.Equal(44, Levels.SectionPercentage(0, 0, 8));
        Assert.Equal(50, Levels.SectionPercentage(0, 0, 14));
        Assert.Equal(0, Levels.SectionPercentage(0, 0, 15));
        Assert.Equal(100, Levels.TierPercentage(0, 15));
        Assert.Equal(46, Levels.SetPercentage(0, 7));
        Assert.Equal(100, Levels.SetPercentage(0, 15));
        Assert.Equal(0, Levels.SetPercentage(1, 14));
    }

    [Fact]
    public void Won_tiers_are_those_of_the_shown_levels_section_in_order_and_none_past_its_last_piece()
    {
        Assert.Equal(new[] { 1, 2 }, Levels.TiersToAnimate(0, 1, 3, out var s));
        Assert.Equal(0, s!.Value.Section);
        // From level 2 of section 0 to level 6 (section 1): only section 0's tiers up to its last piece.
        Assert.Equal(new[] { 2, 3 }, Levels.TiersToAnimate(0, 2, 6, out _));
        // Three levels a tier: levels 4 and 5 build nothing yet, level 7 builds tier 0.
        Assert.Empty(Levels.TiersToAnimate(0, 4, 6, out _));
        Assert.Equal(new[] { 0 }, Levels.TiersToAnimate(0, 4, 7, out _));
        // The last level of a set won: its last tier is built from the set it belongs to.
        Assert.Equal(new[] { 1 }, Levels.TiersToAnimate(0, 14, 15, out _));
    }
}
