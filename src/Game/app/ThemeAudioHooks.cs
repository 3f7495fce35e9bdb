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
