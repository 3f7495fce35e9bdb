namespace Quillmere.App;

/// <summary>Scene pieces the application object tells the theme at start (backdrop, seagulls).</summary>
public interface IThemeListener
{
    void OnThemeChanged(SpawnTheme theme);
}
