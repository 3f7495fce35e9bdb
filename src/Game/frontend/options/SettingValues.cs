/*
 * Maps each setting to its stored entry, so that the options controls can treat flags, volumes and
 * choices alike as ints. Read and Key are parallel switches over the same settings, and Write
 * finds its target through Key. A new setting therefore needs an arm in both: without one it reads
 * as 0 and its writes are dropped silently. Nothing here applies a setting; SettingsControl.Store
 * calls Write first and then its applier.
 */
using Quillmere.App;
using Quillmere.Persistence;

namespace Quillmere.Frontend.Options;

/// <summary>Where each setting is stored, with the default it reads as when absent.</summary>
public static class SettingValues
{
    /// <summary>
    /// Values come back as stored, and the controls interpret them: an inverted toggle shows 0 as
    /// on, and a frame rate of 120 becomes step 2.
    /// </summary>
    public static int Read(SettingsType type) => type switch
    {
        SettingsType.vibration => Flag(Settings.Vibrations),
        SettingsType.audio => Settings.MusicVolume.Get(),
        SettingsType.effect => Settings.EffectsVolume.Get(),
        SettingsType.graphics => Settings.Graphics.Get(),
        SettingsType.fps => Settings.Framerate.Get(),
        SettingsType.scoreText => Flag(Settings.ScoreText),
        SettingsType.cloudSave => Flag(Settings.CloudSave),
        SettingsType.snapRotation => Flag(Settings.SnapRotation),
        SettingsType.rotationButtons => Flag(Settings.RotationButtons),
        SettingsType.orthographic => Flag(Settings.Orthographic),
        SettingsType.musicSelection => Settings.MusicSelector.Get(),
        SettingsType.dynamicTheme => Settings.DynamicTheme.Get(),
        SettingsType.windowedMode => Flag(Settings.Windowed),
        SettingsType.vsync => Flag(Settings.VSync),
        SettingsType.motionBlur => Flag(Settings.MotionBlur),
        SettingsType.revolution => Flag(Settings.Revolution),
        SettingsType.clouds => Flag(Settings.Clouds),
        SettingsType.notifications => Flag(Settings.Notifications),
        _ => 0,
    };

    /// <summary>Stores the value; <paramref name="flush"/> writes the store at once.</summary>
    public static void Write(SettingsType type, int value, bool flush = true)
    {
        var key = Key(type);
        // An empty key marks a setting without an entry, so nothing is stored or flushed.
        if (key.Length == 0) return;
        SaveManager.SetInt(key, value);
        // A dragged slider passes false to avoid a save on every change, and SettingsSlider.Flush
        // saves later.
        if (flush) SaveManager.Save();
    }

    /// <summary>
    /// Each arm must name the same entry as its arm in Read, or a written value would not be the
    /// one read back.
    /// </summary>
    public static string Key(SettingsType type) => type switch
    {
        SettingsType.vibration => Settings.Vibrations.Key,
        SettingsType.audio => Settings.MusicVolume.Key,
        SettingsType.effect => Settings.EffectsVolume.Key,
        SettingsType.graphics => Settings.Graphics.Key,
        SettingsType.fps => Settings.Framerate.Key,
        SettingsType.scoreText => Settings.ScoreText.Key,
        SettingsType.cloudSave => Settings.CloudSave.Key,
        SettingsType.snapRotation => Settings.SnapRotation.Key,
        SettingsType.rotationButtons => Settings.RotationButtons.Key,
        SettingsType.orthographic => Settings.Orthographic.Key,
        SettingsType.musicSelection => Settings.MusicSelector.Key,
        SettingsType.dynamicTheme => Settings.DynamicTheme.Key,
        SettingsType.windowedMode => Settings.Windowed.Key,
        SettingsType.vsync => Settings.VSync.Key,
        SettingsType.motionBlur => Settings.MotionBlur.Key,
        SettingsType.revolution => Settings.Revolution.Key,
        SettingsType.clouds => Settings.Clouds.Key,
        SettingsType.notifications => Settings.Notifications.Key,
        _ => "",
    };

    /// <summary>
    /// Gives flags the same 1 and 0 that SettingsToggle passes to Write.
    /// </summary>
    private static int Flag(FlagSetting s) => s.Get() ? 1 : 0;
}
