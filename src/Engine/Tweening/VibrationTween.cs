/*
 * Moves a transform along a precomputed path of offsets around the value it had at the start.
 * Startup captures that value and fills points through BuildPunch or BuildShake, Render finds the
 * two points around the eased progress and blends them, and Apply writes start plus offset to the
 * chosen channel. Startup has to run before Render, which indexes points.
 */
using System.Numerics;

namespace Quillmere.Engine;

public enum VibrationChannel { Position, Rotation, Scale }

/// <summary>
/// Punch and shake of a transform's local position, rotation (Euler offsets) or scale: a run of swings
/// between points that die down, ending exactly where it began. Vibrato is swings per second (at least two).
/// </summary>
public sealed class VibrationTween : Tween
{
    private readonly Transform transform;
    private readonly VibrationChannel channel;
    private readonly bool shake;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float elasticity;
    private readonly float randomness;
    private readonly bool fadeOut;
    /// <summary>
    /// Swing targets as offsets from the start. The last is zero; the zero before the first is
    /// supplied by Render.
    /// </summary>
    private Vector3[] points = Array.Empty<Vector3>();
    private Vector3 startVector;
    private Quaternion startRotation;

    internal VibrationTween(Transform transform, VibrationChannel channel, bool shake, Vector3 strength, float duration,
        int vibrato, float elasticity, float randomness, bool fadeOut)
        : base(TweenManager.For(transform))
    {
        this.transform = transform;
        this.channel = channel;
        this.shake = shake;
        this.strength = strength;
        this.vibrato = Math.Max(vibrato, 0);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        this.duration = Math.Max(duration, 0f);
        AssignTarget(transform);
    }

    internal override void Startup()
    {
        switch (channel)
        {
            case VibrationChannel.Position: startVector = transform.LocalPosition; break;
            case VibrationChannel.Scale: startVector = transform.LocalScale; break;
            default: startRotation = transform.LocalRotation; break;
        }
        // The product is truncated: vibrato 10 over 0.35 seconds gives 3. The minimum of two
        // leaves one real swing before the closing zero, even at zero duration.
        var swings = Math.Max(2, (int)(vibrato * duration));
        points = new Vector3[swings];
        if (shake) BuildShake(points);
        else BuildPunch(points);
        points[^1] = Vector3.Zero;
    }

    /// <summary>
    /// Swings alternate along strength, with the return swings scaled by elasticity. For 5 points
    /// and elasticity 0.5 the factors are 1, -0.4, 0.6 and -0.2; Startup sets the last point to
    /// zero.
    /// </summary>
    private void BuildPunch(Vector3[] p)
    {
        var n = p.Length;
        for (var k = 0; k < n - 1; k++)
        {
            var amp = 1f - (float)k / n;
            p[k] = strength * ((k & 1) == 0 ? amp : -elasticity * amp);
        }
    }

    private void BuildShake(Vector3[] p)
    {
        var rnd = manager.Random;
        var mask = new Vector3(strength.X != 0 ? 1 : 0, strength.Y != 0 ? 1 : 0, strength.Z != 0 ? 1 : 0);
        var n = p.Length;
        var dir = RandomDirection(rnd, mask);
        for (var k = 0; k < n - 1; k++)
        {
            if (k > 0)
            {
                // Roughly opposite the last swing, turned by up to the randomness angle.
                var back = -dir;
                var other = RandomDirection(rnd, mask);
                // Keeps the part of the random direction at right angles to back. With one active
                // axis nothing is left, so the swing simply reverses.
                var perp = other - Vector3.Dot(other, back) * back;
                var angle = (float)rnd.NextDouble() * randomness * MathUtil.Deg2Rad;
                dir = perp.LengthSquared() < 1e-8f ? back : Vector3.Normalize(back * MathF.Cos(angle) + Vector3.Normalize(perp) * MathF.Sin(angle));
            }
            var amp = fadeOut ? 1f - (float)k / n : 1f;
            p[k] = dir * strength * amp;
        }
    }

    /// <summary>
    /// Keeps only draws inside the unit ball, so directions do not crowd towards the corners of the
    /// cube. With a zero mask every try fails and zero is returned, as Normalize would give NaN.
    /// </summary>
    private static Vector3 RandomDirection(Random rnd, Vector3 mask)
    {
        for (var tries = 0; tries < 16; tries++)
        {
            var v = new Vector3((float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f) * mask;
            var l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return mask == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(mask);
    }

    internal override void Render(int c, double pos, bool atEnd)
    {
        var e = Math.Clamp(EasedProgress(c, pos, atEnd), 0f, 1f);
        var n = points.Length;
        var x = e * n;
        // With 4 points and e = 0.3, x is 1.2: segment 1, a fifth of the way from points[0] to
        // points[1]. The minimum keeps e = 1 inside the last segment.
        var seg = Math.Min((int)x, n - 1);
        var f = x - seg;
        var from = seg == 0 ? Vector3.Zero : points[seg - 1];
        var offset = e >= 1f ? Vector3.Zero : Vector3.Lerp(from, points[seg], 0.5f - 0.5f * MathF.Cos(MathF.PI * f));
        Apply(offset);
    }

    internal override void Rewind()
    {
        base.Rewind();
        // Before Startup no start value is captured, and applying would overwrite the transform
        // with field defaults.
        if (startedUp) Apply(Vector3.Zero);
    }

    /// <summary>
    /// Writes from the captured start each time, so offsets do not add up from frame to frame.
    /// </summary>
    private void Apply(Vector3 offset)
    {
        switch (channel)
        {
            case VibrationChannel.Position: transform.LocalPosition = startVector + offset; break;
            case VibrationChannel.Scale: transform.LocalScale = startVector + offset; break;
            default: transform.LocalRotation = offset == Vector3.Zero ? startRotation : startRotation * MathUtil.Euler(offset); break;
        }
    }
}
