using System.Numerics;

namespace Quillmere.App;

/// <summary>Angle wrapping and frame-rate independent interpolation steps (float math).</summary>
public static class MathCoreFunctions
{
    /// <summary>Squared distance under which an interpolation snaps to its target.</summary>
    public static readonly float smallNumber = 1e-5f;

    /// <summary>An angle wrapped into [0, 360).</summary>
    public static float Clamp0360(float eulerAngles)
    {
        var result = eulerAngles - (int)MathF.Ceiling(eulerAngles / 360f) * 360f;
        if (result < 0f) result += 360f;
        return result;
    }

    /// <summary>Moves a share of the remaining way each step (deltaTime × speed, at most all of it).</summary>
    public static float FInterpTo(float current, float target, float deltaTime, float interpSpeed)
    {
        if (interpSpeed <= 0f) return target;
        var d = target - current;
        if (d * d < smallNumber) return target;
        return current + d * Clamp(deltaTime * interpSpeed, 0f, 1f);
    }

    /// <summary>Moves at most deltaTime × speed each step.</summary>
    public static float FInterpConstantTo(float current, float target, float deltaTime, float interpSpeed)
    {
        var d = target - current;
        if (d * d < smallNumber) return target;
        var step = deltaTime * interpSpeed;
        return current + Clamp(d, -step, step);
    }

    public static Vector3 VInterpTo(Vector3 current, Vector3 target, float deltaTime, float interpSpeed)
    {
        if (interpSpeed <= 0f) return target;
        var d = target - current;
        if (d.LengthSquared() < smallNumber) return target;
        return current + d * Clamp(deltaTime * interpSpeed, 0f, 1f);
    }

    public static Vector3 VInterpConstantTo(Vector3 Current, Vector3 Target, float deltaTime, float interpSpeed)
    {
        var delta = Target - Current;
        var dist = delta.Length();
        var step = deltaTime * interpSpeed;
        if (!(dist > step)) return Target;
        return step > 0f ? Current + step * delta / dist : Current;
    }

    public static bool VIsWithinDistance(Vector3 a, Vector3 b, float distance) =>
        Vector3.DistanceSquared(a, b) <= distance * distance;

    // Math.Clamp throws when the bounds cross (a negative step); this one checks the lower bound first instead.
    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
}
