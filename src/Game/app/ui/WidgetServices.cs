using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.App;

/// <summary>
/// What the widgets under a canvas ask of the game: effects, the selection haptic, hover tints, the
/// player's gems, the current screen's orientation and the gamepad. It sits on the canvas; the
/// application object serves it for its own canvas, demos and tests fill it for theirs.
/// </summary>
public sealed class WidgetServices : Component
{
    public Action<GameAudioManager.AudioClipType> PlayEffect = static _ => { };
    public Action<GameAudioManager.AudioClipType> StopEffect = static _ => { };
    public Action VibrationSelection = static () => { };
    public Color SelectedColor = new(1f, 0.84f, 0.35f);
    public Color UnselectedColor = Color.White;
    /// <summary>The player's progress (gems); null before it is loaded.</summary>
    public Func<SaveManager?> Progress = static () => null;
    /// <summary>Whether the current screen lays out in landscape; null while there is no current state.</summary>
    public Func<bool?> CurrentStateIsHorizontal = static () => null;
    /// <summary>The gamepad manager; null where there is none.</summary>
    public Func<ControllerInputManager?> Controller = static () => null;

    /// <summary>The services of the canvas a widget sits under; null for a widget under none.</summary>
    public static WidgetServices? Of(Component? widget) =>
        widget == null || widget.IsDestroyed ? null : widget.SceneObject.GetComponentInParent<WidgetServices>();

    /// <summary>Serves the widgets from the application object and the game's audio manager.</summary>
    public void Serve(MainApplication app, GameAudioManager? audio)
    {
        if (audio != null)
        {
            PlayEffect = t => audio.PlaySFX(t);
            StopEffect = audio.StopSFX;
        }
        VibrationSelection = app.VibrationSelection;
        SelectedColor = app.selectedColor;
        UnselectedColor = app.unselectedColor;
        Progress = () => app.SaveManager;
        CurrentStateIsHorizontal = () => app.CurrentState?.IsHorizontal;
        Controller = () => app.ControllerInputManager;
    }
}
