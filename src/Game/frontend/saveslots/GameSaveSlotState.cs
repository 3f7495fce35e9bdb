/*
 * Lists the saved games and resumes the one the player picks. Entering the state creates or reuses
 * the view, and CheckSaveSlots builds a row for each board that has a save; leaving destroys the
 * rows again, so the list is rebuilt on each visit. Pressing a row runs OnSaveSlot, which clears
 * other boards away, prepares the chosen one and, once it has slid in, changes to GameRunningState
 * and starts the game from the save. Starting guards that stretch against a second press and
 * against the device's back button.
 */
using Quillmere.Diorama;
using Quillmere.Frontend.Menu;
using Quillmere.Platform.Leaderboard;
using Quillmere.App;
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Frontend.SaveSlots;

/// <summary>
/// The save-slot screen: a row per regular board with a saved game (its name, score and turns),
/// popping in one after another; a row resumes its board once the board is rebuilt from the save.
/// </summary>
public sealed class GameSaveSlotState : NavigableState
{
    public GameSaveSlotsView? View { get; private set; }
    /// <summary>
    /// Holds the rows of the current visit only, in the order of app.gameBoards.
    /// </summary>
    public readonly List<SaveSlotElement> saveSlots = new();
    public Sequence? buttonSequence;
    /// <summary>A row was chosen; the screen waits for the board.</summary>
    public bool Starting { get; private set; }

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        // The view outlives a visit, so it is built only the first time or after it has been
        // destroyed.
        if (View == null || View.IsDestroyed)
        {
            View = InitializeView<GameSaveSlotsView>(nameof(GameSaveSlotsView));
            BindButtonEvent(View.backButton, OnBack);
        }
        // OnSaveSlot leaves this set, so it has to be cleared here or the next visit would ignore
        // its rows.
        Starting = false;
        View.OnViewShow(0f);
        View.SetOrientation(IsHorizontal);
        CheckSaveSlots();
        // Must follow CheckSaveSlots, because it walks saveSlots and would otherwise miss the new
        // rows.
        SetButtonsInteractable(true);
        App?.gameDatabase?.SnowMaterial(true);
        ControllerUpdate(App?.ControllerInputManager?.Connected ?? false);
    }

    public void SetButtonsInteractable(bool on)
    {
        if (View != null) View.backButton.Interactable = on;
        foreach (var row in saveSlots) row.saveSlotButton.Interactable = on;
    }

    public void CheckSaveSlots()
    {
        var app = App;
        if (View == null || app == null) return;
        // The sequence waits 1 s, then plays the 0.2 s row tweens one after another: the first row
        // starts at 1.0 s, the second at 1.2 s, the third at 1.4 s.
        buttonSequence = new Sequence(app.Scene).AppendInterval(1f);
        foreach (var board in app.gameBoards)
        {
            // Boards without a stored game get no row; with no save store at all the list stays
            // empty and emptyLabel shows.
            if (app.BoardSaves == null || !app.BoardSaves.GetSaveForKey(board.boardName, out var save) || save == null) continue;
            // Prefers the localized text for the board's mapID and falls back to the leaderboard's
            // title for the board when the table has none.
            var name = Localization.Service.TryGetString("localization", board.mapID, out var text) ? text : GameSteamLeaderboardState.BoardTitle(board);
            var row = View.CreateSaveSlot(name, save);
            saveSlots.Add(row);
            var b = board;
            BindButtonEvent(row.saveSlotButton, () => OnSaveSlot(b, row.gameSaveState!));
            // Hidden at zero scale until its turn in the sequence; without this the row would show
            // at full size before its tween.
            row.Transform.LocalScale = Vector3.Zero;
            buttonSequence.Append(row.Transform.TweenScale(Vector3.One, 0.2f)
                .OnStart(() => GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Placement)));
        }
        View.emptyLabel.SceneObject.SetActive(saveSlots.Count == 0);
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        SetButtonsInteractable(false);
        // Stopped before the rows are destroyed, since its tweens write to their transforms.
        if (buttonSequence is { IsActive: true }) buttonSequence.Kill();
        buttonSequence = null;
        View?.OnViewHide();
        // The rows must go before the list is cleared, as the list is what leads to them here.
        foreach (var row in saveSlots) View?.DestroySaveSlot(row);
        saveSlots.Clear();
        // Undoes the SnowMaterial(true) of OnStateEnter, so the two calls have to stay paired.
        App?.gameDatabase?.SnowMaterial(false);
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        View?.SetOrientation(IsHorizontal);
    }

    public override void ControllerUpdate(bool connected)
    {
        base.ControllerUpdate(connected);
        if (connected) SelectControllerButton();
    }

    /// <summary>
    /// Selects the first row, or the back button when there are no saves, so a controller has a
    /// starting point either way.
    /// </summary>
    public void SelectControllerButton() =>
        SetControllerSelectedGameObject(saveSlots.Count > 0 ? saveSlots[0].SceneObject : View?.backButton.SceneObject, false);

    // Back leaves too: Escape and the pad's East go where the back button goes, unless a board is on its way.
    public override void OnAndroidBackButton()
    {
        if (!Starting) OnBack();
    }

    public override void OnBack()
    {
        if (View != null) View.OnHoverButtonExit(View.backButton.TargetGraphic as Engine.UI.Image);
        App?.VibrateSoft();
        ButtonEffect();
        App?.ChangeApplicationState<GameMenuState>();
    }

    /// <summary>Resumes the board: the others slide out, the board is rebuilt from its save and only then slides in and starts.</summary>
    public void OnSaveSlot(GameBoard board, SaveState save)
    {
        var app = App;
        if (app == null || Starting || app.gameDatabase == null) return;
        // Set before any animation begins, so a press during the slide-out returns at the check
        // above.
        Starting = true;
        SetButtonsInteractable(false);
        if (View?.canvas is { } group) Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetTarget(group);
        ButtonEffect();
        GameDioramaManager.Instance?.DioramaHideAll();
        if (app.dioramaBoard is { } diorama && diorama.SceneObject.ActiveInHierarchy) diorama.AnimateOut(true, 0.5f, null);
        // The other boards are cleared and deactivated in the callback, after their 0.5 s slide,
        // so they stay visible while they move.
        foreach (var other in app.gameBoards)
            if (other != board && other.SceneObject.ActiveInHierarchy) other.AnimateOut(true, 0.5f, () => { other.ClearGameBoard(); other.SceneObject.SetActive(false); });
        board.SceneObject.SetActive(true);
        // The state change comes first because it returns the running state that StartGameFromSave
        // is called on; if none is returned, no game starts.
        void SlideInAndStart() => board.AnimateIn(true, 0.2f, () =>
        {
            var running = app.ChangeApplicationState<GameRunningState>();
            running?.StartGameFromSave(board, save);
        });
        // An uninitialized board is built first and gets the slide-in as its completion callback;
        // one that is already initialized keeps its tiles and slides in at once.
        if (!board.Initialized())
        {
            board.ClearGameBoard();
            board.GenerateTileBoardFromSave(app.gameDatabase, false, save, SlideInAndStart);
        }
        else SlideInAndStart();
    }
}
