/*
 * Turns the touches left after a frame into board turns, camera zoom or pan, and tier badges.
 * LateUpdateState chooses by finger count: two go to TwoFingerGesture, three or more show the
 * badges, and fewer hide them unless C is held. TwoFingers, LastPos and LastFingerDistance carry a
 * gesture across frames. While TwoFingers is set, the touch and keyboard handlers of UpdateState
 * hold back.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Input;

namespace Quillmere.Gameplay;

// After the frame: two fingers turn, zoom or pan; three or more show the tier badges.
public sealed partial class GameControl
{
    /// <summary>The gesture handler, run after every frame.</summary>
    public void LateUpdateState()
    {
        if (TutorialPanelShown()) return;
        var devices = Devices;
        if (devices == null || game.DisableZoomAndDrag) return;
        var touches = devices.Touches;
        var count = touches.Count;
        var board = game.GameBoard;

        if (count == 2 && game.CurrentGameState != GameState.End) TwoFingerGesture(touches[0], touches[1]);
        if (count >= 3)
        {
            TwoFingers = true;
            if (board != null && !board.DisplayingTiers)
            {
                ToggleOverlayCamera?.Invoke(true);
                board.DisplayTierInfo(true);
            }
        }
        else if (board != null && board.DisplayingTiers && !KeyHoldsBadges(devices))
        {
            board.DisplayTierInfo(false);
            ToggleOverlayCamera?.Invoke(board.hasCamps || board.hasVolcano);
        }
        // Two fingers left of three still count as a gesture. The flag drops after the frame's
        // input has run, so the frame that leaves one finger starts no play.
        if (count <= 1)
        {
            TwoFingers = false;
            LastFingerDistance = 0;
        }
    }

    // The C key shows the badges too; the finger count must not take them away while it is held.
    private static bool KeyHoldsBadges(InputSystem devices) => devices.Keyboard.Present && devices.Keyboard.IsPressed(Key.C);

    private void TwoFingerGesture(Touch a, Touch b)
    {
        TwoFingers = true;
        var p0 = a.Position;
        var p1 = b.Position;
        var m = (p0 + p1) * 0.5f;
        // A new finger only sets the baseline; panning from an older midpoint would make the
        // camera jump.
        if (a.Phase == TouchPhase.Began || b.Phase == TouchPhase.Began)
        {
            LastPos = m;
            LastFingerDistance = Vector2.Distance(p0, p1);
            return;
        }
        if (a.Phase != TouchPhase.Moved && b.Phase != TouchPhase.Moved) return;

        var step = ControlRules.ClassifyTwoFingers(p0, a.Delta, p1, b.Delta);
        var board = game.GameBoard;
        var turning = board != null && board.IsRotating();
        if (step.MayRotate && game.CurrentGameState != GameState.Animation && !RotationButtons() && board != null)
        {
            if (SnapRotation())
            {
                var t = ControlRules.SnapThreshold(FrameRateSetting());
                var snapped = false;
                // A twist past the threshold uses up the frame even while the board is turning, so
                // it starts no second turn and no zoom or pan.
                if (step.Angle > t) { if (!turning) board.RotateBoardLeft(null); snapped = true; }
                else if (step.Angle < -t) { if (!turning) board.RotateBoardRight(null); snapped = true; }
                if (snapped)
                {
                    LastPos = m;
                    return;
                }
            }
            else if (MathF.Abs(step.Angle) > 0.5f)
            {
                var e = board.Transform.LocalEulerAngles;
                // An angle of 2 changes Y by -3.
                board.Transform.LocalEulerAngles = new Vector3(e.X, e.Y + step.Angle * -1.5f, e.Z);
            }
        }
        turning = board != null && board.IsRotating();
        // Fingers parting from 200 to 220 give -20 before scaling; closing gives a positive
        // amount.
        if (step.IsPinch && !turning)
            UpdateZoomCamera((step.PreviousDistance - step.Distance) * ControlRules.PinchFactor * Time.UnscaledDeltaTime);
        else if (step.IsPan && !turning && !game.DisableZoomAndDrag)
            Camera?.MoveCamera(m, LastPos);
        LastPos = m;
        LastFingerDistance = step.Distance;
    }
}
