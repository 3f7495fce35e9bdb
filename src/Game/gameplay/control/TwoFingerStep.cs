using System.Numerics;

namespace Quillmere.Gameplay;

/// <summary>
/// One frame of two moving fingers. <see cref="Alignment"/> is the dot product of their unit
/// movements: near 1 they slide together (pan), below -0.6 they spread or close (pinch), and a
/// twist shows as <see cref="Angle"/>.
/// </summary>
public readonly record struct TwoFingerStep(float Alignment, float Angle, float PreviousDistance, float Distance, Vector2 Midpoint)
{
    public bool MayRotate => Alignment <= 0.9f;
    public bool IsPinch => Alignment < -0.6f;
    public bool IsPan => Alignment > 0.9f;
}
