/*
 * Plays sequences of tweens on a headless host and checks values, callbacks and lifetimes at known
 * times. Most tests build the timeline first, then step the host in 0.1 s frames, so ten frames
 * make one second. Parts write into a Box or a scene transform, and counters or a log record which
 * callbacks ran and in what order. Covered are placing parts, completing and killing, looping,
 * easing, delay, destroyed targets and illegal nesting.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Tweening;

public class SequenceTests : HostedTest
{
    private sealed class Box { public float X, Y; }

    /// <summary>
    /// The linear ease is set explicitly so that expected values are simple proportions of the
    /// elapsed time.
    /// </summary>
    private static Tweener<float> X(Box b, float end, float duration) =>
        Tween.To(() => b.X, v => b.X = v, end, duration).SetEase(Ease.Linear);

    private static Tweener<float> Y(Box b, float end, float duration) =>
        Tween.To(() => b.Y, v => b.Y = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_interval_and_callback_play_at_their_times()
    {
        var host = new HeadlessHost(0.1f);
        var b = new Box();
        var calls = 0;
        var done = 0;
        var s = new Sequence()
            .Append(X(b, 10f, 1f))
            .Join(Y(b, 2f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls++)
            .Append(X(b, 20f, 1f))
            .OnComplete(() => done++);
        // The joined 0.5 s part runs inside the first second and the callback takes no time, which
        // leaves 1 + 0.5 + 1.
        Assert.Equal(2.5f, s.Duration, 5);

        // (frames, x, y, callbacks)
        var checks = new (int frames, float x, float y, int calls)[]
        {
            (3, 3f, 1.2f, 0), (2, 5f, 2f, 0), (5, 10f, 2f, 0), (4, 10f, 2f, 0), (1, 10f, 2f, 1), (5, 15f, 2f, 1),
        };
        // The frame counts add up: the rows are read at 0.3, 0.5, 1.0, 1.4, 1.5 and 2.0 s. The
        // callback sits at 1.5 s, so it must be silent at 1.4 and have run by the next frame.
        foreach (var (frames, x, y, c) in checks)
        {
            host.Frames(frames);
            Assert.Equal(x, b.X, 4);
            Assert.Equal(y, b.Y, 4);
            Assert.Equal(c, calls);
        }
        Assert.Equal(0, done);
        host.Frames(5);
        Assert.Equal(20f, b.X);
        Assert.Equal((1, 1), (calls, done));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_joined_longer_part_pushes_what_follows()
    {
        // Fade 0.5 s with a 1 s punch joined, hold 2 s, fade out 0.2 s, callback: 3.2 s in all.
        var host = new HeadlessHost(0.1f);
        var alpha = new Box();
        var panel = new SceneObject("toast").Transform;
        var ended = 0;
        var s = new Sequence()
            .Append(Tween.To(() => alpha.X, v => alpha.X = v, 1f, 0.5f))
            .Join(panel.TweenPunchScale(new Vector3(0.1f, 0, 0), 1f, 1, 1f))
            .AppendInterval(2f)
            .Append(Tween.To(() => alpha.X, v => alpha.X = v, 0f, 0.2f))
            .AppendCallback(() => ended++);
        // The interval starts when the longer joined punch ends, at 1 s and not at 0.5, so the
        // hold lasts until 3 s.
        Assert.Equal(3.2f, s.Duration, 5);
        host.Frames(5);
        Assert.Equal(1f, alpha.X);
        host.Frames(25);
        // At 3.0 s the hold is just over and the fade has not moved yet, while the punch has long
        // since returned the scale to one.
        Assert.Equal(1f, alpha.X);
        Assert.Equal(Vector3.One, panel.LocalScale);
        host.Frames(1);
        Assert.True(alpha.X < 1f);
        Assert.Equal(0, ended);
        host.Frames(1);
        Assert.Equal((0f, 1), (alpha.X, ended));
    }

    [Fact]
    public void Insert_prepend_and_insert_callback_place_parts_on_the_timeline()
    {
        var host = new HeadlessHost(0.1f);
        var b = new Box();
        var at = -1f;
        var s = new Sequence()
            .Append(X(b, 10f, 1f))          // pushed to 0.5..1.5 by the prepend
            .Prepend(Y(b, 5f, 0.5f))        // 0..0.5
            .PrependInterval(0.5f)          // everything a further 0.5 later
            .Insert(0f, Tween.To(() => b.Y, v => b.Y = v, -1f, 0.2f).SetEase(Ease.Linear))
            .InsertCallback(0.3f, () => at = (float)host.Scene.Time.ElapsedTime);
        // The two prepends move X to 1.0..2.0 and Y to 0.5..1.0. The tween inserted at 0 and the
        // callback at 0.3 come after them in the chain, so they keep their times.
        Assert.Equal(2f, s.Duration, 5);
        host.Frames(2);
        Assert.Equal(-1f, b.Y, 4);
        host.Frames(1);
        Assert.Equal(0.3f, at, 4);
        host.Frames(5); // 0.8: the Y tween runs 0.5..1.0 from -1
        // Y takes its start value when it begins, not when it was added: it leaves from the -1 set
        // by the inserted tween. At 0.8 s it is 60% along, and -1 + 6 * 0.6 = 2.6.
        Assert.Equal(2.6f, b.Y, 4);
        Assert.Equal(0f, b.X);
        host.Frames(7); // 1.5: the X tween is halfway
        Assert.Equal(5f, b.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Complete_and_kill_true_fire_every_nested_completion_once(bool viaKill)
    {
        var host = new HeadlessHost(0.1f);
        var b = new Box();
        var log = new List<string>();
        var inner = new Sequence()
            .Append(X(b, 1f, 0.2f).OnComplete(() => log.Add("a")))
            .AppendCallback(() => log.Add("inner callback"))
            .Append(X(b, 2f, 0.5f).OnComplete(() => log.Add("b")))
            .OnComplete(() => log.Add("inner"));
        var outer = new Sequence()
            .Append(inner)
            .Append(Y(b, 3f, 1f).OnStart(() => log.Add("c start")).OnComplete(() => log.Add("c")))
            .AppendCallback(() => log.Add("outer callback"))
            .OnComplete(() => log.Add("outer"))
            .OnKill(() => log.Add("killed"));
        host.Frames(3);
        // At 0.3 s the first inner tween and the callback right behind it, both due at 0.2 s, are
        // done; the second is under way.
        Assert.Equal(new[] { "a", "inner callback" }, log);
        // Finishing early has to run what is left in timeline order, inner before outer, including
        // the start of a tween that had not begun. The repeated calls after it must add nothing to
        // the log.
        if (viaKill) outer.Kill(true); else outer.Complete();
        outer.Kill(true);
        outer.Complete();
        host.Frames(20);
        Assert.Equal(new[] { "a", "inner callback", "b", "inner", "c start", "c", "outer callback", "outer", "killed" }, log);
        Assert.Equal((2f, 3f), (b.X, b.Y));
    }

    [Fact]
    public void Kill_false_on_a_sequence_fires_no_completion_and_leaves_values_where_they_are()
    {
        var host = new HeadlessHost(0.1f);
        var b = new Box();
        var log = new List<string>();
        var part = X(b, 10f, 1f).OnComplete(() => log.Add("part"));
        var s = new Sequence().Append(part).AppendCallback(() => log.Add("callback")).OnComplete(() => log.Add("seq"));
        host.Frames(4);
        s.Kill();
        host.Frames(10);
        Assert.Empty(log);
        // Four of ten frames were played, so X stays at 4 instead of jumping to 10. The kill also
        // reaches the nested part, which is no longer active.
        Assert.Equal(4f, b.X, 4);
        Assert.False(part.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 5f, 2)]
    [InlineData(LoopType.Yoyo, 15f, 1)]
    public void Looping_sequences_restart_their_parts_or_play_them_back(LoopType type, float xAt2_5, int callbacksAt2_5)
    {
        var host = new HeadlessHost(0.1f);
        var b = new Box();
        var calls = 0;
        var s = new Sequence()
            .Append(X(b, 10f, 1f))
            .InsertCallback(0.5f, () => calls++)
            .Append(X(b, 20f, 1f))
            .SetLoops(2, type);
        host.Frames(15);
        Assert.Equal(15f, b.X, 4);
        host.Frames(10);
        // One loop lasts 2 s, so this is 0.5 s into the second. Restart goes from 0 towards 10
        // again and gives 5; taking the current 20 as a new start would give 15. Yoyo runs back
        // from 20 and gives 15.
        Assert.Equal(xAt2_5, b.X, 4);
        Assert.Equal(callbacksAt2_5, calls);
        host.Frames(15);
        Assert.Equal(type == LoopType.Yoyo ? 0f : 20f, b.X);
        // Yoyo passes the callback's place on the way back as well, at 3.5 s, so both loop types
        // end with two calls.
        Assert.Equal(2, calls);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void An_endless_pulse_keeps_cycling()
    {
        var host = new HeadlessHost(0.1f);
        var pivot = new SceneObject("pivot").Transform;
        var s = new Sequence()
            .Append(pivot.TweenScale(1.1f, 0.5f).SetEase(Ease.Linear))
            .Append(pivot.TweenScale(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1);
        host.Frames(52); // 5.2 s: 0.2 s into a loop
        // The loop lasts 1 s, and 0.2 of the 0.5 s growth adds 0.04. Five frames later the
        // shrinking half has taken 0.04 off 1.1.
        Assert.Equal(1.04f, pivot.LocalScale.X, 4);
        host.Frames(5);
        Assert.Equal(1.06f, pivot.LocalScale.X, 4);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void The_sequence_ease_shapes_its_whole_timeline()
    {
        var host = new HeadlessHost(0.1f);
        var b = new Box();
        new Sequence().Append(X(b, 10f, 1f)).Append(X(b, 20f, 1f)).SetEase(Ease.InQuad);
        host.Frames(10); // halfway in time is a quarter of the way along
        // InQuad turns half of the 2 s into a quarter, which is 0.5 s on the timeline and the
        // middle of the first part.
        Assert.Equal(5f, b.X, 4);
    }

    [Fact]
    public void Delay_and_unscaled_time_apply_to_a_root_sequence()
    {
        var host = new HeadlessHost(0.1f);
        // A time scale of 0 halts scaled time, so X can only move because SetUpdate(true) switches
        // the sequence to unscaled time. The first five frames are used up by the delay.
        host.Scene.Time.TimeScale = 0f;
        var b = new Box();
        new Sequence().Append(X(b, 10f, 1f)).SetDelay(0.5f).SetUpdate(true);
        host.Frames(5);
        Assert.Equal(0f, b.X);
        host.Frames(5);
        Assert.Equal(5f, b.X, 4);
    }

    [Fact]
    public void A_part_whose_target_is_destroyed_drops_out_and_the_rest_plays_on()
    {
        var host = new HeadlessHost(0.1f);
        var gone = new SceneObject("gone").Transform;
        var b = new Box();
        var done = 0;
        new Sequence()
            .Append(gone.TweenLocalMove(Vector3.One, 1f))
            .Join(X(b, 10f, 1f))
            .OnComplete(() => done++);
        host.Frames(2);
        // Destroyed at 0.2 s, in the middle of its move. The joined part must still reach its end
        // and the sequence must still complete, once.
        gone.SceneObject.Destroy();
        host.Frames(10);
        Assert.Equal((10f, 1), (b.X, done));
    }

    [Fact]
    public void Parts_cannot_be_shared_and_a_sequence_cannot_hold_itself()
    {
        _ = new HeadlessHost(0.1f);
        var b = new Box();
        var part = X(b, 1f, 1f);
        var first = new Sequence().Append(part);
        // Adding a part that already has an owner is ignored without an exception: the second
        // sequence stays at zero length and the first keeps the part.
        var second = new Sequence().Append(part);
        Assert.Equal(1f, first.Duration);
        Assert.Equal(0f, second.Duration);
        Assert.Throws<InvalidOperationException>(() => first.Append(first));
        var outer = new Sequence().Append(first);
        // The loop here is indirect, since outer already contains first. It is refused just like
        // adding a sequence to itself.
        Assert.Throws<InvalidOperationException>(() => first.Append(outer));
    }
}
