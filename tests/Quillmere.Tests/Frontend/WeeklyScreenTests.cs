/*
 * Exercises the weekly challenge screen from entry to play, with the clock and the period request
 * replaced by the test. Open boots the application, installs both replacements and enters the
 * screen, and the period is answered either at once or later through a stored callback. From the
 * period the screen derives the week's key and board, and then offers Start, or Continue when a
 * save of that week exists. Several checks follow a run of frames, because the board takes time to
 * build.
 */
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Weekly;
using Quillmere.App;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Frontend;

public class WeeklyScreenTests : AppFixture
{
    private static readonly DateTimeOffset Jan7 = new(2024, 1, 7, 8, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Two days into the week. The screen reads this field through a lambda, so assigning a new
    /// value moves time for a screen that is already open.
    /// </summary>
    private DateTimeOffset clock = Jan7.AddDays(2);
    /// <summary>
    /// Holds the screen's answer callback when Open is told not to answer, so a test can choose
    /// when the period arrives.
    /// </summary>
    private Action<WeeklyPeriod?>? pending;

    private (MainApplication app, GameWeeklyState weekly) Open(bool answerAtOnce = true)
    {
        var app = Boot(TutorialDone);
        var weekly = app.GetState<GameWeeklyState>()!;
        // Both replacements must be in place before the state is entered, since entering it
        // requests the period.
        weekly.Now = () => clock;
        weekly.RequestPeriod = (_, answer) =>
        {
            if (answerAtOnce) answer(new WeeklyPeriod(WeeklyChallenge.LeaderboardId, TimeSpan.FromDays(7), Jan7, Jan7.AddDays(7)));
            else pending = answer;
        };
        app.ChangeApplicationState<GameWeeklyState>();
        // Gives the board time to be built when the period was answered at once.
        Host.Frames(240);
        return (app, weekly);
    }

    [Fact]
    public void The_weeks_board_is_built_from_its_start_and_start_is_offered_once_it_is_ready()
    {
        var (app, weekly) = Open();
        var board = app.weeklyBoard!;
        var draw = WeeklyChallenge.Draw(WeeklyChallenge.Seed(Jan7));
        Assert.Equal((draw.Rows, draw.Columns, draw.Volcano), (board.row, board.column, board.hasVolcano));
        Assert.True(board.SceneObject.ActiveSelf);
        Assert.True(weekly.view!.startButton.SceneObject.ActiveSelf);
        Assert.True(weekly.view.startButton.IsInteractable());
        Assert.False(weekly.view.continueButton.SceneObject.ActiveSelf);
        Assert.Equal(WeeklyChallenge.Key(Jan7), weekly.WeekKey);
        // Two of the seven days have passed, so the countdown starts at five days.
        Assert.StartsWith("05:", weekly.view.timeLeftlabel.Text);
    }

    [Fact]
    public void The_panel_shows_its_layout_while_waiting_and_start_waits_for_the_built_board()
    {
        var (app, weekly) = Open(answerAtOnce: false);
        var v = weekly.view!;
        Assert.True(v.loadingIcon.ActiveSelf);
        Assert.True(v.holder.SceneObject.ActiveSelf);
        Assert.True(v.startButton.SceneObject.ActiveSelf);
        Assert.False(v.startButton.IsInteractable());
        // Calling the handler directly bypasses the disabled button, and it must still refuse to
        // start without a board.
        weekly.OnPlay();
        Assert.IsType<GameWeeklyState>(app.CurrentState);

        pending!(new WeeklyPeriod(WeeklyChallenge.LeaderboardId, TimeSpan.FromDays(7), Jan7, Jan7.AddDays(7)));
        Assert.False(v.loadingIcon.ActiveSelf);
        // The answer ends the loading state but the board still has to be built, so Start stays
        // disabled until the frames below have run.
        Assert.False(v.startButton.IsInteractable());
        Host.Frames(240);
        Assert.True(v.startButton.IsInteractable());
    }

    [Fact]
    public void An_answer_after_the_screen_was_left_is_dropped()
    {
        var (app, weekly) = Open(answerAtOnce: false);
        weekly.OnBack();
        Assert.IsType<GameMenuState>(app.CurrentState);
        // The callback outlives the screen. Answering it late must neither store the period nor
        // bring the weekly board up over the menu.
        pending!(new WeeklyPeriod(WeeklyChallenge.LeaderboardId, TimeSpan.FromDays(7), Jan7, Jan7.AddDays(7)));
        Host.Frames(120);
        Assert.Null(weekly.leaderboardInfo);
        Assert.False(app.weeklyBoard!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void No_period_offers_retry_and_leaves_the_play_buttons_hidden()
    {
        var (_, weekly) = Open(answerAtOnce: false);
        // A null period stands for a request that failed or found nothing, so there is no week to
        // build a board from.
        pending!(null);
        Assert.True(weekly.view!.retryButton.SceneObject.ActiveSelf);
        Assert.False(weekly.view.loadingIcon.ActiveSelf);
        Assert.False(weekly.view.buttonHolder.ActiveSelf);
    }

    [Fact]
    public void A_run_of_this_week_continues_and_last_weeks_is_not_offered()
    {
        var (app, weekly) = Open();
        weekly.OnPlay();
        var running = Assert.IsType<GameRunningState>(app.CurrentState);
        Host.Frames(240);
        // The run carries the week's key as its date, which is what later decides whether its save
        // is still offered.
        Assert.Equal(WeeklyChallenge.Key(Jan7), running.Game.Date);
        running.Game.SaveCurrentBoard();
        app.ChangeApplicationState<GameWeeklyState>();
        Host.Frames(240);
        Assert.True(weekly.view!.continueButton.SceneObject.ActiveSelf);
        Assert.True(weekly.view.restartButton.SceneObject.ActiveSelf);

        // A week on, the same save belongs to last week: a fresh board and Start.
        clock = clock.AddDays(7);
        // The screen stays open while the clock passes the end of the week, so it must notice the
        // change during its own frames.
        Host.Frames(240);
        Assert.Equal(WeeklyChallenge.Key(Jan7.AddDays(7)), weekly.WeekKey);
        Assert.True(weekly.view.startButton.SceneObject.ActiveSelf);
        Assert.False(weekly.view.continueButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Continue_after_the_save_went_away_leaves_the_player_a_way_out_and_offers_start()
    {
        var (app, weekly) = Open();
        weekly.OnPlay();
        var running = Assert.IsType<GameRunningState>(app.CurrentState);
        Host.Frames(240);
        running.Game.SaveCurrentBoard();
        app.ChangeApplicationState<GameWeeklyState>();
        Host.Frames(240);
        Assert.True(weekly.view!.continueButton.SceneObject.ActiveSelf);
        // Deletes the save while Continue is still on show, so the button's handler finds nothing
        // to load.
        app.BoardSaves!.RemoveSaveForKey(app.weeklyBoard!.boardName);
        weekly.OnContinue();
        Assert.Same(weekly, app.CurrentState);
        // A failed Continue must not leave the screen locked: Back still works at once, and Start
        // replaces Continue after the board has had time to rebuild.
        Assert.True(weekly.view.backButton.Interactable);
        Host.Frames(240);
        Assert.True(weekly.view.startButton.SceneObject.ActiveSelf);
        Assert.False(weekly.view.continueButton.SceneObject.ActiveSelf);
    }
}
