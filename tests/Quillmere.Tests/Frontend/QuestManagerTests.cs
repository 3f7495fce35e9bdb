/*
 * Tests GameQuestManager without booting the application: how pairs are drawn, restored, advanced,
 * claimed and expired, and how the catalogue is checked. Make builds a manager over an in-memory
 * store, a clock the test can move and a queue of scripted draws. Calling Make again within a test
 * acts as a restart, since the store, the clock and any draws left over carry on. Tests seed
 * store.Values before Make and read store.Flushed for what was written.
 */
using Quillmere.Frontend.Quests;
using Quillmere.App;
using Quillmere.Board;
using static Quillmere.Board.GameSpawn.SpawnType;
using static Quillmere.Board.GameSpawn.Tier;

namespace Quillmere.Tests.Frontend;

/// <summary>
/// xUnit creates a new instance for each test case, so the store, the clock and the queue never
/// leak from one case into another.
/// </summary>
public class QuestManagerTests : HostedTest
{
    /// <summary>
    /// The manager reads this field through a lambda, so assigning it moves the clock of managers
    /// already built. The afternoon hour makes expiry at midnight differ from expiry after 24
    /// hours.
    /// </summary>
    private DateTime now = new(2026, 3, 10, 15, 0, 0);
    private readonly FakeProgress store = new();
    private readonly Queue<int> draws = new();

    /// <summary>Draws come from the queue (then 0), so the picks are known.</summary>
    private GameQuestManager Make(params int[] picks)
    {
        // Queued before Initialize, which does the drawing. A first start takes four picks: two
        // weekly, then two daily, and the second of each pair indexes the list without the first.
        foreach (var p in picks) draws.Enqueue(p);
        var m = new GameQuestManager(store, () => now, (min, max) =>
        {
            var v = draws.Count > 0 ? draws.Dequeue() : min;
            // The upper bound is exclusive, so a scripted pick beyond the remaining entries fails
            // here and not later as a confusing wrong quest.
            Assert.InRange(v, min, max - 1);
            return v;
        }, QuestCatalogue.Load());
        m.Initialize();
        return m;
    }

    [Fact]
    public void The_shipped_catalogue_has_fifteen_quests_and_weekly_copies_share_their_condition()
    {
        var m = Make();
        Assert.Equal(15, m.dailyQuests.Count);
        // For quest_4 the weekly copy asks five times the amount (15 for 3) and pays twice the
        // gems (40 for 20) and three times the experience (75 for 25).
        var (d, w) = (m.dailyQuests[4], m.weeklyQuests[4]);
        Assert.Equal(("quest_4", 3, 20, 25), (d.questId, d.amount, d.gemReward, d.xpReward));
        Assert.Equal(("quest_4", 15, 40, 75), (w.questId, w.amount, w.gemReward, w.xpReward));
        Assert.Same(d.conditions, w.conditions);
        Assert.True(w.IsWeekly);
        Assert.False(d.IsWeekly);
        Assert.IsType<QuestMergeCondition>(m.dailyQuests[12].conditions);
        Assert.Equal((tier8, building), (m.dailyQuests[12].conditions!.tier, m.dailyQuests[12].conditions!.type));
    }

    [Fact]
    public void A_first_start_draws_weekly_then_daily_and_stores_both_pairs_and_their_expiries()
    {
        // Weekly: entry 3, then entry 3 of the rest (= catalogue 4); daily: 0, then 0 of the rest (= 1).
        var m = Make(3, 3, 0, 0);
        Assert.Equal(["quest_3", "quest_4"], m.myWeeklyQuests.Select(q => q.questId));
        Assert.Equal(["quest_0", "quest_1"], m.myDailyQuests.Select(q => q.questId));
        Assert.All(m.myWeeklyQuests, q => Assert.True(q.IsWeekly));
        // From 10 March at 15:00 the daily pair ends at the next midnight, the 11th, and the
        // weekly pair seven days after the 10th, on the 17th.
        Assert.Equal("11-03-2026", store.Flushed["daily_time"]);
        Assert.Equal("17-03-2026", store.Flushed["weekly_time"]);
        Assert.Equal(new DateTime(2026, 3, 11), m.dailyDate);
        // Zeros are written for each slot, not left out, so values from an earlier pair cannot
        // pass to the new one.
        foreach (var slot in new[] { "daily_0", "daily_1", "weekly_0", "weekly_1" })
        {
            Assert.Equal(0, store.Flushed[slot + "_progress"]);
            Assert.Equal(0, store.Flushed[slot + "_claimed"]);
        }
        // The catalogue keeps its order after the picks.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => "quest_" + i), m.weeklyQuests.Select(q => q.questId));
    }

