using Quillmere.Engine.Hosting;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Input;

namespace Quillmere.App;

/// <summary>
/// The gamepad as the game asks about it: connection with an event, brand for the button icons,
/// button edges and a left-stick direction that repeats every 0.35 s while held.
/// </summary>
public sealed class ControllerInputManager
{
    public enum ControllerType { Playstation = 0, Xbox = 1 }
    public enum JoystickDirection { up = 0, down = 1, left = 2, right = 3 }

    public const float StickThreshold = 0.7f;
    public const float JoystickRepeat = 0.35f;

    private readonly Func<InputSystem?> input;
    private readonly Func<float> frameTime;

    private static readonly HostLocal<Action<bool>> controllerUpdateHandlers = new(static () => static _ => { });
    /// <summary>Raised with true when a gamepad connects and false when it goes, after the brand is known.</summary>
    public static event Action<bool> ControllerUpdate { add => controllerUpdateHandlers.Value += value; remove => controllerUpdateHandlers.Value -= value; }

    public bool Connected { get; private set; }
    public ControllerType currentControllerType = ControllerType.Playstation;
    public float currentJoystickTime;

    /// <param name="input">The input system to read (the current scene's by default).</param>
    /// <param name="frameTime">The frame time the repeat timer runs on (scaled time by default).</param>
    public ControllerInputManager(Func<InputSystem?>? input = null, Func<float>? frameTime = null)
    {
        this.input = input ?? (static () => Scene.Current?.GetSystem<InputSystem>());
        this.frameTime = frameTime ?? (static () => Time.DeltaTime);
    }

    private Gamepad? Pad => input()?.Gamepad;

    public void Update()
    {
        var present = Pad != null;
        if (!Connected && present)
        {
            Connected = true;
            // The brand first, so listeners that swap button icons see the new pad.
            CheckType();
            controllerUpdateHandlers.Value(true);
        }
        else if (Connected && !present)
        {
            Connected = false;
            CheckType();
            controllerUpdateHandlers.Value(false);
        }
        TickJoystickTime();
    }

    public void CheckType() =>
        currentControllerType = Pad is { IsPlayStationStyle: true } ? ControllerType.Playstation : ControllerType.Xbox;

    public void TickJoystickTime()
    {
        if (currentJoystickTime > 0) currentJoystickTime -= frameTime();
    }

    public Vector2 GetLeftStickValue() => Pad?.LeftStick ?? Vector2.Zero;
    public Vector2 GetRightStickValue() => Pad?.RightStick ?? Vector2.Zero;

    public bool JoystickLeftDirection(JoystickDirection direction)
    {
        if (currentJoystickTime > 0) return false;
        var pad = Pad;
        if (pad == null) return false;
        var s = pad.LeftStick;
        var counts = direction switch
        {
            JoystickDirection.right => s.X > StickThreshold,
            JoystickDirection.left => s.X < -StickThreshold,
            JoystickDirection.up => s.Y > StickThreshold,
            JoystickDirection.down => s.Y < -StickThreshold,
            _ => false,
        };
        if (counts) currentJoystickTime = JoystickRepeat;
        return counts;
    }

    private bool Down(GamepadButton b) => Pad?.WasPressedThisFrame(b) ?? false;
    private bool Held(GamepadButton b) => Pad?.IsPressed(b) ?? false;
    private bool Up(GamepadButton b) => Pad?.WasReleasedThisFrame(b) ?? false;

    public bool DpadUp() => Down(GamepadButton.DpadUp);
    public bool DpadDown() => Down(GamepadButton.DpadDown);
    public bool DpadLeft() => Down(GamepadButton.DpadLeft);
    public bool DpadRight() => Down(GamepadButton.DpadRight);
    public bool ActionUp() => Down(GamepadButton.North);
    public bool ActionRight() => Down(GamepadButton.East);
    public bool ActionDown() => Down(GamepadButton.South);
    public bool ActionLeft() => Down(GamepadButton.West);
    public bool Options() => Down(GamepadButton.Start);
    public bool LeftShoulderDown() => Down(GamepadButton.LeftShoulder);
    public bool LeftShoulderPressed() => Held(GamepadButton.LeftShoulder);
    public bool LeftShoulderUp() => Up(GamepadButton.LeftShoulder);
    public bool RightShoulderDown() => Down(GamepadButton.RightShoulder);
    public bool RightShoulderPressed() => Held(GamepadButton.RightShoulder);
    public bool RightShoulderUp() => Up(GamepadButton.RightShoulder);
    public bool LeftTriggerDown() => Down(GamepadButton.LeftTrigger);
    public bool RightTriggerDown() => Down(GamepadButton.RightTrigger);
}
