using Quillmere.Gameplay.Hud;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay;

/// <summary>
/// The shoulder pickers on the in-game HUD: the tool row and the hold-slot row rise and the
/// highlighted button pulses. Tool toggles come through delegates until the tools are wired.
/// </summary>
public sealed class HudShoulderPickers : IShoulderPickerView, IShoulderPickerActions
{
    private readonly GameRunningView view;
    private readonly RunningGame game;
    private Tweener<float>? toolRow, slotRow;

    public HudShoulderPickers(GameRunningView view, RunningGame game)
    {
        this.view = view;
        this.game = game;
    }

    public Action? Swap, Bulldozer, Undo;
    /// <summary>Puts a tool's target on the preview tile once the tool is on.</summary>
    public Action<PickerTool>? Target;

    public GameState CurrentGameState => game.CurrentGameState;

    public void MoveToolRow(float height, float seconds) => toolRow = MoveY(view.powerupRT, height, seconds, toolRow);
    public void MoveSlotRow(float height, float seconds) => slotRow = MoveY(view.slotsRT, height, seconds, slotRow);

    private static Tweener<float> MoveY(RectTransform rt, float y, float seconds, Tweener<float>? running)
    {
        if (running != null && running.IsActive) running.Kill();
        return Tween.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, y, seconds).SetTarget(rt);
    }

    public void ScaleTool(PickerTool tool, float scale)
    {
        Component? button = tool switch { PickerTool.Swap => view.swapButton, PickerTool.Bulldozer => view.bulldozerButton, _ => view.undoButton };
        if (button != null) button.Transform.LocalScale = new System.Numerics.Vector3(scale);
    }

    public void ScaleSlot(int slot, float scale)
    {
        Component? element = slot switch { 0 => view.slot1Button, 1 => view.slot2Button, _ => view.slot3Button };
        if (element != null) element.Transform.LocalScale = new System.Numerics.Vector3(scale);
    }

    public void OnSwap() => Swap?.Invoke();
    public void OnBulldozer() => Bulldozer?.Invoke();
    public void OnUndo() => Undo?.Invoke();
    public void OnHoldItem(int slot) => game.Pieces.OnHoldItem(slot);
    public void TargetPreviewTile(PickerTool tool) => Target?.Invoke(tool);
}
