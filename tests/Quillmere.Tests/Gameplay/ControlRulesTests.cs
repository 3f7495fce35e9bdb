/*
 * Pins the numbers and geometry of the static ControlRules functions, which turn raw pad, finger
 * and camera values into decisions about the board and the view. The tests need no host or scene:
 * they pass plain vectors, angles or settings and check what comes back. The camera tests rest on
 * one fact: the view ray falls at 45°, so it meets the ground as far ahead of the camera as the
 * camera is high. Twist builds finger positions for a given rotation and hands them to the
 * classifier.
 */
using System.Numerics;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

public class ControlRulesTests
{
    // Pad direction by board rotation: the board's quarter turns are undone on screen.
    [Theory]
    [InlineData(0, -1, 0, 0, -1)] [InlineData(0, -1, 1, 1, 0)] [InlineData(0, -1, 2, 0, 1)] [InlineData(0, -1, 3, -1, 0)]
    [InlineData(0, 1, 0, 0, 1)] [InlineData(0, 1, 1, -1, 0)] [InlineData(0, 1, 2, 0, -1)] [InlineData(0, 1, 3, 1, 0)]
    [InlineData(1, 0, 0, 1, 0)] [InlineData(1, 0, 1, 0, 1)] [InlineData(1, 0, 2, -1, 0)] [InlineData(1, 0, 3, 0, -1)]
    [InlineData(-1, 0, 0, -1, 0)] [InlineData(-1, 0, 1, 0, -1)] [InlineData(-1, 0, 2, 1, 0)] [InlineData(-1, 0, 3, 0, 1)]
    public void Pad_directions_follow_the_board_rotation(float px, float py, int r, float bx, float by)
    {
        // Each quarter turn maps (x, y) to (-y, x): (0, -1) becomes (1, 0) at rotation 1, (0, 1)
        // at 2 and (-1, 0) at 3. The result is nullable, so a null for one of these four rotations
        // fails here.
        var d = ControlRules.RemapDirection(new Vector2(px, py), r)!.Value;
        Assert.Equal(bx, d.X, 5);
        Assert.Equal(by, d.Y, 5);
    }

    /// <summary>
    /// Rotations run from 0 to 3, so -1 and 4 are the nearest values outside; they give null
    /// instead of wrapping round.
    /// </summary>
    [Theory] [InlineData(-1)] [InlineData(4)]
    public void No_navigation_for_a_rotation_outside_the_four_steps(int r) => Assert.Null(ControlRules.RemapDirection(ControlRules.Down, r));

    /// <summary>
    /// A setting of 0 gets the same 4° as 120, while the slower settings ask for a larger twist
    /// before the board snaps.
    /// </summary>
    [Theory] [InlineData(30, 10f)] [InlineData(60, 8f)] [InlineData(120, 4f)] [InlineData(0, 4f)]
    public void Snap_threshold_by_frame_rate_setting(int fps, float degrees) => Assert.Equal(degrees, ControlRules.SnapThreshold(fps));

    // The band is open: its edges are already outside.
    [Theory]
    [InlineData(false, 15f, false)] [InlineData(false, 15.01f, true)] [InlineData(false, 39.99f, true)] [InlineData(false, 40f, false)]
    [InlineData(true, 25f, false)] [InlineData(true, 25.01f, true)] [InlineData(true, 64.99f, true)] [InlineData(true, 65f, false)]
    public void Zoom_band(bool portrait, float height, bool inside) => Assert.Equal(inside, ControlRules.InZoomBand(height, portrait));

    /// <summary>
    /// Size follows height in a straight line. Landscape goes from 3 at height 15 to 8 at 35, so 25
    /// gives 3 + 10 × 0.25 = 5.5, and heights 10 and 39 stay at 3 and 8. Portrait goes from 6 at 25
    /// to 16 at 55, so 40 gives 6 + 15 / 3 = 11.
    /// </summary>
    [Theory]
    [InlineData(false, 15f, 3f)] [InlineData(false, 25f, 5.5f)] [InlineData(false, 35f, 8f)] [InlineData(false, 39f, 8f)] [InlineData(false, 10f, 3f)]
    [InlineData(true, 25f, 6f)] [InlineData(true, 40f, 11f)] [InlineData(true, 55f, 16f)] [InlineData(true, 60f, 16f)]
    public void Orthographic_size_from_camera_height(bool portrait, float height, float size) =>
        Assert.Equal(size, ControlRules.OrthographicSize(height, portrait), 4);

    [Fact]
    public void Look_direction_is_forward_pitched_45_degrees_down()
    {
        Assert.Equal(0f, ControlRules.LookDirection.X, 5);
        Assert.Equal(-0.70711f, ControlRules.LookDirection.Y, 4);
        Assert.Equal(0.70711f, ControlRules.LookDirection.Z, 4);
    }

