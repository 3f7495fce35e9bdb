using System.Collections;

namespace Quillmere.Engine;

/// <summary>A running step sequence. Yield it from another routine to wait for its end.</summary>
public sealed class RoutineHandle
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? owner;
    internal WaitKind wait;
    internal double resumeAt;
    internal object? waitObject;

    public bool IsRunning { get; internal set; } = true;
    public object? Owner => owner;

    internal enum WaitKind { NextFrame, ScaledTime, RealTime, Condition, EndOfFrame, Routine }
}
