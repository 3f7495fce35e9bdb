/*
 * Covers the services the application object offers around the game: haptics, saved settings,
 * pause events, screen settings and the choice of language. Most tests boot the whole scene
 * through the fixture, writing preferences before the start sequence reads them, and then look at
 * the application or the device services. The haptics test needs no scene, as it calls a static
 * method with a fake vibrator.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Services;
using Quillmere.Persistence;

namespace Quillmere.Tests.App;

public class ApplicationServicesTests : AppFixture
{
    private sealed class FakeVibration(bool present) : IVibration
    {
        public readonly List<HapticKind> Played = new();
        public bool HasVibrator => present;
        public void Vibrate(HapticKind kind) => Played.Add(kind);
    }

    private sealed class Recording : PlaceholderState
    {
        public readonly List<bool> Pauses = new();
        public override void OnApplicationPause(bool pause) => Pauses.Add(pause);
    }

    /// <summary>
    /// Soft, Medium, Heavy and Selection each give Light and the last one gives Rigid, hence four
    /// and one. Either the player's wish or the vibrator being absent leaves the list empty.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Light Light Light Light Rigid")]
    [InlineData(false, true, "")]
    [InlineData(true, false, "")]
    public void Haptics_play_the_light_tap_for_all_four_and_the_rigid_one_only_when_wanted(bool wanted, bool vibrator, string played)
    {
        var v = new FakeVibration(vibrator);
        foreach (var f in new[] { MainApplication.Feedback.Soft, MainApplication.Feedback.Medium, MainApplication.Feedback.Heavy,
                     MainApplication.Feedback.Selection, MainApplication.Feedback.Rigid })
            MainApplication.PlayHaptic(v, wanted, f);
        Assert.Equal(played, string.Join(" ", v.Played));
    }

    /// <summary>
    /// The cloud object is attached in configure, which Boot calls after building the scene and
    /// before running the start sequence, so the saved value finds something to switch.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_cloud_layer_and_haptics_follow_the_saved_values_at_start(int saved, bool on)
    {
        SceneObject? clouds = null;
        var app = Boot(s => { TutorialDone(s); s.SetInt(SaveManager.settingsKey, 1); s.SetInt("clouds", saved); s.SetInt("vibrations", saved); },
            configure: a => { clouds = new SceneObject(a.Scene, "Clouds", null); a.clouds = clouds; });
        Assert.Equal(on, clouds!.ActiveSelf);
        Assert.Equal(on, app.Vibrations);
    }

    [Fact]
    public void Pause_and_resume_reach_the_current_state()
    {
        var app = Boot(TutorialDone);
        var state = new Recording();
        // The state has to be registered before the change, which looks it up by type.
        app.RegisterState(state);
        app.ChangeApplicationState<Recording>();
        // The host raises a pause before the window closes, so a running game saves.
        Application.RaisePause(true);
        Application.RaisePause(false);
        Assert.Equal([true, false], state.Pauses);
    }

    [Fact]
    public void A_setting_is_applied_then_announced()
    {
        var app = Boot(TutorialDone);
        var heard = new List<(SettingsType, int)>();
        void Heard(SettingsType t, int v) => heard.Add((t, v));
        // The event is static and outlives this test's application, so the handler is removed even
        // when an update throws.
        MainApplication.OnSettingUpdated += Heard;
        try
        {
            app.UpdateSetting(SettingsType.vibration, 1);
            // 500 is above the limit: the screen gets 120, while listeners still hear the 500 that
            // was asked for.
            app.UpdateSetting(SettingsType.fps, 500);
            app.UpdateSetting(SettingsType.vsync, 1);
        }
        finally { MainApplication.OnSettingUpdated -= Heard; }
        Assert.True(app.Vibrations);
        Assert.True(app.VSync);
        Assert.Equal(120, DeviceServices.Current.Screen.TargetFrameRate);
        Assert.Equal(1, DeviceServices.Current.Screen.VSyncCount);
        Assert.Equal([(SettingsType.vibration, 1), (SettingsType.fps, 500), (SettingsType.vsync, 1)], heard);
    }

    /// <summary>
    /// The review routine ends at its first step, so MoveNext is false straight away.
    /// </summary>
    [Fact]
    public void The_resolution_stays_and_no_review_prompt_is_asked_for()
    {
        var app = Boot(TutorialDone);
        var screen = DeviceServices.Current.Screen;
        var before = screen.CurrentResolution;
        app.SetMobileResolution();
        Assert.Equal(before, screen.CurrentResolution);
        var review = app.LaunchReview();
        Assert.False(review.MoveNext());
    }

    /// <summary>
    /// "Deut" is enough to pick Deutsch, and the stored text stays "Deut" rather than being
    /// completed to the full name.
    /// </summary>
    [Theory]
    [InlineData("Deut", "Deutsch", "Deut")]
    // Without a usable choice the device's language shows and nothing is stored, so it is not pinned.
    [InlineData("Klingon", "English", "Klingon")]
    [InlineData("", "English", "")]
    public void The_saved_locale_is_taken_by_name_or_part_of_it_else_nothing_is_stored(string saved, string selected, string stored)
    {
        try
        {
            var app = Boot(s => { TutorialDone(s); s.SetInt(SaveManager.settingsKey, 1); s.SetString(SaveManager.localizationKey, saved); });
            Assert.Equal(selected, app.Localizer.SelectedLocale!.Name);
            // The "?" would come back for a missing key, which tells that apart from a stored
            // empty string.
            Assert.Equal(stored, SaveManager.GetString(SaveManager.localizationKey, "?"));
        }
        finally { Localization.SelectLocale("en"); }
    }
}
