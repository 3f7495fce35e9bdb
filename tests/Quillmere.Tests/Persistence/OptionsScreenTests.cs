/*
 * Drives the options and language screens of a booted game through their controls and checks what
 * each one stores, applies and shows. A test boots with a prepared store, opens the screen, moves
 * a control, and compares the stored setting with the part of the game it governs. Where a value
 * must outlast the session, a second Boot reads it back from disk. Language and the settings event
 * are shared beyond one screen, so the tests that touch them put them back in a finally block.
 */
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Options;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Engine.Services;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Persistence;

/// <summary>The options screen in the real game: each control stores and applies its setting once.</summary>
public class OptionsScreenTests : AppFixture
{
    /// <summary>
    /// Goes through the same entry as the game and returns the state that became current; if
    /// another screen is current, the type check stops the test here.
    /// </summary>
    private GameOptionsState Open(MainApplication app)
    {
        GameOptionsState.Open(app);
        return Assert.IsType<GameOptionsState>(app.CurrentState);
    }

    /// <summary>
    /// Single also guards the screen's layout: it throws if a setting has no control or has two.
    /// </summary>
    private static SettingsToggle Toggle(GameOptionsState s, SettingsType t) => s.View!.toggles.Single(x => x.type == t);
    private static SettingsStepper Stepper(GameOptionsState s, SettingsType t) => s.View!.steppers.Single(x => x.type == t);

    /// <summary>
    /// Records each settings change while a toggle is shown, flipped by its switch and flipped from
    /// code. Showing must record nothing and each flip exactly one entry, since a control that
    /// notified while being filled in would store and apply settings nobody had changed.
    /// </summary>
    [Fact]
    public void A_toggle_shows_its_value_without_notifying_and_a_flip_stores_and_applies_once()
    {
        var app = Boot(TutorialDone);
        var applied = new List<(SettingsType, int)>();
        void Record(SettingsType t, int v) => applied.Add((t, v));
        // Attached after Boot, so that settings applied during the start do not count.
        MainApplication.OnSettingUpdated += Record;
        try
        {
            var options = Open(app);
            Assert.Empty(applied);
            var ortho = Toggle(options, SettingsType.orthographic);
            Assert.True(ortho.IsOn);
            Assert.True(((Quillmere.Board.GameCamera)app.gameCamera!).Camera.Orthographic);

            ortho.Row.Switch.IsOn = false;
            // Compares the whole list, so a second notification for the same flip would fail as
            // well as a missing one.
            Assert.Equal([(SettingsType.orthographic, 0)], applied);
            Assert.False(((Quillmere.Board.GameCamera)app.gameCamera).Camera.Orthographic);
            Assert.False(Settings.Orthographic.Get());

            // A flip from code goes through the same one change.
            ortho.OnToggle();
            Assert.Equal([(SettingsType.orthographic, 0), (SettingsType.orthographic, 1)], applied);
            Assert.True(((Quillmere.Board.GameCamera)app.gameCamera).Camera.Orthographic);

            var vibration = Toggle(options, SettingsType.vibration);
            // Vibration starts switched on, so one call turns it off, in the running game as well
            // as in the store.
            vibration.OnToggle();
            Assert.False(app.Vibrations);
            Assert.False(Settings.Vibrations.Get());
        }
        finally { MainApplication.OnSettingUpdated -= Record; }

        // Stored on disk and applied again at the next start.
        var again = Boot(TutorialDone);
        // Vibration was left off and orthographic was flipped twice, so the new start must show
        // off and on.
        Assert.False(again.Vibrations);
        Assert.True(((Quillmere.Board.GameCamera)again.gameCamera!).Camera.Orthographic);
        Assert.True(Settings.Orthographic.Get());
    }

