namespace Quillmere.Persistence;

/// <summary>
/// Every setting's key and the value it reads as when absent, in one place. The keys are spelled
/// as stored; existing stores depend on them.
/// </summary>
public static class Settings
{
    public static readonly TextSetting Localization = new(SaveManager.localizationKey, "");
    public static readonly FlagSetting Vibrations = new(SaveManager.vibrationsKey, true);
    public static readonly FlagSetting ScoreText = new(SaveManager.scoreTextKey, true);
    public static readonly IntSetting MusicVolume = new(SaveManager.musicVolumeKey, 70);
    public static readonly IntSetting EffectsVolume = new(SaveManager.effectsVolumeKey, 70);
    /// <summary>The quality level; the first run stores the engine's own.</summary>
    public static readonly IntSetting Graphics = new(SaveManager.graphicsKey, 2);
    public static readonly IntSetting Framerate = new(SaveManager.framerateKey, 30);
    public static readonly FlagSetting CloudSave = new(SaveManager.cloudSaveKey, false);
    public static readonly FlagSetting SnapRotation = new(SaveManager.snapRotationKey, false);
    public static readonly FlagSetting RotationButtons = new(SaveManager.rotationButtonsKey, true);
    public static readonly FlagSetting Orthographic = new(SaveManager.orthographicKey, true);
    public static readonly FlagSetting Revolution = new(SaveManager.revolutionKey, true);
    public static readonly FlagSetting MotionBlur = new(SaveManager.motionBlurKey, false);
    public static readonly IntSetting MusicSelector = new(SaveManager.musicSelectorKey, 0);
    /// <summary>1 follows the device's dark mode, 2 day, 3 night; absent reads 0 (day), the first run stores 2.</summary>
    public static readonly IntSetting DynamicTheme = new(SaveManager.dynamicThemeKey, 0);
    public static readonly FlagSetting VSync = new(SaveManager.vsyncKey, false);
    public static readonly FlagSetting Clouds = new(SaveManager.cloudsKey, false);
    public static readonly FlagSetting Windowed = new(SaveManager.windowedKey, false);
    public static readonly IntSetting ResolutionWidth = new(SaveManager.resolutionWidthKey, 0);
    public static readonly IntSetting ResolutionHeight = new(SaveManager.resolutionHeightKey, 0);
    public static readonly FlagSetting Notifications = new("notificationsKey", true);
}

/// <summary>An int setting. <see cref="Set"/> only buffers; <see cref="Save"/> also flushes.</summary>
public readonly record struct IntSetting(string Key, int Default)
{
    public int Get() => SaveManager.GetInt(Key, Default);
    public void Set(int value) => SaveManager.SetInt(Key, value);
    public void Save(int value) { Set(value); SaveManager.Save(); }
    /// <summary>Buffers the default (the first run).</summary>
    public void Reset() => Set(Default);
}

/// <summary>An on/off setting, stored as 1 or 0; only a stored 1 reads on.</summary>
public readonly record struct FlagSetting(string Key, bool Default)
{
    public bool Get() => SaveManager.GetInt(Key, Default ? 1 : 0) == 1;
    public void Set(bool on) => SaveManager.SetInt(Key, on ? 1 : 0);
    public void Save(bool on) { Set(on); SaveManager.Save(); }
    public void Reset() => Set(Default);
}

/// <summary>A text setting.</summary>
public readonly record struct TextSetting(string Key, string Default)
{
    public string Get() => SaveManager.GetString(Key, Default);
    public void Set(string value) => SaveManager.SetString(Key, value);
    public void Save(string value) { Set(value); SaveManager.Save(); }
    public void Reset() => Set(Default);
}
