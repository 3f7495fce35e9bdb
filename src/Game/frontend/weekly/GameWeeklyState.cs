/*
 * Drives the weekly challenge screen from the platform's answer to a playable board. OnStateEnter
 * resets the view and calls CalculateDailyWeeklyMaps, whose answer goes to SetInfo; that stores
 * the week, applies its modifiers and has CheckSaveFile build the board from a save or afresh. The
 * board's completion callback reaches BoardBuilt, which offers the fitting buttons. The request
 * counter ties late answers to the visit that asked, and boardReady guards starting on an
 * unfinished board. UpdateState runs the countdown and calls SetInfo again when the week ends.
 */
using Quillmere.Diorama;
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Quests;
using Quillmere.Platform;
using Quillmere.Platform.Leaderboard;
using Quillmere.App;
using System.Globalization;
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Frontend.Weekly;

/// <summary>
/// The weekly challenge: asks the platform for the week, builds the week's board from its start, offers
/// start, or continue and restart when this week's run is saved, and rolls over to the next week by
/// itself while it stays open.
/// </summary>
public sealed class GameWeeklyState : NavigableState
{
    public GameWeeklyView? view;
    /// <summary>
    /// The camera's portrait pose; the landscape pair below replaces it when IsHorizontal is true.
    /// </summary>
    public Vector3 cameraPosition = new(-23.7f, 41.5f, -23.7f);
    public Vector3 cameraRotation = new(45, 45, 0);
    public Vector3 cameraLandscapePosition = new(-22.6f, 26, -14.1f);
    public Vector3 cameraLandscapeRotation = new(45, 45, 0);
    /// <summary>
    /// The portrait size. MoveCamera halves it in landscape, so 16 becomes 8.
    /// </summary>
    public float orthographicValue = 16f;
    /// <summary>
    /// The week on show, already rolled forward. It is null before the first answer and after a
    /// period that could not be used, and UpdateState then does nothing.
    /// </summary>
    public WeeklyPeriod? leaderboardInfo;
    /// <summary>
    /// The board that was moved aside on entry, with its resting place in activeBoardHome; OnBack
    /// slides it in again.
    /// </summary>
    public GameBoard? activeBoard;

    /// <summary>Asks the platform for the current period of a recurring leaderboard; the answer may come at once or later.</summary>
    public Action<string, Action<WeeklyPeriod?>> RequestPeriod { get; set; } = static (id, answer) =>
    {
        // Without a platform the answer is null at once, which leads the caller to Failed and the
        // retry button.
        if (App?.PlatformManager?.Platform is not { } platform) { answer(null); return; }
        platform.CheckRecurringLeaderboard(id, (LeaderboardInfo? info) =>
            answer(info == null ? null : new WeeklyPeriod(info.id, info.Duration, info.StartDate, info.NextStartDate)));
    };
    /// <summary>
    /// Takes position, rotation and seconds. MoveCamera skips it when nothing is attached, as it
    /// does the size callback below.
    /// </summary>
    public Action<Vector3, Vector3, float>? MoveAndRotateCamera;
    public Action<float, float>? MoveOrthographicSize;
    public Func<DateTimeOffset> Now { get; set; } = static () => DateTimeOffset.Now;

    /// <summary>Counts the requests, so an answer for a visit that has ended is dropped.</summary>
    private int request;
    /// <summary>
    /// True from BoardBuilt until CheckSaveFile begins another build. OnContinue and a plain start
    /// require it; a restart does not, since it generates the board itself.
    /// </summary>
    private bool boardReady;
    private const float SlideDistance = 40f;
    private Vector3 activeBoardHome;

    /// <summary>The week's key, empty until the week is known.</summary>
    public string WeekKey { get; private set; } = "";

    private static SquareGameBoard? Board => App?.weeklyBoard;

