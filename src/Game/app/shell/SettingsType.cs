namespace Quillmere.App;

public enum SettingsType
{
    vibration = 0, audio = 1, effect = 2, graphics = 3, fps = 4, scoreText = 5, cloudSave = 6, snapRotation = 7,
    rotationButtons = 8, orthographic = 9, musicSelection = 10, dynamicTheme = 11, windowedMode = 12, vsync = 13,
    motionBlur = 14, revolution = 15, clouds = 16,
    /// <summary>Local notifications allowed (the desktop answers the permission request by it).</summary>
    notifications = 17,
}
