using Quillmere.Gameplay.Hud;
using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Services;
using Quillmere.Persistence;

namespace Quillmere.Gameplay.End;

/// <summary>
/// The game-over screen of a regular game: final score beside the previous best, the new best stored
/// per board (per week on the weekly board), leaderboards, fireworks, the finished board spinning slowly,
/// and play again, board selection, leaderboards and a screenshot share.
/// </summary>
public sealed class GameEndController
{
    public const string ScreenshotName = "highscore.jpeg";
    public const float SpinDegreesPerSecond = 5f;

    private readonly Func<GameEndView> createView;

    public GameEndView? view;
    public GameBoard? gameBoard;
    public string Date = "";
    public RoutineHandle? reviewRutine, shareRutine;

    private Vector3 spinPosition;
    private GameBoard? spinBoard;
    private bool spinning;
    private bool boardReset;
    private bool leavingForPlayAgain;

    public GameEndController(Func<GameEndView> createView) { this.createView = createView; }

    // Seams to the application object, the platform and the running game.
    public Func<SaveManager?> Progress { get; set; } = static () => null;
    public Action<string, long> ReportLeaderboardScore { get; set; } = static (_, _) => { };
    public Action<string, long, string> ReportRecurringLeaderboardScore { get; set; } = static (_, _, _) => { };
    public Action OpenLeaderboards { get; set; } = static () => { };
    public Action OpenMenu { get; set; } = static () => { };
    public Action OpenWeekly { get; set; } = static () => { };
    public Action OpenMapSelect { get; set; } = static () => { };
    /// <summary>Opens the starting-bonus screen for the board at this index of the board list (not generated anew).</summary>
    public Action<int> OpenStartingBonus { get; set; } = static _ => { };
    /// <summary>The index of a board in the application object's list by its mapID; -1 when it is not there.</summary>
    public Func<string, int> FindBoardIndexById { get; set; } = static _ => -1;
    /// <summary>The running game drops its pieces.</summary>
    public Action ClearGame { get; set; } = static () => { };
    /// <summary>Turns an ordinary board back and builds it afresh, then calls back.</summary>
    public Action<GameBoard, Action> RebuildBoard { get; set; } = static (b, done) => b.RotateBoardAround(done);
    /// <summary>Moves the camera to the landscape or portrait pose over the given seconds.</summary>
    public Action<bool, float> MoveCamera { get; set; } = static (_, _) => { };
    public Func<bool> IsHorizontal { get; set; } = static () => true;
    /// <summary>Shows (true) or stops (false) the fireworks and their sound.</summary>
    public Action<bool> Fireworks { get; set; } = static _ => { };
    /// <summary>Starts the application object's store-review prompt.</summary>
    public Func<RoutineHandle?> LaunchReview { get; set; } = static () => null;
    public Action Haptic { get; set; } = static () => { };
    /// <summary>Where the screenshot is written before it is shared.</summary>
    public Func<string> CachePath { get; set; } = static () => Path.Combine(Application.DataPath, "cache");
    public Action<string> Toast { get; set; } = static text => MessagingSystem.Instance?.MakeMessage(MessagingSystem.Instance.successIcon ?? WidgetSprites.Success, text);
    public Action<string> ErrorToast { get; set; } = static text => MessagingSystem.Instance?.MakeMessage(MessagingSystem.Instance.errorIcon ?? WidgetSprites.Error, text);


    public void OnStateEnter()
    {
        if (view == null)
        {
            view = createView();
            view.backButton.SetOnlyListener(OnBack);
            view.mapSelectButton.SetOnlyListener(OnMapSelect);
            view.shareButton.SetOnlyListener(OnShare);
            view.playAgainButton.SetOnlyListener(PlayAgain);
            view.leaderboardButton.SetOnlyListener(OnLeaderboard);
        }
        boardReset = false;
        leavingForPlayAgain = false;
        view.viewGroup.Interactable = true;
        view.OnViewShow(0f);
        var horizontal = IsHorizontal();
        view.Layout(horizontal);
        MoveCamera(horizontal, 2f);
        Fireworks(true);
        reviewRutine = LaunchReview();
        view.playAgainButton.Select();
        // The opener sets the board after the switch; the spin takes hold of it on the next frame.
        spinning = true;
        spinBoard = null;
    }

    /// <summary>Called by whoever opens the screen, after setting the board and the date.</summary>
    public void SetupHighscore(long score)
    {
        var v = view ?? throw new InvalidOperationException("The game-over screen is not entered.");
        var board = gameBoard ?? throw new InvalidOperationException("The game-over screen has no board.");
        var rules = RegularRules.Of(board);
        v.playAgainButton.SceneObject.SetActive(rules.OffersPlayAgain);
        var key = rules.HighScoreKey(board, Date);
        var progress = Progress();
        var best = progress?.GetHighScoreForMap(key) ?? 0;
        v.previousHighscoreLabel.Text = GameUtilsFunctions.CreateNumberLabel(best);
        v.highscoreLabel.Text = GameUtilsFunctions.CreateNumberLabel(score);
        progress?.SetHighScoreForMap(key, score, false);
        v.mapSelectButton.SceneObject.SetActive(rules.OffersBoardSelection);
        if (rules.FilesScoresByWeek) ReportRecurringLeaderboardScore(board.mapID, score, Date);
        else ReportLeaderboardScore(board.mapID, score);
    }

