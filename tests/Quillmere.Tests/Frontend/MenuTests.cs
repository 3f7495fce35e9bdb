/*
 * Exercises the main menu in a booted app: continuing a game, the play column, Back and quitting,
 * the daily booster, the badges, the night button, the community link and the way into the
 * tutorial. Tests press buttons through OnClick, then read the view, the current state or the
 * saved values. Much of what the menu shows is worked out on entry, so a test that changes a save
 * or the clock leaves for another state and comes back before looking. Column movements take time
 * and lock input, so those tests wait on a condition. A second Boot in one test starts a new app
 * on the progress the first one saved.
 */
using Quillmere.Platform;
using Quillmere.Frontend;
using Quillmere.Frontend.Seasonal;
using Quillmere.Diorama.Calendar;
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Options;
using Quillmere.Frontend.Quests;
using Quillmere.Gameplay.Tutorial;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Services;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Frontend;

public class MenuTests : AppFixture
{
    private GameMenuState Menu(MainApplication app) => Assert.IsType<GameMenuState>(app.CurrentState);

    /// <summary>A game of one turn on board 0, saved and marked last played; the next boot opens on the menu.</summary>
    private MainApplication BootWithSavedGame()
    {
        var app = Boot(Seasoned);
        var game = PlayFromMenu(app).Game;
        var hover = (SquareTile)game.Pieces.CurrentHoveredTile!;
        Assert.True(game.Turn.PlaceAt(hover.row, hover.column));
        // The turn has to be over before the app is booted again, or there would be no finished
        // turn to resume.
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game && game.TotalTurns == 1, 2000));
        // Boots with no set-up of its own, so the new app finds the saved game and not a fresh
        // profile.
        return Boot();
    }

    /// <summary>The menu entered again after the last played board became <paramref name="lastPlayed"/>.</summary>
    private GameMenuState Reenter(MainApplication app, string lastPlayed)
    {
        app.SaveManager!.SetLastPlayed(lastPlayed);
        // The detour through the options makes the menu enter afresh, which is when it decides
        // whether to show the continue button.
        app.ChangeApplicationState<GameOptionsState>();
        return Assert.IsType<GameMenuState>(app.ChangeApplicationState<GameMenuState>());
    }

    [Fact]
    public void Continue_resumes_the_last_regular_board_from_its_save()
    {
        var app = BootWithSavedGame();
        var view = Menu(app).View!;
        Assert.True(view.continueButton.SceneObject.ActiveSelf);
        Assert.True(view.loadButton.SceneObject.ActiveSelf);
        view.continueButton.OnClick.Invoke();
        var running = Assert.IsType<GameRunningState>(app.CurrentState);
        // Loading the save takes frames. A count of one turn afterwards shows that the saved game
        // was resumed and not a new one started.
        Assert.True(Host.RunUntil(() => running.Game.CurrentGameState == GameState.Game, 2000));
        Assert.Equal(1, running.Game.TotalTurns);
        Assert.Same(app.gameBoards[0], running.GameBoard);
    }

    [Theory]
    [InlineData("")]            // nothing played
    [InlineData("no_such_board")] // a name no board has
    public void Without_a_game_to_continue_the_menu_shows_no_continue_and_a_gamepad_selects_play(string lastPlayed)
    {
        // The last played name is written after Seasoned, so it wins over anything that set-up
        // stores under the same key.
        var app = Boot(s => { Seasoned(s); s.SetString(SaveManager.lastSaveKey, lastPlayed); });
        var menu = Menu(app);
        Assert.False(menu.View!.continueButton.SceneObject.ActiveSelf);
        // Connecting a gamepad makes the menu select a button after a frame; with continue hidden,
        // the choice falls on play.
        Input.Pad(0);
        Host.Frame();
        Assert.Same(menu.View.playButton.SceneObject, menu.SelectedButton);
    }

    [Fact]
    public void Continue_on_a_board_whose_save_is_gone_keeps_the_menu_and_its_buttons_usable()
    {
        var app = Boot(Seasoned);
        // The board exists but was never saved in this test. The button goes by the last played
        // name alone, so it shows, and the missing save is noticed only on the press.
        var menu = Reenter(app, "board_1");
        Assert.True(menu.View!.continueButton.SceneObject.ActiveSelf);
        menu.OnResumePressed();
        Assert.Same(menu, app.CurrentState);
        // A failed resume has to release the lock taken by the press, or no button would answer
        // afterwards.
        Assert.False(menu.InputLocked);
        Assert.True(menu.View.playButton.Interactable);
    }

    [Fact]
    public void Continue_on_the_diorama_checks_its_save_before_any_board_slides_out_and_locks_the_game_first()
    {
        var app = Boot(Seasoned);
        var menu = Reenter(app, BoardSaves.DioramaKey);
        Assert.True(menu.View!.continueButton.SceneObject.ActiveSelf); // the diorama counts for continue
        // Copied into a list before the press; a query left unevaluated would read the boards
        // afterwards and compare them with themselves.
        var shown = app.gameBoards.Where(b => b.SceneObject.ActiveSelf).ToList();
        menu.OnResumePressed();
        // A second of frames gives a board that had wrongly started to slide out the time to show
        // it.
        Host.Frames(60);
        Assert.Same(menu, app.CurrentState);
        Assert.False(menu.InputLocked);
        Assert.Equal(shown, app.gameBoards.Where(b => b.SceneObject.ActiveSelf).ToList());

        // With a save the level resumes, the running game locked from the press on.
        var diorama = app.dioramaBoard!;
        var built = false;
        diorama.SceneObject.SetActive(true);
        // The save needs a generated board, and generation runs over frames, so the callback's
        // flag is waited for before SaveBoard is called.
        diorama.GenerateFixedBoard(app.gameDatabase!, false, true, false, () => built = true);
        Assert.True(Host.RunUntil(() => built, 600));
        app.BoardSaves!.SaveBoard(new RunSnapshot { Board = diorama, CityLevel = 2, ExtensionLevel = 1, Gold = 100 }, true);
        // Hidden again, so that the diorama is brought out by the resume and not by this
        // preparation.
        diorama.SceneObject.SetActive(false);
        // Puts the running game into the Game state first, so the Animation state checked below
        // can only come from the press.
        app.gameRunning!.SetGameState(GameState.Game);
        menu.OnResumePressed();
        Assert.Equal(GameState.Animation, app.gameRunning.CurrentGameState);
        Assert.IsType<GameRunningState>(app.CurrentState);
        // The state changes at once, but the diorama mode arrives only when the level has loaded.
        Assert.True(Host.RunUntil(() => app.gameRunning.CurrentGameMode == GameMode.Diorama, 600));
        Assert.Same(diorama, app.gameRunning.GameBoard);
    }

    [Fact]
    public void A_second_press_before_the_switch_is_ignored_on_every_button()
    {
        var app = Boot(Seasoned);
        var menu = Menu(app);
        var view = menu.View!;
        view.questsButton.OnClick.Invoke();
        var quests = Assert.IsType<GameQuestState>(app.CurrentState);
        // The quest screen is told where Back should lead, which here is the menu that opened it.
        Assert.Equal(typeof(GameMenuState), quests.backState);
        // Presses still arriving for the menu's buttons (the view fades out under the pointer) do nothing.
        view.themesButton.OnClick.Invoke();
        view.calendarButton.OnClick.Invoke();
        Assert.Same(quests, app.CurrentState);

        // Entering the menu again lifts the lock left by the quests press, so play can be pressed.
        app.ChangeApplicationState<GameMenuState>();
        view.playButton.OnClick.Invoke();
        // Arrives while the column is still opening, so it must neither close the column again nor
        // start it a second time.
        view.playButton.OnClick.Invoke();
        view.glenMarrowButton.OnClick.Invoke(); // not in the play column, and the column is opening
        Assert.Same(menu, app.CurrentState);
        Assert.True(Host.RunUntil(() => menu.showingPlayAlternatives, 300));
        Assert.True(view.mapSelectButton.Interactable);
    }

    [Fact]
    public void Back_closes_the_play_column_then_asks_before_quitting()
    {
        var app = Boot(Seasoned);
        var menu = Menu(app);
        var view = menu.View!;
        view.playButton.OnClick.Invoke();
        Assert.True(Host.RunUntil(() => menu.showingPlayAlternatives, 300));
        // The first Back only folds the play column away. Input stays locked while it moves, so
        // the test waits for the lock to lift before it presses again.
        menu.OnAndroidBackButton();
        Assert.True(Host.RunUntil(() => !menu.InputLocked, 300));
        Assert.True(view.menuButtonsRect.SceneObject.ActiveSelf);
        Assert.False(menu.showingPlayAlternatives);

        menu.OnAndroidBackButton();
        // The question replaces the menu's safe area while it is open, and nothing quits until it
        // is confirmed.
        Assert.True(view.quitPopupRoot.ActiveSelf);
        Assert.False(view.safeArea.ActiveSelf);
        Assert.False(Application.QuitRequested);
        menu.OnAndroidBackButton(); // a second Back closes the question
        Assert.False(view.quitPopupRoot.ActiveSelf);
        Assert.True(view.safeArea.ActiveSelf);
        Assert.True(view.playButton.Interactable);

        menu.OnAndroidBackButton();
        // Confirming is the only step here that requests the quit; the three Backs before it
        // opened, closed and reopened the question.
        view.quitPopup.buttonConfirm!.OnClick.Invoke();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void The_daily_booster_credits_its_gems_once_and_comes_back_when_the_cooldown_ends()
    {
        var app = Boot(Seasoned);
        var menu = Menu(app);
        var view = menu.View!;
        // Taken before the press, because the seasoned save already has its own number of gems.
        var gems = app.SaveManager!.PlayerGems;
        Assert.True(view.rewardBooster.SceneObject.ActiveSelf);
        Assert.InRange(menu.BoosterGems, 30, 50);
        view.rewardBooster.OnClick.Invoke();
        // The second press must add nothing: from 100 gems and a booster of 40 the total has to be
        // 140, not 180.
        view.rewardBooster.OnClick.Invoke();
        Assert.Equal(gems + menu.BoosterGems, app.SaveManager.PlayerGems);
        Assert.False(view.rewardBooster.SceneObject.ActiveSelf);

        // Leaving and returning makes the menu decide again whether the booster shows, and the
        // claim must still count.
        app.ChangeApplicationState<GameOptionsState>();
        app.ChangeApplicationState<GameMenuState>();
        Assert.False(view.rewardBooster.SceneObject.ActiveSelf);
        // The cooldown is 43200 seconds, or 12 hours. At 43199 the booster is still away, and the
        // one second added next completes it.
        Clock.Now = Clock.Now.AddSeconds(43199);
        app.ChangeApplicationState<GameOptionsState>();
        app.ChangeApplicationState<GameMenuState>();
        Assert.False(view.rewardBooster.SceneObject.ActiveSelf);
        Clock.Now = Clock.Now.AddSeconds(1);
        app.ChangeApplicationState<GameOptionsState>();
        app.ChangeApplicationState<GameMenuState>();
        Assert.True(view.rewardBooster.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_booster_amount_holds_for_a_whole_utc_day()
    {
        // The amount comes from the date alone, so the first and the last second of a UTC day must
        // agree.
        var morning = GameMenuState.DailyBoosterGems(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(morning, GameMenuState.DailyBoosterGems(new DateTime(2026, 3, 1, 23, 59, 59, DateTimeKind.Utc)));
        // Runs through a whole month, since one day could fall inside the range by luck. Both 30
        // and 50 are allowed.
        for (var d = 1; d <= 31; d++) Assert.InRange(GameMenuState.DailyBoosterGems(new DateTime(2026, 1, d)), 30, 50);
    }

    /// <summary>
    /// The fill is the experience divided by what the level requires: 50 of 100 at level 1 gives
    /// 0.5, and 500 of 1080 at level 99 gives about 0.463. From level 100 the bar is full whatever
    /// the experience, so 0 and 12 both give 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(1, 50, 0.5f)]
    [InlineData(99, 500, 500f / 1080f)]
    [InlineData(100, 0, 1f)]
    [InlineData(140, 12, 1f)]
    public void The_experience_bar_fills_by_the_level_requirement(int level, int xp, float fill) =>
        Assert.Equal(fill, GameMenuState.XpProgress(level, xp), 4);

    [Fact]
    public void The_news_badge_shows_until_this_versions_news_are_opened_and_again_for_any_other_version()
    {
        var app = Boot(Seasoned);
        var menu = Menu(app);
        var view = menu.View!;
        // Nothing has been recorded as seen in this save yet, so the badge is on.
        Assert.True(view.newsIcon.ActiveSelf);
        view.whatsNewButton.OnClick.Invoke();
        Assert.True(view.whatsNewRoot.ActiveSelf);
        Assert.False(view.safeArea.ActiveSelf);
        // Recorded on opening: a run that stops here shows no badge next time.
        Assert.Equal(menu.Version, SaveManager.GetString(WhatsNewPopup.LastSeenNewsKey, ""));
        view.whatsNewPopup.backButton.OnClick.Invoke();
        Assert.False(view.whatsNewRoot.ActiveSelf);
        Assert.False(view.newsIcon.ActiveSelf);
        Assert.True(view.safeArea.ActiveSelf);

        // The next run reads the recorded version and, finding it equal to its own, shows no
        // badge.
        app = Boot();
        Assert.False(Menu(app).View!.newsIcon.ActiveSelf);
        // The version is replaced while the app is configured, before the menu shows. It differs
        // from the recorded one, which is enough to bring the badge back.
        app = Boot(configure: a => a.gameMenu!.Version = "0.9.0");
        Assert.True(Menu(app).View!.newsIcon.ActiveSelf);
    }

    [Fact]
    public void The_calendar_badge_shows_until_todays_reward_is_claimed()
    {
        var app = Boot(Seasoned);
        var view = Menu(app).View!;
        Assert.True(view.calendarIcon.ActiveSelf);
        Assert.Equal("1", view.calendarCount.Text);
        view.calendarButton.OnClick.Invoke();
        Assert.True(GameDioramaCalendar.IsOpen);
        // The calendar keeps the claimed day in the invariant form.
        SaveManager.SetString(GameMenuState.LastClaimedDayKey, Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        // Show is used here to get hold of the calendar's back button. Closing the calendar makes
        // the menu look at the claimed day again, and it now finds today's date.
        GameDioramaCalendar.Show(app.canvas!.Transform).buttonBack!.OnClick.Invoke();
        Assert.False(GameDioramaCalendar.IsOpen);
        Assert.False(view.calendarIcon.ActiveSelf);
    }

    [Fact]
    public void The_night_button_switches_between_day_and_night_and_hides_when_following_the_system()
    {
        var app = Boot(Seasoned);
        var view = Menu(app).View!;
        // The stored theme is 2 for day and 3 for night, and the button moves between those two.
        // The value 1 follows the system, so there is nothing to switch and the button is hidden.
        Assert.Equal(2, app.SaveManager!.DynamicTheme);
        view.nightButton.OnClick.Invoke();
        Assert.Equal(3, app.SaveManager.DynamicTheme);
        Assert.Same(view.nightSprite, view.nightModeIcon.Sprite);
        view.nightButton.OnClick.Invoke();
        Assert.Equal(2, app.SaveManager.DynamicTheme);
        Assert.Same(view.daySprite, view.nightModeIcon.Sprite);

        app = Boot(s => { Seasoned(s); s.SetInt(SaveManager.dynamicThemeKey, 1); });
        Assert.False(Menu(app).View!.nightButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_community_link_opens_only_through_the_url_service_after_a_yes()
    {
        var app = Boot(Seasoned);
        var view = Menu(app).View!;
        var urls = Assert.IsType<HeadlessUrlOpener>(DeviceServices.Current.Url);
        // The opener keeps a list of opened addresses, so the test compares with the count before
        // the press instead of expecting an empty list.
        var before = urls.Opened.Count;
        view.discordButton.OnClick.Invoke();
        // Declining closes the question without handing anything to the opener.
        view.discordPopup.noButton.OnClick.Invoke();
        Assert.Equal(before, urls.Opened.Count);
        view.discordButton.OnClick.Invoke();
        view.discordPopup.yesButton.OnClick.Invoke();
        Assert.Equal(app.gameMenu!.FrontEnd.communityLink, urls.Opened[^1]);
        // After the yes the popup is gone and the menu takes presses again.
        Assert.False(view.discordPopup.tutorial.SceneObject.ActiveSelf);
        Assert.True(view.playButton.Interactable);
    }

    [Fact]
    public void Boards_before_the_tutorial_is_done_start_the_tutorial_on_the_first_board()
    {
        // The set-up writes nothing, so the tutorial is not marked as done and the app starts in
        // it.
        var app = Boot(s => { }, seenGlenmarrow: true);
        Assert.IsType<GameTutorialState>(app.CurrentState);
        // Back to the menu without finishing it.
        app.ChangeApplicationState<GameMenuState>();
        var menu = Menu(app);
        menu.View!.playButton.OnClick.Invoke();
        Assert.True(Host.RunUntil(() => menu.showingPlayAlternatives, 300));
        // Choosing the boards would normally lead to a selection; with the tutorial unfinished it
        // starts the tutorial on the first board again.
        menu.View.mapSelectButton.OnClick.Invoke();
        Assert.IsType<GameTutorialState>(app.CurrentState);
        Assert.True(app.gameRunning!.Game.IsTutorial);
        Assert.Same(app.gameBoards[0], app.gameRunning.GameBoard);
    }
    [Theory]
    [InlineData(null, false)]
    [InlineData("""{ "christmas_event": false }""", false)]
    [InlineData("""{ "christmas_event": true }""", true)]
    public void The_christmas_badge_shows_while_the_remote_flag_is_on_and_its_glows_turn_opposite_ways(string? remote, bool shown)
    {
        // Written before the boot, because the values are read during the start. Without the file
        // the flag stays off, just as with an explicit false.
        if (remote != null) Dir.Write(RemoteServicesManager.RemoteFile, remote);
        var app = Boot(TutorialDone);
        // The remote values are read on a worker; on a busy machine they may land after the start's wait.
        Assert.True(Host.RunUntilWorkersAnswer(() => app.RemoteServicesManager!.Started.IsCompleted), "the remote values never arrived");
        // The values have arrived by now; two frames let the menu take them up and show or hide
        // the badge.
        Host.Frames(2);
        var badge = Menu(app).View!.christmasEvent;
        Assert.Equal(shown, badge.SceneObject.ActiveInHierarchy);
        if (!shown) return;
        // The angles are noted first, so only the turn made during the next 30 frames is measured.
        // At a speed of 20 degrees per second the glows should move by 10 and -10.
        var before = (badge.glow1Rotation.Z, badge.glow2Rotation.Z);
        Host.Frames(30); // half a second
        Assert.Equal(badge.rotationSpeed * 0.5f, badge.glow1Rotation.Z - before.Item1, 2);
        Assert.Equal(-badge.rotationSpeed * 0.5f, badge.glow2Rotation.Z - before.Item2, 2);
        Assert.Equal(badge.current1Rotation, badge.glow1.Transform.LocalRotation);
        // The icon's scale is 1 plus the swell at the current time, so it runs from 1 up to 1.05.
        Assert.Equal(1f + ChristmasEventElement.Swell(Time.ElapsedTime), badge.iconImage.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// The growth climbs from 0 to 0.05 within the first second and returns over the next. The time
    /// 3 s lies one second into the second cycle, so it gives the peak again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.025f)]
    [InlineData(1f, 0.05f)]
    [InlineData(1.5f, 0.025f)]
    [InlineData(3f, 0.05f)]   // every 2 s
    public void The_badge_icon_swells_to_a_twentieth_and_back_every_two_seconds(float time, float growth)
        => Assert.Equal(growth, ChristmasEventElement.Swell(time), 5);
}
