namespace Quillmere.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Nested tweens capture their start values when the
/// playhead first reaches them; callbacks fire once each time the playhead passes them. The sequence's
/// own ease (linear unless set) shapes its whole timeline; its parts keep their own eases.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public readonly double End => Tween == null ? Start : Start + Tween.NestedSpan;
    }

    private readonly List<Item> items = new();
    private double length;
    private double lastStart;
    private double head = -1; // -1: before the start, so parts at time 0 still fire
    private int headCycle;

    /// <summary>Creates an empty sequence in the current scene; it plays from the next update.</summary>
    public Sequence() : this(TweenManager.Current()) { }

    public Sequence(Scene scene) : this(TweenManager.Of(scene)) { }

    internal Sequence(TweenManager manager) : base(manager)
    {
        ease = Ease.Linear;
    }

    // ---- building ----

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Place(length, tween, setLast: true);

    /// <summary>Adds a tween starting with the last appended or inserted part.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween, setLast: false);

    /// <summary>Adds a tween at a time; it may overlap the others.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(Math.Max(atTime, 0f), tween, setLast: true);

    /// <summary>Adds a tween at the start, pushing everything else later.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adoptable(tween)) return this;
        Shift(tween.NestedSpan);
        return Place(0, tween, setLast: true);
    }

    public Sequence AppendInterval(float seconds)
    {
        lastStart = length;
        length += Math.Max(seconds, 0f);
        duration = (float)length;
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        Shift(Math.Max(seconds, 0f));
        lastStart = 0;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallbackAt(length, callback);

    public Sequence InsertCallback(float atTime, Action callback) => InsertCallbackAt(Math.Max(atTime, 0f), callback);

    private Sequence InsertCallbackAt(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lastStart = at;
        AddItem(new Item { Start = at, Callback = callback });
        return this;
    }

    private Sequence Place(double at, Tween tween, bool setLast)
    {
        if (!Adoptable(tween)) return this;
        tween.manager.Adopt(tween);
        tween.parent = this;
        if (tween.loops < 0)
        {
            Log.Warning("An endless tween inside a sequence plays one loop.");
            tween.loops = 1;
        }
        if (setLast) lastStart = at;
        AddItem(new Item { Start = at, Tween = tween });
        return this;
    }

    private bool Adoptable(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!alive) { Log.Warning("Adding to a sequence that is no longer active."); return false; }
        if (!tween.alive || tween.parent != null) { Log.Warning("A tween that is dead or already in a sequence cannot be added."); return false; }
        for (Tween? p = this; p != null; p = p.parent)
            if (ReferenceEquals(p, tween)) throw new InvalidOperationException("A sequence cannot contain itself.");
        return true;
    }

    // Kept in start order (stable), so forward passes write later parts last.
    private void AddItem(Item item)
    {
        var i = items.Count;
        while (i > 0 && items[i - 1].Start > item.Start) i--;
        items.Insert(i, item);
        length = Math.Max(length, item.End);
        duration = (float)length;
    }

    private void Shift(double by)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            it.Start += by;
            items[i] = it;
        }
        length += by;
        duration = (float)length;
    }

    // ---- playing ----

    // Parts may have had delays or loops set after they were added: measure again before playing.
    internal override void Startup()
    {
        var end = length;
        for (var i = 0; i < items.Count; i++) end = Math.Max(end, items[i].End);
        length = end;
        duration = (float)length;
    }

    internal override void Render(int c, double pos, bool atEnd)
    {
        if (c < headCycle) headCycle = c; // a yoyo parent playing this back across loops
        while (headCycle < c)
        {
            Move(HeadAt(headCycle, duration, true));
            if (!alive) return;
            headCycle++;
            // Yoyo turns around where it stands; the others start over.
            if (loopType != LoopType.Yoyo)
            {
                RewindParts();
                head = -1;
            }
        }
        Move(HeadAt(c, pos, atEnd));
    }

    private double HeadAt(int c, double pos, bool atEnd)
    {
        var e = EasedProgress(c, pos, atEnd);
        return Math.Clamp(e * length, 0, length);
    }

    private void Move(double to)
    {
        var from = head;
        if (to == from) return;
        head = to;
        if (to > from)
        {
            for (var i = 0; i < items.Count && alive; i++)
            {
                var it = items[i];
                if (it.Tween == null)
                {
                    if (from < it.Start && it.Start <= to) Fire(it.Callback, "sequence");
                }
                else if (from < it.End && to >= it.Start) it.Tween.NestedGoto(Math.Min(to - it.Start, it.Tween.NestedSpan), false);
            }
        }
        else
        {
            for (var i = items.Count - 1; i >= 0 && alive; i--)
            {
                var it = items[i];
                if (it.Tween == null)
                {
                    if (to <= it.Start && it.Start < from) Fire(it.Callback, "sequence");
                }
                else if (from > it.Start && to <= it.End) it.Tween.NestedGoto(Math.Max(to - it.Start, 0), true);
            }
        }
    }

    private void RewindParts()
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var t = items[i].Tween;
            if (t != null && t.alive && t.startedUp) t.Rewind();
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        RewindParts();
        head = -1;
        headCycle = 0;
    }

    internal override void OnDie()
    {
        for (var i = 0; i < items.Count; i++) items[i].Tween?.Die();
    }
}