    public override void OnStateEnter()
    {
        if (view == null || view.IsDestroyed)
        {
            FrontendSprites.Register();
            view = InitializeView<GameWeeklyView>(nameof(GameWeeklyView));
            // The hover listeners are added once, with the view: the view is reused between
            // visits, and adding them on each entry would stack them.
            view.backButton.HoverEnter.AddListener(view.OnHoverButtonEnter);
            view.backButton.HoverExit.AddListener(view.OnHoverButtonExit);
        }
        GameDioramaManager.Instance?.DioramaHideActiveDiorama();
        base.OnStateEnter();
        var v = view;
        BindButtonEvent(v.backButton, OnBack);
        BindButtonEvent(v.leaderboardButton, OnLeaderboard);
        BindButtonEvent(v.restartButton, OnRestart);
        BindButtonEvent(v.startButton, OnPlay);
        BindButtonEvent(v.continueButton, OnContinue);
        BindButtonEvent(v.retryButton, OnRetry);
        v.retryButton.SceneObject.SetActive(false);
        v.OnViewShow(0f);
        v.Layout(IsHorizontal);
        // Hidden before the request: an answer that comes at once shows the right ones.
        ShowPlayButtons(false, false);
        // Releases the lock that OnContinue leaves on the buttons when it goes into a game.
        SetButtonsInteractable(true);
        SlideOutOtherBoards();
        CalculateDailyWeeklyMaps();
        MoveCamera(0.5f);
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        // Advancing the counter makes answers and board callbacks still on their way fail their
        // comparison, so they can't touch a screen that has been left.
        request++;
        view?.OnViewHide();
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        view?.Layout(IsHorizontal);
        // The layout follows the device even in the background, but the camera moves just for the
        // current state, so another screen keeps its own view.
        if (App?.CurrentState == this) MoveCamera(0.5f);
    }

    private void MoveCamera(float seconds)
    {
        MoveAndRotateCamera?.Invoke(IsHorizontal ? cameraLandscapePosition : cameraPosition, IsHorizontal ? cameraLandscapeRotation : cameraRotation, seconds);
        MoveOrthographicSize?.Invoke(IsHorizontal ? orthographicValue / 2f : orthographicValue, seconds);
    }

    private void SlideOutOtherBoards()
    {
        var app = App;
        if (app == null) return;
        var boards = new List<GameBoard>(app.gameBoards);
        if (app.dioramaBoard != null) boards.Add(app.dioramaBoard);
        foreach (var b in boards)
        {
            // Inactive boards need no slide, and the weekly board is the one about to be shown.
            if (!b.SceneObject.ActiveSelf || b.isWeekly) continue;
            activeBoard = b;
            activeBoardHome = b.Transform.Position;
            var t = b.Transform;
            var obj = b.SceneObject;
            // A local copy for each board: the field is overwritten by the next pass, while the
            // callback below needs this board's own place.
            var home = activeBoardHome;
            t.KillTweens();
            // Once the board is out of sight it is hidden and then put back at its resting place,
            // so whoever shows it next finds it there.
            Tween.To(() => t.Position, p => t.Position = p, home - new Vector3(SlideDistance, 0, 0), 0.2f).SetTarget(t)
                .OnComplete(() => { obj.SetActive(false); t.Position = home; });
        }
    }

    public void CalculateDailyWeeklyMaps()
    {
        // The pending look comes before the request, because an answer given at once would
        // otherwise be overwritten by it.
        SetWeeklyDailyEnabled(false);
        // Each call takes a new number, so a retry also makes the answer to an earlier request
        // stale.
        var mine = ++request;
        RequestPeriod(WeeklyChallenge.LeaderboardId, period =>
        {
            if (mine != request || App?.CurrentState != this) return;
            // SetInfo stands last because it has effects: it runs only for a period with the
            // expected id. No period, another id or an unusable period ends in Failed.
            if (period != null && period.Id == WeeklyChallenge.LeaderboardId && SetInfo(period))
            {
                // SetInfo may already have finished the board. The true case leaves the play
                // buttons alone and so keeps what BoardBuilt chose.
                SetWeeklyDailyEnabled(true);
                return;
            }
            Failed();
        });
    }

