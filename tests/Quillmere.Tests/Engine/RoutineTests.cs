/*
 * Checks how routines started on a component advance with the frames: when waits resume, how
 * routines nest or wait on one another, and what stops them. Setup gives a host stepping 0.1 s a
 * frame and a component to own the routines, so waits translate into whole frames. StartRoutine
 * runs a routine to its first yield at once, and later steps happen inside the host's frames; most
 * expected counts rest on that. The last test covers work posted to the main thread from another
 * one.
 */
using System.Collections;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine;

public class RoutineTests : HostedTest
{
    private sealed class Owner : Component { }

    private static (HeadlessHost host, Owner owner) Setup()
    {
        var host = new HeadlessHost(0.1f);
        var owner = new SceneObject("owner").AddComponent<Owner>();
        return (host, owner);
    }

    [Fact]
    public void Runs_to_the_first_yield_at_once()
    {
        var (_, owner) = Setup();
        var steps = new List<int>();
        IEnumerator R() { steps.Add(1); yield return null; steps.Add(2); }
        owner.StartRoutine(R());
        Assert.Equal(new[] { 1 }, steps);
    }

    [Fact]
    public void Scaled_wait_stalls_at_time_scale_zero_while_a_real_time_wait_goes_on()
    {
        var (host, owner) = Setup();
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = true; }
        host.Scene.Time.TimeScale = 0f;
        owner.StartRoutine(Scaled());
        owner.StartRoutine(Real());
        // Ten frames make 1 s of unscaled time, twice what the real-time wait needs, while scaled
        // time does not move.
        host.Frames(10);
        Assert.True(realDone);
        Assert.False(scaledDone);
        host.Scene.Time.TimeScale = 1f;
        // The scaled wait gained nothing during the stall, so it still needs its full 0.5 s, which
        // is five frames.
        host.Frames(5);
        Assert.True(scaledDone);
    }

    /// <summary>
    /// 0.25 s is not reached at 0.2 s, so it resumes on frame 3. The 0.3 and 1.0 cases end exactly
    /// on a frame, where a rounding error must not cost one frame more.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3)]
    [InlineData(0.25f, 3)]
    [InlineData(1.0f, 10)]
    public void Scaled_wait_resumes_on_the_frame_its_time_is_reached(float seconds, int frames)
    {
        var (host, owner) = Setup();
        var shared = new WaitForSeconds(seconds);
        var done = 0;
        IEnumerator R() { yield return shared; done++; }
        owner.StartRoutine(R());
        owner.StartRoutine(R()); // one wait object serves several routines
        host.Frames(frames - 1);
        Assert.Equal(0, done);
        host.Frame();
        Assert.Equal(2, done);
    }

    [Fact]
    public void Paced_waits_add_up_to_their_sum_where_plain_ones_gain_a_frame_each_and_a_run_left_idle_starts_again_from_now()
    {
        var (host, owner) = Setup();
        var pace = new PacedWait(host.Scene.Time, false);
        var t = host.Scene.Time;
        double paced = 0, plain = 0, afterIdle = 0;
        IEnumerator Paced()
        {
            // The deadlines run on from each other at 0.15, 0.30, 0.45 and 0.60 s, met on the
            // frames at 0.2, 0.3, 0.5 and 0.6 s, so the lateness of one wait is not carried into
            // the next.
            for (var i = 0; i < 4; i++) yield return pace.Next(0.15f);
            paced = t.ElapsedTime;
            yield return new WaitForSeconds(1f);
            var from = t.ElapsedTime;
            // The run's next deadline would be 0.75 s, long past by now. Starting afresh, the wait
            // takes two frames, 0.2 s, instead of returning at once.
            yield return pace.Next(0.15f);
            afterIdle = t.ElapsedTime - from;
        }
        IEnumerator Plain()
        {
            var w = new WaitForSeconds(0.15f);
            // Each plain wait counts from the frame it began on and rounds 0.15 s up to two
            // frames, so four of them take 0.8 s.
            for (var i = 0; i < 4; i++) yield return w;
            plain = t.ElapsedTime;
        }
        owner.StartRoutine(Paced());
        owner.StartRoutine(Plain());
        // 3 s is enough for the longer routine, which ends at about 1.8 s.
        host.Frames(30);
        Assert.Equal(0.6, paced, 3);
        Assert.Equal(0.8, plain, 3);
        Assert.Equal(0.2, afterIdle, 3);
    }

    [Fact]
    public void Nested_routine_runs_to_its_end_before_the_outer_goes_on_and_conditions_wait()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        var gate = false;
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("after inner");
            yield return new WaitUntil(() => gate);
            log.Add("after gate");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame");
        }
        owner.StartRoutine(Outer());
        Assert.Equal(new[] { "inner1" }, log);
        // One frame finishes the inner routine and carries the outer on to its next wait; the
        // return to the outer costs no extra frame.
        host.Frame();
        Assert.Equal(new[] { "inner1", "inner2", "after inner" }, log);
        host.Frames(3);
        Assert.Equal(3, log.Count);
        gate = true;
        // The frame is run in its two halves to show that the condition is met in BeginFrame,
        // while the end-of-frame wait holds until EndFrame.
        host.Scene.BeginFrame(0.1f);
        Assert.Equal("after gate", log[^1]);
        host.Scene.EndFrame();
        Assert.Equal("end of frame", log[^1]);
    }

    [Fact]
    public void Waiting_on_another_routine_handle()
    {
        var (host, owner) = Setup();
        var done = false;
        IEnumerator Slow() { yield return new WaitForSeconds(0.35f); }
        var slow = owner.StartRoutine(Slow());
        IEnumerator Waiter() { yield return slow; done = true; }
        owner.StartRoutine(Waiter());
        // The slow routine needs 0.35 s, so it is still waiting at 0.3 s and ends on the fourth
        // frame. The two further frames leave room for the waiter to resume on that frame or the
        // one after.
        host.Frames(3);
        Assert.False(done);
        host.Frames(2);
        Assert.True(done);
    }

    [Fact]
    public void Stops_by_handle_with_its_owner_destroyed_or_deactivated()
    {
        var (host, owner) = Setup();
        // Each counter reaches 1 on starting and 2 after the first frame; what it gains beyond
        // that shows when its routine stopped.
        var counts = new int[3];
        IEnumerator Count(int i) { while (true) { counts[i]++; yield return null; } }
        var h = owner.StartRoutine(Count(0));
        var other = new SceneObject("other").AddComponent<Owner>();
        other.StartRoutine(Count(1));
        var third = new SceneObject("third").AddComponent<Owner>();
        third.StartRoutine(Count(2));
        host.Frame();
        owner.StopRoutine(h);
        other.SceneObject.Destroy();
        third.SceneObject.SetActive(false);
        host.Frames(3);
        Assert.False(h.IsRunning);
        Assert.Equal(2, counts[0]);
        Assert.Equal(3, counts[1]); // ran until the end of the frame it was destroyed in
        Assert.Equal(2, counts[2]);
        third.SceneObject.SetActive(true);
        host.Frame();
        Assert.Equal(2, counts[2]); // a stopped routine does not come back
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_not_thrown()
    {
        var (host, owner) = Setup();
        // The yield comes first so that the exception is raised inside the host's frame and not in
        // StartRoutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var h = owner.StartRoutine(Bad());
        Log.Console = false;
        // The console switch is shared by the whole process, so it is put back even if the frame
        // throws.
        try { host.Frame(); }
        finally { Log.Console = true; }
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Main_thread_queue_runs_posted_work_once_on_the_next_frame()
    {
        var (host, _) = Setup();
        var ran = 0;
        var t = new Thread(() => host.Scene.MainThread.Post(() => ran++));
        // Joining ensures the work is queued before the frame runs; the count is still 0
        // afterwards because posting does not run it.
        t.Start(); t.Join();
        Assert.Equal(0, ran);
        host.Frame();
        // A second frame shows that the work was taken off the queue and not run again.
        host.Frame();
        Assert.Equal(1, ran);
    }
}
