using Quillmere.App;
using Quillmere.Board;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Gameplay;

/// <summary>
/// The weighted draw of the next queue piece: a table by city level, extra camps and ghosts on
/// boards that have them, and a variety rule that breaks long runs of tier-0 buildings.
/// </summary>
public sealed class PieceDraw
{
    /// <summary>One table entry: the piece drawn when u is at most <see cref="Bound"/>.</summary>
    public readonly record struct Entry(float Bound, SpawnType Type, int Tier);

    // A building of tier 5 marks the "tier 5 or 6" entry, which is split by a second draw.
    private static readonly Entry[] Level1 =
    {
        new(0.02f, SpawnType.obstacle, 0), new(0.17f, SpawnType.building, 1), new(0.22f, SpawnType.building, 2),
    };
    private static readonly Entry[] Level2 =
    {
        new(0.02f, SpawnType.obstacle, 0), new(0.17f, SpawnType.building, 1), new(0.27f, SpawnType.building, 2),
        new(0.32f, SpawnType.building, 3),
    };
    private static readonly Entry[] Level3 =
    {
        new(0.02f, SpawnType.obstacle, 0), new(0.03f, SpawnType.obstacle, 1), new(0.2f, SpawnType.building, 1),
        new(0.3f, SpawnType.building, 2), new(0.35f, SpawnType.building, 3), new(0.36f, SpawnType.building, 4),
    };
    private static readonly Entry[] Level4 =
    {
        new(0.005f, SpawnType.crane, 0), new(0.025f, SpawnType.obstacle, 0), new(0.035f, SpawnType.obstacle, 1),
        new(0.205f, SpawnType.building, 1), new(0.305f, SpawnType.building, 2), new(0.355f, SpawnType.building, 3),
        new(0.375f, SpawnType.building, 4),
    };
    private static readonly Entry[] Level6 =
    {
        new(0.01f, SpawnType.crane, 0), new(0.04f, SpawnType.obstacle, 0), new(0.06f, SpawnType.obstacle, 1),
        new(0.26f, SpawnType.building, 1), new(0.36f, SpawnType.building, 2), new(0.44f, SpawnType.building, 3),
        new(0.48f, SpawnType.building, 4), new(0.49f, SpawnType.building, 5),
    };

    /// <summary>The table of a city level.</summary>
    public static IReadOnlyList<Entry> TableFor(int cityLevel) => cityLevel switch
    {
        <= 1 => Level1,
        2 => Level2,
        3 => Level3,
        4 or 5 => Level4,
        _ => Level6,
    };

    private readonly Func<float> unit;
    private readonly Func<int, int, int> range;

    /// <summary>Tier-0 buildings drawn in a row.</summary>
    public int BushCount { get; set; }

    public PieceDraw(GameRandom random) : this(() => random.NextFloat(0f, 1f), random.NextRange) { }

    /// <summary>A draw over given sources of u in [0, 1) and integers in [min, max).</summary>
    public PieceDraw(Func<float> unit, Func<int, int, int> range)
    {
        this.unit = unit;
        this.range = range;
    }

    /// <summary>What u alone picks: camp, ghost or table entry, before the tier split and the variety rule.</summary>
    public static (SpawnType type, int tier, bool fromTable) Classify(float u, int cityLevel, bool hasCamps, bool hasGhosts)
    {
        if (u >= 0.84f && hasCamps) return (SpawnType.camp, u >= 0.9f ? 1 : 0, false);
        if (u >= 0.68f && u < 0.84f && hasGhosts) return (SpawnType.halloween, 0, false);
        foreach (var e in TableFor(cityLevel))
            if (u <= e.Bound) return (e.Type, e.Tier, true);
        return (SpawnType.building, 0, true);
    }

    /// <summary>One draw: the type and tier of the next queue piece.</summary>
    public (SpawnType type, Tier tier) Next(int cityLevel, bool hasCamps, bool hasGhosts)
    {
        var u = unit();
        var (type, tier, fromTable) = Classify(u, cityLevel, hasCamps, hasGhosts);
        if (!fromTable) return (type, (Tier)tier);
        if (type == SpawnType.building && tier == 5) tier = range(5, 7);
        if (type == SpawnType.building && tier == 0)
        {
            BushCount++;
            var k = range(6, 9);
            if (BushCount == k)
            {
                BushCount = 0;
                var table = TableFor(cityLevel);
                // The upper limit is excluded, so the last entry never comes from here.
                var e = table[range(0, table.Count - 1)];
                return (e.Type, (Tier)e.Tier);
            }
        }
        else BushCount = 0;
        return (type, (Tier)tier);
    }
}
