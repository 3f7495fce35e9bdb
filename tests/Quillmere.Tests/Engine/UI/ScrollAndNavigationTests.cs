/*
 * Drives scrolling and directional navigation with faked mouse, keyboard and gamepad input. The
 * scroll tests share a list whose content is 300 taller than its view, so a normalised step is the
 * distance moved divided by 300. The navigation tests share a 3x3 grid of buttons, or a slider
 * beside a button, and ask for a neighbour directly or move the selection by input. Input takes
 * effect only when a frame runs, so a press is one frame with the control down and another with it
 * up.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Engine.UI;

public class ScrollAndNavigationTests : HostedTest
{
    /// <summary>A 200x200 clipped view at (100, 100) over a column of ten 50-high rows (content 500 high).</summary>
    private static (UiFixture ui, ScrollRect scroll, RectTransform content, Button[] rows) List()
    {
        var ui = new UiFixture();
        var view = ui.Box("View", 100, 100, 200, 200);
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = new SceneObject("Content", view.Transform).AddComponent<RectTransform>();
        // The content spans the view's width and hangs from its top edge. With the pivot at the
        // top, fitting the height extends it downwards and leaves row 0 in place.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.SceneObject.AddComponent<VerticalLayoutGroup>().ChildControlWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        // With inertia off the content stops when the input does, so the tests can expect exact
        // positions.
        scroll.Inertia = false;
        var rows = new Button[10];
        for (var i = 0; i < 10; i++)
        {
            var r = new SceneObject("Row" + i, content.Transform).AddComponent<RectTransform>();
            // Zero width is enough, because the group controls the width and stretches each row to
            // the view's 200.
            r.SizeDelta = new Vector2(0, 50);
            r.SceneObject.AddComponent<Image>();
            rows[i] = r.SceneObject.AddComponent<Button>();
        }
        return (ui, scroll, content, rows);
    }

    [Fact]
    public void Normalised_position_runs_from_bottom_zero_to_top_one()
    {
        var (ui, scroll, content, _) = List();
        // A fresh list starts at the top, which is 1, not 0.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(new Vector2(200, 500), scroll.ContentSize);
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(100f, content.ScreenRect.Y, 3);  // content bottom at the view's bottom
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 4);
        // At the top the content's bottom is at 300 - 500 = -200, and at the end it is at 100.
        // Halfway along that 300 of travel is -50.
        Assert.Equal(-50f, content.ScreenRect.Y, 3);
    }

    [Fact]
    public void Rows_outside_the_view_are_clipped_from_hits()
    {
        var (ui, _, _, rows) = List();
        // Row 5 lies below the view, where the screen shows nothing of the list.
        Assert.True(rows[5].RectTransform.ScreenRect.YMax <= 100);
        // The point (150, 60) is inside row 4, which spans y 50 to 100, but below the view's
        // bottom edge at 100. The mask has to stop the hit, as the row's own box does not.
        Assert.Null(ui.Events.Raycast(new Vector2(150, 60)));
        // Row 0 spans y 250 to 300, inside the view, so its image is hit as usual.
        Assert.Equal(rows[0].TargetGraphic, ui.Events.Raycast(new Vector2(150, 280)));
        Assert.True(rows[5].TargetGraphic!.IsClipped);
    }

    [Fact]
    public void Dragging_scrolls_within_the_ends_and_does_not_click_the_row_under_it()
    {
        var (ui, scroll, _, rows) = List();
        var clicks = 0;
        foreach (var r in rows) r.OnClick.AddListener(() => clicks++);
        // Dragging up by 100 pulls the content up with the pointer, which uses 100 of the 300 of
        // travel. Press and release both happen over the list, yet no row may count it as a click.
        ui.Drag(new Vector2(150, 150), new Vector2(150, 250));
        Assert.Equal(0, clicks);
        Assert.Equal(1f - 100f / 300f, scroll.VerticalNormalizedPosition, 3);
        // Asks for 600 when only 200 of travel is left, so the position must stop at 0. The
        // pointer also leaves the view on the way, and the drag goes on.
        ui.Drag(new Vector2(150, 150), new Vector2(150, 750));
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Wheel_scrolls_and_stop_movement_ends_inertia()
    {
        var (ui, scroll, _, _) = List();
        // The pointer has to be over the view for the wheel to reach it.
        ui.MoveMouse(150, 150);
        ui.Fake.Wheel = new Vector2(0, -1);
        ui.Host.Frame();
        // One wheel step down moves the content by 40 units, out of 300 of travel.
        Assert.Equal(1f - 40f / 300f, scroll.VerticalNormalizedPosition, 3);

        // Turned back on, as the list switches it off. Otherwise the velocity could fade for that
        // reason and not because of StopMovement.
        scroll.Inertia = true;
        scroll.Velocity = new Vector2(0, 500);
        scroll.StopMovement();
        var before = scroll.VerticalNormalizedPosition;
        ui.Host.Frames(5);
        Assert.Equal(before, scroll.VerticalNormalizedPosition);
    }

    /// <summary>
    /// The first index runs to the right and the second upwards, 200 apart, so b[x, y + 1] is the
    /// button above b[x, y]. Names follow the indices: b[1, 1] is "B11".
    /// </summary>
    private static Button[,] Grid3(UiFixture ui)
    {
        var b = new Button[3, 3];
        for (var x = 0; x < 3; x++)
        for (var y = 0; y < 3; y++)
            b[x, y] = ui.ButtonAt($"B{x}{y}", 100 + x * 200, 100 + y * 200, 100, 50);
        return b;
    }

    [Fact]
    public void Navigation_picks_the_nearest_selectable_in_each_direction()
    {
        var ui = new UiFixture();
        var b = Grid3(ui);
        var mid = b[1, 1];
        Assert.Same(b[2, 1], mid.FindSelectable(MoveDirection.Right));
        Assert.Same(b[0, 1], mid.FindSelectable(MoveDirection.Left));
        Assert.Same(b[1, 2], mid.FindSelectable(MoveDirection.Up));
        Assert.Same(b[1, 0], mid.FindSelectable(MoveDirection.Down));
        // Navigation does not wrap round: the right-hand column has nothing further right.
        Assert.Null(b[2, 1].FindSelectable(MoveDirection.Right));
        // A control that cannot be used is passed over.
        b[2, 1].Interactable = false;
        Assert.NotSame(b[2, 1], mid.FindSelectable(MoveDirection.Right));
        // The two remaining buttons on the right are equally far from the middle, one up and one
        // down, so either is accepted.
        Assert.Contains(mid.FindSelectable(MoveDirection.Right), new[] { b[2, 0], b[2, 2] });
    }

    [Fact]
    public void Explicit_navigation_overrides_the_nearest()
    {
        var ui = new UiFixture();
        var b = Grid3(ui);
        b[0, 0].Navigation = new Navigation { Mode = NavigationMode.Explicit, Right = b[2, 2] };
        Assert.Same(b[2, 2], b[0, 0].FindSelectable(MoveDirection.Right));
        // Explicit mode replaces the search altogether. A direction left unset gives null,
        // although b[0, 1] is right above.
        Assert.Null(b[0, 0].FindSelectable(MoveDirection.Up));
    }

    [Fact]
    public void Gamepad_moves_the_selection_and_submits_it()
    {
        var ui = new UiFixture();
        var b = Grid3(ui);
        var clicked = "";
        // The name is copied to a local inside the loop, so each listener keeps its own button's
        // name.
        foreach (var btn in b) { var n = btn.Name; btn.OnClick.AddListener(() => clicked = n); }
        ui.Fake.Pad(0);
        // A frame with the pad connected and nothing pressed comes before the first press.
        ui.Host.Frame();
        b[0, 0].Select();
        Assert.Same(b[0, 0].SceneObject, ui.Events.Selected);
        // Holds the button for one frame and releases it for the next, so each call is one
        // separate press and the same button could be pressed again.
        void Press(GamepadButton button)
        {
            ui.Fake.Pads[0].buttons.Add(button);
            ui.Host.Frame();
            ui.Fake.Pads[0].buttons.Clear();
            ui.Host.Frame();
        }
        // Right goes from B00 to B10, then up to B11, which is the button South should submit.
        Press(GamepadButton.DpadRight);
        Press(GamepadButton.DpadUp);
        Assert.Same(b[1, 1].SceneObject, ui.Events.Selected);
        Assert.True(b[1, 1].IsSelected);
        Assert.False(b[0, 0].IsSelected);
        Press(GamepadButton.South);
        Assert.Equal("B11", clicked);
    }

    [Fact]
    public void Selected_slider_takes_left_and_right_itself()
    {
        var ui = new UiFixture();
        var s = ui.Box("S", 100, 100, 200, 20).SceneObject.AddComponent<Slider>();
        s.MaxValue = 10;
        s.WholeNumbers = true;
        // Gives the selection somewhere to go on the right. Without this button it would stay on
        // the slider whether or not the slider used the key.
        ui.ButtonAt("Right", 400, 100);
        s.Select();
        ui.Fake.Keys.Add(Key.RightArrow);
        ui.Host.Frame();
        ui.Fake.Keys.Clear();
        ui.Host.Frame();
        // One key press moves a whole-number slider by 1, from 0 to 1.
        Assert.Equal(1f, s.Value);
        Assert.Same(s.SceneObject, ui.Events.Selected);
    }
}
