namespace Quillmere.App;

/// <summary>What the application object asks of the theme and day/night manager.</summary>
public interface IThemeControl
{
    SpawnTheme CurrentTheme { get; }
    void CheckTheme();
    void DynamicTheme();
    void SetNightModeSetting(NightModeSetting setting);
    void EnableMotionBlur(bool on);
}
