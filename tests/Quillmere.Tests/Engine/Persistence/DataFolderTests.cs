/*
 * Checks that saved files resolve to places inside Application.DataPath. The test points that
 * shared setting at a temporary folder, and Dispose restores the old value so later tests do not
 * write there.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Persistence;

public sealed class DataFolderTests : HostedTest, IDisposable
{
    // First, so the fields below read this test's host.
    private readonly AppHost host = AppHost.EnsureEntered();
    private readonly TempFolder dir = new();
    private readonly string before = Application.DataPath;

    public void Dispose()
    {
        Application.DataPath = before;
        dir.Dispose();
    }

    [Fact]
    public void Files_land_in_a_created_data_folder_and_names_cannot_leave_it()
    {
        // Neither level of this folder exists yet, so it must have been created by the time
        // PathFor returns.
        Application.DataPath = dir.File("data/quillmere");
        Assert.Equal(dir.File("data/quillmere/shares/board.png"), DataFolder.PathFor("shares/board.png"));
        Assert.True(Directory.Exists(dir.File("data/quillmere")));

        using (var store = EncryptedPreferenceStore.Open(settings: StoreSettings.Default with { Iterations = 1000 }))
        {
            store.SetInt("gems", 1);
            store.Save();
            Assert.Equal(dir.File("data/quillmere/preferences.dat"), store.FilePath);
        }

        // The middle name enters shares and then climbs two levels, so looking only at the start
        // of a name would let it through.
        foreach (var bad in new[] { "../x", "shares/../../x", "/tmp/x" })
            Assert.Throws<ArgumentException>(() => DataFolder.PathFor(bad));
    }
}
