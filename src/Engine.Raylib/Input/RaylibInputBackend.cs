using System.Numerics;
using Quillmere.Engine.Input;
using Raylib_cs;
using EKey = Quillmere.Engine.Input.Key;
using EMouseButton = Quillmere.Engine.Input.MouseButton;
using EPadButton = Quillmere.Engine.Input.GamepadButton;
using RMouseButton = Raylib_cs.MouseButton;
using RPadButton = Raylib_cs.GamepadButton;

namespace Quillmere.Engine.RaylibBackend.Input;

/// <summary>
/// Reads Raylib's devices once a frame. Positions are flipped to a bottom-left origin; stick y is positive
/// up. On the desktop Raylib reports the mouse as touch point 0, which is dropped so a click acts once.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private static readonly (EKey key, KeyboardKey rl)[] Keys = BuildKeys();
    /// <summary>
    /// Face buttons pair by position, not by printed label. Raylib calls both shoulder rows
    /// triggers: 1 is the shoulder, 2 the trigger.
    /// </summary>
    private static readonly (EPadButton pad, RPadButton rl)[] PadButtons =
    {
        (EPadButton.DpadUp, RPadButton.LeftFaceUp), (EPadButton.DpadDown, RPadButton.LeftFaceDown),
        (EPadButton.DpadLeft, RPadButton.LeftFaceLeft), (EPadButton.DpadRight, RPadButton.LeftFaceRight),
        (EPadButton.North, RPadButton.RightFaceUp), (EPadButton.East, RPadButton.RightFaceRight),
        (EPadButton.South, RPadButton.RightFaceDown), (EPadButton.West, RPadButton.RightFaceLeft),
        (EPadButton.LeftShoulder, RPadButton.LeftTrigger1), (EPadButton.RightShoulder, RPadButton.RightTrigger1),
        (EPadButton.LeftTrigger, RPadButton.LeftTrigger2), (EPadButton.RightTrigger, RPadButton.RightTrigger2),
        (EPadButton.Select, RPadButton.MiddleLeft), (EPadButton.Start, RPadButton.MiddleRight),
        (EPadButton.LeftStick, RPadButton.LeftThumb), (EPadButton.RightStick, RPadButton.RightThumb),
    };

    /// <summary>
    /// The connection state last reported for each slot. It starts false, so a pad already plugged
    /// in is announced by the first poll, while an empty slot is not.
    /// </summary>
    private readonly bool[] padKnown = new bool[InputSystem.MaxGamepads];

    /// <summary>Gestures made from the mouse (right-drag pans, the wheel pinches, Ctrl-drag twists, T shows the badges); none leaves them off.</summary>
    public TouchStandIns? TouchStandIns { get; set; } = new();

    /// <summary>True on desktop builds, where every touch point 0 is the mouse.</summary>
    public bool Desktop { get; set; } = true;

    private static (EKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(EKey, KeyboardKey)>();
        // These loops add the same offset on both sides, so letters, digits and function keys must
        // be consecutive in both enums; a value inserted into such a run would silently shift the
        // keys after it.
        for (var i = 0; i < 26; i++) list.Add((EKey.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((EKey.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((EKey.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (EKey, KeyboardKey)[]
        {
            (EKey.Space, KeyboardKey.Space), (EKey.Enter, KeyboardKey.Enter), (EKey.Escape, KeyboardKey.Escape),
            (EKey.Backspace, KeyboardKey.Backspace), (EKey.Tab, KeyboardKey.Tab), (EKey.Delete, KeyboardKey.Delete),
            (EKey.Home, KeyboardKey.Home), (EKey.End, KeyboardKey.End),
            (EKey.UpArrow, KeyboardKey.Up), (EKey.DownArrow, KeyboardKey.Down), (EKey.LeftArrow, KeyboardKey.Left), (EKey.RightArrow, KeyboardKey.Right),
            (EKey.LeftShift, KeyboardKey.LeftShift), (EKey.RightShift, KeyboardKey.RightShift),
            (EKey.LeftCtrl, KeyboardKey.LeftControl), (EKey.RightCtrl, KeyboardKey.RightControl),
            (EKey.LeftAlt, KeyboardKey.LeftAlt), (EKey.RightAlt, KeyboardKey.RightAlt),
        });
        return list.ToArray();
    }

    public void Poll(InputFeed feed)
    {
        var h = Raylib.GetScreenHeight();
        foreach (var (key, rl) in Keys) feed.Key(key, Raylib.IsKeyDown(rl));
        // Raylib queues typed characters and returns 0 once the queue is empty, so several from
        // one frame all arrive. Code points from 0x10000 up do not fit one char and are dropped.
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch < 0x10000) feed.Char((char)ch);
        // The numeric keypad's Enter submits as well.
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) feed.Key(EKey.Enter, true);

        var mp = Raylib.GetMousePosition();
        // With a height of 720, a Raylib y of 20 becomes 700.
        var mouse = new Vector2(mp.X, h - mp.Y);
        feed.MousePosition(mouse);
        var left = Raylib.IsMouseButtonDown(RMouseButton.Left);
        var right = Raylib.IsMouseButtonDown(RMouseButton.Right);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (TouchStandIns != null)
        {
            var twist = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
            // Takes the raw buttons and must precede the reports below, which read its hide flags.
            TouchStandIns.Update(feed, mouse, left, right, wheel.Y, twist, Raylib.IsKeyDown(KeyboardKey.T), new Vector2(Raylib.GetScreenWidth(), h));
        }
        feed.MouseButton(EMouseButton.Left, left && TouchStandIns?.HidesLeftButton != true);
        feed.MouseButton(EMouseButton.Right, right && TouchStandIns?.HidesRightButton != true);
        feed.MouseButton(EMouseButton.Middle, Raylib.IsMouseButtonDown(RMouseButton.Middle));
        feed.MouseScroll(wheel);

        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            var tp = Raylib.GetTouchPosition(i);
            var pos = new Vector2(tp.X, h - tp.Y);
            // Compares against the raw left button, so a click hidden above is still recognised
            // here.
            if (MouseTouchFilter.IsMouseEcho(i, pos, left, mouse, Desktop)) continue;
            feed.TouchPoint(Raylib.GetTouchPointId(i), pos);
        }
        feed.PenState(false, Vector2.Zero, false);

        for (var i = 0; i < InputSystem.MaxGamepads; i++)
        {
            var available = Raylib.IsGamepadAvailable(i);
            // Connection is reported only on a change, and before the skip below, so an unplugged
            // pad is still announced.
            if (available != padKnown[i])
            {
                padKnown[i] = available;
                feed.GamepadConnected(i, available, available ? Raylib.GetGamepadName_(i) ?? "Gamepad" : "");
            }
            if (!available) continue;
            foreach (var (pad, rl) in PadButtons) feed.GamepadButton(i, pad, Raylib.IsGamepadButtonDown(i, rl));
            // Raylib's stick y grows downwards, hence the minus signs.
            feed.GamepadSticks(i,
                new Vector2(Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY)),
                new Vector2(Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightY)));
            // Maps the trigger axis from -1..1 to 0..1: -1 gives 0, 0 gives 0.5, 1 gives 1.
            feed.GamepadTriggers(i, (Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftTrigger) + 1f) * 0.5f,
                (Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightTrigger) + 1f) * 0.5f);
        }
    }
}
