using Quillmere.App;
namespace Quillmere.Diorama.Wheel;

/// <summary>
/// The wheel of fortune's rules: the day's layout from the UTC date, which segment stops under the
/// pointer at the top, and whether a peg passed the pointer. Angles are degrees, counter-clockwise, with
/// segment i centred at 90 + i x 360 / n before the disc turns.
/// </summary>
public static class WheelRules
{
    public static readonly DioramaDatabaseObject.DioramaUtilitiesType[] Types =
    {
        DioramaDatabaseObject.DioramaUtilitiesType.bulldozer, DioramaDatabaseObject.DioramaUtilitiesType.replace,
        DioramaDatabaseObject.DioramaUtilitiesType.undo, DioramaDatabaseObject.DioramaUtilitiesType.upgrade,
    };

    /// <summary>
    /// The segments' tools on a UTC date, the same for every player: seeded with day + month + year, the
    /// four tools shuffled by drawn keys (equal keys keep their order), further segments drawn from the list.
    /// </summary>
    public static DioramaDatabaseObject.DioramaUtilitiesType[] Layout(DateTime utc, int segments)
    {
        var random = new GameRandom(utc.Day + utc.Month + utc.Year);
        var keyed = Types.Select((t, i) => (t, i, key: random.NextRange(0, int.MaxValue))).ToList();
        var shuffled = keyed.OrderBy(k => k.key).ThenBy(k => k.i).Select(k => k.t).ToArray();
        var result = new DioramaDatabaseObject.DioramaUtilitiesType[Math.Max(0, segments)];
        for (var i = 0; i < result.Length; i++)
            result[i] = i < shuffled.Length ? shuffled[i] : Types[random.NextRange(0, 4)];
        return result;
    }

    public static float SegmentAngle(int index, int segments) => 90f + index * 360f / segments;

    /// <summary>The segment nearest the top once the disc has turned by <paramref name="disc"/> degrees; -1 with none.</summary>
    public static int Prize(float disc, int segments)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < segments; i++)
        {
            var d = Distance(SegmentAngle(i, segments) + disc, 90f);
            if (d < bestDistance - 1e-4f) { best = i; bestDistance = d; }
        }
        return best;
    }

    /// <summary>Whether a peg at <paramref name="peg"/> degrees passed the top while the disc turned from one angle to another.</summary>
    public static bool PegPassed(float peg, float from, float to) =>
        Math.Floor((peg + from - 90.0) / 360.0) != Math.Floor((peg + to - 90.0) / 360.0);

    private static float Distance(float a, float b)
    {
        var d = ((a - b) % 360f + 360f) % 360f;
        return Math.Min(d, 360f - d);
    }

    /// <summary>The saved day of the last spin: the local date with its year, so a year later the spin is offered again.</summary>
    public static string DayKey(DateTime local) => local.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
