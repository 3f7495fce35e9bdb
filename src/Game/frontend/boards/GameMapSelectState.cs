/*
 * Runs board selection as an application state: entry prepares the view, chooses a board and moves
 * the camera, and leaving hides the view. Stepping or filtering picks an index in activeBoards,
 * builds that board if needed, slides the old one out and the new one in, and SetNameAndScore
 * fills the panel. The start buttons act on currentBoardIndex through Shown, while currentBoard is
 * the board last put on the panel, so a change of index must be followed by SetNameAndScore to
 * keep them in step. Starting locks the buttons and switches to GameRunningState, from a save or
 * through StartingBonus.
 */
using Quillmere.Diorama;
using Quillmere.Frontend.Menu;
using Quillmere.Gameplay.Bonus;
using Quillmere.Platform;
using Quillmere.App;
using Quillmere.Gameplay;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Frontend.Boards;

public enum BoardFilter { All = 0, Square = 1, Hexagon = 2, Unlocked = 3 }

/// <summary>
/// Board selection: the boards stand in a carousel, the chosen one in the middle; the panel shows its
/// name, size, best score and rules, and the buttons continue, restart or start it.
/// </summary>
public sealed class GameMapSelectState : NavigableState
{
    public GameMapSelectView? view;
    public FrontEndConfig FrontEnd { get; set; } = new();
    /// <summary>
    /// Read afresh on each use, so a FrontEnd assigned later takes effect at the next camera move.
    /// </summary>
    private CameraPoseConfig pose => FrontEnd.mapSelect;

    /// <summary>
    /// With the All filter this is the application's own board list and not a copy, so it must not
    /// be sorted or changed here.
    /// </summary>
    public List<GameBoard> activeBoards = new();
    public int currentBoardIndex;
    public GameBoard? currentBoard;
    public BoardFilter CurrentBoardFilter { get; set; }
    public KeyboardInputManager? keyboardInputManager;
    public ControllerInputManager? controllerInputManager;
    /// <summary>
    /// Each holds only the latest slide; when several boards leave at once, the earlier slides can
    /// no longer be reached through these fields.
    /// </summary>
    public BoardTween? animationOutBoard, animationInBoard;

    private readonly Action<BoardFilter> filterHandler;

    public GameMapSelectState() { filterHandler = BoardFilterChanged; }

    public override void OnStateEnter()
    {
        var app = App;
        // The view outlives a visit and is reused, so it is created only on first entry or after
        // its destruction. A missing canvas matters only then, and throws.
        if (view == null || view.IsDestroyed)
        {
            var canvas = app?.canvas ?? throw new InvalidOperationException("No main canvas for board selection.");
            view = GameMapSelectView.Create(canvas.Transform);
        }
        base.OnStateEnter();
        keyboardInputManager = app?.KeyboardInputManager;
        controllerInputManager = app?.ControllerInputManager;
        BindButtonEvent(view.backButton, OnBack);
        // The handlers are named after the way the boards travel, not the button's side: the left
        // button steps to the previous board, which pushes the shown one out to the right.
        BindButtonEvent(view.leftButton, OnSelectedRight);
        BindButtonEvent(view.rightButton, OnSelectedLeft);
        BindButtonEvent(view.leaderboardButton, OnLeaderboard);
        BindButtonEvent(view.playButton, OnPlay);
        BindButtonEvent(view.restartButton, OnRestartBoard);
        BindButtonEvent(view.continueButton, OnContinue);
        GameDioramaManager.Instance?.DioramaHideAll();
        // Lifts the lock that a start on an earlier visit left behind. It must come before
        // CheckLastPlayedBoard, which may turn buttons off again when no board passes the filter.
        SetButtonsEnabled(true);
        CheckLastPlayedBoard();
        view.OnViewShow(1f);
        MoveCamera(1.2f, 2f);
        // The event is static, so removing the handler first keeps it subscribed once even if
        // entry runs twice without a leave between.
        GameMapSelectView.boardFilterChanged -= filterHandler;
        GameMapSelectView.boardFilterChanged += filterHandler;
        if (app?.seagullGroup is { } gulls)
        {
            (gulls as Engine.Component)?.SceneObject.SetActive(true);
            gulls.OnThemeChanged(app.themeManager?.CurrentTheme ?? SpawnTheme.standard);
        }
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        // Without this the static event would go on holding this state and calling it after it has
        // been left.
        GameMapSelectView.boardFilterChanged -= filterHandler;
        view?.OnViewHide();
    }

