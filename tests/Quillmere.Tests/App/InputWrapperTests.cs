/*
 * Feeds made-up device states through the real input system into the gamepad, keyboard and touch
 * wrappers, and checks what they report. A test changes the fake device, calls Frame to let the
 * system take it in, and then queries a wrapper, so answers belong to the latest frame. The touch
 * wrapper is the exception: tests call its Update themselves, once after each frame.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine.Input;
using Quillmere.Tests.Engine.Input;
using static Quillmere.App.ControllerInputManager;
using static Quillmere.App.TouchInputManager;

namespace Quillmere.Tests.App;

public class InputWrapperTests : HostedTest, IDisposable
{
    /// <summary>
    /// A fixed time step, so that the stick's repeat time comes out as a countable number of
    /// frames.
    /// </summary>
    private const float Dt = 0.05f;
    private readonly FakeInput fake = new();
    private readonly InputSystem input;
    private readonly ControllerInputManager pad;
    private readonly KeyboardInputManager keys;
    private readonly TouchInputManager touch;

    public InputWrapperTests()
    {
        input = new InputSystem(fake);
        pad = new ControllerInputManager(() => input, () => Dt);
        keys = new KeyboardInputManager(() => input);
        touch = new TouchInputManager(() => input);
    }

    /// <summary>
    /// Kept in a field so that Dispose can unsubscribe it. ControllerUpdate is a static event and
    /// outlives the test object, so a handler left behind would hear later tests. In tests that do
    /// not subscribe it stays null, and removing null does nothing.
    /// </summary>
    private Action<bool>? heardHandler;

    public void Dispose() => ControllerUpdate -= heardHandler;

    /// <summary>
    /// The input system must update first, because the pad wrapper reads the state gathered there;
    /// the other way round it would lag a frame behind.
    /// </summary>
    private void Frame() { input.Update(); pad.Update(); }

    [Theory]
    [InlineData("Wireless Controller", ControllerType.Playstation)]
    [InlineData("Sony DualSense", ControllerType.Playstation)]
    [InlineData("Xbox 360 Controller", ControllerType.Xbox)]
    [InlineData("8BitDo Pro 2", ControllerType.Xbox)]
    public void Connecting_raises_once_after_the_brand_is_known_and_leaving_falls_back_to_xbox(string name, ControllerType brand)
    {
        var heard = new List<(bool, ControllerType)>();
        heardHandler = c => heard.Add((c, pad.currentControllerType));
        ControllerUpdate += heardHandler;
        // Starts from the wrong brand, so the handler can only see Playstation if the name was
        // examined before the event was raised.
        if (brand == ControllerType.Playstation) pad.currentControllerType = ControllerType.Xbox;
        fake.Pad(0, name);
        Frame();
        // A second frame in the same state would add another entry to the list if the event were
        // raised on every frame instead of on a change.
        Frame();
        Assert.True(pad.Connected);
        fake.Pads.Clear();
        Frame();
        Frame();
        Assert.False(pad.Connected);
        Assert.Equal([(true, brand), (false, ControllerType.Xbox)], heard);
    }

    [Fact]
    public void A_held_stick_reports_once_then_again_after_the_repeat_time_and_blocks_other_directions()
    {
        fake.Pad(0);
        // The pad is replaced by a changed copy in the list, since with does not alter the
        // existing one.
        fake.Pads[0] = fake.Pads[0] with { left = new Vector2(1, 0) };
        Frame();
        // The first query takes the report and starts the repeat timer, so the loop below counts
        // frames from here.
        Assert.True(pad.JoystickLeftDirection(JoystickDirection.right));
        var reports = 1;
        var frames = 0;
        while (reports < 2 && frames < 100)
        {
            Frame();
            frames++;
            Assert.False(pad.JoystickLeftDirection(JoystickDirection.up));
            if (pad.JoystickLeftDirection(JoystickDirection.right)) reports++;
        }
        // 0.35 s at 0.05 s a frame: the timer runs out on the seventh frame.
        Assert.Equal(7, frames);
    }

    [Theory]
    [InlineData(0.7f, 0f, JoystickDirection.right, false)]
    [InlineData(0.71f, 0f, JoystickDirection.right, true)]
    [InlineData(-0.7f, 0f, JoystickDirection.left, false)]
    [InlineData(0f, 0.75f, JoystickDirection.up, true)]
    [InlineData(0f, -0.75f, JoystickDirection.down, true)]
    [InlineData(0f, 0.75f, JoystickDirection.down, false)]
    public void The_stick_counts_only_strictly_past_the_threshold(float x, float y, JoystickDirection d, bool counts)
    {
        fake.Pad(0);
        fake.Pads[0] = fake.Pads[0] with { left = new Vector2(x, y) };
        Frame();
        Assert.Equal(counts, pad.JoystickLeftDirection(d));
        // Only a direction that counts starts the timer. A query for the opposite way, or a stick
        // at exactly 0.7, leaves it at zero, so a following real push is not held back.
        Assert.Equal(counts ? JoystickRepeat : 0f, pad.currentJoystickTime);
    }

    [Fact]
    public void Without_a_gamepad_every_query_is_empty()
    {
        Frame();
        Assert.False(pad.JoystickLeftDirection(JoystickDirection.right));
        Assert.False(pad.ActionDown());
        Assert.Equal(Vector2.Zero, pad.GetLeftStickValue());
    }

    [Fact]
    public void Most_key_downs_answer_on_release_but_z_c_and_the_left_button_on_press()
    {
        fake.Keys.UnionWith([Key.A, Key.Z, Key.C, Key.Digit3]);
        fake.MouseButtons.Add(MouseButton.Left);
        Frame();
        // On the frame of the press, A and the digit are still silent while Z, C and the mouse
        // button already answer.
        Assert.Equal((false, true, true, true, false), (keys.ADown(), keys.ZDown(), keys.CDown(), keys.GetMouseLeftButtonDown(), keys.NumberKeyDown(3)));
        Assert.True(keys.APressed());
        fake.Keys.Clear();
        fake.MouseButtons.Clear();
        Frame();
        // On the release frame the roles swap: A and the digit now report, and Z is silent as a
        // key down but answers as a key up.
        Assert.Equal((true, false, true, true, true), (keys.ADown(), keys.ZDown(), keys.ZUp(), keys.GetMouseLeftButtonUp(), keys.NumberKeyDown(3)));
        // Numbers outside the digit keys answer false instead of throwing.
        Assert.False(keys.NumberKeyDown(10));
        Assert.False(keys.NumberKeyDown(-1));
    }

    [Fact]
    public void Without_a_mouse_the_position_is_negative_infinity()
    {
        fake.MousePresent = false;
        Frame();
        Assert.False(keys.HasMouse());
        Assert.Equal(-1, keys.GetPointerId());
        Assert.Equal(new Vector3(float.NegativeInfinity), keys.GetMousePosition());
    }

    [Fact]
    public void Fingers_are_lifted_ten_pixels_and_hide_the_pen()
    {
        fake.Touches.Add((5, new Vector2(100, 200)));
        fake.Pen = (true, new Vector2(30, 40), true);
        Frame();
        var t = Assert.Single(touch.Update());
        // The start position is lifted as well, 200 + 10 = 210, so the lift does not look like a
        // drag. Single also shows that the pen adds no second touch, although its tip is down.
        Assert.Equal((ScreenTouchState.Began, new Vector2(100, 210), new Vector2(100, 210), 5), (t.phase, t.screenPosition, t.startScreenPosition, t.touchID));
    }

    [Fact]
    public void The_pen_stands_in_for_a_finger_began_moved_then_ended_once()
    {
        var phases = new List<string>();
        // One step is one frame with a single read of the touches, which lets the wrapper compare
        // the pen tip with the step before. The text records the phase, the current x and the x
        // where the stroke began.
        void Step(bool tip, float x)
        {
            fake.Pen = (true, new Vector2(x, 200), tip);
            Frame();
            foreach (var t in touch.Update()) phases.Add($"{t.phase} {t.screenPosition.X} {t.startScreenPosition.X}");
        }
        Step(true, 100);
        Step(true, 120);
        Step(false, 130);
        // The tip is still up, so this step must add nothing; the end of a stroke is reported only
        // on the frame where the pen lifts.
        Step(false, 130);
        Assert.Equal(["Began 100 100", "Moved 120 100", "Ended 130 100"], phases);
        Assert.False(touch.penPressed);
    }
}
