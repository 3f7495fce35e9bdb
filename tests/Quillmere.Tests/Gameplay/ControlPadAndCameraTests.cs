/*
 * Checks gamepad control of the piece and the board, and the limits of camera zoom. The pad tests
 * go through ControlFixture.Pad or the right stick, so the input passes the same polling and
 * routing as in a running frame. The zoom tests call the control or the camera rig directly and
 * read the rig's position or the camera's orthographic size. Directions are compared with the
 * board's own NavigateTile, so no test has to spell out which row or column a direction leads to.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

public class ControlPadAndCameraTests : HostedTest
{
    [Fact]
    public void Pad_navigation_floats_the_piece_and_the_action_button_places_it()
    {
        using var c = new ControlFixture();
        var piece = c.Hand(1, 1);
        c.Pad(); // connect
        c.Pad(GamepadButton.DpadRight);
        var tile = c.Game.CurrentDragTile!;
        Assert.Same(c.Board.NavigateTile(c.Tile(1, 1), ControlRules.Right), tile);
        Assert.False(c.Tile(1, 1).occupied);
        Assert.Same(piece, tile.TileSpawn);
        // While it floats, the piece is shrunk to 0.9 and sits 3 units from its tile on the line
        // to the camera. Placing it has to undo both, as the checks after the South press show.
        Assert.Equal(0.9f, piece.Transform.LocalScale.X, 4);
        var toCamera = Vector3.Normalize(c.Cam.Transform.Position - tile.Transform.Position);
        Assert.True(Vector3.Distance(tile.Transform.Position + toCamera * 3f, piece.Transform.Position) < 1e-4f);

        c.Pad(GamepadButton.South);
        Assert.Equal(new[] { tile }, c.Game.Commits);
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalPosition);
        Assert.False(c.Game.InitiateDrag);
    }

    [Fact]
    public void With_the_board_turned_a_quarter_pad_down_moves_as_right_does_unturned()
    {
        using var c = new ControlFixture();
        c.Hand(1, 1);
        // Taken before the turn, since NavigateTile's answer may depend on how the board stands.
        var expected = c.Board.NavigateTile(c.Tile(1, 1), ControlRules.Right);
        c.Board.RotateBoardRight(null);
        // Lets the turn finish, so BoardRotation reports the new quarter and the pad is not used
        // in mid-turn.
        c.F.Run(0.6f);
        Assert.Equal(1, c.Board.BoardRotation());
        c.Pad();
        c.Pad(GamepadButton.DpadDown);
        Assert.Same(expected, c.Game.CurrentDragTile);
    }

    [Fact]
    public void Pad_action_on_an_occupied_or_illegal_tile_refuses_with_a_rigid_buzz()
    {
        using var c = new ControlFixture();
        c.Hand(1, 1);
        // The cast gives access to row and column, which Put needs to fill that very tile.
        var neighbour = (SquareTile)c.Board.NavigateTile(c.Tile(1, 1), ControlRules.Right)!;
        c.F.Put(c.Board, neighbour.row, neighbour.column, 2);
        c.Pad();
        c.Pad(GamepadButton.DpadRight);
        // Navigation may enter an occupied tile; the refusal comes only with the action button.
        Assert.Same(neighbour, c.Game.CurrentDragTile);
        c.Pad(GamepadButton.South);
        Assert.Empty(c.Game.Commits);
        Assert.Contains("vibrate rigid", c.Game.Calls);
        // Back to the start tile, and it places there.
        c.Pad(GamepadButton.DpadLeft);
        c.Pad(GamepadButton.South);
        Assert.Equal(new GameTile[] { c.Tile(1, 1) }, c.Game.Commits);
    }

    [Fact]
    public void Pad_buttons_map_to_back_store_undo_and_a_picker_blocks_them()
    {
        using var c = new ControlFixture();
        c.Hand(0, 0);
        c.Pad();
        // The empty Pad() after each button releases it, so the next one counts as a new press.
        // Start and East both lead to back.
        foreach (var b in new[] { GamepadButton.Start, GamepadButton.West, GamepadButton.North, GamepadButton.East }) { c.Pad(b); c.Pad(); }
        Assert.Equal(new[] { "back", "store", "undo", "back" }, c.Game.Calls);
        c.Game.ShoulderPickerOpen = true;
        c.Pad(GamepadButton.North); c.Pad(GamepadButton.East); c.Pad(GamepadButton.DpadRight);
        // The count is still the four calls from before, so North and East added nothing while the
        // picker was open.
        Assert.Equal(4, c.Game.Calls.Count);
        Assert.False(c.Game.InitiateDrag);
    }

    [Fact]
    public void The_right_stick_turns_at_most_once_per_half_second_and_does_not_zoom_meanwhile()
    {
        using var c = new ControlFixture();
        c.Hand(0, 0);
        c.Pad();
        var turns = 0;
        var y = c.CameraRig.Rig.Position.Y;
        // Held right for 0.4 s, then pushed up: the stick is blocked from zooming until 0.5 s have passed.
        for (var i = 0; i < 24; i++)
        {
            var before = c.Board.lastRotation.Y;
            // At 60 frames a second the 24 steps take 0.4 s: right for the first 12, up for the
            // other 12. The whole loop thus lies inside the half second that follows the turn.
            SetRightStick(c, i < 12 ? new Vector2(1, 0) : new Vector2(0, 1));
            c.Step();
            // A turn is seen as a change of the board's last rotation, so holding the stick does
            // not count again.
            if (c.Board.lastRotation.Y != before) turns++;
        }
        Assert.Equal(1, turns);
        Assert.Equal(y, c.CameraRig.Rig.Position.Y);
        // Twelve more frames bring the total to 0.6 s, past the block, and now the same upward
        // push zooms in.
        for (var i = 0; i < 12; i++) { SetRightStick(c, new Vector2(0, 1)); c.Step(); }
        Assert.True(c.CameraRig.Rig.Position.Y < y);
    }

    private static void SetRightStick(ControlFixture c, Vector2 v) => c.Devices.RightStick = v;

    /// <summary>
    /// The height band depends on the screen's shape: 15 to 40 in landscape, 25 to 65 in portrait.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 40f, 15f)]
    [InlineData(720, 1280, 65f, 25f)]
    public void Zoom_stops_before_leaving_the_height_band(int w, int h, float max, float min)
    {
        using var c = new ControlFixture();
        Screen.Width = w;
        Screen.Height = h;
        var rig = c.CameraRig.Rig;
        // Starts in the middle of the band, at 27.5 in landscape and 45 in portrait, so neither
        // edge is near at first.
        rig.Position = new Vector3(0, (min + max) / 2, -(min + max) / 2);
        for (var i = 0; i < 400; i++) c.Control.UpdateZoomCamera(-1f);
        // Ending within one unit of the limit shows that the zoom ran up to the edge and did not
        // stop early.
        Assert.InRange(rig.Position.Y, max - 1f, max);
        Assert.True(rig.Position.Y < max);
        for (var i = 0; i < 400; i++) c.Control.UpdateZoomCamera(1f);
        Assert.InRange(rig.Position.Y, min, min + 1f);
        // A step that would cross the edge is dropped whole, not clamped.
        var before = rig.Position;
        c.Control.UpdateZoomCamera(5f);
        Assert.Equal(before, rig.Position);
    }

    [Fact]
    public void Zoom_sets_the_orthographic_size_and_keeps_the_look_point_near_the_centre()
    {
        using var c = new ControlFixture();
        c.Cam.Orthographic = true;
        var rig = c.CameraRig.Rig;
        rig.Position = new Vector3(30, 25, -25);
        Assert.True(c.CameraRig.UpdateZoomCamera(1f));
        var y = rig.Position.Y;
        Assert.Equal(ControlRules.OrthographicSize(y, false), c.Cam.OrthographicSize, 4);
        var ground = rig.Position + ControlRules.LookDirection * (y / -ControlRules.LookDirection.Y);
        // The start at X 30 looks far past the board, and a single zoom step pulls the look point
        // in to 5 units from the origin.
        Assert.Equal(5f, new Vector2(ground.X, ground.Z).Length(), 3);

        c.Game.DisableZoomAndDrag = true;
        var before = rig.Position;
        // Goes through Control and not CameraRig, because the flag belongs to the game and the rig
        // was built from just a transform and a camera.
        c.Control.UpdateZoomCamera(1f);
        Assert.Equal(before, rig.Position);
    }

    [Fact]
    public void Orthographic_move_at_once_stops_a_running_size_tween()
    {
        using var c = new ControlFixture();
        c.Cam.Orthographic = true;
        c.Cam.OrthographicSize = 8f;
        c.CameraRig.OrthographicMove(3f, 1f);
        c.F.Run(0.2f);
        c.CameraRig.OrthographicMove(6f);
        // The first tween had 0.8 s left to run. Waiting a full second would let it overwrite the
        // 6 if it were still alive.
        c.F.Run(1f);
        Assert.Equal(6f, c.Cam.OrthographicSize);
    }
}
