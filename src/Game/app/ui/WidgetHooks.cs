using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.App;

/// <summary>
/// Where the widgets reach the application object, the audio manager and the gamepad manager. Each hook
/// has a harmless default so widgets work in tests and demos; the application points them at the real services.
/// </summary>
public static class WidgetHooks
{
    /// <summary>Plays a sound effect (the popups ask for Button and Placement).</summary>
    public static Action<GameAudioManager.AudioClipType> PlayEffect { get; set; } = DefaultPlayEffect;

    /// <summary>The short selection haptic.</summary>
    public static Action VibrationSelection { get; set; } = static () => { };

    /// <summary>The tint of a hovered popup button, and of one at rest.</summary>
    public static Func<Color> SelectedColor { get; set; } = static () => new Color(1f, 0.84f, 0.35f);
    public static Func<Color> UnselectedColor { get; set; } = static () => Color.White;

    /// <summary>The player's progress (gems); null before it is loaded.</summary>
    public static Func<SaveManager?> SaveManager { get; set; } = static () => null;

    /// <summary>Whether the current screen state lays out in landscape; null while there is no current state.</summary>
    public static Func<bool?> CurrentStateIsHorizontal { get; set; } = static () => null;

    /// <summary>Whether a gamepad is connected, and its brand ("Xbox", "Playstation").</summary>
    public static Func<bool> ControllerConnected { get; set; } = static () => false;
    public static Func<string> ControllerBrand { get; set; } = static () => "";

    /// <summary>Raised with the new connection state when a gamepad comes or goes.</summary>
    public static event Action<bool>? ControllerUpdate;

    /// <summary>The gamepad manager forwards its connection changes here.</summary>
    public static void RaiseControllerUpdate(bool connected) => ControllerUpdate?.Invoke(connected);

    private static void DefaultPlayEffect(GameAudioManager.AudioClipType type) => GameAudioManager.Instance?.PlaySFX(type);

    /// <summary>Every hook back to its default, and no gamepad listeners (tests).</summary>
    public static void Reset()
    {
        PlayEffect = DefaultPlayEffect;
        VibrationSelection = static () => { };
        SelectedColor = static () => new Color(1f, 0.84f, 0.35f);
        UnselectedColor = static () => Color.White;
        SaveManager = static () => null;
        CurrentStateIsHorizontal = static () => null;
        ControllerConnected = static () => false;
        ControllerBrand = static () => "";
        ControllerUpdate = null;
    }
}
