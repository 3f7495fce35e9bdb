/*
 * Boots the application over a preference store seeded by each test, then opens the quest and
 * seasonal screens, or plays and raises game events, and compares the live state with what was
 * stored. The seeding delegate passed to Boot runs first, so the managers start from those keys.
 * Setting Now moves the clock, and Host.Frames or Host.RunUntil lets screens, countdowns and board
 * generation advance. The two smaller classes use the same fixture for the stored piece counts and
 * the pumpkin count.
 */
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Quests;
using Quillmere.Frontend.Seasonal;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Frontend;

/// <summary>The quests and event screens in the booted game.</summary>
public class QuestAndEventScreenTests : AppFixture
{
    /// <summary>Daily pair quest_14 (two lighthouses) and quest_0, claimable at once.</summary>
    private static void ClaimableLighthouses(IPreferenceStore s)
    {
        // Both expiry dates lie ahead of the fixture's clock, so the manager restores these ids
        // instead of drawing random pairs. Dates are stored as day-month-year.
        Seasoned(s);
        s.SetString(GameQuestManager.dailyTimeKey, "20-03-2026");
        s.SetString(GameQuestManager.daily0Key, "quest_14");
        s.SetString(GameQuestManager.daily1Key, "quest_0");
        // Two is the whole amount of the daily quest_14, and no claimed flag is stored, so slot 0
        // can be claimed while quest_0 in slot 1 is still open.
        s.SetInt("daily_0_progress", 2);
        s.SetString(GameQuestManager.weeklyTimeKey, "20-03-2026");
        s.SetString(GameQuestManager.weekly0Key, "quest_1");
        s.SetString(GameQuestManager.weekly1Key, "quest_2");
    }

    /// <summary>
    /// The claim pays 20 experience. Level 1 needs 100, so 95 + 20 leaves 15 at level 2; level 4
    /// needs 130, so 125 + 20 leaves 15 at level 5, where the first badge comes; level 99 needs
    /// 1080, and the 10 left over are dropped because level 100 holds no experience.
    /// </summary>
    [Theory]
    // level, xp -> level, xp, badge shown
    [InlineData(1, 95, 2, 15, false)]
    [InlineData(4, 125, 5, 15, true)]
    [InlineData(99, 1070, 100, 0, true)]
    public void Claiming_on_the_screen_grants_the_gems_the_experience_and_at_a_new_level_its_badge(int level, int xp, int newLevel, int newXp, bool badge)
    {
        var app = Boot(ClaimableLighthouses);
        app.SaveManager!.SetPlayerLevel(level);
        app.SaveManager.SetPlayerXP(xp);
        Assert.Equal(1, app.QuestManager!.CheckAvailable());
        var quests = app.ChangeApplicationState<GameQuestState>()!;
        Host.Frames(90);
        // Read after the screen has opened, so the difference below is the claim's reward alone.
        var gems = app.SaveManager!.PlayerGems;
        var card = quests.view!.questCards[0];
        card.button.OnClick.Invoke();
        Host.Frames(90);
        Assert.Equal(gems + 20, app.SaveManager.PlayerGems);
        Assert.Equal((newLevel, newXp), (app.SaveManager.PlayerLevel, app.SaveManager.PlayerXP));
        Assert.Equal(badge, quests.view.badgeIcon.SceneObject.ActiveSelf);
        // The last level has nothing left to fill, so its progress bar is hidden.
        Assert.Equal(newLevel < 100, quests.view.progress.ActiveSelf);
        Assert.True(card.checkMarkIcon.ActiveSelf);
        Assert.Equal(0, app.QuestManager.CheckAvailable());
        // A second press on a claimed card does nothing.
        card.button.OnClick.Invoke();
        Assert.Equal(gems + 20, app.SaveManager.PlayerGems);
    }

    [Fact]
    public void The_screen_returns_to_its_opener_and_the_next_opener_that_says_nothing_means_the_menu()
    {
        var app = Boot(ClaimableLighthouses);
        GameQuestState.OpenFromGame();
        var quests = Assert.IsType<GameQuestState>(app.CurrentState);
        Assert.Equal(typeof(GameRunningState), quests.backState);
        app.ChangeApplicationState<GameMenuState>();
        // The same state object serves both openings. If the GameRunningState set by OpenFromGame
        // were still in backState, OnBack would lead into a game instead of the menu.
        app.ChangeApplicationState<GameQuestState>();
        quests.OnBack();
        Assert.IsType<GameMenuState>(app.CurrentState);
    }

