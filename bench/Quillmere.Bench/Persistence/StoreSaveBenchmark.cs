using System.Text;
using Quillmere.Engine;

namespace Quillmere.Bench.Persistence;

/// <summary>Save of a full store: 500 settings and progress keys plus 20 board saves of about 20 KB,
/// with the default key derivation, through the atomic write and the flush to disk.</summary>
public sealed class StoreSaveBenchmark : Benchmark
{
    private string dir = "";
    private EncryptedPreferenceStore store = null!;
    private int tick;

    public override double TargetMicroseconds => 20_000;
    public override int Iterations => 100;

    public override void Setup()
    {
        dir = Directory.CreateTempSubdirectory("quillmere-bench-").FullName;
        store = EncryptedPreferenceStore.Open(dir, StoreSettings.Default);
        for (var i = 0; i < 500; i++)
        {
            if (i % 2 == 0) store.SetInt($"key_{i}", i * 31);
            else store.SetString($"key_{i}", $"value {i}");
        }
        for (var b = 0; b < 20; b++) store.SetString($"board_{b}", BoardSave(b));
    }

    public override void Run()
    {
        store.SetInt("tick", tick++);
        store.Save();
    }

    public override void Cleanup()
    {
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    // Something shaped like a board record: many small objects with quoted names and numbers.
    private static string BoardSave(int seed)
    {
        var sb = new StringBuilder(21_000);
        sb.Append("{\"mapID\":\"map").Append(seed).Append("\",\"score\":").Append(seed * 1000).Append(",\"tiles\":[");
        for (var i = 0; sb.Length < 20_000; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"x\":").Append(i % 17).Append(",\"y\":").Append(i / 17)
              .Append(",\"piece\":\"building\",\"tier\":\"tier").Append((i * 7 + seed) % 9).Append("\",\"h\":").Append(i % 3).Append('}');
        }
        return sb.Append("]}").ToString();
    }
}
