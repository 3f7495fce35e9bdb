using System.Numerics;

namespace Quillmere.Engine.Input;

/// <summary>
/// Multi-touch gestures made from a mouse and keyboard, for desktops without a touch screen:
/// a right-button drag slides two fingers together (pan), the wheel spreads or closes two fingers
/// (pinch), a left drag with the twist modifier turns two fingers about the press point (twist),
/// and a held key puts three fingers down (tier badges). One gesture runs at a time.
/// </summary>
public sealed class TouchStandIns
{
    public const int FirstId = 1001;
    /// <summary>Finger spread per wheel notch, and the most it changes in one frame.</summary>
    public const float PinchPerNotch = 48f, PinchStep = 16f;
    /// <summary>Twist degrees per pixel of horizontal mouse movement.</summary>
    public const float TwistPerPixel = 0.6f;
    private const float PanHalfSpread = 60f, PinchStartDistance = 200f, TwistRadius = 120f;

    private enum Gesture { None, Pan, Pinch, Twist, Badges }

    private Gesture active;
    private Vector2 centre, twistStart;
    private float pinchDistance, pinchPending;
    private bool leftWasHeld;

    /// <summary>The left button belongs to a running twist and must not reach the game as a click.</summary>
    public bool HidesLeftButton => active == Gesture.Twist;
    /// <summary>The right button belongs to a running pan.</summary>
    public bool HidesRightButton => active == Gesture.Pan;

    /// <summary>Reads one frame of mouse and keys and feeds the fingers they stand for.</summary>
    public void Update(InputFeed feed, Vector2 mouse, bool leftHeld, bool rightHeld, float wheel, bool twistModifier, bool badgeKey, Vector2 screenSize)
    {
        var leftPressed = leftHeld && !leftWasHeld;
        leftWasHeld = leftHeld;
        switch (active)
        {
            case Gesture.Pan when !rightHeld:
            case Gesture.Twist when !leftHeld:
            case Gesture.Badges when !badgeKey:
                active = Gesture.None;
                break;
            case Gesture.Pinch:
                pinchPending += wheel * PinchPerNotch;
                if (MathF.Abs(pinchPending) < 0.5f) { active = Gesture.None; pinchPending = 0; break; }
                var step = Math.Clamp(pinchPending, -PinchStep, PinchStep);
                pinchPending -= step;
                pinchDistance = Math.Max(20f, pinchDistance + step);
                break;
        }
        if (active == Gesture.None)
        {
            if (badgeKey) active = Gesture.Badges;
            else if (rightHeld) { active = Gesture.Pan; }
            else if (leftPressed && twistModifier) { active = Gesture.Twist; centre = twistStart = mouse; }
            else if (wheel != 0 && !leftHeld)
            {
                active = Gesture.Pinch;
                centre = mouse;
                pinchDistance = PinchStartDistance;
                pinchPending = wheel * PinchPerNotch;
            }
        }
        switch (active)
        {
            case Gesture.Pan:
                feed.TouchPoint(FirstId, mouse - new Vector2(PanHalfSpread, 0));
                feed.TouchPoint(FirstId + 1, mouse + new Vector2(PanHalfSpread, 0));
                break;
            case Gesture.Pinch:
                feed.TouchPoint(FirstId, centre - new Vector2(pinchDistance * 0.5f, 0));
                feed.TouchPoint(FirstId + 1, centre + new Vector2(pinchDistance * 0.5f, 0));
                break;
            case Gesture.Twist:
                var a = (mouse.X - twistStart.X) * TwistPerPixel * MathF.PI / 180f;
                var arm = new Vector2(MathF.Cos(a), MathF.Sin(a)) * TwistRadius;
                feed.TouchPoint(FirstId, centre + arm);
                feed.TouchPoint(FirstId + 1, centre - arm);
                break;
            case Gesture.Badges:
                var mid = screenSize * 0.5f;
                feed.TouchPoint(FirstId, mid + new Vector2(-80, -40));
                feed.TouchPoint(FirstId + 1, mid + new Vector2(80, -40));
                feed.TouchPoint(FirstId + 2, mid + new Vector2(0, 60));
                break;
        }
    }
}
