/*
 * Keeps no state of its own: Step rotates and moves the caller's Transform in place, using
 * RotateTowards to cap the turn and Angle to test whether the heading is close enough to walk.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>The turn-then-walk step that sheep and vehicles share.</summary>
internal static class TravelMotion
{
    /// <summary>Turns towards <paramref name="target"/> by at most a frame's turn and, once facing it, walks; returns whether it is still turning.</summary>
    public static bool Step(Transform t, Vector3 target, float moveSpeed, float turnSpeed, float dt, bool advance = true)
    {
        var dir = target - t.Position;
        if (dir.LengthSquared() < 1e-10f) return false;
        var want = MathUtil.LookRotation(dir, Vector3.UnitY);
        t.Rotation = RotateTowards(t.Rotation, want, dt * turnSpeed);
        // Measured after the turn, so the frame that brings the angle under 0.1 degrees also
        // walks.
        var angle = Angle(t.Forward, dir);
        var rotating = angle >= 0.1f;
        if (!rotating && advance)
        {
            var step = dt * moveSpeed;
            var dist = dir.Length();
            t.Position = dist <= step ? target : t.Position + dir / dist * step;
        }
        return rotating;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. Two
        // rotations 90 degrees apart with 6 allowed give a Slerp fraction of 1/15.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        var angle = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    public static float Angle(Vector3 a, Vector3 b)
    {
        var d = a.Length() * b.Length();
        if (d < 1e-10f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * MathUtil.Rad2Deg;
    }
}
