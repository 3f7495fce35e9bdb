using System.Numerics;

namespace Quillmere.Engine;

/// <summary>The pose a clip starts from: the target's local transform when the animator first ran.</summary>
public readonly record struct RestPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>
/// A procedural clip: a function of time that writes the target's local transform relative to its
/// rest pose. Looping clips wrap their time; the others hold their last frame.
/// </summary>
public sealed class AnimationClip
{
    public delegate void Sampler(Transform target, in RestPose rest, float time, Animator animator);

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    private readonly Sampler sample;

    public AnimationClip(string name, float length, bool loop, Sampler sample)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
        this.sample = sample;
    }

    public void Sample(Transform target, in RestPose rest, float time, Animator animator) =>
        sample(target, rest, Loop ? MathUtil.Repeat(time, Length) : Math.Clamp(time, 0f, Length), animator);
}

/// <summary>Ready-made clips for decor and pieces.</summary>
public static class Clips
{
    /// <summary>Stands still at the rest pose.</summary>
    public static AnimationClip Idle(string name = "Idle") =>
        new(name, 1f, true, static (Transform t, in RestPose r, float _, Animator _) => t.SetLocalPositionAndRotation(r.Position, r.Rotation));

    /// <summary>Hops up by <paramref name="height"/> and lands, once per <paramref name="period"/>, squashing on landing.</summary>
    public static AnimationClip Bounce(float height = 0.3f, float period = 0.6f, bool loop = true, string name = "Bounce") =>
        new(name, period, loop, (Transform t, in RestPose r, float time, Animator _) =>
        {
            var u = time / period;
            var h = 4f * u * (1f - u);
            t.LocalPosition = r.Position + Vector3.UnitY * (height * h);
            var squash = 1f - 0.15f * (1f - h) * (1f - h) * MathF.Max(0f, 1f - MathF.Abs(u - 0.5f) * 2f + 0.5f);
            t.LocalScale = r.Scale * new Vector3(2f - squash, squash, 2f - squash);
        });

    /// <summary>Turns about a local axis at a steady speed.</summary>
    public static AnimationClip Spin(float degreesPerSecond = 90f, Vector3? axis = null, string name = "Spin")
    {
        var a = Vector3.Normalize(axis ?? Vector3.UnitY);
        var length = 360f / MathF.Max(1e-3f, MathF.Abs(degreesPerSecond));
        return new(name, length, true, (Transform t, in RestPose r, float time, Animator _) =>
            t.LocalRotation = r.Rotation * MathUtil.AngleAxis(degreesPerSecond * time, a));
    }

    /// <summary>Rocks side to side about a local axis by up to <paramref name="degrees"/>.</summary>
    public static AnimationClip Wobble(float degrees = 8f, float period = 1.2f, Vector3? axis = null, bool loop = true, string name = "Wobble")
    {
        var a = Vector3.Normalize(axis ?? Vector3.UnitZ);
        return new(name, period, loop, (Transform t, in RestPose r, float time, Animator _) =>
        {
            var fade = loop ? 1f : 1f - time / period;
            t.LocalRotation = r.Rotation * MathUtil.AngleAxis(MathF.Sin(time / period * MathF.Tau) * degrees * fade, a);
        });
    }

    /// <summary>Floats up and down; the animator's float "speed" (default 1) scales the motion.</summary>
    public static AnimationClip Hover(float height = 0.1f, float period = 2f, string name = "Hover") =>
        new(name, period, true, (Transform t, in RestPose r, float time, Animator anim) =>
            t.LocalPosition = r.Position + Vector3.UnitY * (MathF.Sin(time / period * MathF.Tau) * height * anim.GetFloat("speed", 1f)));

    /// <summary>Grows from nothing with a small overshoot, once.</summary>
    public static AnimationClip PopIn(float length = 0.35f, string name = "PopIn") =>
        new(name, length, false, (Transform t, in RestPose r, float time, Animator _) =>
        {
            var u = time / length;
            const float s = 1.70158f;
            var e = 1f + (s + 1f) * MathF.Pow(u - 1f, 3) + s * MathF.Pow(u - 1f, 2);
            t.LocalScale = r.Scale * e;
        });
}
