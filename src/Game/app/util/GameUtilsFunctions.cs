using System.Globalization;
using System.Text.Json;
using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>
/// Stateless helpers shared by every subsystem. Counts the player reads (scores, gold, gems) follow the
/// player's number format (<see cref="NumberCulture"/>); keys, dates and timers are culture-free.
/// </summary>
public static partial class GameUtilsFunctions
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // Shared scaled-time waits: one object serves every routine that yields it.
    public static readonly WaitForSeconds wait002 = new(0.02f);
    public static readonly WaitForSeconds wait01 = new(0.1f);
    public static readonly WaitForSeconds wait015 = new(0.15f);
    public static readonly WaitForSeconds wait02 = new(0.2f);
    public static readonly WaitForSeconds wait025 = new(0.25f);
    public static readonly WaitForSeconds wait03 = new(0.3f);
    public static readonly WaitForSeconds wait04 = new(0.4f);
    public static readonly WaitForSeconds wait05 = new(0.5f);
    public static readonly WaitForSeconds wait1 = new(1f);
    public static readonly WaitForSeconds wait15 = new(1.5f);

    /// <summary>
    /// A count as shown on the HUD: plain below 1000, else two decimals and k, M or B. The division is in
    /// single precision, so 999999 reads 1000.00k rather than rolling over to 1.00M.
    /// </summary>
    public static string CreateNumberLabel(long score) => CreateNumberLabel(score, NumberCulture);

    public static string CreateNumberLabel(long score, IFormatProvider culture)
    {
        if (score >= 1_000_000_000) return ((float)score / 1e9f).ToString("F2", culture) + "B";
        if (score >= 1_000_000) return ((float)score / 1e6f).ToString("F2", culture) + "M";
        if (score >= 1000) return ((float)score / 1000f).ToString("F2", culture) + "k";
        return score.ToString(culture);
    }

    /// <summary>The number format of every count label: the player's own (the current culture).</summary>
    public static IFormatProvider NumberCulture => CultureInfo.CurrentCulture;

    /// <summary>Time left of a period as "hh:mm:ss", or "dd:hh:mm:ss" from one day up; null once it has ended.</summary>
    public static string? CalculateTimeRemaining(TimeSpan duration, DateTimeOffset startDate) =>
        CalculateTimeRemaining(duration, startDate, DateTimeOffset.Now);

    public static string? CalculateTimeRemaining(TimeSpan duration, DateTimeOffset startDate, DateTimeOffset now)
    {
        var end = startDate.ToLocalTime() + duration;
        if (now >= end) return null;
        var span = end - now;
        return span.Days < 1
            ? string.Format(Inv, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds)
            : string.Format(Inv, "{0:D2}:{1:D2}:{2:D2}:{3:D2}", span.Days, span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>Parses "dd-MM-yyyy-HH-mm" exactly, as a local date-time.</summary>
    public static DateTime? ConvertStringToDateTime(string dateString) => ParseExact(dateString, "dd-MM-yyyy-HH-mm");

    /// <summary>Parses "dd-MM-yyyy" exactly.</summary>
    public static DateTime? ConvertStringToDate(string dateString) => ParseExact(dateString, "dd-MM-yyyy");

    private static DateTime? ParseExact(string text, string pattern)
    {
        if (DateTime.TryParseExact(text, pattern, Inv, DateTimeStyles.AssumeLocal, out var value)) return value;
        Log.Info($"{text} is not in the correct format.");
        return null;
    }

    /// <summary>
    /// The seed of a moment: day·10^8 + month·10^6 + year·10^4 + hour, read in the date's own offset.
    /// Wraps in 32 bits on purpose (days from the 22nd give negative seeds); saved weekly boards depend on it.
    /// </summary>
    public static int ConvertToIntegerFormat(DateTimeOffset date) =>
        unchecked(date.Day * 100000000 + date.Month * 1000000 + date.Year * 10000 + date.Hour);

    /// <summary>
    /// The badge of a player level: -1 below level 5, above <paramref name="totalLevels"/> or without badges;
    /// one badge per five levels, 19 from level 100; never past the last badge there is.
    /// </summary>
    /// <summary>The highest badge index a level reaches (from level 100 on).</summary>
    public const int BadgeLevels = 19;

    public static int GetBadgeIndexForLevel(int playerLevel, int totalBadges, int totalLevels)
    {
        if (playerLevel < 5 || totalBadges <= 0 || playerLevel > totalLevels) return -1;
        var index = playerLevel >= 100 ? BadgeLevels : playerLevel / 5 - 1;
        return Math.Min(index, totalBadges - 1);
    }

    /// <summary>Where value lies between the bounds, 0 at the minimum and 1 at the maximum; not clamped.</summary>
    public static float NormalizeValue(float value, float minValue, float maxValue) =>
        (value - minValue) / (maxValue - minValue);

    public static float RoundToNearestGrid(float pos, float gridSize)
    {
        var a = pos % gridSize; // keeps the sign of pos
        if (MathF.Abs(a) > gridSize / 2f) return pos > 0f ? pos - a + gridSize : pos - a - gridSize;
        return pos - a;
    }

    public static float RoundToNearestHalf(float value) => MathF.Floor(value) + 0.5f;

    /// <summary>
    /// The ints in the array under <paramref name="key"/> of a JSON object. Entries are read as text, so 7 and "7"
    /// both count; entries that are not whole decimal ints are skipped. Text that is not such an object gives an
    /// empty array with a log line.
    /// </summary>
    public static int[] JsonStringToArray(string jsonString, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(jsonString, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(key, out var array)
                || array.ValueKind != JsonValueKind.Array)
            {
                Log.Warning($"JSON text has no array \"{key}\".");
                return Array.Empty<int>();
            }
            var result = new List<int>(array.GetArrayLength());
            foreach (var entry in array.EnumerateArray())
            {
                var text = entry.ValueKind == JsonValueKind.String ? entry.GetString() : entry.GetRawText();
                if (int.TryParse(text, NumberStyles.Integer, Inv, out var n)) result.Add(n);
            }
            return result.ToArray();
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            Log.Warning($"JSON text for \"{key}\" does not parse: {e.Message}");
            return Array.Empty<int>();
        }
    }

    /// <summary>
    /// Whether a UTC moment lies in Pacific daylight time, from the system's time-zone database
    /// (the second Sunday of March 10:00 UTC to the first Sunday of November 09:00 UTC since 2007).
    /// </summary>
    public static bool IsPacificDaylightTime(DateTime utcNow)
    {
        var utc = utcNow.Kind switch
        {
            DateTimeKind.Local => utcNow.ToUniversalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(utcNow, DateTimeKind.Utc),
            _ => utcNow,
        };
        var zone = PacificZone.Value;
        return zone != null ? zone.IsDaylightSavingTime(utc) : IsPacificDaylightTimeByRule(utc);
    }

    private static readonly Lazy<TimeZoneInfo?> PacificZone = new(() =>
    {
        foreach (var id in new[] { "Pacific Standard Time", "America/Los_Angeles" })
        {
            try { return TimeZoneInfo.FindSystemTimeZoneById(id); }
            catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException) { }
        }
        Log.Warning("No Pacific time zone in the system database; using the fixed US daylight-saving rule.");
        return null;
    });

    // Only for machines without a time-zone database: the US rule in force since 2007.
    internal static bool IsPacificDaylightTimeByRule(DateTime utc)
    {
        var start = NthSunday(utc.Year, 3, 2).AddHours(10); // 02:00 PST
        var end = NthSunday(utc.Year, 11, 1).AddHours(9);   // 02:00 PDT
        return utc >= start && utc < end;
    }

    private static DateTime NthSunday(int year, int month, int n)
    {
        var first = new DateTime(year, month, 1, 0, 0, 0, DateTimeKind.Utc);
        return first.AddDays(((7 - (int)first.DayOfWeek) % 7) + 7 * (n - 1));
    }
}
