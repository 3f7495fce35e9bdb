using Quillmere.App;
using Quillmere.Persistence;

namespace Quillmere.Tests.App;

[Collection(SharedState.Name)]
public class SaveProblemToastTests : AppFixture
{
    [Fact]
    public void A_store_that_cannot_be_read_is_told_once_and_left_as_it_is()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Reading /proc/self/mem from its start fails with an I/O error, even for root.
        var file = Dir.File("preferences.dat");
        File.CreateSymbolicLink(file, "/proc/self/mem");
        Boot();
        SaveManager.SetAndSave("probe", 1);
        Host.Frames(5);

        Assert.Equal(new[] { SaveManager.UnreadableMessage }, Toasts());
        Assert.Equal("/proc/self/mem", new FileInfo(file).LinkTarget);
        Assert.DoesNotContain(Directory.GetFiles(Dir.Path), f => f.Contains("corrupt", StringComparison.Ordinal));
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
