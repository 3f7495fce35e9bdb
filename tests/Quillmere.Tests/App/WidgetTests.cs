/*
 * Exercises the small interface widgets one at a time on the fixture's canvas: toggles, gem
 * counters and icons, the controller icon, canvas matching, the frame rate label and the flash
 * sweep. Widgets reach the game through the delegates of the fixture's Services, which a test
 * replaces with its own before the widget needs them. Several widgets are set up while their
 * object is inactive and activated afterwards, because they read their fields when they are
 * enabled.
 */
using System.Globalization;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;
using Quillmere.Persistence;
using Quillmere.Tests.Engine.Input;

namespace Quillmere.Tests.App;

public sealed class WidgetTests : WidgetFixture
{
    /// <summary>
    /// Creates a named child of the canvas and gives it a RectTransform before the requested
    /// component, so that component finds its layout node in place.
    /// </summary>
    private T On<T>(string name) where T : Component, new()
    {
        var o = new SceneObject(Scene, name, Canvas.Transform);
        o.AddComponent<RectTransform>();
        return o.AddComponent<T>();
    }

    private Image ImageNode(string name) => On<Image>(name);

    [Fact]
    public void Toggle_button_shows_its_two_looks()
    {
        var b = On<ToggleButton>("Tool");
        b.icon = ImageNode("Icon");
        b.background = ImageNode("Back");
        b.textLabel = On<Label>("Text");
        b.Toggle(true);
        Assert.True(b.IsOn);
        Assert.Equal(b.colorIconOn, b.icon.Color);
        Assert.Equal(b.backgroundIconOn, b.background.Color);
        b.Toggle(false);
        Assert.False(b.IsOn);
        Assert.Equal(b.colorIconOff, b.icon.Color);
        Assert.Equal(b.backgroundIconOff, b.background.Color);

        // The inventory look: icon only when on, text only when off, background in the icon colours.
        b.SpecialToggle(true);
        Assert.True(b.icon.SceneObject.ActiveSelf);
        Assert.False(b.textLabel.SceneObject.ActiveSelf);
        Assert.Equal(b.colorIconOn, b.background.Color);
        b.SpecialToggle(false);
        Assert.False(b.icon.SceneObject.ActiveSelf);
        Assert.True(b.textLabel.SceneObject.ActiveSelf);
        Assert.Equal(b.colorIconOff, b.background.Color);
        Assert.False(b.IsOn);
    }

    /// <summary>
    /// The switch to thousands comes at 10000, not at 1000. Above it the count is divided by 1000
    /// and rounded to two decimals, so 123456 becomes 123.456 and reads 123.46k; there is no larger
    /// unit, so two million stays in thousands.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10.00k")]
    [InlineData(123456, "123.46k")]
    [InlineData(2_000_000, "2000.00k")]
    public void Gem_counts_read_as_plain_numbers_then_thousands(int gems, string shown) =>
        Assert.Equal(shown, GemsHolder.Format(gems, CultureInfo.InvariantCulture));

    [Fact]
    public void Gem_thousands_use_the_device_decimal_separator() =>
        Assert.Equal("123,46k", GemsHolder.Format(123456, CultureInfo.GetCultureInfo("de-DE")));

