using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Board;

/// <summary>
/// The base of both board shapes: per-board settings, slide in and out, quarter turns, the merge
/// group and putting pieces on tiles. Building runs as step sequences on the application object.
/// </summary>
public abstract class GameBoard : Component, IGameBoard
{
    public string mapID = "";
    public bool hasCamps;
    public bool hasWater;
    public bool hasGhosts;
    public bool hasVolcano;
    public bool isSandbox;
    public bool isHardcore;
    public bool isWeekly;
    public bool isDiorama;
    public string boardName = "";
    public BoardType boardType;
    protected BoardTween? rotationAnimation;
    protected BoardTween? inAnimation;
    protected BoardTween? outAnimation;
    private Action? outCallback;
    public Vector3 lastRotation;
    public List<int>? waterTiles;
    public List<int>? elevationTiles;

    public const float moveAmount = 30f;

    public bool DisplayingTiers { get; set; }
    /// <summary>Ambient cars and sheep; the traffic code fills them.</summary>
    public List<Component> Travelers { get; set; } = new();
    public List<Component> SheepTravelers { get; set; } = new();

    private BoardServices? services;

    /// <summary>
    /// The services of the board, its tiles and the pieces it makes; whoever creates the board sets them
    /// (a board left without gets harmless defaults of its own).
    /// </summary>
    public BoardServices Services
    {
        get
        {
            if (services == null) Services = new BoardServices();
            return services!;
        }
        set
        {
            if (services == value) return;
            if (services != null) services.ThemeChanged -= OnThemeChanged;
            services = value;
            value.ThemeChanged += OnThemeChanged;
        }
    }

    /// <summary>Restyles every tile and redraws the roads for a theme the theme manager switched to.</summary>
    public virtual void OnThemeChanged(SpawnTheme theme)
    {
        if (Model == null) return;
        try
        {
            for (var i = 0; i < Model.Count; i++) Model.TileAt(i)?.SetupTiles();
        }
        catch (Exception e) { Services.LogError(e.Message); }
        try { CheckRoadTiles(); }
        catch (Exception e) { Services.LogError(e.Message); }
    }

    protected override void OnDestroy()
    {
        if (services != null) services.ThemeChanged -= OnThemeChanged;
    }

    protected Component Host => Services.Host(Scene);

    // ---- shape-specific operations ----

    /// <summary>The geometry of this board's kind of tile at its current size.</summary>
    public abstract IBoardShape Shape { get; }

    /// <summary>Sends out the board's sheep (and on square boards its vehicles) as its free roads allow.</summary>
    public virtual void StartRevolution() => AmbientTraffic.Start(this, withCars: this is SquareGameBoard);
    /// <summary>Calls the travellers back: at once, or with their leave animation.</summary>
    public virtual void StopRevolution(bool instant) => AmbientTraffic.Stop(this, instant);
    public abstract void ClearGameBoard();
    public abstract void CheckRoadTiles();
    public abstract IEnumerator ClearItemsOnBoard(SaveState saveState, Action? callback, IGamePool? pool);
    public abstract TileTemplate? GetTileObject();
    public abstract BoardTween RemoveRandomTiles(int count);
    public abstract int GetFullSize();
    public abstract string GetLabel();
    public abstract bool SaveBoard(SaveState save, SceneObject? currentSpawn);

    /// <summary>The largest size a save of this board may have.</summary>
    public abstract int MaxRows { get; }
    public abstract int MaxColumns { get; }

    /// <summary>The tile at a cell, or null outside the board or while it is not laid.</summary>
    public abstract GameTile? GetTileAt(int row, int column);

    /// <summary>The cell of one of this board's tiles.</summary>
    public abstract bool TryGetCoordinates(GameTile tile, out int row, out int column);

    // ---- building: the shape's creator's routines, run as step sequences ----

    /// <summary>The building routines of this board's shape.</summary>
    protected abstract GameBoardCreator ShapeCreator { get; }

    public virtual void GenerateTileBoard(GameDatabase database, bool animate, bool spawns, Action? completed) =>
        RunSequence(ShapeCreator.GenerateTileBoard(this, database, animate, spawns, null), completed);

    public virtual void GenerateFixedBoard(GameDatabase database, bool animate, bool spawns, bool tutorial, Action? completed) =>
        RunSequence(ShapeCreator.GenerateFixedBoard(database, this, animate, spawns, tutorial, null), completed);

