/*
 * Checks drawing order, hit testing and input events of the UI through a fixture that places boxes
 * and buttons on a canvas and plays the mouse and keyboard. Positions are canvas units with y
 * pointing up, given as x, y, width and height. A test builds its controls, adds listeners that
 * count or log, then clicks, drags or types and compares what fired. Draw order and hit order are
 * two sides of one rule: what is drawn last is hit first.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Engine.UI;

public class EventTests : HostedTest
{
    [Fact]
    public void Later_sibling_is_hit_first_and_the_first_sibling_last()
    {
        var ui = new UiFixture();
        // A covers 0 to 100 and B 50 to 150 on both axes, so (75, 75) lies in both and (120, 120)
        // only in B.
        var a = ui.Box("A", 0, 0, 100, 100);
        var b = ui.Box("B", 50, 50, 100, 100);
        Assert.Same(b, ui.Events.Raycast(new Vector2(75, 75)));
        // The draw list runs from back to front, so B at its end is the one on top.
        Assert.Equal(new Graphic[] { a, b }, ui.Canvas.DrawList);
        b.Transform.SetAsFirstSibling();
        Assert.Same(a, ui.Events.Raycast(new Vector2(75, 75)));
        Assert.Equal(new Graphic[] { b, a }, ui.Canvas.DrawList);
        // B is now behind A but can still be hit where A does not cover it.
        Assert.Same(b, ui.Events.Raycast(new Vector2(120, 120)));
    }

    [Fact]
    public void Children_draw_over_their_parent_and_are_hit_before_it()
    {
        var ui = new UiFixture();
        var parent = ui.Box("Parent", 0, 0, 200, 200);
        var child = ui.Box("Child", 10, 10, 50, 50, parent.Transform);
        ui.Box("Sibling", 300, 0, 50, 50);
        Assert.Same(child, ui.Events.Raycast(new Vector2(20, 20)));
        Assert.Same(parent, ui.Events.Raycast(new Vector2(150, 150)));
        // The point lies in the gap between the parent's edge at 200 and the sibling's at 300, so
        // nothing is hit.
        Assert.Null(ui.Events.Raycast(new Vector2(250, 20)));
    }

    [Fact]
    public void Canvas_group_at_alpha_zero_not_blocking_raycasts_lets_clicks_through()
    {
        var ui = new UiFixture();
        var below = ui.ButtonAt("Below", 0, 0, 200, 200);
        var clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        var overlay = ui.ButtonAt("Overlay", 0, 0, 200, 200);
        var overlayClicks = 0;
        overlay.OnClick.AddListener(() => overlayClicks++);
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();

        ui.Click(50, 50);
        // While the group is visible and blocking, the overlay takes the click and the button
        // under it gets none.
        Assert.Equal((0, 1), (clicks, overlayClicks));

        group.Alpha = 0;
        // This flag is what lets the pointer through; alpha zero takes the graphic out of the draw
        // list, as checked below.
        group.BlocksRaycasts = false;
        ui.Click(50, 50);
        Assert.Equal((1, 1), (clicks, overlayClicks));
        Assert.DoesNotContain(overlay.TargetGraphic!, ui.Canvas.DrawList);
    }

    [Fact]
    public void Non_interactable_group_or_button_still_blocks_but_does_not_click()
    {
        var ui = new UiFixture();
        var below = ui.ButtonAt("Below", 0, 0, 200, 200);
        var top = ui.ButtonAt("Top", 0, 0, 200, 200);
        // The listeners add different amounts, so a wrong total would tell which button fired.
        var n = 0;
        below.OnClick.AddListener(() => n += 1);
        top.OnClick.AddListener(() => n += 10);
        var g = top.SceneObject.AddComponent<CanvasGroup>();
        g.Interactable = false;
        ui.Click(50, 50);
        // Switched back on, so the second click tests the button's own flag alone.
        g.Interactable = true;
        top.Interactable = false;
        ui.Click(50, 50);
        // Zero needs both halves of the rule: the top button does not click, and it still keeps
        // the click from the one below.
        Assert.Equal(0, n);
        Assert.False(top.IsInteractable());
    }

    [Fact]
    public void Nested_groups_multiply_alpha_and_and_their_flags()
    {
        var ui = new UiFixture();
        var outer = ui.Box("Outer", 0, 0, 100, 100);
        outer.Color = new Color(1, 1, 1, 0.8f);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Box("Inner", 0, 0, 50, 50, outer.Transform);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ui.Host.Frame();
        // The graphic's own alpha times its group's: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, outer.DrawColor.A, 4);
        // Only the groups multiply down the tree, 0.5 * 0.5 = 0.25. The parent's colour alpha of
        // 0.8 is not inherited, or this would be 0.2.
        Assert.Equal(0.25f, inner.DrawColor.A, 4);
    }

    [Fact]
    public void Raycast_target_off_passes_the_pointer_to_what_is_below()
    {
        var ui = new UiFixture();
        var below = ui.Box("Below", 0, 0, 100, 100);
        var label = new SceneObject("Label", ui.Canvas.Transform).AddComponent<Label>();
        // Stretched over the canvas and created after the box, the label lies on top of it, yet as
        // no raycast target it must not be hit.
        label.RectTransform.Stretch();
        Assert.Same(below, ui.Events.Raycast(new Vector2(10, 10)));
        // Raycasting at a point does not move the pointer, so this stays false until the mouse
        // itself is over the box.
        Assert.False(ui.Events.IsPointerOverUI());
        ui.MoveMouse(10, 10);
        Assert.True(ui.Events.IsPointerOverUI());
        ui.MoveMouse(500, 500);
        Assert.True(ui.Events.IsPointerOverUI() == false);
    }

    [Fact]
    public void Replaced_listeners_fire_once_and_removed_ones_not_at_all()
    {
        var ui = new UiFixture();
        var b = ui.ButtonAt("B", 0, 0);
        var calls = new List<string>();
        b.OnClick.AddListener(() => calls.Add("old"));
        b.OnClick.AddListener(() => calls.Add("old2"));
        b.SetOnlyListener(() => calls.Add("new"));
        // Replaces the listener set just before as well as the two added ones, so a single call
        // remains.
        b.SetOnlyListener(() => calls.Add("newer"));
        ui.Click(10, 10);
        Assert.Equal(new[] { "newer" }, calls);
    }

    [Fact]
    public void Hover_enter_and_exit_carry_the_image_and_tint_the_button()
    {
        var ui = new UiFixture();
        var b = ui.ButtonAt("B", 0, 0);
        var log = new List<string>();
        b.HoverEnter.AddListener(img => log.Add("enter " + img?.Name));
        b.HoverExit.AddListener(img => log.Add("exit " + img?.Name));
        ui.MoveMouse(10, 10);
        Assert.Equal(b.Colors.Highlighted, b.TargetGraphic!.Tint);
        // A move within the button must not fire enter again; the log below holds just one.
        ui.MoveMouse(20, 20);
        ui.MoveMouse(500, 500);
        Assert.Equal(new[] { "enter B", "exit B" }, log);
        Assert.Equal(b.Colors.Normal, b.TargetGraphic.Tint);
    }

    [Fact]
    public void Set_without_notify_fires_nothing()
    {
        var ui = new UiFixture();
        var fired = 0;
        var slider = ui.Node("S", 0, 0, 200, 20).SceneObject.AddComponent<Slider>();
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        // The three controls share this counter, so one silent setter that notifies is enough to
        // break the zero below.
        slider.OnValueChanged.AddListener(_ => fired++);
        slider.SetValueWithoutNotify(70.4f);
        // WholeNumbers applies to the silent setter too: 70.4 becomes 70.
        Assert.Equal(70f, slider.Value);

        var toggle = ui.Node("T", 0, 50, 20, 20).SceneObject.AddComponent<Toggle>();
        toggle.OnValueChanged.AddListener(_ => fired++);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);

        var dd = ui.Node("D", 0, 100, 200, 30).SceneObject.AddComponent<Dropdown>();
        dd.AddOptions(new[] { new DropdownOption("a"), new DropdownOption("b") });
        dd.OnValueChanged.AddListener(_ => fired++);
        dd.SetValueWithoutNotify(1);
        Assert.Equal(1, dd.Value);
        Assert.Equal(0, fired);

        // These three assignments change the values 70, true and 1, so each control notifies once.
        slider.Value = 10;
        toggle.IsOn = false;
        dd.Value = 0;
        Assert.Equal(3, fired);
    }

    [Fact]
    public void Toggle_group_keeps_exactly_one_on()
    {
        var ui = new UiFixture();
        var group = ui.Node("G", 0, 0, 10, 10).SceneObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            // The boxes start at x 0, 50 and 100, so the clicks at (110, 210) below hit the third
            // one.
            var img = ui.Box("T" + i, i * 50, 200, 40, 40);
            var t = img.SceneObject.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToArray();
        toggles[0].IsOn = true;
        ui.Click(110, 210);
        // Turning the third on switches the first off through the group; no code here does that.
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        ui.Click(110, 210);  // clicking the lit one cannot turn the group off
        Assert.True(toggles[2].IsOn);
    }

    [Fact]
    public void Slider_follows_a_drag_and_the_dropdown_picks_from_its_list()
    {
        var ui = new UiFixture();
        var s = ui.Box("S", 100, 100, 200, 20).SceneObject.AddComponent<Slider>();
        s.MaxValue = 10;
        ui.Drag(new Vector2(110, 110), new Vector2(250, 110));
        // The track runs from x 100 to 300, so ending at 250 is 150 / 200 = 0.75 of the way, and
        // 0.75 * 10 = 7.5.
        Assert.Equal(7.5f, s.Value, 3);

        var dd = ui.Box("D", 100, 500, 200, 40).SceneObject.AddComponent<Dropdown>();
        dd.AddOptions(new[] { new DropdownOption("one"), new DropdownOption("two"), new DropdownOption("three") });
        var picked = -1;
        dd.OnValueChanged.AddListener(v => picked = v);
        ui.Click(150, 520);
        Assert.True(dd.IsExpanded);
        // The list opens below: items of 40 under the box, after 4 units of padding.
        ui.Click(150, 500 - 4 - 40 - 20);
        // The click was at y 436. The first item spans 456 to 496 and the second 416 to 456, so it
        // hit the middle of the second, index 1.
        Assert.Equal(1, picked);
        Assert.False(dd.IsExpanded);
    }

    [Fact]
    public void Input_field_takes_typed_text_up_to_its_limit_and_submits_on_enter()
    {
        var ui = new UiFixture();
        var f = ui.Box("F", 0, 0, 200, 40).SceneObject.AddComponent<InputField>();
        f.CharacterLimit = 5;
        string? submitted = null;
        f.OnSubmitText.AddListener(s => submitted = s);
        // The field takes typed text only once it has the focus, which this click gives it.
        ui.Click(10, 10);
        Assert.True(f.IsFocused);
        ui.Fake.Typed = "Town\nville";
        ui.Host.Frame();
        // The line break is dropped and does not count towards the limit, so five letters fit.
        Assert.Equal("Townv", f.Text);
        ui.Fake.Keys.Add(Quillmere.Engine.Input.Key.Backspace);
        ui.Host.Frame();
        // Releases Backspace before Enter goes down, so the next frame sees Enter alone and no
        // further letter is deleted.
        ui.Fake.Keys.Clear();
        ui.Fake.Keys.Add(Quillmere.Engine.Input.Key.Enter);
        ui.Host.Frame();
        ui.Fake.Keys.Clear();
        Assert.Equal("Town", submitted);
        Assert.False(f.IsFocused);
    }
}
