using Quillmere.Frontend.Quests;
using Quillmere.App;

namespace Quillmere.Tests.Frontend;

public class PlayerLevelTests : HostedTest
{
    [Theory]
    // level, xp before, gained -> level, xp after
    [InlineData(1, 95, 10, 2, 5)]
    [InlineData(1, 0, 10, 1, 10)]
    [InlineData(4, 125, 5, 5, 0)]
    [InlineData(99, 1070, 10, 100, 0)]
    [InlineData(100, 0, 75, 100, 0)]       // the last level gains nothing
    [InlineData(0, 0, 10, 1, 10)]          // a broken stored level is taken as 1
    [InlineData(1, 0, 250, 3, 40)]         // more than one level's worth carries on
    public void Claimed_experience_fills_the_level_and_carries_the_rest(int level, int xp, int gain, int newLevel, int newXp)
    {
        var s = new FakeProgress { PlayerLevel = level, PlayerXP = xp };
        var g = PlayerLevel.AddXp(s, gain);
        Assert.Equal((newLevel, newXp), (s.PlayerLevel, s.PlayerXP));
        Assert.Equal(newLevel != Math.Max(1, level), g.LevelledUp);
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(99, 1080)]
    public void Each_level_needs_ten_more_than_the_last(int level, int need) => Assert.Equal(need, PlayerLevel.GetXpRequirement(level));

    [Theory]
    // level, badge pictures -> badge
    [InlineData(4, 20, -1)]
    [InlineData(5, 20, 0)]
    [InlineData(9, 20, 0)]
    [InlineData(99, 20, 18)]
    [InlineData(100, 20, 19)]
    [InlineData(101, 20, -1)]
    [InlineData(60, 5, 4)]      // past the pictures there are: the last one
    [InlineData(100, 10, 9)]
    [InlineData(50, 0, -1)]
    public void The_badge_index_never_passes_the_badges_listed(int level, int badges, int index) =>
        Assert.Equal(index, PlayerLevel.BadgeIndex(level, badges));

    [Fact]
    public void The_shipped_badges_and_perks_cover_every_level()
    {
        var c = CatalogueLoader.LoadAll();
        Assert.Equal(20, c.Game.Badges.Count);
        Assert.Equal(21, c.Bonus.perks.Count);
        Assert.Equal(10, PlayerLevel.NextBadgeLevel(0));
    }
}
