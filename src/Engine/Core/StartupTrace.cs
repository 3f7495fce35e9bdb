using System.Diagnostics;

namespace Quillmere.Engine;

/// <summary>
/// Debug-log lines that time the start: each step says how long it took and how far from the
/// process's start it ended, so a slow start shows where its time went (--debug-log).
/// </summary>
public static class StartupTrace
{
    private static long last = Stopwatch.GetTimestamp();

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Mark(string step)
    {
        if (!Log.DebugEnabled) return;
        var now = Stopwatch.GetTimestamp();
        var took = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
        Log.Debug($"Start-up: {step} {took:0} ms (at {SinceProcessStart:0} ms)");
    }
}
