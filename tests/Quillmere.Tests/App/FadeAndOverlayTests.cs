/*
 * Tests the black screen cover and the hint overlay by stepping a headless host through time and
 * reading opacity and visibility at chosen moments. Advances add up within a test, so each check
 * stands at the sum of those before it. The checks sit slightly before or after a phase boundary,
 * or well inside a fade, so that frame rounding does not decide the result.
 */
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Tests.App;

public sealed class FadeAndOverlayTests : WidgetFixture
{
    /// <summary>
    /// Fixes the fade times the checks below are worked out from: 0.4 s in and 0.3 s out.
    /// </summary>
    private BlackFade Fade()
    {
        var fade = WidgetTemplates.Instantiate<BlackFade>(Canvas.Transform);
        fade.fadeInTime = 0.4f;
        fade.fadeOutTime = 0.3f;
        return fade;
    }

    /// <summary>
    /// The hold runs to 0.5 s and the fade out to 0.8 s. The checks fall at 0.48 s (still covered),
    /// 0.65 s (about halfway) and 0.82 s (gone).
    /// </summary>
    [Fact]
    public void Instant_in_out_covers_at_once_holds_half_a_second_fades_and_hides()
    {
        var fade = Fade();
        fade.SceneObject.SetActive(false);
        fade.canvas.Alpha = 0f;
        fade.AnimateInOut(true);
        Assert.True(fade.SceneObject.ActiveSelf);
        Assert.Equal(1f, fade.canvas.Alpha);
        Host.Advance(0.48f);
        Assert.Equal(1f, fade.canvas.Alpha);
        Host.Advance(0.17f);
        Assert.InRange(fade.canvas.Alpha, 0.1f, 0.9f);
        Assert.True(fade.SceneObject.ActiveSelf);
        Host.Advance(0.17f);
        Assert.Equal(0f, fade.canvas.Alpha);
        Assert.False(fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Gradual_in_out_fades_in_first()
    {
        var fade = Fade();
        fade.canvas.Alpha = 0f;
        fade.AnimateInOut(false);
        Host.Advance(0.2f);
        Assert.InRange(fade.canvas.Alpha, 0.2f, 0.95f);
        // The whole run takes 0.4 + 0.5 + 0.3 = 1.2 s; with the 0.2 s already spent this reaches
        // 1.27 s.
        Host.Advance(0.25f + 0.5f + 0.32f);
        Assert.False(fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fades_in_and_out_call_back_and_leave_the_object_as_it_was()
    {
        var fade = Fade();
        fade.canvas.Alpha = 0f;
        var calls = new List<string>();
        fade.AnimateIn(() => calls.Add("in"));
        Host.Advance(0.42f);
        Assert.Equal(1f, fade.canvas.Alpha);
        fade.AnimateOut(() => calls.Add("out"));
        Host.Advance(0.32f);
        Assert.Equal(0f, fade.canvas.Alpha);
        Assert.Equal(new[] { "in", "out" }, calls);
        // Unlike AnimateInOut, AnimateOut leaves the object active even though it is fully
        // transparent.
        Assert.True(fade.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each 0.6 s cycle begins with the turn and ends with the rest, so 0.66 s is 0.06 s into the
    /// second cycle and 0.93 s is 0.33 s into it.
    /// </summary>
    [Fact]
    public void Spinner_turns_a_full_turn_then_rests_every_0_6_seconds_and_stops_when_hidden()
    {
        var fade = Fade();
        var spinner = fade.loadingTransform!;
        var loop = fade.loadingSequence!;
        Host.Advance(0.03f);
        Assert.InRange(spinner.LocalEulerAngles.Z, 200f, 359.9f);   // clockwise: the angle falls from 360
        Host.Advance(0.3f);   // 0.33 s: resting after the full turn
        // DeltaAngle treats 0 and 360 as the same angle, so either way of ending the turn passes.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, spinner.LocalEulerAngles.Z), 2);
        Host.Advance(0.33f);  // 0.66 s: turning again
        Assert.InRange(spinner.LocalEulerAngles.Z, 1f, 359f);
        Host.Advance(0.27f);  // 0.93 s: resting again
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, spinner.LocalEulerAngles.Z), 2);

        fade.SceneObject.SetActive(false);
        Assert.False(loop.IsActive);
        fade.SceneObject.SetActive(true);
        // The sequence is read from the field again, because the one held in loop has ended with
        // the hiding.
        Assert.True(fade.loadingSequence!.IsActive);
        Assert.Equal(0f, spinner.LocalEulerAngles.Z);
    }

    /// <summary>
    /// The overlay starts hidden, so a test that sees it active knows AnimateIn switched it on.
    /// </summary>
    private OverlayElement Overlay()
    {
        var group = Group("Hint");
        var overlay = group.SceneObject.AddComponent<OverlayElement>();
        overlay.canvas = group;
        group.SceneObject.SetActive(false);
        return overlay;
    }

    [Fact]
    public void Overlay_fades_in_lingers_fades_out_and_hides()
    {
        var overlay = Overlay();
        // Fade time, delay and time shown, in seconds. The overlay is full at 0.2 s and starts to
        // fade at 1.2 s, so the check at 1.22 s finds it partly transparent and the one at 1.42 s
        // finds it hidden.
        overlay.AnimateIn(0.2f, 0f, 1f, "goal");
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Equal(0f, overlay.canvas.Alpha);
        Host.Advance(0.22f);
        Assert.Equal(1f, overlay.canvas.Alpha);
        Host.Advance(1f);
        Assert.InRange(overlay.canvas.Alpha, 0.01f, 0.99f);
        Host.Advance(0.2f);
        Assert.False(overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Overlay_called_again_restarts_from_transparent_and_waits_its_delay()
    {
        var overlay = Overlay();
        var first = overlay.AnimateIn(0.2f, 0f, 5f, "store");
        Host.Advance(0.5f);
        Assert.Equal(1f, overlay.canvas.Alpha);
        // The second call ends the first sequence and drops the opacity from 1 to 0 at once. After
        // its 0.3 s delay and 0.2 s fade it is full at 0.5 s: still 0 at 0.28 s, and 1 at 0.53 s.
        overlay.AnimateIn(0.2f, 0.3f, 1f, "store");
        Assert.False(first.IsActive);
        Assert.Equal(0f, overlay.canvas.Alpha);
        Host.Advance(0.28f);
        Assert.Equal(0f, overlay.canvas.Alpha);
        Host.Advance(0.25f);
        Assert.Equal(1f, overlay.canvas.Alpha);
    }

    [Fact]
    public void Stopping_an_overlay_hides_it_for_good()
    {
        var overlay = Overlay();
        var label = new SceneObject(Scene, "Text", overlay.Transform).AddComponent<Quillmere.Engine.UI.Label>();
        overlay.label = label;
        overlay.SetLabel("+50 gold");
        overlay.AnimateIn(0.2f, 0f, 1f, "gold");
        Host.Advance(0.1f);
        overlay.StopAnimation();
        Assert.Equal(0f, overlay.canvas.Alpha);
        Assert.False(overlay.SceneObject.ActiveSelf);
        // Two seconds outlast the whole animation, so a step left running would have shown the
        // overlay again by now.
        Host.Advance(2f);
        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.Equal("+50 gold", label.Text);
    }
}
