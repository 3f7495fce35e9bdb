using System.Numerics;

namespace Quillmere.Engine.Input;

/// <summary>
/// Window libraries on the desktop mirror the mouse as touch point 0. Such a point is the mouse, not a
/// finger, and must not reach the game twice (once as a click, once as a touch).
/// </summary>
public static class MouseTouchFilter
{
    /// <summary>True when a reported touch point is only the mouse seen again.</summary>
    public static bool IsMouseEcho(int touchIndex, Vector2 touchPosition, bool mouseLeftHeld, Vector2 mousePosition, bool desktop)
    {
        if (!desktop) return false;
        if (touchIndex != 0) return false;
        // On the desktop a touch 0 exists only while a mouse button is held, at the mouse position.
        return mouseLeftHeld || Vector2.DistanceSquared(touchPosition, mousePosition) < 4f;
    }
}