    /// <summary>Every frame: the finished board turns slowly about its own centre and stays where it stands.</summary>
    public void UpdateState(float unscaledDeltaTime)
    {
        if (!spinning || gameBoard == null || gameBoard.IsDestroyed) return;
        if (spinBoard != gameBoard)
        {
            spinBoard = gameBoard;
            spinPosition = gameBoard.Transform.Position;
        }
        var t = gameBoard.Transform;
        t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinDegreesPerSecond * unscaledDeltaTime * MathF.PI / 180f) * t.Rotation);
        t.Position = spinPosition;
    }

    public void OnOrientationUpdate(bool horizontal)
    {
        view?.Layout(horizontal);
        MoveCamera(horizontal, 0.5f);
    }

    public void OnAndroidBackButton() => OnBack();

    public void OnBack()
    {
        Haptic();
        if (gameBoard != null && RegularRules.Of(gameBoard).EndBackGoesTo == LeaveTo.Weekly) OpenWeekly(); else OpenMenu();
    }

    public void OnMapSelect()
    {
        Haptic();
        HudSound.Play(view, GameAudioManager.AudioClipType.Button);
        OpenMapSelect();
    }

    public void OnLeaderboard()
    {
        Haptic();
        OpenLeaderboards();
    }

    /// <summary>
    /// Starts again on the same board: the starting bonus opens at once and the board is rebuilt behind
    /// it (its Start waits for the board).
    /// </summary>
    public void PlayAgain()
    {
        if (leavingForPlayAgain || view == null) return;
        Haptic();
        HudSound.Play(view, GameAudioManager.AudioClipType.Button);
        var board = gameBoard;
        var index = board != null ? FindBoardIndexById(board.mapID) : -1;
        if (index < 0)
        {
            Log.Warning($"Play again: board '{board?.mapID}' is not in the board list; opening the board selection");
            OpenMapSelect();
            return;
        }
        leavingForPlayAgain = true;
        ResetBoard(static () => { });
        OpenStartingBonus(index);
    }

    public void OnShare()
    {
        if (view == null) return;
        Haptic();
        HudSound.Play(view, GameAudioManager.AudioClipType.Button);
        if (shareRutine is { IsRunning: true }) return;
        shareRutine = view.StartRoutine(TakeScreenshotAndSave());
    }

    public void OnStateLeave()
    {
        view?.OnViewHide();
        if (reviewRutine != null) { view?.StopRoutine(reviewRutine); reviewRutine = null; }
        if (!boardReset) ResetBoard(static () => { });
        Fireworks(false);
        if (shareRutine != null) { view?.StopRoutine(shareRutine); shareRutine = null; RestoreHidden(); }
    }

    private void ResetBoard(Action rebuilt)
    {
        boardReset = true;
        spinning = false;
        ClearGame();
        var board = gameBoard;
        if (board == null) { rebuilt(); return; }
        if (spinBoard == board) board.Transform.Position = spinPosition;
        spinBoard = null;
        if (!RegularRules.Of(board).RebuildsBoardAfterEnd)
        {
            board.ClearGameBoard();
            board.Transform.LocalRotation = Quaternion.Identity;
            board.lastRotation = Vector3.Zero;
            board.SceneObject.SetActive(false);
            rebuilt();
        }
        else RebuildBoard(board, rebuilt);
    }

    // ---- screenshot ----

    private readonly List<(SceneObject obj, bool wasActive)> hidden = new();

    private IEnumerator TakeScreenshotAndSave()
    {
        var v = view!;
        hidden.Clear();
        foreach (var o in new[] { v.backButton.SceneObject, v.shareButton.SceneObject, v.playAgainButton.SceneObject, v.mapSelectButton.SceneObject, v.previousScoreHolder, v.previousScoreTitle })
        {
            hidden.Add((o, o.ActiveSelf));
            o.SetActive(false);
        }
        yield return ScreenshotCapture.SaveAndShare(CachePath, ScreenshotName, ShareScreenshot, e =>
        {
            Log.Warning($"Sharing the score failed: {e.Message}");
            ErrorToast(Localization.Get("SomethingWentWrong"));
        });
        RestoreHidden();
        shareRutine = null;
    }

    public void ShareScreenshot(string path)
    {
        var kept = DeviceServices.Current.Share.ShareFile(path, view?.highscoreLabel.Text ?? "", Application.ProductName);
        Toast(Localization.Format("ScreenshotSaved", ShortPath(kept)));
    }

    private void RestoreHidden()
    {
        foreach (var (o, was) in hidden) if (!o.IsDestroyed) o.SetActive(was);
        hidden.Clear();
    }

    /// <summary>A path as the player reads it: the home folder as "~".</summary>
    internal static string ShortPath(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return !string.IsNullOrEmpty(home) && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? "~" + path[home.Length..]
            : path;
    }
}
