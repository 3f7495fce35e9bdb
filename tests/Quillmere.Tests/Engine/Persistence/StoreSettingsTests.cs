/*
 * Checks how StoreSettings.Load layers its sources: built-in defaults, then Config/Store.json,
 * then an environment variable, with bad config values rejected by field name. The variable
 * belongs to the whole process, so the class joins a shared collection and Dispose clears it.
 */
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Persistence;

// Sets a process environment variable that every store's settings read.
[Collection(SharedState.Name)]
public sealed class StoreSettingsTests : HostedTest, IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose()
    {
        // Setting null removes the variable, so later tests do not inherit it.
        Environment.SetEnvironmentVariable("QUILLMERE_STORE_PASSWORD", null);
        dir.Dispose();
    }

    [Fact]
    public void Defaults_are_overlaid_by_the_config_file_then_the_environment()
    {
        // Nothing has been written to the folder yet, so the defaults must come back unchanged.
        Assert.Equal(StoreSettings.Default, StoreSettings.Load(new ContentLibrary(dir.Path)));

        dir.Write("Config/Store.json", """{ "iterations": 5000, "password": "fromconfig", "fileName": "game.dat" }""");
        Environment.SetEnvironmentVariable("QUILLMERE_STORE_PASSWORD", "fromenvironment");
        var s = StoreSettings.Load(new ContentLibrary(dir.Path));

        Assert.Equal(5000, s.Iterations);
        Assert.Equal("game.dat", s.FileName);
        Assert.Equal("fromenvironment", s.Password);
        // Neither source names a salt, so the default one stays.
        Assert.Equal(StoreSettings.DefaultSalt, s.Salt);
    }

    [Theory]
    [InlineData("""{ "fileName": "../../outside.dat" }""", "fileName")]
    [InlineData("""{ "iterations": 0 }""", "iterations")]
    public void A_config_that_would_misplace_or_weaken_the_store_is_refused(string json, string field)
    {
        dir.Write("Config/Store.json", json);
        var e = Assert.Throws<ContentException>(() => StoreSettings.Load(new ContentLibrary(dir.Path)));
        Assert.Equal(field, e.Field);
    }
}