    /// <summary>
    /// Walks the frame rates past both ends: from 60 right to 120, right again wraps to 30, and
    /// left wraps back to 120. Each step is checked against the stored value, and the first also
    /// against the device.
    /// </summary>
    [Fact]
    public void Steppers_wrap_and_store_the_values_of_their_type()
    {
        var app = Boot(TutorialDone);
        var options = Open(app);
        var fps = Stepper(options, SettingsType.fps);
        // Changes the store behind the control's back, which is why OnInit has to be called before
        // the control shows 60.
        SettingValues.Write(SettingsType.fps, 60);
        fps.OnInit();
        Assert.Equal("60", fps.Row.Value.Text);
        fps.OnRight();
        Assert.Equal(120, Settings.Framerate.Get());
        Assert.Equal(120, DeviceServices.Current.Screen.TargetFrameRate);
        fps.OnRight();
        Assert.Equal("30", fps.Row.Value.Text);
        Assert.Equal(30, Settings.Framerate.Get());
        fps.OnLeft();
        Assert.Equal(120, Settings.Framerate.Get());

        var night = Stepper(options, SettingsType.dynamicTheme);
        var stored = new List<int>();
        // Four steps over three values, so at least one of them wraps. The stored values must stay
        // within 1 to 3, whichever one the walk starts from.
        for (var i = 0; i < 4; i++)
        {
            night.OnRight();
            stored.Add(Settings.DynamicTheme.Get());
        }
        Assert.All(stored, v => Assert.InRange(v, 1, 3));
        SettingValues.Write(SettingsType.dynamicTheme, 3);
        // Applies the value to the running game; 3 has to come out as the night mode.
        app.UpdateSetting(SettingsType.dynamicTheme, 3);
        Assert.Equal(NightModeSetting.night, app.themeManager!.NightMode);
    }

    /// <summary>
    /// Tells the two halves of a slider change apart: the volume applies at once, while the write
    /// to the store waits until the slider has been still for a while. This keeps a drag from
    /// writing at every step.
    /// </summary>
    [Fact]
    public void A_slider_cuts_toward_zero_and_is_written_once_it_rests()
    {
        var app = Boot(TutorialDone);
        var options = Open(app);
        var music = options.View!.slider.Single(s => s.type == SettingsType.audio);
        // About 70.5 percent, which must show as 70.
        music.Row.Slider.Value = 0.705f;
        Assert.Equal("70", music.Row.SliderValue.Text);
        // As a float, 0.42 is slightly below 0.42. Multiplied by 100 in float it rounds to 42,
        // whereas in double precision it stays just under and a cut toward zero would give 41, so
        // the type used in that calculation matters.
        music.Row.Slider.Value = 0.42f;
        Assert.Equal(42, app.SaveManager!.MusicVolume);
        Assert.True(music.Dirty);
        // Longer than the rest period, with no further movement, so the pending value gets written
        // and Dirty clears.
        Host.Advance(0.6f);
        Assert.False(music.Dirty);
        Assert.Equal(42, Boot(TutorialDone).SaveManager!.MusicVolume);
    }

    /// <summary>
    /// The screen has to repair a stored choice that the player does not own. Step, stored setting
    /// and the selection in SaveManager must all move to 0, or the screen would show one track and
    /// the game use another.
    /// </summary>
    [Fact]
    public void A_music_choice_no_longer_owned_falls_back_to_the_default_in_store_and_player_alike()
    {
        // Written into the store before the game starts, as a choice left from an earlier session
        // would be.
        var app = Boot(s => { TutorialDone(s); s.SetInt(SaveManager.musicSelectorKey, (int)MusicSelectionEnum.GlenMarrow); });
        Assert.False(app.SaveManager!.IsGlenMarrow);
        var options = Open(app);
        var music = options.View!.musicStepper!;
        Assert.Equal(0, music.currentStep);
        Assert.Equal(0, Settings.MusicSelector.Get());
        Assert.Equal(0, app.SaveManager.MusicSelected);

        // An owned choice is only shown, nothing written.
        SettingValues.Write(SettingsType.musicSelection, (int)MusicSelectionEnum.Day);
        // Store and player are both set to Day by hand, so OnInit finds them in agreement and only
        // has to show step 1.
        app.SaveManager.MusicSelected = (int)MusicSelectionEnum.Day;
        music.OnInit();
        Assert.Equal(1, music.currentStep);
        Assert.Equal(Localization.Get("Day"), music.Row.Value.Text);
    }

