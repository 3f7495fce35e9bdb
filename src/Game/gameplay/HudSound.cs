using Quillmere.App;

namespace Quillmere.Gameplay;

/// <summary>Sound effects of the HUD and its screens, by name ("Coin", "Objective"): the game's audio manager
/// when there is one, else the widget hook (tests and demos listen there).</summary>
public static class HudSound
{
    public static void Play(string name)
    {
        if (GameAudioManager.Instance is { } audio && Enum.TryParse<GameAudioManager.AudioClipType>(name, out var clip)) audio.PlaySFX(clip);
        else WidgetHooks.PlayEffect(name);
    }

    public static void Stop(string name)
    {
        if (GameAudioManager.Instance is { } audio && Enum.TryParse<GameAudioManager.AudioClipType>(name, out var clip)) audio.StopSFX(clip);
    }
}
