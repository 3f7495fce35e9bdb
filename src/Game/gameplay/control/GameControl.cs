using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;
using EPlane = Quillmere.Engine.Plane;

namespace Quillmere.Gameplay;

/// <summary>
/// Turns a frame of touch, mouse, keyboard and gamepad input into actions of the running game:
/// previews, drags and commits of the piece in hand, tool targets, board turns, camera zoom and
/// pan, and the tier badges. <see cref="UpdateState"/> runs in the frame, <see cref="LateUpdateState"/> after it.
/// </summary>
public sealed partial class GameControl
{
    // Fingers are read a little above where they touch, so the piece is not hidden under them.
    private const float FingerLift = 10f;
    private const float StickRepeat = 0.35f;

    private readonly IControlledGame game;
    private readonly IRunTools tools;
    private readonly Func<InputSystem?> input;
    private readonly Action rotationFollowUp;
    private readonly EPlane groundPlane = new(Vector3.UnitY, new Vector3(0, 3, 0));

    private float rightStickTime;
    private float stickRepeatTime;
    private Vector3 mousePositionCache;
    private bool pointerDragMoving;
    // The finger that plays (it came down with no other), where it was last, and whether the drag is its own.
    private int? soloTouch;
    private Vector3 lastTouchPosition;
    private bool touchDrag;
    // The state the frame's input began in: once a tool's click (or a commit) changes it, the rest
    // of the frame's pointer and pad input is spent, so one release never acts twice.
    private GameState frameState;
    private bool Spent => game.CurrentGameState != frameState;

    public GameControl(IControlledGame game, IRunTools tools, Func<InputSystem?>? input = null, CameraControl? camera = null)
    {
        this.game = game;
        this.tools = tools;
        this.input = input ?? (static () => Scene.Current?.GetSystem<InputSystem>());
        Camera = camera;
        rotationFollowUp = FloatHeldPieceOverDragTile;
    }

    public CameraControl? Camera { get; set; }
    /// <summary>The shoulder pickers; without them the screen's own shoulder-button step runs.</summary>
    public ShoulderPickers? Pickers { get; set; }

    /// <summary>Twisting turns the board only when the HUD's rotation buttons are off.</summary>
    public Func<bool> RotationButtons { get; set; } = static () => true;
    /// <summary>A twist turns the board in quarter steps instead of freely.</summary>
    public Func<bool> SnapRotation { get; set; } = static () => false;
    /// <summary>The frame-rate setting (30, 60 or other); the snap angle depends on it.</summary>
    public Func<int> FrameRateSetting { get; set; } = static () => 30;
    /// <summary>Shows or hides the overlay camera that draws the tier badges and markers.</summary>
    public Action<bool>? ToggleOverlayCamera { get; set; }
    /// <summary>True while the tutorial-completed panel is up: gestures then rest.</summary>
    public Func<bool> TutorialPanelShown { get; set; } = static () => false;

    /// <summary>A gesture of two or more fingers runs; it blocks single-touch input.</summary>
    public bool TwoFingers { get; private set; }
    public float LastFingerDistance { get; private set; }
    public Vector2 LastPos { get; private set; }
    /// <summary>A pointer (mouse or touch) drag of the piece in hand runs; the pad's navigation is not one.</summary>
    public bool PointerDrag => pointerDrag && game.InitiateDrag;
    private bool pointerDrag;

    private InputSystem? Devices => input();

    /// <summary>The frame's routing: touch, then mouse with keys, then the gamepad. No input in <c>Animation</c> or <c>End</c>.</summary>
    public void UpdateState()
    {
        var s = game.CurrentGameState;
        if (s == GameState.Animation || s == GameState.End) return;
        frameState = s;
        UpdateTouchInput();
        UpdateKeyboardInput();
        UpdateControllerInput();
    }

    /// <summary>A pause, tool, hold exchange, store visit or undo ends any drag.</summary>
    public void CancelDrag()
    {
        game.InitiateDrag = false;
        game.StartDragTile = null;
        game.CurrentDragTile = null;
        pointerDrag = false;
        pointerDragMoving = false;
    }

    /// <summary>A pause ends a running drag (pointer or pad) as a release off the screen: the piece goes back to its start tile.</summary>
    public void ReleaseDragOffScreen()
    {
        if (!game.InitiateDrag && game.StartDragTile == null) return;
        if (game.CurrentSpawnRef is { } piece) piece.Transform.LocalScale = Vector3.One;
        UpdateDragLogic(false, false, true, ControlRules.OffScreenRelease);
        CancelDrag();
    }

    private bool DragTileExists => game.CurrentDragTile != null || game.StartDragTile != null;

    private static bool OverUI(int pointerId) => EventSystem.Current?.IsPointerOverUI(pointerId) == true;

    // ---- touch ----

