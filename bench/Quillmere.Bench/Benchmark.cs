using System.Diagnostics;

namespace Quillmere.Bench;

/// <summary>
/// One measured operation. <see cref="Setup"/> runs once, <see cref="Run"/> is timed over many
/// iterations after a warm-up; allocations are counted on the measuring thread.
/// </summary>
public abstract class Benchmark
{
    public virtual string Name => GetType().Name;
    /// <summary>The figure the operation must stay under, in microseconds per iteration (0: none).</summary>
    public virtual double TargetMicroseconds => 0;
    public virtual int Iterations => 200;
    public virtual void Setup() { }
    public abstract void Run();
    public virtual void Cleanup() { }
}

public static class Runner
{
    public static (double meanUs, double p99Us, long bytesPerIteration) Measure(Benchmark b)
    {
        b.Setup();
        for (var i = 0; i < Math.Max(20, b.Iterations / 5); i++) b.Run();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[b.Iterations];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (var i = 0; i < b.Iterations; i++)
        {
            sw.Restart();
            b.Run();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / b.Iterations;
        b.Cleanup();
        Array.Sort(times);
        var mean = times.Average();
        var p99 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.99) - 1)];
        return (mean, p99, bytes);
    }
}
