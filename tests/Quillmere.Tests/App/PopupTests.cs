/*
 * Exercises the popup widgets on a test canvas: the cloud and tutorial question popups, and the
 * animated GamePopup. For the question popups, SetCallbacks both opens the panel and replaces the
 * yes and no actions; a press then runs the current action, and closing is left to that action.
 * Sounds and Haptics from the fixture record the feedback, and animations move on as the tests run
 * frames or advance time.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;
using Quillmere.Tests.Engine.Input;

namespace Quillmere.Tests.App;

public sealed class PopupTests : WidgetFixture
{
    private readonly PopupICloud cloud;
    private readonly PopupTutorial tutorial;

    /// <summary>
    /// xUnit builds a new instance for each test case, so both popups start unopened and without
    /// callbacks. One frame is run before a test begins.
    /// </summary>
    public PopupTests()
    {
        cloud = WidgetTemplates.Instantiate<PopupICloud>(Canvas.Transform);
        tutorial = WidgetTemplates.Instantiate<PopupTutorial>(Canvas.Transform);
        Host.Frame();
    }

    [Fact]
    public void Opening_shows_and_punches_the_panel_with_the_placement_sound()
    {
        Assert.False(tutorial.tutorial.SceneObject.ActiveSelf);
        tutorial.SetCallbacks(null, null);
        Assert.True(tutorial.tutorial.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "Placement" }, Sounds);
        // Shortly after opening, the punch has the scale away from 1; by 0.25 s it must be back at
        // exactly one, so that repeated openings don't leave the panel off its size.
        Host.Advance(0.05f);
        Assert.NotEqual(1f, tutorial.tutorial.Transform.LocalScale.X);
        Host.Advance(0.2f);
        Assert.Equal(Vector3.One, tutorial.tutorial.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cloud_popup_shows_the_panel_for_its_case(bool previous)
    {
        cloud.SetCallbacks(previous, null, null);
        Assert.Equal(previous, cloud.previousFileAndroid.SceneObject.ActiveSelf);
        Assert.Equal(!previous, cloud.noFileAndroid.SceneObject.ActiveSelf);
        // The Apple panels stay hidden in both cases; the flag picks between the two Android ones.
        Assert.False(cloud.previousFileApple!.SceneObject.ActiveSelf);
        Assert.False(cloud.noFileApple!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reopened_popups_call_only_the_latest_callbacks_once_per_press()
    {
        var log = new List<string>();
        cloud.SetCallbacks(true, () => log.Add("yes 1"), () => log.Add("no 1"));
        // The second call switches to the other case as well as replacing both actions, so nothing
        // of the first opening may remain.
        cloud.SetCallbacks(false, () => log.Add("yes 2"), () => log.Add("no 2"));
        cloud.yesButton.OnSubmit();
        Assert.Equal(new[] { "yes 2" }, log);
        cloud.noButton.OnSubmit();
        Assert.Equal(new[] { "yes 2", "no 2" }, log);

        log.Clear();
        tutorial.SetCallbacks(() => log.Add("t yes 1"), null);
        tutorial.SetCallbacks(() => log.Add("t yes 2"), () => log.Add("t no 2"));
        tutorial.yesButton.OnSubmit();
        tutorial.noButton.OnSubmit();
        Assert.Equal(new[] { "t yes 2", "t no 2" }, log);
        // Reopening must not add another click listener, or one press would run the action several
        // times.
        Assert.Equal(1, cloud.yesButton.OnClick.ListenerCount);
    }

    [Fact]
    public void Pointer_hover_tints_and_a_click_calls_yes_once()
    {
        var fake = new FakeInput();
        // This test needs real pointer handling, so it adds an input system fed by the fake; the
        // others call the popup's methods or submit the buttons directly.
        Scene.AddSystem(new InputSystem(fake));
        var yes = 0;
        // The action hides the panel itself, since the popup doesn't close on its own.
        tutorial.SetCallbacks(() => { yes++; tutorial.tutorial.SceneObject.SetActive(false); }, null);
        // Waits until the opening punch is over, so the button's rectangle is at rest when its
        // centre is read.
        Host.Advance(0.3f);
        var image = (Image)tutorial.yesButton.TargetGraphic!;
        fake.MousePosition = tutorial.yesButton.RectTransform.ScreenRect.Center;
        Host.Frame();
        Assert.Equal(Services.SelectedColor, image.Color);
        fake.MouseButtons.Add(MouseButton.Left);
        Host.Frame();
        // The click needs the press and the release in separate frames. The further frame gives a
        // repeated call the chance to show up in the count.
        fake.MouseButtons.Remove(MouseButton.Left);
        Host.Frame();
        Host.Frame();
        Assert.Equal(1, yes);
        Assert.False(tutorial.tutorial.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Missing_callbacks_are_skipped_and_leave_the_popups_open_at_rest()
    {
        cloud.SetCallbacks(true, null, null);
        tutorial.SetCallbacks(null, null);
        var yesImage = (Image)tutorial.yesButton.TargetGraphic!;
        var noImage = (Image)tutorial.noButton.TargetGraphic!;
        tutorial.OnHoverButtonEnter(yesImage);
        tutorial.OnHoverButtonEnter(noImage);
        cloud.YesButton();
        cloud.NoButton();
        tutorial.YesButton();
        tutorial.NoButton();
        // Only a callback closes a popup; the presses still gave their haptics and reset the tints.
        Assert.True(cloud.previousFileAndroid.SceneObject.ActiveInHierarchy);
        Assert.True(tutorial.tutorial.SceneObject.ActiveInHierarchy);
        Assert.Equal((Color.White, Color.White), (yesImage.Color, noImage.Color));
        // Two come from the cloud buttons and one from the tutorial's yes; hovering the tutorial
        // buttons and pressing its no add none.
        Assert.Equal(3, Haptics);
    }

    [Fact]
    public void Haptics_on_both_cloud_buttons_but_only_on_yes_of_the_tutorial_popup()
    {
        cloud.SetCallbacks(true, null, null);
        tutorial.SetCallbacks(null, null);
        cloud.NoButton();
        Assert.Equal(1, Haptics);
        cloud.YesButton();
        Assert.Equal(2, Haptics);
        tutorial.NoButton();
        Assert.Equal(2, Haptics);
        tutorial.YesButton();
        Assert.Equal(3, Haptics);
    }

    [Fact]
    public void Tutorial_buttons_return_to_the_rest_tint_after_their_callback()
    {
        var hover = new Color(0.1f, 0.2f, 0.3f);
        // A colour of the test's own shows that the hover tint is read from the services when it
        // is applied.
        Services.SelectedColor = hover;
        tutorial.SetCallbacks(null, null);
        var yesImage = (Image)tutorial.yesButton.TargetGraphic!;
        tutorial.OnHoverButtonEnter(yesImage);
        Assert.Equal(hover, yesImage.Color);
        Assert.Contains("Button", Sounds);
        // The pointer has not left the button, so the press itself has to bring the tint back to
        // white.
        tutorial.YesButton();
        Assert.Equal(Color.White, yesImage.Color);
    }

    [Fact]
    public void Hovering_a_cloud_button_tints_it_with_sound_and_haptic_and_leaving_untints()
    {
        var image = (Image)cloud.noButton.TargetGraphic!;
        cloud.OnHoverButtonEnter(image);
        Assert.Equal(Services.SelectedColor, image.Color);
        Assert.Equal(1, Haptics);
        Assert.Equal(new[] { "Button" }, Sounds);
        cloud.OnHoverButtonExit(image);
        Assert.Equal(Services.UnselectedColor, image.Color);
        // A button without an image must be accepted; the haptic count stays at the one from the
        // cloud button.
        tutorial.OnHoverButtonEnter(null);
        Assert.Equal(1, Haptics);
    }
}

/// <summary>
/// Covers the pop-in of GamePopup, which starts as soon as the object becomes active and runs as a
/// sequence on the panel's scale. The panel is optional: without it there is no sequence and no
/// sound, but the texts still work.
/// </summary>
public sealed class GamePopupTests : WidgetFixture
{
    [Fact]
    public void Pop_in_bounces_through_its_steps_to_full_size_in_0_8_seconds()
    {
        var popup = WidgetTemplates.Instantiate<GamePopup>(Canvas.Transform);
        var panel = popup.popup!;
        // No frame has run yet: the panel must start at zero at once, or it would flash at full
        // size before growing.
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        Assert.Equal(new[] { "Placement" }, Sounds);
        var seen = new List<float>();
        // Eighty frames at 60 a second are about 1.33 s, well past the 0.8 s of the sequence, so
        // the list holds the whole bounce and its rest at 1.
        for (var i = 0; i < 80; i++) { Host.Frame(); seen.Add(panel.LocalScale.X); }
        Assert.Equal(1f, seen[^1], 4);
        // The bounce must overshoot to about 1.1 but go no further than that.
        Assert.InRange(seen.Max(), 1.09f, 1.1001f);
        Assert.Contains(seen, s => s > 1.0f && s < 1.06f);
        Host.Advance(0.5f);
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    [Fact]
    public void Showing_again_mid_pop_in_restarts_from_nothing()
    {
        var popup = WidgetTemplates.Instantiate<GamePopup>(Canvas.Transform);
        Host.Advance(0.3f);
        // Kept so that the interrupted sequence can be checked after the popup has been shown
        // again.
        var first = popup.introSeq!;
        popup.SceneObject.SetActive(false);
        popup.SceneObject.SetActive(true);
        // If the old sequence lived on, two of them would write the same scale.
        Assert.False(first.IsActive);
        Assert.Equal(Vector3.Zero, popup.popup!.LocalScale);
        // Counted from the second showing, 0.85 s is just enough for a full run of 0.8 s.
        Host.Advance(0.85f);
        Assert.Equal(1f, popup.popup.LocalScale.X, 4);
    }

    [Fact]
    public void Without_a_panel_it_shows_silently_and_sets_its_texts()
    {
        var o = new SceneObject(Scene, "Bare", Canvas.Transform);
        // The object stays inactive while it is put together, so the label is in place before the
        // popup is first shown.
        o.SetActive(false);
        var popup = o.AddComponent<GamePopup>();
        popup.titleLabel = new SceneObject(Scene, "Title", o.Transform).AddComponent<Label>();
        o.SetActive(true);
        Assert.Empty(Sounds);
        // The panel was left unset, so there is nothing to animate.
        Assert.Null(popup.introSeq);
        popup.SetTexts("Well done", "The diorama is finished.");
        Assert.Equal("Well done", popup.titleLabel.Text);
    }
}
