using Quillmere.App;
using System.Globalization;
using Quillmere.Board;

namespace Quillmere.Frontend.Weekly;

/// <summary>
/// The rules of the weekly challenge: the week's key, its seeded board, the roll-forward of an ended
/// week, and which save belongs to the week.
/// </summary>
public static class WeeklyChallenge
{
    public const string LeaderboardId = "weeklyboard_leaderboard";
    public const string KeyFormat = "dd-MM-yyyy-HH-mm";
    public const int Bulldozers = 3, Swaps = 3, Gold = 500, Upgrades = 0;

    /// <summary>The modifiers a seed draws.</summary>
    public readonly record struct Board(int Rows, int Columns, bool Camps, bool Ghosts, bool Volcano, bool Hardcore);

    /// <summary>The week's start in local time as "dd-MM-yyyy-HH-mm": the save's date, the best score's key, the report's period.</summary>
    public static string Key(DateTimeOffset start, TimeZoneInfo? local = null) =>
        TimeZoneInfo.ConvertTime(start, local ?? TimeZoneInfo.Local).ToString(KeyFormat, CultureInfo.InvariantCulture);

    /// <summary>The seed is read off the start's own clock, so every time zone draws the same board.</summary>
    public static int Seed(DateTimeOffset start) => GameUtilsFunctions.ConvertToIntegerFormat(start);

    public static Board Draw(int seed)
    {
        var r = new GameRandom(seed);
        int rows, columns;
        do
        {
            rows = r.NextRange(4, 8);
            columns = r.NextRange(4, 8);
        } while (rows == 4 && columns == 4);
        var camps = r.NextRange(0, 10) < 4;
        var ghosts = r.NextRange(0, 10) < 3;
        var volcano = r.NextRange(0, 10) < 3;
        var hardcore = r.NextRange(0, 10) < 3;
        return new Board(rows, columns, camps, ghosts, volcano, hardcore);
    }

    /// <summary>Sets the board's size and modifiers; its tiles and pieces come from its own generation.</summary>
    public static void Apply(Board b, SquareGameBoard board)
    {
        board.row = board.startRow = b.Rows;
        board.column = board.startColumn = b.Columns;
        board.hasCamps = b.Camps;
        board.hasGhosts = b.Ghosts;
        board.hasVolcano = b.Volcano;
        board.isHardcore = b.Hardcore;
    }

    /// <summary>
    /// The period running at <paramref name="now"/>: an ended one moves forward by whole durations in one
    /// step (a screen left open for months does not loop week by week). A period with no positive length
    /// cannot be rolled and gives none.
    /// </summary>
    public static WeeklyPeriod? Current(WeeklyPeriod period, DateTimeOffset now)
    {
        if (period.Duration <= TimeSpan.Zero) return null;
        var end = period.StartDate + period.Duration;
        if (now < end) return period;
        // From the next start the old record names, as many whole periods as have gone by.
        var d = period.Duration;
        var start = period.NextStartDate;
        if (start + d <= now) start += TimeSpan.FromTicks((now - start).Ticks / d.Ticks * d.Ticks);
        return new WeeklyPeriod("", period.Duration, start, start + period.Duration);
    }

    /// <summary>A weekly save is this week's only when its date is this week's key.</summary>
    public static bool SaveBelongsToWeek(string? saveDate, string weekKey) =>
        !string.IsNullOrEmpty(saveDate) && string.Equals(saveDate, weekKey, StringComparison.Ordinal)
        && GameUtilsFunctions.ConvertStringToDateTime(saveDate) != null;
}