    public override void UpdateState()
    {
        base.UpdateState();
        // The state is compared after the base update, so that a state change made during that
        // update stops the input below from moving the carousel.
        if (view == null || !view.ViewShowing || App?.CurrentState != this) return;
        var pad = controllerInputManager;
        if (pad != null)
        {
            // Within one device left wins over right. Pad and keys are tested separately, so a
            // press on both in one frame makes two steps.
            if (pad.DpadLeft()) OnSelectedLeft();
            else if (pad.DpadRight()) OnSelectedRight();
        }
        var keys = keyboardInputManager;
        if (keys != null)
        {
            if (keys.LeftArrowDown()) OnSelectedLeft();
            else if (keys.RightArrowDown()) OnSelectedRight();
        }
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        // Only the current state may move the shared camera, but the panel below is repositioned
        // regardless, so it is right at the next entry.
        if (App?.CurrentState == this) MoveCamera(0.5f, 0.5f);
        if (view == null) return;
        view.infoPanel.AnchoredPosition = view.infoPanel.AnchoredPosition with { Y = IsHorizontal ? 130 : 140 };
    }

    // ---- filters and the board shown ----

    /// <summary>Stores the filter and rebuilds the carousel's list from the first board.</summary>
    public void CheckFilters(BoardFilter filter)
    {
        var boards = App?.gameBoards;
        // An undefined filter or a missing board list leaves the previous filter, list and index
        // as they were.
        if (boards == null || !Enum.IsDefined(filter)) return;
        CurrentBoardFilter = filter;
        activeBoards = filter switch
        {
            BoardFilter.All => boards,
            BoardFilter.Square => boards.Where(b => b is not HexagonalGameBoard).ToList(),
            BoardFilter.Hexagon => boards.Where(b => b is HexagonalGameBoard).ToList(),
            // Every board may be played.
            _ => new List<GameBoard>(boards),
        };
        // The old index could lie past the end of the new list. Only the index is reset here;
        // showing the board is left to the caller.
        currentBoardIndex = 0;
    }

    /// <summary>On entry: the last played board when the filter keeps it and it has a save, else the first of the list.</summary>
    public void CheckLastPlayedBoard()
    {
        var app = App;
        if (app == null) return;
        CheckFilters(CurrentBoardFilter);
        if (activeBoards.Count == 0)
        {
            ShowEmpty();
            return;
        }
        // A missing save manager gives an empty key, which skips the lookup and leaves the first
        // board chosen.
        var key = app.SaveManager?.GetLastPlayed() ?? "";
        currentBoardIndex = 0;
        if (key.Length > 0 && !app.IsDiorama(key) && app.BoardSaves != null && app.BoardSaves.GetSaveForKey(key, out _))
        {
            // FindIndex gives -1 when the filter has dropped the board, and index 0 then stands.
            var i = activeBoards.FindIndex(b => b.boardName == key);
            if (i >= 0) currentBoardIndex = i;
        }
        var chosen = activeBoards[currentBoardIndex];
        if (currentBoard != null && currentBoard != chosen && currentBoard.SceneObject.ActiveSelf) SlideOut(currentBoard, true);
        InitializeBoard(chosen);
        animationInBoard = chosen.AnimateIn(true, 0.5f, null);
        SetNameAndScore(chosen);
        // Goes through all the application's boards, not the filtered list, because a board
        // outside the filter may still be standing from earlier.
        foreach (var b in app.gameBoards)
            if (b != chosen && b.SceneObject.ActiveSelf) SlideOut(b, true);
    }

    private void SlideOut(GameBoard board, bool left)
    {
        var b = board;
        // Stopping the board's revolution is handed over as the slide's callback instead of being
        // done at once.
        animationOutBoard = board.AnimateOut(left, 0.5f, () => b.StopRevolution(true));
    }

    /// <summary>Builds a board not built yet: from its save, else its layout with its pieces.</summary>
    public void InitializeBoard(GameBoard board)
    {
        var app = App;
        // Safe to call before each showing: a built board returns at once, so its state is not
        // replaced. Without a database nothing is built.
        if (board.Initialized() || app?.gameDatabase is not { } db) return;
        // A save takes priority over the board type; only without one does the type decide between
        // a random and a fixed layout.
        if (app.BoardSaves != null && app.BoardSaves.GetSaveForKey(board.boardName, out var save) && save != null)
            board.GenerateTileBoardFromSave(db, false, save, null);
        else if (board.boardType == BoardType.Random) board.GenerateTileBoard(db, false, true, null);
        else board.GenerateFixedBoard(db, false, true, false, null);
    }

    /// <summary>The panel for a board: name, size, best score, rules and which play buttons show.</summary>
    public void SetNameAndScore(GameBoard board)
    {
        if (view == null) return;
        // Set only when there is a view, and before the parts are filled. Step and
        // BoardFilterChanged later read it as the board to slide out.
        currentBoard = board;
        view.sizeTitleLabel.Text = board.GetLabel();
        view.boardTitleLabel.Text = Localization.Get(board.mapID);
        SetupHighScore(board);
        SetupModifiersInfo(board);
        // Must follow the two setups above, since it measures the panel by which of their holders
        // are active.
        FitPanel();
        view.AnimateBoardInfo();
        SetupPlayButtons(board);
    }

