using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Persistence;

[Collection(SharedState.Name)]
public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Lines_go_to_the_file_which_rotates_when_large_keeping_a_few_old_ones()
    {
        using (var sink = FileLogSink.Attach(dir.Path, "game.log", maxBytes: 2048, keepFiles: 2))
        {
            Log.Warning("first line");
            Assert.Contains("[Warning] first line", File.ReadAllText(sink.FilePath));
            for (var i = 0; i < 200; i++) Log.Info($"line {i} " + new string('x', 40));
        }
        Log.Info("after dispose");

        Assert.Equal(new[] { "game.log", "game.log.1", "game.log.2" }, dir.Names());
        foreach (var f in dir.Names()) Assert.True(new FileInfo(dir.File(f)).Length <= 2048 + 200);
        Assert.Contains("line 199", File.ReadAllText(dir.File("game.log")));
        Assert.DoesNotContain("after dispose", File.ReadAllText(dir.File("game.log")));
    }
}
