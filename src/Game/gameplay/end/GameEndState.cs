/*
 * Connects the game-over controller to the application and the camera. The constructor fills the
 * controller's delegates with calls on App, and the lifecycle overrides run the base step and then
 * forward to the controller, which holds the board, date and view that this state only passes
 * through. Open is the way in for a finished game: it changes state first, then hands over the
 * board, the date and the score, in that order. MoveCamera serves both the controller and Open.
 */
using Quillmere.Gameplay.Hud;
using Quillmere.Frontend.Boards;
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Weekly;
using Quillmere.Gameplay.Bonus;
using Quillmere.Platform;
using Quillmere.App;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;

namespace Quillmere.Gameplay.End;

/// <summary>The game-over screen of a regular game (its rules are in <see cref="GameEndController"/>).</summary>
public sealed class GameEndState : NavigableState
{
    // Camera poses and size of this screen; landscape uses half the orthographic size.
    public Vector3 cameraPosition = new(0, 26, -26);
    public Vector3 cameraRotation = new(45, 0, 0);
    public Vector3 cameraLandscapePosition = new(0, 18, -18);
    public Vector3 cameraLandscapeRotation = new(45, 0, 0);
    public float orthographicValue = 14f;
    /// <summary>
    /// May be null; the controller's Fireworks delegate then only starts or stops the sound.
    /// </summary>
    public SceneObject? fireworks;

    /// <summary>Moves the camera rig to a pose over seconds (the camera rig's move and turn).</summary>
    public Action<Vector3, Vector3, float>? MoveAndRotateCamera;
    /// <summary>Moves an orthographic camera's size over seconds; none when the camera is not orthographic.</summary>
    public Action<float, float>? MoveOrthographicSize;

    public GameEndController Controller { get; }

    public GameEndState()
    {
        // CreateView is passed uncalled: the controller builds the view on its first OnStateEnter
        // and keeps it. RebuildBoard, Toast and ErrorToast are not set here, so they start with
        // the controller's defaults.
        Controller = new GameEndController(CreateView)
        {
            Progress = static () => App?.SaveManager,
            ReportLeaderboardScore = static (id, score) => App?.PlatformManager?.Platform?.ReportLeaderboardScore(id, score),
            ReportRecurringLeaderboardScore = static (id, score, date) => App?.PlatformManager?.Platform?.ReportRecurringLeaderboardScore(id, score, date),
            OpenLeaderboards = static () => App?.PlatformManager?.Platform?.OpenLeaderboards(),
            OpenMenu = static () => App?.ChangeApplicationState<GameMenuState>(),
            OpenWeekly = static () => App?.ChangeApplicationState<GameWeeklyState>(),
            OpenMapSelect = static () => App?.ChangeApplicationState<GameMapSelectState>(),
            OpenStartingBonus = static index =>
            {
                // The target state is only known once the change returns it, so the index is set
                // after the switch. PlayAgain has already started resetting the board by then.
                if (App?.ChangeApplicationState<GameStartingBonusState>() is { } bonus)
                {
                    bonus.BoardIndex = index;
                    bonus.RestartLevel = false;
                }
            },
            FindBoardIndexById = static id => App?.FindBoardIndexById(id) ?? -1,
            ClearGame = static () => App?.gameRunning?.ClearGame(),
            Haptic = static () => App?.VibrateSoft(),
            LaunchReview = static () => App is { } app ? app.StartRoutine(app.LaunchReview()) : null,
            CachePath = static () => Path.Combine(Application.DataPath, "cache"),
        };
        Controller.MoveCamera = MoveCamera;
        Controller.IsHorizontal = () => IsHorizontal;
        // The view is read when the delegate runs, because it is still null while this constructor
        // does.
        Controller.Fireworks = on =>
        {
            fireworks?.SetActive(on);
            if (on) HudSound.Play(Controller.view, GameAudioManager.AudioClipType.Fireworks); else HudSound.Stop(Controller.view, GameAudioManager.AudioClipType.Fireworks);
        };
    }

    public Quillmere.Board.GameBoard? gameBoard { get => Controller.gameBoard; set => Controller.gameBoard = value; }
    public string Date { get => Controller.Date; set => Controller.Date = value ?? ""; }

    private GameEndView CreateView() => BuildView("the game-over screen", GameEndView.Create);

    private readonly PanelFraming framing = new();
    /// <summary>
    /// Reused between calls; PanelRects empties it before filling it.
    /// </summary>
    private readonly List<Rect> panels = new();

    /// <summary>The screen's pose, with the turning board framed into the room the score panel and the buttons leave.</summary>
    private void MoveCamera(bool horizontal, float seconds)
    {
        var rotation = horizontal ? cameraLandscapeRotation : cameraRotation;
        var position = horizontal ? cameraLandscapePosition : cameraPosition;
        // With the default 14, portrait uses 14 and landscape 7.
        var size = horizontal ? orthographicValue / 2f : orthographicValue;
        // The fixed pose above stays in force when the rig, a living board or the view is missing,
        // or when Frame finds no position. On a first entry the controller calls this before any
        // board is set, which is why Open calls it again.
        if (App?.gameCamera is Quillmere.Board.GameCamera rig && Controller.gameBoard is { IsDestroyed: false } board && Controller.view is { } view)
        {
            view.PanelRects(panels);
            if (framing.Frame(rig, board, board.Transform.Position, rotation, !horizontal, panels, out var framedSize) is { } framed)
            {
                // Position and size are replaced together, since both come from the same framing;
                // the rotation stays the one the framing was given.
                position = framed;
                size = framedSize;
            }
        }
        MoveAndRotateCamera?.Invoke(position, rotation, seconds);
        MoveOrthographicSize?.Invoke(size, seconds);
    }

    public void SetupHighscore(long score) => Controller.SetupHighscore(score);

    /// <summary>Switches to this screen for a finished game: the board and date key first, then the score.</summary>
    public static void Open(Quillmere.Board.GameBoard board, string? date, long score)
    {
        // Without an App, or when the change yields no such state, the score is neither stored nor
        // reported.
        if (App?.ChangeApplicationState<GameEndState>() is not { } end) return;
        end.gameBoard = board;
        // The screen opened before it knew its board: frame the board now.
        end.MoveCamera(end.IsHorizontal, 2f);
        end.Date = date ?? "";
        // Must come last: it throws without a view or a board, and builds the high-score key from
        // the board and the date.
        end.SetupHighscore(score);
    }

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        Controller.OnStateEnter();
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        Controller.OnStateLeave();
    }

    public override void OnBack() => Controller.OnAndroidBackButton();

    public override void UpdateState()
    {
        base.UpdateState();
        // Unscaled time keeps the board turning at the same speed whatever the time scale is.
        Controller.UpdateState(Time.UnscaledDeltaTime);
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        // The controller would move the camera even without a view, so orientation changes before
        // the first entry are held back here.
        if (Controller.view != null) Controller.OnOrientationUpdate(IsHorizontal);
    }
}
