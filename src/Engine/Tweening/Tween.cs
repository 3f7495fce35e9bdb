namespace Quillmere.Engine;

/// <summary>
/// A timed animation: a value tween or a <see cref="Sequence"/>. It is played by its scene's
/// <see cref="TweenManager"/> (or by the sequence it was added to), and dies when it completes or is killed.
/// Handles are never recycled, so a kept reference stays safe to query after the tween is gone.
/// </summary>
public abstract partial class Tween
{
    // Times within this of a boundary count as on it (frame times summed in floats drift).
    internal const double Epsilon = 1e-5;

    internal readonly TweenManager manager;
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Easing.Default;
    internal float overshoot = float.NaN;
    internal float period = float.NaN;
    internal AnimationCurve? curve;
    internal bool unscaled;
    internal bool relative;
    internal object? target;
    private SceneObject? lifeObject;
    private Component? lifeComponent;

    internal Action? onStart, onUpdate, onComplete, onKill;

    // State.
    internal Sequence? parent;
    internal int managerSlot = -1;
    internal bool alive = true;
    internal bool playing = true;
    internal bool startedUp;
    private bool startFired;
    internal bool complete;
    internal double elapsed;      // root only: time since creation, delay included
    internal int cycle;
    internal double cyclePosition;
    private bool inUpdate;
    private bool completeRequested;
    private TweenCompletion? completion;

    internal Tween(TweenManager manager)
    {
        this.manager = manager;
        manager.Add(this);
    }

    /// <summary>Alive: not yet completed or killed (paused and delayed tweens are active).</summary>
    public bool IsActive => alive;
    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => alive && playing;
    public bool IsComplete => complete;
    public bool IsNested => parent != null;
    public object? Target => target;
    /// <summary>Length of one loop in seconds (for a sequence, of its whole timeline).</summary>
    public float Duration => duration;
    public float Delay => delay;
    /// <summary>Loop count; -1 loops for ever.</summary>
    public int Loops => loops;
    public int CompletedLoops => complete ? loops : cycle;

    /// <summary>Seconds of one loop plus further loops; infinite when it loops for ever.</summary>
    internal double FullDuration => loops < 0 ? double.PositiveInfinity : (double)duration * loops;

    /// <summary>Span inside a sequence: delay plus every loop (an endless tween counts once there).</summary>
    internal double NestedSpan => delay + (double)duration * Math.Max(loops, 1);

    internal bool TargetDestroyed => (lifeComponent != null && lifeComponent.IsDestroyed) || (lifeObject != null && lifeObject.IsDestroyed);

    internal void AssignTarget(object? value)
    {
        if (parent == null) manager.Retarget(this, target, value);
        target = value;
        lifeComponent = value as Component;
        lifeObject = value switch
        {
            SceneObject o => o,
            Transform t => t.SceneObject,
            _ => null,
        };
    }

    // ---- control ----

