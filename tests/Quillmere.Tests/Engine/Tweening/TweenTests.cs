/*
 * Checks the core life of a tween: easing, delay, loops, pause, kill, completion, callbacks,
 * targets and waiting in routines. Most tests tween a number held in a small box with linear ease,
 * at 0.1 s a frame, so the value after some frames is simple proportion. Tweens advance only when
 * the host runs frames, while Kill, Complete and From take effect at the call. Callbacks write to
 * counters or lists, which show both how often and in which order they ran.
 */
using System.Collections;
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Tweening;

public class TweenTests : HostedTest
{
    /// <summary>
    /// Gives the routine test a component to start its routine on.
    /// </summary>
    private sealed class Owner : Component { }

    /// <summary>
    /// A reference type, so the getter and setter lambdas and the test all work on the same field.
    /// </summary>
    private sealed class Box { public float V; }

    /// <summary>
    /// Replaces the default ease with a linear one, which makes the value proportional to elapsed
    /// time, and returns the tween so that a test can chain settings or keep it.
    /// </summary>
    private static Tweener<float> Linear(Box b, float end, float duration) =>
        Tween.To(() => b.V, x => b.V = x, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Default_ease_is_out_quad_and_the_end_value_is_exact()
    {
        var host = new HeadlessHost(0.1f);
        var b = new Box();
        var t = Tween.To(() => b.V, x => b.V = x, 0.3f, 1f);
        host.Frames(5);
        // Out-quad at half time is 1 - 0.5 * 0.5 = 0.75 of the way.
        Assert.Equal(0.3f * 0.75f, b.V, 5);
        host.Frames(5);
        // No precision is given here on purpose: the end value must be written as it is, not as an
        // interpolation that nearly reaches it.
        Assert.Equal(0.3f, b.V);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Delay_waits_and_the_start_value_is_taken_when_it_ends()
    {
        var host = new HeadlessHost(0.1f);
        var b = new Box();
        var started = 0;
        Linear(b, 10f, 1f).SetDelay(0.5f).OnStart(() => started++);
        host.Frames(3);
        b.V = 4f; // changed during the delay: the tween starts from here
        // Four frames are 0.4 s, still inside the delay of 0.5 s.
        host.Frames(1);
        Assert.Equal(0, started);
        host.Frames(1);
        Assert.Equal(1, started);
        // The frame that ends the delay starts the tween but does not move it yet.
        Assert.Equal(4f, b.V);
        host.Frames(5);
        Assert.Equal(1, started);
        // Half of the way from the late start value: 4 + 0.5 * (10 - 4) = 7. A start read at
        // creation would give 5.
        Assert.Equal(7f, b.V, 4);
        host.Frames(5);
        Assert.Equal(10f, b.V);
    }

    /// <summary>
    /// Two loops of one second, sampled each half second. The second sample falls on the loop
    /// boundary and the fourth on the end, which is where the loop types differ.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f })]
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 10f })] // on the loop boundary it shows the new start
    [InlineData(LoopType.Incremental, new[] { 5f, 10f, 15f, 20f })]
    public void Loops_go_there_and_back_start_over_or_add_up(LoopType type, float[] everyHalfSecond)
    {
        var host = new HeadlessHost(0.1f);
        var b = new Box();
        var completed = 0;
        var t = Linear(b, 10f, 1f).SetLoops(2, type).OnComplete(() => completed++);
        foreach (var expected in everyHalfSecond)
        {
            // Checked before the frames run, so completion may come only within the last half
            // second and not at the loop boundary.
            Assert.Equal(0, completed);
            host.Frames(5);
            Assert.Equal(expected, b.V, 4);
        }
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_loops_never_complete_until_told_to()
    {
        var host = new HeadlessHost(0.1f);
        var b = new Box();
        var completed = 0;
        var t = Linear(b, 10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        // 1000 frames are 100 whole loops, so the next one goes forward and the 15 frames below
        // reach the middle of the one after it.
        host.Frames(1000);
        Assert.Equal(0, completed);
        Assert.True(t.IsPlaying);
        host.Frames(15); // halfway into an odd (backward) loop
        t.Complete();
        Assert.Equal(0f, b.V); // the current loop's end
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kill_stops_where_it_stands_without_completion_and_kill_true_finishes()
    {
        var host = new HeadlessHost(0.1f);
        var a = new Box();
        var b = new Box();
        var log = new List<string>();
        var ta = Linear(a, 10f, 1f).OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a killed"));
        var tb = Linear(b, 10f, 1f).OnComplete(() => log.Add("b done")).OnKill(() => log.Add("b killed"));
        host.Frames(3);
        ta.Kill();
        tb.Kill(true);
        // The second call finds the tween already dead and must neither complete nor kill it
        // again; the log below would show a repeat.
        tb.Kill(true);
        host.Frames(10);
        Assert.Equal(3f, a.V, 4);
        Assert.Equal(10f, b.V);
        // With Kill(true) completion is reported before the kill, and a plain kill reports no
        // completion.
        Assert.Equal(new[] { "a killed", "b done", "b killed" }, log);
        Assert.False(ta.IsActive || tb.IsActive);
    }

    [Fact]
    public void Complete_before_the_first_update_still_starts_then_completes_once()
    {
        _ = new HeadlessHost(0.1f);
        var b = new Box { V = 2f };
        var log = new List<string>();
        var t = Linear(b, 10f, 1f).SetDelay(5f).OnStart(() => log.Add("start")).OnComplete(() => log.Add("done"));
        // No frame has run and the delay is still whole, so Complete has to skip the delay, report
        // the start and write the end value itself.
        t.Complete();
        t.Complete();
        Assert.Equal(10f, b.V);
        Assert.Equal(new[] { "start", "done" }, log);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero_and_scaled_ones_wait()
    {
        var host = new HeadlessHost(0.1f);
        host.Scene.Time.TimeScale = 0f;
        var scaled = new Box();
        var real = new Box();
        Linear(scaled, 10f, 1f);
        // SetUpdate(true) makes the tween follow real time instead of scaled time.
        Linear(real, 10f, 1f).SetUpdate(true);
        host.Frames(5);
        Assert.Equal(0f, scaled.V);
        Assert.Equal(5f, real.V, 4);
        host.Scene.Time.TimeScale = 2f;
        host.Frames(2);
        // Two frames of 0.1 s at double speed are 0.4 s; the five frames at scale zero added
        // nothing.
        Assert.Equal(4f, scaled.V, 4);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        var host = new HeadlessHost(0.1f);
        var b = new Box();
        var t = Linear(b, 10f, 1f);
        host.Frames(2);
        t.Pause();
        host.Frames(5);
        Assert.Equal(2f, b.V, 4);
        // A paused tween is still alive, so IsActive and IsPlaying have to differ here.
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        t.Play();
        host.Frames(3);
        // Two frames before the pause and three after it make 5; the five paused frames do not
        // count.
        Assert.Equal(5f, b.V, 4);
    }

    [Fact]
    public void Relative_and_from_tweens()
    {
        var host = new HeadlessHost(0.1f);
        var rel = new Box { V = 10f };
        var from = new Box { V = 1f };
        // Relative makes 5 a distance, so the end is 10 + 5 = 15 and halfway is 12.5.
        Linear(rel, 5f, 1f).SetRelative();
        // From swaps the ends: the tween runs from 9 back to the 1 the box held, passing 5
        // halfway.
        Linear(from, 9f, 1f).From();
        Assert.Equal(9f, from.V); // jumps to the given value at once
        host.Frames(5);
        Assert.Equal(12.5f, rel.V, 4);
        Assert.Equal(5f, from.V, 4);
        host.Frames(5);
        Assert.Equal(15f, rel.V);
        Assert.Equal(1f, from.V);
    }

    [Fact]
    public void Every_value_type_reaches_its_end()
    {
        var host = new HeadlessHost(0.1f);
        double d = 0; long l = 0; var v2 = Vector2.Zero; var v3 = Vector3.Zero; var c = Color.Black; var q = Quaternion.Identity;
        var turn = MathUtil.Euler(0, 90, 0);
        Tween.To(() => d, x => d = x, 2.5, 1f).SetEase(Ease.Linear);
        // A float cannot hold every whole number of this size, so the exact check halfway would
        // catch a long that is interpolated in single precision.
        Tween.To(() => l, x => l = x, 1_000_000_000_000L, 1f).SetEase(Ease.Linear);
        Tween.To(() => v2, x => v2 = x, new Vector2(2, 4), 1f).SetEase(Ease.Linear);
        Tween.To(() => v3, x => v3 = x, new Vector3(2, 4, 6), 1f).SetEase(Ease.Linear);
        Tween.To(() => c, x => c = x, Color.White, 1f).SetEase(Ease.Linear);
        Tween.To(() => q, x => q = x, turn, 1f).SetEase(Ease.Linear);
        host.Frames(5);
        Assert.Equal(1.25, d, 4);
        Assert.Equal(500_000_000_000L, l);
        Assert.Equal(new Vector2(1, 2), v2);
        Assert.Equal(new Vector3(1, 2, 3), v3);
        Assert.Equal(0.5f, c.G, 4);
        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, q), 2);
        host.Frames(5);
        Assert.Equal((2.5, 1_000_000_000_000L, new Vector2(2, 4), new Vector3(2, 4, 6), Color.White), (d, l, v2, v3, c));
        // Compared by angle, since interpolated rotations carry rounding and q and -q are the same
        // rotation.
        Assert.True(MathUtil.Angle(turn, q) < 0.01f);
    }

    [Fact]
    public void Kill_by_target_kills_only_that_targets_tweens()
    {
        var host = new HeadlessHost(0.1f);
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var ta1 = a.TweenLocalMove(new Vector3(10, 0, 0), 1f);
        var ta2 = a.TweenScale(2f, 1f);
        var tb = b.TweenLocalMove(new Vector3(10, 0, 0), 1f);
        var box = new Box();
        // This tween is built from delegates alone, so it needs an explicit target before Kill can
        // find it; the transform shortcuts above are found without one.
        var tbox = Linear(box, 1f, 1f).SetTarget(box);
        host.Frames(2);
        Assert.True(Tween.IsTweening(a));
        Assert.Equal(2, Tween.Kill(a));
        Assert.False(ta1.IsActive || ta2.IsActive);
        Assert.False(Tween.IsTweening(a));
        Assert.True(tb.IsActive);
        // Completing on kill puts b at its end value, although only two of ten frames have run.
        Assert.Equal(1, b.KillTweens(complete: true));
        Assert.Equal(new Vector3(10, 0, 0), b.LocalPosition);
        Assert.Equal(1, Tween.Kill(box));
        Assert.False(tbox.IsActive);
        // Nothing is left on this target, and killing again simply returns zero.
        Assert.Equal(0, Tween.Kill(a));
    }

    [Fact]
    public void A_destroyed_targets_tween_dies_quietly()
    {
        var host = new HeadlessHost(0.1f);
        var errors = new List<string>();
        // Collects warnings as well as errors, so quietly means that neither is logged.
        void Sink(Log.Level level, string m) { if (level != Log.Level.Info) errors.Add(m); }
        // The log is shared beyond this test, so the sink has to come off in the finally block
        // even when an assertion fails.
        Log.AddSink(Sink);
        try
        {
            var obj = new SceneObject("piece");
            var cam = new SceneObject("cam").AddComponent<Camera>();
            var completed = 0;
            var move = obj.Transform.TweenLocalMove(Vector3.One, 1f).OnComplete(() => completed++);
            var zoom = cam.TweenOrthoSize(10f, 1f).OnComplete(() => completed++);
            host.Frames(2);
            obj.Destroy();
            // Destroys only the component and leaves its object, the other way a target can vanish
            // under a tween.
            Component.Destroy(cam);
            host.Frames(2);
            Assert.False(move.IsActive);
            Assert.False(zoom.IsActive);
            Assert.Equal(0, completed);
            Assert.Empty(errors);
        }
        finally { Log.RemoveSink(Sink); }
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_goes_on()
    {
        var host = new HeadlessHost(0.1f);
        var errors = 0;
        void Sink(Log.Level level, string m) { if (level == Log.Level.Error) errors++; }
        Log.AddSink(Sink);
        try
        {
            var b = new Box();
            var t = Linear(b, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
            host.Frames(5);
            Assert.Equal(1f, b.V);
            Assert.True(t.IsComplete);
            // The callback throws in each of the five frames, the last one included, and is called
            // again after every failure.
            Assert.Equal(5, errors);
        }
        finally { Log.RemoveSink(Sink); }
    }

    [Fact]
    public void A_step_sequence_waits_for_completion_or_kill()
    {
        var host = new HeadlessHost(0.1f);
        var owner = new SceneObject("owner").AddComponent<Owner>();
        var b = new Box();
        var steps = new List<string>();
        var first = Linear(b, 1f, 0.5f);
        Tween? second = null;
        IEnumerator Run()
        {
            yield return first.WaitForCompletion();
            steps.Add($"first {b.V}");
            // Made inside the routine, so it exists only after the first wait is over. At 10 s it
            // cannot finish by itself within this test, which leaves the kill as the only way on.
            second = Linear(b, 2f, 10f);
            yield return second.WaitForCompletion();
            steps.Add("second");
        }
        owner.StartRoutine(Run());
        host.Frames(5);
        // The first tween ends in the fifth frame, but the routine has not seen that yet.
        Assert.Empty(steps);
        host.Frames(1); // routines resume before tweens play, so one frame after the end
        Assert.Equal(new[] { "first 1" }, steps);
        host.Frames(3);
        second!.Kill();
        host.Frame();
        Assert.Equal(new[] { "first 1", "second" }, steps);
    }

    [Fact]
    public void Tweens_made_in_a_callback_start_on_the_next_frame()
    {
        var host = new HeadlessHost(0.1f);
        var a = new Box();
        var b = new Box();
        Linear(a, 1f, 0.2f).OnComplete(() => Linear(b, 1f, 1f));
        host.Frames(2);
        // The second frame completes a and creates b, which must not already advance in that same
        // frame.
        Assert.Equal(0f, b.V);
        host.Frame();
        Assert.Equal(0.1f, b.V, 4);
    }
}
