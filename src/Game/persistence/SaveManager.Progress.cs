using System.Globalization;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Persistence;

public partial class SaveManager
{
    private static readonly string[,] TierCountKeys =
        new string[Enum.GetValues<GameSpawn.Tier>().Length, Enum.GetValues<GameSpawn.SpawnType>().Length];

    // Best scores. They are kept as the decimal text of a 64-bit value, since a score passes the
    // int range; stores from before that hold an int, which still reads.

    /// <summary>The best score under "highscore_" + <paramref name="id"/> (a board's mapID or a weekly period), 0 when none.</summary>
    public long GetHighScoreForMap(string id) => ReadScore(Store, highscorePrefix + id);

    /// <summary>Stores <paramref name="score"/> and flushes when it beats the stored best, or always with <paramref name="overrideScore"/>.</summary>
    public void SetHighScoreForMap(string id, long score, bool overrideScore)
    {
        var key = highscorePrefix + id;
        if (!overrideScore && ReadScore(Store, key) >= score) return;
        WriteHighScore(key, score);
        Save();
    }

    private static void WriteHighScore(string key, long score) =>
        SetString(key, score.ToString(CultureInfo.InvariantCulture));

    private static long ReadScore(IPreferenceStore from, string key)
    {
        var text = from.GetString(key, "");
        if (text.Length == 0) return from.GetInt(key, 0);
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning($"Best score under '{key}' is not a number; read as 0");
        return 0;
    }

    // Last played board.

    public string GetLastPlayed() => GetString(lastSaveKey, "");

    /// <summary>Stores the board name and flushes (with the open batch, if any); the empty name means none.</summary>
    public void SetLastPlayed(string name) => SetAndSave(lastSaveKey, name ?? "");

    // Collection counters.

    /// <summary>The counter key of a piece kind, "{tier}_{type}" with the value names (tier3_building).</summary>
    public static string TierCountKey(GameSpawn.Tier tier, GameSpawn.SpawnType type)
    {
        var (t, s) = ((int)tier, (int)type);
        if ((uint)t >= (uint)TierCountKeys.GetLength(0) || (uint)s >= (uint)TierCountKeys.GetLength(1))
            return string.Format(CultureInfo.InvariantCulture, "{0}_{1}", tier, type);
        return TierCountKeys[t, s] ??= string.Format(CultureInfo.InvariantCulture, "{0}_{1}", tier, type);
    }

    /// <summary>Adds 1 to the counter under <paramref name="key"/> and flushes (with the open batch, if any).</summary>
    public void UpdateTierCount(string key) => SetAndSave(key, GetInt(key, 0) + 1);

    /// <summary>
    /// Counts a piece under the key its collection entry reads: a crane, which may be handed out with any
    /// tier, always under tier 0, and a volcano under its catalogue template's tier.
    /// </summary>
    public void UpdateTierCount(GameSpawn.Tier tier, GameSpawn.SpawnType type) => UpdateTierCount(TierCountKey(CountedTier(tier, type), type));

    private GameSpawn.Tier CountedTier(GameSpawn.Tier tier, GameSpawn.SpawnType type) => type switch
    {
        GameSpawn.SpawnType.crane => GameSpawn.Tier.tier0,
        GameSpawn.SpawnType.volcano => Database()?.vulcanoObject?.id ?? tier,
        _ => tier,
    };

    // Daily reward timer: the stored text is the decimal of the time's 64-bit binary form (UTC).

    /// <summary>
    /// The end of the running daily period; when none runs (or the stored one cannot be read),
    /// starts one that ends <paramref name="refreshTime"/> seconds from now, stored and flushed.
    /// </summary>
    public DateTime SetDailyReward(int refreshTime)
    {
        if (TryReadDailyTime(out var stored)) return stored;
        var end = Clock.GetUtcNow().UtcDateTime.AddSeconds(refreshTime);
        SetString(dailyRewardTimeKey, end.ToBinary().ToString(CultureInfo.InvariantCulture));
        Save();
        return end;
    }

    /// <summary>True when no daily period runs; a period that has ended is cleared (flushed) first.</summary>
    public bool CanShowDaily()
    {
        var text = GetString(dailyRewardTimeKey, "");
        if (text.Length == 0) return true;
        if (TryReadDailyTime(out var end) && Clock.GetUtcNow().UtcDateTime < end) return false;
        SetString(dailyRewardTimeKey, "");
        Save();
        return true;
    }

    private bool TryReadDailyTime(out DateTime end)
    {
        end = default;
        var text = GetString(dailyRewardTimeKey, "");
        if (text.Length == 0) return false;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary))
        {
            try
            {
                var t = DateTime.FromBinary(binary);
                // Our own writes are UTC; a time without a kind is taken as UTC too.
                end = t.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : t.ToUniversalTime();
                return true;
            }
            catch (ArgumentException) { }
        }
        Log.Warning($"Daily reward time '{text}' cannot be read; counted as none");
        return false;
    }
}
