namespace Quillmere.Engine.RaylibBackend;

/// <summary>Frame durations of a run, for the mean and 99th percentile.</summary>
public sealed class FrameStats
{
    private readonly double[] samples;
    private int count;

    public FrameStats(int capacity) { samples = new double[Math.Max(1, capacity)]; }

    public void Add(double milliseconds)
    {
        if (count < samples.Length) samples[count++] = milliseconds;
    }

    public int Count => count;

    public (double mean, double p99, double max) Summary(int skipFirst = 10)
    {
        var start = Math.Min(skipFirst, Math.Max(0, count - 1));
        return Over(start, count - start);
    }

    /// <summary>The frames from the middle on: what a scene costs once its opening (a board building, the first day/night blend) is over.</summary>
    public (double mean, double p99, double max) SecondHalf() => Over(count / 2, count - count / 2);

    private (double mean, double p99, double max) Over(int start, int n)
    {
        if (n <= 0) return (0, 0, 0);
        var sorted = new double[n];
        Array.Copy(samples, start, sorted, 0, n);
        Array.Sort(sorted);
        double sum = 0;
        foreach (var s in sorted) sum += s;
        var p99 = sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)];
        return (sum / n, p99, sorted[^1]);
    }
}
