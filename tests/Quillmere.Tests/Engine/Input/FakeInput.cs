/*
 * Stands in for real devices behind IInputBackend: a test changes the public fields, and the next
 * Poll reports them through an InputFeed. Held state such as keys, buttons, touches and pads stays
 * until the test changes it, while typed text and wheel movement are used up by one poll.
 */
using System.Numerics;
using Quillmere.Engine.Input;

namespace Quillmere.Tests.Engine.Input;

/// <summary>Device state a test sets by hand; written into the input system on every poll.</summary>
public sealed class FakeInput : IInputBackend
{
    public readonly HashSet<Key> Keys = new();
    public readonly HashSet<MouseButton> MouseButtons = new();
    public Vector2 MousePosition;
    public Vector2 Wheel;
    public bool MousePresent = true;
    public readonly List<(int id, Vector2 pos)> Touches = new();
    public (bool present, Vector2 pos, bool tip) Pen;
    /// <summary>
    /// The buttons set can be changed in place through the entry, but the name and the stick are
    /// parts of a value tuple, so changing them means storing a new entry.
    /// </summary>
    public readonly Dictionary<int, (string name, HashSet<GamepadButton> buttons, Vector2 left)> Pads = new();
    public string Typed = "";
    /// <summary>The right stick of every connected pad.</summary>
    public Vector2 RightStick;

    public void Poll(InputFeed feed)
    {
        // Reports keys that are up as well as down; None and the closing Count are left out.
        for (var k = Key.None + 1; k < Key.Count; k++) feed.Key(k, Keys.Contains(k));
        foreach (var c in Typed) feed.Char(c);
        Typed = "";
        feed.MousePresent(MousePresent);
        feed.MousePosition(MousePosition);
        for (var b = MouseButton.Left; b < MouseButton.Count; b++) feed.MouseButton(b, MouseButtons.Contains(b));
        feed.MouseScroll(Wheel);
        // Without this reset one turn of the wheel would scroll again on every frame.
        Wheel = Vector2.Zero;
        // A finger is lifted by its id no longer being reported; there is no explicit release.
        foreach (var (id, pos) in Touches) feed.TouchPoint(id, pos);
        feed.PenState(Pen.present, Pen.pos, Pen.tip);
        for (var i = 0; i < InputSystem.MaxGamepads; i++)
        {
            // An empty slot is reported as disconnected on each poll, so removing an entry unplugs
            // the pad.
            if (!Pads.TryGetValue(i, out var pad)) { feed.GamepadConnected(i, false); continue; }
            feed.GamepadConnected(i, true, pad.name);
            for (var b = GamepadButton.DpadUp; b < GamepadButton.Count; b++) feed.GamepadButton(i, b, pad.buttons.Contains(b));
            feed.GamepadSticks(i, pad.left, RightStick);
        }
    }

    /// <summary>
    /// Calling this again for a slot replaces the entry and so drops its held buttons. Slots from
    /// InputSystem.MaxGamepads upwards are never polled.
    /// </summary>
    public void Pad(int slot, string name = "Xbox Controller") => Pads[slot] = (name, new HashSet<GamepadButton>(), Vector2.Zero);
}
