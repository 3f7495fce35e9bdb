using Quillmere.App;
using Quillmere.Persistence;

namespace Quillmere.Tests.App;

public class SaveProblemToastTests : AppFixture
{
    [Theory]
    [InlineData("unreadable")]
    [InlineData("folder")]
    public void A_store_that_cannot_be_read_is_told_once_and_left_as_it_is(string how)
    {
        if (!OperatingSystem.IsLinux()) return;
        var file = Dir.File("preferences.dat");
        // Reading /proc/self/mem from its start fails with an I/O error, even for root.
        if (how == "unreadable") File.CreateSymbolicLink(file, "/proc/self/mem");
        else File.WriteAllText(Path.Combine(Directory.CreateDirectory(file).FullName, "kept.txt"), "mine");
        Boot(runStart: false);
        // Not under the loading screen: the toast waits for the first screen.
        Host.RunUntil(() => Logged.Count("Told the player") > 0 || App.StartStep == 4, 60 * 10);
        Assert.Equal(4, App.StartStep);
        SaveManager.SetAndSave("probe", 1);
        Host.Advance(SaveProblemToast.UnreadableDelay + 0.1f);

        Assert.Equal(new[] { SaveManager.UnreadableMessage }, Toasts());
        Assert.Equal(1, Logged.Count("Told the player"));
        if (how == "unreadable") Assert.Equal("/proc/self/mem", new FileInfo(file).LinkTarget);
        else Assert.Equal("mine", File.ReadAllText(Path.Combine(file, "kept.txt")));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(Dir.Path), f => f.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_save_is_told_once_tried_again_while_idle_and_told_when_it_works_again()
    {
        Boot(Seasoned);
        Host.Frames(5);
        var file = Dir.File("preferences.dat");
        File.Delete(file);
        Directory.CreateDirectory(file); // nothing can be renamed over it: every save fails
        SaveManager.SetAndSave("probe", 1);
        SaveManager.SetAndSave("probe", 2);
        Host.Frames(2);
        Assert.Equal(new[] { SaveManager.SaveFailedMessage }, Toasts());
        Host.Advance(SaveProblemToast.RetrySeconds * 2 + 1);
        Assert.Equal(1, Logged.Count("Told the player"));

        // Room again while nothing more is played: the next try writes what waited, and says so.
        Directory.Delete(file);
        Host.Advance(SaveProblemToast.RetrySeconds + 0.5f);
        Assert.False(SaveManager.SaveFailing);
        Assert.Equal(new[] { SaveManager.SavedAgainMessage }, Toasts());
        Assert.Equal(2, OpenStore().GetInt("probe"));

        File.Delete(file);
        Directory.CreateDirectory(file);
        SaveManager.SetAndSave("probe", 3);
        Assert.Equal(2, Logged.Count("Told the player: " + SaveManager.SaveFailedMessage));
    }
}
