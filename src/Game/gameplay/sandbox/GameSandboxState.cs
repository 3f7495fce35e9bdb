/*
 * Runs the free-build editor frame by frame: UpdateState turns one pointer or the gamepad into a
 * tile and applies the current tool to it, while LateUpdateState handles two-finger gestures and
 * the keys that move the view. The tool buttons set currentMode, slide the palettes and reframe
 * the camera. OnStateEnter has to run first, as it creates the view and then either builds the
 * board through Initialize or brings the built one back. The stroke's state is shared through
 * currentTile, which stops a tool from repeating on the tile it just handled. Edits set a flag,
 * and EndStroke then writes the board.
 */
using Quillmere.Diorama;
using Quillmere.Frontend.Menu;
using Quillmere.Gameplay.End;
using Quillmere.App;
using System.Collections;
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Engine.Services;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Gameplay.Sandbox;

/// <summary>
/// The free-build mode on a board of its own: paint tiles, place any piece made once in a game, erase,
/// and share a picture. One finger (or the left button) edits, two fingers (or the mouse's stand-ins)
/// move the view. The board is saved when leaving, on pause and when the window closes.
/// </summary>
public sealed class GameSandboxState : BaseState
{
    public const string ScreenshotName = "sandbox.jpeg";

    public GameSandboxView? view;
    // Camera poses (portrait and landscape) and orthographic sizes: the rotations are kept, and the board
    // is framed from there into the room the controls leave (the poses stand when there is no board).
    public Vector3 cameraPosition = new(-33f, 47f, -33f), cameraRotation = new(45, 45, 0);
    public Vector3 cameraLandscapePosition = new(-28.3f, 40f, -28.3f), cameraLandscapeRotation = new(45, 45, 0);
    public float orthographicValue = 12f, orthographicLandscapeValue = 7.5f;

    public SandboxMode currentMode;
    public bool Initialized;
    /// <summary>
    /// The tile the running stroke handled last. Setting it to null lets the next Apply work on any
    /// tile, including that same one.
    /// </summary>
    public SquareTile? currentTile;
    /// <summary>
    /// Not null while a picture is being taken, which makes OnShare ignore further presses.
    /// </summary>
    public RoutineHandle? shareRutine;
    /// <summary>
    /// The two "in" sequences also serve as open flags: SlideOut sets them to null, and BuildOpen
    /// and TileOpen read that.
    /// </summary>
    public Sequence? animationBuildInSequence, animationBuildOutSequence, animationTileInSequence, animationTileOutSequence;
    public List<SandboxItem> items = new();
    public SandboxTile? selectedTile;
    public SandboxItem? selectedItem;
    public TouchInputManager? touchInputManager;
    public KeyboardInputManager? keyboardInputManager;
    /// <summary>
    /// The board that was showing on entry, hidden during the visit and brought back by
    /// OnStateLeave.
    /// </summary>
    public GameBoard? activeBoard;

    /// <summary>The tile the gamepad's cursor is on.</summary>
    public SquareTile? padTile;
    private PieceIcons? icons;
    private CameraControl? cameraControl;
    /// <summary>
    /// Stays true from the moment a second finger lands until no finger is left, so the finger that
    /// remains after a pinch doesn't start painting.
    /// </summary>
    private bool twoFingers;
    /// <summary>
    /// Midpoint of the two fingers at the last handled gesture step; panning measures from it.
    /// </summary>
    private Vector2 lastPos;
    /// <summary>
    /// The mouse reports no phases here, so a press counts as new when this was false on the frame
    /// before.
    /// </summary>
    private bool pointerWasDown;

    private SquareGameBoard? Board => App?.sandboxBoard;

    // ---- entry and exit ----

