/*
 * Drives menu navigation through simulated gamepads and keys: the pulse on the selected control,
 * and the ways back from a screen to the menu. Input is set between frames and is acted on when
 * the next frame runs, so each change is followed by at least one frame before the result is
 * checked.
 */
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Options;
using Quillmere.Frontend.Quests;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.App;

public class NavigationPulseTests : AppFixture
{
    /// <summary>
    /// The pulse rises for half a second and falls for the next, then repeats: 1.5 s is half way
    /// into the second turn and gives 1 again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 1f)]
    public void The_pulse_is_a_one_second_triangle(float t, float p) => Assert.Equal(p, BaseState.PulseAt(t), 4);

    [Fact]
    public void The_selected_control_pulses_with_a_gamepad_and_resets_when_it_goes()
    {
        var app = Boot(AppFixture.TutorialDone);
        var options = app.GetState<GameOptionsState>()!;
        app.ChangeApplicationState<GameOptionsState>();
        var back = options.View!.backButton.SceneObject;
        Input.Pad(0);
        Host.Frame();
        Assert.True(app.ControllerInputManager!.Connected);
        options.SetControllerSelectedGameObject(back, false);
        // Restarting the clock gives the pulse a known phase, on which the frame counts below
        // depend.
        options.time = 0;
        Assert.Same(back, EventSystem.Of(Host.Scene).Selected);
        Host.Frames(15);
        // Fifteen frames are a quarter of a second, where the pulse is 0.5 and the scale 1.05;
        // fifteen more reach the peak of 1.1.
        Assert.InRange(back.Transform.LocalScale.X, 1.049f, 1.051f);
        Host.Frames(15);
        Assert.InRange(back.Transform.LocalScale.X, 1.099f, 1.1f);

        Input.Pads.Clear();
        // With the pad gone the selection is dropped too, and the scale must return to exactly
        // one, not stay at its last pulse.
        Host.Frames(2);
        Assert.Equal(Vector3.One, back.Transform.LocalScale);
        Assert.Null(options.SelectedButton);
    }

    [Fact]
    public void East_on_the_gamepad_goes_back_once()
    {
        var app = Boot(AppFixture.TutorialDone);
        app.ChangeApplicationState<GameOptionsState>();
        Input.Pad(0);
        Host.Frame();
        Input.Pads[0].buttons.Add(GamepadButton.East);
        Host.Frame();
        Assert.IsType<GameMenuState>(app.CurrentState);
        // A second step back would have replaced the options screen as the previous state.
        Assert.IsType<GameOptionsState>(app.PreviousState);
    }

    [Fact]
    public void Escape_goes_back_through_the_back_action()
    {
        var app = Boot(AppFixture.TutorialDone);
        app.ChangeApplicationState<GameQuestState>();
        Input.Keys.Add(Key.Escape);
        Host.Frame();
        Assert.IsType<GameMenuState>(app.CurrentState);
    }
}