    [Fact]
    public void Desktop_rows_show_on_the_desktop_and_sizes_stay_within_the_monitor()
    {
        var app = Boot(TutorialDone);
        var options = Open(app);
        var full = Toggle(options, SettingsType.windowedMode);
        Assert.True(full.Row.SceneObject.ActiveSelf);
        Assert.True(options.View!.resolutionStepper!.Row.SceneObject.ActiveSelf);

        // A monitor at 1600x900 that lists only 1024x768 and 1920x1080. The offer takes in
        // 1600x900, 1280x720 and 1366x768, which are not listed, leaves out the listed 1024x768,
        // and stops at the widest listed width of 1920.
        var screen = new FakeScreen(1600, 900, [new(1024, 768), new(1920, 1080)]);
        var offered = SettingsResolutionStepper.Offered(screen);
        Assert.Equal(["1280x720", "1366x768", "1600x900", "1920x1080"], offered.Select(r => r.ToString()));
        Assert.Contains(new Resolution(1600, 900), offered);
        Assert.DoesNotContain(offered, r => r.Width > 1920);
    }

    /// <summary>
    /// Goes three screens deep, from the game to the options to the keyboard help, and back again.
    /// Each step back must reach the screen it came from, with the options still on the tab that
    /// was left.
    /// </summary>
    [Fact]
    public void Options_open_from_the_running_game_and_back_resumes_it_and_the_tab_is_kept()
    {
        var app = Boot(Seasoned);
        var menu = Assert.IsType<GameMenuState>(app.CurrentState);
        menu.Play();
        var running = Assert.IsType<GameRunningState>(app.CurrentState);
        // Play leaves the game in a state before GameState.Game, so frames have to run until it is
        // reached; only then are the turns worth noting.
        Assert.True(Host.RunUntil(() => running.Game.CurrentGameState == GameState.Game, 2000));
        var turns = running.Game.TotalTurns;
        running.view!.optionsButton.OnClick.Invoke();
        var options = Assert.IsType<GameOptionsState>(app.CurrentState);
        options.View!.audioVideoButton.OnClick.Invoke();
        options.View.keyboardButton.OnClick.Invoke();
        var help = Assert.IsType<GameKeyboardInfoState>(app.CurrentState);
        help.view!.backButton.OnClick.Invoke();
        Assert.IsType<GameOptionsState>(app.CurrentState);
        // The audio and video tab has index 1. The two canvases are checked as well, because the
        // index alone does not show which page is visible.
        Assert.Equal(1, options.currentTab);
        Assert.True(options.View.audioVideoCanvas.SceneObject.ActiveSelf);
        Assert.False(options.View.gameSettingsCanvas.SceneObject.ActiveSelf);

        options.View.backButton.OnClick.Invoke();
        // The same object and not merely the same type: coming back must resume this run and not
        // start another, which the unchanged turn count confirms.
        Assert.Same(running, app.CurrentState);
        Assert.True(Host.RunUntil(() => running.Game.CurrentGameState == GameState.Game, 600));
        Assert.Equal(turns, running.Game.TotalTurns);
    }

    /// <summary>
    /// The language picked at start must leave the store empty, so that a later start can pick
    /// again; only a choice made by the player is written down.
    /// </summary>
    [Fact]
    public void The_language_shown_at_start_is_not_stored_and_a_chosen_one_is()
    {
        try
        {
            var app = Boot(TutorialDone);
            var options = Open(app);
            Assert.Equal("", SaveManager.GetString(SaveManager.localizationKey, ""));
            var entries = options.View!.localizationOptions;
            Assert.Single(entries, e => e.GetToggle.IsOn);
            var german = entries.Single(e => e.locale == "Deutsch");
            var ortho = Toggle(options, SettingsType.orthographic);
            // Taken while English is in force: the orthographic switch is on and the German entry
            // is off, which gives one sample of each word.
            Assert.Equal(("ON", "OFF"), (ortho.Row.SwitchText.Text, german.Row.SwitchText.Text));
            german.GetToggle.IsOn = true;
            Assert.Equal("Deutsch", Localization.Service.SelectedLocale!.Name);
            Assert.Equal("Deutsch", SaveManager.GetString(SaveManager.localizationKey, ""));
            // The switches on the open screen follow the language at once.
            Assert.Equal("AN", ortho.Row.SwitchText.Text);
            ortho.Row.Switch.IsOn = false;
            Assert.Equal("AUS", ortho.Row.SwitchText.Text);
        }
        finally { Localization.SelectLocale("en"); }
    }