    public override void OnStateEnter()
    {
        var app = App;
        // The view is kept between visits and only created when missing or destroyed; without a
        // canvas to hold a new one, entry throws.
        if (view == null || view.IsDestroyed)
        {
            var canvas = app?.canvas ?? throw new InvalidOperationException("No main canvas for the sandbox.");
            view = GameSandboxView.Create(canvas.Transform);
        }
        base.OnStateEnter();
        GameDioramaManager.Instance?.DioramaHideActiveDiorama();
        app?.fade?.AnimateInOut(false);
        touchInputManager = app?.TouchInputManager;
        keyboardInputManager = app?.KeyboardInputManager;
        BindButtonEvent(view.backButton, OnBack);
        BindButtonEvent(view.buildButton.button, OnBuild);
        BindButtonEvent(view.eraseButton.button, OnErase);
        BindButtonEvent(view.tileButton.button, OnTile);
        BindButtonEvent(view.shareButton, OnShare);
        view.OnViewShow(0f);
        foreach (var paint in view.tiles)
        {
            var p = paint;
            BindButtonEvent(paint.tileButton, () => SetTileSelected(p));
        }
        activeBoard = null;
        if (app != null)
        {
            // Each visible board is animated away, but only one is remembered for the way back:
            // the last active one in the list, or the diorama board if that is showing.
            foreach (var b in app.gameBoards)
                if (b.SceneObject.ActiveSelf) { activeBoard = b; b.AnimateOut(true, 0.2f, null); }
            if (app.dioramaBoard is { } d && d.SceneObject.ActiveSelf) { activeBoard = d; d.AnimateOut(true, 0.2f, null); }
        }
        // On later visits the tiles and palette still exist, so only the locks are refreshed,
        // since collection counters may have risen in between.
        if (Initialized)
        {
            CheckUnlocks();
            var board = Board;
            board?.AnimateIn(true, 0.5f, board.StartRevolution);
        }
        else Initialize();
        // Follows the board setup because the framing reads the board's footprint.
        MoveCamera(1.2f, 2f);
        SetControllerSelectedGameObject(view.buildButton.SceneObject, false);
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        // A routine left running would end by showing the view again, over whatever screen came
        // next. Clearing the handle also allows sharing on the next visit.
        if (shareRutine != null) { App?.StopRoutine(shareRutine); shareRutine = null; }
        view?.OnViewHide();
        activeBoard?.AnimateIn(true, 0.5f, null);
        activeBoard = null;
    }

    public override void OnAndroidBackButton() => OnBack();

    /// <summary>A pause (the window closing counts as one) keeps the board as it stands.</summary>
    public override void OnApplicationPause(bool pause)
    {
        // Before Initialize has finished, the board's saved layout isn't loaded yet, and saving
        // would write that unfinished state.
        if (pause && Initialized) SaveBoard();
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        if (view != null)
        {
            var width = IsHorizontal ? view.landScapeSize : view.portraitSize;
            view.buildCanvasGroupRT.SizeDelta = view.buildCanvasGroupRT.SizeDelta with { X = width };
            // The tile palette takes its height from the build palette, so both occupy the same
            // band.
            view.tileCanvasGroupRT.SizeDelta = new Vector2(width, view.buildCanvasGroupRT.SizeDelta.Y);
        }
        // The camera rig belongs to the app, so it is only moved while this state is the current
        // one.
        if (App?.CurrentState == this) MoveCamera(0.5f, 0.5f);
    }

    /// <summary>The palette and the board, once: the board from its save, else its fixed layout.</summary>
    public void Initialize()
    {
        var app = App;
        var board = Board;
        // Returning here leaves Initialized false, so the next entry tries again, and editing,
        // gestures and saving stay off until then.
        if (app?.gameDatabase is not { } db || view == null || board == null) return;
        currentMode = SandboxMode.none;
        items = new List<SandboxItem>();
        // Without a running game there is no pool to draw pictures from; icons stays null and
        // SetIcon leaves the images as they are.
        if (app.gameRunning != null) icons ??= new PieceIcons(app.Scene, app.gameRunning.Game.Pool, app.BoardServices.CurrentTheme);
        // Skips empty database slots. The order of the calls below is the order in which
        // StepPalette walks the pieces.
        void Add(GameDatabaseObject? o, GameSpawn.SpawnType type)
        {
            if (o == null) return;
            var item = SandboxItem.Create(view.buildItemHolder, o, type);
            item.SetIcon(icons);
            item.SetSelected(false);
            items.Add(item);
        }
        foreach (var o in db.spawnObjects) Add(o, GameSpawn.SpawnType.building);
        foreach (var o in db.obstacleObjects) Add(o, GameSpawn.SpawnType.obstacle);
        foreach (var o in db.campObjects) Add(o, GameSpawn.SpawnType.camp);
        foreach (var o in db.halloweenObjects) Add(o, GameSpawn.SpawnType.halloween);
        Add(db.boosterObjects, GameSpawn.SpawnType.booster);
        Add(db.vulcanoObject, GameSpawn.SpawnType.volcano);
        CheckUnlocks();
        board.SceneObject.SetActive(true);
        board.ClearGameBoard();
        // A missing or null save falls back to the fixed layout. Both generators receive
        // CheckRoadsPainted as a callback, so roads get their shapes and the travellers start
        // either way.
        if (app.BoardSaves != null && app.BoardSaves.GetSaveForKey(board.boardName, out var save) && save != null)
            board.GenerateTileBoardFromSave(db, false, save, CheckRoadsPainted);
        else board.GenerateFixedBoard(db, false, false, false, CheckRoadsPainted);
        board.AnimateIn(true, 0.5f, null);
        // Set last, because the per-frame code and the save on pause take it as proof that the
        // board and palette are complete.
        Initialized = true;
    }

