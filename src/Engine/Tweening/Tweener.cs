namespace Quillmere.Engine;

/// <summary>Tweens one value through a getter and a setter (the generic path behind every value shortcut).</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly ValueOps<T> ops;
    private T endValue;
    private T startValue, change;
    private bool from;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration, ValueOps<T> ops)
        : base(manager)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.ops = ops;
        endValue = end;
        this.duration = Math.Max(duration, 0f);
    }

    public T StartValue => startValue;
    public T EndValue => endValue;

    /// <summary>
    /// Plays from the given end value to the current value instead, jumping to the given value at once.
    /// With <paramref name="isRelative"/> the given value is an offset from the current one.
    /// </summary>
    public Tweener<T> From(bool isRelative = false)
    {
        if (!alive || startedUp) return this;
        var current = getter();
        startValue = isRelative ? ops.Add(current, endValue) : endValue;
        endValue = current;
        change = ops.Subtract(endValue, startValue);
        from = true;
        startedUp = true;
        setter(startValue);
        return this;
    }

    internal override void Startup()
    {
        if (from) return;
        startValue = getter();
        if (relative) endValue = ops.Add(startValue, endValue);
        change = ops.Subtract(endValue, startValue);
    }

    internal override void Render(int c, double pos, bool atEnd)
    {
        var e = EasedProgress(c, pos, atEnd);
        T a = startValue, b = endValue;
        if (loopType == LoopType.Incremental && c > 0)
        {
            var offset = ops.Scale(change, c);
            a = ops.Add(a, offset);
            b = ops.Add(b, offset);
        }
        // Land exactly on the ends; the lerp can be a rounding step off.
        setter(e == 0f ? a : e == 1f ? b : ops.Lerp(a, b, e));
    }

    internal override void Rewind()
    {
        base.Rewind();
        if (startedUp) setter(startValue);
    }
}
