/*
 * Drives the hub in two modes: the close view of the section being built, and browsing of whole
 * sets once expanded is true. Entering compares the reached level with the level the manager still
 * shows, and offers play when they match or build when a tier is full. Play resumes a save, starts
 * level 0 directly or passes through the tool pick, and then hands over to GameRunningState. Back
 * peels off one layer at a time: popup, browsing, then the hub itself. Leaving stops the
 * animations and restores what entering changed in snow and theme.
 */
using Quillmere.Gameplay.Hud;
using Quillmere.Diorama.Store;
using Quillmere.Frontend.Handbook;
using Quillmere.Frontend.Menu;
using Quillmere.App;
using System.Globalization;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Diorama.Hub;

/// <summary>
/// The diorama hub: the section being built with its set's title, the level and the progress; it
/// starts or resumes the next level (through the tool pick from level 1 on), builds won pieces and
/// shows whole sets to browse. The diorama itself belongs to <see cref="GameDioramaManager"/>.
/// </summary>
public sealed class GameDioramaState : NavigableState
{
    /// <summary>
    /// Survives leaving the state, so buttons are bound once per view; OnStateEnter builds a new
    /// one only when this is null or destroyed.
    /// </summary>
    public GameDioramaView? View { get; private set; }
    public Sequence? animationSequence;
    /// <summary>
    /// Filled by the manager through the ref argument in OnBuild, and killed on leaving so the
    /// build does not run on behind another screen.
    /// </summary>
    public Sequence? tierAnimationSequence;
    /// <summary>
    /// Decides how Browse, OnBack and OnOrientationUpdate behave. Set by OnExpand, cleared by
    /// OnBack and on every entry, so the hub opens in the close view.
    /// </summary>
    public bool expanded;
    /// <summary>
    /// Index of the set being browsed. OnExpand sets it afresh each time, so its value counts only
    /// while expanded is true.
    /// </summary>
    public int activeIndex;
    /// <summary>
    /// The tween that writes the progress bar and its percentage. Whoever writes them next must
    /// kill it first, or it would overwrite the new value on its next step.
    /// </summary>
    public Tweener<double>? progressDioramaSequence;

    /// <summary>
    /// Looked up on each access and possibly null, so methods copy it to a local and test that
    /// before use.
    /// </summary>
    private static GameDioramaManager? Manager => GameDioramaManager.Instance;

    public override void OnStateEnter()
    {
        var app = App;
        if (View == null || View.IsDestroyed)
        {
            HudSprites.Register();
            View = InitializeView<GameDioramaView>(nameof(GameDioramaView));
            BindButtonEvent(View.backButton, OnBack);
            BindButtonEvent(View.playButton, OnPlay);
            BindButtonEvent(View.nextButton, OnNext);
            BindButtonEvent(View.previousButton, OnPrevious);
            BindButtonEvent(View.expandButton, OnExpand);
            BindButtonEvent(View.buildButton, OnBuild);
            BindButtonEvent(View.infoButton, OnInfo);
            BindButtonEvent(View.wheelButton, OpenWheelPopup);
        }
        // Outside the block above on purpose: the popups are shared with the level result, which
        // puts its own handlers on them, so they must be bound again on each entry and not only
        // when the view is new.
        BindPopups(OnItemsConfirm, OnItemsDecline);
        base.OnStateEnter();
        var v = View;
        SetControllerSelectedGameObject(v.playButton.SceneObject, false);
        v.nextButton.SceneObject.SetActive(false);
        v.previousButton.SceneObject.SetActive(false);
        expanded = false;

        HideBoards(app);
        var m = Manager;
        if (m != null)
        {
            // The close view wins: only the shown level's section stays and the camera ends on it.
            m.DioramaActiveParent(m.DioramaGetOngoingParentIndex(), IsHorizontal, true);
            m.DioramaShowActivePiece(IsHorizontal, true, true, false);
            var reached = m.DioramaGetCurrentLevel();
            var shown = m.ShownLevel;
            if (reached == shown)
            {
                // Emptying the bar first makes the label call below animate it from 0, since that
                // call starts from the current fill.
                SetFill(0);
                SetDioramaPieceLabels(reached);
                DioramaPieceButtonsRegular();
            }
            else
            {
                // The reached level is ahead of the shown one, so the labels stay on the shown
                // level until the won piece is built; OnBuild then moves them to the reached
                // level.
                SetDioramaPieceLabels(shown);
                // Exactly 100 means a finished tier is waiting: build replaces both expand and
                // play, so the player must build before going on. Any lower value, such as 50,
                // leaves expand and play available.
                var build = m.DioramaGetTierProgressPercentage(reached) == 100;
                v.buildButton.SceneObject.SetActive(build);
                v.expandButton.SceneObject.SetActive(!build);
                v.playButton.SceneObject.SetActive(!build);
                if (build) SetControllerSelectedGameObject(v.buildButton.SceneObject, false);
            }
        }
        app?.gameDatabase?.SnowMaterial(true);
        // Only forced for display: OnStateLeave forces CurrentTheme again, so the two calls must
        // stay paired, as must the SnowMaterial calls.
        app?.themeManager?.ForceTheme(SpawnTheme.standard);
        v.OnViewShow(0f);
    }

