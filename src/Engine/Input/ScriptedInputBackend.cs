using System.Numerics;

namespace Quillmere.Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> as the mouse, keyboard and a gamepad, one poll per frame, with the
/// desktop touch stand-ins on top (Ctrl twists, T shows the badges). No real device is read, so a
/// run replays the same way every time.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly InputScript script;
    private readonly TouchStandIns standIns = new();
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] buttons = new bool[(int)MouseButton.Count];
    private readonly bool[] padButtons = new bool[(int)GamepadButton.Count];
    private bool padConnected;
    private Vector2 leftStick, rightStick;
    private Vector2 windowMouse;
    private int next;

    public ScriptedInputBackend(InputScript script) { this.script = script; }

    /// <summary>Frames polled so far; the next poll plays the events of this frame.</summary>
    public int Frame { get; private set; }
    public bool Finished => next >= script.Events.Count;
    /// <summary>A "state" event came up: its label, raised before the frame's input is fed.</summary>
    public event Action<string>? StateRequested;

    public void Poll(InputFeed feed)
    {
        var wheel = 0f;
        var events = script.Events;
        while (next < events.Count && events[next].Frame <= Frame)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case InputScript.Kind.Move: windowMouse = e.Position; break;
                case InputScript.Kind.Press: buttons[(int)e.Button] = true; break;
                case InputScript.Kind.Release: buttons[(int)e.Button] = false; break;
                case InputScript.Kind.Wheel: wheel += e.Amount; break;
                case InputScript.Kind.KeyDown: keys[(int)e.Key] = true; break;
                case InputScript.Kind.KeyUp: keys[(int)e.Key] = false; break;
                case InputScript.Kind.PadConnect: padConnected = true; break;
                case InputScript.Kind.PadDisconnect: padConnected = false; Array.Clear(padButtons); leftStick = rightStick = Vector2.Zero; break;
                case InputScript.Kind.PadDown: padButtons[(int)e.PadButton] = true; break;
                case InputScript.Kind.PadUp: padButtons[(int)e.PadButton] = false; break;
                case InputScript.Kind.LeftStick: leftStick = e.Position; break;
                case InputScript.Kind.RightStick: rightStick = e.Position; break;
                case InputScript.Kind.State: StateRequested?.Invoke(e.Label!); break;
            }
        }
        Frame++;

        for (var k = 1; k < (int)Key.Count; k++) feed.Key((Key)k, keys[k]);
        var mouse = new Vector2(windowMouse.X, Screen.Height - windowMouse.Y);
        standIns.Update(feed, mouse, buttons[0], buttons[1], wheel,
            keys[(int)Key.LeftCtrl] || keys[(int)Key.RightCtrl], keys[(int)Key.T], new Vector2(Screen.Width, Screen.Height));
        feed.MousePosition(mouse);
        feed.MouseButton(MouseButton.Left, buttons[0] && !standIns.HidesLeftButton);
        feed.MouseButton(MouseButton.Right, buttons[1] && !standIns.HidesRightButton);
        feed.MouseButton(MouseButton.Middle, buttons[2]);
        // The wheel still scrolls lists under the pointer.
        feed.MouseScroll(new Vector2(0, wheel));
        feed.PenState(false, Vector2.Zero, false);
        feed.GamepadConnected(0, padConnected, padConnected ? "Scripted Gamepad" : "");
        if (!padConnected) return;
        for (var b = 0; b < (int)GamepadButton.Count; b++) feed.GamepadButton(0, (GamepadButton)b, padButtons[b]);
        feed.GamepadSticks(0, leftStick, rightStick);
    }
}
