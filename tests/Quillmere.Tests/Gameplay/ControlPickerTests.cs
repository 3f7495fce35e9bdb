/*
 * Tests the two shoulder-button pickers, the right one for tools and the left one for hold slots,
 * using a pad on ControlFixture and a fake HUD. Setup hands that HUD to ShoulderPickers as both
 * view and action target, so row heights, button scales and chosen actions can be read back from
 * one object. A picker is open while its shoulder button is held, so the tests repeat the shoulder
 * in each Pad call and leave it out to close. Directions move the choice and South carries it out.
 */
using Quillmere.App;
using Quillmere.Engine.Input;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

public class ControlPickerTests : HostedTest
{
    /// <summary>
    /// Moves and scales take effect at once and the durations are ignored, so a check sees the
    /// target value without waiting. At rest the scales are 1 and the row heights 50.
    /// </summary>
    private sealed class Hud : IShoulderPickerView, IShoulderPickerActions
    {
        public readonly Dictionary<PickerTool, float> Tools = new() { [PickerTool.Swap] = 1, [PickerTool.Bulldozer] = 1, [PickerTool.Undo] = 1 };
        public readonly float[] Slots = { 1, 1, 1 };
        public float ToolRow = 50, SlotRow = 50;
        public readonly List<string> Calls = new();
        /// <summary>
        /// The pickers read the state from here, apart from the fixture game's own state.
        /// </summary>
        public GameState CurrentGameState { get; set; } = GameState.Game;

        public void MoveToolRow(float height, float seconds) => ToolRow = height;
        public void MoveSlotRow(float height, float seconds) => SlotRow = height;
        public void ScaleTool(PickerTool tool, float scale) => Tools[tool] = scale;
        public void ScaleSlot(int slot, float scale) => Slots[slot] = scale;
        public void OnSwap() => Calls.Add("swap");
        public void OnBulldozer() => Calls.Add("bulldozer");
        public void OnUndo() => Calls.Add("undo");
        public void OnHoldItem(int slot) => Calls.Add("hold " + slot);
        public void TargetPreviewTile(PickerTool tool) => Calls.Add("target " + tool);
    }

    /// <summary>
    /// The caller owns the fixture and must dispose it, hence the "using var _ = c" in each test.
    /// The last Pad() connects the pad with nothing held, so the first shoulder press is a fresh
    /// one.
    /// </summary>
    private static (ControlFixture c, Hud hud) Setup()
    {
        var c = new ControlFixture();
        var hud = new Hud();
        c.Control.Pickers = new ShoulderPickers(hud, hud);
        c.Hand(1, 1);
        c.Pad();
        return (c, hud);
    }

    [Fact]
    public void The_right_picker_cycles_both_ways_and_closes_with_every_button_at_rest()
    {
        var (c, hud) = Setup();
        using var _ = c;
        var pickers = c.Control.Pickers!;
        c.Pad(GamepadButton.RightShoulder);
        Assert.Equal(100f, hud.ToolRow);
        Assert.Equal(PickerTool.Swap, pickers.ActionButton);
        var seen = new List<PickerTool?>();
        foreach (var b in new[] { GamepadButton.DpadRight, GamepadButton.DpadRight, GamepadButton.DpadRight, GamepadButton.DpadLeft })
        {
            // The shoulder stays in the list because Pad replaces the whole held set; sending the
            // direction alone would let go of the picker.
            c.Pad(GamepadButton.RightShoulder, b);
            seen.Add(pickers.ActionButton);
            c.Pad(GamepadButton.RightShoulder);
        }
        // Starting from Swap, three steps right wrap round to Swap again, and one step left wraps
        // the other way to Undo.
        Assert.Equal(new PickerTool?[] { PickerTool.Bulldozer, PickerTool.Undo, PickerTool.Swap, PickerTool.Undo }, seen);
        // The pad's directions belong to the picker: the piece in hand stays put.
        Assert.False(c.Game.InitiateDrag);
        c.F.Run(0.3f);
        c.Pad(GamepadButton.RightShoulder);
        // The chosen button is enlarged while the picker is open, which gives the check of resting
        // scales below something to prove.
        Assert.True(hud.Tools[PickerTool.Undo] > 1f);
        c.Pad();
        Assert.False(pickers.IsOpen);
        Assert.Equal(50f, hud.ToolRow);
        Assert.All(hud.Tools.Values, s => Assert.Equal(1f, s));
    }

    /// <summary>
    /// With a tool on, its own button is pressed first to switch it off, then undo runs; with no
    /// tool on, undo runs alone.
    /// </summary>
    [Theory]
    [InlineData(GameState.Bulldozer, "bulldozer,undo")]
    [InlineData(GameState.Replace, "swap,undo")]
    [InlineData(GameState.Game, "undo")]
    public void Undo_from_the_picker_first_switches_off_a_tool_that_is_on(GameState state, string calls)
    {
        var (c, hud) = Setup();
        using var _ = c;
        hud.CurrentGameState = state;
        c.Pad(GamepadButton.RightShoulder);
        // One step left from Swap wraps to Undo.
        c.Pad(GamepadButton.RightShoulder, GamepadButton.DpadLeft);
        c.Pad(GamepadButton.RightShoulder);
        c.Pad(GamepadButton.RightShoulder, GamepadButton.South);
        Assert.Equal(calls, string.Join(",", hud.Calls));
        // South closes the right picker even though the shoulder is still held, and the press is
        // not also taken as placing the piece.
        Assert.False(c.Control.Pickers!.IsOpen);
        Assert.Empty(c.Game.Commits);
    }

    [Fact]
    public void A_tool_from_the_picker_targets_the_preview_tile()
    {
        var (c, hud) = Setup();
        using var _ = c;
        c.Pad(GamepadButton.RightShoulder);
        c.Pad(GamepadButton.RightShoulder, GamepadButton.DpadRight);
        c.Pad(GamepadButton.RightShoulder);
        c.Pad(GamepadButton.RightShoulder, GamepadButton.South);
        // The order counts: the tool is switched on first, then aimed at the preview tile.
        Assert.Equal(new[] { "bulldozer", "target Bulldozer" }, hud.Calls);
    }

    [Fact]
    public void The_left_picker_stays_open_and_exchanges_with_a_slot_on_each_press()
    {
        var (c, hud) = Setup();
        using var _ = c;
        var pickers = c.Control.Pickers!;
        c.Pad(GamepadButton.LeftShoulder);
        Assert.Equal(100f, hud.SlotRow);
        c.Pad(GamepadButton.LeftShoulder, GamepadButton.DpadLeft);
        // Slots run from 0 to 2, and one step left ends on the last.
        Assert.Equal(2, pickers.HoldSlot);
        // South is released between the presses, so each counts as new. Two equal entries show
        // that the choice survives an exchange.
        for (var i = 0; i < 2; i++)
        {
            c.Pad(GamepadButton.LeftShoulder, GamepadButton.South);
            c.Pad(GamepadButton.LeftShoulder);
        }
        Assert.Equal(new[] { "hold 2", "hold 2" }, hud.Calls);
        Assert.True(pickers.LeftBumper);
        // The right shoulder does not open its picker over the left one.
        c.Pad(GamepadButton.LeftShoulder, GamepadButton.RightShoulder);
        // Both shoulders are held here, and the picker that was already open keeps the pad.
        Assert.False(pickers.RightBumper);
        c.Pad();
        Assert.False(pickers.IsOpen);
        Assert.Equal(50f, hud.SlotRow);
        Assert.All(hud.Slots, s => Assert.Equal(1f, s));
        Assert.Empty(c.Game.Commits);
    }
}