    public virtual void GenerateTileBoardFromSave(GameDatabase database, bool animate, SaveState saveState, Action? completed) =>
        RunSequence(ShapeCreator.GenerateTileBoardFromSave(database, this, animate, saveState, null), completed);

    public virtual void ExtendBoardTiles(int addRow, int addColumn, GameDatabase database, Action? completed) =>
        RunSequence(ShapeCreator.ExtendBoardTiles(this, addRow, addColumn, database, null), completed);

    public virtual void RestoreGameSpawnsFromSave(SaveState saveState, IGamePool pool, Action? completed) =>
        RunSequence(ShapeCreator.RestoreGameSpawnsFromSave(saveState, this, pool, isSandbox, null), completed);

    // ---- queries over the model, the same for every shape ----

    /// <summary>The laid cells in board order; null before the first layout and after clearing.</summary>
    public BoardModel? Model { get; protected set; }

    public virtual bool Initialized() => Model != null && Model.Count > 0;

    public virtual void StopTowardsAnimation()
    {
        if (Model == null) return;
        for (var i = 0; i < Model.Count; i++) Model.TileAt(i)?.StopTowardsAnimation();
    }

    public virtual void SelectTile(SceneObject? tile)
    {
        if (Model == null) return;
        for (var i = 0; i < Model.Count; i++)
        {
            var t = Model.TileAt(i);
            t?.SetSelected(t.SceneObject == tile);
        }
    }

    /// <summary>Unmarks every tile.</summary>
    public virtual void ClearSelection() => SelectTile(null);

    public virtual void RemoveOccupied(SceneObject? spawn)
    {
        if (spawn == null || Model == null) return;
        for (var i = 0; i < Model.Count; i++)
        {
            var t = Model.TileAt(i);
            if (t != null && t.TileSpawn != null && t.TileSpawn.SceneObject == spawn) t.SetOccupied(null, false);
        }
    }

    /// <summary>The first tile that takes a piece (water or dry) around the tile, else in board order; no tile starts at the first cell.</summary>
    public virtual GameTile? GetFirstFreeTile(GameTile? tile, bool water)
    {
        if (Model == null) return null;
        return Model.FirstFree(Model.Holds(tile) ? tile!.Cell.Index : 0, water);
    }

    public virtual void DisplayTierInfo(bool display)
    {
        if (Model == null) return;
        DisplayingTiers = display;
        for (var i = 0; i < Model.Count; i++) Model.TileAt(i)?.DisplayTierInfo(display);
    }

    public virtual List<GameTile> GetTilesAsList(bool excludeVolcano) => Model?.Tiles(excludeVolcano) ?? new List<GameTile>();

    public virtual List<GameTile> CheckAdjacentBuildings(GameTile tile) => Model?.OccupiedAround(tile) ?? new List<GameTile>();

    public virtual bool CheckAdjecentBuildingsTier(GameTile tileBase, GameSpawn.Tier tier) => Model != null && Model.TierAround(tileBase, tier);

    public virtual bool CheckEmptySlots() => Model != null && Model.HasEmptySlot();

    public virtual Dictionary<GameSpawn.Tier, int> GetTierAmounts() => Model?.TierAmounts() ?? new Dictionary<GameSpawn.Tier, int>();

    public virtual int GetLightHouseCount() => Model?.CountOf(GameSpawn.SpawnType.booster) ?? 0;

    public virtual List<GameSpawn> GetVolcanos() => Model?.Pieces(GameSpawn.SpawnType.volcano) ?? new List<GameSpawn>();

    public virtual List<GameTile> CheckGhost(GameSpawn.Tier tier) =>
        Model?.TilesWith(GameSpawn.SpawnType.halloween, tier) ?? new List<GameTile>();

    /// <summary>The merge flood fill behind <see cref="GetConnectingTiles"/>.</summary>
    public virtual void CheckAdjacent(GameTile? tileBase, List<GameTile> connectedTiles)
    {
        if (tileBase != null) Model?.CollectGroup(tileBase, connectedTiles);
    }

    public virtual List<GameTile> GetConnectingTilesByTier(GameTile tile, bool isElevated, GameSpawn.Tier tier, GameSpawn.SpawnType spawnType)
    {
        var list = new List<GameTile>();
        CollectConnectingTilesByTier(tile, isElevated, tier, spawnType, list);
        return list;
    }