    [Fact]
    public void Gems_holder_shows_the_gems_follows_changes_while_enabled_only()
    {
        // The holder's text depends on the current culture, so it is pinned to the invariant one
        // for the "15.00k" checks and put back in the finally block even when an assertion fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var save = new SaveManager(new MemoryPreferenceStore());
            save.SetPlayerGems(120);
            Services.Progress = () => save;
            var holder = On<GemsHolder>("Gems");
            // The object is switched off while its label is assigned, so that the activation below
            // is the one that fills the label.
            holder.SceneObject.SetActive(false);
            holder.label = On<Label>("Count");
            holder.SceneObject.SetActive(true);
            Assert.Equal("120", holder.label.Text);
            save.SetPlayerGems(15000);
            Assert.Equal("15.00k", holder.label.Text);
            holder.SceneObject.SetActive(false);
            // A change made while the holder is disabled must not reach the label; the count is
            // read afresh on the next activation, which is why 7 appears only then.
            save.SetPlayerGems(7);
            Assert.Equal("15.00k", holder.label.Text);
            holder.SceneObject.SetActive(true);
            Assert.Equal("7", holder.label.Text);
            holder.SceneObject.Destroy();
            Host.Frame();
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Gem_icons_take_their_own_image_and_show_the_gem()
    {
        var gemIcon = new SceneObject(Scene, "GemIcon", Canvas.Transform);
        // Kept inactive until the gem sprite is set, since activation is when the icon looks up
        // the Image on its own object and hands it the sprite.
        gemIcon.SetActive(false);
        var image = gemIcon.AddComponent<Image>();
        var icon = gemIcon.AddComponent<GameGemIcon>();
        icon.gem = WidgetSprites.Gem;
        gemIcon.SetActive(true);
        Assert.Same(image, icon.icon);
        Assert.Same(WidgetSprites.Gem, image.Sprite);

        var cur = new SceneObject(Scene, "Currency", Canvas.Transform);
        cur.SetActive(false);
        var curImage = cur.AddComponent<Image>();
        cur.AddComponent<CurrencyIcon>().gems = WidgetSprites.Gem;
        cur.SetActive(true);
        Assert.Same(WidgetSprites.Gem, curImage.Sprite);
    }

    [Fact]
    public void Options_button_check_mark_follows_its_state()
    {
        var b = On<OptionsButton>("Row");
        b.checkmark = new SceneObject(Scene, "Check", b.Transform);
        b.Toggle(false);
        Assert.False(b.checkmark.ActiveSelf);
        b.Toggle(true);
        Assert.True(b.checkmark.ActiveSelf);
    }

    [Fact]
    public void Controller_icon_reacts_once_per_change_after_being_enabled_twice()
    {
        var fake = new FakeInput();
        var input = new InputSystem(fake);
        var pads = new ControllerInputManager(() => input, () => 0.01f);
        // Replaces the pads with one of the given name, or with none for null. The input system is
        // updated before the manager, which reads its pads from it, so the change is seen within
        // this one call.
        void Connect(string? name)
        {
            fake.Pads.Clear();
            if (name != null) fake.Pad(0, name);
            input.Update();
            pads.Update();
        }
        Services.Controller = () => pads;
        var changer = On<ControllerIconChanger>("Pad");
        changer.SceneObject.SetActive(false);
        changer.icon = ImageNode("PadIcon");
        changer.xbox = WidgetSprites.Success;
        changer.playstation = WidgetSprites.Error;
        try
        {
            changer.SceneObject.SetActive(true);
            Assert.False(changer.icon.SceneObject.ActiveSelf);   // no gamepad yet
            // One extra cycle of disabling and enabling: if it left a second subscription behind,
            // a single connection could be handled twice.
            changer.SceneObject.SetActive(false);
            changer.SceneObject.SetActive(true);

            var shown = 0;
            // The counter is attached before a pad is connected, so it records just the
            // activations that the connections cause.
            changer.icon.SceneObject.AddComponent<ActivationCounter>().Shown += () => shown++;
            Connect("Wireless Controller");
            Assert.True(changer.icon.SceneObject.ActiveSelf);
            Assert.Same(WidgetSprites.Error, changer.icon.Sprite);
            Assert.Equal(1, shown);
            Connect(null);
            Assert.False(changer.icon.SceneObject.ActiveSelf);
            Connect("Xbox 360 Controller");
            Assert.Same(WidgetSprites.Success, changer.icon.Sprite);

            // The icon was showing at this point, yet it must end up hidden although an Xbox pad
            // is connected again: a disabled changer may not bring it back.
            changer.SceneObject.SetActive(false);
            Connect(null);
            Connect("Xbox 360 Controller");
            Assert.False(changer.icon.SceneObject.ActiveSelf);
        }
        finally { changer.SceneObject.SetActive(false); }
    }

    /// <summary>
    /// The shape is width divided by height. In landscape 1920 by 1080 gives 1.78 and 1024 by 768
    /// gives 1.33, on either side of the 16:9 limit; in portrait 1080 by 1920 gives 0.5625 and 900
    /// by 2000 gives 0.45, which falls below 9:16.
    /// </summary>
    [Theory]
    [InlineData(true, 1920, 1080, 0.5f)]    // exactly 16:9 takes the tablet value
    [InlineData(true, 2000, 1000, 0.5f)]    // wider too
    [InlineData(true, 1024, 768, 0.55f)]    // 4:3
    [InlineData(false, 1080, 1920, 1f)]     // exactly 9:16
    [InlineData(false, 900, 2000, 0.25f)]   // a tall screen
    public void Canvas_match_follows_the_screen_shape_and_orientation(bool landscape, int w, int h, float match)
    {
        Screen.Width = w;
        Screen.Height = h;
        var util = Canvas.SceneObject.AddComponent<CanvasMatchUtil>();
        Services.CurrentStateIsHorizontal = () => landscape;
        Host.Frame();
        Assert.Same(Canvas, util.canvasScalar);
        Assert.Equal(match, Canvas.MatchWidthOrHeight);
    }

    [Fact]
    public void Canvas_match_waits_for_a_current_state()
    {
        // No CurrentStateIsHorizontal is supplied here, so the component has no orientation to go
        // by and has to leave this value untouched.
        Canvas.MatchWidthOrHeight = 0.7f;
        Canvas.SceneObject.AddComponent<CanvasMatchUtil>();
        Host.Frames(3);
        Assert.Equal(0.7f, Canvas.MatchWidthOrHeight);
    }

    [Fact]
    public void Frame_rate_label_settles_on_the_frame_rate()
    {
        var fps = On<GameFPS>("Fps");
        fps.fpsText = On<Label>("FpsText");
        // 1/32 and 1/64 are exact in binary floating point, so the frame time itself adds no
        // rounding error. The 300 frames give the displayed value time to settle after the change
        // of rate.
        Host.FrameTime = 1f / 32f;
        Host.Frames(300);
        Assert.InRange(int.Parse(fps.fpsText.Text, CultureInfo.InvariantCulture), 32, 33);
        Host.FrameTime = 1f / 64f;
        Host.Frames(300);
        Assert.Equal("64", fps.fpsText.Text);
    }

    [Fact]
    public void Flash_waits_then_sweeps_across_and_back_and_repeats()
    {
        var flash = On<RectTransform>("Shine");
        flash.AnchoredPosition = new Vector2(-64, 0);
        var host = new SceneObject(Scene, "Button", Canvas.Transform);
        host.SetActive(false);
        var effect = host.AddComponent<FlashEffect>();
        effect.flashImage = flash;
        effect.flashInterval = 1f;
        effect.flashSpeed = 0.4f;
        host.SetActive(true);
        Host.Advance(0.98f);
        Assert.Equal(-64f, flash.AnchoredPosition.X);
        Host.Advance(0.42f);   // 1.4 s: across
        Assert.Equal(1088f, flash.AnchoredPosition.X, 1);
        Host.Advance(0.21f);   // 1.61 s: back
        Assert.Equal(-64f, flash.AnchoredPosition.X, 1);
        // The first round ended near 1.6 s and the next waits its 1 s interval until about 2.6 s,
        // so at 2.81 s the shine is roughly halfway through its 0.4 s sweep.
        Host.Advance(1.2f);    // second sweep under way
        Assert.True(flash.AnchoredPosition.X > 0f);
        host.SetActive(false);
        // A sequence that has been cleared to null counts as stopped too.
        Assert.False(effect.flashSequence?.IsActive ?? false);
    }
}

/// <summary>Counts how often its object is shown.</summary>
public sealed class ActivationCounter : Component
{
    /// <summary>
    /// A handler hears only the activations that come after it was added.
    /// </summary>
    public event Action? Shown;
    protected override void OnEnable() => Shown?.Invoke();
}