    /// <summary>
    /// Covers three things: which entry is selected when the screen opens, that choosing one entry
    /// turns the other off, and where back leads. The selection matters most to a player with a
    /// gamepad, who has no pointer to start from.
    /// </summary>
    [Fact]
    public void The_language_screen_selects_the_entry_in_force_else_back_and_back_leads_to_the_options()
    {
        try
        {
            var app = Boot(TutorialDone);
            // The pad is connected and a frame run before the screen opens, so the game already
            // knows of it when the selection is made.
            Input.Pad(0);
            Host.Frame();
            var state = Assert.IsType<GameLanguageState>(app.ChangeApplicationState<GameLanguageState>());
            var view = state.view!;
            var events = EventSystem.Of(Host.Scene);
            Assert.Equal(new[] { "English", "Deutsch" }, view.localizationOptions.Select(e => e.locale));
            var english = view.localizationOptions[0];
            Assert.True(english.GetToggle.IsOn);
            Assert.Same(english.GetToggle.SceneObject, events.Selected);

            view.localizationOptions[1].GetToggle.IsOn = true;
            Assert.Equal("Deutsch", Localization.Service.SelectedLocale!.Name);
            Assert.False(english.GetToggle.IsOn);

            // Pressed for a single frame and then released; a button still held could act on the
            // options screen as well.
            Input.Pads[0].buttons.Add(GamepadButton.East);
            Host.Frame();
            Input.Pads[0].buttons.Clear();
            var options = Assert.IsType<GameOptionsState>(app.CurrentState);
            options.OnBack(); // the options' own back does not lead back here
            Assert.IsType<GameMenuState>(app.CurrentState);

            // A stored language that matches no entry leaves nothing to select in the list, so the
            // back button must take the selection, or a gamepad player would have no starting
            // point.
            app.SaveManager!.Localization = "Klingon";
            app.ChangeApplicationState<GameLanguageState>();
            Assert.Same(view.backButton.SceneObject, events.Selected);
        }
        finally { Localization.SelectLocale("en"); }
    }

    /// <summary>
    /// Gives its constructor's size and modes to the code that works out the sizes on offer. Calls
    /// that would change the resolution or quality have no effect, so the size stays fixed for the
    /// whole test.
    /// </summary>
    private sealed class FakeScreen(int width, int height, IReadOnlyList<Resolution> modes) : IScreenService
    {
        public int Width => width;
        public int Height => height;
        public ScreenRect SafeArea => new(0, 0, width, height);
        public ScreenOrientation Orientation => ScreenOrientation.Landscape;
        public bool FullScreen { get; set; }
        public Resolution CurrentResolution => new(width, height);
        public IReadOnlyList<Resolution> Resolutions => modes;
        public void SetResolution(int w, int h, bool fullScreen) { }
        public int VSyncCount { get; set; }
        public int TargetFrameRate { get; set; }
        public IReadOnlyList<string> QualityNames => QualityLevels.Names;
        public int QualityLevel => 0;
        /// <summary>
        /// Reports success although QualityLevel stays 0.
        /// </summary>
        public bool SetQualityLevel(int level) => true;
        /// <summary>
        /// Empty accessors drop the handlers: the interface is met and the event is not raised
        /// here.
        /// </summary>
        public event Action<int>? QualityChanged { add { } remove { } }
    }
}