    public void CollectConnectingTilesByTier(GameTile tile, bool isElevated, GameSpawn.Tier tier, GameSpawn.SpawnType spawnType, List<GameTile> into)
    {
        into.Clear();
        Model?.CollectGroupByTier(tile, isElevated, tier, spawnType, into);
    }

    /// <summary>Free tiles across the sides; with <paramref name="skipCurrent"/> the piece in hand counts as free.</summary>
    public List<GameTile> GetAdjacentUnOccupiedTiles(GameTile tile, bool skipCurrent)
    {
        var list = new List<GameTile>(Shape.SideCount);
        CollectAdjacentUnOccupiedTiles(tile, skipCurrent, list);
        return list;
    }

    /// <summary>The same into a list the caller keeps (cleared first), for the walkers that ask at each tile.</summary>
    public virtual void CollectAdjacentUnOccupiedTiles(GameTile tile, bool skipCurrent, List<GameTile> into)
    {
        if (Model == null) into.Clear();
        else Model.FreeSides(tile, skipCurrent ? Services.CurrentSpawn() : null, into);
    }

    public virtual GameTile? NavigateTile(GameTile? tile, Vector2 navigation) =>
        tile == null || Model == null ? null : Model.Navigate(tile, navigation);

    // ---- per turn ----

    /// <summary>Removes cranes; counts camps down and removes the ones that run out, which it returns.</summary>
    public virtual List<GameTile> CheckDespawns(IGamePool? pool)
    {
        var result = new List<GameTile>();
        if (Model == null) return result;
        for (var i = 0; i < Model.Count; i++)
        {
            var t = Model.TileAt(i);
            var s = t?.TileSpawn;
            if (t == null || s == null) continue;
            if (s.spawnType == GameSpawn.SpawnType.crane) RemoveWithShrink(t, pool, 1f);
            else if (s.spawnType == GameSpawn.SpawnType.camp)
            {
                if (s.Turns <= 1)
                {
                    result.Add(t);
                    RemoveWithShrink(t, pool, 1f);
                }
                else s.SetTurns(s.Turns - 1);
            }
        }
        return result;
    }

    /// <summary>Counts every volcano down one turn and lists them.</summary>
    public virtual List<GameSpawn> CheckVolcanos()
    {
        var list = new List<GameSpawn>();
        if (Model == null) return list;
        for (var i = 0; i < Model.Count; i++)
        {
            var s = Model.TileAt(i)?.TileSpawn;
            if (s == null || s.spawnType != GameSpawn.SpawnType.volcano) continue;
            s.SetTurns(s.Turns - 1);
            list.Add(s);
        }
        return list;
    }

    /// <summary>Shrinks the tile's piece away, then frees the tile and hands the piece back (or destroys it).</summary>
    protected static void RemoveWithShrink(GameTile t, IGamePool? pool, float speed)
    {
        var s = t.TileSpawn!;
        var done = false;
        void Finish()
        {
            if (done) return;
            done = true;
            if (t.TileSpawn == s) t.SetOccupied(null, false);
            if (pool != null) pool.PutGameSpawn(s.SceneObject); else s.SceneObject.Destroy();
            if (!t.IsDestroyed) t.CheckTileGround();
        }
        if (t.AnimateOut(Finish, speed) == null) Finish();
    }

    /// <summary>The pause that ends clearing the pieces for an undo.</summary>
    protected static readonly WaitForSeconds ClearPause = new(0.5f);
    /// <summary>The beat at which an undo takes the pieces off and puts them back.</summary>
    public const float PieceStep = 0.075f;

    /// <summary>Clearing for an undo: unmarks the tile and shrinks its piece away; true when it had one.</summary>
    protected static bool ClearTile(GameTile t, IGamePool? pool)
    {
        t.SetVolcanoTarget(false);
        if (t.TileSpawn == null)
        {
            t.CheckTileGround();
            return false;
        }
        RemoveWithShrink(t, pool, 0.5f);
        return true;
    }

