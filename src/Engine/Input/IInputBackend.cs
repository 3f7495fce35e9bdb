using System.Numerics;

namespace Quillmere.Engine.Input;

/// <summary>Supplies raw device state once a frame (the window backend, or a fake in tests).</summary>
public interface IInputBackend
{
    void Poll(InputFeed feed);
}

/// <summary>What a backend may write while polling: the held state of this frame.</summary>
public sealed class InputFeed
{
    private readonly InputSystem input;
    internal InputFeed(InputSystem input) { this.input = input; }

    public void Key(Key key, bool held) => input.Keyboard.Keys.Set((int)key, held);
    public void KeyTapped(Key key) => input.Keyboard.Keys.Tap((int)key);
    public void Char(char c) => input.Keyboard.AddChar(c);
    public void KeyboardPresent(bool present) => input.Keyboard.Present = present;

    public void MousePresent(bool present) => input.Mouse.Present = present;
    public void MousePosition(Vector2 screenPosition) => input.Mouse.SetPosition(screenPosition);
    public void MouseButton(MouseButton b, bool held) => input.Mouse.Buttons.Set((int)b, held);
    public void MouseScroll(Vector2 wheel) => input.Mouse.Scroll += wheel;

    /// <summary>Connects or disconnects the pad in a slot; connection changes are announced after the poll.</summary>
    public void GamepadConnected(int slot, bool connected, string name = "")
    {
        var pad = input.PadSlot(slot);
        if (pad == null) return;
        pad.Connected = connected;
        if (connected) pad.Name = name;
        if (!connected) { pad.Buttons.ReleaseAll(); pad.LeftStick = pad.RightStick = Vector2.Zero; pad.LeftTrigger = pad.RightTrigger = 0; }
    }

    public void GamepadButton(int slot, GamepadButton b, bool held)
    {
        var pad = input.PadSlot(slot);
        if (pad == null || !pad.Connected) return;
        pad.Buttons.Set((int)b, held);
    }

    public void GamepadSticks(int slot, Vector2 left, Vector2 right)
    {
        var pad = input.PadSlot(slot);
        if (pad == null || !pad.Connected) return;
        pad.LeftStick = Clamp(left);
        pad.RightStick = Clamp(right);
    }

    public void GamepadTriggers(int slot, float left, float right)
    {
        var pad = input.PadSlot(slot);
        if (pad == null || !pad.Connected) return;
        pad.LeftTrigger = Math.Clamp(left, 0f, 1f);
        pad.RightTrigger = Math.Clamp(right, 0f, 1f);
    }

    /// <summary>A touch point held this frame (call once per finger down); phases are derived by the system.</summary>
    public void TouchPoint(int id, Vector2 screenPosition) => input.AddRawTouch(id, screenPosition);

    public void PenState(bool present, Vector2 screenPosition, bool tipPressed, int deviceId = 100)
    {
        input.Pen.Present = present;
        input.Pen.Position = screenPosition;
        input.Pen.TipPressed = present && tipPressed;
        input.Pen.DeviceId = deviceId;
    }

    private static Vector2 Clamp(Vector2 v) => new(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));
}