    private void Failed()
    {
        if (view == null) return;
        // Replaces the whole panel with the retry button; SetWeeklyDailyEnabled brings the panel
        // back on the next attempt.
        view.loadingIcon.SetActive(false);
        view.holder.SceneObject.SetActive(false);
        view.buttonHolder.SetActive(false);
        view.retryButton.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The panel shows its whole layout at once; until the week is known and its board built the values
    /// are dashes and a spinner stands where the modifiers go; Start cannot be pressed until the board is built.
    /// </summary>
    private void SetWeeklyDailyEnabled(bool on)
    {
        if (view == null) return;
        view.holder.SceneObject.SetActive(true);
        view.holder.Alpha = 1f;
        view.buttonHolder.SetActive(true);
        view.loadingIcon.SetActive(!on);
        view.Modifiers.SetActive(on);
        if (on) return;
        view.timeLeftlabel.Text = view.SizeLabel.Text = view.highscoreLabel.Text = Pending;
        // Start is shown but switched off while the week loads, so the button row keeps its place.
        ShowPlayButtons(true, false);
        ButtonLook.SetEnabled(view.startButton, false);
    }

    private const string Pending = "\u2013";

    /// <summary>The board is built: the week's buttons can be pressed.</summary>
    private void BoardBuilt(bool saved)
    {
        if (view == null) return;
        boardReady = true;
        // A saved run offers continue and restart, and no saved run offers start. The controller
        // selection goes to continue or start to match.
        ShowPlayButtons(!saved, saved);
        ButtonLook.SetEnabled(view.startButton, true);
        SetControllerSelectedGameObject((saved ? view.continueButton : view.startButton).SceneObject, false);
    }

    /// <summary>Takes the week (rolled forward when it has ended) and builds its board; false when the period cannot be used.</summary>
    public bool SetInfo(WeeklyPeriod info)
    {
        var now = Now();
        // The same moment serves the roll forward and the countdown text, so the two can't fall on
        // different sides of the week's end.
        var current = WeeklyChallenge.Current(info, now);
        // Stored even when null: that stops UpdateState from trying the same ended week again on
        // each frame.
        leaderboardInfo = current;
        if (current == null || view == null) return false;
        // The key must be set before CheckSaveFile, which reads the high score under it and
        // compares the save's date with it.
        WeekKey = WeeklyChallenge.Key(current.StartDate);
        // Forgets the last second shown, so that the countdown of the new week is not taken for
        // one already drawn.
        shownSecond = -1;
        // Modifiers go onto the cleared board first; CheckSaveFile then generates the tiles on it.
        CheckBoardModifiers(current.StartDate);
        CheckSaveFile(WeekKey);
        view.timeLeftlabel.Text = GameUtilsFunctions.CalculateTimeRemaining(current.Duration, current.StartDate, now) ?? "";
        return true;
    }

    public void CheckBoardModifiers(DateTimeOffset start)
    {
        var board = Board;
        if (board == null || view == null) return;
        // The week's start is the sole input to the seed, and the draw supplies both the board's
        // settings and the icons.
        var draw = WeeklyChallenge.Draw(WeeklyChallenge.Seed(start));
        // The board stays hidden while it is emptied and set up; CheckSaveFile activates it again.
        board.SceneObject.SetActive(false);
        board.ClearGameBoard();
        WeeklyChallenge.Apply(draw, board);
        view.camps.SetActive(draw.Camps);
        view.volcano.SetActive(draw.Volcano);
        view.ghosts.SetActive(draw.Ghosts);
        view.noIncome.SetActive(draw.Hardcore);
        // Rows come first: 8 rows and 10 columns read 8x10.
        view.SizeLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}x{1}", draw.Rows, draw.Columns);
    }

    private bool TryWeekSave(out SaveState? save)
    {
        save = null;
        var board = Board;
        if (board == null || App?.BoardSaves is not { } saves) return false;
        // The save is looked up by board name, which does not tell the weeks apart, so its date
        // must also belong to the current week. Callers use the save just when the result is true.
        return saves.GetSaveForKey(board.boardName, out save) && save != null && WeeklyChallenge.SaveBelongsToWeek(save.date, WeekKey);
    }

    public void CheckSaveFile(string key)
    {
        var board = Board;
        var db = App?.gameDatabase;
        if (board == null || db == null || view == null) return;
        view.highscoreLabel.Text = (App?.SaveManager?.GetHighScoreForMap(key) ?? 0).ToString(CultureInfo.InvariantCulture);
        board.SceneObject.SetActive(true);
        // Cleared before generation starts, since the completion callback sets it and may run
        // before the generating call returns.
        boardReady = false;
        ButtonLook.SetEnabled(view.startButton, false);
        var mine = request;
        if (TryWeekSave(out var save))
        {
            board.GenerateTileBoardFromSave(db, false, save!, () =>
            {
                // A callback whose visit has ended no longer matches the counter and is ignored.
                if (mine == request) BoardBuilt(saved: true);
            });
            return;
        }
        board.GenerateFixedBoard(db, true, true, false, () =>
        {
            if (mine == request) BoardBuilt(saved: false);
        });
    }

