/*
 * Builds a small board with fake input devices, a 45° camera and a running game, so a control test
 * can feed in device state and check what came of it. A test puts a piece in hand with Hand, then
 * calls Mouse, Pad or Step; each step runs a host frame, then GameControl's update and late
 * update. GameControl talks to RecordedGame, which passes placement, preview, sound and haptic
 * calls to the real RunningGame and notes many of them in Commits and Calls. Tool, undo, store and
 * back calls are noted without reaching the real game.
 */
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
/// A board under a 45° camera with fake devices and the real running game, recording what input led to.
/// </summary>
public sealed class ControlFixture : IDisposable
{
    public readonly BoardFixture F;
    public readonly FakeInput Devices = new();
    public readonly InputSystem Input;
    public readonly SquareGameBoard Board;
    public readonly Camera Cam;
    public readonly CameraControl CameraRig;
    public readonly RecordedGame Game;
    public readonly GameControl Control;

    /// <summary>
    /// The order matters: the board comes from F, the game needs the board, and the control needs
    /// the game, the input and the camera rig. A backend passed in replaces Devices as the input
    /// source, and then Mouse and Pad, which write to Devices, no longer drive the control.
    /// </summary>
    public ControlFixture(int rows = 4, int columns = 4, int[]? water = null, IInputBackend? backend = null)
    {
        F = new BoardFixture();
        Screen.Width = 1280;
        Screen.Height = 720;
        Input = new InputSystem(backend ?? Devices);
        // Input is a system of the host's scene, so the frame run by Step polls the devices before
        // the control reads them.
        F.Host.Scene.AddSystem(Input);
        Board = F.Board(rows, columns, water);
        var rig = new SceneObject("rig");
        rig.Transform.Position = new Vector3(0, 20, -20);
        rig.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        Cam = rig.AddComponent<Camera>();
        Cam.FieldOfView = 30f;
        CameraRig = new CameraControl(rig.Transform, Cam);
        Game = new RecordedGame(F, Board);
        // Game is passed twice because RecordedGame plays two roles, the controlled game and the
        // run's tools.
        Control = new GameControl(Game, Game, () => Input, CameraRig);
        // Aim the camera at the board's middle.
        var centre = Vector3.Zero;
        // Averages the tile positions, so the aim also holds for boards that are not 4 by 4.
        foreach (var t in Board.GetTilesAsList(false)) centre += t.Transform.Position;
        centre /= Board.GetTilesAsList(false).Count;
        // Equal offsets of 20 up and 20 back match the 45° pitch, so the view ray meets the
        // board's middle and that point lands at the screen's centre.
        rig.Transform.Position = centre + new Vector3(0, 20, -20);
        F.Host.Frame();
    }

    public void Dispose()
    {
        // Screen is static, so a size set by one test would otherwise carry over into the next.
        Screen.Width = 1280;
        Screen.Height = 720;
        F.Dispose();
    }

    public SquareTile Tile(int r, int c) => Board.GetTile(r, c);

