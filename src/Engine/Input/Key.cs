/*
 * Numbers the controls that bindings, button states and the scripted backend use as array indexes.
 * Values run from 0 without gaps, and Count sizes the arrays, so new members belong before it.
 * Input scripts name members by their spelling, so renaming one breaks scripts that use it.
 */
namespace Quillmere.Engine.Input;

/// <summary>Keyboard keys the game and the UI read.</summary>
public enum Key
{
    /// <summary>
    /// Not a key: the scripted backend starts feeding at 1.
    /// </summary>
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Delete, Home, End,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>
/// The scripted backend reads these as indexes 0, 1 and 2, so the order matters.
/// </summary>
public enum MouseButton { Left, Right, Middle, Count }

public enum GamepadButton
{
    DpadUp, DpadDown, DpadLeft, DpadRight,
    /// <summary>Y / triangle.</summary>
    North,
    /// <summary>B / circle.</summary>
    East,
    /// <summary>A / cross.</summary>
    South,
    /// <summary>X / square.</summary>
    West,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Start, Select, LeftStick, RightStick,
    Count,
}

public enum TouchPhase { None = 0, Began = 1, Moved = 2, Ended = 3, Canceled = 4, Stationary = 5 }