    /// <summary>Hands every piece back to the running game's pool (or destroys it) and destroys every tile.</summary>
    protected void DropAllTiles()
    {
        if (Model == null) return;
        var pool = Services.RunningPool();
        for (var i = 0; i < Model.Count; i++)
        {
            var t = Model.TileAt(i);
            if (t == null) continue;
            var s = t.TileSpawn;
            if (s != null)
            {
                if (s.Hearts != null) { if (pool != null) pool.PutHeart(s.Hearts); }
                if (pool != null) pool.PutGameSpawn(s.SceneObject); else s.SceneObject.Destroy();
            }
            t.SceneObject.Destroy();
        }
        Model = null;
    }

    protected override void Start()
    {
        var e = Transform.LocalEulerAngles;
        lastRotation = new Vector3(MathUtil.NormalizeAngle(e.X), MathUtil.NormalizeAngle(e.Y), MathUtil.NormalizeAngle(e.Z));
    }

    protected override void OnDisable()
    {
        if (rotationAnimation != null && rotationAnimation.IsActive) rotationAnimation.Kill();
        StopRevolution(true);
    }

    /// <summary>The settings of a board catalogue entry that every shape takes; its size is the shape's own.</summary>
    protected void ApplySharedConfig(BoardConfig c)
    {
        mapID = c.mapID;
        boardName = c.boardName;
        boardType = c.boardType;
        hasCamps = c.hasCamps; hasWater = c.hasWater; hasGhosts = c.hasGhosts; hasVolcano = c.hasVolcano;
        isSandbox = c.isSandbox; isHardcore = c.isHardcore; isWeekly = c.isWeekly; isDiorama = c.isDiorama;
        waterTiles = c.waterTiles == null ? null : new List<int>(c.waterTiles);
        elevationTiles = c.elevationTiles == null ? null : new List<int>(c.elevationTiles);
    }

    /// <summary>A save's record of a tile's piece; the piece in hand is saved as an empty tile.</summary>
    /// <summary>
    /// Writes the record of one tile (its ground, with or without roads, and its piece) at
    /// <paramref name="index"/> of the save's lists. A record written again, as the undo snapshot's is
    /// every turn, keeps its lists and their entries; <see cref="EndRecords"/> cuts off what is left over.
    /// </summary>
    protected static void PutRecord(SaveState save, int index, GameTile t, bool roads, SceneObject? currentSpawn)
    {
        var tiles = save.tiles ??= new List<SaveTile>();
        var spawns = save.spawns ??= new List<SaveSpawn>();
        if (index == tiles.Count) tiles.Add(new SaveTile());
        if (index == spawns.Count) spawns.Add(new SaveSpawn());
        var tile = tiles[index];
        tile.isWater = t.isWater;
        tile.isElevated = t.isElevated;
        tile.isRoad = roads && t.isRoad;
        tile.isPavementRoad = roads && t.isPavementRoad;
        PieceRecord(t.TileSpawn, currentSpawn, spawns[index]);
    }

    /// <summary>Starts the save's lists of <paramref name="count"/> tiles, keeping those a record written before has.</summary>
    protected static void BeginRecords(SaveState save, int count)
    {
        save.tiles ??= new List<SaveTile>(count);
        save.spawns ??= new List<SaveSpawn>(count);
    }

    protected static void EndRecords(SaveState save, int count)
    {
        if (save.tiles!.Count > count) save.tiles.RemoveRange(count, save.tiles.Count - count);
        if (save.spawns!.Count > count) save.spawns.RemoveRange(count, save.spawns.Count - count);
    }

    private static void PieceRecord(GameSpawn? s, SceneObject? currentSpawn, SaveSpawn rec)
    {
        rec.Reset();
        if (s != null && s.SceneObject != currentSpawn)
        {
            rec.isEmpty = false;
            rec.tier = s.tier;
            rec.type = s.spawnType;
            rec.variation = s.Variation;
            rec.hasHeart = s.Hearts != null;
            if (s.spawnType is GameSpawn.SpawnType.volcano or GameSpawn.SpawnType.camp) rec.turns = s.Turns;
        }
        else rec.isEmpty = true;
    }

    // ---- slide in and out ----