    /// <summary>A palette entry is open once its collection counter is above 0.</summary>
    public void CheckUnlocks()
    {
        var save = App?.SaveManager;
        foreach (var item in items)
        {
            item.SetIcon(icons);
            // With no save manager the count falls back to 0, which leaves the piece locked; a
            // count of 1 is enough to open it.
            item.SetUnlocked((save?.GetValueForKey(item.ID) ?? 0) > 0);
            var i = item;
            BindButtonEvent(item.ItemButton, () => SetItemSelected(i));
        }
    }

    // ---- tools ----

    private void ToolFeedback()
    {
        App?.VibrationSelection();
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
    }

    public void OnBuild()
    {
        if (view == null) return;
        ToolFeedback();
        // A second press on the same tool switches it off. The other two toggles are cleared, so
        // at most one tool is on.
        view.buildButton.Toggle(!view.buildButton.IsOn);
        view.tileButton.Toggle(false);
        view.eraseButton.Toggle(false);
        if (view.buildButton.IsOn)
        {
            // Prefers the first open piece. If all are locked, the first one is passed on but
            // refused by SetItemSelected, so nothing is selected and PaintItem places nothing.
            // Quiet avoids a second click sound for the same press.
            if (selectedItem == null) SetItemSelected(items.FirstOrDefault(i => i.unlocked) ?? items.FirstOrDefault(), quiet: true);
            if (TileOpen) SlideOut(view.tileCanvasGroupRT, tile: true);
            SlideIn(view.buildCanvasGroupRT, tile: false);
        }
        else SlideOut(view.buildCanvasGroupRT, tile: false);
        currentMode = view.buildButton.IsOn ? SandboxMode.item : SandboxMode.none;
        // Has to come after the toggles change, because MoveCamera reads them to decide which
        // palette needs room.
        MoveCamera(PaletteSeconds, PaletteSeconds);
    }

    public void OnTile()
    {
        if (view == null) return;
        ToolFeedback();
        view.tileButton.Toggle(!view.tileButton.IsOn);
        view.buildButton.Toggle(false);
        view.eraseButton.Toggle(false);
        if (view.tileButton.IsOn)
        {
            // Paints have no locks, so the first one can be taken directly.
            if (selectedTile == null && view.tiles.Count > 0) SetTileSelected(view.tiles[0], quiet: true);
            if (BuildOpen) SlideOut(view.buildCanvasGroupRT, tile: false);
            SlideIn(view.tileCanvasGroupRT, tile: true);
        }
        else SlideOut(view.tileCanvasGroupRT, tile: true);
        currentMode = view.tileButton.IsOn ? SandboxMode.tile : SandboxMode.none;
        MoveCamera(PaletteSeconds, PaletteSeconds);
    }

    public void OnErase()
    {
        if (view == null) return;
        ToolFeedback();
        view.eraseButton.Toggle(!view.eraseButton.IsOn);
        // Erasing has no palette of its own, so whichever one is open goes away and the board gets
        // the room back.
        if (BuildOpen) SlideOut(view.buildCanvasGroupRT, tile: false);
        if (TileOpen) SlideOut(view.tileCanvasGroupRT, tile: true);
        currentMode = view.eraseButton.IsOn ? SandboxMode.erase : SandboxMode.none;
        view.buildButton.Toggle(false);
        view.tileButton.Toggle(false);
        MoveCamera(PaletteSeconds, PaletteSeconds);
        Board?.StartRevolution();
    }

    public void SetItemSelected(SandboxItem? item) => SetItemSelected(item, quiet: false);

    private void SetItemSelected(SandboxItem? item, bool quiet)
    {
        if (!quiet) ToolFeedback();
        // Pressing a locked piece still gives the click and vibration, but the earlier selection
        // and its frame stay.
        if (item == null || !item.unlocked) return;
        selectedItem = item;
        foreach (var i in items) i.SetSelected(i == item);
    }

    public void SetTileSelected(SandboxTile tile) => SetTileSelected(tile, quiet: false);

    private void SetTileSelected(SandboxTile tile, bool quiet)
    {
        if (!quiet) ToolFeedback();
        selectedTile = tile;
        if (view != null) foreach (var t in view.tiles) t.SetSelected(t == tile);
    }

    // As long as a palette takes to slide in, so the board makes room while it comes.
    private const float PaletteSeconds = 0.5f;

