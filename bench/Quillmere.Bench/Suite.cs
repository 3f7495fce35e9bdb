using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Quillmere.Bench;

/// <summary>Every <see cref="Benchmark"/> of this assembly as one BenchmarkDotNet case.</summary>
public class Suite
{
    public const int MeasuredIterations = 15;
    internal static string[] Filter = [];
    /// <summary>Each case's 99th percentile of single invocations, in microseconds, over the measured iterations.</summary>
    internal static readonly Dictionary<string, double> P99 = new();

    private long[] ring = [];
    private int next;

    public static IEnumerable<Benchmark> Cases() => typeof(Benchmark).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(Benchmark).IsAssignableFrom(t))
        .Select(t => (Benchmark)Activator.CreateInstance(t)!)
        .Where(b => Filter.Length == 0 || Filter.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase)))
        .OrderBy(b => b.Name);

    [ParamsSource(nameof(Cases))]
    public Benchmark Case { get; set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        Case.Setup();
        // The measured iterations come last, so the ring ends up holding just them.
        ring = new long[Case.Iterations * MeasuredIterations];
        next = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Case.Cleanup();
        var filled = Math.Min(next, ring.Length);
        if (filled == 0) return;
        var times = ring[..filled];
        Array.Sort(times);
        var p99 = times[Math.Min(filled - 1, (int)Math.Ceiling(filled * 0.99) - 1)];
        P99[Case.Name] = p99 * 1_000_000.0 / Stopwatch.Frequency;
    }

    [Benchmark]
    public void Run()
    {
        var b = Case;
        var r = ring;
        for (var i = b.Iterations; i > 0; i--)
        {
            var t0 = Stopwatch.GetTimestamp();
            b.Run();
            r[next++ % r.Length] = Stopwatch.GetTimestamp() - t0;
        }
    }
}
