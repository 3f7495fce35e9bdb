/*
 * Plays timed animations as chains of segments. Callers append segments, set OnComplete and
 * OnUpdate, then call Play, which starts Run as a routine on the owner; Run advances by the
 * scene's frame time. Run and Kill share `current`, so a completing Kill can finish from the
 * segment where Run stands, and `finished` keeps the two from both reporting the end. Set
 * OnComplete before Play, because an owner that cannot run the routine completes the tween inside
 * that call.
 */
using System.Collections;
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>Easing curves the board's animations use.</summary>
public static class Ease
{
    public static float Linear(float t) => t;
    /// <summary>
    /// Fast start, slow end: halfway through the time, 0.75 of the way is covered, against 0.25 for
    /// InQuad.
    /// </summary>
    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
    public static float InQuad(float t) => t * t;
    public static float OutSine(float t) => MathF.Sin(t * MathF.PI / 2f);
}

/// <summary>
/// A small timed sequence driven by a step sequence: segments played one after another, each
/// easing a value from where it stands when the segment starts. Stands in for the tween library.
/// <see cref="OnComplete"/> fires exactly once, on a natural end or on <c>Kill(true)</c>.
/// </summary>
public sealed class BoardTween
{
    private readonly List<Segment> segments = new();
    private RoutineHandle? handle;
    private bool finished;
    private int current;

    public Func<float, float> Easing { get; set; } = Ease.OutQuad;
    public bool Loop { get; set; }
    public Action? OnComplete { get; set; }
    public Action? OnUpdate { get; set; }

    public bool IsActive => handle != null && handle.IsRunning && !finished;

    private sealed class Segment
    {
        public float Duration;
        public Action? Begin;
        public Action<float>? Apply;
        public Action? Callback;
    }

    public BoardTween Append(float duration, Action begin, Action<float> apply)
    {
        // A negative duration counts as 0; such a segment goes straight to its end value without
        // waiting a frame.
        segments.Add(new Segment { Duration = MathF.Max(0f, duration), Begin = begin, Apply = apply });
        return this;
    }

    public BoardTween Interval(float duration) => Append(duration, static () => { }, static _ => { });

    public BoardTween Callback(Action action)
    {
        segments.Add(new Segment { Callback = action });
        return this;
    }

    public BoardTween Vector(float duration, Func<Vector3> get, Action<Vector3> set, Vector3 target)
    {
        // Begin fills this when the segment starts, not when it is appended, so a chained segment
        // starts from where the one before it left the value.
        var from = Vector3.Zero;
        return Append(duration, () => from = get(), t => set(Vector3.Lerp(from, target, t)));
    }

    public BoardTween Rotation(float duration, Func<Quaternion> get, Action<Quaternion> set, Quaternion target)
    {
        var from = Quaternion.Identity;
        return Append(duration, () => from = get(), t => set(Quaternion.Slerp(from, target, t)));
    }

    public BoardTween Play(Component owner)
    {
        handle = owner.StartRoutine(Run(owner.Scene));
        // An inactive owner cannot run it: jump to the end, so whoever waits on the completion goes on.
        if (!handle.IsRunning && !finished) Kill(complete: true);
        return this;
    }

    /// <summary>Stops the sequence; with <paramref name="complete"/> it jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (finished) return;
        if (handle != null && handle.IsRunning) handle.Owner.AsComponent()?.StopRoutine(handle);
        // A loop has no end to jump to, so killing one just stops it and OnComplete does not fire.
        if (complete && !Loop)
        {
            // Mid-run, the segment at `current` has already had its Begin; the later ones still
            // need theirs before their end value is applied.
            for (var i = current; i < segments.Count; i++) FinishSegment(segments[i], i != current);
            Finish();
        }
        finished = true;
    }

    private void FinishSegment(Segment s, bool begin)
    {
        if (s.Callback != null) { s.Callback(); return; }
        if (begin) s.Begin?.Invoke();
        s.Apply?.Invoke(Easing(1f));
    }

    private void Finish()
    {
        if (finished) return;
        // Set before the callback runs, so an OnComplete that calls Kill returns at once and
        // IsActive already reads false.
        finished = true;
        OnComplete?.Invoke();
    }

    private IEnumerator Run(Scene scene)
    {
        var carry = 0f;
        do
        {
            for (current = 0; current < segments.Count; current++)
            {
                var s = segments[current];
                if (s.Callback != null) { s.Callback(); continue; }
                s.Begin?.Invoke();
                var elapsed = carry;
                // The small tolerance saves an extra frame when rounding leaves elapsed just
                // short. A zero duration never enters the loop, so the division below is safe from
                // zero.
                while (elapsed < s.Duration - 1e-6f)
                {
                    s.Apply?.Invoke(Easing(elapsed / s.Duration));
                    OnUpdate?.Invoke();
                    yield return null;
                    elapsed += scene.Time.DeltaTime;
                }
                // Overshoot passes to the next segment to keep total time true: 0.1 s at 0.04 s a
                // frame ends at 0.12, so the next starts 0.02 in.
                carry = elapsed - s.Duration;
                if (carry < 0f) carry = 0f;
                s.Apply?.Invoke(Easing(1f));
                OnUpdate?.Invoke();
            }
            // Without this yield, a loop of zero-length segments would spin forever inside one
            // frame.
            if (Loop && segments.Count > 0 && TotalDuration() <= 0f) yield return null;
        } while (Loop && !finished);
        current = segments.Count;
        Finish();
    }

    private float TotalDuration()
    {
        var d = 0f;
        foreach (var s in segments) d += s.Duration;
        return d;
    }
}

internal static class OwnerExtensions
{
    public static Component? AsComponent(this object? owner) => owner as Component;
}