    public void UpdateTouchInput()
    {
        var devices = Devices;
        if (devices == null) return;
        var touches = devices.Touches;
        if (touches.Count != 1)
        {
            // A second finger makes it a gesture, which the after-frame handler reads. The first
            // finger no longer plays: a drag it held goes back to its tile.
            if (soloTouch != null && PointerDrag && touchDrag) UpdateDragLogic(false, false, true, lastTouchPosition);
            soloTouch = null;
            return;
        }
        var t = touches[0];
        // Only a finger that came down alone plays; the last finger of a pan or pinch does not.
        if (t.Phase == TouchPhase.Began && !TwoFingers) soloTouch = t.Id;
        if (soloTouch != t.Id || TwoFingers || !tools.HudInteractive) return;
        var pos = new Vector3(t.Position.X, t.Position.Y + FingerLift, 0);
        lastTouchPosition = pos;
        var start = new Vector2(t.StartPosition.X, t.StartPosition.Y + FingerLift);
        var ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (OverUI(t.Id))
        {
            // A HUD control under the finger takes the touch; a drag lifted there goes back to its tile.
            if (ended && PointerDrag) UpdateDragLogic(false, false, true, pos);
            return;
        }
        switch (game.CurrentGameState)
        {
            case GameState.Game:
                if (t.Phase == TouchPhase.Began) { UpdateDragLogic(true, false, false, pos); touchDrag = true; }
                else if (game.InitiateDrag && PointerDrag && ended) UpdateDragLogic(false, false, true, pos);
                else if (game.InitiateDrag && PointerDrag && t.Phase == TouchPhase.Moved
                         && (pointerDragMoving || Vector2.Distance(new Vector2(pos.X, pos.Y), start) >= ControlRules.TouchDragThreshold))
                    UpdateDragLogic(false, true, false, pos);
                if (!game.InitiateDrag) UpdateInputGame(pos, ended);
                break;
            case GameState.Bulldozer when game.Bulldozers > 0: tools.UpdateBulldozer(TraceInput(pos), ended); break;
            case GameState.Replace when game.Replace > 0: tools.UpdateReplace(TraceInput(pos), ended); break;
            case GameState.Upgrade when game.Upgrade > 0: tools.UpdateUpgrade(TraceInput(pos), ended); break;
        }
    }

    // ---- mouse and keys ----

    public void UpdateKeyboardInput()
    {
        var devices = Devices;
        if (devices == null || TwoFingers) return;
        var mouse = devices.Mouse;
        if (mouse.Present && tools.HudInteractive)
        {
            var pos = new Vector3(mouse.Position.X, mouse.Position.Y, 0);
            if (float.IsNegativeInfinity(pos.X)) return;
            var released = mouse.WasReleasedThisFrame(MouseButton.Left);
            if (OverUI(Mouse.PointerId))
            {
                // A click on a HUD control is not also a click on the board behind it; a drag
                // released there goes back to its tile. With a drag running the keys rest too.
                var dragging = DragTileExists;
                if (released && PointerDrag) UpdateDragLogic(false, false, true, pos);
                if (dragging) return;
                UpdateKeys(devices.Keyboard);
                return;
            }
            if (!Spent) PointerInput(mouse, pos, released);
        }
        UpdateKeys(devices.Keyboard);
    }

    private void PointerInput(Mouse mouse, Vector3 pos, bool released)
    {
        var state = game.CurrentGameState;
        if (state == GameState.Bulldozer && game.Bulldozers > 0) tools.UpdateBulldozer(TraceInput(pos), released);
        else if (state == GameState.Replace && game.Replace > 0) tools.UpdateReplace(TraceInput(pos), released);
        // A tool that ended on this release left the game in Game; the release was the tool's alone.
        if (Spent) return;
        switch (state)
        {
            case GameState.Game:
                if (mouse.WasPressedThisFrame(MouseButton.Left))
                {
                    UpdateDragLogic(true, false, false, pos);
                    touchDrag = false;
                    mousePositionCache = pos;
                }
                else if (game.InitiateDrag && PointerDrag)
                {
                    if (mouse.IsPressed(MouseButton.Left)
                        && (pointerDragMoving || Vector3.Distance(pos, mousePositionCache) >= ControlRules.MouseDragThreshold))
                        UpdateDragLogic(false, true, false, pos);
                    if (released) UpdateDragLogic(false, false, true, pos);
                }
                if (!game.InitiateDrag && released) UpdateInputGame(pos, true);
                break;
            case GameState.Upgrade when game.Upgrade > 0:
                tools.UpdateUpgrade(TraceInput(pos), released);
                break;
        }
    }

    private void UpdateKeys(Keyboard kb)
    {
        if (!kb.Present) return;
        if (EventSystem.Current?.IsEditingText == true) return;
        // The arrows, A, D, W and S answer on the key's release (turns) or while held (zoom).
        if (kb.WasReleasedThisFrame(Key.RightArrow) || kb.WasReleasedThisFrame(Key.D)) RotateBoardLeft(null);
        else if (kb.WasReleasedThisFrame(Key.LeftArrow) || kb.WasReleasedThisFrame(Key.A)) RotateBoardRight(null);
        else if (kb.IsPressed(Key.DownArrow) || kb.IsPressed(Key.S)) UpdateZoomCamera(-ControlRules.KeyZoomSpeed * Time.DeltaTime);
        else if (kb.IsPressed(Key.UpArrow) || kb.IsPressed(Key.W)) UpdateZoomCamera(ControlRules.KeyZoomSpeed * Time.DeltaTime);

        var board = game.GameBoard;
        if (board == null) return;
        if (kb.WasPressedThisFrame(Key.C)) board.DisplayTierInfo(true);
        else if (kb.WasReleasedThisFrame(Key.Z)) tools.OnUndo();
        else if (kb.WasReleasedThisFrame(Key.Space)) tools.OnStore();
        if (kb.WasReleasedThisFrame(Key.C)) board.DisplayTierInfo(false);
    }