    /// <summary>The boards make way for the dioramas, which stand where they do.</summary>
    private static void HideBoards(MainApplication? app)
    {
        if (app == null) return;
        // A copy, so that adding the weekly, sandbox and diorama boards does not alter the
        // application's own list.
        var all = new List<Board.GameBoard>(app.gameBoards);
        foreach (var b in new Board.GameBoard?[] { app.weeklyBoard, app.sandboxBoard, app.dioramaBoard }) if (b != null) all.Add(b);
        foreach (var b in all)
            if (b.SceneObject.ActiveSelf) b.AnimateOut(true, 0.2f, null);
    }

    /// <summary>Binds the tool pick and the finished popup to this screen (the level result binds them to its own).</summary>
    internal static void BindPopups(Action confirm, Action decline)
    {
        var db = App?.gameDatabase;
        if (db?.PopupParent == null) return;
        var pick = db.GetInventoryPopup();
        BindButtonEvent(pick.buttonConfirm, confirm);
        BindButtonEvent(pick.buttonBack, decline);
        // Each handler captures its own t, because foreach gives a fresh variable per pass; every
        // toggle therefore reports itself to the pick.
        foreach (var t in pick.ToggleButtons()) BindButtonEvent(t.button, () => pick.OnButton(t));
        var finished = db.GetDioramaFinishedPopup();
        BindButtonEvent(finished.buttonConfirm, () => finished.SceneObject.SetActive(false));
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        View?.OnViewHide();
        if (animationSequence is { IsActive: true }) animationSequence.Kill();
        if (tierAnimationSequence is { IsActive: true }) tierAnimationSequence.Kill();
        if (progressDioramaSequence is { IsActive: true }) progressDioramaSequence.Kill();
        var app = App;
        app?.gameDatabase?.SnowMaterial(false);
        // A spinning wheel is left open so its spin is not cut off; a popup without a wheel object
        // counts as not spinning and is closed.
        if (app?.gameDatabase is { PopupParent: not null } db && !(db.GetWheelOfFortunePopup().gameWheelOfFortune?.spinning ?? false))
            db.GetWheelOfFortunePopup().SceneObject.SetActive(false);
        // The hub shows the dioramas in the standard look; the player's theme comes back on leaving.
        if (app?.themeManager is { } themes) themes.ForceTheme(themes.CurrentTheme);
        HidePopup();
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        var m = Manager;
        if (m == null || View == null) return;
        // The layout depends on the orientation, so the current mode is applied again: the browsed
        // set when expanded, otherwise the active section.
        if (expanded) m.DioramaActiveParent(activeIndex, IsHorizontal, true);
        else m.DioramaShowActivePiece(IsHorizontal, true, true, false);
    }

