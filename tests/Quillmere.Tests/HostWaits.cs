using Quillmere.Engine;

namespace Quillmere.Tests;

public static class HostWaits
{
    /// <summary>
    /// Runs frames a little real time apart until the condition holds, for results that come from the
    /// game's worker threads (on a busy machine those take longer than any fixed number of quick frames).
    /// </summary>
    public static bool RunUntilWorkersAnswer(this HeadlessHost host, Func<bool> condition, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(2);
            host.Frame();
        }
        return true;
    }
}