    public void Pause() { if (alive) playing = false; }
    public void Play() { if (alive) playing = true; }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> false it stays where it stands and no completion
    /// fires; with true it first jumps to its end, firing the callbacks it passes and its completion.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!alive) return;
        if (complete)
        {
            Complete();
            if (!alive) return;
        }
        Die();
    }

    /// <summary>Jumps to the end (the end of the current loop for an endless tween), fires the completions and dies.</summary>
    public void Complete()
    {
        if (!alive) return;
        if (inUpdate) { completeRequested = true; return; }
        GotoEnd();
        if (alive && complete && parent == null) Die();
    }

    /// <summary>For step sequences: <c>yield return tween.WaitForCompletion();</c> resumes once it completes or is killed.</summary>
    public IWaitCondition WaitForCompletion() => completion ??= new TweenCompletion(this);

    // ---- playing ----

    /// <summary>Advances a root tween by one frame's time.</summary>
    internal void Tick(float dt)
    {
        if (!playing) return;
        if (TargetDestroyed) { Die(); return; }
        elapsed += dt;
        if (elapsed < delay - Epsilon) return;
        var t = Math.Round(elapsed - delay, 6);
        inUpdate = true;
        try { Goto(Math.Max(t, 0.0)); }
        finally { inUpdate = false; }
        if (!alive) return;
        if (completeRequested) { completeRequested = false; GotoEnd(); }
        if (alive && complete) Die();
    }

    internal void GotoEnd()
    {
        if (loops >= 0) { Goto(FullDuration); return; }
        // An endless tween ends with its current loop.
        var c = startedUp ? cycle : 0;
        Goto((double)duration * (c + 1), forceComplete: true);
    }

    /// <summary>Moves to a play time (delay excluded), rendering, and firing start, update and completion.</summary>
    internal void Goto(double time, bool forceComplete = false)
    {
        if (!startedUp)
        {
            startedUp = true;
            Startup();
            if (!alive) return;
        }
        if (!startFired)
        {
            startFired = true;
            Fire(onStart, "OnStart");
            if (!alive) return;
        }
        var full = FullDuration;
        var completes = forceComplete || time >= full - Epsilon;
        int c;
        double pos;
        if (duration <= 0f)
        {
            c = completes ? Math.Max(loops, 1) - 1 : 0;
            pos = 0;
        }
        else if (completes)
        {
            if (!forceComplete) time = full;
            c = Math.Max((int)Math.Round(time / duration) - 1, 0);
            pos = duration;
        }
        else
        {
            c = (int)Math.Floor(time / duration);
            pos = time - (double)c * duration;
            if (pos < 0) pos = 0;
        }
        Render(c, pos, completes);
        if (!alive) return;
        cycle = c;
        cyclePosition = pos;
        Fire(onUpdate, "OnUpdate");
        if (!alive) return;
        if (completes && !complete)
        {
            complete = true;
            Fire(onComplete, "OnComplete");
        }
        else if (!completes) complete = false;
    }

    /// <summary>Eased forward progress of a loop position: yoyo cycles play the loop backwards.</summary>
    internal float EasedProgress(int c, double pos, bool atEnd)
    {
        float n;
        if (duration <= 0f) n = atEnd ? 1f : 0f;
        else n = (float)(pos / duration);
        if (loopType == LoopType.Yoyo && (c & 1) == 1) n = 1f - n;
        if (curve != null)
        {
            var len = curve.EndTime - curve.StartTime;
            return curve.Evaluate(curve.StartTime + n * len);
        }
        return Easing.Evaluate(ease, n, overshoot, period);
    }

    /// <summary>Captures start values when the tween first plays.</summary>
    internal virtual void Startup() { }

    /// <summary>Shows the state at a loop and a position in it.</summary>
    internal abstract void Render(int c, double pos, bool atEnd);

    /// <summary>Back to the start without callbacks (a parent sequence restarting its loop).</summary>
    internal virtual void Rewind()
    {
        cycle = 0;
        cyclePosition = 0;
        complete = false;
    }

    /// <summary>Played by a parent sequence at a local time (delay included).</summary>
    internal void NestedGoto(double localTime, bool backward)
    {
        if (!alive) return;
        if (TargetDestroyed) { Die(); return; }
        var t = localTime - delay;
        if (t < Epsilon && backward)
        {
            if (startedUp) Rewind();
            return;
        }
        if (t < -Epsilon) return;
        Goto(Math.Max(t, 0.0));
    }

    internal void Die()
    {
        if (!alive) return;
        alive = false;
        playing = false;
        manager.Remove(this);
        OnDie();
        Fire(onKill, "OnKill");
    }

    internal virtual void OnDie() { }

    internal void Fire(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Error($"Tween {what} callback failed: {e}"); }
    }
}

/// <summary>Lets a step sequence wait for a tween.</summary>
internal sealed class TweenCompletion : IWaitCondition
{
    private readonly Tween tween;
    public TweenCompletion(Tween tween) { this.tween = tween; }
    public bool KeepWaiting => tween.alive && !tween.complete;
}
