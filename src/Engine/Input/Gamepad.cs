using System.Numerics;

namespace Quillmere.Engine.Input;

/// <summary>One gamepad slot. Sticks are in [-1, 1] with y positive up; triggers in [0, 1].</summary>
public sealed class Gamepad
{
    internal readonly ButtonStates Buttons = new((int)GamepadButton.Count);

    public Gamepad(int index) { Index = index; }

    public int Index { get; }
    public bool Connected { get; internal set; }
    public string Name { get; internal set; } = "";
    public Vector2 LeftStick { get; internal set; }
    public Vector2 RightStick { get; internal set; }
    public float LeftTrigger { get; internal set; }
    public float RightTrigger { get; internal set; }
    /// <summary>Frame count of the last input on this pad, to pick the most recently used one.</summary>
    public long LastUsedFrame { get; internal set; }

    public bool IsPressed(GamepadButton b) => Buttons.IsPressed((int)b);
    public bool WasPressedThisFrame(GamepadButton b) => Buttons.WasPressedThisFrame((int)b);
    public bool WasReleasedThisFrame(GamepadButton b) => Buttons.WasReleasedThisFrame((int)b);

    /// <summary>Pads whose name says so are PlayStation-style (for button icons).</summary>
    public bool IsPlayStationStyle =>
        Name.Contains("PS3", StringComparison.OrdinalIgnoreCase) || Name.Contains("PS4", StringComparison.OrdinalIgnoreCase)
        || Name.Contains("PS5", StringComparison.OrdinalIgnoreCase) || Name.Contains("DualShock", StringComparison.OrdinalIgnoreCase)
        || Name.Contains("DualSense", StringComparison.OrdinalIgnoreCase) || Name.Contains("PlayStation", StringComparison.OrdinalIgnoreCase)
        || Name.Contains("Sony", StringComparison.OrdinalIgnoreCase) || Name.Contains("Wireless Controller", StringComparison.OrdinalIgnoreCase);
}
