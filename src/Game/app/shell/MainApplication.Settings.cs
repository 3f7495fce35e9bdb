/*
 * Applies the player's settings to the running game and opens the store review page. UpdateSetting
 * takes one changed value, passes it to the save, the theme, the audio or the device screen, and
 * then tells the registered handlers. The smaller setters are shared with the start sequence,
 * which calls them with stored values. There SetFramRate must come before SetVSync, because it
 * turns vertical sync off.
 */
using Quillmere.Engine.Hosting;
using System.Collections;
using Quillmere.Engine;
using Quillmere.Engine.Services;
using Quillmere.Persistence;

namespace Quillmere.App;

public sealed partial class MainApplication
{
    public IStoreReview? reviewManager;
    public bool playReviewInfo;
    public RoutineHandle? reviewRequest;

    /// <summary>Applies one changed setting; the caller has stored the value already.</summary>
    public void UpdateSetting(SettingsType type, int value)
    {
        // May be null, in which case the cases below skip the write to the save but still change
        // what is running. On/off settings count only 1 as on; any other value is off.
        var save = SaveManager;
        switch (type)
        {
            case SettingsType.vibration: Vibrations = value == 1; break;
            case SettingsType.audio:
                if (save != null) save.MusicVolume = value;
                GameAudioManager.Instance?.SetMusicVolume(value);
                break;
            case SettingsType.effect:
                if (save != null) save.EffectVolume = value;
                GameAudioManager.Instance?.SetEffectVolume(value);
                break;
            case SettingsType.graphics: SetQualityLevel(value); break;
            case SettingsType.fps: SetFramRate(value); break;
            case SettingsType.scoreText: if (save != null) save.HasScoreText = value == 1; break;
            case SettingsType.cloudSave: if (save != null) save.IsCloudSave = value == 1; break;
            case SettingsType.snapRotation: if (save != null) save.IsSnapRotation = value == 1; break;
            case SettingsType.rotationButtons: if (save != null) save.IsRotationButtons = value == 1; break;
            case SettingsType.orthographic: gameCamera?.SetOrthographic(value == 1); break;
            case SettingsType.musicSelection:
                if (save != null) save.MusicSelected = value;
                GameAudioManager.Instance?.PlayMusic();
                break;
            case SettingsType.dynamicTheme:
                if (save != null) save.DynamicTheme = value;
                // 1 lets the theme manager choose, 2 fixes day, and any other value fixes night.
                if (value == 1) themeManager?.DynamicTheme();
                else themeManager?.SetNightModeSetting(value == 2 ? NightModeSetting.day : NightModeSetting.night);
                break;
            case SettingsType.windowedMode:
                WindowedMode = value == 1;
                if (save != null) save.WindowedMode = value == 1;
                SetWindow(value == 1);
                break;
            case SettingsType.vsync: SetVSync(value); break;
            case SettingsType.motionBlur:
                if (save != null) save.MotionBlur = value == 1;
                themeManager?.EnableMotionBlur(value == 1);
                break;
            case SettingsType.revolution:
                if (save != null) save.IsRevolution = value == 1;
                foreach (var b in gameBoards)
                {
                    // Switching off stops every regular board, hidden ones included, while
                    // switching on starts only those visible in the scene, so a hidden board does
                    // not begin to turn.
                    if (value != 1) b.StopRevolution(true);
                    else if (b.SceneObject.ActiveInHierarchy) b.StartRevolution();
                }
                break;
            case SettingsType.clouds: clouds?.SetActive(value == 1); break;
            case SettingsType.notifications: SetNotifications(value == 1); break;
        }
        // Runs after the switch, so handlers see the new state; they are also called for a type
        // that has no case above.
        onSettingUpdatedHandlers.Value(type, value);
    }

    public void SetQualityLevel(int level)
    {
        var screen = DeviceServices.Current.Screen;
        // An index outside the list is ignored, not clamped: with three quality names, 0 to 2 are
        // accepted and 3 leaves the level as it was.
        if (level >= 0 && level < screen.QualityNames.Count) screen.SetQualityLevel(level);
    }

    public void SetFramRate(int value)
    {
        var screen = DeviceServices.Current.Screen;
        // Clears the screen's sync count but not the VSync property, which is how the start
        // sequence still knows to turn sync back on afterwards.
        screen.VSyncCount = 0;
        // Keeps the target within 30 to 120: 144 becomes 120 and 0 becomes 30.
        screen.TargetFrameRate = Math.Clamp(value, 30, 120);
    }

    /// <summary>Whether local notifications may be scheduled; switched off, the scheduled ones are cancelled.</summary>
    public void SetNotifications(bool allowed)
    {
        if (DeviceServices.Current.Notifications is not DesktopNotifications desktop) return;
        desktop.Allowed = allowed;
        // Loops over a copy, since cancelling may change the scheduled list during the loop.
        // Allowing notifications again does not bring cancelled ones back.
        if (!allowed) foreach (var n in desktop.Scheduled.ToList()) desktop.Cancel(n.Id);
    }

    public void SetVSync(int value)
    {
        VSync = value == 1;
        DeviceServices.Current.Screen.VSyncCount = VSync ? 1 : 0;
    }

    /// <summary>The window keeps the size the player chose.</summary>
    public void SetMobileResolution() { }

    /// <summary>The command line sized the window: the stored window settings are not applied at start.</summary>
    public bool KeepWindow { get; set; }

    /// <summary>Full screen or windowed at once; the windowed size is kept, so the next start opens the same way.</summary>
    private static void SetWindow(bool windowed)
    {
        var screen = DeviceServices.Current.Screen;
        // The size is read before the mode changes and only while windowed, so full-screen
        // dimensions are not stored as the window size. A width already stored is left alone.
        if (!screen.FullScreen && Settings.ResolutionWidth.Get() <= 0)
        {
            Settings.ResolutionWidth.Save(screen.Width);
            Settings.ResolutionHeight.Save(screen.Height);
        }
        screen.FullScreen = !windowed;
    }

    /// <summary>At start: the window size and full screen the player chose in the options, once they chose one.</summary>
    public void ApplyStoredWindow()
    {
        if (KeepWindow) return;
        int w = Settings.ResolutionWidth.Get(), h = Settings.ResolutionHeight.Get();
        // Zero or less in either dimension means no usable size is stored, so the window stays as
        // it opened, and the stored windowed choice is not applied either.
        if (w <= 0 || h <= 0) return;
        DeviceServices.Current.Screen.SetResolution(w, h, !Settings.Windowed.Get());
    }

    // ---- store review ----

    public IEnumerator InitReview(bool force)
    {
        // Run as a routine: it waits one step, then asks the service to prepare a prompt. If that
        // fails, only a forced call opens the store page; the start sequence passes false and so
        // opens nothing.
        reviewManager ??= DeviceServices.Current.StoreReview;
        yield return null;
        if (reviewManager.PrepareReview()) playReviewInfo = true;
        else if (force) DirectlyOpen();
    }

    /// <summary>The review prompt after a game: this build has no store to prompt from, so it asks nothing.</summary>
    public IEnumerator LaunchReview()
    {
        yield break;
    }

    /// <summary>
    /// Escaping keeps reserved characters in the id from changing the address: "a&amp;b" is sent as
    /// "a%26b".
    /// </summary>
    public void DirectlyOpen() => DeviceServices.Current.Url.OpenUrl(Config.StorePage + Uri.EscapeDataString(Config.ApplicationId));
}