    /// <summary>The panel grows with the lines it shows: the name, then the best score, then the rules.</summary>
    private void FitPanel()
    {
        if (view == null) return;
        var score = view.highscoreHolder.ActiveSelf;
        var rules = view.typesHolder.ActiveSelf;
        // Gives 72 for the name alone, 110 with a score, 128 with rules and 166 with both.
        view.infoPanel.SizeDelta = view.infoPanel.SizeDelta with { Y = 72 + (score ? 38 : 0) + (rules ? 56 : 0) };
    }

    public void SetupHighScore(GameBoard board)
    {
        if (view == null) return;
        // Scores are looked up by mapID, whereas saves are looked up by boardName. No score counts
        // as 0, which hides the holder.
        var score = App?.SaveManager?.GetHighScoreForMap(board.mapID) ?? 0;
        view.highscoreHolder.SetActive(score > 0);
        view.highscoreLabel.Text = GameUtilsFunctions.CreateNumberLabel(score);
    }

    public void SetupModifiersInfo(GameBoard board)
    {
        if (view == null) return;
        // Pairs each icon with its condition. The Count patterns are false for a null list as well
        // as an empty one, and water shows for either placed tiles or the flag.
        var shown = new[]
        {
            (view.expanding, board.boardType == BoardType.Random),
            (view.water, board.waterTiles is { Count: > 0 } || board.hasWater),
            (view.elevated, board.elevationTiles is { Count: > 0 }),
            (view.camps, board.hasCamps),
            (view.volcano, board.hasVolcano),
            (view.ghosts, board.hasGhosts),
            (view.noIncome, board.isHardcore),
        };
        var any = false;
        foreach (var (icon, on) in shown)
        {
            icon.SetActive(on);
            // One lit icon is enough to show the holder; a board with no special rules hides it,
            // and FitPanel then leaves out its height.
            any |= on;
        }
        view.typesHolder.SetActive(any);
    }

    public void SetupPlayButtons(GameBoard board)
    {
        if (view == null) return;
        // Play shows without a save, continue and restart with one. The controller's selection
        // goes to whichever main button was just made visible, so it does not rest on a hidden
        // one.
        var saved = HasSave(board);
        view.playButton.SceneObject.SetActive(!saved);
        view.continueButton.SceneObject.SetActive(saved);
        view.restartButton.SceneObject.SetActive(saved);
        SetControllerSelectedGameObject((saved ? view.continueButton : view.playButton).SceneObject, false);
    }

    /// <summary>No board passes the filter: the carousel and its play buttons have nothing to act on.</summary>
    private void ShowEmpty()
    {
        if (view == null) return;
        // The back button is left out on purpose of this list, so the player can still leave the
        // screen.
        foreach (var b in new[] { view.leftButton, view.rightButton, view.playButton, view.continueButton, view.restartButton }) b.Interactable = false;
    }

    /// <summary>
    /// Needs both a successful lookup and a non-null save, the same test TryContinue makes, so
    /// continue is offered only where it can load.
    /// </summary>
    private bool HasSave(GameBoard board) => App?.BoardSaves is { } saves && saves.GetSaveForKey(board.boardName, out var s) && s != null;

    // ---- the carousel ----

    /// <summary>The next board, coming in from the right.</summary>
    public void OnSelectedLeft() => Step(+1);

    /// <summary>The previous board, coming in from the left.</summary>
    public void OnSelectedRight() => Step(-1);

    private void Step(int direction)
    {
        if (activeBoards.Count == 0 || App?.CurrentState != this) return;
        App?.VibrationSelection();
        // Slides still running are completed first, so a quick second press starts from settled
        // boards and not from halfway positions.
        if (animationOutBoard is { IsActive: true }) animationOutBoard.Kill(complete: true);
        if (animationInBoard is { IsActive: true }) animationInBoard.Kill(complete: true);
        var toLeft = direction > 0;
        var shown = currentBoard;
        if (shown != null && shown.SceneObject.ActiveSelf) SlideOut(shown, toLeft);
        var n = activeBoards.Count;
        // C# keeps the sign in a remainder, hence the added n: with five boards, stepping back
        // from 0 gives (-1 + 5) % 5 = 4, and stepping on from 4 gives 0.
        currentBoardIndex = ((currentBoardIndex + direction) % n + n) % n;
        var next = activeBoards[currentBoardIndex];
        InitializeBoard(next);
        // A list of one board wraps to itself. Its slide out has to be finished before the same
        // board slides in, or two animations would move it together.
        if (next == shown) animationOutBoard?.Kill(complete: true);
        animationInBoard = next.AnimateIn(toLeft, 0.5f, next.StartRevolution);
        SetNameAndScore(next);
    }

