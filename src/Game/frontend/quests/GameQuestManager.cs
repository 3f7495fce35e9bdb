using Quillmere.App;
using System.Globalization;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Frontend.Quests;

/// <summary>
/// The quest system: two daily and two weekly quests drawn from the catalogue, their progress counted
/// from the running game's placements and merges, their expiry at local midnight, and the Halloween
/// pumpkin count. Every count is stored at once, so a crash loses nothing.
/// </summary>
public class GameQuestManager
{
    public const string dailyTimeKey = "daily_time", daily0Key = "daily_0", daily1Key = "daily_1";
    public const string weeklyTimeKey = "weekly_time", weekly0Key = "weekly_0", weekly1Key = "weekly_1";
    public const string halloweenProgressKey = "halloween_progress";
    public const int HalloweenTarget = 7666;
    private const string DateFormat = "dd-MM-yyyy";

    private readonly IProgressStore store;
    private readonly Func<DateTime> now;
    private readonly Func<int, int, int> random;
    private readonly IReadOnlyList<QuestCatalogue.Row> rows;

    public List<QuestObject> dailyQuests = new();
    public List<QuestObject> weeklyQuests = new();
    public List<QuestObject> myDailyQuests = new();
    public List<QuestObject> myWeeklyQuests = new();
    public QuestObject? halloweenQuest;
    public DateTime dailyDate { get; private set; }
    public DateTime weeklyDate { get; private set; }

    public bool Initialized { get; private set; }

    /// <param name="random">An integer draw in [min, max) from the shared unseeded source.</param>
    public GameQuestManager(IProgressStore store, Func<DateTime> localNow, Func<int, int, int> random, IReadOnlyList<QuestCatalogue.Row> catalogue)
    {
        this.store = store;
        now = localNow;
        this.random = random;
        rows = catalogue;
    }

    public virtual void Initialize()
    {
        (dailyQuests, weeklyQuests) = QuestCatalogue.Build(rows);
        myWeeklyQuests.Clear();
        myDailyQuests.Clear();
        // Weekly first: its draws come first from the shared source.
        weeklyDate = RestoreOrDraw(myWeeklyQuests, weeklyQuests, weeklyTimeKey, weekly0Key, weekly1Key, 7);
        dailyDate = RestoreOrDraw(myDailyQuests, dailyQuests, dailyTimeKey, daily0Key, daily1Key, 1);
        halloweenQuest = new QuestObject { amount = HalloweenTarget };
        halloweenQuest.SetProgress(store.GetInt(halloweenProgressKey, 0));
        Initialized = true;
    }

    // ---- queries for the menu and the HUD ----

    /// <summary>The number of complete quests whose reward is waiting.</summary>
    public int CheckAvailable()
    {
        var n = 0;
        foreach (var q in myDailyQuests) if (q.IsClaimable) n++;
        foreach (var q in myWeeklyQuests) if (q.IsClaimable) n++;
        return n;
    }

    public bool HasClaimableQuest => CheckAvailable() > 0;

    // ---- hooks of the running game ----

    /// <summary>One placed piece: each matching place quest advances by one.</summary>
    public void CheckPlaceQuests(GameSpawn spawn) => Count(spawn.tier, spawn.spawnType, merge: false);

    /// <summary>One piece a merge made: each matching merge quest advances by one.</summary>
    public void CheckMergeQuests(GameSpawn spawn) => Count(spawn.tier, spawn.spawnType, merge: true);

    /// <summary>
    /// Counts one event. Pieces come from a pool and are reused, so the same object may well be a new
    /// placement: every call counts, the caller raises one per placement or merge.
    /// </summary>
    public void Count(GameSpawn.Tier tier, GameSpawn.SpawnType type, bool merge)
    {
        CheckValidQuests();
        CountPair(myDailyQuests, "daily_{0}_progress", tier, type, merge);
        CountPair(myWeeklyQuests, "weekly_{0}_progress", tier, type, merge);
    }

    private void CountPair(List<QuestObject> pair, string keyFormat, GameSpawn.Tier tier, GameSpawn.SpawnType type, bool merge)
    {
        for (var i = 0; i < pair.Count; i++)
        {
            var q = pair[i];
            if (q.Claimed || q.IsComplete || q.conditions == null) continue;
            if ((q.conditions is QuestMergeCondition) != merge || !q.conditions.Matches(tier, type)) continue;
            q.SetProgress(q.CurrentProgress + 1);
            store.SetInt(string.Format(CultureInfo.InvariantCulture, keyFormat, i), q.CurrentProgress);
            store.Flush();
        }
    }