    /// <summary>
    /// Drops the depth and keeps the pixel position, which Mouse can use as it is. A touch meant
    /// for the tile has to aim 10 px lower.
    /// </summary>
    public Vector2 ScreenOf(GameTile t)
    {
        var s = Cam.WorldToScreenPoint(t.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Puts a building of tier 0 in hand, previewed on a tile.</summary>
    public GameSpawn Hand(int r, int c, GameSpawn.SpawnType type = GameSpawn.SpawnType.building)
    {
        // The piece the game handed out after a turn makes way.
        if (Game.CurrentSpawnRef is { } old)
        {
            // The tile is freed before the object is destroyed, so the board keeps no occupied
            // mark for a piece that is gone.
            Board.RemoveOccupied(old.SceneObject);
            old.SceneObject.Destroy();
        }
        var p = F.Put(Board, r, c, type);
        Game.CurrentSpawnRef = p;
        Game.CurrentHoveredTile = Tile(r, c);
        return p;
    }

    /// <summary>Runs a committed turn to its end.</summary>
    public void Settle() => F.RunUntil(() => Game.CurrentGameState == GameState.Game);

    /// <summary>One frame: devices polled, the control routes, then the after-frame gestures.</summary>
    public void Step()
    {
        F.Host.Frame();
        Control.UpdateState();
        Control.LateUpdateState();
    }

    /// <summary>
    /// Sets the button's state, not an event: true then false at one point is a click, and repeated
    /// calls with true and new positions make a drag.
    /// </summary>
    public void Mouse(Vector2 at, bool left)
    {
        Devices.MousePosition = at;
        if (left) Devices.MouseButtons.Add(MouseButton.Left); else Devices.MouseButtons.Remove(MouseButton.Left);
        Step();
    }

    /// <summary>
    /// The list is the whole set of held buttons, so a button left out is released and Pad() with
    /// no arguments lets go of them all. To press the same button twice, release it in a call
    /// between. The first call also connects pad 0.
    /// </summary>
    public void Pad(params GamepadButton[] held)
    {
        if (!Devices.Pads.ContainsKey(0)) Devices.Pad(0);
        var buttons = Devices.Pads[0].buttons;
        buttons.Clear();
        foreach (var b in held) buttons.Add(b);
        Step();
    }
}

/// <summary>
/// The real running game on the fixture's board, seen through board control's interface: every call
/// goes to the game, and what input led to is recorded (commits, previews, sounds, haptics, tools).
/// </summary>
public sealed class RecordedGame : IControlledGame, IRunTools
{
    public readonly RunningGame Real;

    public RecordedGame(BoardFixture f, GameBoard board)
    {
        Real = new RunningGame(f.Db, f.Pool());
        // Both services are lambdas that read Real when called, so they follow later changes of
        // the piece in hand.
        f.Services.RunningPool = () => Real.Pool;
        f.Services.CurrentSpawn = () => Real.CurrentSpawnRef;
        Real.GameBoard = board;
        // One use of each tool, so that the tool states have something to spend.
        Real.Bulldozers = Real.Replace = Real.Upgrade = 1;
        Real.SetGameState(GameState.Game);
        // Haptics are recorded as the game raises them, so a refusal is seen only if the real game makes one.
        Real.Events.Haptic += kind => Calls.Add("vibrate " + kind.ToString().ToLowerInvariant());
    }

    public GameState CurrentGameState { get => Real.CurrentGameState; set => Real.SetGameState(value); }
    public GameBoard? GameBoard => Real.GameBoard;
    public bool DisableZoomAndDrag { get => Real.DisableZoomAndDrag; set => Real.DisableZoomAndDrag = value; }
    public bool IsTutorial => Real.IsTutorial;
    /// <summary>
    /// Kept here and not read from Real, so a test can hide the HUD with one assignment.
    /// </summary>
    public bool HudInteractive { get; set; } = true;
    public int Bulldozers { get => Real.Bulldozers; set => Real.Bulldozers = value; }
    public int Replace { get => Real.Replace; set => Real.Replace = value; }
    public int Upgrade { get => Real.Upgrade; set => Real.Upgrade = value; }
    /// <summary>
    /// Reads go through the game, but writes go to its Pieces, which lets Hand swap the piece
    /// without playing a turn.
    /// </summary>
    public GameSpawn? CurrentSpawnRef { get => Real.CurrentSpawnRef; set => Real.Pieces.currentSpawn = value; }
    public GameTile? CurrentHoveredTile { get => Real.Pieces.CurrentHoveredTile; set => Real.Pieces.currentHoveredTile = value; }
    public GameTile? StartDragTile { get => Real.StartDragTile; set => Real.StartDragTile = value; }
    public GameTile? CurrentDragTile { get => Real.CurrentDragTile; set => Real.CurrentDragTile = value; }
    public bool InitiateDrag { get => Real.InitiateDrag; set => Real.InitiateDrag = value; }
    public bool ShoulderPickerOpen { get; set; }

    public readonly List<GameTile> Commits = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the haptic handler added there
    /// already has this list to write to.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// The real game decides; a tile is listed only when it reports a commit. The null-forgiving
    /// mark rests on a commit having a traced tile.
    /// </summary>
    public bool UpdateInputGame(GameTile? traced, bool ended)
    {
        var committed = Real.UpdateInputGame(traced, ended);
        if (committed) Commits.Add(traced!);
        return committed;
    }

    public void StartAdjecentCheck(GameTile? tile)
    {
        Calls.Add("preview");
        Real.StartAdjecentCheck(tile);
    }

    /// <summary>
    /// The tool calls stop here: the text holds the tool's name and the released flag, as in
    /// "bulldozer True", and the tool has no effect on the board.
    /// </summary>
    public void UpdateBulldozer(GameTile? traced, bool released) => Calls.Add($"bulldozer {released}");
    public void UpdateReplace(GameTile? traced, bool released) => Calls.Add($"replace {released}");
    public void UpdateUpgrade(GameTile? traced, bool released) => Calls.Add($"upgrade {released}");
    public void NavigateTilesOnBoard(Vector2 direction) => Calls.Add($"tool nav {direction}");
    public void ApplyToolOnTarget() => Calls.Add("tool apply");
    public void UpdateControllerShoulderButtons() { }
    public void OnUndo() => Calls.Add("undo");
    public void OnStore() => Calls.Add("store");
    public void OnBack() => Calls.Add("back");
    public void PlaySfx(GameAudioManager.AudioClipType kind)
    {
        Calls.Add("sfx " + kind);
        ((IControlledGame)Real).PlaySfx(kind);
    }
    /// <summary>
    /// Not recorded here, since the Haptic handler in the constructor does that. A second entry
    /// here would count a buzz twice.
    /// </summary>
    public void Vibrate(GameHaptic kind) => ((IControlledGame)Real).Vibrate(kind);
    public void RefusePlacement(GameSpawn shaken) => Real.Turn.RefusePlacement(shaken);
}
