/*
 * Gives Tweener<T> its arithmetic, so one tween class can drive numbers, vectors, colours and
 * rotations. Subtract turns the two ends into a change at start-up, Add applies relative ends and
 * loop offsets, Scale grows the change for incremental loops, and Lerp gives the value for a
 * frame. The operations keep no state, which lets tweens share one instance per type.
 */
using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Interpolation and arithmetic for one tweenable value type; one shared instance per type.</summary>
internal abstract class ValueOps<T>
{
    /// <summary>
    /// Must not clamp t: back and elastic eases or a curve can take it below 0 or above 1. Render
    /// bypasses this at exactly 0 and 1.
    /// </summary>
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    /// <summary>
    /// Must undo Add in this order: Add(b, Subtract(a, b)) gives a.
    /// </summary>
    public abstract T Subtract(T a, T b);
    /// <summary>The change after <paramref name="count"/> whole incremental loops.</summary>
    public abstract T Scale(T change, int count);
}

internal sealed class FloatOps : ValueOps<float>
{
    public static readonly FloatOps Instance = new();
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;
    public override float Add(float a, float b) => a + b;
    public override float Subtract(float a, float b) => a - b;
    /// <summary>
    /// From 2 to 5 the change is 3, so cycle 2 is offset by 6 and runs from 8 to 11.
    /// </summary>
    public override float Scale(float change, int count) => change * count;
}

internal sealed class DoubleOps : ValueOps<double>
{
    public static readonly DoubleOps Instance = new();
    public override double Lerp(double a, double b, float t) => a + (b - a) * t;
    public override double Add(double a, double b) => a + b;
    public override double Subtract(double a, double b) => a - b;
    public override double Scale(double change, int count) => change * count;
}

internal sealed class LongOps : ValueOps<long>
{
    public static readonly LongOps Instance = new();
    /// <summary>
    /// Rounds only the offset, with halves going to the even number: 10 to 15 at 0.5 gives 10 + 2 =
    /// 12.
    /// </summary>
    public override long Lerp(long a, long b, float t) => a + (long)Math.Round((b - a) * (double)t);
    public override long Add(long a, long b) => a + b;
    public override long Subtract(long a, long b) => a - b;
    public override long Scale(long change, int count) => change * count;
}

internal sealed class Vector2Ops : ValueOps<Vector2>
{
    public static readonly Vector2Ops Instance = new();
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public override Vector2 Scale(Vector2 change, int count) => change * count;
}

internal sealed class Vector3Ops : ValueOps<Vector3>
{
    public static readonly Vector3Ops Instance = new();
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Scale(Vector3 change, int count) => change * count;
}

internal sealed class ColorOps : ValueOps<Color>
{
    public static readonly ColorOps Instance = new();
    /// <summary>
    /// The unclamped form keeps the overshoot of an ease.
    /// </summary>
    public override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public override Color Add(Color a, Color b) => a + b;
    public override Color Subtract(Color a, Color b) => a - b;
    public override Color Scale(Color change, int count) => change * count;
}

/// <summary>Rotations go by the smaller angle; "adding" composes rotations.</summary>
internal sealed class QuaternionOps : ValueOps<Quaternion>
{
    public static readonly QuaternionOps Instance = new();
    public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    public override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    /// <summary>
    /// Multiplication order matters: b * (inverse(b) * a) gives back a, matching Add.
    /// </summary>
    public override Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Inverse(b) * a);
    public override Quaternion Scale(Quaternion change, int count)
    {
        // Composes the turn count times, since scaling the components would not turn further;
        // three turns of 90 degrees make 270. Add normalizes the result afterwards.
        var r = Quaternion.Identity;
        for (var i = 0; i < count; i++) r *= change;
        return r;
    }
}