    [Fact]
    public void Bounds_pull_a_far_pan_back_to_the_radius_and_keep_the_height()
    {
        // From (0, 10, -10) the camera sees the origin; a pan far to the right and back.
        var moved = ControlRules.ClampToBounds(new Vector3(20, 10, -30), 3f);
        // The wanted ground point (20, -20) is about 28.3 from the centre. Pulled in to 3 it
        // becomes about (2.12, -2.12), which puts the camera near (2.12, 10, -12.12).
        Assert.Equal(10f, moved.Y);
        var ground = moved + ControlRules.LookDirection * (moved.Y / -ControlRules.LookDirection.Y);
        Assert.Equal(3f, new Vector2(ground.X, ground.Z).Length(), 3);
        // Same bearing as the wanted ground point (20, -20).
        Assert.Equal(MathF.Atan2(-20, 20), MathF.Atan2(ground.Z, ground.X), 3);

        // This camera looks at (1, 1), about 1.41 from the centre and inside the radius, so the
        // very same position must come back.
        var near = new Vector3(1, 10, -9);
        Assert.Equal(near, ControlRules.ClampToBounds(near, 3f));
        // Below the ground the 45° ray meets it behind: the position is kept.
        var under = new Vector3(50, -5, 50);
        Assert.Equal(under, ControlRules.ClampToBounds(under, 3f));
    }

    [Fact]
    public void A_rig_turned_to_a_diagonal_heading_is_bounded_along_that_heading()
    {
        // Looking diagonally at the centre from (-5, 7.07, -5): the 45° ground point is the origin, so nothing moves.
        var diagonal = new Vector3(-5f, MathF.Sqrt(50f), -5f);
        var kept = ControlRules.ClampToBounds(diagonal, 3f, 45f);
        // A tolerance is used because the height is a square root and the heading goes through
        // trigonometry, so rounding may shift the result slightly.
        Assert.True(Vector3.Distance(diagonal, kept) < 1e-4f);
        Assert.Equal(45f, ControlRules.Heading(ControlRules.LookDirectionAt(45f)), 3);
        // Panned far along x, it comes back to the circle.
        var moved = ControlRules.ClampToBounds(diagonal + new Vector3(20, 0, 0), 3f, 45f);
        // At this height the ray advances 5 along x and 5 along z, so the ground point is (20, 0)
        // before the clamp and about (3, 0) after it.
        var ground = moved + ControlRules.LookDirectionAt(45f) * (moved.Y / -ControlRules.LookDirectionAt(45f).Y);
        Assert.Equal(3f, new Vector2(ground.X, ground.Z).Length(), 3);
    }

    [Fact]
    public void Two_finger_steps_classify_as_pan_pinch_or_twist()
    {
        // The arguments are position and movement, finger by finger. Both fingers move by (10, 0),
        // so their gap stays 200 and the midpoint goes from (200, 100) to (210, 100).
        var pan = ControlRules.ClassifyTwoFingers(new(110, 100), new(10, 0), new(310, 100), new(10, 0));
        Assert.True(pan.IsPan);
        Assert.False(pan.MayRotate);
        Assert.Equal(new Vector2(210, 100), pan.Midpoint);

        // Taking the movements off the positions gives earlier x values of 100 and 300, so the
        // distance was 200 and is now 220.
        var spread = ControlRules.ClassifyTwoFingers(new(90, 100), new(-10, 0), new(310, 100), new(10, 0));
        Assert.True(spread.IsPinch);
        Assert.Equal(200f, spread.PreviousDistance, 3);
        Assert.Equal(220f, spread.Distance, 3);
        Assert.Equal(0f, spread.Angle, 3);

        // Fingers circling the midpoint by 9° in one frame: counter-clockwise is positive.
        var twist = Twist(9f);
        Assert.True(twist.MayRotate);
        Assert.Equal(9f, twist.Angle, 2);
        Assert.Equal(-9f, Twist(-9f).Angle, 2);
    }

    /// <summary>
    /// Puts two fingers at opposite ends of a 200-pixel diameter, the earlier positions on the
    /// horizontal and the current ones turned by the given angle. Midpoint and distance stay the
    /// same, so the angle is the one thing that tells the step apart from rest.
    /// </summary>
    internal static TwoFingerStep Twist(float degrees)
    {
        var c = new Vector2(640, 360);
        var r = 100f;
        var a = degrees * MathF.PI / 180f;
        var p0 = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        var p1 = c - new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        var q0 = c + new Vector2(r, 0);
        var q1 = c - new Vector2(r, 0);
        return ControlRules.ClassifyTwoFingers(p0, p0 - q0, p1, p1 - q1);
    }
}
