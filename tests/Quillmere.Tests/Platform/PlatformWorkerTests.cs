using Quillmere.Platform;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Tests.Platform;

public class PlatformWorkerTests
{
    [Fact]
    public void A_wait_given_a_frame_clock_ends_on_the_frame_its_time_is_up_however_fast_frames_run()
    {
        var host = new HeadlessHost(1f / 60f);
        var clock = new SceneObject(host.Scene, "Clock", null).AddComponent<RoutineHostComponent>();
        using var worker = new BackgroundPlatformWorker(host.Scene.MainThread, clock);
        var firedAt = -1;
        var frame = 0;
        worker.After(TimeSpan.FromSeconds(1), () => firedAt = frame);
        // Frames run far faster than real time: a wait on the real clock would not be over yet.
        for (; frame < 80 && firedAt < 0; frame++) host.Frame();
        Assert.InRange(firedAt, 59, 62);
    }
}
