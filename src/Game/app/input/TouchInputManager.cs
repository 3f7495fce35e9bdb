/*
 * Rebuilds one list of touches on each Update, from the fingers if there are any and otherwise
 * from the pen. The pen gives only a position and a tip state, so penPressed carries the last
 * known tip state between updates and the change between the two yields Began, Moved or Ended.
 * Update therefore has to run every frame for the phases to be right.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Input;

namespace Quillmere.App;

/// <summary>The frame's touches as the game reads them; a pen stands in for a finger when no finger touches.</summary>
public sealed class TouchInputManager
{
    public enum ScreenTouchState { None = 0, Began = 1, Moved = 2, Ended = 3, Canceled = 4, Stationary = 5 }

    public readonly record struct ScreenTouch(ScreenTouchState phase, Vector2 screenPosition, Vector2 startScreenPosition,
        Vector2 delta, int index, int touchID);

    // Fingers are reported a little above where they touch, so the piece is not hidden under them.
    private const float FingerLift = 10f;

    private readonly Func<InputSystem?> input;

    public readonly List<ScreenTouch> activeTouches = new();
    public float lastFingerDistance;
    public Vector2 lastPos;
    public bool twoFingers;
    public bool penPressed;
    public Vector2 penStartPosition;

    /// <summary>The engine's input system reports fingers as they come; nothing needs enabling.</summary>
    public TouchInputManager(Func<InputSystem?>? input = null)
    {
        this.input = input ?? (static () => Scene.Current?.GetSystem<InputSystem>());
    }

    /// <summary>
    /// Returns the shared activeTouches list, which the next call clears; copy it to keep touches
    /// for longer.
    /// </summary>
    public List<ScreenTouch> Update()
    {
        activeTouches.Clear();
        var system = input();
        if (system == null) return activeTouches;
        var touches = system.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // Phases are matched by number, so the engine's values 1 to 5 must keep the order of
            // ScreenTouchState; other values become None.
            var phase = (int)t.Phase is >= 1 and <= 5 ? (ScreenTouchState)(int)t.Phase : ScreenTouchState.None;
            // Both points get the same lift, so the drag distance is unchanged: y 200 from a start
            // of 150 becomes 210 from 160, still 50.
            activeTouches.Add(new ScreenTouch(phase, t.Position + new Vector2(0, FingerLift), t.StartPosition + new Vector2(0, FingerLift),
                t.Delta, t.FingerIndex, t.Id));
        }
        // Fingers win, and the pen state stays untouched meanwhile. A pen lifted during a finger
        // touch gets its Ended on a later update without fingers.
        if (activeTouches.Count > 0) return activeTouches;

        var pen = system.Pen;
        if (!pen.Present) return activeTouches;
        var p = pen.Position;
        if (!penPressed && pen.TipPressed)
        {
            penPressed = true;
            penStartPosition = p;
            activeTouches.Add(new ScreenTouch(ScreenTouchState.Began, p, p, Vector2.Zero, 0, pen.DeviceId));
        }
        else if (penPressed && pen.TipPressed)
            activeTouches.Add(new ScreenTouch(ScreenTouchState.Moved, p, penStartPosition, Vector2.Zero, 0, pen.DeviceId));
        else if (penPressed)
        {
            penPressed = false;
            activeTouches.Add(new ScreenTouch(ScreenTouchState.Ended, p, penStartPosition, Vector2.Zero, 0, pen.DeviceId));
        }
        return activeTouches;
    }

    public bool IsIdle() => !twoFingers;

    /// <summary>
    /// Drops a running pen stroke without an Ended; if the tip is still down, the next pen update
    /// reports Began with a new start position.
    /// </summary>
    public void ClearTouchInput()
    {
        activeTouches.Clear();
        twoFingers = false;
        penPressed = false;
    }
}
