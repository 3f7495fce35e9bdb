using Quillmere.Engine;

namespace Quillmere.Bench.Persistence;

/// <summary>Opening the store at start: the key derivation with the default rounds, then reading and
/// decrypting a store of about 400 KB.</summary>
public sealed class StoreOpenBenchmark : Benchmark
{
    private string dir = "";

    public override int Iterations => 10;

    public override void Setup()
    {
        dir = Directory.CreateTempSubdirectory("quillmere-bench-").FullName;
        using var s = EncryptedPreferenceStore.Open(dir, StoreSettings.Default);
        for (var i = 0; i < 500; i++) s.SetInt($"key_{i}", i);
        for (var b = 0; b < 20; b++) s.SetString($"board_{b}", new string('t', 20_000));
        s.Save();
    }

    public override void Run()
    {
        using var s = EncryptedPreferenceStore.Open(dir, StoreSettings.Default);
    }

    public override void Cleanup() => Directory.Delete(dir, recursive: true);
}
