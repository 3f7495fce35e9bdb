/*
 * Checks the objective ladder's arithmetic and the HUD bar that shows it. ObjectiveLadder splits
 * the score into bands and is tested with plain numbers. The bar tests call SetProgress or
 * SetCurrentObjectiveProgress on the HUD from HudFixture, then move time on with Host.Advance,
 * because the fill is animated and the completion callback comes after it.
 */
using Quillmere.Gameplay.Hud;
using Quillmere.App;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

public sealed class HudObjectiveTests : HudFixture
{
    /// <summary>
    /// A band starts where the goals before it add up: 2,000, then 7,000, 17,000, 37,000, 87,000
    /// and 187,000. From there the goal stays at 100,000, so 1,234,567 lies in the band from
    /// 1,187,000 with 47,567 done.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2_000)]
    [InlineData(1_999, 0, 2_000)]
    [InlineData(2_000, 2_000, 5_000)]
    [InlineData(6_999, 2_000, 5_000)]
    [InlineData(7_000, 7_000, 10_000)]
    [InlineData(17_000, 17_000, 20_000)]
    [InlineData(36_999, 17_000, 20_000)]
    [InlineData(37_000, 37_000, 50_000)]
    [InlineData(87_000, 87_000, 100_000)]
    [InlineData(186_999, 87_000, 100_000)]
    [InlineData(187_000, 187_000, 100_000)]
    [InlineData(286_999, 187_000, 100_000)]
    [InlineData(287_000, 287_000, 100_000)]
    [InlineData(1_234_567, 1_187_000, 100_000)]
    public void Ladder_bands(long score, long start, int goal)
    {
        Assert.Equal(start, ObjectiveLadder.BandStart(score));
        Assert.Equal(goal, ObjectiveLadder.Goal(score));
        Assert.Equal(score - start, ObjectiveLadder.Progress(score));
    }

    /// <summary>
    /// An objective is completed when the two scores lie in different bands. 2,000 to 6,999 stays
    /// inside one, while 1,900 to 7,500 passes two starts and still gives a single true.
    /// </summary>
    [Theory]
    [InlineData(1_950, 2_000, true)]
    [InlineData(0, 1_999, false)]
    [InlineData(2_000, 6_999, false)]
    [InlineData(6_999, 7_000, true)]
    [InlineData(1_900, 7_500, true)]
    [InlineData(186_999, 187_000, true)]
    [InlineData(286_999, 287_000, true)]
    [InlineData(287_000, 386_999, false)]
    public void Ladder_completion(long before, long after, bool completes) =>
        Assert.Equal(completes, ObjectiveLadder.Completes(before, after));

    [Fact]
    public void Reaching_an_objective_animates_to_full_then_hands_over_once_and_shows_the_new_band()
    {
        var bar = Hud.objectiveElement;
        var handed = new List<long>();
        bar.RegularCompleted = handed.Add;

        // The return value tells at once that an objective was reached, but the callback waits
        // until the bar has filled.
        Assert.True(bar.SetProgress(1_950, 2_000, GameMode.Regular, 0));
        Assert.Empty(handed);
        Host.Advance(0.15f);
        // Partway through, the fill lies between where it began, 1,950 of 2,000 or 0.975, and
        // full.
        Assert.InRange(bar.progressImage.FillAmount, 0.975f, 0.999f);
        Host.Advance(0.3f);
        Assert.Equal(new long[] { 2_000 }, handed);
        Assert.Contains("Objective", Sounds);
        Assert.Equal(0f, bar.progressImage.FillAmount);
        Assert.Equal("0%", bar.percentageLabel.Text);
        Assert.Equal("Goal 5,000", bar.goalLabel.Text);
    }

    [Fact]
    public void A_jump_over_several_band_starts_completes_one_objective()
    {
        var bar = Hud.objectiveElement;
        var handed = 0;
        bar.RegularCompleted = _ => handed++;
        Assert.True(bar.SetProgress(1_900, 7_500, GameMode.Regular, 0));
        Host.Advance(1f);
        Assert.Equal(1, handed);
        // The bar ends in the band of the final score: 7,500 is 500 into the band from 7,000, and
        // 500 of 10,000 is 0.05.
        Assert.Equal(0.05f, bar.progressImage.FillAmount, 3);
        Assert.Equal("5%", bar.percentageLabel.Text);
        Assert.Equal("Goal 10,000", bar.goalLabel.Text);
    }

    [Fact]
    public void A_diorama_level_completes_once_only_when_the_score_crosses_its_target()
    {
        var bar = Hud.dioramaObjectiveElement;
        var won = new List<(long, long)>();
        var fillAtWin = 0f;
        // The fill is noted inside the callback, since that is the moment at which the bar must be
        // full.
        bar.DioramaCompleted = (s, g) => { won.Add((s, g)); fillAtWin = bar.progressImage.FillAmount; };

        Assert.False(bar.SetProgress(1_000, 2_990, GameMode.Diorama, 3_000));
        Assert.True(bar.SetProgress(2_990, 3_010, GameMode.Diorama, 3_000));
        // At 0.2 seconds the level is not yet won and at 0.4 it is, so the callback falls between
        // the two checks.
        Host.Advance(0.2f);
        Assert.Empty(won);
        Host.Advance(0.2f);
        Assert.Equal(new[] { (3_010L, 3_000L) }, won);
        Assert.Equal(1f, fillAtWin);

        // Later points in the same level do not open the won result again.
        Assert.False(bar.SetProgress(3_010, 3_400, GameMode.Diorama, 3_000));
        Host.Advance(0.5f);
        Assert.Single(won);

        // The next level starts from 0 and completes at its own target.
        bar.SetCurrentObjectiveProgress(0, 0, 4_000, true);
        // Setting the progress for a new level lets the bar complete again, this time against a
        // target of 4,000.
        Assert.True(bar.SetProgress(3_900, 4_100, GameMode.Diorama, 4_000));
        Host.Advance(0.5f);
        Assert.Equal(2, won.Count);
    }

    [Fact]
    public void Progress_display_uses_the_ladder_in_a_regular_game_and_the_target_in_a_diorama_level()
    {
        var bar = Hud.objectiveElement;
        bar.SetCurrentObjectiveProgress(0, 0, 0, false);
        Assert.Equal(0f, bar.progressImage.FillAmount);
        Assert.Equal("0%", bar.percentageLabel.Text);
        Assert.Equal("Goal 2,000", bar.goalLabel.Text);

        // With the last argument true the given target counts, so 1,500 of 3,000 shows 50%. With
        // false the ladder decides: 2,500 is 500 into a band of 5,000, which shows 10%.
        bar.SetCurrentObjectiveProgress(0, 1_500, 3_000, true);
        Host.Advance(0.4f);
        Assert.Equal("50%", bar.percentageLabel.Text);
        Assert.Equal("Goal 3,000", bar.goalLabel.Text);

        // A regular game after a diorama level shows the ladder goal, not the level target.
        bar.SetCurrentObjectiveProgress(0, 2_500, 0, false);
        Host.Advance(0.4f);
        Assert.Equal("10%", bar.percentageLabel.Text);
        Assert.Equal("Goal 5,000", bar.goalLabel.Text);
    }
}
