using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Gameplay;

/// <summary>Sound effects of the HUD and its screens, by name ("Coin", "Objective"), through the services of the canvas they sit under.</summary>
public static class HudSound
{
    public static void Play(Component? near, string name)
    {
        if (Enum.TryParse<GameAudioManager.AudioClipType>(name, out var clip)) WidgetServices.Of(near)?.PlayEffect(clip);
    }

    public static void Stop(Component? near, string name)
    {
        if (Enum.TryParse<GameAudioManager.AudioClipType>(name, out var clip)) WidgetServices.Of(near)?.StopEffect(clip);
    }
}
