/*
 * Checks how a screen fades in and out through its canvas group, with time stepped in frames of
 * 0.05 s. Each test builds a bare view, calls OnViewShow or OnViewHide and compares alpha, the
 * active state and ViewShowing after a set time. A further test calls the hover handlers directly.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.App;

public class ViewTests : HostedTest
{
    private readonly HeadlessHost host = new(0.05f);

    /// <summary>
    /// The group is added before the screen, so it is there from the moment the screen component
    /// exists. With withGroup false the returned group is null and must not be used.
    /// </summary>
    private (UIScreen view, CanvasGroup group) View(bool withGroup = true)
    {
        var obj = new SceneObject(host.Scene, "view", null);
        obj.AddComponent<RectTransform>();
        var group = withGroup ? obj.AddComponent<CanvasGroup>() : null!;
        return (obj.AddComponent<UIScreen>(), group);
    }

    [Fact]
    public void Show_fades_in_over_a_second_with_a_cubic_ease_in_then_reports_showing()
    {
        var (view, group) = View();
        view.SceneObject.SetActive(false);
        view.OnViewShow(0f);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        host.Advance(0.5f);
        // Cubic ease-in gives the elapsed fraction to the third power: 0.5 * 0.5 * 0.5 = 0.125.
        Assert.Equal(0.125f, group.Alpha, 3);
        Assert.False(view.ViewShowing);
        host.Advance(0.55f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(view.ViewShowing);
    }

    [Theory]
    [InlineData(0.5f, 0.4f, 0f)]
    [InlineData(-1f, 0.5f, 0.125f)]
    public void Show_waits_out_a_positive_delay_only(float delay, float after, float alpha)
    {
        var (view, group) = View();
        view.OnViewShow(delay);
        host.Advance(after);
        Assert.Equal(alpha, group.Alpha, 3);
    }

    [Fact]
    public void Hide_fades_out_in_a_fifth_of_a_second_then_deactivates()
    {
        var (view, group) = View();
        view.OnViewShow(0f);
        host.Advance(1.1f);
        view.OnViewHide();
        Assert.False(view.ViewShowing);
        Assert.Equal(1f, group.Alpha);
        host.Advance(0.1f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        host.Advance(0.15f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hide_then_show_at_once_keeps_the_view_and_fades_in_from_zero()
    {
        var (view, group) = View();
        view.OnViewShow(0f);
        host.Advance(1.1f);
        view.OnViewHide();
        view.OnViewShow(0f);
        Assert.Equal(0f, group.Alpha);
        // 0.3 s is longer than the 0.2 s hide, so a hide still running would have deactivated the
        // view by now. The alpha is 0.3 cubed, 0.027, which shows that the new fade started from
        // zero.
        host.Advance(0.3f);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(0.027f, group.Alpha, 3);
        host.Advance(0.8f);
        Assert.True(view.ViewShowing);
        Assert.True(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_canvas_group_the_view_shows_and_hides_instantly_visible()
    {
        var (view, _) = View(withGroup: false);
        view.SceneObject.SetActive(false);
        view.OnViewShow(0f);
        host.Advance(2f);
        Assert.True(view.SceneObject.ActiveSelf);
        // With no group to fade, the flag stays false even after 2 s, and the hide below leaves
        // the object active.
        Assert.False(view.ViewShowing);
        view.OnViewHide();
        host.Advance(1f);
        Assert.True(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hover_handlers_ignore_a_missing_image_and_reset_to_white()
    {
        var (view, _) = View();
        var img = new SceneObject("img", view.Transform).AddComponent<Image>();
        img.Color = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        // These two calls have no assertion of their own: the test fails if either throws on null.
        view.OnHoverButtonEnter(null);
        view.OnHoverButtonExit(null);
        view.OnHoverButtonResetExit(img);
        Assert.Equal(new Color(1, 1, 1, 1), img.Color);
    }
}