    [Fact]
    public void A_refresh_draws_a_new_pair_only_for_a_watched_ad_and_a_failed_ad_keeps_the_pair()
    {
        var app = Boot(ClaimableLighthouses);
        var quests = app.GetState<GameQuestState>()!;
        var watched = false;
        quests.AdAvailable = () => true;
        quests.ShowRewardedVideo = (placement, done) => { Assert.Equal("refresh_quests", placement); done(watched); };
        app.ChangeApplicationState<GameQuestState>();
        Assert.True(quests.view!.watchAdButton.SceneObject.ActiveSelf);
        // Copied to an array, because comparing the manager's list with itself would pass even if
        // it had been refilled in place.
        var before = app.QuestManager!.myDailyQuests.ToArray();
        quests.OnWatchAd();
        Assert.Equal(before, app.QuestManager.myDailyQuests);
        Assert.True(quests.view.backButton.Interactable);
        watched = true;
        quests.OnWatchAd();
        // The seeded pair ran until 20 March, so an expiry of 2 March proves a new draw even if
        // chance picks the same two quests again.
        Assert.Equal(new DateTime(2026, 3, 2), app.QuestManager.dailyDate);
        Assert.Equal("02-03-2026", SaveManager.GetString(GameQuestManager.dailyTimeKey, ""));
        Assert.True(quests.view.backButton.Interactable);
    }

    [Fact]
    public void Placements_in_a_game_advance_the_place_quests()
    {
        var app = Boot(ClaimableLighthouses);
        var q = app.QuestManager!.myDailyQuests[1]; // quest_0: houses placed
        var running = PlayFromMenu(app);
        var before = q.CurrentProgress;
        var placed = 0;
        // Repeats quest_0's condition (tier 0, building) in the test's own counter, which starts
        // at the same point as the progress read above.
        running.Game.Events.Placed += (_, p) => { if (p.tier == GameSpawn.Tier.tier0 && p.spawnType == GameSpawn.SpawnType.building) placed++; };
        PlayTurns(running, 6);
        // Without at least one house the equality below would hold for a quest that never counts.
        Assert.True(placed > 0);
        Assert.Equal(before + placed, q.CurrentProgress);
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(q.CurrentProgress, SaveManager.GetInt("daily_1_progress", -1));
    }