    /// <summary>
    /// The limit of -400 lies just above the closed position of -500. A panel resting at 150 is
    /// open; one being put away counts as closed at once, since its "in" sequence is already null.
    /// </summary>
    private bool BuildOpen => animationBuildInSequence != null && view != null && view.buildCanvasGroupRT.AnchoredPosition.Y > -400;
    private bool TileOpen => animationTileInSequence != null && view != null && view.tileCanvasGroupRT.AnchoredPosition.Y > -400;

    private void SlideIn(RectTransform panel, bool tile)
    {
        // A ref local, so that the assignment at the end lands in the field of the chosen palette.
        ref var into = ref tile ? ref animationTileInSequence : ref animationBuildInSequence;
        var outOf = tile ? animationTileOutSequence : animationBuildOutSequence;
        // Both sequences drive the same Y value; the opposite one is stopped first, or the two
        // would pull the panel in different directions.
        outOf?.Kill();
        into?.Complete();
        var seq = new Sequence(panel.Scene);
        // Overshoots to 160 in 0.4 s, then settles at 150 in 0.2 s.
        seq.Append(Tween.To(() => panel.AnchoredPosition.Y, y => panel.AnchoredPosition = panel.AnchoredPosition with { Y = y }, 160f, 0.4f));
        seq.Append(Tween.To(() => panel.AnchoredPosition.Y, y => panel.AnchoredPosition = panel.AnchoredPosition with { Y = y }, GameSandboxView.PaletteOpenY, 0.2f));
        into = seq;
    }

    private void SlideOut(RectTransform panel, bool tile)
    {
        ref var outOf = ref tile ? ref animationTileOutSequence : ref animationBuildOutSequence;
        var into = tile ? animationTileInSequence : animationBuildInSequence;
        into?.Kill();
        outOf?.Complete();
        var seq = new Sequence(panel.Scene);
        seq.Append(Tween.To(() => panel.AnchoredPosition.Y, y => panel.AnchoredPosition = panel.AnchoredPosition with { Y = y }, 160f, 0.1f));
        seq.Append(Tween.To(() => panel.AnchoredPosition.Y, y => panel.AnchoredPosition = panel.AnchoredPosition with { Y = y }, GameSandboxView.PaletteClosedY, 0.1f));
        outOf = seq;
        // Marks the palette closed immediately, while the panel is still moving, so another tool
        // press doesn't slide it out twice.
        if (tile) animationTileInSequence = null; else animationBuildInSequence = null;
    }

    // ---- editing ----

    public override void UpdateState()
    {
        base.UpdateState();
        // Without a tool the gamepad is skipped too, so its shoulder buttons only change tools
        // once one is on. Resetting the flag makes a mouse button still held later count as a new
        // press.
        if (currentMode == SandboxMode.none || !Initialized) { pointerWasDown = false; return; }
        UpdateControllerNavigationUI();
        UpdatePad();
        var devices = App?.Scene.GetSystem<InputSystem>();
        if (devices == null) return;
        var touches = devices.Touches;
        Vector2 position;
        bool began, moved;
        if (touches.Count == 1 && !twoFingers)
        {
            var t = touches[0];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { EndStroke(); return; }
            position = t.Position;
            began = t.Phase == TouchPhase.Began;
            moved = t.Phase == TouchPhase.Moved;
        }
        else if (touches.Count == 0 && devices.Mouse is { Present: true } mouse && mouse.IsPressed(MouseButton.Left))
        {
            position = mouse.Position;
            began = !pointerWasDown;
            moved = mouse.Delta != Vector2.Zero;
        }
        else
        {
            // Also reached on each frame with no pointer down. An edit made by UpdatePad a moment
            // earlier is therefore saved in the same frame.
            EndStroke();
            return;
        }
        var firstFrame = began;
        pointerWasDown = true;
        // A resting pointer would only hit the same tile again, so the raycast is skipped.
        if (!began && !moved) return;
        var events = EventSystem.Find(App!.Scene);
        // A stroke that starts on a control belongs to the control.
        if (firstFrame && events != null && (events.IsPointerOverUI() || events.IsPointerOverUI(touches.Count == 1 ? touches[0].Id : Mouse.PointerId))) { strokeOnUi = true; return; }
        // Holds until the stroke ends, so dragging off a button onto the board doesn't paint.
        if (strokeOnUi) return;
        // Leaving the board doesn't end the stroke; it resumes on the next tile hit.
        if (TraceInput(position) is not { } tile) return;
        Apply(tile);
    }

    /// <summary>
    /// True from a press that began on a control until EndStroke.
    /// </summary>
    private bool strokeOnUi;
    // Edits since the last save; a stroke's edits are saved when it ends, so closing the game keeps them.
    private bool unsaved;

