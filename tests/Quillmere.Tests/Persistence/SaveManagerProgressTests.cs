/*
 * Checks what the save manager keeps for best scores, the daily reward period, gems, theme
 * ownership and collection counters. A test starts a manager through the fixture, sometimes
 * seeding the store before initialisation, then acts on it. Stored results are read back through a
 * second manager or a fresh store handle, so those assertions see the file and not the first
 * manager's memory. Time stands still unless a test moves the fixture's clock, which makes period
 * ends exact.
 */
using Quillmere.Board;
using Quillmere.Persistence;

namespace Quillmere.Tests.Persistence;

public sealed class SaveManagerProgressTests : SaveManagerFixture
{
    [Theory]
    [InlineData(800, 500, false, 800)]
    [InlineData(300, 500, false, 500)]
    [InlineData(500, 500, false, 500)]
    [InlineData(800, 500, true, 500)]
    [InlineData(300, 500, true, 500)]
    public void A_best_score_only_rises_unless_overridden(long stored, long score, bool overrideScore, long expected)
    {
        var m = Start();
        // The seed is written with the override on, so it lands whatever was there before; the
        // next call is the one under test. With 800 stored, a score of 500 leaves 800, or gives
        // 500 when overridden.
        m.SetHighScoreForMap("meadow", stored, true);
        m.SetHighScoreForMap("meadow", score, overrideScore);
        Assert.Equal(expected, Start().GetHighScoreForMap("meadow"));
    }

    [Fact]
    public void A_best_score_past_the_int_range_survives_and_old_int_scores_still_read()
    {
        // Seeds the score as a plain int before initialisation, the form that has to stay readable
        // beside the 64-bit one.
        var m = Start(before: s => s.SetInt("highscore_old", 700));
        Assert.Equal(700, m.GetHighScoreForMap("old"));
        // 600 loses to 700 only if the comparison also reads the old int form; otherwise it would
        // count as a first score and be stored.
        m.SetHighScoreForMap("old", 600, false);
        Assert.Equal(700, m.GetHighScoreForMap("old"));

        const long big = 3_000_000_000;  // a 32-bit store would wrap this negative
        m.SetHighScoreForMap("old", big, false);
        // int.MaxValue is 2,147,483,647, below the stored 3,000,000,000, so it must change
        // nothing.
        m.SetHighScoreForMap("old", int.MaxValue, false);
        m.SetHighScoreForMap("12-05-2026-00-00", long.MaxValue, false);

        var r = Start();
        Assert.Equal(big, r.GetHighScoreForMap("old"));
        Assert.Equal(long.MaxValue, r.GetHighScoreForMap("12-05-2026-00-00"));
        Assert.Equal(0, r.GetHighScoreForMap("never"));
    }

    [Fact]
    public void The_daily_timer_runs_from_the_first_claim_to_its_end_then_starts_anew()
    {
        var m = Start();
        Assert.True(m.CanShowDaily());
        // Asking whether the reward is due must not create the key.
        Assert.False(OpenStore().HasKey("dailyRewardTime"));

        var end = m.SetDailyReward(86400);
        Assert.Equal(Clock.Now.UtcDateTime.AddDays(1), end);
        Assert.Equal(DateTimeKind.Utc, end.Kind);
        Clock.Now += TimeSpan.FromHours(3);
        Assert.Equal(end, m.SetDailyReward(86400));  // a running period is not restarted
        // Stored as the decimal of the 64-bit binary form, UTC bit set.
        var stored = long.Parse(OpenStore().GetString("dailyRewardTime"));
        Assert.Equal(end.Ticks | (1L << 62), stored);

        Assert.False(Start().CanShowDaily());
        // The end itself is already outside the period: one tick earlier the reward is still
        // blocked, at the end it is due.
        Clock.Now = end.AddTicks(-1);
        Assert.False(m.CanShowDaily());
        Clock.Now = end;
        Assert.True(m.CanShowDaily());
        // The expired time has been emptied by now. The fallback "x" would come back if the key
        // were missing, so "" proves a stored empty text.
        Assert.Equal("", OpenStore().GetString("dailyRewardTime", "x"));
        Assert.Equal(end.AddDays(1), m.SetDailyReward(86400));
    }

    [Theory]
    [InlineData("soon")]
    [InlineData("12.5")]
    [InlineData("9223372036854775807")]  // ticks past the calendar's end
    public void An_unreadable_daily_time_counts_as_none(string text)
    {
        // The last row parses as a number, but its low 62 bits give about 4.6e18 ticks, while
        // DateTime ends near 3.2e18, so it must be rejected after parsing.
        var m = Start(before: s => s.SetString("dailyRewardTime", text));
        Assert.True(m.CanShowDaily());
        Assert.Equal(Clock.Now.UtcDateTime.AddSeconds(60), m.SetDailyReward(60));
        Assert.False(m.CanShowDaily());
    }

    [Fact]
    public void Setting_gems_stores_them_and_tells_subscribers_old_and_new_even_when_unchanged()
    {
        var m = Start();
        var seen = new List<(int, int)>();
        Action<int, int> h = (o, n) => seen.Add((o, n));
        // The callback is static and outlives the manager, so the handler is removed in the
        // finally block; left in place, it would also hear later tests.
        SaveManager.GemsUpdatedAction += h;
        try
        {
            m.SetPlayerGems(120);
            m.SetPlayerGems(120);
        }
        finally { SaveManager.GemsUpdatedAction -= h; }

        // 100 is the first-run gem balance, hence the first old value.
        Assert.Equal([(100, 120), (120, 120)], seen);
        Assert.Equal(2, Logged.Count("PlayerGems Now: 120"));
        Assert.Equal(120, Start().PlayerGems);
    }

    [Fact]
    public void Premium_themes_read_owned_and_the_others_follow_their_keys()
    {
        var m = Start(before: s => { s.SetInt("candyTheme", 1); s.SetInt("glenMarrowTheme", 1); s.SetInt("autumnTheme", 2); });
        Assert.True(m.IsFantasy && m.IsHalloween && m.IsChristmas && m.IsEaster && m.IsSciFi);
        // The setter takes the value without effect: a premium theme still reads as owned.
        m.IsChristmas = false;
        Assert.True(m.IsChristmas);
        // Only a stored 1 owns a theme.
        Assert.True(m.IsCandy && m.IsGlenMarrow && m.IsForest);
        Assert.False(m.IsAutumn || m.IsWinter || m.IsSpooky || m.IsValentines);
    }

    [Fact]
    public void A_collection_counter_counts_from_one_under_its_tier_and_type_names()
    {
        var m = Start();
        var key = SaveManager.TierCountKey(GameSpawn.Tier.tier3, GameSpawn.SpawnType.building);
        Assert.Equal("tier3_building", key);
        m.UpdateTierCount(key);
        Assert.Equal(1, OpenStore().GetInt("tier3_building"));
        // Both overloads must reach the same counter: the key form took it from 0 to 1, and this
        // one makes it 2.
        m.UpdateTierCount(GameSpawn.Tier.tier3, GameSpawn.SpawnType.building);
        m.UpdateTierCount(GameSpawn.Tier.tier17, GameSpawn.SpawnType.halloween);
        var disk = OpenStore();
        Assert.Equal((2, 1), (disk.GetInt("tier3_building"), disk.GetInt("tier17_halloween")));
    }
}
