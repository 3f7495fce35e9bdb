using Quillmere.App;
namespace Quillmere.Diorama.Level;

/// <summary>One section as the level arithmetic sees it.</summary>
public readonly record struct DioramaSectionShape(int Pieces, int LevelsPerTier, int FirstScore, int LastScore)
{
    public int Size => Pieces * LevelsPerTier;
}

/// <summary>One set as the level arithmetic sees it.</summary>
public sealed record DioramaSetShape(bool ComingSoon, IReadOnlyList<DioramaSectionShape> Sections)
{
    public int Size
    {
        get
        {
            var n = 0;
            foreach (var s in Sections) n += s.Size;
            return n;
        }
    }
}

/// <summary>A section found for a level: its set, its index in the set and its first level.</summary>
public readonly record struct DioramaSectionAt(int Set, int Section, int Start, DioramaSectionShape Shape)
{
    /// <summary>The tier the level has reached in this section: the pieces below it are built.</summary>
    public int TierOf(int level) => (int)((double)(level - Start) / Shape.LevelsPerTier);
}

/// <summary>
/// The campaign's level arithmetic: which set and section a level belongs to, its tier, target score,
/// board size and percentages. Ranges are half open: a set's end level is the next set's first.
/// </summary>
public sealed class DioramaLevels
{
    public IReadOnlyList<DioramaSetShape> Sets { get; }

    public DioramaLevels(IReadOnlyList<DioramaSetShape> sets) { Sets = sets; }

    public int SetCount => Sets.Count;

    public int SetStart(int set)
    {
        var s = 0;
        for (var i = 0; i < set && i < Sets.Count; i++) s += Sets[i].Size;
        return s;
    }

    /// <summary>The index of the set holding the level; the set count when none does.</summary>
    public int SetIndexOf(int level)
    {
        var s = 0;
        for (var i = 0; i < Sets.Count; i++)
        {
            var n = Sets[i].Size;
            if (level >= s && level < s + n) return i;
            s += n;
        }
        return Sets.Count;
    }

    /// <summary>The first level of the set holding the level; the last set's when none holds it.</summary>
    public int OngoingSetStart(int level)
    {
        var i = SetIndexOf(level);
        return SetStart(i < Sets.Count ? i : Sets.Count - 1);
    }

    /// <summary>The last set that is not the coming-soon one.</summary>
    public int LastRealSet
    {
        get
        {
            for (var i = Sets.Count - 1; i >= 0; i--) if (!Sets[i].ComingSoon) return i;
            return 0;
        }
    }

    /// <summary>The section of one set holding the level, or none.</summary>
    public DioramaSectionAt? SectionIn(int set, int level)
    {
        if (set < 0 || set >= Sets.Count) return null;
        var s = SetStart(set);
        var sections = Sets[set].Sections;
        for (var k = 0; k < sections.Count; k++)
        {
            var n = sections[k].Size;
            if (level >= s && level < s + n) return new DioramaSectionAt(set, k, s, sections[k]);
            s += n;
        }
        return null;
    }

    /// <summary>The section of whichever set holds the level, or none.</summary>
    public DioramaSectionAt? SectionOf(int level) => SectionIn(SetIndexOf(level), level);

    public int SectionStart(int set, int section)
    {
        var s = SetStart(set);
        for (var k = 0; k < section; k++) s += Sets[set].Sections[k].Size;
        return s;
    }

    /// <summary>
    /// The target score of a level, looked up in whichever set holds it (the level after a set's last
    /// belongs to the next set): the section's first score climbing to its last, to the nearest hundred.
    /// </summary>
    public long ObjectiveScore(int level)
    {
        if (SectionOf(level) is not { } at) return 25000;
        var n = at.Shape.Size;
        if (n < 1) return at.Shape.FirstScore;
        var k = Math.Clamp(level - at.Start, 0, n);
        var v = at.Shape.FirstScore + (at.Shape.LastScore - at.Shape.FirstScore) * k / n;
        var q = v / 100f;
        // Single precision, halves to the even neighbour: 122.5 gives 122, 123.5 gives 124.
        return (long)(MathF.Round(q, MidpointRounding.ToEven) * 100f);
    }

    /// <summary>The fewest and the most rows or columns a level's board has.</summary>
    public const int MinBoardSide = 4, MaxBoardSide = 6;

    /// <summary>The board of a level: rows and columns of 4 to 6, never 4 x 4, the same every time.</summary>
    public static (int rows, int columns) BoardSize(int level)
    {
        var random = new GameRandom(unchecked((level + 1) * 32768));
        int a, b;
        do
        {
            a = random.NextRange(MinBoardSide, MaxBoardSide + 1);
            b = random.NextRange(MinBoardSide, MaxBoardSide + 1);
        } while (a == MinBoardSide && b == MinBoardSide);
        return (a, b);
    }

    /// <summary>How far the level is through its tier of the active set's section (100 on a tier's first level after the first).</summary>
    public int TierPercentage(int activeSet, int level)
    {
        if (SectionIn(activeSet, level) is not { } at) return 100;
        var p = at.Shape.LevelsPerTier;
        var tierStart = at.Start + at.TierOf(level) * p;
        var f = (double)(level - tierStart) / p;
        if (tierStart != 0 && f == 0) return 100;
        return (int)(f * 100);
    }

    /// <summary>How far the level is through its section, walking the active set from the shown level's set start.</summary>
    public int SectionPercentage(int activeSet, int shownLevel, int level)
    {
        if (activeSet < 0 || activeSet >= Sets.Count) return 0;
        var s = OngoingSetStart(shownLevel);
        foreach (var section in Sets[activeSet].Sections)
        {
            var n = section.Size;
            if (level >= s && level < s + n) return (int)((double)(level - s) / n * 100);
            s += n;
        }
        return 0;
    }

    /// <summary>How far the reached level is through the active set.</summary>
    public int SetPercentage(int activeSet, int reached)
    {
        if (activeSet < 0 || activeSet >= Sets.Count) return 0;
        var s = SetStart(activeSet);
        var n = Sets[activeSet].Size;
        if (reached < s) return 0;
        if (reached >= s + n) return 100;
        return (int)((double)(reached - s) / n * 100);
    }

    /// <summary>
    /// The tiers of the shown level's section gained between the shown and the reached level, ascending;
    /// tiers past the section's last piece are left out (a later section is built when it is visited).
    /// </summary>
    public List<int> TiersToAnimate(int activeSet, int shown, int reached, out DioramaSectionAt? section)
    {
        var list = new List<int>();
        section = SectionIn(activeSet, shown);
        if (section is not { } at) return list;
        var p = at.Shape.LevelsPerTier;
        var from = (shown - at.Start) / p;
        var to = (reached - at.Start) / p;
        for (var t = from; t < to && t < at.Shape.Pieces; t++) list.Add(t);
        return list;
    }
}
