using System.Numerics;

namespace Quillmere.Engine.Input;

/// <summary>One touch of this frame; positions in screen pixels from the bottom left.</summary>
public struct Touch
{
    public int Id;
    public TouchPhase Phase;
    public Vector2 Position;
    public Vector2 StartPosition;
    public Vector2 Delta;
    public int FingerIndex;
}

/// <summary>A pen: position and whether the tip touches.</summary>
public sealed class Pen
{
    public bool Present { get; internal set; }
    public int DeviceId { get; internal set; } = 100;
    public Vector2 Position { get; internal set; }
    public bool TipPressed { get; internal set; }
}