    // ---- labels ----

    public void SetDioramaPieceLabels(int level)
    {
        var m = Manager;
        if (View == null || m == null) return;
        View.largeText.Text = Title(m, m.DioramaGetOngoingParentIndex());
        View.smallText.SceneObject.SetActive(true);
        // Levels count from 0 inside the code and from 1 on screen, so level 0 reads as 1.
        View.smallText.Text = Localization.Format("CurrentLevel", level + 1);
        // Starts from what the bar shows now, turned from a fraction into a percentage: a fill of
        // 0.4 starts at 40. Callers wanting a climb from empty call SetFill(0) first.
        AnimateDioramaProgress(View.progress.FillAmount * 100.0, m.DioramaGetProgressPercentage(level));
    }

    public void SetDioramaParentLabels()
    {
        var m = Manager;
        if (View == null || m == null) return;
        View.largeText.Text = Title(m, activeIndex);
        View.smallText.SceneObject.SetActive(false);
        // The percentage call takes no index, so the set it measures comes from the manager's own
        // state. Call DioramaActiveParent before this method, as OnExpand and Browse do.
        AnimateDioramaProgress(View.progress.FillAmount * 100.0, m.DioramaGetParentProgressPercentage());
    }

    private static string Title(GameDioramaManager m, int index)
    {
        var keys = m.dioramaTitlesKeys;
        if (keys.Count == 0) return "";
        // The clamp keeps an index past the end on the last title: with 3 keys, index 3 gives key
        // 2. The check above is needed because an empty list would make the upper bound -1 and
        // Math.Clamp would throw.
        return Localization.Get(keys[Math.Clamp(index, 0, keys.Count - 1)]);
    }

    public void DioramaPieceButtonsRegular()
    {
        if (View == null) return;
        View.nextButton.SceneObject.SetActive(false);
        View.previousButton.SceneObject.SetActive(false);
        View.buildButton.SceneObject.SetActive(false);
        View.expandButton.SceneObject.SetActive(true);
        View.playButton.SceneObject.SetActive(true);
    }

    public void AnimateDioramaProgress(double previousPercentage, double nextPercentage)
    {
        if (View == null) return;
        if (progressDioramaSequence is { IsActive: true }) progressDioramaSequence.Kill();
        var value = previousPercentage;
        var v = View;
        // The tween reads and writes the local value, not the fill, so float rounding in the
        // widget does not feed back into it. The view is captured so that each step keeps writing
        // to the same one.
        progressDioramaSequence = Tween.To(() => value, x => { value = x; ShowProgress(v, x); }, nextPercentage, 2f).SetTarget(v);
    }

