/*
 * Runs each routine as a stack of iterators. Start pushes the iterator and calls Advance, which
 * steps the top of the stack until a yielded value has to be waited for, then records that wait on
 * the handle. The scene calls Tick after component updates and TickEndOfFrame after drawing; both
 * go through Pass, which advances the handles that Ready reports as due. While a pass runs, the
 * ticking flag makes Stop and Finish only mark handles, and the pass removes them at its end.
 */
using System.Collections;

namespace Quillmere.Engine;

/// <summary>
/// Runs iterator-based step sequences. A routine runs to its first yield when started, then resumes
/// after the frame's updates (or after drawing, for end-of-frame waits). It stops with its owner.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Scene scene;
    private readonly List<RoutineHandle> running = new();
    private bool ticking;

    internal RoutineScheduler(Scene scene) { this.scene = scene; }

    public int Count => running.Count;

    /// <summary>Starts a routine; <paramref name="owner"/> is a Component or SceneObject (or null for none).</summary>
    public RoutineHandle Start(IEnumerator routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var h = new RoutineHandle { owner = owner };
        h.stack.Push(routine);
        // The handle comes back already stopped, so a routine that yields it carries on at once.
        if (owner is Component c && !c.IsActiveAndEnabled)
        {
            Log.Warning($"StartRoutine: '{c.SceneObject.Name}' is inactive; the routine was not started.");
            h.IsRunning = false;
            return h;
        }
        // Added before the first step, so that Finish can take it out again if the routine ends
        // within that step.
        running.Add(h);
        Advance(h);
        return h;
    }

    public void Stop(RoutineHandle h)
    {
        if (!h.IsRunning) return;
        h.IsRunning = false;
        h.stack.Clear();
        // Removal during a pass would shift later handles under the index in Pass.
        if (!ticking) running.Remove(h);
    }

    public void StopAllOf(object owner)
    {
        for (var i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i].owner, owner)) Stop(running[i]);
    }

    /// <summary>Stops routines owned by the object or by any of its components.</summary>
    public void StopAllOwnedBy(SceneObject obj)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var o = running[i].owner;
            if (ReferenceEquals(o, obj) || (o is Component c && c.SceneObject == obj)) Stop(running[i]);
        }
    }

    internal void Tick() => Pass(endOfFrame: false);
    internal void TickEndOfFrame() => Pass(endOfFrame: true);

    private void Pass(bool endOfFrame)
    {
        ticking = true;
        // The count is fixed first: a routine started during the pass has already run to its first
        // yield and must not be stepped again here.
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var h = running[i];
            if (!h.IsRunning) continue;
            // A routine that yields WaitForEndOfFrame during Tick resumes in the same frame's
            // TickEndOfFrame; one that yields null there waits for the next Tick.
            if ((h.wait == RoutineHandle.WaitKind.EndOfFrame) != endOfFrame) continue;
            if (Ready(h)) Advance(h);
        }
        ticking = false;
        running.RemoveAll(static h => !h.IsRunning);
    }

    /// <summary>
    /// The small tolerance absorbs rounding in the summed clock: a wait due at 3.0 is ready from
    /// 2.99999, not a frame late.
    /// </summary>
    private bool Ready(RoutineHandle h) => h.wait switch
    {
        RoutineHandle.WaitKind.NextFrame or RoutineHandle.WaitKind.EndOfFrame => true,
        RoutineHandle.WaitKind.ScaledTime => scene.Time.ElapsedTime >= h.resumeAt - 1e-5,
        RoutineHandle.WaitKind.RealTime => scene.Time.UnscaledTime >= h.resumeAt - 1e-5,
        RoutineHandle.WaitKind.Condition => !((IWaitCondition)h.waitObject!).KeepWaiting,
        RoutineHandle.WaitKind.Routine => !((RoutineHandle)h.waitObject!).IsRunning,
        _ => true,
    };

    private void Advance(RoutineHandle h)
    {
        while (h.IsRunning)
        {
            if (h.stack.Count == 0) { Finish(h); return; }
            var top = h.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of '{OwnerName(h)}' failed: {e}");
                // A failure in a nested iterator ends the whole routine, outer iterators included.
                Finish(h);
                return;
            }
            // Stop has emptied the stack by now, so the Pop below would throw.
            if (!h.IsRunning) return; // stopped from inside its own step
            // The outer iterator resumes at once, in the same frame; an empty stack ends the
            // routine.
            if (!moved) { h.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    h.wait = RoutineHandle.WaitKind.NextFrame; return;
                case WaitForSeconds w:
                    // Counted from the current frame, so overrun is not carried over: with 0.06 s
                    // frames, each 0.1 s wait takes two frames.
                    h.wait = RoutineHandle.WaitKind.ScaledTime; h.resumeAt = scene.Time.ElapsedTime + w.Seconds; return;
                case WaitForSecondsRealtime w:
                    h.wait = RoutineHandle.WaitKind.RealTime; h.resumeAt = scene.Time.UnscaledTime + w.Seconds; return;
                case WaitForEndOfFrame:
                    h.wait = RoutineHandle.WaitKind.EndOfFrame; return;
                case IWaitCondition c:
                    if (!c.KeepWaiting) continue;
                    h.wait = RoutineHandle.WaitKind.Condition; h.waitObject = c; return;
                case RoutineHandle other:
                    if (!other.IsRunning) continue;
                    // A waiter later in the list than the other routine resumes in the pass that
                    // ends it, an earlier one in the next pass.
                    h.wait = RoutineHandle.WaitKind.Routine; h.waitObject = other; return;
                case IEnumerator nested:
                    h.stack.Push(nested); continue; // a nested routine runs inside this one
                default:
                    h.wait = RoutineHandle.WaitKind.NextFrame; return;
            }
        }
    }

    private void Finish(RoutineHandle h)
    {
        h.IsRunning = false;
        h.stack.Clear();
        if (!ticking) running.Remove(h);
    }

    private static string OwnerName(RoutineHandle h) => h.owner switch
    {
        Component c => c.SceneObject.Name,
        SceneObject o => o.Name,
        _ => "(none)",
    };
}
