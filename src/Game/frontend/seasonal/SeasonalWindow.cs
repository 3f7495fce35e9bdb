using Quillmere.App;
namespace Quillmere.Frontend.Seasonal;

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

    // The occurrences that can hold or precede a moment: this year's and last year's (one that runs
    // over the new year began last year). A fixed window has just its own.
    private (DateTime start, DateTime end) ThisYear(DateTime now) => In(now.Year);
    private (DateTime start, DateTime end) LastYear(DateTime now) => Yearly ? In(now.Year - 1) : (Start, End);

    private static bool Holds((DateTime start, DateTime end) w, DateTime now) => now > w.start && now <= w.end;

    public bool Contains(DateTime now) => Holds(ThisYear(now), now) || Holds(LastYear(now), now);

    /// <summary>The end of the window open now, else of the last one that ended (so the event reads as over).</summary>
    public DateTime EndFor(DateTime now)
    {
        var (a, b) = (ThisYear(now), LastYear(now));
        if (Holds(a, now)) return a.end;
        if (Holds(b, now)) return b.end;
        if (!Yearly) return End;
        return a.end < now ? a.end : b.end;
    }

    /// <summary>The start of the window open now (or of the last one).</summary>
    public DateTime StartFor(DateTime now) => EndFor(now) - (End - Start);
}
