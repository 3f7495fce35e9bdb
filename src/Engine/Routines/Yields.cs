namespace Quillmere.Engine;

/// <summary>A yield that keeps a routine waiting while <see cref="KeepWaiting"/> is true (checked once a frame).</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Waits scaled seconds. Instances hold only the duration, so one object can be shared by many routines.</summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Waits real (unscaled) seconds; shareable like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitUntil : IWaitCondition
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile : IWaitCondition
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
    public bool KeepWaiting => condition();
}

/// <summary>
/// A run of waits on one timeline: each wait is due its duration after the previous one was due, not
/// after the frame it happened to end in, so many short waits add up to their sum at any frame rate.
/// One instance serves one routine; a run left idle for a frame or more starts again from now.
/// </summary>
public sealed class PacedWait : IWaitCondition
{
    private readonly GameTime clock;
    private readonly bool realTime;
    private double due;

    public PacedWait(GameTime clock, bool realTime)
    {
        this.clock = clock;
        this.realTime = realTime;
        due = Now;
    }

    private double Now => realTime ? clock.UnscaledTime : clock.ElapsedTime;

    /// <summary>The next wait of the run, to be yielded.</summary>
    public PacedWait Next(float seconds)
    {
        var frame = realTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        var now = Now;
        // Ended by its own wait this frame: the time overrun carries into this one.
        if (now - due >= frame) due = now;
        due += seconds;
        return this;
    }

    public bool KeepWaiting => Now < due - 1e-5;
}
