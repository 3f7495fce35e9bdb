namespace Quillmere.App;

/// <summary>
/// How the theme manager reaches the game's audio manager: it restarts the ambient loop and the
/// music for the theme and cross-fades the night loop. The audio manager plugs in here.
/// </summary>
public sealed class ThemeAudioHooks
{
    public Action PlayAmbient { get; set; } = static () => { };
    public Action PlayMusic { get; set; } = static () => { };
    public Action<bool> SwitchToNightLoop { get; set; } = static _ => { };
}

public static class ThemeAudio
{
    /// <summary>Hooks that drive the game's audio manager.</summary>
    public static ThemeAudioHooks For(GameAudioManager audio) => new()
    {
        PlayAmbient = audio.PlayAmbient,
        PlayMusic = audio.PlayMusic,
        SwitchToNightLoop = audio.SwitchToNightLoop,
    };
}

/// <summary>The audio inputs as the theme manager and the saved settings hold them.</summary>
public sealed class ThemeAudioState(GameThemeManager themes, Persistence.SaveManager? save) : IGameAudioState
{
    public SpawnTheme CurrentTheme => themes.CurrentTheme;
    public NightModeSetting NightMode => themes.NightMode;
    public MusicSelectionEnum MusicSelected => save == null ? MusicSelectionEnum.Default : (MusicSelectionEnum)save.MusicSelected;
    public int MusicVolume => save?.MusicVolume ?? 70;
}
