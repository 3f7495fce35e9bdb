/*
 * Drives multi-touch gestures through ControlFixture and checks the board's turn, the camera and
 * the piece in hand. Each call to a Fingers helper replaces the full set of touches and runs one
 * step, so a gesture is a series of calls whose differences the control reads. ControlGestureTests
 * covers twist, pinch, pan and the three-finger tier view, while ControlGestureEndTests covers
 * what happens to the piece when fingers join or leave midway.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

public class ControlGestureTests : HostedTest
{
    /// <summary>
    /// The middle of the fixture's 1280 by 720 screen.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Ids follow the position in the list, starting at 1, so leaving out the last point lifts the
    /// finger with the highest id. With no points, every finger lifts.
    /// </summary>
    private static void Fingers(ControlFixture c, params Vector2[] at)
    {
        c.Devices.Touches.Clear();
        for (var i = 0; i < at.Length; i++) c.Devices.Touches.Add((i + 1, at[i]));
        c.Step();
    }

    /// <summary>
    /// Polar offset in pixels: On(0) is (100, 0) and On(90) is (0, 100). Adding it to Centre for
    /// one finger and subtracting it for the other keeps the pair opposite each other, so changing
    /// the angle is a pure twist with no pinch or pan.
    /// </summary>
    private static Vector2 On(float degrees, float radius = 100f) =>
        new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * radius;

    /// <summary>
    /// The two cases bracket the threshold, at 7° below it and 9° above. The first pair of touches
    /// only sets the starting angle that the second is measured against.
    /// </summary>
    [Theory]
    [InlineData(7f, false)]
    [InlineData(9f, true)]
    public void A_snap_twist_turns_the_board_only_past_the_threshold(float degrees, bool turns)
    {
        using var c = new ControlFixture();
        c.Control.RotationButtons = static () => false;
        c.Control.SnapRotation = static () => true;
        c.Control.FrameRateSetting = static () => 60;
        Fingers(c, Centre + On(0), Centre - On(0));
        Fingers(c, Centre + On(degrees), Centre - On(degrees));
        Assert.True(c.Control.TwoFingers);
        Assert.Equal(turns, c.Board.IsRotating());
        if (turns) Assert.Equal(-90f, c.Board.lastRotation.Y);
    }

    /// <summary>
    /// The first half leaves RotationButtons at its default and expects a 20° twist to be ignored.
    /// </summary>
    [Fact]
    public void Twisting_does_nothing_while_the_rotation_buttons_are_on_and_turns_freely_without_snap()
    {
        using var c = new ControlFixture();
        Fingers(c, Centre + On(0), Centre - On(0));
        Fingers(c, Centre + On(20), Centre - On(20));
        Assert.Equal(0f, c.Board.Transform.LocalEulerAngles.Y, 3);

        c.Control.RotationButtons = static () => false;
        Fingers(c, Centre + On(30), Centre - On(30));
        Assert.False(c.Board.IsRotating());
        // Angles read from 0 to 360, so 345 stands for a turn of minus 15, against the direction
        // of the twist. IsRotating stays false because the board follows the fingers directly and
        // no quarter turn is started.
        Assert.Equal(360f - 15f, c.Board.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Spreading_fingers_zoom_in_and_sliding_them_together_pans_within_bounds()
    {
        using var c = new ControlFixture();
        var rig = c.CameraRig.Rig;
        var y = rig.Position.Y;
        Fingers(c, Centre + On(0, 50), Centre - On(0, 50));
        // The gap grows from 100 to 160 px, and zooming in shows as a lower camera.
        Fingers(c, Centre + On(0, 80), Centre - On(0, 80));
        Assert.True(rig.Position.Y < y);

        // Slide both fingers far to the left, frame after frame: the camera pans right and stops at the bound.
        var at = Centre;
        // Lifting both fingers ends the pinch, so the jump to the new positions is not read as
        // part of it.
        Fingers(c);
        Fingers(c, at + new Vector2(-50, 0), at + new Vector2(50, 0));
        // Sixty frames of 40 px make 2400 px, enough to run into the bound and keep pushing
        // against it.
        for (var i = 0; i < 60; i++)
        {
            at += new Vector2(-40, 0);
            Fingers(c, at + new Vector2(-50, 0), at + new Vector2(50, 0));
        }
        var p = rig.Position;
        // Follows the view ray down to height 0: the factor p.Y / -LookDirection.Y cancels the
        // height, leaving the ground point the camera looks at.
        var ground = p + ControlRules.LookDirection * (p.Y / -ControlRules.LookDirection.Y);
        Assert.True(ground.X > 0);
        // The look point may lie up to 3 from the origin. The lower limit shows that the pan got
        // there, and the extra 0.001 allows for rounding.
        Assert.InRange(new Vector2(ground.X, ground.Z).Length(), 2.9f, 3.001f);
    }

    [Fact]
    public void Two_fingers_block_single_touch_input_until_at_most_one_is_left()
    {
        using var c = new ControlFixture();
        c.Hand(0, 0);
        Fingers(c, c.ScreenOf(c.Tile(2, 2)), c.ScreenOf(c.Tile(3, 3)));
        Fingers(c, c.ScreenOf(c.Tile(2, 2)));
        // The finger that lifted still counts in this frame, so the block holds for one more step.
        Assert.True(c.Control.TwoFingers);
        Fingers(c);
        Assert.False(c.Control.TwoFingers);
        Assert.Empty(c.Game.Commits);
        Assert.Same(c.Tile(0, 0), c.Game.CurrentHoveredTile);
    }

    /// <summary>
    /// The overlay is switched on with the badges in both cases; on a board with camps it is still
    /// wanted after they go.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Three_fingers_show_the_tier_badges_until_fewer_remain(bool camps, bool overlayAfter)
    {
        using var c = new ControlFixture();
        c.Board.hasCamps = camps;
        var overlay = new List<bool>();
        c.Control.ToggleOverlayCamera = overlay.Add;
        Fingers(c, Centre, Centre + new Vector2(100, 0), Centre + new Vector2(0, 100));
        Assert.True(c.Board.DisplayingTiers);
        // Holding the fingers still must not toggle again; the overlay list at the end would show
        // a third entry.
        Fingers(c, Centre, Centre + new Vector2(100, 0), Centre + new Vector2(0, 100));
        Assert.True(c.Board.DisplayingTiers);
        // A lifted finger is still listed, as ended, in the frame it lifts.
        Fingers(c, Centre, Centre + new Vector2(100, 0));
        Fingers(c, Centre, Centre + new Vector2(100, 0));
        Assert.False(c.Board.DisplayingTiers);
        Assert.Equal(new[] { true, overlayAfter }, overlay);
    }
}

public class ControlGestureEndTests : HostedTest
{
    [Fact]
    public void The_last_finger_of_a_pan_does_not_place_the_piece_where_it_lifts()
    {
        using var c = new ControlFixture();
        c.Hand(0, 0);
        var a = c.ScreenOf(c.Tile(2, 2));
        var b = c.ScreenOf(c.Tile(3, 3));
        // Takes explicit ids, so a finger keeps its identity when another one lifts.
        void Fingers(params (int id, Vector2 at)[] f) { c.Devices.Touches.Clear(); c.Devices.Touches.AddRange(f); c.Step(); }
        Fingers((1, a), (2, b));
        Fingers((1, a + new Vector2(5, 0)), (2, b + new Vector2(5, 0)));
        // Finger 2 lifts here and the same touch is sent again, so its ended frame has passed
        // before finger 1 moves alone and then lifts over the board.
        Fingers((1, a + new Vector2(5, 0)));
        Fingers((1, a + new Vector2(5, 0)));
        Fingers((1, a + new Vector2(8, 0)));
        Fingers();
        Assert.Empty(c.Game.Commits);
        Assert.Same(c.Tile(0, 0), c.Game.CurrentHoveredTile);
    }

    [Fact]
    public void A_second_finger_during_a_drag_puts_the_piece_back()
    {
        using var c = new ControlFixture();
        var piece = c.Hand(1, 1);
        var lift = new Vector2(0, 10);
        // Touches are read 10 px above the finger, so the aim is lowered by that much.
        var at = c.ScreenOf(c.Tile(1, 1)) - lift;
        c.Devices.Touches.Add((1, at)); c.Step();
        c.Devices.Touches[0] = (1, c.ScreenOf(c.Tile(2, 2)) - lift); c.Step();
        Assert.Same(piece, c.Tile(2, 2).TileSpawn);
        // The second finger lands far from the piece; its presence alone ends the drag and sends
        // the piece back to the tile it came from.
        c.Devices.Touches.Add((2, new Vector2(100, 100))); c.Step();
        Assert.False(c.Game.InitiateDrag);
        Assert.Same(piece, c.Tile(1, 1).TileSpawn);
        Assert.False(c.Tile(2, 2).occupied);
        // One step delivers the lifted touches and the next runs with none, so a late commit would
        // show up too.
        c.Devices.Touches.Clear(); c.Step(); c.Step();
        Assert.Empty(c.Game.Commits);
    }
}