    /// <summary>
    /// Plays up to the given number of turns on whichever tile the piece hovers over. It stops
    /// early when no square tile is hovered or the placement is refused, so callers must not count
    /// on the full number.
    /// </summary>
    private void PlayTurns(GameRunningState running, int turns)
    {
        var game = running.Game;
        for (var i = 0; i < turns; i++)
        {
            var total = game.TotalTurns;
            if (game.Pieces.CurrentHoveredTile is not SquareTile hover || !game.Turn.PlaceAt(hover.row, hover.column)) break;
            // Waits for the state to return to Game and for the turn count to rise by exactly one,
            // so the next placement does not fall into a turn still being resolved.
            Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game && game.TotalTurns == total + 1, 2000));
        }
    }

    [Fact]
    public void Entering_the_halloween_screen_with_every_pumpkin_shows_its_theme_owned_without_a_press()
    {
        var app = Boot(s => { TutorialDone(s); s.SetInt(GameQuestManager.halloweenProgressKey, 7666); });
        var halloween = app.ChangeApplicationState<GameHalloweenState>()!;
        Assert.Equal("7666/7666", halloween.View!.collectedAmountLabel.Text);
        // The Halloween theme is every player's, so the count stores it owned rather than earned.
        Assert.Equal(1, SaveManager.GetInt(SaveManager.halloweenThemeKey, 0));
        Assert.True(halloween.View.HalloweenPremiumButton.Unlocked);
    }

    [Theory]
    [InlineData(400, true)]
    [InlineData(399, false)]
    public void The_spooky_theme_is_bought_with_exactly_its_price_and_applied_and_kept_only_on_a_second_press(int gems, bool bought)
    {
        var app = Boot(s => { TutorialDone(s); s.SetInt(SaveManager.gemsKey, gems); });
        var halloween = app.ChangeApplicationState<GameHalloweenState>()!;
        var theme = app.themeManager!.CurrentTheme;
        // The first press only tries to buy: 400 gems leave 0, while 399 are refused and stay
        // untouched. In both cases the theme in use must not change yet.
        halloween.SetSpookyTheme();
        Assert.Equal(bought, halloween.View!.spookyThemeButton.Unlocked);
        Assert.Equal(bought ? 0 : gems, app.SaveManager!.PlayerGems);
        Assert.Equal(theme, app.themeManager.CurrentTheme);
        if (!bought) return;
        halloween.SetSpookyTheme();
        Assert.Equal(SpawnTheme.spooky, app.themeManager.CurrentTheme);
        Assert.Equal("spooky", SaveManager.GetString(SaveManager.currentThemeKey, ""));
    }

    [Fact]
    public void The_countdown_passing_zero_sends_valentines_to_the_menu_but_halloween_stays()
    {
        // Set before Boot, because the boot chooses its first screen by the date; on this day that
        // is the Valentine's screen.
        Now = new DateTime(2026, 2, 15, 23, 59, 59);
        var app = Boot(TutorialDone);
        Assert.IsType<GameValentinesState>(app.CurrentState);
        Now = new DateTime(2026, 2, 16, 0, 0, 1);
        Host.Frame();
        Assert.IsType<GameMenuState>(app.CurrentState);

        Now = new DateTime(2026, 11, 9, 23, 59, 59);
        var halloween = app.ChangeApplicationState<GameHalloweenState>()!;
        Host.Frame();
        Assert.Equal("00:00:00:01", halloween.View!.timeLeftLabel.Text);
        // One second after the window closes the screen is marked as ended, but the player is not
        // moved away.
        Now = new DateTime(2026, 11, 10, 0, 0, 1);
        Host.Frame();
        Assert.Same(halloween, app.CurrentState);
        Assert.True(halloween.ended);
    }
}

public class CollectionCountTests : AppFixture
{
    [Fact]
    public void A_volcano_counts_where_the_board_shows_it_and_a_crane_counts_under_tier_0()
    {
        var app = Boot(TutorialDone);
        var db = app.gameDatabase!;
        // The volcano's count is kept under its database object's id, so the key is built from
        // that and not from a fixed tier.
        var volcanoKey = SaveManager.TierCountKey(db.vulcanoObject!.id, GameSpawn.SpawnType.volcano);
        var before = SaveManager.GetInt(volcanoKey, 0);
        var board = app.weeklyBoard!;
        board.hasVolcano = true;
        board.SceneObject.SetActive(true);
        var done = false;
        // Generation finishes over several frames and reports through the callback, so the count
        // can be read only after done is set.
        board.GenerateFixedBoard(db, false, true, false, () => done = true);
        Assert.True(Host.RunUntil(() => done, 600));
        Assert.Single(board.GetVolcanos());
        Assert.Equal(before + 1, SaveManager.GetInt(volcanoKey, 0));

        // The tier passed in is ignored for a crane: tier3 goes in, and the count lands on
        // tier0_crane.
        app.SaveManager!.UpdateTierCount(GameSpawn.Tier.tier3, GameSpawn.SpawnType.crane);
        Assert.Equal(1, SaveManager.GetInt("tier0_crane", 0));
    }
}

public class PumpkinCollectTests : AppFixture
{
    [Theory]
    [InlineData("2026-10-20T12:00:00", 3)]   // in the Halloween window
    [InlineData("2026-12-20T12:00:00", 0)]   // after it: nothing is collected
    public void A_chain_collects_its_steps_as_pumpkins_only_in_the_halloween_window(string now, int collected)
    {
        // The invariant culture keeps the parsed date the same on every machine. The clock is set
        // before Boot, so the whole run sees that date.
        Now = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var piece = running.Game.GameBoard!.GetTilesAsList(false).First(t => t.TileSpawn != null).TileSpawn!;
        // The event is raised directly, without playing a chain; its 3 steps are worth 3 pumpkins
        // inside the window.
        running.Game.Events.RaiseChainEnded(piece, 3);
        Assert.Equal(collected, app.QuestManager!.halloweenQuest!.CurrentProgress);
        Assert.Equal(collected, SaveManager.GetInt(GameQuestManager.halloweenProgressKey, 0));
    }
}
