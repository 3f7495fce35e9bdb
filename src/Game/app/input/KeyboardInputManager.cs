/*
 * Answers mouse and key questions by reading the input system at the moment of the call, so the
 * only state kept here is the cached pointer position. Mouse queries go through M and key queries
 * through K, which give null when there is no input system or the device is not present. The
 * queries then answer with false, -1 or an infinite position instead of failing.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Input;

namespace Quillmere.App;

/// <summary>
/// Mouse and a fixed set of keys. Most "...Down" queries answer on the key's release, which the
/// game's keyboard handling was tuned to; only Z, C and the left mouse button answer on the press.
/// </summary>
public sealed class KeyboardInputManager
{
    private readonly Func<InputSystem?> input;

    public KeyboardInputManager(Func<InputSystem?>? input = null)
    {
        this.input = input ?? (static () => Scene.Current?.GetSystem<InputSystem>());
    }

    /// <summary>A pointer position the game states keep (the press position of a drag).</summary>
    public Vector3 MousePositionCache { get; set; }

    private Mouse? M => input()?.Mouse is { Present: true } m ? m : null;
    private Keyboard? K => input()?.Keyboard is { Present: true } k ? k : null;

    /// <summary>
    /// Nothing is sampled here: the queries read the devices directly, so their answers do not
    /// depend on this call.
    /// </summary>
    public void Update() { }

    public bool HasMouse() => M != null;
    public int GetPointerId() => M != null ? Mouse.PointerId : -1;

    /// <summary>
    /// Without a mouse all three components are negative infinity, so check HasMouse before doing
    /// arithmetic with the result.
    /// </summary>
    public Vector3 GetMousePosition() => M is { } m
        ? new Vector3(m.Position.X, m.Position.Y, 0)
        : new Vector3(float.NegativeInfinity);

    public bool GetMouseLeftButtonDown() => M?.WasPressedThisFrame(MouseButton.Left) ?? false;
    public bool GetMouseLeftButtonPressed() => M?.IsPressed(MouseButton.Left) ?? false;
    public bool GetMouseLeftButtonUp() => M?.WasReleasedThisFrame(MouseButton.Left) ?? false;
    public bool GetMouseRightButtonUp() => M?.WasReleasedThisFrame(MouseButton.Right) ?? false;
    public bool GetMouseMiddleButtonUp() => M?.WasReleasedThisFrame(MouseButton.Middle) ?? false;

    private bool Held(Key k) => K?.IsPressed(k) ?? false;
    private bool Pressed(Key k) => K?.WasPressedThisFrame(k) ?? false;
    private bool Released(Key k) => K?.WasReleasedThisFrame(k) ?? false;

    public bool UpArrowPressed() => Held(Key.UpArrow);
    public bool UpArrowDown() => Released(Key.UpArrow);
    public bool DownArrowPressed() => Held(Key.DownArrow);
    public bool DownArrowDown() => Released(Key.DownArrow);
    public bool LeftArrowDown() => Released(Key.LeftArrow);
    public bool RightArrowDown() => Released(Key.RightArrow);
    public bool APressed() => Held(Key.A);
    public bool ADown() => Released(Key.A);
    public bool WPressed() => Held(Key.W);
    public bool WDown() => Released(Key.W);
    public bool SPressed() => Held(Key.S);
    public bool SDown() => Released(Key.S);
    public bool DDown() => Released(Key.D);
    public bool VDown() => Released(Key.V);
    public bool XDown() => Released(Key.X);
    public bool ZDown() => Pressed(Key.Z);
    public bool ZUp() => Released(Key.Z);
    public bool CDown() => Pressed(Key.C);
    public bool CUp() => Released(Key.C);
    public bool SpaceDown() => Released(Key.Space);
    public bool EscapeDown() => Released(Key.Escape);
    /// <summary>
    /// Reads the same release as EscapeDown, so both are true in the same frame and one keystroke
    /// can trigger handlers of each.
    /// </summary>
    public bool EscapeUp() => Released(Key.Escape);

    /// <summary>
    /// The range test comes first, so 10 or -1 gives false without computing a key. The addition
    /// relies on the digit keys being consecutive in Key: 7 reads Digit0 + 7.
    /// </summary>
    public bool NumberKeyDown(int number) => number is >= 0 and <= 9 && Released(Key.Digit0 + number);
}
