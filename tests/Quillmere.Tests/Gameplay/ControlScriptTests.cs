/*
 * Plays text scripts of timed input through a ScriptedInputBackend into the control fixture and
 * checks what the board, the camera rig and the game did. Each script line starts with a frame
 * number, and a test steps the fixture past that frame before it asserts, so step counts and
 * script frames have to be changed together. The later tests look at the parser and the backend
 * alone: error messages, event order and the state event.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

/// <summary>Recorded input, and the mouse-made gestures it carries, through the whole control path.</summary>
public class ControlScriptTests : HostedTest
{
    /// <summary>
    /// Parses the script before the fixture is built, because the fixture takes its backend when
    /// constructed and polls it once at that point.
    /// </summary>
    private static ControlFixture Play(string script, out ScriptedInputBackend backend)
    {
        backend = new ScriptedInputBackend(InputScript.Parse(script));
        return new ControlFixture(backend: backend);
    }

    // Window pixels have their origin at the top left.
    private static string At(ControlFixture c, GameTile t)
    {
        var s = c.ScreenOf(t);
        // The camera's y runs upwards in a window 720 high, hence the flip. Invariant formatting
        // writes a decimal point whatever the machine's culture, so the script text is the same
        // everywhere.
        return FormattableString.Invariant($"{s.X} {720 - s.Y}");
    }

    [Fact]
    public void A_scripted_click_places_the_piece_and_a_tap_of_z_undoes()
    {
        // The fixture's first frame polls frame 0; the control sees frames from 1 on.
        using var probe = new ControlFixture();
        // The script needs the tile's pixels before the fixture that plays it can exist, so a
        // second fixture with the same layout supplies them.
        var target = At(probe, probe.Tile(2, 3));
        // The undo key waits for the turn to end: during it the board takes no input.
        using var c = Play($"2 click {target}\n90 tap Z\n", out var backend);
        c.Hand(0, 0);
        // 94 steps pass the tap at frame 90 and leave a few frames for it to end, so the script
        // has run out when Finished is checked.
        for (var i = 0; i < 94; i++) c.Step();
        Assert.Equal(new GameTile[] { c.Tile(2, 3) }, c.Game.Commits);
        Assert.Contains("undo", c.Game.Calls);
        Assert.True(backend.Finished);
    }

    [Fact]
    public void Right_drag_pans_the_wheel_zooms_and_the_badge_key_holds_three_fingers()
    {
        using var c = Play("""
            1 move 640 360
            2 press right
            4 move 440 360
            6 move 240 360
            8 release right
            12 wheel 1
            30 keydown T
            33 keyup T
            """, out _);
        var rig = c.CameraRig.Rig;
        var start = rig.Position;
        // Frames 1 to 10 hold the whole drag, 400 pixels to the left. It may move the view
        // sideways but must keep the camera's height.
        for (var i = 0; i < 10; i++) c.Step();
        Assert.True(rig.Position.X > start.X, "dragging left moves the view right");
        Assert.Equal(start.Y, rig.Position.Y, 4);
        var panned = rig.Position;
        // Frames 11 to 25 take in the wheel event at 12 and give the zoom time to lower the
        // camera.
        for (var i = 0; i < 15; i++) c.Step();
        Assert.True(rig.Position.Y < panned.Y, "wheel up zooms in");
        // These steps end on frame 33, where the key goes up. The tiers still show at that point
        // and are gone four steps later.
        for (var i = 0; i < 8; i++) c.Step();
        Assert.True(c.Board.DisplayingTiers);
        for (var i = 0; i < 4; i++) c.Step();
        Assert.False(c.Board.DisplayingTiers);
    }

    [Fact]
    public void Ctrl_drag_twists_the_board_without_clicking_it()
    {
        using var c = Play("""
            1 move 640 360
            1 keydown LeftCtrl
            2 press left
            4 move 660 360
            6 move 680 360
            8 release left
            9 keyup LeftCtrl
            """, out _);
        c.Hand(0, 0);
        c.Control.RotationButtons = static () => false;
        c.Control.SnapRotation = static () => true;
        for (var i = 0; i < 10; i++) c.Step();
        // 20 px is a 12° twist in one frame, past the 10° snap angle at the 30 fps setting.
        Assert.True(c.Board.IsRotating());
        // The left button did go down and up over the board, so without the key held this could
        // have counted as a click or a drag of the piece.
        Assert.Empty(c.Game.Commits);
        Assert.False(c.Game.InitiateDrag);
    }

    [Fact]
    public void A_scripted_gamepad_navigates_and_places_and_its_right_stick_turns_the_board()
    {
        using var c = Play("1 pad connect\n3 padtap DpadRight\n6 padtap South\n90 stick right 1 0\n91 stick right 0 0\n", out _);
        c.Hand(1, 1);
        var next = c.Board.NavigateTile(c.Tile(1, 1), ControlRules.Right)!;
        for (var i = 0; i < 8; i++) c.Step();
        Assert.Equal(new[] { next }, c.Game.Commits);
        // With the 8 steps before, this reaches frame 92, past the stick push at 90 and its return
        // at 91. The board is still turning, yet lastRotation already reads the full 90.
        for (var i = 0; i < 84; i++) c.Step();
        Assert.True(c.Board.IsRotating());
        Assert.Equal(90f, c.Board.lastRotation.Y);
    }

    /// <summary>
    /// Messages read source name, line, then problem; blank lines count, so the event after an
    /// empty line is reported at s:2. Word positions count from 0 with the frame number first: in
    /// "3 move 10" the missing y is position 3. Enum.TryParse alone would take numbers such as 300
    /// and lists such as F12,Escape, so those rows hold the parser to single names.
    /// </summary>
    [Theory]
    [InlineData("x move 1 2", "s:1: 'x' is not a frame number")]
    [InlineData("3 padtap Jump", "s:1: padtap needs a gamepad button name")]
    [InlineData("3 stick middle 1 0", "s:1: stick needs left or right")]
    [InlineData("\n3 jump", "s:2: unknown event 'jump'")]
    [InlineData("3 press thumb", "s:1: press needs left, right or middle")]
    [InlineData("3 tap Banana", "s:1: tap needs a key name")]
    [InlineData("3 move 10", "s:1: move needs a number at position 3")]
    [InlineData("10 press 7", "s:1: press needs left, right or middle")]
    [InlineData("10 tap F12,Escape", "s:1: tap needs a key name")]
    [InlineData("10 keydown LeftCtrl,RightAlt", "s:1: keydown needs a key name")]
    [InlineData("10 tap 300", "s:1: tap needs a key name")]
    [InlineData("10 padtap -1", "s:1: padtap needs a gamepad button name")]
    [InlineData("10 state ../up", "s:1: state needs one label of letters, digits, '-' and '_'")]
    [InlineData("10 state", "s:1: state needs one label of letters, digits, '-' and '_'")]
    [InlineData("10 state a b", "s:1: state needs one label of letters, digits, '-' and '_'")]
    public void A_bad_script_line_is_reported_with_its_place(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "s"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Events_run_in_frame_order_and_keep_their_order_within_a_frame()
    {
        var s = InputScript.Parse("5 keyup A # late\n2 keydown A\n2 move 1 1\n");
        // The frame 5 event is written first but comes out last, while the two events of frame 2
        // stay in the order of their lines.
        Assert.Equal(new[] { (2, InputScript.Kind.KeyDown), (2, InputScript.Kind.Move), (5, InputScript.Kind.KeyUp) },
            s.Events.Select(e => (e.Frame, e.Kind)));
    }

    [Fact]
    public void A_state_event_is_raised_on_its_frame_before_that_frames_input()
    {
        var backend = new ScriptedInputBackend(InputScript.Parse("0 move 5 5\n2 state after-move\n2 click 9 9\n"));
        var seen = new List<(string label, int frame)>();
        backend.StateRequested += label => seen.Add((label, backend.Frame));
        var host = new HeadlessHost(1f / 60f);
        host.Scene.GetOrAddSystem(() => new InputSystem()).Backend = backend;
        // Four frames run past frame 2, so the single entry in seen also shows that the event is
        // not raised again.
        host.Frames(4);
        Assert.Equal(new[] { ("after-move", 2) }, seen);
    }
}
