/*
 * Turns a transform from the rotation it has at Startup to the requested angles. Startup prepares
 * the start and end both as quaternions and as Euler angles, and Render uses the form that suits
 * the mode. Each Render builds the rotation from the stored start instead of adding to the current
 * one, so rounding errors do not pile up.
 */
using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Turns a transform (world or local rotation) to Euler angles in one of the <see cref="RotateMode"/>s.</summary>
public sealed class RotationTween : Tween
{
    private readonly Transform transform;
    private readonly bool local;
    private readonly RotateMode mode;
    private readonly Vector3 givenEuler;
    private Quaternion startRotation, endRotation;
    private Vector3 startEuler, endEuler;

    internal RotationTween(Transform transform, bool local, Vector3 euler, float duration, RotateMode mode)
        : base(TweenManager.For(transform))
    {
        this.transform = transform;
        this.local = local;
        this.mode = mode;
        givenEuler = euler;
        this.duration = Math.Max(duration, 0f);
        AssignTarget(transform);
    }

    public RotateMode Mode => mode;

    internal override void Startup()
    {
        startRotation = local ? transform.LocalRotation : transform.Rotation;
        startEuler = MathUtil.ToEuler(startRotation);
        endEuler = relative ? startEuler + givenEuler : givenEuler;
        // Multiplying on the right applies the extra turn about the object's own axes, as
        // LocalAxisAdd does.
        endRotation = relative ? Quaternion.Normalize(startRotation * MathUtil.Euler(givenEuler)) : MathUtil.Euler(givenEuler);
    }

    internal override void Render(int c, double pos, bool atEnd)
    {
        var e = EasedProgress(c, pos, atEnd);
        // An incremental loop adds the finished cycles to the progress: in the third cycle c is 2,
        // so halfway through it the turn is 2.5 times the given one.
        var inc = loopType == LoopType.Incremental ? c : 0;
        Quaternion q;
        switch (mode)
        {
            case RotateMode.FastBeyond360:
            {
                var change = endEuler - startEuler;
                // Blending angles keeps whole turns that a quaternion cannot hold: from 0 to 720,
                // e = 0.75 gives 540 degrees.
                q = MathUtil.Euler(startEuler + change * (inc + e));
                break;
            }
            case RotateMode.LocalAxisAdd:
                q = startRotation * MathUtil.Euler(givenEuler * (inc + e));
                break;
            case RotateMode.WorldAxisAdd:
                // The order of the factors is the only difference from LocalAxisAdd: on the left,
                // the turn is about the outer axes.
                q = MathUtil.Euler(givenEuler * (inc + e)) * startRotation;
                break;
            default:
                q = e == 1f ? endRotation : Quaternion.Slerp(startRotation, endRotation, e);
                break;
        }
        Set(q);
    }

    internal override void Rewind()
    {
        base.Rewind();
        // An unset Quaternion is all zeros, which is not a valid rotation, so nothing is written
        // before Startup.
        if (startedUp) Set(startRotation);
    }

    private void Set(Quaternion q)
    {
        if (local) transform.LocalRotation = q;
        else transform.Rotation = q;
    }
}
