using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Gameplay;
using Quillmere.Tests.Board;
using Quillmere.Tests.Engine.Input;

namespace Quillmere.Tests.Gameplay;

/// <summary>
/// A board under a 45° camera with fake devices and a stand-in running game that previews and
/// commits as the real one does, recording what input led to.
/// </summary>
public sealed class ControlFixture : IDisposable
{
    public readonly BoardFixture F;
    public readonly FakeInput Devices = new();
    public readonly InputSystem Input;
    public readonly SquareGameBoard Board;
    public readonly Camera Cam;
    public readonly CameraControl CameraRig;
    public readonly FakeGame Game;
    public readonly GameControl Control;

    public ControlFixture(int rows = 4, int columns = 4, int[]? water = null, IInputBackend? backend = null)
    {
        F = new BoardFixture();
        Screen.Width = 1280;
        Screen.Height = 720;
        Input = new InputSystem(backend ?? Devices);
        F.Host.Scene.AddSystem(Input);
        Board = F.Board(rows, columns, water);
        var rig = new SceneObject("rig");
        rig.Transform.Position = new Vector3(0, 20, -20);
        rig.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        Cam = rig.AddComponent<Camera>();
        Cam.FieldOfView = 30f;
        CameraRig = new CameraControl(rig.Transform, Cam);
        Game = new FakeGame(Board);
        Control = new GameControl(Game, Game, () => Input, CameraRig);
        // Aim the camera at the board's middle.
        var centre = Vector3.Zero;
        foreach (var t in Board.GetTilesAsList(false)) centre += t.Transform.Position;
        centre /= Board.GetTilesAsList(false).Count;
        rig.Transform.Position = centre + new Vector3(0, 20, -20);
        F.Host.Frame();
    }

    public void Dispose()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        F.Dispose();
    }

    public SquareTile Tile(int r, int c) => Board.GetTile(r, c);

    public Vector2 ScreenOf(GameTile t)
    {
        var s = Cam.WorldToScreenPoint(t.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Puts a building of tier 0 in hand, previewed on a tile.</summary>
    public GameSpawn Hand(int r, int c, GameSpawn.SpawnType type = GameSpawn.SpawnType.building)
    {
        var p = F.Put(Board, r, c, type);
        Game.CurrentSpawnRef = p;
        Game.CurrentHoveredTile = Tile(r, c);
        return p;
    }

    /// <summary>One frame: devices polled, the control routes, then the after-frame gestures.</summary>
    public void Step()
    {
        F.Host.Frame();
        Control.UpdateState();
        Control.LateUpdateState();
    }

    public void Mouse(Vector2 at, bool left)
    {
        Devices.MousePosition = at;
        if (left) Devices.MouseButtons.Add(MouseButton.Left); else Devices.MouseButtons.Remove(MouseButton.Left);
        Step();
    }

    public void Pad(params GamepadButton[] held)
    {
        if (!Devices.Pads.ContainsKey(0)) Devices.Pad(0);
        var buttons = Devices.Pads[0].buttons;
        buttons.Clear();
        foreach (var b in held) buttons.Add(b);
        Step();
    }
}

/// <summary>The running game's side of control, kept small: preview, commit, and a log of calls.</summary>
public sealed class FakeGame : IControlledGame, IRunTools
{
    public FakeGame(GameBoard board) { GameBoard = board; }

    public GameState CurrentGameState { get; set; } = GameState.Game;
    public GameBoard? GameBoard { get; set; }
    public bool DisableZoomAndDrag { get; set; }
    public bool IsTutorial { get; set; }
    public bool HudInteractive { get; set; } = true;
    public int Bulldozers { get; set; } = 1;
    public int Replace { get; set; } = 1;
    public int Upgrade { get; set; } = 1;
    public GameSpawn? CurrentSpawnRef { get; set; }
    public GameTile? CurrentHoveredTile { get; set; }
    public GameTile? StartDragTile { get; set; }
    public GameTile? CurrentDragTile { get; set; }
    public bool InitiateDrag { get; set; }
    public bool ShoulderPickerOpen { get; set; }

    public readonly List<GameTile> Commits = new();
    public readonly List<string> Calls = new();

    public bool UpdateInputGame(GameTile? traced, bool ended)
    {
        var hand = CurrentSpawnRef;
        if (hand == null || traced == null || CurrentGameState != GameState.Game) return false;
        var suits = !traced.occupied && traced.isWater == (hand.spawnType == GameSpawn.SpawnType.booster);
        if (traced != CurrentHoveredTile && suits && hand.CanMove)
        {
            CurrentHoveredTile?.SetOccupied(null, false);
            CurrentHoveredTile = traced;
            hand.Transform.SetParent(traced.Transform, false);
            traced.SetOccupied(hand, false);
        }
        if (ended && traced == CurrentHoveredTile && traced.TileSpawn == hand)
        {
            Commits.Add(traced);
            CurrentSpawnRef = null;
            CurrentHoveredTile = null;
            return true;
        }
        return false;
    }

    public void StartAdjecentCheck(GameTile? tile) => Calls.Add("preview");
    public void UpdateBulldozer(GameTile? traced, bool released) => Calls.Add($"bulldozer {released}");
    public void UpdateReplace(GameTile? traced, bool released) => Calls.Add($"replace {released}");
    public void UpdateUpgrade(GameTile? traced, bool released) => Calls.Add($"upgrade {released}");
    public void NavigateTilesOnBoard(Vector2 direction) => Calls.Add($"tool nav {direction}");
    public void ApplyToolOnTarget() => Calls.Add("tool apply");
    public void UpdateControllerShoulderButtons() { }
    public void OnUndo() => Calls.Add("undo");
    public void OnStore() => Calls.Add("store");
    public void OnBack() => Calls.Add("back");
    public void PlaySfx(GameAudioManager.AudioClipType kind) => Calls.Add("sfx " + kind);
    public void Vibrate(GameHaptic kind) => Calls.Add("vibrate " + kind.ToString().ToLowerInvariant());
    public void RefusePlacement(GameSpawn shaken)
    {
        shaken.AnimateRemove();
        Calls.Add("sfx Error");
        Vibrate(GameHaptic.Rigid);
    }
}