    private static void ShowProgress(GameDioramaView v, double percent)
    {
        v.progress.FillAmount = (float)(percent / 100.0);
        // The cast cuts off the fraction, so 99.9 shows as 99% and 100% appears only when the
        // value really gets there.
        v.progressText.Text = ((int)percent).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void SetFill(float f)
    {
        if (View == null) return;
        if (progressDioramaSequence is { IsActive: true }) progressDioramaSequence.Kill();
        ShowProgress(View, f * 100.0);
    }

    // ---- buttons ----

    public void OnPlay()
    {
        var m = Manager;
        var app = App;
        if (m == null || app == null || View == null) return;
        // A press that arrives when another state has already taken over must not start a second
        // level.
        if (app.CurrentState != this) return;
        if (m.DioramaIsComplete())
        {
            ShowFinished();
            return;
        }
        app.VibrateSoft();
        // A level left unfinished resumes, the first one too: a fresh start would throw its save away.
        if (app.dioramaBoard != null && StartDioramaGameFromSave(app.dioramaBoard)) return;
        if (m.DioramaGetCurrentLevel() == 0)
        {
            // The first level starts at once, with no tools picked.
            StartLevel(default);
            return;
        }
        OpenToolPick(this, View);
    }

    /// <summary>The tool pick over the view, gamepad focus (for the state that opens it) on its first toggle.</summary>
    internal static void OpenToolPick(BaseState owner, UIScreen view)
    {
        var db = App?.gameDatabase;
        if (db?.PopupParent == null) return;
        var pick = db.GetInventoryPopup();
        pick.SceneObject.SetActive(true);
        // The order of these two calls matters: each moves its object to the bottom, so the view,
        // moved last, ends up beneath the pick when both share a parent.
        pick.Transform.SetAsFirstSibling();
        view.Transform.SetAsFirstSibling();
        owner.SetControllerSelectedGameObject(pick.bulldozerButton.SceneObject, true);
    }

    internal static void ShowFinished()
    {
        var db = App?.gameDatabase;
        if (db?.PopupParent == null) return;
        var p = db.GetDioramaFinishedPopup();
        p.SetTexts(Localization.Get("DioramaFinishedTitle"), Localization.Get("DioramaFinished"));
        p.SceneObject.SetActive(true);
        p.Transform.SetAsLastSibling();
        App?.CurrentState?.SetControllerSelectedGameObject(p.buttonConfirm?.SceneObject, false);
    }

    public void OnItemsConfirm()
    {
        ButtonEffect();
        // Reads and resets the toggles in one step, before StartLevel changes the state; the
        // counts travel on as a plain tuple.
        var picks = TakePicks();
        HidePopup();
        StartLevel(picks);
    }

    public void OnItemsDecline()
    {
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        App?.VibrationSelection();
        HidePopup();
        App?.gameDatabase?.GetInventoryPopup().ResetSelection();
    }

    /// <summary>The picks of the tool pick, read once: the toggles are reset so none carries into another level.</summary>
    internal static (int bulldozer, int swap, int upgrade, int undo) TakePicks()
    {
        var db = App?.gameDatabase;
        if (db?.PopupParent == null) return default;
        var pick = db.GetInventoryPopup();
        var picks = pick.GetItemSelection();
        pick.ResetSelection();
        return picks;
    }

    private static void HidePopup()
    {
        var db = App?.gameDatabase;
        if (db?.PopupParent == null) return;
        db.GetInventoryPopup().SceneObject.SetActive(false);
    }

    private void StartLevel((int bulldozer, int swap, int upgrade, int undo) picks)
    {
        var m = Manager;
        // Without a manager the target falls back to 25000, the same score DioramaLevels gives a
        // level that belongs to no section.
        StartGame(m?.DioramaGetCurrentLevelObjectiveScore() ?? 25000, picks);
        m?.DioramaHideActiveDiorama();
    }

    /// <summary>A new level of the reached level: the diorama board sized for it, the picked tools brought.</summary>
    public static void StartGame(long score, (int bulldozer, int swap, int upgrade, int undo) picks)
    {
        var app = App;
        var board = app?.dioramaBoard;
        if (app == null || board == null) return;
        board.SceneObject.SetActive(true);
        // The old tiles go before the manager sets the board up for the level.
        board.ClearGameBoard();
        Manager?.DioramaCreateBoard(board);
        // Every new level starts the store's tool prices afresh.
        app.GetState<GameDioramaStoreState>()?.ResetStore();
        var running = app.ChangeApplicationState<GameRunningState>();
        // A seeded game (a scripted check) draws the same pieces every time.
        if (app.Seed is { } seed) running?.Game.Reseed(seed);
        // The 0 between swap and upgrade is fixed, as the picks hold no count for that argument.
        // Reseeding comes before this call so that the seed already governs the pieces drawn at
        // the start.
        running?.StartDioramaGame(board, score, true, picks.bulldozer, picks.swap, 0, picks.upgrade, picks.undo);
    }

    /// <summary>
    /// Resumes the diorama level saved on the board, with the reached level's target once the board has
    /// slid in. False (nothing changes) when the board has no save.
    /// </summary>
    public static bool StartDioramaGameFromSave(GameBoard board)
    {
        var app = App;
        var saves = app?.BoardSaves;
        // All checks come before the state change, so a false result leaves the caller's screen as
        // it was and OnPlay can go on to a new level.
        if (app == null || saves == null || !saves.GetSaveForKey(board.boardName, out var save) || save == null) return false;
        var running = app.ChangeApplicationState<GameRunningState>();
        if (running == null) return false;
        Manager?.DioramaHideAll();
        Manager?.DioramaHideActiveDiorama();
        // A board that is already set up keeps its tiles; only an uninitialized one is generated
        // from the save.
        if (!board.Initialized() && app.gameDatabase != null) board.GenerateTileBoardFromSave(app.gameDatabase, false, save, null);
        board.SceneObject.SetActive(true);
        // The game starts in the callback, after the half-second slide, and the target is looked
        // up at that moment. The method has returned true by then.
        board.AnimateIn(true, 0.5f, () =>
            running.StartDioramaGameFromSave(board, save, Manager?.DioramaGetCurrentLevelObjectiveScore() ?? 25000));
        return true;
    }

    /// <summary>
    /// The menu's continue for a diorama level: resumes the level from the diorama board's save.
    /// False when there is none (the menu stays).
    /// </summary>
    public static bool ContinueSavedLevel()
    {
        var board = App?.dioramaBoard;
        return board != null && StartDioramaGameFromSave(board);
    }

    public void OnBuild()
    {
        var m = Manager;
        if (m == null || View == null) return;
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        App?.VibrationSelection();
        m.DioramaInitiateNextTier(ref tierAnimationSequence);
        // Hidden at once so the tier cannot be started a second time while its animation runs;
        // expand and play return only on completion.
        View.buildButton.SceneObject.SetActive(false);
        tierAnimationSequence!.OnComplete(() =>
        {
            // The player may have left during the animation; touching the view or the camera then
            // would disturb the next screen.
            if (App?.CurrentState != this || View == null) return;
            m.DioramaShowActivePiece(IsHorizontal, true, true, true);
            SetFill(0);
            SetDioramaPieceLabels(m.DioramaGetCurrentLevel());
            View.expandButton.SceneObject.SetActive(true);
            View.playButton.SceneObject.SetActive(true);
            SetControllerSelectedGameObject(View.playButton.SceneObject, false);
        });
    }

    public void OnExpand()
    {
        var m = Manager;
        if (m == null || View == null) return;
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        App?.VibrationSelection();
        if (animationSequence is { IsActive: true }) animationSequence.Kill(true);
        activeIndex = m.DioramaGetOngoingParentIndex();
        // An ongoing index at or past the set count falls back to the last set: with 4 sets, 4
        // becomes 3.
        if (activeIndex >= m.DioramaGetParentCount()) activeIndex = m.DioramaGetParentCount() - 1;
        m.DioramaActiveParent(activeIndex, IsHorizontal, true);
        BrowseButtons(m);
        View.expandButton.SceneObject.SetActive(false);
        View.playButton.SceneObject.SetActive(false);
        expanded = true;
        SetFill(0);
        SetDioramaParentLabels();
    }

    private void BrowseButtons(GameDioramaManager m)
    {
        // With 3 sets, index 0 offers only next, 1 offers both and 2 only previous. Focus goes to
        // next while it is shown, so a gamepad does not stay on a button that was just hidden at
        // the last set.
        View!.nextButton.SceneObject.SetActive(activeIndex < m.DioramaGetParentCount() - 1);
        View.previousButton.SceneObject.SetActive(activeIndex > 0);
        var focus = View.nextButton.SceneObject.ActiveSelf ? View.nextButton : View.previousButton;
        SetControllerSelectedGameObject(focus.SceneObject, false);
    }

    public void OnNext() => Browse(1);
    public void OnPrevious() => Browse(-1);

    private void Browse(int step)
    {
        var m = Manager;
        if (m == null || View == null || !expanded) return;
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        App?.VibrationSelection();
        // Clamped, so a step beyond either end stays on the same set. Unlike OnExpand, the bar is
        // not emptied here and runs on from the previous set's percentage.
        activeIndex = Math.Clamp(activeIndex + step, 0, m.DioramaGetParentCount() - 1);
        BrowseButtons(m);
        m.DioramaActiveParent(activeIndex, IsHorizontal, false);
        SetDioramaParentLabels();
    }

    public override void OnBack()
    {
        var app = App;
        var m = Manager;
        if (app == null || View == null) return;
        app.VibrationSelection();
        var db = app.gameDatabase;
        if (db?.PopupParent != null)
        {
            // Popups are tested first and each ends the method, so one press closes one layer at
            // most.
            var wheel = db.GetWheelOfFortunePopup();
            if (wheel.SceneObject.ActiveSelf)
            {
                // A spinning wheel stays open.
                if (wheel.CanClose) wheel.OnBack();
                return;
            }
            var pick = db.GetInventoryPopup();
            if (pick.SceneObject.ActiveSelf) { OnItemsDecline(); return; }
            var finished = db.GetDioramaFinishedPopup();
            if (finished.SceneObject.ActiveSelf) { finished.SceneObject.SetActive(false); return; }
        }
        if (expanded && m != null)
        {
            DioramaPieceButtonsRegular();
            // The set is activated before its section is shown, the same order as on entry, so
            // that the view ends on the section and not on the whole set.
            m.DioramaActiveParent(m.DioramaGetOngoingParentIndex(), IsHorizontal, true);
            m.DioramaShowActivePiece(IsHorizontal, true, true, false);
            SetFill(0);
            SetDioramaPieceLabels(m.DioramaGetCurrentLevel());
            expanded = false;
            SetControllerSelectedGameObject(View.playButton.SceneObject, false);
            return;
        }
        m?.DioramaHideActiveDiorama();
        BoardBehindMenu(app)?.AnimateIn(true, 0.5f, null);
        app.ChangeApplicationState<GameMenuState>();
    }

    /// <summary>The board the menu shows: the last played one (a regular board, else the diorama board), else the first.</summary>
    private static GameBoard? BoardBehindMenu(MainApplication app)
    {
        if (app.gameBoards.Count == 0) return null;
        var last = app.SaveManager?.GetLastPlayed() ?? "";
        if (last.Length == 0) return app.gameBoards[0];
        foreach (var b in app.gameBoards)
            if (b.SceneObject.ActiveSelf && !b.isWeekly && b.boardName == last) return b;
        // Reached when no regular board matched; a diorama name leads to the diorama board, and an
        // unknown name falls through to the first board.
        if (app.IsDiorama(last) && app.dioramaBoard != null) return app.dioramaBoard;
        return app.gameBoards[0];
    }

    /// <summary>The daily wheel over the hub, gamepad focus on its spin (or its back when spun today).</summary>
    public void OpenWheelPopup()
    {
        ButtonEffect();
        var db = App?.gameDatabase;
        if (db?.PopupParent == null || View == null) return;
        var wheel = db.GetWheelOfFortunePopup();
        wheel.SceneObject.SetActive(true);
        View.Transform.SetAsFirstSibling();
        var focus = wheel.spinButton.SceneObject.ActiveSelf ? wheel.spinButton : wheel.backButton;
        SetControllerSelectedGameObject(focus.SceneObject, false);
    }

    private void OnInfo()
    {
        ButtonEffect();
        // The target state is given this state's type as backState; the texts are set only if the
        // change returned a state.
        if (App?.ChangeApplicationState<GameInfoState>(info => info.backState = typeof(GameDioramaState)) is not { } info) return;
        info.SetTexts(Localization.Get("DioramaTitle"), Localization.Get("DioramaDescription1"), Localization.Get("DioramaDescription2"), "");
    }
}
