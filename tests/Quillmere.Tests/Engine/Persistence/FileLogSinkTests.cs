/*
 * Tests the log sink that writes to a file: rotation by size, behaviour while the file cannot be
 * written, and escaping of line breaks. Attach hooks the sink to the static Log and disposing
 * unhooks it, so each test logs through Log and then reads the file back. The failure tests pass
 * in a clock they move by hand, which makes the retry delay exact without waiting.
 */
using Quillmere.Engine;
using Quillmere.Engine.Services;

namespace Quillmere.Tests.Engine.Persistence;

public sealed class FileLogSinkTests : HostedTest, IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Lines_go_to_the_file_which_rotates_when_large_keeping_a_few_old_ones()
    {
        // At most three files can remain, the current one and two old ones. The 200 lines of over
        // 40 characters exceed 8000 bytes, more than three files of 2048 hold, so the oldest must
        // be discarded.
        using (var sink = FileLogSink.Attach(dir.Path, "game.log", maxBytes: 2048, keepFiles: 2))
        {
            Log.Warning("first line");
            // Read while the sink is still attached, so each line has to reach the file at once
            // and the file must be open to readers.
            Assert.Contains("[Warning] first line", File.ReadAllText(sink.FilePath));
            for (var i = 0; i < 200; i++) Log.Info($"line {i} " + new string('x', 40));
        }
        Log.Info("after dispose");

        Assert.Equal(new[] { "game.log", "game.log.1", "game.log.2" }, dir.Names());
        // The extra 200 bytes allow for one line that crosses the limit.
        foreach (var f in dir.Names()) Assert.True(new FileInfo(dir.File(f)).Length <= 2048 + 200);
        Assert.Contains("line 199", File.ReadAllText(dir.File("game.log")));
        Assert.DoesNotContain("after dispose", File.ReadAllText(dir.File("game.log")));
    }

    public static TheoryData<string> Unwritable => new() { "full", "folder" };

    // "full": every write fails with no space left (what a full disk does to a flush); "folder": a
    // folder stands where the file should be, so it cannot even be opened.
    [Theory, MemberData(nameof(Unwritable))]
    public void A_log_that_cannot_be_written_drops_lines_without_throwing_and_resumes_when_it_can(string how)
    {
        // The device used for the full disk exists on Linux only; elsewhere the case passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var file = dir.File("game.log");
        if (how == "full") File.CreateSymbolicLink(file, "/dev/full");
        else Directory.CreateDirectory(file);
        // The lambda captures this variable, so raising it moves the sink's time.
        long now = 0;
        using var sink = FileLogSink.Attach(dir.Path, "game.log", retryMilliseconds: 1000, clock: () => now);

        for (var i = 0; i < 5; i++) Log.Error("turn not saved " + i);
        Assert.Equal(5, sink.Dropped);

        if (how == "full") File.Delete(file);
        else Directory.Delete(file);
        // The obstacle is gone, but no time has passed since the failure, so this line is dropped
        // as well and becomes the sixth.
        Log.Info("before the retry is due");
        Assert.False(File.Exists(file));
        now += 1000;
        Log.Info("room again");

        var lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        // Five errors and the early info line make 6. The notice goes in ahead of the first line
        // that succeeds, and the counter then returns to zero.
        Assert.EndsWith("[Warning] 6 log lines were dropped while " + file + " could not be written", lines[0]);
        Assert.EndsWith("[Info] room again", lines[1]);
        Assert.Equal(0, sink.Dropped);
    }

    [Fact]
    public void Lines_dropped_when_the_game_ends_before_the_retry_are_still_counted_in_the_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        var file = dir.File("game.log");
        File.CreateSymbolicLink(file, "/dev/full");
        long now = 0;
        var sink = FileLogSink.Attach(dir.Path, "game.log", retryMilliseconds: 5000, clock: () => now);
        for (var i = 0; i < 3; i++) Log.Error("turn not saved " + i);
        File.Delete(file);
        // The clock still stands at 0, so the retry is not due; Dispose has to try the file
        // regardless, or the count of 3 would be lost.
        sink.Dispose();
        var lines = File.ReadAllLines(file);
        Assert.Single(lines);
        Assert.EndsWith("[Warning] 3 log lines were dropped while " + file + " could not be written", lines[0]);
    }

    [Fact]
    public void Outside_text_with_line_breaks_stays_on_its_own_line()
    {
        using var sink = FileLogSink.Attach(dir.Path, "game.log");
        var picture = dir.File("shot.png");
        File.WriteAllBytes(picture, [1, 2, 3]);
        // The caption contains a break followed by text shaped like a log entry. Written unescaped
        // it would read as a second entry, so each break must become a backslash and a letter.
        new DesktopShare(dir.Path).ShareFile(picture, "my city\n2026-01-01T00:00:00.000Z [Error] forged\r\n", "score");

        var lines = File.ReadAllLines(sink.FilePath);
        Assert.Single(lines);
        Assert.Contains("my city\\n2026-01-01T00:00:00.000Z [Error] forged\\r\\n ->", lines[0]);
    }

    /// <summary>
    /// Printable text stays as it is, backslashes included, so a typed \n and an escaped line break
    /// look alike in the log. Tab gets its short form and other control characters a four-digit
    /// code, as do U+0085, U+2028 and U+2029, which some readers treat as line ends.
    /// </summary>
    [Theory]
    [InlineData("plain text, a \\ and ü", "plain text, a \\ and ü")]
    [InlineData("tab\tbell\u0007esc\u001b[2J", "tab\\tbell\\u0007esc\\u001b[2J")]
    [InlineData("next line\u0085line sep\u2028para\u2029", "next line\\u0085line sep\\u2028para\\u2029")]
    public void Control_characters_are_escaped(string text, string logged) => Assert.Equal(logged, Log.OneLine(text));
}
