/*
 * Checks how the theme manager blends the look between day and night: material values, sun,
 * ambient light, backdrop, water and bloom. One test calls the adjusting methods directly with a
 * fixed progress, while the others start a transition through the manager and step the host's
 * clock. Transitions take 1.5 s, so advancing 1.6 s always settles the look before an exact
 * comparison. The fixture supplies the night values of the materials, and fake post-processing
 * controls record what the manager writes.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Tests.App;

public sealed class ThemeBlendTests : ThemeFixture
{
    /// <summary>
    /// Starts at -1, a value no blend here produces, so an expected bloom of 0 proves that the
    /// manager wrote it.
    /// </summary>
    private sealed class FakeBloom : IBloomControl { public float Intensity { get; set; } = -1f; }
    private sealed class FakeBlur : IMotionBlurControl { public bool Active { get; set; } }

    private readonly FakeBloom bloom = new();
    private readonly FakeBlur blur = new();
    private static readonly EColor DaySun = EColor.FromHex("#FFEEDD"), NightSun = EColor.FromHex("#223366");
    private static readonly EColor DayAmbient = EColor.FromHex("#808080"), NightAmbient = EColor.FromHex("#102040");

    public ThemeBlendTests()
    {
        // The base constructor has already built the manager. These assignments must come before a
        // test starts a transition, which is when the effects are taken from the profile.
        Manager.postProcessing = new PostProcessingProfile { Bloom = bloom, MotionBlur = blur };
        (Manager.dayColor, Manager.nightColor) = (DaySun, NightSun);
        (Manager.dayAmbientColor, Manager.nightAmbientColor) = (DayAmbient, NightAmbient);
    }

    /// <summary>
    /// The fallback NaN fails a comparison with a real saturation, so a property that was never
    /// written cannot pass for a correct one. Emission uses -1 for the same purpose.
    /// </summary>
    private float Sat(MaterialAssignmentType t) => Mat(t).GetFloat("_Saturation", float.NaN);
    private int Emission(MaterialAssignmentType t) => Mat(t).GetInt("_Emission", -1);

    /// <summary>
    /// Compares red, green and blue only; alpha is not checked.
    /// </summary>
    private static void Near(EColor expected, EColor actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-4f && MathF.Abs(expected.G - actual.G) < 1e-4f
            && MathF.Abs(expected.B - actual.B) < 1e-4f, $"expected {expected}, got {actual}");
    }

    // t is how far the look stands towards night: p going to night, 1 - p going to day.
    [Theory]
    [InlineData(true, 0f, 1f, 0f, 1f, 1f, 1.1f, 0f)]
    [InlineData(true, 0.5f, 0.8f, 0.25f, 0.75f, 0.7f, 2.05f, 0.25f)]
    [InlineData(true, 1f, 0.6f, 0.5f, 0.5f, 0.4f, 3f, 0.5f)]
    [InlineData(false, 0f, 0.6f, 0.5f, 0.5f, 0.4f, 3f, 0.5f)]
    [InlineData(false, 0.5f, 0.8f, 0.25f, 0.75f, 0.7f, 2.05f, 0.25f)]
    [InlineData(false, 1f, 1f, 0f, 1f, 1f, 1.1f, 0f)]
    public void Blend_runs_between_fixed_ends_in_both_directions(bool night, float p,
        float citySat, float citySmooth, float cityContrast, float tileSat, float intensity, float bloomValue)
    {
        // The adjusting methods are called here without a transition, so the material and
        // post-processing data they work on has to be prepared first.
        Manager.CreateMaterialDataInfo();
        Manager.InitializePostProcessing();

        Manager.AdjustMaterials(p, night, DayGround);
        Manager.AdjustLighting(p, night);
        Manager.AdjustAmbientLight(p, night);
        Manager.AdjustPostProcessing(p, night);

        var city = Mat(MaterialAssignmentType.City);
        // The day ends are fixed at saturation 1, smoothness 0 and contrast 1; the night ends come
        // from the fixture's City row. Halfway, saturation is 1 + (0.6 - 1) * 0.5 = 0.8, and the
        // sun below reaches 1.1 + 1.9 * 0.5 = 2.05.
        Assert.Equal(citySat, city.GetFloat("_Saturation"), 4);
        Assert.Equal(citySmooth, city.GetFloat("_Smoothness"), 4);
        Assert.Equal(cityContrast, city.GetFloat("_Contrast"), 4);
        var tile = Mat(MaterialAssignmentType.CityTile);
        Assert.Equal(tileSat, tile.GetFloat("_Saturation"), 4);
        // The CityTile row sets no contrast, so the property must stay absent instead of being
        // written with a default.
        Assert.False(tile.HasFloat("_Contrast"));
        Assert.False(Mat(MaterialAssignmentType.Forest).HasFloat("_Saturation")); // no row: keeps its look
        Assert.Equal(intensity, Sun.Intensity, 4);
        Assert.Equal(bloomValue, bloom.Intensity, 4);

        var t = night ? p : 1f - p;
        Near(EColor.Lerp(DaySun, NightSun, t), Sun.Color);
        Near(EColor.Lerp(DayAmbient, NightAmbient, t), Ambient);
        Near(EColor.Lerp(DayGround, NightGround, t), Cube.CurrentColor);
        Near(EColor.Lerp(Manager.dayWaterColor, Manager.nightWaterColor, t), Mat(MaterialAssignmentType.Water).GetColor("_Bccolor"));
        // The ripple colour does not take part in the blend, so it is the same at each progress.
        Assert.Equal(Manager.rippleColor, Mat(MaterialAssignmentType.Water).GetColor("_WaterColor"));
        var rotation = Quaternion.Lerp(Manager.dayRotation, Manager.nightRotation, t);
        // A quaternion and its negative stand for the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, Sun.Transform.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void Transition_eases_over_its_length_and_switches_windows_and_fireflies_at_the_end()
    {
        var fireflies = Effect("fireflies");
        // Starts hidden, so that seeing it active at the end proves the transition switched it on.
        fireflies.SetActive(false);
        Manager.fireFlies = fireflies;

        Manager.SetNightModeSetting(NightModeSetting.night);
        // The mode changes at once and the look follows, so code that reads NightMode during a
        // transition gets the target.
        Assert.Equal(NightModeSetting.night, Manager.NightMode);
        Assert.Equal(0, Emission(MaterialAssignmentType.Forest)); // keeps the day look while it runs
        Assert.Equal(0, Emission(MaterialAssignmentType.Volcano));

        Host.Advance(0.75f);
        // Out-quad at half time gives 1 - 0.5 * 0.5 = 0.75, and City's saturation falls from 1 to
        // 1 - 0.75 * 0.4 = 0.7.
        Assert.Equal(0.7f, Sat(MaterialAssignmentType.City), 2); // half time, out-quad: 75 % of the way
        Assert.False(fireflies.ActiveSelf);

        // Brings the total to 1.55 s, just past the end, so the values can be compared with the
        // exact night ends.
        Host.Advance(0.8f);
        Assert.False(Manager.IsTransitioning);
        Assert.Equal(0.6f, Sat(MaterialAssignmentType.City), 4);
        Assert.Equal(3f, Sun.Intensity, 4);
        Assert.Equal(1, Emission(MaterialAssignmentType.Forest));
        Assert.Equal(1, Emission(MaterialAssignmentType.City));
        // Volcano is not in the fixture's emissionTypes, yet its emission switches along with the
        // listed ones.
        Assert.Equal(1, Emission(MaterialAssignmentType.Volcano));
        Assert.True(fireflies.ActiveSelf);

        // Asking for the mode in force does nothing.
        Manager.SetNightModeSetting(NightModeSetting.night);
        Assert.False(Manager.IsTransitioning);
    }

    [Fact]
    public void Turning_back_halfway_restarts_from_the_night_end()
    {
        Manager.SetNightModeSetting(NightModeSetting.night);
        Host.Advance(0.75f);
        Assert.Equal(0.7f, Sat(MaterialAssignmentType.City), 2);

        Manager.SetNightModeSetting(NightModeSetting.day);
        Assert.Equal(1, Emission(MaterialAssignmentType.Forest)); // leaving night: windows lit while it runs
        Host.Frame();
        // Carrying on from the interrupted look would keep saturation near 0.7 and the sun near
        // 2.5. Values close to 0.6 and 3 after one frame show that the blend restarted from full
        // night.
        Assert.True(Sat(MaterialAssignmentType.City) < 0.62f, "jumps to the night end, then blends to day");
        Assert.True(Sun.Intensity > 2.9f);

        Host.Advance(1.6f);
        Assert.Equal(1f, Sat(MaterialAssignmentType.City), 4);
        Assert.Equal(1.1f, Sun.Intensity, 4);
        Assert.Equal(0, Emission(MaterialAssignmentType.Forest));
        Near(DayGround, Cube.CurrentColor);
    }

    [Fact]
    public void Scifi_water_switches_at_the_first_update_while_plain_water_blends()
    {
        // Settles on the day look first, so that the blend below starts from a known colour.
        Manager.SetNightModeSetting(NightModeSetting.day);
        Host.Advance(1.6f);
        var water = Mat(MaterialAssignmentType.Water);

        Manager.SetNightModeSetting(NightModeSetting.night);
        Host.Frame();
        var plain = water.GetColor("_Bccolor");
        // One frame in, plain water has left the day colour but not reached the night colour, so
        // it is part of a gradual blend.
        Assert.NotEqual(Manager.nightWaterColor, plain);
        Assert.NotEqual(Manager.dayWaterColor, plain);

        // The theme changes while the night transition has barely begun, yet the water takes the
        // full night colour straight away.
        Manager.ChangeTheme(SpawnTheme.scifi);
        Assert.Equal(Manager.nightScifiWaterColor, water.GetColor("_Bccolor")); // night is already the mode
        Manager.SetNightModeSetting(NightModeSetting.day);
        Host.Frame();
        Assert.Equal(Manager.dayScifiWaterColor, water.GetColor("_Bccolor"));
        Assert.Equal(Manager.rippleScifiColor, water.GetColor("_WaterColor"));
    }

    [Fact]
    public void A_theme_change_at_night_recolours_the_water_but_leaves_the_night_backdrop()
    {
        // A backdrop colour of its own makes it visible whether the new theme's day colour has
        // been applied.
        Cube.halloweenThemeColor = EColor.FromHex("#E8955A");
        Manager.SetNightModeSetting(NightModeSetting.night);
        Host.Advance(1.6f);

        Manager.ChangeTheme(SpawnTheme.spooky);
        Assert.Equal(Manager.nightHalloweenWaterColor, Mat(MaterialAssignmentType.Water).GetColor("_Bccolor"));
        Near(NightGround, Cube.CurrentColor);

        Manager.SetNightModeSetting(NightModeSetting.day);
        Host.Advance(1.6f);
        // The day transition ends on the spooky theme's backdrop, so the theme chosen at night
        // takes effect there once day returns.
        Near(Cube.halloweenThemeColor, Cube.CurrentColor);
        Near(Manager.dayHalloweenWaterColor, Mat(MaterialAssignmentType.Water).GetColor("_Bccolor"));
    }

    [Fact]
    public void Dark_mode_drives_the_mode_and_motion_blur_waits_for_the_first_transition()
    {
        Manager.EnableMotionBlur(true);
        Assert.False(blur.Active); // the effect is taken from the profile by the first transition

        Dark.Dark = true;
        // DynamicTheme reads the device's dark mode when called and sets the matching mode, so it
        // has to be called again after the setting changes.
        Manager.DynamicTheme();
        Assert.Equal(NightModeSetting.night, Manager.NightMode);
        Host.Advance(1.6f);
        Manager.DynamicTheme();
        Assert.False(Manager.IsTransitioning); // no change, no transition

        // Asked again now that a transition has picked up the effect, the request reaches the
        // control.
        Manager.EnableMotionBlur(true);
        Assert.True(blur.Active);
        Dark.Dark = false;
        Manager.DynamicTheme();
        Assert.Equal(NightModeSetting.day, Manager.NightMode);
        Assert.True(Manager.IsTransitioning);
    }
}
