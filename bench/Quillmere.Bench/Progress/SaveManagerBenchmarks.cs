using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Bench.Progress;

/// <summary>A later start: the first run and once-blocks are done, so Initialize only reads every
/// setting and progress value from a store of 500 keys.</summary>
public sealed class SaveManagerStartBenchmark : Benchmark
{
    private string dir = "";
    private EncryptedPreferenceStore store = null!;
    private SaveManager manager = null!;

    public override double TargetMicroseconds => 50;
    public override int Iterations => 2000;

    public override void Setup()
    {
        dir = Directory.CreateTempSubdirectory("quillmere-bench-").FullName;
        store = EncryptedPreferenceStore.Open(dir, StoreSettings.Default with { Iterations = 1000 });
        for (var i = 0; i < 450; i++) store.SetInt($"key_{i}", i);
        manager = new SaveManager(store);
        manager.Initialize();
    }

    public override void Run() => manager.Initialize();

    public override void Cleanup()
    {
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}

/// <summary>One collection counter step as a turn makes it: read, add, store and flush a store of
/// 500 keys and 20 board saves of about 20 KB.</summary>
public sealed class SaveManagerTierCountBenchmark : Benchmark
{
    private string dir = "";
    private EncryptedPreferenceStore store = null!;
    private SaveManager manager = null!;

    public override double TargetMicroseconds => 20_000;
    public override int Iterations => 100;

    public override void Setup()
    {
        dir = Directory.CreateTempSubdirectory("quillmere-bench-").FullName;
        store = EncryptedPreferenceStore.Open(dir, StoreSettings.Default with { Iterations = 1000 });
        for (var i = 0; i < 450; i++) store.SetInt($"key_{i}", i);
        var board = new string('x', 20_000);
        for (var b = 0; b < 20; b++) store.SetString($"board_{b}", board);
        manager = new SaveManager(store);
        manager.Initialize();
    }

    public override void Run() => manager.UpdateTierCount(GameSpawn.Tier.tier3, GameSpawn.SpawnType.building);

    public override void Cleanup()
    {
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
