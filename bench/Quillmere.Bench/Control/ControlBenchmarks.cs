/*
 * Times one step of board control with a drag in progress. Setup builds a 9x9 board, a camera
 * above it, and a control wired to a stub game and a scripted pointer, then takes one step with
 * the button down. Each Run moves the pointer to the other of two tiles and steps again. The stub
 * gives fixed answers and ignores actions, so game rules add nothing to the time.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Bench.Board;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Gameplay;

namespace Quillmere.Bench.Control;

/// <summary>
/// One frame of board control while the piece in hand is dragged across a 9x9 board: the devices
/// polled, a ray to the tile under the pointer, the piece floated and moved to a new tile.
/// </summary>
public sealed class ControlDragFrame9 : Benchmark
{
    private InputSystem input = null!;
    private GameControl control = null!;
    private Pointer pointer = null!;
    private Vector2 a, b;
    private bool flip;
    public override double TargetMicroseconds => 100;
    public override int Iterations => 2000;

    public override void Setup()
    {
        var (host, board) = BoardBench.Make(9);
        // Set before any tile is projected below, because pixel positions depend on the screen
        // size; a later change would leave the pointer beside its tiles.
        Screen.Width = 1280;
        Screen.Height = 720;
        var rig = new SceneObject("rig");
        // From height 14, a pitch of 45 degrees meets the ground 14 units ahead, at x 4, z 4.
        rig.Transform.Position = new Vector3(4, 14, -10);
        rig.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        var cam = rig.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        pointer = new Pointer();
        input = new InputSystem(pointer);
        // The random fill may have put a piece on tile (0, 0), so it is cleared before the piece
        // in hand is seated there.
        var hand = board.GetTile(0, 0);
        if (hand.TileSpawn != null) { hand.TileSpawn.SceneObject.Destroy(); hand.SetOccupied(null, false); }
        var piece = GameBoard.SpawnObject(board.Services.Database!.spawnObjects[0].spawnObject, hand, board, false, -1)!;
        var game = new Stub(board) { CurrentSpawnRef = piece, CurrentHoveredTile = hand };
        control = new GameControl(game, game, () => input, new CameraControl(rig.Transform, cam));
        host.Frame();
        Vector2 At(GameTile t) { var s = cam.WorldToScreenPoint(t.Transform.Position); return new Vector2(s.X, s.Y); }
        a = At(board.GetTile(1, 0));
        b = At(board.GetTile(1, 1));
        pointer.Position = At(hand);
        // The button goes down over the hand's tile in this first step and is never released, so
        // the timed runs see a held button and not a new press.
        pointer.Left = true;
        Step();
    }

    /// <summary>
    /// The order matters: the input is polled first, so that the control acts on the pointer
    /// position just set and not on the one from the step before.
    /// </summary>
    private void Step()
    {
        input.Update();
        control.UpdateState();
        control.LateUpdateState();
    }

    public override void Run()
    {
        // The first run goes to tile (1, 0), the next to (1, 1), and so on in turn. The target
        // differs from the last one each time, so no run measures a pointer at rest.
        flip = !flip;
        pointer.Position = flip ? a : b;
        Step();
    }

    private sealed class Pointer : IInputBackend
    {
        public Vector2 Position;
        public bool Left;
        public void Poll(InputFeed feed)
        {
            feed.MousePosition(Position);
            feed.MouseButton(MouseButton.Left, Left);
        }
    }

    /// <summary>
    /// Serves as both the game and its tools. The settable properties keep what the control writes,
    /// so the drag carries over from step to step; the tool counts stay at zero and UpdateInputGame
    /// answers false.
    /// </summary>
    private sealed class Stub : IControlledGame, IRunTools
    {
        public Stub(GameBoard board) { GameBoard = board; }
        public GameState CurrentGameState => GameState.Game;
        public GameBoard? GameBoard { get; }
        public bool DisableZoomAndDrag => false;
        public bool IsTutorial => false;
        public bool HudInteractive => true;
        public int Bulldozers => 0;
        public int Replace => 0;
        public int Upgrade => 0;
        public GameSpawn? CurrentSpawnRef { get; set; }
        public GameTile? CurrentHoveredTile { get; set; }
        public GameTile? StartDragTile { get; set; }
        public GameTile? CurrentDragTile { get; set; }
        public bool InitiateDrag { get; set; }
        public bool ShoulderPickerOpen => false;
        public bool UpdateInputGame(GameTile? traced, bool ended) => false;
        public void StartAdjecentCheck(GameTile? tile) { }
        public void UpdateBulldozer(GameTile? traced, bool released) { }
        public void UpdateReplace(GameTile? traced, bool released) { }
        public void UpdateUpgrade(GameTile? traced, bool released) { }
        public void NavigateTilesOnBoard(Vector2 direction) { }
        public void ApplyToolOnTarget() { }
        public void UpdateControllerShoulderButtons() { }
        public void OnUndo() { }
        public void OnStore() { }
        public void OnBack() { }
        public void PlaySfx(GameAudioManager.AudioClipType kind) { }
        public void Vibrate(GameHaptic kind) { }
        public void RefusePlacement(GameSpawn shaken) { }
    }
}
