using System.Numerics;

namespace Quillmere.Engine.Input;

/// <summary>The mouse; positions are screen pixels from the bottom-left corner, y up.</summary>
public sealed class Mouse
{
    internal readonly ButtonStates Buttons = new((int)MouseButton.Count);
    private bool hasPosition;

    public bool Present { get; internal set; } = true;
    /// <summary>Stable id of the mouse as a pointer (touches use their own ids).</summary>
    public const int PointerId = -1;

    public Vector2 Position { get; private set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; private set; }
    /// <summary>Wheel movement this frame; positive y scrolls up.</summary>
    public Vector2 Scroll { get; internal set; }

    public bool IsPressed(MouseButton b) => Buttons.IsPressed((int)b);
    public bool WasPressedThisFrame(MouseButton b) => Buttons.WasPressedThisFrame((int)b);
    public bool WasReleasedThisFrame(MouseButton b) => Buttons.WasReleasedThisFrame((int)b);

    internal void Advance()
    {
        Buttons.Advance();
        Delta = Vector2.Zero;
        Scroll = Vector2.Zero;
    }

    internal void SetPosition(Vector2 p)
    {
        Delta = hasPosition ? p - Position : Vector2.Zero;
        Position = p;
        hasPosition = true;
    }
}
