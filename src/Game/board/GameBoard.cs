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

    protected Component Host => BoardEnvironment.Host(Scene);

    // ---- abstract operations ----

    public abstract bool Initialized();
    public virtual void StartRevolution() { }
    public virtual void StopRevolution(bool instant) { }
    public abstract void ClearGameBoard();
    public abstract void StopTowardsAnimation();
    public abstract void SelectTile(SceneObject? tile);
    public abstract void RemoveOccupied(SceneObject? spawn);
    public abstract GameTile? GetFirstFreeTile(GameTile? tile, bool water);
    public abstract void DisplayTierInfo(bool display);
    public abstract void ExtendBoardTiles(int addRow, int addColumn, GameDatabase database, Action? completed);
    public abstract void GenerateTileBoard(GameDatabase database, bool animate, bool spawns, Action? completed);
    public abstract void GenerateFixedBoard(GameDatabase database, bool animate, bool spawns, bool tutorial, Action? completed);
    public abstract void GenerateTileBoardFromSave(GameDatabase database, bool animate, SaveState saveState, Action? completed);
    public abstract List<GameTile> CheckDespawns(IGamePool? pool);
    public abstract List<GameTile> CheckGhost(GameSpawn.Tier tier);
    public abstract List<GameTile> CheckAdjacentBuildings(GameTile tile);
    public abstract List<GameTile> GetConnectingTilesByTier(GameTile tile, bool isElevated, GameSpawn.Tier tier, GameSpawn.SpawnType spawnType);
    public abstract List<GameTile> GetAdjacentUnOccupiedTiles(GameTile tile, bool skipCurrent);
    public abstract List<GameTile> GetTilesAsList(bool excludeVolcano);
    public abstract void CheckRoadTiles();
    public abstract void CheckAdjacent(GameTile? tileBase, List<GameTile> connectedTiles);
    public abstract bool CheckAdjecentBuildingsTier(GameTile tileBase, GameSpawn.Tier tier);
    public abstract bool CheckEmptySlots();
    public abstract IEnumerator ClearItemsOnBoard(SaveState saveState, Action? callback, IGamePool? pool);
    public abstract void RestoreGameSpawnsFromSave(SaveState saveState, IGamePool pool, Action? completed);
    public abstract GameTile? NavigateTile(GameTile? tile, Vector2 navigation);
    public abstract TileTemplate? GetTileObject();
    public abstract List<GameSpawn> CheckVolcanos();
    public abstract List<GameSpawn> GetVolcanos();
    public abstract BoardTween RemoveRandomTiles(int count);
    public abstract Dictionary<GameSpawn.Tier, int> GetTierAmounts();
    public abstract int GetLightHouseCount();
    public abstract int GetFullSize();
    public abstract string GetLabel();
    public abstract bool SaveBoard(SaveState save, SceneObject? currentSpawn);

    protected override void OnDisable()
    {
        if (rotationAnimation != null && rotationAnimation.IsActive) rotationAnimation.Kill();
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

    public void RotateBoardRight(Action? update) => Turn(90f, update);
    public void RotateBoardLeft(Action? update) => Turn(-90f, update);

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

    public int BoardRotation()
    {
        var y = MathUtil.NormalizeAngle(Transform.LocalEulerAngles.Y);
        // Euler read-back can land a hair under a boundary.
        y = MathF.Round(y, 3);
        if (y >= 360f) y -= 360f;
        if (y >= 45f && y < 135f) return 1;
        if (y >= 135f && y < 225f) return 2;
        if (y >= 225f && y < 315f) return 3;
        return 0;
    }

    /// <summary>Turns back to no rotation, then clears and rebuilds the board; <paramref name="completed"/> follows the rebuild.</summary>
    public void RotateBoardAround(Action? completed = null)
    {
        if (rotationAnimation != null && rotationAnimation.IsActive) rotationAnimation.Kill();
        var t = Transform;
        rotationAnimation = new BoardTween
        {
            OnComplete = () =>
            {
                // The turn is undone, so the next quarter turn starts from 0 again.
                lastRotation = Vector3.Zero;
                ClearGameBoard();
                var db = BoardEnvironment.Database;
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
        if (rootTile == null) return list;
        var p = rootTile.TileSpawn;
        // An empty root has no group.
        if (p == null || NeverMerges(p)) return list;
        CheckAdjacent(rootTile, list);
        return list;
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
            BoardEnvironment.LogError("SpawnObject NULL");
            return null;
        }
        var piece = PieceFactory.Create(template, tile.Transform);
        piece.SceneObject.SetActive(true);
        piece.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        tile.SetOccupied(piece, false);
        var sandbox = board != null && board.isSandbox;
        if ((piece.spawnType == GameSpawn.SpawnType.camp && !sandbox) || piece.spawnType == GameSpawn.SpawnType.volcano)
            piece.SetTurns(-1);
        if (animate)
        {
            tile.AnimatePlace();
            BoardEnvironment.PlaySfx("Placement");
        }
        piece.ApplyVariation(variation);
        return piece;
    }

    public void SpawnObjectOnRandomIndex(GameSpawnTemplate? template, List<GameTile> tileList, bool animate)
    {
        if (tileList.Count == 0) return;
        var i = BoardEnvironment.Random.Next(0, tileList.Count);
        SpawnObject(template, tileList[i], this, animate, -1);
        tileList.RemoveAt(i);
    }

    public static int CalculateTravelerSpawnAmount(int roadCount) => roadCount <= 0 ? 0 : (roadCount - 1) / 2 + 1;

    // ---- step sequences ----

    /// <summary>Runs a routine on the application object; <paramref name="completed"/> fires exactly once, even if the routine fails.</summary>
    private RoutineHandle? sequence;

    /// <summary>
    /// One building sequence at a time: a board rebuilt while an earlier build still runs (Play
    /// pressed while the first screen's board is going up) would get the pieces and the completion
    /// of both. The earlier one stops where it is and its completion is dropped.
    /// </summary>
    protected RoutineHandle RunSequence(IEnumerator routine, Action? completed)
    {
        if (sequence is { IsRunning: true } running && running.Owner is Component owner && !owner.IsDestroyed) owner.StopRoutine(running);
        return sequence = Host.StartRoutine(Guard(routine, completed));
    }

    internal static IEnumerator Guard(IEnumerator routine, Action? completed)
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
                BoardEnvironment.LogError("Board sequence failed: " + e.Message);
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