    private void ShowPlayButtons(bool start, bool saved)
    {
        if (view == null) return;
        view.startButton.SceneObject.SetActive(start);
        view.continueButton.SceneObject.SetActive(saved);
        view.restartButton.SceneObject.SetActive(saved);
    }

    private void SetButtonsInteractable(bool on)
    {
        if (view == null) return;
        view.backButton.Interactable = on;
        view.startButton.Interactable = on;
        view.continueButton.Interactable = on;
        view.restartButton.Interactable = on;
    }

    private long shownSecond = -1;

    public override void UpdateState()
    {
        base.UpdateState();
        if (leaderboardInfo is not { } week || view == null) return;
        var now = Now();
        var span = week.StartDate + week.Duration - now;
        // At the exact end the span is zero and counts as over. A seven-day week has a span of one
        // second just before its end and rolls over a second later.
        if (span > TimeSpan.Zero)
        {
            // NewSecond keeps the text from being rebuilt on each frame.
            if (GameQuestState.NewSecond(ref shownSecond, span))
                view.timeLeftlabel.Text = GameUtilsFunctions.CalculateTimeRemaining(week.Duration, week.StartDate, now) ?? "";
            return;
        }
        // The week ended while the screen was open: the next week's board, at once.
        if (!SetInfo(week)) Failed();
    }

    public void OnPlay() => Start(generate: false);
    public void OnRestart() => Start(generate: true);

    private void Start(bool generate)
    {
        App?.VibrationSelection();
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        var board = Board;
        if (leaderboardInfo == null || board == null || WeekKey.Length == 0) return;
        // A plain start plays the board already on show, so it has to be finished.
        if (!generate && !boardReady) return;
        // The running state is entered first, and the call returns the instance that then receives
        // the board.
        var running = App?.ChangeApplicationState<GameRunningState>();
        running?.StartGame(board, generate, false, WeeklyChallenge.Bulldozers, WeeklyChallenge.Swaps, WeeklyChallenge.Gold, WeekKey, WeeklyChallenge.Upgrades);
    }

    public void OnContinue()
    {
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        App?.VibrationSelection();
        // Locked before the save is read, so a second press can't start the run twice.
        SetButtonsInteractable(false);
        var board = Board;
        if (board != null && boardReady && TryWeekSave(out var save))
        {
            var running = App?.ChangeApplicationState<GameRunningState>();
            running?.StartGameFromSave(board, save!);
            return;
        }
        // Nothing to continue (the save went away): the player is not left stuck.
        SetButtonsInteractable(true);
        view?.continueButton.SceneObject.SetActive(false);
        view?.restartButton.SceneObject.SetActive(false);
        // Builds the board again from what is stored now; with no save left, BoardBuilt ends up
        // offering Start.
        if (leaderboardInfo != null) CheckSaveFile(WeekKey);
    }

    public void OnLeaderboard()
    {
        App?.VibrateSoft();
        App?.PlatformManager?.Platform?.OpenLeaderboards();
        view?.OnHoverButtonExit(view.leaderboardButton.SceneObject.GetComponent<Engine.UI.Image>());
    }

    public void OnRetry()
    {
        App?.VibrationSelection();
        if (view == null) return;
        view.OnHoverButtonExit(view.retryButton.SceneObject.GetComponent<Engine.UI.Image>());
        view.retryButton.SceneObject.SetActive(false);
        CalculateDailyWeeklyMaps();
    }

    public override void OnBack()
    {
        if (view == null || !view.backButton.Interactable) return;
        App?.VibrationSelection();
        App?.ChangeApplicationState<GameMenuState>();
        // The weekly board is hidden at once, while the board it displaced slides in.
        Board?.SceneObject.SetActive(false);
        view.OnHoverButtonExit(view.backButton.SceneObject.GetComponent<Engine.UI.Image>());
        // The displaced board may have been destroyed in the meantime, and then there is nothing
        // to bring back.
        if (activeBoard is { IsDestroyed: false } b)
        {
            var t = b.Transform;
            var home = activeBoardHome;
            // Stops a slide-out still running, whose completion would hide the board again.
            t.KillTweens();
            b.SceneObject.SetActive(true);
            // The board starts 40 units to the side, where the slide-out ended, and returns to its
            // resting place in half a second.
            t.Position = home - new Vector3(SlideDistance, 0, 0);
            Tween.To(() => t.Position, p => t.Position = p, home, 0.5f).SetTarget(t);
        }
    }
}