    /// <summary>A merge chain of <paramref name="multiplier"/> steps collects that many pumpkins.</summary>
    public void CheckHalloween(int multiplier)
    {
        var q = halloweenQuest;
        if (q == null || q.Claimed || multiplier <= 0) return;
        // The stored count keeps growing past the target; it is capped when read.
        var sum = (long)q.CurrentProgress + multiplier;
        q.SetProgress((int)Math.Min(HalloweenTarget, sum));
        store.SetInt(halloweenProgressKey, (int)Math.Min(int.MaxValue, sum));
        store.Flush();
    }

    // ---- renewal ----

    /// <summary>Draws a new pair for each pair whose expiry has passed.</summary>
    public void CheckValidQuests()
    {
        var t = now();
        if (dailyDate - t <= TimeSpan.Zero) GetNewDailyQuests();
        if (weeklyDate - t <= TimeSpan.Zero) GetNewWeeklyQuests();
    }

    public void GetNewDailyQuests() => dailyDate = Redraw(myDailyQuests, dailyQuests, dailyTimeKey, daily0Key, daily1Key, 1);
    public void GetNewWeeklyQuests() => weeklyDate = Redraw(myWeeklyQuests, weeklyQuests, weeklyTimeKey, weekly0Key, weekly1Key, 7);

    private DateTime Redraw(List<QuestObject> mine, List<QuestObject> from, string timeKey, string key0, string key1, int days)
    {
        mine.Clear();
        PickNewQuests(mine, from, key0, key1);
        return StoreExpiry(timeKey, days);
    }

    private DateTime StoreExpiry(string timeKey, int days)
    {
        var expiry = now().AddDays(days).Date;
        store.SetString(timeKey, expiry.ToString(DateFormat, CultureInfo.InvariantCulture));
        store.Flush();
        return expiry;
    }

    private DateTime RestoreOrDraw(List<QuestObject> mine, List<QuestObject> from, string timeKey, string key0, string key1, int days)
    {
        var time = store.GetString(timeKey, "");
        var id0 = store.GetString(key0, "");
        var id1 = store.GetString(key1, "");
        if (ValidExpiry(time) is { } expiry && id0.Length > 0 && id1.Length > 0)
        {
            var q0 = from.Find(q => q.questId == id0);
            var q1 = from.Find(q => q.questId == id1);
            // An id no quest has, or the same quest twice, would not count as a pair: draw afresh.
            if (q0 != null && q1 != null && q0 != q1)
            {
                Restore(q0, key0);
                Restore(q1, key1);
                mine.Add(q0);
                mine.Add(q1);
                return expiry;
            }
            Log.Warning($"Saved quests '{id0}' and '{id1}' under {key0}/{key1} are not a pair of the catalogue; drawing new ones.");
        }
        return Redraw(mine, from, timeKey, key0, key1, days);
    }

    private void Restore(QuestObject q, string key)
    {
        q.SetClaimed(store.GetInt(key + "_claimed", 0) == 1);
        q.SetProgress(store.GetInt(key + "_progress", 0));
    }

    /// <summary>A saved expiry that parses and still lies ahead.</summary>
    private DateTime? ValidExpiry(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var d = GameUtilsFunctions.ConvertStringToDate(text);
        return d is { } date && date - now() > TimeSpan.Zero ? date : null;
    }

    /// <summary>Two different quests of the list, uniformly; the list's order never changes.</summary>
    private void PickNewQuests(List<QuestObject> mine, List<QuestObject> from, string key0, string key1)
    {
        var n = from.Count;
        if (n < 2) return;
        var i = random(0, n);
        var first = from[i];
        var j = random(0, n - 1);
        var second = from[j >= i ? j + 1 : j];
        store.SetString(key0, first.questId);
        store.SetString(key1, second.questId);
        store.SetInt(key0 + "_claimed", 0);
        store.SetInt(key1 + "_claimed", 0);
        store.SetInt(key0 + "_progress", 0);
        store.SetInt(key1 + "_progress", 0);
        store.Flush();
        foreach (var q in new[] { first, second })
        {
            q.SetProgress(0);
            q.SetClaimed(false);
        }
        mine.Add(first);
        mine.Add(second);
    }

    /// <summary>
    /// Claims a complete quest in slot <paramref name="index"/> of its pair: stores claimed and progress 0
    /// with one flush, grants the gems and returns the experience (0 when nothing was claimable).
    /// </summary>
    public int Claim(QuestObject quest, int index)
    {
        if (!quest.IsClaimable) return 0;
        var slot = (quest.IsWeekly ? "weekly_" : "daily_") + index.ToString(CultureInfo.InvariantCulture);
        store.SetInt(slot + "_claimed", 1);
        store.SetInt(slot + "_progress", 0);
        store.Flush();
        quest.SetClaimed(true);
        store.SetPlayerGems(store.PlayerGems + quest.gemReward);
        return quest.xpReward;
    }
}
