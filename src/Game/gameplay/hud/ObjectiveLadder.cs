namespace Quillmere.Gameplay.Hud;

/// <summary>
/// The score objectives of a regular game: bands of growing goals, then one every 100,000 points.
/// A score equal to a band start lies in the new band with progress 0.
/// </summary>
public static class ObjectiveLadder
{
    private static readonly long[] Starts = { 0, 2_000, 7_000, 17_000, 37_000, 87_000, 187_000 };
    private static readonly int[] Goals = { 2_000, 5_000, 10_000, 20_000, 50_000, 100_000, 100_000 };
    private const long Step = 100_000;

    /// <summary>Where the band of <paramref name="score"/> starts.</summary>
    public static long BandStart(long score)
    {
        if (score < 0) return 0;
        var last = Starts[^1];
        if (score >= last) return last + (score - last) / Step * Step;
        for (var i = Starts.Length - 1; i > 0; i--)
            if (score >= Starts[i]) return Starts[i];
        return 0;
    }

    /// <summary>Points to gather within the band of <paramref name="score"/>.</summary>
    public static int Goal(long score)
    {
        if (score < 0) return Goals[0];
        for (var i = Starts.Length - 1; i > 0; i--)
            if (score >= Starts[i]) return Goals[i];
        return Goals[0];
    }

    /// <summary>The progress within the band.</summary>
    public static long Progress(long score) => score - BandStart(score);

    /// <summary>True when going from <paramref name="previous"/> to <paramref name="score"/> reaches the next band start
    /// (a jump over several starts still counts once).</summary>
    public static bool Completes(long previous, long score) =>
        Progress(previous) + (score - previous) >= Goal(previous);
}
