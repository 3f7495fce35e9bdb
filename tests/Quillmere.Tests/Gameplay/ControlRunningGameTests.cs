/*
 * Sends mouse, drag and pad input through the input system and GameControl into a real
 * RunningGame, then checks the board, the hand and the turn count. Rig builds the whole setup and
 * advances it one frame per Step, so a press and its release take two frames. Tests change the
 * fake devices, step, and call Settle where a turn or tool use has to play out before they look
 * again. By default the control's tool calls do nothing; with tools switched on they reach the
 * running game's own tools.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Gameplay;
using Quillmere.Tests.Engine.Input;

namespace Quillmere.Tests.Gameplay;

/// <summary>Board control over the real running game: whole turns from a click, a drag or the pad.</summary>
public class ControlRunningGameTests : HostedTest
{
    private sealed class Rig : IDisposable
    {
        public readonly GameFixture G = new();
        public readonly FakeInput Devices = new();
        public readonly InputSystem Input;
        public readonly Camera Cam;
        public readonly GameControl Control;
        public readonly SquareGameBoard Board;

        public Rig(int[]? water = null, bool tools = false)
        {
            // The screen size is set before the camera is made, since At works in these pixels.
            // Playing returns only once a piece is in hand, so the control is created over a game
            // that is ready for input.
            Screen.Width = 1280;
            Screen.Height = 720;
            Input = new InputSystem(Devices);
            G.B.Host.Scene.AddSystem(Input);
            Board = G.Playing(4, 4, water);
            var o = new SceneObject("rig");
            // At height 20 and 20 back, pitched 45° down, the camera looks straight at the world
            // origin.
            o.Transform.Position = new Vector3(0, 20, -20);
            o.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
            Cam = o.AddComponent<Camera>();
            Cam.FieldOfView = 30f;
            Control = new GameControl(G.Game, tools ? new GameTools(G.Game) : new NoTools(), () => Input, new CameraControl(o.Transform, Cam));
        }

        /// <summary>The tools of the running game itself, as the running screen hands them on.</summary>
        private sealed class GameTools(RunningGame game) : IRunTools
        {
            public bool HudInteractive => true;
            public void UpdateBulldozer(GameTile? traced, bool released) => game.Tools.UpdateBulldozer(traced, released);
            public void UpdateReplace(GameTile? traced, bool released) => game.Tools.UpdateReplace(traced, released);
            public void UpdateUpgrade(GameTile? traced, bool released) => game.Tools.UpdateUpgrade(traced, released);
            public void NavigateTilesOnBoard(Vector2 direction) => game.Tools.NavigateTilesOnBoard(direction);
            public void ApplyToolOnTarget() => game.Tools.ApplyToolOnTarget();
            public void UpdateControllerShoulderButtons() { }
            public bool ShoulderPickerOpen => false;
            public void OnUndo() => game.OnUndo();
            public void OnStore() { }
            public void OnBack() { }
        }

        public void Dispose() => G.Dispose();

        /// <summary>
        /// Swallows the tool calls, so a piece that gets placed in a test without tools was placed
        /// by the control and the game alone.
        /// </summary>
        private sealed class NoTools : IRunTools
        {
            public bool HudInteractive => true;
            public void UpdateBulldozer(GameTile? traced, bool released) { }
            public void UpdateReplace(GameTile? traced, bool released) { }
            public void UpdateUpgrade(GameTile? traced, bool released) { }
            public void NavigateTilesOnBoard(Vector2 direction) { }
            public void ApplyToolOnTarget() { }
            public void UpdateControllerShoulderButtons() { }
            public bool ShoulderPickerOpen => false;
            public void OnUndo() { }
            public void OnStore() { }
            public void OnBack() { }
        }

        /// <summary>
        /// Projects the tile through the rig's own camera and drops the depth, which gives the
        /// pixels that Mouse expects.
        /// </summary>
        public Vector2 At(GameTile t) { var s = Cam.WorldToScreenPoint(t.Transform.Position); return new Vector2(s.X, s.Y); }

        /// <summary>
        /// The host frame comes first so that the input system has read the devices before the
        /// control looks at them.
        /// </summary>
        public void Step()
        {
            G.B.Host.Frame();
            Control.UpdateState();
            Control.LateUpdateState();
        }

        /// <summary>
        /// Sets the pointer and the left button, then runs one frame. The button stays in the
        /// device's set between calls, so a second call with left still true and a new position
        /// makes a drag.
        /// </summary>
        public void Mouse(Vector2 at, bool left)
        {
            Devices.MousePosition = at;
            if (left) Devices.MouseButtons.Add(MouseButton.Left); else Devices.MouseButtons.Remove(MouseButton.Left);
            Step();
        }

        public void Click(GameTile t) { Mouse(At(t), true); Mouse(At(t), false); }

        /// <summary>
        /// Both conditions matter: right after a placement the hand is empty, and the next piece
        /// must be there before a test compares hands or clicks again.
        /// </summary>
        public void Settle() => G.B.RunUntil(() => G.Game.CurrentGameState == GameState.Game && G.Game.CurrentSpawnRef != null);

        /// <summary>
        /// Returns the first tile in board order that is neither occupied, nor water, nor listed in
        /// not; a null in the list matches nothing. Callers list the hovered tile, because the
        /// piece in hand already sits there. Throws when no tile is left, so a test can't go on
        /// without a target.
        /// </summary>
        public SquareTile FreeLand(params GameTile?[] not)
        {
            foreach (var t in Board.tiles!)
                if (!t.occupied && !t.isWater && Array.IndexOf(not, t) < 0) return t;
            throw new InvalidOperationException("no free land");
        }
    }

    [Fact]
    public void A_click_plays_a_whole_turn_and_the_next_piece_comes_after_it()
    {
        using var r = new Rig();
        var piece = r.G.Game.CurrentSpawnRef!;
        var target = r.FreeLand(r.G.Game.Pieces.CurrentHoveredTile);
        r.Mouse(r.At(target), true);
        r.Mouse(r.At(target), false);
        // The frame of the release has already started the turn and emptied the hand; the next
        // piece arrives only while Settle runs.
        Assert.Equal(GameState.Animation, r.G.Game.CurrentGameState);
        Assert.Null(r.G.Game.CurrentSpawnRef);
        r.Settle();
        Assert.Equal(1, r.G.Game.TotalTurns);
        Assert.Same(piece, target.TileSpawn);
        Assert.NotSame(piece, r.G.Game.CurrentSpawnRef);
    }

    [Fact]
    public void A_drag_over_water_goes_back_and_a_lighthouse_takes_only_water()
    {
        // Board index 5 is row 1, column 1.
        using var r = new Rig(water: new[] { 5 });
        var water = r.Board.GetTile(1, 1);
        var start = r.G.Game.Pieces.CurrentHoveredTile!;
        var piece = r.G.Game.CurrentSpawnRef!;
        // A booster is accepted on water, as the second half shows, so the drag proves something
        // only with another kind in hand.
        Assert.NotEqual(GameSpawn.SpawnType.booster, piece.spawnType);
        r.Mouse(r.At(start), true);
        r.Mouse(r.At(water), true);
        r.Mouse(r.At(water), false);
        Assert.Equal(0, r.G.Game.TotalTurns);
        Assert.Same(piece, start.TileSpawn);
        Assert.False(water.occupied);

        // Hand swaps the held piece for a booster on the same tile without using a turn. Land
        // refuses it and the game stays in its Game state, so the following click on water can
        // still place the same piece.
        var lighthouse = r.G.Hand(GameSpawn.SpawnType.booster);
        var land = r.FreeLand(r.G.Game.Pieces.CurrentHoveredTile);
        r.Mouse(r.At(land), true);
        r.Mouse(r.At(land), false);
        Assert.Equal(GameState.Game, r.G.Game.CurrentGameState);
        Assert.False(land.occupied);
        r.Mouse(r.At(water), true);
        r.Mouse(r.At(water), false);
        r.Settle();
        Assert.Same(lighthouse, water.TileSpawn);
    }

    [Fact]
    public void The_pad_moves_the_piece_a_tile_and_places_it_there()
    {
        using var r = new Rig();
        var from = (SquareTile)r.G.Game.Pieces.CurrentHoveredTile!;
        var piece = r.G.Game.CurrentSpawnRef!;
        // Find a direction whose neighbour is free land.
        foreach (var (dir, button) in new[] { (ControlRules.Right, GamepadButton.DpadRight), (ControlRules.Left, GamepadButton.DpadLeft), (ControlRules.Up, GamepadButton.DpadUp), (ControlRules.Down, GamepadButton.DpadDown) })
        {
            var next = r.Board.NavigateTile(from, dir)!;
            if (next.occupied || next.isWater) continue;
            // The pad gets a frame of its own before the first button goes down, and the buttons
            // are cleared after each press so that the next one is a new press.
            r.Devices.Pad(0);
            r.Step();
            r.Devices.Pads[0].buttons.Add(button); r.Step(); r.Devices.Pads[0].buttons.Clear(); r.Step();
            Assert.Same(next, r.G.Game.CurrentDragTile);
            r.Devices.Pads[0].buttons.Add(GamepadButton.South); r.Step(); r.Devices.Pads[0].buttons.Clear();
            r.Settle();
            Assert.Same(piece, next.TileSpawn);
            Assert.Equal(Vector3.One, piece.Transform.LocalScale);
            Assert.Equal(1, r.G.Game.TotalTurns);
            return;
        }
        // Reached only when the four neighbours are all taken or water; failing here keeps the
        // test from passing without having moved anything.
        Assert.Fail("no free neighbour to navigate to");
    }

    public static TheoryData<string> ToolClicks => new() { "bulldoze a piece", "lower a raised tile", "swap", "upgrade" };

    /// <summary>The click that uses a tool ends with the tool: the same release places nothing, and undo takes the tool back.</summary>
    [Theory]
    [MemberData(nameof(ToolClicks))]
    public void A_tool_click_only_uses_the_tool_and_undo_takes_the_tool_use_back(string use)
    {
        using var r = new Rig(tools: true);
        var g = r.G.Game;
        var hand = g.CurrentSpawnRef!;
        var preview = g.Pieces.CurrentHoveredTile!;
        // The tool acts on a, and b is the second tile of the swap. Both avoid the tile under the
        // hand, so the tool has no reason to touch the waiting piece.
        var a = r.FreeLand(preview);
        var b = r.FreeLand(preview, a);
        if (use == "lower a raised tile") a.SetElevation(true);
        else r.G.B.Put(r.Board, a.row, a.column, GameSpawn.SpawnType.obstacle, 1);
        // Gives one upgrade to spend. It is set before the state is described, so it can't itself
        // cause a difference between the two descriptions.
        g.Upgrade = 1;
        var before = UndoTests.Describe(r.G, r.Board);
        switch (use)
        {
            // A swap takes two clicks, here the obstacle on a and then the empty tile b, while the
            // other tools finish with one. Bulldozing and lowering share the default case and
            // differ only in what was prepared on a.
            case "swap": g.OnSwap(); r.Click(a); r.Click(b); break;
            case "upgrade": g.OnUpgrade(); r.Click(a); break;
            default: g.OnBulldozer(); r.Click(a); break;
        }
        r.Settle();
        Assert.Equal(GameState.Game, g.CurrentGameState);
        Assert.Same(hand, g.CurrentSpawnRef);
        Assert.Equal(0, g.TotalTurns);
        // Calls records the game's events by name, so a placement would show here even if the turn
        // count had not moved.
        Assert.DoesNotContain("placed", r.G.Calls);
        // Without this check the comparison after the undo would also hold for a tool that did
        // nothing.
        Assert.NotEqual(before, UndoTests.Describe(r.G, r.Board));

        Assert.True(g.OnUndo());
        r.Settle();
        Assert.Equal(before, UndoTests.Describe(r.G, r.Board));
    }
}
