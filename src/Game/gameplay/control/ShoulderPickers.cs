using System.Numerics;
using Quillmere.App;
using Quillmere.Engine.Input;

namespace Quillmere.Gameplay;

/// <summary>The tool buttons the right shoulder picker cycles through.</summary>
public enum PickerTool { Swap, Bulldozer, Undo }

/// <summary>The HUD rows the shoulder pickers raise and the buttons they pulse.</summary>
public interface IShoulderPickerView
{
    /// <summary>The tool row's anchored height, tweened over the seconds.</summary>
    void MoveToolRow(float height, float seconds);
    void MoveSlotRow(float height, float seconds);
    void ScaleTool(PickerTool tool, float scale);
    void ScaleSlot(int slot, float scale);
}

/// <summary>What the pickers switch on in the running game.</summary>
public interface IShoulderPickerActions
{
    GameState CurrentGameState { get; }
    /// <summary>The tool toggles: each switches its tool on, or off when it is on.</summary>
    void OnSwap();
    void OnBulldozer();
    void OnUndo();
    void OnHoldItem(int slot);
    /// <summary>After a tool is switched on from the pad, its target starts on the preview tile.</summary>
    void TargetPreviewTile(PickerTool tool);
}

/// <summary>
/// The gamepad's two shoulder pickers. Holding the right shoulder raises the tool row and cycles a
/// highlight over swap, bulldozer and undo; the action button uses it and closes the row. Holding the
/// left shoulder does the same for the three hold slots, and stays open after each use.
/// </summary>
public sealed class ShoulderPickers
{
    public const float OpenHeight = 100f, ClosedHeight = 50f, MoveTime = 0.1f, PulseScale = 0.1f;

    private readonly IShoulderPickerView view;
    private readonly IShoulderPickerActions actions;

    public ShoulderPickers(IShoulderPickerView view, IShoulderPickerActions actions)
    {
        this.view = view;
        this.actions = actions;
    }

    public bool RightBumper { get; private set; }
    public bool LeftBumper { get; private set; }
    /// <summary>The highlighted tool while the right picker is open.</summary>
    public PickerTool? ActionButton { get; private set; }
    /// <summary>The highlighted hold slot (0 to 2) while the left picker is open.</summary>
    public int? HoldSlot { get; private set; }
    public bool IsOpen => RightBumper || LeftBumper;

    /// <summary>
    /// One pad frame: <paramref name="direction"/> is this frame's d-pad or left-stick push (or none),
    /// <paramref name="time"/> the game's running time for the pulse.
    /// </summary>
    public void Update(Gamepad pad, Vector2? direction, float time)
    {
        UpdateRight(pad, direction, time);
        UpdateLeft(pad, direction, time);
    }

    private static float Pulse(float time)
    {
        var f = time - MathF.Floor(time);
        return 1f + PulseScale * (1f - MathF.Abs(2f * f - 1f));
    }

    private void UpdateRight(Gamepad pad, Vector2? direction, float time)
    {
        if (!IsOpen && pad.WasPressedThisFrame(GamepadButton.RightShoulder))
        {
            RightBumper = true;
            ActionButton = PickerTool.Swap;
            view.MoveToolRow(OpenHeight, MoveTime);
        }
        if (RightBumper && pad.IsPressed(GamepadButton.RightShoulder) && ActionButton is { } tool)
        {
            if (direction is { X: < 0 }) tool = Step(tool, -1);
            else if (direction is { X: > 0 }) tool = Step(tool, 1);
            ActionButton = tool;
            view.ScaleTool(tool, Pulse(time));
            if (pad.WasPressedThisFrame(GamepadButton.South))
            {
                Use(tool);
                CloseRight();
            }
        }
        if (RightBumper && pad.WasReleasedThisFrame(GamepadButton.RightShoulder)) CloseRight();
    }

    private PickerTool Step(PickerTool from, int by)
    {
        view.ScaleTool(from, 1f);
        return (PickerTool)(((int)from + by + 3) % 3);
    }

    private void Use(PickerTool tool)
    {
        switch (tool)
        {
            case PickerTool.Swap:
                actions.OnSwap();
                actions.TargetPreviewTile(PickerTool.Swap);
                break;
            case PickerTool.Bulldozer:
                actions.OnBulldozer();
                actions.TargetPreviewTile(PickerTool.Bulldozer);
                break;
            case PickerTool.Undo:
                // A tool that is on is switched off before the undo.
                if (actions.CurrentGameState == GameState.Bulldozer) actions.OnBulldozer();
                else if (actions.CurrentGameState == GameState.Replace) actions.OnSwap();
                actions.OnUndo();
                break;
        }
    }

    private void CloseRight()
    {
        if (ActionButton is { } tool) view.ScaleTool(tool, 1f);
        view.MoveToolRow(ClosedHeight, MoveTime);
        RightBumper = false;
        ActionButton = null;
    }

    /// <summary>The hold-slot picker alone: the first-game tutorial runs it in its hold step while the board waits.</summary>
    public void UpdateLeft(Gamepad pad, Vector2? direction, float time)
    {
        if (!IsOpen && pad.WasPressedThisFrame(GamepadButton.LeftShoulder))
        {
            LeftBumper = true;
            HoldSlot = 0;
            view.MoveSlotRow(OpenHeight, MoveTime);
        }
        if (LeftBumper && pad.IsPressed(GamepadButton.LeftShoulder) && HoldSlot is { } slot)
        {
            if (direction is { X: < 0 } or { X: > 0 })
            {
                view.ScaleSlot(slot, 1f);
                slot = (slot + (direction.Value.X > 0 ? 1 : 2)) % 3;
            }
            HoldSlot = slot;
            view.ScaleSlot(slot, Pulse(time));
            if (pad.WasPressedThisFrame(GamepadButton.South)) actions.OnHoldItem(slot);
        }
        if (LeftBumper && pad.WasReleasedThisFrame(GamepadButton.LeftShoulder))
        {
            if (HoldSlot is { } s) view.ScaleSlot(s, 1f);
            view.MoveSlotRow(ClosedHeight, MoveTime);
            LeftBumper = false;
            HoldSlot = null;
        }
    }
}
