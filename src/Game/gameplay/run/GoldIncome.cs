using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>
/// What buildings pay every fifth turn: tier 4 and above, four times more per tier, and once more for
/// every lighthouse beside them. Sums are 64-bit: a few dozen top-tier buildings pass the 32-bit range.
/// </summary>
public static class GoldIncome
{
    /// <summary>The turns between two incomes.</summary>
    public const int Rhythm = 5;

    /// <summary>The gold one building of a tier pays per income; tier 12 pays 65526, and each tier above four times the one below.</summary>
    public static long GoldOf(GameSpawn.Tier tier)
    {
        var t = (int)tier;
        if (t < 4) return 0;
        if (t < 12) return 1L << (2 * (t - 4));
        var gold = 65526L;
        for (var i = 12; i < t; i++) gold *= 4;
        return gold;
    }

    /// <summary>The gold a piece pays when it stands on the board: only buildings pay.</summary>
    public static long GoldOf(GameSpawn? piece) =>
        piece != null && piece.spawnType == GameSpawn.SpawnType.building ? GoldOf(piece.tier) : 0;

    /// <summary>Whether the turn pays: every fifth of the run's turns, never on a hardcore board.</summary>
    public static bool Pays(GameBoard board, int turns) => !board.isHardcore && turns % Rhythm == 0;

    /// <summary>
    /// The income of the board as it stands (0 on a hardcore board). <paramref name="coin"/>, when given,
    /// is called for every payment with the paying tile and the delay of its coin: 0.1 s for the buildings
    /// themselves, 1 s for a lighthouse's bonus, 2 s when an earlier lighthouse already paid for that building.
    /// </summary>
    public static long Yield(GameBoard board, Action<GameTile, float>? coin = null)
    {
        if (board.isHardcore) return 0;
        long income = 0;
        var tiles = board.GetTilesAsList(false);
        foreach (var t in tiles)
        {
            var gold = GoldOf(t.TileSpawn);
            if (gold <= 0) continue;
            income += gold;
            coin?.Invoke(t, 0.1f);
        }
        HashSet<GameTile>? counted = null;
        foreach (var t in tiles)
        {
            if (!t.isWater || t.TileSpawn == null) continue;
            foreach (var b in board.CheckAdjacentBuildings(t))
            {
                var gold = GoldOf(b.TileSpawn);
                if (gold <= 0) continue;
                income += gold;
                counted ??= new HashSet<GameTile>();
                coin?.Invoke(b, counted.Add(b) ? 1f : 2f);
            }
        }
        return income;
    }
}
