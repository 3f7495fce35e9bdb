/*
 * Checks the price of a revive and the draw of a win's reward, feeding the draw seeded generators
 * so that its rolls repeat from run to run.
 */
using Quillmere.Diorama.Level;
using Quillmere.App;

namespace Quillmere.Tests.Diorama;

public class DioramaRewardsTests
{
    [Theory]
    // Nothing revived yet: the first revive is free, also on level 0.
    [InlineData(-1, 0, 0)]
    [InlineData(0, 0, 25)]
    [InlineData(3, 3, 25)]
    [InlineData(3, 4, 0)]
    public void The_first_revive_on_a_level_is_free_and_each_further_one_costs_25(int lastRevived, int reached, int cost) =>
        Assert.Equal(cost, DioramaRewards.ReviveCost(lastRevived, reached));

    [Fact]
    public void A_win_pays_5_to_9_gems_and_sometimes_one_or_two_of_a_tool_never_an_undo()
    {
        var random = new GameRandom(1234);
        var tools = 0;
        const int n = 4000;
        for (var i = 0; i < n; i++)
        {
            var roll = DioramaRewards.Draw(random);
            Assert.InRange(roll.Gems, 5, 9);
            if (!roll.HasTool) continue;
            tools++;
            Assert.InRange(roll.ToolIndex, 0, 2);
            Assert.InRange(roll.ToolAmount, 1, 2);
        }
        // The chance of a tool is 0.35. Over 4000 draws one standard deviation is about 0.0075, so
        // the band of 0.03 either way is about four of them.
        Assert.InRange(tools / (double)n, 0.32, 0.38);
    }

    [Fact]
    public void The_draws_come_in_their_fixed_order()
    {
        // Two generators of one seed stay in step while Draw takes the gems first and the tool's
        // chance second; a draw added before either would shift the rolls.
        var a = new GameRandom(77);
        var roll = DioramaRewards.Draw(new GameRandom(77));
        Assert.Equal(a.NextInteger(5, 10), roll.Gems);
        var tool = a.NextDouble() < (double)0.35f;
        Assert.Equal(tool, roll.HasTool);
    }
}
