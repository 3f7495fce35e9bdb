using Quillmere.App;
using System.Diagnostics;
using System.Runtime;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>
/// Hands the memory that loading used and let go back to the system, once: the catalogues, models and
/// screens are read through large passing buffers, and the collector would otherwise keep the room
/// they took for the rest of the run. Done once the first screen has settled: one pause of a frame or two.
/// </summary>
public sealed class StartupTrim
{
    // The first screen builds over its first frames; what it let go of goes too.
    private const int SettleFrames = 60;
    private int settled;
    private bool done;

    public void Observe(Quillmere.App.MainApplication? game)
    {
        if (done || game?.CurrentState == null || ++settled < SettleFrames) return;
        done = true;
        var clock = Stopwatch.StartNew();
        var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        NativeHeap.Trim();
        Log.Debug($"Start-up trim: managed heap {before >> 20} MB -> {after >> 20} MB in {clock.ElapsedMilliseconds} ms");
    }
}
