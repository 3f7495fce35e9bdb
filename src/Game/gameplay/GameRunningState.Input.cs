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
        CameraControl? camera = null;
        if (App?.gameCamera is GameCamera gameRig) camera = new CameraControl(gameRig.Transform, gameRig.Camera);
        else if (App?.gameCamera is Component rig && rig.GetComponent<Camera>() is { } main) camera = new CameraControl(rig.Transform, main);
        return new GameControl(Game, this, camera: camera)
        {
            RotationButtons = static () => App?.SaveManager?.IsRotationButtons ?? true,
            SnapRotation = static () => App?.SaveManager?.IsSnapRotation ?? false,
            FrameRateSetting = static () => App?.SaveManager?.FPS ?? 30,
            ToggleOverlayCamera = on => Game.Services.Camera.ShowOverlay(on),
        };
    }

    private void UpdateInput()
    {
        EnsurePickers();
        Control.UpdateState();
    }

    /// <summary>The tutorial's hold step: the board takes no input, the pad's hold-slot picker does.</summary>
    public void UpdateHoldSlotPicker()
    {
        EnsurePickers();
        Control.UpdateHoldSlotPicker();
    }

    private void EnsurePickers()
    {
        var c = Control;
        // The pickers work on the HUD, which comes with the first entry.
        if (c.Pickers == null && view != null && !view.IsDestroyed)
        {
            var hud = new HudShoulderPickers(view, Game)
            {
                Swap = OnSwap,
                Bulldozer = OnBulldozer,
                Undo = OnUndo,
                Target = _ => Game.Tools.TargetPreviewTile(),
            };
            c.Pickers = new ShoulderPickers(hud, hud);
        }
    }

    public override void LateUpdateState()
    {
        base.LateUpdateState();
        Control.LateUpdateState();
    }

    // ---- the screen's side of board control ----

    /// <summary>The board takes pointer and pad input only once the HUD has faded fully in; the tutorial game counts as shown.</summary>
    public bool HudInteractive => Game.IsTutorial || view == null || view.IsDestroyed || view.canvas == null || view.canvas.Alpha > 0.99f;

    public void UpdateBulldozer(GameTile? traced, bool released) => Game.Tools.UpdateBulldozer(traced, released);
    public void UpdateReplace(GameTile? traced, bool released) => Game.Tools.UpdateReplace(traced, released);
    public void UpdateUpgrade(GameTile? traced, bool released) => Game.Tools.UpdateUpgrade(traced, released);
    public void NavigateTilesOnBoard(System.Numerics.Vector2 direction) => Game.Tools.NavigateTilesOnBoard(direction);
    public void ApplyToolOnTarget() => Game.Tools.ApplyToolOnTarget();
    /// <summary>The HUD's pickers run the shoulder buttons once the HUD exists; before that nothing is to pick.</summary>
    public void UpdateControllerShoulderButtons() { }
    public bool ShoulderPickerOpen => false;

    /// <summary>The tool toggles, as the HUD's buttons and the pad's picker press them; a drag in progress ends first.</summary>
    public void OnBulldozer() { Control.CancelDrag(); Game.OnBulldozer(); }
    public void OnSwap() { Control.CancelDrag(); Game.OnSwap(); }
    public void OnUpgrade() { Control.CancelDrag(); Game.OnUpgrade(); }

    public void OnUndo()
    {
        Control.CancelDrag();
        Game.OnUndo();
    }

    /// <summary>The in-run store, from the HUD's button, Space and the pad's west button; a drag in progress ends first.</summary>
    public void OnStore()
    {
        Control.CancelDrag();
        Game.OnStore();
    }

    void IRunTools.OnBack() => OnBack();
}
