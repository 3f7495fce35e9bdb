using Quillmere.App;

namespace Quillmere.Gameplay;

/// <summary>Sound effects of the HUD and its screens, by name ("Coin", "Objective"), through the widgets' sound hook.</summary>
public static class HudSound
{
    public static void Play(string name)
    {
        if (Enum.TryParse<GameAudioManager.AudioClipType>(name, out var clip)) WidgetHooks.PlayEffect(clip);
    }

    public static void Stop(string name)
    {
        if (GameAudioManager.Instance is { } audio && Enum.TryParse<GameAudioManager.AudioClipType>(name, out var clip)) audio.StopSFX(clip);
    }
}