    private void EndStroke()
    {
        pointerWasDown = false;
        strokeOnUi = false;
        if (unsaved)
        {
            unsaved = false;
            SaveBoard();
        }
        // When no stroke took a tile and the gamepad has a cursor, the selection is left alone, or
        // the cursor's highlight would be cleared on every idle frame.
        if (currentTile != null || padTile == null) Board?.ClearSelection();
        currentTile = null;
    }

    /// <summary>The tool on one tile, at most once a stroke: a drag paints or erases a trail.</summary>
    public void Apply(SquareTile tile)
    {
        // Set even if the tool then finds nothing to change; the cost is one extra save at the end
        // of the stroke.
        unsaved = true;
        tile.SetSelected(true);
        switch (currentMode)
        {
            case SandboxMode.item: PaintItem(tile); break;
            case SandboxMode.erase: DestroyItem(tile); break;
            case SandboxMode.tile: PaintTiles(tile); break;
        }
    }

    /// <summary>
    /// Tells whether the tool may act, and takes the highlight off the previous tile. Only the last
    /// tile is remembered: a drag over A, A, B, A acts on A, skips once, then acts on B and on A
    /// again. The caller must store the new tile in currentTile itself.
    /// </summary>
    private bool TakeTile(SquareTile tile)
    {
        if (tile == currentTile) return false;
        currentTile?.SetSelected(false);
        return true;
    }

