/*
 * Tests RemoteServicesManager, which serves settings from a local file and appends crash and
 * analytics lines to files in a data folder. Start-up is split between a worker and the main
 * thread, so the Started helper pumps the main queue until the manager's Started task completes.
 * Settings fall into layers: built-in values when the services are down, registered defaults when
 * they are up, and the file's values on top. The tests tell the layers apart by the tutorial type,
 * which is 2 when the services are down and 1 by default when they are up.
 */
using Quillmere.Platform;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Tests.Engine;

namespace Quillmere.Tests.Platform;

public class RemoteServicesTests : HostedTest, IDisposable
{
    private readonly TempFolder dir = new();
    private readonly MainThreadQueue main = new();
    private readonly LogCapture logged = new();

    public void Dispose()
    {
        logged.Dispose();
        dir.Dispose();
    }

    private RemoteServicesManager Started(string? remote = null)
    {
        // The file has to be in place before Initialize, which starts the fetch.
        if (remote != null) dir.Write(RemoteServicesManager.RemoteFile, remote);
        var m = new RemoteServicesManager(main, dir.Path);
        m.Initialize();
        // Bounds the loop at ten seconds, so a start that hangs ends in a failed assertion and not
        // a stuck test run.
        var until = DateTime.UtcNow.AddSeconds(10);
        // The fetch waits for the main thread: nothing past the worker's step happens without a pump.
        while (!m.Started.IsCompleted && DateTime.UtcNow < until)
        {
            main.Pump();
            Thread.Sleep(1);
        }
        Assert.True(m.Started.IsCompleted);
        return m;
    }

    [Fact]
    public void Without_the_services_the_built_in_values_answer_and_crash_lines_are_dropped()
    {
        // Built without a queue or folder, the manager has no services: the getters still answer,
        // and LogError must return without throwing.
        var m = new RemoteServicesManager();
        m.Initialize();
        Assert.Equal(43200, m.GetDailyTime());
        Assert.Equal(2, m.GetTutorialType());
        Assert.Equal(400, m.GetInterstitialsMinTurns());
        Assert.False(m.GetAllowInterstitials());
        m.LogError("SpawnObject NULL");
        Assert.False(m.ServicesInitialized);
    }

    [Fact]
    public void With_nothing_fetched_the_registered_defaults_answer_and_lines_are_appended()
    {
        var m = Started();
        Assert.True(m.ServicesInitialized);
        Assert.True(m.InitializedRemote);
        // The registered default, 1, takes over from the built-in 2 although no file was
        // delivered.
        Assert.Equal(1, m.GetTutorialType());
        Assert.Equal(43200, m.GetDailyTime());
        m.LogError("SpawnObject NULL");
        // The line break is written as a backslash and an n, so one call stays one line in the
        // file; otherwise the count below would be 3.
        m.LogError("two\nlines");
        m.LogLevelStartEvent("board_3");
        m.LogTutorialStart();
        var crash = File.ReadAllLines(dir.File(RemoteServicesManager.CrashFile));
        Assert.Equal(2, crash.Length);
        Assert.EndsWith(" SpawnObject NULL", crash[0]);
        Assert.EndsWith(" two\\nlines", crash[1]);
        // The second space-separated field of a line is the event name; the first varies and is
        // not compared.
        Assert.Equal(["level_start_board_3", "tutorial_start"], File.ReadAllLines(dir.File(RemoteServicesManager.AnalyticsFile)).Select(l => l.Split(' ')[1]));
        Assert.Equal(1, logged.Count("Fetch completed successfully!"));
    }

    [Fact]
    public void The_local_file_overrides_the_defaults_and_bad_values_keep_them()
    {
        // The text opens with a comment line, which the reader has to accept.
        var m = Started("""
            // delivered values
            { "daily_time": 3600, "tutorial_type": 99999999999, "allow_interstitials": true, "christmas_event": "yes", "what": 1 }
            """);
        Assert.Equal(3600, m.GetDailyTime());
        // 99999999999 does not fit an int and is capped at the largest one, not rejected.
        Assert.Equal(int.MaxValue, m.GetTutorialType());
        Assert.True(m.GetAllowInterstitials());
        // The text "yes" is not a boolean, so this key keeps its default while the valid keys
        // beside it still apply.
        Assert.False(m.GetChristmasEvent());
        Assert.Equal(1, logged.Count("\"christmas_event\" must be true or false"));
        Assert.Equal(1, logged.Count("unknown key \"what\""));
    }

    /// <summary>
    /// Pairs a file's text with the reason expected in the log. The first three cannot be parsed,
    /// the third because it nests 100,000 deep against a limit of 64; the last two are valid JSON
    /// of the wrong shape.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "{ \"daily_time\": ", "it is not valid JSON" },
        { "\u0001\u00ff\u0000 not json", "it is not valid JSON" },
        { new string('[', 100_000) + new string(']', 100_000), "The maximum configured depth of 64 has been exceeded" },
        { "[ { \"daily_time\": 60 } ]", "it holds a list, not an object of values" },
        { "3600", "it holds a number, not an object of values" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_broken_file_is_a_failed_fetch_that_keeps_the_defaults_and_says_why(string text, string why)
    {
        var m = Started(text);
        // A failed fetch still finishes the initialization; the flag does not mean that values
        // were delivered.
        Assert.True(m.InitializedRemote);
        Assert.Equal(43200, m.GetDailyTime());
        Assert.Equal(1, m.GetTutorialType());
        Assert.Equal(1, logged.Count("Fetch encountered an error."));
        Assert.Equal(1, logged.Count("Fetch failed for unknown reason"));
        var line = Assert.Single(logged.Lines, l => l.StartsWith(RemoteServicesManager.RemoteFile + " was ignored, the built-in values stay: ", StringComparison.Ordinal));
        Assert.Contains(why, line);
        // One case has a NUL character in its text, which must not be copied into the log line.
        Assert.DoesNotContain('\u0000', line);
    }

    [Fact]
    public void An_unwritable_data_folder_leaves_the_services_down()
    {
        // An ordinary file stands where the folder should be, so nothing can be created beneath
        // it.
        var file = dir.File("not-a-folder");
        File.WriteAllText(file, "");
        var m = new RemoteServicesManager(main, file);
        m.Initialize();
        // Waits without pumping the queue: this failure completes Started without any main-thread
        // step.
        Assert.True(m.Started.Wait(10_000));
        Assert.False(m.ServicesInitialized);
        Assert.Equal(RemoteServicesManager.DependencyStatus.UnavailableMissing, m.Dependency);
        Assert.Equal(2, m.GetTutorialType());
        Assert.Equal(1, logged.Count("Could not resolve all remote services dependencies"));
    }
}
