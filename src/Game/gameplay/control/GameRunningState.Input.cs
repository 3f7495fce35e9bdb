using Quillmere.Board;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Gameplay;

// Board control of the running game: routing in the frame, gestures after it.
public sealed partial class GameRunningState
{
    private GameControl? control;

    /// <summary>Touch, mouse, keyboard and gamepad control of the board, made on first use.</summary>
    public GameControl Control => control ??= CreateControl();

    private GameControl CreateControl()
    {
        var controls = new RunningGameControls(Game)
        {
            // The board takes pointer and pad input only once the HUD has faded fully in.
            HudShown = () => view == null || view.IsDestroyed || view.canvas == null || view.canvas.Alpha > 0.99f,
            Back = () => OnBack(),
        };
        CameraControl? camera = null;
        if (App?.gameCamera is GameCamera gameRig) camera = new CameraControl(gameRig.Transform, gameRig.Camera);
        else if (App?.gameCamera is Component rig && rig.GetComponent<Camera>() is { } main) camera = new CameraControl(rig.Transform, main);
        return new GameControl(controls, camera: camera)
        {
            RotationButtons = static () => App?.SaveManager?.IsRotationButtons ?? true,
            SnapRotation = static () => App?.SaveManager?.IsSnapRotation ?? false,
            FrameRateSetting = static () => App?.SaveManager?.FPS ?? 30,
            ToggleOverlayCamera = on => Game.Services.Camera.ShowOverlay(on),
        };
    }

    private void UpdateInput()
    {
        var c = Control;
        // The pickers work on the HUD, which comes with the first entry.
        if (c.Pickers == null && view != null && !view.IsDestroyed)
        {
            var hud = new HudShoulderPickers(view, Game);
            c.Pickers = new ShoulderPickers(hud, hud);
        }
        c.UpdateState();
    }

    public override void LateUpdateState()
    {
        base.LateUpdateState();
        Control.LateUpdateState();
    }
}