    public void BoardFilterChanged(BoardFilter filter)
    {
        // Resets the index to 0, which is why the first board of the list is the one shown below.
        CheckFilters(filter);
        if (view == null) return;
        if (activeBoards.Count == 0)
        {
            ShowEmpty();
            return;
        }
        // Undoes ShowEmpty from an earlier filter that matched nothing.
        foreach (var b in new[] { view.leftButton, view.rightButton, view.playButton, view.continueButton, view.restartButton }) b.Interactable = true;
        var first = activeBoards[0];
        InitializeBoard(first);
        // Three cases: a different board swaps by sliding, the same board slides in if it is
        // inactive, and the same board already standing stays put while only the panel is
        // refreshed.
        if (currentBoard != null && currentBoard != first)
        {
            if (currentBoard.SceneObject.ActiveSelf) SlideOut(currentBoard, true);
            animationInBoard = first.AnimateIn(true, 0.5f, first.StartRevolution);
        }
        else if (!first.SceneObject.ActiveSelf) animationInBoard = first.AnimateIn(true, 0.5f, first.StartRevolution);
        SetNameAndScore(first);
    }

    /// <summary>
    /// Covers the buttons that step, start or leave. The leaderboard button is not among them and
    /// keeps working during a start.
    /// </summary>
    public void SetButtonsEnabled(bool enabled)
    {
        if (view == null) return;
        foreach (var b in new[] { view.backButton, view.continueButton, view.playButton, view.restartButton, view.rightButton, view.leftButton })
            b.Interactable = enabled;
    }

    // ---- starting ----

    private GameBoard? Shown => currentBoardIndex >= 0 && currentBoardIndex < activeBoards.Count ? activeBoards[currentBoardIndex] : null;

    public void OnPlay()
    {
        // The Interactable test makes the button's own state the lock: once a start has disabled
        // it, a further call returns here.
        if (Shown is not { } board || App?.CurrentState != this || !view!.playButton.Interactable) return;
        App?.VibrateSoft();
        SetButtonsEnabled(false);
        if (TryContinue(board)) return;
        // StartingBonus expects a position in the application's full list. currentBoardIndex
        // counts within the filtered list, so the board is looked up again by its mapID.
        StartingBonus.Open(App!, App!.FindBoardIndexById(board.mapID), restart: false);
    }

    public void OnRestartBoard()
    {
        if (Shown is not { } board || App?.CurrentState != this || !view!.restartButton.Interactable) return;
        SetButtonsEnabled(false);
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        App?.VibrateSoft();
        // Goes past TryContinue, so an existing save is not resumed, and restart: true asks for a
        // new game even on a built board.
        StartingBonus.Open(App!, App!.FindBoardIndexById(board.mapID), restart: true);
    }

    public void OnContinue()
    {
        if (Shown is not { } board || App?.CurrentState != this || !view!.continueButton.Interactable) return;
        App?.VibrateSoft();
        // One press starts the game once: the buttons wait for the next entry.
        SetButtonsEnabled(false);
        // A failed start leaves the player on this screen, so the buttons are released again.
        if (!TryContinue(board)) SetButtonsEnabled(true);
    }

    private bool TryContinue(GameBoard board)
    {
        var app = App;
        // The save is fetched before the state changes, so a missing save returns false with the
        // screen still in place.
        if (app?.BoardSaves is not { } saves || !saves.GetSaveForKey(board.boardName, out var save) || save == null) return false;
        if (app.ChangeApplicationState<GameRunningState>() is not { } running) return false;
        // Called on the state object that the change returned, so the change has to succeed first.
        running.StartGameFromSave(board, save);
        return true;
    }

    public void OnLeaderboard()
    {
        App?.VibrateSoft();
        App?.PlatformManager?.Platform?.OpenLeaderboards();
        view?.OnHoverButtonExit(view.leaderboardButton.HoverImage);
    }

    public override void OnBack()
    {
        // Ignores a back action that arrives when another state is already current, which would
        // otherwise pull the player out to the menu.
        if (view == null || App?.CurrentState != this) return;
        App?.VibrateSoft();
        view.OnHoverButtonExit(view.backButton.HoverImage);
        App?.ChangeApplicationState<GameMenuState>();
    }

    private void MoveCamera(float seconds, float sizeSeconds)
    {
        // Does nothing unless the application's camera is a GameCamera.
        if (App?.gameCamera is not GameCamera rig) return;
        var landscape = IsHorizontal;
        rig.MoveAndRotateCamera(pose.Position(landscape), pose.Rotation(landscape), seconds, null);
        // The size change has its own duration, so on entry the move takes 1.2 seconds and the
        // zoom 2. A perspective camera has no orthographic size to animate and skips this.
        if (rig.Camera.Orthographic) rig.OrthographicMove(pose.Orthographic(landscape), sizeSeconds);
    }
}