    // ---- gamepad ----

    public void UpdateControllerInput()
    {
        var devices = Devices;
        var pad = devices?.Gamepad;
        if (stickRepeatTime > 0) stickRepeatTime -= Time.DeltaTime;
        if (pad == null || !tools.HudInteractive) return;

        var rs = pad.RightStick;
        if (MathF.Abs(rs.X) > ControlRules.StickRotateThreshold && rightStickTime <= 0)
        {
            if (rs.X > 0) RotateBoardRight(rotationFollowUp); else RotateBoardLeft(rotationFollowUp);
            rightStickTime = ControlRules.StickRotateDelay;
        }
        else if (MathF.Abs(rs.Y) > ControlRules.StickZoomThreshold && rightStickTime <= 0)
            UpdateZoomCamera(rs.Y * ControlRules.StickZoomSpeed * Time.UnscaledDeltaTime);
        if (rightStickTime > 0) rightStickTime -= Time.DeltaTime;

        var direction = PadDirection(pad);
        Vector2? board = null;
        if (direction is { } d && game.GameBoard != null) board = game.GameBoard.BoardDirection(d);

        if (!Spent && !(Pickers?.IsOpen ?? tools.ShoulderPickerOpen))
        {
            // East is the back key here as everywhere else; no navigation step of the screens runs in a game.
            if (pad.WasPressedThisFrame(GamepadButton.East))
            {
                tools.OnBack();
                return;
            }
            switch (game.CurrentGameState)
            {
                case GameState.Game:
                    if (direction != null) { if (board is { } b) NavigateBoard(b); }
                    else if (pad.WasPressedThisFrame(GamepadButton.Start)) tools.OnBack();
                    else if (pad.WasPressedThisFrame(GamepadButton.West)) tools.OnStore();
                    else if (pad.WasPressedThisFrame(GamepadButton.North)) tools.OnUndo();
                    else if (pad.WasPressedThisFrame(GamepadButton.South) && game.CurrentSpawnRef != null)
                    {
                        // The commit ends this frame's pad handling; the pickers wait for the next.
                        GamepadCommit();
                        return;
                    }
                    break;
                case GameState.Bulldozer when game.Bulldozers > 0:
                case GameState.Replace when game.Replace > 0:
                case GameState.Upgrade when game.Upgrade > 0:
                    if (direction != null) { if (board is { } b) tools.NavigateTilesOnBoard(b); }
                    else if (pad.WasPressedThisFrame(GamepadButton.South)) tools.ApplyToolOnTarget();
                    break;
            }
        }
        if (Pickers != null) Pickers.Update(pad, direction, Time.ElapsedTime);
        else tools.UpdateControllerShoulderButtons();
    }

    /// <summary>Only the hold-slot picker, with the same open, cycle, pulse, action and close rules as in a game.</summary>
    public void UpdateHoldSlotPicker()
    {
        var pad = Devices?.Gamepad;
        if (stickRepeatTime > 0) stickRepeatTime -= Time.DeltaTime;
        if (pad == null || Pickers == null) return;
        Pickers.UpdateLeft(pad, PadDirection(pad), Time.ElapsedTime);
    }

    /// <summary>The d-pad, or a push of the left stick (reported once, then every 0.35 s while held), in the order left, right, up, down.</summary>
    private Vector2? PadDirection(Gamepad pad)
    {
        if (pad.WasPressedThisFrame(GamepadButton.DpadLeft) || Stick(pad, ControlRules.Left)) return ControlRules.Left;
        if (pad.WasPressedThisFrame(GamepadButton.DpadRight) || Stick(pad, ControlRules.Right)) return ControlRules.Right;
        if (pad.WasPressedThisFrame(GamepadButton.DpadUp) || Stick(pad, ControlRules.Up)) return ControlRules.Up;
        if (pad.WasPressedThisFrame(GamepadButton.DpadDown) || Stick(pad, ControlRules.Down)) return ControlRules.Down;
        return null;
    }

    private bool Stick(Gamepad pad, Vector2 direction)
    {
        if (stickRepeatTime > 0) return false;
        var s = pad.LeftStick;
        var counts = direction.X > 0 ? s.X > 0.7f : direction.X < 0 ? s.X < -0.7f : direction.Y > 0 ? s.Y > 0.7f : s.Y < -0.7f;
        if (counts) stickRepeatTime = StickRepeat;
        return counts;
    }
}
