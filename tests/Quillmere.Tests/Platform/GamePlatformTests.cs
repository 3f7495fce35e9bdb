/*
 * Boots the whole game and checks that it makes its desktop platform, signs in, and keeps the
 * services database and the crash log in the test's data folder. Answers come from another thread,
 * so the tests run frames through WaitFor until a result shows.
 */
using Quillmere.Platform.Provider;
using Quillmere.App;
using Quillmere.Platform;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Platform;

/// <summary>The platform as the real game makes it.</summary>
public class GamePlatformTests : PlatformAppFixture
{
    [Fact]
    public void The_game_makes_the_desktop_platform_signs_in_and_keeps_its_database_in_the_data_folder()
    {
        var app = Boot(TutorialDone);
        var platform = Assert.IsType<SteamPlatform>(app.PlatformManager!.platformSystem);
        Assert.Same(platform, app.PlatformManager.Platform);
        Assert.True(WaitFor(() => platform.IsSignedIn), platform.SignInStatus + ": " + string.Join(" | ", Logged.Lines.Where(l => l.Contains("Game services"))));
        Assert.True(File.Exists(Dir.File("gameservices.db")));
        Assert.NotNull(app.rewardedAdsManager);

        platform.ReportLeaderboardScore("board_0", 1234);
        long best = 0;
        // The callback sets best on a later frame; it starts at 0, so an answer that never comes
        // fails the wait.
        platform.CheckLeaderboardScore("board_0", s => best = s);
        Assert.True(WaitFor(() => best == 1234));
        // A second provider on the same file shows that the score was stored, not just remembered
        // by the platform.
        using var db = new SqliteGameServicesProvider(Dir.File("gameservices.db"));
        Assert.Equal(1234, db.BestScore("board_0", 0, platform.PlayerId));
    }

    [Fact]
    public void The_boards_crash_lines_reach_the_crash_log_in_the_data_folder()
    {
        var app = Boot(TutorialDone);
        var remote = app.RemoteServicesManager!;
        Assert.True(WaitFor(() => remote.Started.IsCompleted));
        Assert.Equal(43200, remote.GetDailyTime());
        app.BoardServices.LogError("SpawnObject NULL");
        Assert.EndsWith(" SpawnObject NULL", File.ReadAllLines(Dir.File(RemoteServicesManager.CrashFile)).Single());
    }
}

/// <summary>The game scene whose platform answers from its own thread.</summary>
public abstract class PlatformAppFixture : AppFixture
{
    /// <summary>Frames until the condition holds: the provider answers from its own thread, in real time.</summary>
    protected bool WaitFor(Func<bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            // A timeout returns false instead of throwing, so the caller's assert can give its own
            // message.
            if (DateTime.UtcNow > until) return false;
            Host.Frame();
            // Gives the provider's thread real time to work between frames.
            Thread.Sleep(1);
        }
        return true;
    }
}