    public void PaintItem(SquareTile tile)
    {
        if (!TakeTile(tile)) return;
        // Stored before the checks below, so a tile that refuses the piece isn't tried again on
        // each move.
        currentTile = tile;
        // An occupied tile keeps its piece; it has to be erased or painted over first. A locked
        // selection or a missing pool also ends here.
        if (tile.TileSpawn != null || selectedItem is not { unlocked: true } item || App?.gameRunning?.Game.Pool is not { } pool) return;
        var obj = pool.MakeGameSpawn(item.tier, item.type);
        var piece = obj?.GetComponent<GameSpawn>();
        if (obj == null || piece == null) return;
        obj.Transform.SetParent(tile.Transform, false);
        obj.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        obj.SetActive(true);
        // Boosters stand on water; any other piece turns its tile to dry ground.
        tile.SetWater(item.type == GameSpawn.SpawnType.booster);
        tile.SetRoad(false, false);
        tile.SetOccupied(piece, false);
        // These checks take no arguments and work from the tile itself, so water, road and
        // occupant are set beforehand.
        tile.CheckElevation();
        tile.CheckTileGround();
        tile.AnimatePlace();
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Placement);
        App?.VibrateSoft();
        // The tile may have been a road until now, so the neighbouring roads need their shapes
        // worked out again.
        CheckRoadsPainted();
    }

    public void DestroyItem(SquareTile tile)
    {
        if (!TakeTile(tile)) return;
        currentTile = tile;
        // Only the piece goes; water and elevation stay as painted. An empty tile gives no sound
        // or vibration.
        if (!RemovePiece(tile)) return;
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Destruction);
        App?.VibrateSoft();
    }

    private bool RemovePiece(SquareTile tile)
    {
        if (tile.TileSpawn is not { } piece) return false;
        // The tile lets go before the piece returns to the pool, so it doesn't keep hold of an
        // object that may be handed out again.
        tile.SetOccupied(null, false);
        if (App?.gameRunning?.Game.Pool is { } pool) pool.PutGameSpawn(piece.SceneObject);
        else piece.SceneObject.Destroy();
        tile.SetRoadConnection(TileConnections.None, false);
        tile.CheckTileGround();
        return true;
    }

    public void PaintTiles(SquareTile tile)
    {
        if (!TakeTile(tile)) return;
        currentTile = tile;
        if (selectedTile == null) return;
        // Painting replaces whatever stands on the tile, unlike placing a piece.
        RemovePiece(tile);
        var paint = selectedTile.tileType;
        // Everything is cleared before one ground is set, so kinds never mix: water painted as
        // road loses its water first, and standard simply leaves all of them off.
        tile.SetRoad(false, false);
        tile.SetElevation(paint == SandboxTile.TileType.elevated);
        tile.SetWater(paint == SandboxTile.TileType.water);
        if (paint == SandboxTile.TileType.road) tile.SetRoad(true, false);
        else if (paint == SandboxTile.TileType.pavement) tile.SetRoad(false, true);
        tile.CheckTileGround();
        App?.VibrateSoft();
        CheckRoadsPainted();
    }

    /// <summary>Every painted road takes its shape from its painted neighbours; the travellers set off.</summary>
    public void CheckRoadsPainted()
    {
        var board = Board;
        if (board == null) return;
        board.CheckRoadTilesSandbox();
        board.StartRevolution();
    }

    /// <summary>The tile under a screen point.</summary>
    public SquareTile? TraceInput(Vector2 screen)
    {
        var cam = App?.gameCamera is GameCamera rig ? rig.Camera : Engine.Camera.Main;
        if (cam == null || !Physics.Raycast(cam.ScreenPointToRay(screen), out var hit)) return null;
        var obj = hit.Collider.SceneObject;
        // The collider may sit on the tile or on a direct child of it; deeper nesting isn't
        // searched.
        var tile = obj.GetComponent<SquareTile>() ?? obj.Transform.Parent?.SceneObject.GetComponent<SquareTile>();
        // Tiles of other boards can be hit by the ray too, and are rejected here.
        return tile != null && tile.Transform.IsChildOf(Board?.Transform) ? tile : null;
    }

    /// <summary>The d-pad walks a cursor over the board, South applies the tool there, the shoulders change tools.</summary>
    private void UpdatePad()
    {
        var pad = App?.ControllerInputManager;
        var board = Board;
        if (pad == null || !pad.Connected || board?.tiles == null) return;
        // A tool change ends the pad's turn for this frame, so no edit happens with the tool just
        // switched to.
        if (pad.RightShoulderDown()) { NextTool(+1); return; }
        if (pad.LeftShoulderDown()) { NextTool(-1); return; }
        if (pad.ActionLeft()) StepPalette();
        // The cursor starts in the middle: 7 rows give row 3.
        padTile ??= board.GetTile(board.row / 2, board.column / 2);
        Vector2? dir = pad.DpadUp() ? ControlRules.Up : pad.DpadDown() ? ControlRules.Down : pad.DpadLeft() ? ControlRules.Left : pad.DpadRight() ? ControlRules.Right : null;
        // The direction is remapped by the board's rotation, so that up follows the screen after
        // the board has been turned.
        if (dir is { } d && ControlRules.RemapDirection(d, board.BoardRotation()) is { } mapped && board.NavigateTile(padTile, mapped) is SquareTile next)
        {
            padTile = next;
            currentTile = null;
        }
        // Repeated each frame because ending a stroke clears the selection, cursor included.
        board.SelectTile(padTile.SceneObject);
        if (pad.ActionDown())
        {
            // Lets a second press act on the same tile, which TakeTile would otherwise refuse.
            currentTile = null;
            Apply(padTile);
        }
    }

    private void NextTool(int step)
    {
        var order = new[] { SandboxMode.item, SandboxMode.tile, SandboxMode.erase };
        var i = Array.IndexOf(order, currentMode);
        // Adding the length keeps the index from going negative: from item, -1 gives (0 - 1 + 3) %
        // 3 = 2, erase. From no tool, +1 gives item and -1 gives erase. The result always differs
        // from the current tool, so the handler switches it on, not off.
        var next = order[((i < 0 ? (step > 0 ? -1 : 0) : i) + step + order.Length) % order.Length];
        switch (next)
        {
            case SandboxMode.item: OnBuild(); break;
            case SandboxMode.tile: OnTile(); break;
            default: OnErase(); break;
        }
    }

    private void StepPalette()
    {
        if (currentMode == SandboxMode.item && items.Count > 0)
        {
            var start = selectedItem == null ? -1 : items.IndexOf(selectedItem);
            // Tries each entry once, wrapping round and ending at the current one. With 4 pieces
            // and the last selected, the first try is (3 + 1) % 4 = 0. If all are locked, nothing
            // changes.
            for (var k = 1; k <= items.Count; k++)
            {
                var item = items[(start + k) % items.Count];
                if (item.unlocked) { SetItemSelected(item); return; }
            }
        }
        else if (currentMode == SandboxMode.tile && view != null && view.tiles.Count > 0)
        {
            var start = selectedTile == null ? -1 : view.tiles.IndexOf(selectedTile);
            SetTileSelected(view.tiles[(start + 1) % view.tiles.Count]);
        }
    }

    // ---- two fingers: pan, pinch, twist ----

    public override void LateUpdateState()
    {
        base.LateUpdateState();
        var devices = App?.Scene.GetSystem<InputSystem>();
        if (devices == null) return;
        var touches = devices.Touches;
        if (touches.Count == 0)
        {
            twoFingers = false;
            if (touchInputManager != null) { touchInputManager.twoFingers = false; touchInputManager.lastFingerDistance = 0; }
            UpdateWheelAndKeys(devices);
            return;
        }
        // One finger alone leaves twoFingers as it is; only lifting all of them resets it.
        if (touches.Count < 2 || !Initialized) return;
        twoFingers = true;
        if (touchInputManager != null) touchInputManager.twoFingers = true;
        // The second finger breaks off the stroke, so no highlight stays behind while the view
        // moves.
        currentTile = null;
        Board?.ClearSelection();
        TwoFingers(touches[0], touches[1]);
    }

    private void TwoFingers(Touch a, Touch b)
    {
        var board = Board;
        var m = (a.Position + b.Position) * 0.5f;
        if (a.Phase == TouchPhase.Began || b.Phase == TouchPhase.Began)
        {
            // The first frame only records the midpoint and distance; measuring from an older
            // gesture would make the view jump.
            lastPos = m;
            if (touchInputManager != null) touchInputManager.lastFingerDistance = Vector2.Distance(a.Position, b.Position);
            return;
        }
        if (a.Phase != TouchPhase.Moved && b.Phase != TouchPhase.Moved) return;
        var step = ControlRules.ClassifyTwoFingers(a.Position, a.Delta, b.Position, b.Delta);
        if (board != null && step.MayRotate)
        {
            if (App?.SaveManager?.IsSnapRotation ?? false)
            {
                // The threshold depends on the frame rate setting. With snapping on, a twist
                // beyond it starts a turn, and a running turn must finish before the next one.
                var t = ControlRules.SnapThreshold(App.SaveManager.FPS);
                var turn = step.Angle > t ? -1 : step.Angle < -t ? 1 : 0;
                if (turn != 0)
                {
                    if (!board.IsRotating()) { if (turn < 0) board.RotateBoardLeft(null); else board.RotateBoardRight(null); }
                    lastPos = m;
                    return;
                }
            }
            else if (MathF.Abs(step.Angle) > 0.5f)
            {
                // Turns of up to 0.5 are ignored as jitter. Beyond that the board turns against
                // the angle by half as much again: an angle of 2 lowers the yaw by 3.
                var yaw = board.Transform.LocalEulerAngles.Y;
                board.Transform.LocalEulerAngles = new Vector3(0, yaw - 1.5f * step.Angle, 0);
            }
        }
        if (board == null || !board.IsRotating())
        {
            // Fingers moving apart give a negative amount: from 200 to 220 it is -20 before
            // scaling.
            if (step.IsPinch) UpdateZoomCamera((step.PreviousDistance - step.Distance) * ControlRules.PinchFactor * Time.UnscaledDeltaTime);
            else if (step.IsPan) Camera()?.MoveCamera(m, lastPos);
        }
        // Updated even while a turn blocks panning, so the view doesn't leap once the turn is
        // over.
        lastPos = m;
    }

    /// <summary>Keys as on a board: the arrows or A and D turn it a quarter, W and S zoom.</summary>
    private void UpdateWheelAndKeys(InputSystem devices)
    {
        var keys = keyboardInputManager;
        var board = Board;
        if (keys == null || board == null || !Initialized) return;
        // Turns start on the key press and only when none is running; zoom below goes on while a
        // key is held, scaled by frame time.
        if ((keys.RightArrowDown() || keys.DDown()) && !board.IsRotating()) board.RotateBoardLeft(null);
        else if ((keys.LeftArrowDown() || keys.ADown()) && !board.IsRotating()) board.RotateBoardRight(null);
        if (keys.DownArrowPressed() || keys.SPressed()) UpdateZoomCamera(-ControlRules.KeyZoomSpeed * Time.DeltaTime);
        else if (keys.UpArrowPressed() || keys.WPressed()) UpdateZoomCamera(ControlRules.KeyZoomSpeed * Time.DeltaTime);
    }

    public void UpdateZoomCamera(float zoomAmount) => Camera()?.UpdateZoomCamera(zoomAmount);

    private CameraControl? Camera()
    {
        // Built on first use and kept, so the rule set by MoveCamera also governs later zooms.
        // Null without a GameCamera, and zoom and pan then do nothing.
        if (cameraControl == null && App?.gameCamera is GameCamera rig) cameraControl = new CameraControl(rig.Transform, rig.Camera, rig.OverlayCamera);
        return cameraControl;
    }

    /// <summary>
    /// Working lists of MoveCamera, refilled on each call.
    /// </summary>
    private readonly List<Vector3> footprint = new();
    private readonly List<Rect> panels = new();

    /// <summary>
    /// The sandbox's pose, with the board framed into the room the controls leave; an open palette
    /// takes its share of the window, so the board moves up out of its way and back when it closes.
    /// </summary>
    private void MoveCamera(float seconds, float sizeSeconds)
    {
        if (App?.gameCamera is not GameCamera rig) return;
        var landscape = IsHorizontal;
        var euler = landscape ? cameraLandscapeRotation : cameraRotation;
        var position = landscape ? cameraLandscapePosition : cameraPosition;
        var size = landscape ? orthographicLandscapeValue : orthographicValue;
        if (Board is { } board && view != null)
        {
            view.PanelBands(panels, view.buildButton.IsOn ? view.buildCanvasGroupRT : view.tileButton.IsOn ? view.tileCanvasGroupRT : null);
            BoardFraming.Footprint(board, footprint);
            // The board may still be sliding in: it is framed where it comes to rest.
            var rest = (board.Transform.Parent?.TransformPoint(Vector3.Zero) ?? Vector3.Zero) - board.Transform.Position;
            for (var i = 0; i < footprint.Count; i++) footprint[i] += rest;
            // It must stand back further than play allows to clear a palette: the size keeps the
            // pose's ratio to height, within half and twice the pose's height. Zooms follow the same rule.
            var (height, poseSize) = (position.Y, size);
            // In portrait, height 47 goes with size 12, so height 94 gives 24, and heights stay
            // between 23.5 and 94.
            var rule = new BoardFraming.SizeRule(h => h * poseSize / height, height * 0.5f, height * 2f);
            if (Camera() is { } control) control.Rule = rule;
            if (footprint.Count > 0)
            {
                position = BoardFraming.Frame(footprint, euler, new Vector2(Screen.Width, Screen.Height), panels,
                    rig.Camera.Orthographic, rig.Camera.FieldOfView, rule, out size);
            }
        }
        rig.MoveAndRotateCamera(position, euler, seconds, null);
        if (rig.Camera.Orthographic) rig.OrthographicMove(size, sizeSeconds);
    }

    // ---- leaving, saving, sharing ----

    public void OnBack()
    {
        // Once the change of state has gone through, another press of back does nothing.
        if (view == null || App?.CurrentState != this) return;
        App?.VibrationSelection();
        App?.ChangeApplicationState<GameMenuState>();
        view.OnHoverButtonExit(view.backButton.HoverImage);
        if (BuildOpen) SlideOut(view.buildCanvasGroupRT, tile: false);
        if (TileOpen) SlideOut(view.tileCanvasGroupRT, tile: true);
        view.buildButton.Toggle(false);
        view.tileButton.Toggle(false);
        view.eraseButton.Toggle(false);
        currentMode = SandboxMode.none;
        // Saved before the travellers stop and the board is animated away.
        if (Initialized) SaveBoard();
        var board = Board;
        board?.StopRevolution(false);
        board?.AnimateOut(true, 0.2f, null);
    }

    /// <summary>The board alone: no hand, hold slots, store, undo or score, and never the last played board.</summary>
    public void SaveBoard()
    {
        var board = Board;
        if (board == null || App?.BoardSaves is not { } saves) return;
        // Levels of 1, not 0: a save read back with a level below 1 counts as damaged and is skipped.
        saves.SaveBoard(new RunSnapshot { Board = board, Date = "", CityLevel = 1, ExtensionLevel = 1 }, setLastPlayed: false);
    }

    public void OnShare()
    {
        if (shareRutine != null || view == null || App is not { } app) return;
        ToolFeedback();
        // The controls are hidden so that they don't appear in the picture; TakeScreenshotAndSave
        // shows them again.
        view.OnViewHide();
        shareRutine = app.StartRoutine(TakeScreenshotAndSave());
    }

    private IEnumerator TakeScreenshotAndSave()
    {
        yield return ScreenshotCapture.SaveAndShare(static () => Path.Combine(Application.DataPath, "cache"), ScreenshotName, ShareScreenshot, e =>
        {
            Log.Warning($"Sharing the sandbox failed: {e.Message}");
            var toasts = MessagingSystem.Instance;
            toasts?.MakeMessage(toasts.errorIcon, Localization.Get("SomethingWentWrong"));
        });
        // Reached once the capture is over, with the error callback handling failures, so the
        // controls return and sharing can be used again.
        shareRutine = null;
        view?.OnViewShow(0f);
    }

    public void ShareScreenshot(string path)
    {
        // The message names the path returned by the share service, which need not be the one
        // passed in.
        var kept = DeviceServices.Current.Share.ShareFile(path, Application.ProductName, Application.ProductName);
        var toasts = MessagingSystem.Instance;
        toasts?.MakeMessage(toasts.successIcon, Localization.Format("ScreenshotSaved", GameEndController.ShortPath(kept)));
    }
}
