namespace Quillmere.App;

/// <summary>
/// The dates of one seasonal event: open after its start, up to and including its end. A yearly window
/// comes back every year on the same days (one that runs over the new year keeps its length).
/// </summary>
public readonly record struct SeasonalWindow(DateTime Start, DateTime End, bool Yearly)
{
    private (DateTime start, DateTime end) In(int year)
    {
        if (!Yearly) return (Start, End);
        var shift = year - Start.Year;
        var s = Start.AddYears(Math.Clamp(shift, 1 - Start.Year, 9999 - Start.Year));
        return (s, s + (End - Start));
    }

    private IEnumerable<(DateTime start, DateTime end)> Around(DateTime now)
    {
        if (!Yearly) { yield return (Start, End); yield break; }
        yield return In(now.Year);
        yield return In(now.Year - 1);
    }

    public bool Contains(DateTime now)
    {
        foreach (var (s, e) in Around(now)) if (now > s && now <= e) return true;
        return false;
    }

    /// <summary>The end of the window open now, else of the last one that ended (so the event reads as over).</summary>
    public DateTime EndFor(DateTime now)
    {
        DateTime? last = null;
        foreach (var (s, e) in Around(now))
        {
            if (now > s && now <= e) return e;
            if (e < now && (last == null || e > last)) last = e;
        }
        return last ?? (Yearly ? In(now.Year - 1).end : End);
    }

    /// <summary>The start of the window open now (or of the last one).</summary>
    public DateTime StartFor(DateTime now) => EndFor(now) - (End - Start);
}
