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
    public void A_failing_save_is_told_once_until_a_save_works_again()
    {
        Boot(Seasoned);
        Host.Frames(5);
        Assert.Empty(Toasts());
        var file = Dir.File("preferences.dat");
        File.Delete(file);
        Directory.CreateDirectory(file); // nothing can be renamed over it: every save fails
        SaveManager.SetAndSave("probe", 1);
        SaveManager.SetAndSave("probe", 2);
        Host.Frames(2);
        Assert.Equal(new[] { SaveManager.SaveFailedMessage }, Toasts());

        Directory.Delete(file);
        Assert.True(SaveManager.Save());
        File.Delete(file);
        Directory.CreateDirectory(file);
        SaveManager.SetAndSave("probe", 3);
        Assert.Equal(2, Toasts().Count);
    }
}