    public BoardTween AnimateOut(bool left, float time, Action? callback)
    {
        if (inAnimation != null && inAnimation.IsActive) inAnimation.Kill();
        if (outAnimation != null && outAnimation.IsActive) outAnimation.Kill(complete: true);
        var t = Transform;
        outCallback = callback;
        BoardTween? tween = null;
        tween = new BoardTween { Easing = Ease.InQuad }
            .Vector(time, () => t.LocalPosition, v => t.LocalPosition = v, new Vector3(left ? -moveAmount : moveAmount, 0, 0));
        tween.OnComplete = () =>
        {
            SceneObject.SetActive(false);
            if (outAnimation == tween) outCallback = null;
            callback?.Invoke();
        };
        outAnimation = tween.Play(Host);
        return outAnimation;
    }

    public BoardTween AnimateIn(bool left, float time, Action? callback)
    {
        SceneObject.SetActive(true);
        if (inAnimation != null && inAnimation.IsActive) inAnimation.Kill(complete: true);
        // A slide-out still running would hide the board once it has slid in: stop it, but let its caller go on.
        if (outAnimation != null && outAnimation.IsActive)
        {
            outAnimation.Kill();
            var pending = outCallback;
            outCallback = null;
            pending?.Invoke();
        }
        var t = Transform;
        t.LocalPosition = new Vector3(left ? moveAmount : -moveAmount, 0, 0);
        inAnimation = new BoardTween { Easing = Ease.InQuad, OnComplete = callback }
            .Vector(time, () => t.LocalPosition, v => t.LocalPosition = v, Vector3.Zero)
            .Play(Host);
        return inAnimation;
    }

    // ---- quarter turns ----

    public void RotateBoardRight(Action? update) => Turn(Shape.RotationStep, update);
    public void RotateBoardLeft(Action? update) => Turn(-Shape.RotationStep, update);

    private void Turn(float delta, Action? update)
    {
        if (rotationAnimation != null && rotationAnimation.IsActive) rotationAnimation.Kill();
        lastRotation = new Vector3(lastRotation.X, lastRotation.Y + delta, lastRotation.Z);
        var t = Transform;
        var target = MathUtil.Euler(lastRotation);
        rotationAnimation = new BoardTween { OnUpdate = update }
            .Rotation(0.5f, () => t.LocalRotation, q => t.LocalRotation = q, target)
            .Play(Host);
    }

    public bool IsRotating() => rotationAnimation != null && rotationAnimation.IsActive;

    /// <summary>How many rotation steps the board stands turned, the nearest step counting.</summary>
    public int BoardRotation()
    {
        var y = MathUtil.NormalizeAngle(Transform.LocalEulerAngles.Y);
        // Euler read-back can land a hair under a boundary.
        y = MathF.Round(y, 3);
        if (y >= 360f) y -= 360f;
        var step = Shape.RotationStep;
        var steps = (int)MathF.Round(360f / step);
        return (int)MathF.Floor((y + step / 2f) / step) % steps;
    }

    /// <summary>
    /// A stick or arrow direction as seen on the turned board: each rotation step turns it one step the
    /// other way, so pressing up keeps moving up the screen.
    /// </summary>
    public virtual Vector2 BoardDirection(Vector2 pressed)
    {
        var steps = BoardRotation();
        if (Shape.RotationStep == 90f)
        {
            // Quarter turns swap the axes exactly: (x, y) -> (-y, x).
            var d = pressed;
            for (var i = 0; i < steps; i++) d = new Vector2(-d.Y, d.X);
            return d;
        }
        var a = steps * Shape.RotationStep * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        return new Vector2(pressed.X * cos - pressed.Y * sin, pressed.X * sin + pressed.Y * cos);
    }

    /// <summary>Turns back to no rotation, then clears and rebuilds the board; <paramref name="completed"/> follows the rebuild.</summary>
    public void RotateBoardAround(Action? completed = null)
    {
        if (rotationAnimation != null && rotationAnimation.IsActive) rotationAnimation.Kill();
        var t = Transform;
        rotationAnimation = rebuildTurn = new BoardTween
        {
            OnComplete = () =>
            {
                // The turn is undone, so the next quarter turn starts from 0 again.
                lastRotation = Vector3.Zero;
                ClearGameBoard();
                var db = Services.Database;
                var done = completed ?? (static () => { });
                if (db == null) { done(); return; }
                if (boardType == BoardType.Random) GenerateTileBoard(db, true, true, done);
                else GenerateFixedBoard(db, true, true, false, done);
            },
        }.Rotation(0.7f, () => t.LocalRotation, q => t.LocalRotation = q, Quaternion.Identity).Play(Host);
    }

