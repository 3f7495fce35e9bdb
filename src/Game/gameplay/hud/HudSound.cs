using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Gameplay.Hud;

/// <summary>Sound effects of the HUD and its screens, through the services of the canvas they sit under.</summary>
public static class HudSound
{
    public static void Play(Component? near, GameAudioManager.AudioClipType kind) => WidgetServices.Of(near)?.PlayEffect(kind);

    public static void Stop(Component? near, GameAudioManager.AudioClipType kind) => WidgetServices.Of(near)?.StopEffect(kind);
}