    /// <summary>
    /// Static and public because MemberData reads it by name. Each row after the first changes the
    /// tier, the type or the kind of event.
    /// </summary>
    public static TheoryData<GameSpawn.Tier, GameSpawn.SpawnType, bool, int, int> Counts => new()
    {
        // piece, merge?, daily quest_0 progress, weekly quest_8 progress
        { tier0, building, false, 1, 0 },
        { tier1, building, false, 0, 0 },   // placed, not merged: quest_8 counts merges only
        { tier1, building, true, 0, 1 },
        { tier0, building, true, 0, 0 },    // a merge result does not count as a placement
        { tier0, obstacle, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Each_event_advances_the_quests_of_its_kind_tier_and_type(GameSpawn.Tier tier, GameSpawn.SpawnType type, bool merge, int quest0, int quest8)
    {
        // Weekly quest_8 and quest_0; daily quest_0 and quest_1.
        var m = Make(8, 0, 0, 0);
        m.Count(tier, type, merge);
        Assert.Equal(quest0, m.myDailyQuests[0].CurrentProgress);
        Assert.Equal(quest8, m.myWeeklyQuests[0].CurrentProgress);
        // quest_0 sits in both pairs here, and a single event must advance both copies.
        Assert.Equal(quest0, m.myWeeklyQuests[1].CurrentProgress);
        Assert.Equal(quest0, store.Flushed["daily_0_progress"]);
        Assert.Equal(quest8, store.Flushed["weekly_0_progress"]);
    }

    [Fact]
    public void The_same_piece_counts_again_for_every_placement_and_a_complete_quest_stops_counting()
    {
        var m = Make(14, 0, 14, 0); // quest_14 (two lighthouses) in both pairs' slot 0
        var q = m.myDailyQuests[0];
        for (var i = 0; i < 5; i++) m.Count(tier0, booster, false);
        Assert.Equal(2, q.CurrentProgress);
        Assert.Equal(2, store.Flushed["daily_0_progress"]);
        // The weekly copy has a higher target, so it takes all five placements and is still open;
        // that is why only one quest is claimable below.
        Assert.Equal(5, m.myWeeklyQuests[0].CurrentProgress);
        Assert.Equal(1, m.CheckAvailable());
        Assert.True(m.HasClaimableQuest);
    }

    [Fact]
    public void A_restart_restores_the_pairs_with_progress_capped_and_claimed_only_for_1()
    {
        // This manager is thrown away; it is there to fill the store with the pairs quest_0 and
        // quest_1 (weekly) and quest_2 and quest_0 (daily).
        Make(0, 0, 2, 0);
        store.Values["daily_0_progress"] = 9999;
        store.Values["daily_1_claimed"] = 2;
        store.Values["weekly_0_claimed"] = 1;
        // No picks are given, so a fresh draw would yield quest_0 and quest_1; getting quest_2 and
        // quest_0 proves that the pair was restored.
        var m = Make();
        Assert.Equal(["quest_2", "quest_0"], m.myDailyQuests.Select(q => q.questId));
        // The stored 9999 is cut to quest_2's amount, 25.
        Assert.Equal(25, m.myDailyQuests[0].CurrentProgress);
        Assert.False(m.myDailyQuests[1].Claimed);
        Assert.True(m.myWeeklyQuests[0].Claimed);
    }

    [Theory]
    [InlineData("quest_99", "quest_1")]   // no such quest
    [InlineData("quest_1", "quest_1")]    // the same quest twice would count double
    [InlineData("", "quest_1")]
    public void A_saved_pair_that_is_no_pair_of_the_catalogue_is_drawn_afresh(string id0, string id1)
    {
        // The expiry is still ahead, so only the ids can be the cause of the new draw.
        store.Values["daily_time"] = "20-03-2026";
        store.Values["daily_0"] = id0;
        store.Values["daily_1"] = id1;
        store.Values["daily_0_progress"] = 5;
        var m = Make(0, 0, 6, 6);
        Assert.Equal(["quest_6", "quest_7"], m.myDailyQuests.Select(q => q.questId));
        Assert.Equal(0, store.Flushed["daily_0_progress"]);
        Assert.Equal("11-03-2026", store.Flushed["daily_time"]);
        // A tier 0 halloween piece is what quest_6 counts, so this shows that the replacement pair
        // is live.
        m.Count(tier0, halloween, false);
        Assert.Equal(1, m.myDailyQuests[0].CurrentProgress);
    }

    [Fact]
    public void A_pair_expires_at_its_midnight_and_the_next_count_draws_a_new_one()
    {
        var m = Make(0, 0, 0, 0);
        m.Count(tier0, building, false);
        now = new DateTime(2026, 3, 11, 0, 30, 0);
        // The weekly pair is still valid, so only 0 and 4 are used, for the daily pair: quest_0,
        // then entry 4 of the rest, quest_5. The last two zeros stay in the queue.
        var restarted = Make(0, 4, 0, 0);
        Assert.Equal(["quest_0", "quest_5"], restarted.myDailyQuests.Select(q => q.questId));
        Assert.Equal(0, restarted.myDailyQuests[0].CurrentProgress);
        Assert.Equal(1, restarted.myWeeklyQuests[0].CurrentProgress);   // the weekly pair still runs
        now = new DateTime(2026, 3, 17, 0, 0, 0);
        // Both pairs have expired by now. Count renews the daily pair first, which uses up the two
        // zeros left over, and so the nines reach the weekly pair: quest_9, then entry 9 of the
        // rest, quest_10. Swapping that order in the manager would break this test.
        draws.Enqueue(9); draws.Enqueue(9);
        restarted.Count(tier0, building, false);
        Assert.Equal(["quest_9", "quest_10"], restarted.myWeeklyQuests.Select(q => q.questId));
        Assert.Equal(new DateTime(2026, 3, 24), restarted.weeklyDate);
    }

    [Fact]
    public void An_ad_refresh_late_in_the_day_expires_at_the_next_midnight_and_resets_a_reclaimed_quest()
    {
        var m = Make(0, 0, 14, 0);
        m.Count(tier0, booster, false); m.Count(tier0, booster, false);
        Assert.Equal(20, m.Claim(m.myDailyQuests[0], 0));
        now = new DateTime(2026, 3, 10, 23, 0, 0);
        // Draws quest_14 again on purpose: the quest just claimed must come back unclaimed and
        // with no progress.
        draws.Enqueue(14); draws.Enqueue(0);
        m.GetNewDailyQuests();
        // Drawn at 23:00, the pair lasts one hour, not a full day.
        Assert.Equal(new DateTime(2026, 3, 11), m.dailyDate);
        Assert.False(m.myDailyQuests[0].Claimed);
        Assert.Equal(0, m.myDailyQuests[0].CurrentProgress);
    }

    [Fact]
    public void Claiming_stores_claimed_and_progress_0_grants_the_gems_and_only_once()
    {
        var m = Make(0, 0, 14, 0);
        var q = m.myDailyQuests[0];
        Assert.Equal(0, m.Claim(q, 0));                      // still open
        m.Count(tier0, booster, false); m.Count(tier0, booster, false);
        Assert.Equal(20, m.Claim(q, 0));
        // The fake store starts with 100 gems, and the claim adds 20.
        Assert.Equal(120, store.PlayerGems);
        Assert.Equal(1, store.Flushed["daily_0_claimed"]);
        Assert.Equal(0, store.Flushed["daily_0_progress"]);
        Assert.Equal(2, q.CurrentProgress);                  // in memory the claimed quest stays full
        Assert.Equal(0, m.Claim(q, 0));
        Assert.Equal(120, store.PlayerGems);
        Assert.Equal(0, m.CheckAvailable());
        m.Count(tier0, booster, false);
        // A placement after the claim must not write the full in-memory progress over the stored
        // 0.
        Assert.Equal(0, store.Flushed["daily_0_progress"]);
    }

    [Fact]
    public void Pumpkins_cap_at_the_target_in_memory_but_the_store_keeps_the_sum()
    {
        store.Values["halloween_progress"] = 7665;
        var m = Make();
        m.CheckHalloween(3);
        Assert.Equal(7666, m.halloweenQuest!.CurrentProgress);
        // 7665 + 3 is stored as 7668, while the quest itself stops at its target of 7666.
        Assert.Equal(7668, store.Flushed["halloween_progress"]);
        m.halloweenQuest.SetClaimed(true);
        m.CheckHalloween(3);
        // Once claimed, the quest takes no more pumpkins; otherwise the store would hold 7671.
        Assert.Equal(7668, store.Flushed["halloween_progress"]);
    }

    /// <summary>
    /// In order: fewer than the two quests a pair needs, an unknown kind, a repeated id (reported
    /// at the second entry), an unknown tier, and an amount of zero.
    /// </summary>
    [Theory]
    [InlineData("""{ "quests": [ { "questId": "a", "kind": "place", "tier": "tier0", "type": "building", "amount": 1, "gems": 1, "xp": 1 } ] }""", "quests")]
    [InlineData("""{ "quests": [ { "questId": "a", "kind": "build", "tier": "tier0", "type": "building", "amount": 1 }, { "questId": "b", "kind": "place", "tier": "tier0", "type": "building", "amount": 1 } ] }""", "quests[0].kind")]
    [InlineData("""{ "quests": [ { "questId": "a", "kind": "place", "tier": "tier0", "type": "building", "amount": 1 }, { "questId": "a", "kind": "place", "tier": "tier0", "type": "building", "amount": 1 } ] }""", "quests[1].questId")]
    [InlineData("""{ "quests": [ { "questId": "a", "kind": "place", "tier": "tier99", "type": "building", "amount": 1 }, { "questId": "b", "kind": "place", "tier": "tier0", "type": "building", "amount": 1 } ] }""", "quests[0].tier")]
    [InlineData("""{ "quests": [ { "questId": "a", "kind": "place", "tier": "tier0", "type": "building", "amount": 0 }, { "questId": "b", "kind": "place", "tier": "tier0", "type": "building", "amount": 1 } ] }""", "quests[0].amount")]
    public void A_bad_catalogue_is_refused_naming_the_field(string json, string field)
    {
        var e = Assert.Throws<CatalogueException>(() => QuestCatalogue.Parse(json));
        Assert.Equal(field, e.Field);
    }
}
