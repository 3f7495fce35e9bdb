using Quillmere.App;
using Quillmere.Platform;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Platform;

/// <summary>The platform as the real game makes it.</summary>
[Collection(SharedState.Name)]
public class GamePlatformTests : AppFixture
{
    [Fact]
    public void The_game_makes_the_desktop_platform_signs_in_and_keeps_its_database_in_the_data_folder()
    {
        var app = Boot(TutorialDone);
        var platform = Assert.IsType<SteamPlatform>(app.PlatformManager!.platformSystem);
        Assert.Same(platform, app.PlatformManager.Platform);
        Assert.True(Host.RunUntil(() => platform.IsSignedIn, 600));
        Assert.True(File.Exists(Dir.File("gameservices.db")));
        Assert.NotNull(app.rewardedAdsManager);

        platform.ReportLeaderboardScore("board_0", 1234);
        long best = 0;
        platform.CheckLeaderboardScore("board_0", s => best = s);
        Assert.True(Host.RunUntil(() => best == 1234, 600));
        using var db = new SqliteGameServicesProvider(Dir.File("gameservices.db"));
        Assert.Equal(1234, db.BestScore("board_0", 0, platform.PlayerId));
    }
}
