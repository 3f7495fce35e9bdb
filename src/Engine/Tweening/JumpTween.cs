/*
 * Carries a transform along the straight line from start to end and adds a parabola to Y for each
 * hop. Startup reads the start position and resolves a relative end, so it has to run before
 * Render, which computes the position afresh from eased progress on each call.
 */
using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Moves a transform to a point in a number of hops of a given height (world or local position).</summary>
public sealed class JumpTween : Tween
{
    private readonly Transform transform;
    private readonly bool local;
    private readonly float power;
    private readonly int jumps;
    private Vector3 start, end;
    private readonly Vector3 givenEnd;

    internal JumpTween(Transform transform, bool local, Vector3 end, float power, int jumps, float duration)
        : base(TweenManager.For(transform))
    {
        this.transform = transform;
        this.local = local;
        givenEnd = end;
        this.power = power;
        // With no hops the arc term below would vanish, so at least one is kept.
        this.jumps = Math.Max(jumps, 1);
        this.duration = Math.Max(duration, 0f);
        AssignTarget(transform);
    }

    internal override void Startup()
    {
        start = local ? transform.LocalPosition : transform.Position;
        end = relative ? start + givenEnd : givenEnd;
    }

    internal override void Render(int c, double pos, bool atEnd)
    {
        var e = EasedProgress(c, pos, atEnd);
        Vector3 p;
        // Lands exactly on the end, and holds there while an ease overshoots 1.
        if (e >= 1f) p = end;
        else
        {
            p = start + (end - start) * e;
            // The whole part of hop counts finished hops and f is the progress within the current
            // one. With 2 jumps, e = 0.25 gives f = 0.5 and 4 * 0.5 * 0.5 = 1, the full height.
            var hop = Math.Clamp(e, 0f, 1f) * jumps;
            var f = hop - MathF.Floor(hop);
            p.Y += power * 4f * f * (1f - f);
        }
        Set(p);
    }

    internal override void Rewind()
    {
        base.Rewind();
        // Before Startup, start is still the zero vector, and writing it would move the object to
        // the origin.
        if (startedUp) Set(start);
    }

    private void Set(Vector3 p)
    {
        if (local) transform.LocalPosition = p;
        else transform.Position = p;
    }
}
