using Quillmere.Engine;
using Quillmere.Persistence;
using Quillmere.Tests.Engine;

namespace Quillmere.Tests.Persistence;

/// <summary>Save managers over real encrypted and plain stores in a temp folder.</summary>
public abstract class SaveManagerFixture : IDisposable
{
    // Few key-derivation rounds keep the tests quick; the store code is the same.
    private static readonly StoreSettings Fast = StoreSettings.Default with { Iterations = 1000 };

    protected readonly TempFolder Dir = new();
    protected readonly LogCapture Logged = new();
    protected readonly ManualClock Clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly List<EncryptedPreferenceStore> opened = new();
    private readonly bool console = Log.Console;

    protected SaveManagerFixture()
    {
        Quillmere.Engine.Hosting.AppHost.EnsureEntered();
        // The game's other files (shares, logs) go to this test's folder too, not to one that tests share.
        Application.DataPath = Dir.Path;
        Log.Console = false;
    }

    /// <summary>A fresh handle on the store file, as after a restart.</summary>
    protected EncryptedPreferenceStore OpenStore()
    {
        var s = EncryptedPreferenceStore.Open(Dir.Path, Fast);
        opened.Add(s);
        return s;
    }

    protected PlainPreferenceStore OpenPlain() => PlainPreferenceStore.Open(Dir.Path, Fast);

    /// <summary>A manager over the store file as it stands on disk, optionally prepared, then initialised.</summary>
    protected SaveManager Start(Action<IPreferenceStore>? before = null, Action<SaveManager>? configure = null)
    {
        var store = OpenStore();
        before?.Invoke(store);
        var m = new SaveManager(store, OpenPlain()) { Clock = Clock };
        configure?.Invoke(m);
        m.Initialize();
        return m;
    }

    public void Dispose()
    {
        Application.ResetForTests();
        foreach (var s in opened) s.Dispose();
        Log.Console = console;
        Logged.Dispose();
        Dir.Dispose();
    }
}

public sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
}