    // ---- merge group ----

    public List<GameTile> GetConnectingTiles(GameTile? rootTile)
    {
        var list = new List<GameTile>();
        CollectConnectingTiles(rootTile, list);
        return list;
    }

    public void CollectConnectingTiles(GameTile? rootTile, List<GameTile> into)
    {
        into.Clear();
        var p = rootTile?.TileSpawn;
        // An empty root has no group.
        if (p == null || NeverMerges(p)) return;
        CheckAdjacent(rootTile, into);
    }

    public static bool NeverMerges(GameSpawn p) => p.spawnType switch
    {
        GameSpawn.SpawnType.building => p.tier == GameSpawn.Tier.tier17,
        GameSpawn.SpawnType.obstacle => p.tier == GameSpawn.Tier.tier4,
        GameSpawn.SpawnType.camp => p.tier == GameSpawn.Tier.tier3,
        GameSpawn.SpawnType.booster => true,
        GameSpawn.SpawnType.halloween => p.tier == GameSpawn.Tier.tier2,
        _ => false,
    };

    // ---- placing pieces ----

    public static GameSpawn? SpawnObject(GameSpawnTemplate? template, GameTile? tile, GameBoard? board, bool animate, int variation)
    {
        if (template == null || tile == null)
        {
            var log = board?.Services.LogError ?? tile?.Services?.LogError ?? Log.Error;
            log("SpawnObject NULL");
            return null;
        }
        var services = board?.Services ?? tile.Services;
        var piece = PieceFactory.Create(template, tile.Transform, services);
        piece.SceneObject.SetActive(true);
        piece.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        tile.SetOccupied(piece, false);
        var sandbox = board != null && board.isSandbox;
        if ((piece.spawnType == GameSpawn.SpawnType.camp && !sandbox) || piece.spawnType == GameSpawn.SpawnType.volcano)
            piece.SetTurns(-1);
        if (animate)
        {
            tile.AnimatePlace();
            services.PlaySfx(GameAudioManager.AudioClipType.Placement);
        }
        piece.ApplyVariation(variation);
        return piece;
    }

    public void SpawnObjectOnRandomIndex(GameSpawnTemplate? template, List<GameTile> tileList, bool animate)
    {
        if (tileList.Count == 0) return;
        var i = Services.Random.Next(0, tileList.Count);
        SpawnObject(template, tileList[i], this, animate, -1);
        tileList.RemoveAt(i);
    }

    public static int CalculateTravelerSpawnAmount(int roadCount) => roadCount <= 0 ? 0 : (roadCount - 1) / 2 + 1;

    // ---- step sequences ----

    private RoutineHandle? sequence;
    private BoardTween? rebuildTurn;

    /// <summary>
    /// The board is being turned back for a rebuild or is being built: a game must wait for it, since
    /// starting one now would play on tiles that are still being torn down or laid.
    /// </summary>
    public bool IsBuilding => (rebuildTurn != null && rebuildTurn.IsActive) || sequence is { IsRunning: true };

    /// <summary>
    /// Runs a routine on the application object; <paramref name="completed"/> fires exactly once, even if
    /// the routine fails. One building sequence at a time: a board rebuilt while an earlier build still
    /// runs (Play pressed while the first screen's board is going up) would get the pieces and the
    /// completion of both, so the earlier one stops where it is and its completion is dropped.
    /// </summary>
    protected RoutineHandle RunSequence(IEnumerator routine, Action? completed)
    {
        if (sequence is { IsRunning: true } running && running.Owner is Component owner && !owner.IsDestroyed) owner.StopRoutine(running);
        return sequence = Host.StartRoutine(Guard(routine, completed, Services.LogError));
    }

    internal static IEnumerator Guard(IEnumerator routine, Action? completed, Action<string>? logError = null)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            bool moved;
            object? current = null;
            try
            {
                moved = stack.Peek().MoveNext();
                if (moved) current = stack.Peek().Current;
            }
            catch (Exception e)
            {
                (logError ?? Log.Error)("Board sequence failed: " + e.Message);
                Log.Error(e.ToString());
                break;
            }
            if (!moved) { stack.Pop(); continue; }
            if (current is IEnumerator nested) { stack.Push(nested); continue; }
            yield return current;
        }
        completed?.Invoke();
    }
}
