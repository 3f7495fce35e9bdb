/*
 * Pairs a device kind with a control index, so one value can stand for a key, a mouse button or a
 * gamepad button. The Of overloads cast the enum member to the index; Pressed and Held choose the
 * device by Kind and read its button states at that index.
 */
namespace Quillmere.Engine.Input;

public enum BindingKind { Key, Mouse, Gamepad }

/// <summary>One control that performs an action when pressed.</summary>
public readonly record struct InputBinding(BindingKind Kind, int Control)
{
    public static InputBinding Of(Key k) => new(BindingKind.Key, (int)k);
    public static InputBinding Of(MouseButton b) => new(BindingKind.Mouse, (int)b);
    public static InputBinding Of(GamepadButton b) => new(BindingKind.Gamepad, (int)b);

    /// <summary>
    /// An absent device answers false. The last arm reads only the pad InputSystem chose as
    /// current.
    /// </summary>
    internal bool Pressed(InputSystem input) => Kind switch
    {
        BindingKind.Key => input.Keyboard.Present && input.Keyboard.Keys.WasPressedThisFrame(Control),
        BindingKind.Mouse => input.Mouse.Present && input.Mouse.Buttons.WasPressedThisFrame(Control),
        _ => input.Gamepad is { } pad && pad.Buttons.WasPressedThisFrame(Control),
    };

    internal bool Held(InputSystem input) => Kind switch
    {
        BindingKind.Key => input.Keyboard.Present && input.Keyboard.Keys.IsPressed(Control),
        BindingKind.Mouse => input.Mouse.Present && input.Mouse.Buttons.IsPressed(Control),
        _ => input.Gamepad is { } pad && pad.Buttons.IsPressed(Control),
    };
}
