using Quillmere.App;

namespace Quillmere.Gameplay;

/// <summary>Sound effects of the HUD and its screens, through the widgets' sound.</summary>
public static class HudSound
{
    public static void Play(GameAudioManager.AudioClipType kind) => WidgetHooks.PlayEffect(kind);

    public static void Stop(GameAudioManager.AudioClipType kind) => GameAudioManager.Instance?.StopSFX(kind);
}
