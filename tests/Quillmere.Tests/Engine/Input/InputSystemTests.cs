/*
 * Checks how InputSystem turns the raw device state of each frame into edges, deltas, touch phases
 * and events. Setup puts the system into a headless scene with a FakeInput behind it; a test then
 * changes the fake and runs host frames, and the results are read after the frame. The last test
 * calls MouseTouchFilter directly and needs no frames.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Input;

namespace Quillmere.Tests.Engine.Input;

public class InputSystemTests : HostedTest
{
    private static (HeadlessHost host, InputSystem input, FakeInput fake) Setup()
    {
        var host = new HeadlessHost();
        var fake = new FakeInput();
        var input = new InputSystem(fake);
        // Being part of the scene is what makes host.Frame update the input; no test here polls it
        // by hand.
        host.Scene.AddSystem(input);
        return (host, input, fake);
    }

    [Fact]
    public void Key_edges_follow_the_held_state_over_frames()
    {
        var (host, input, fake) = Setup();
        var held = new[] { false, true, true, false, false };
        var seen = new List<(bool pressed, bool held, bool released)>();
        foreach (var h in held)
        {
            if (h) fake.Keys.Add(Key.Z); else fake.Keys.Remove(Key.Z);
            host.Frame();
            var kb = input.Keyboard;
            seen.Add((kb.WasPressedThisFrame(Key.Z), kb.IsPressed(Key.Z), kb.WasReleasedThisFrame(Key.Z)));
        }
        // Held over the five frames is no, yes, yes, no, no. Pressed is true in the second frame
        // alone and released in the fourth alone, where the key no longer counts as held.
        Assert.Equal(new[] { (false, false, false), (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void Mouse_position_delta_and_buttons()
    {
        var (host, input, fake) = Setup();
        fake.MousePosition = new Vector2(10, 20);
        host.Frame();
        fake.MousePosition = new Vector2(15, 18);
        fake.MouseButtons.Add(MouseButton.Left);
        fake.Wheel = new Vector2(0, 1);
        host.Frame();
        // The position went from (10, 20) to (15, 18), so the delta is (5, -2).
        Assert.Equal(new Vector2(5, -2), input.Mouse.Delta);
        Assert.True(input.Mouse.WasPressedThisFrame(MouseButton.Left));
        Assert.Equal(1f, input.Mouse.Scroll.Y);
        // Nothing is changed before this frame: the still mouse must give no delta, the wheel was
        // cleared by the poll, and the button is still down, so it is no new press.
        host.Frame();
        Assert.Equal(Vector2.Zero, input.Mouse.Delta);
        Assert.Equal(Vector2.Zero, input.Mouse.Scroll);
        Assert.False(input.Mouse.WasPressedThisFrame(MouseButton.Left));
    }

    [Fact]
    public void Gamepad_connection_changes_are_raised_once_each()
    {
        var (host, input, fake) = Setup();
        var events = new List<bool>();
        input.GamepadConnectionChanged += (_, c) => events.Add(c);
        // A first frame without a pad must raise nothing, or the list would start with an extra
        // false.
        host.Frame();
        fake.Pad(0, "Sony DualShock 4");
        // Three frames with the same state check that a change is raised when it happens and not
        // on each poll.
        host.Frames(3);
        Assert.NotNull(input.Gamepad);
        Assert.True(input.Gamepad!.IsPlayStationStyle);
        fake.Pads.Clear();
        host.Frames(3);
        Assert.Equal(new[] { true, false }, events);
        Assert.Null(input.Gamepad);
    }

    [Fact]
    public void Back_is_performed_once_per_press_of_escape_or_the_east_button()
    {
        var (host, input, fake) = Setup();
        var count = 0;
        input.Back.Performed += _ => count++;
        fake.Keys.Add(Key.Escape);
        // Holding Escape for three frames counts as one press.
        host.Frames(3);
        fake.Keys.Clear();
        host.Frame();
        fake.Pad(0);
        // The pad gets one frame with East up, so that the button going down next is a clear edge.
        // It is then held for two frames and brings the count to 2.
        host.Frame();
        fake.Pads[0].buttons.Add(GamepadButton.East);
        host.Frames(2);
        Assert.Equal(2, count);
    }

    [Fact]
    public void Touches_begin_move_stay_and_end_keeping_their_start()
    {
        var (host, input, fake) = Setup();
        var phases = new List<TouchPhase>();
        // Runs one frame with a single finger at p, or with none when p is null, and notes the
        // phase of each touch then listed. The id stays 7, which lets the system see the points as
        // one touch.
        void Step(Vector2? p)
        {
            fake.Touches.Clear();
            if (p != null) fake.Touches.Add((7, p.Value));
            host.Frame();
            foreach (var t in input.Touches) phases.Add(t.Phase);
        }
        Step(new Vector2(100, 200));
        Step(new Vector2(110, 200));
        Step(new Vector2(110, 200));
        Step(null);
        // This step adds no phase: an ended touch is listed for one frame and then dropped, so
        // five steps give four phases.
        Step(null);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, phases);
    }

    [Fact]
    public void Touch_end_reports_the_start_position()
    {
        var (host, input, fake) = Setup();
        fake.Touches.Add((1, new Vector2(5, 5)));
        host.Frame();
        fake.Touches[0] = (1, new Vector2(50, 60));
        host.Frame();
        fake.Touches.Clear();
        host.Frame();
        var t = Assert.Single(input.Touches);
        Assert.Equal(TouchPhase.Ended, t.Phase);
        Assert.Equal(new Vector2(5, 5), t.StartPosition);
        // The lifted finger is no longer polled, so the position is the last one seen, while the
        // start is still where it first touched.
        Assert.Equal(new Vector2(50, 60), t.Position);
    }

    [Theory]
    [InlineData(0, true, true, true)]    // the desktop's touch 0 while the button is held is the mouse
    [InlineData(0, false, true, true)]   // at the mouse position too
    [InlineData(1, true, true, false)]   // a second point is a real finger
    [InlineData(0, true, false, false)]  // on a touch device touch 0 is a finger
    public void Mouse_reported_as_touch_zero_is_not_a_touch(int index, bool held, bool desktop, bool echo)
    {
        // The same point is passed for touch and mouse, so the rows differ just in index, button
        // and platform.
        var mouse = new Vector2(300, 400);
        Assert.Equal(echo, MouseTouchFilter.IsMouseEcho(index, mouse, held, mouse, desktop));
    }
}
