using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Board;

/// <summary>
/// Rings of hexagonal tiles around a centre tile; fixed layouts only (built from its settings or a save).
/// Board order is ring by ring, centre first. The queries shared with the square board run over the model.
/// </summary>
public sealed class HexagonalGameBoard : GameBoard
{
    /// <summary>Rings including the centre tile.</summary>
    public int size = 4;
    public HexagonTile?[]? tiles;
    private HexagonalGameBoardCreator? boardCreator;

    private HexBoardShape shape = new(4);

    public override IBoardShape Shape => Model?.Shape ?? SizedShape();

    private HexBoardShape SizedShape()
    {
        if (shape.Size != size) shape = new HexBoardShape(size);
        return shape;
    }

    /// <summary>A save holds the ring count as its row and no column.</summary>
    public override int MaxRows => size;
    public override int MaxColumns => 0;

    /// <summary>The tile of step <paramref name="column"/> of ring <paramref name="row"/>, the numbers of its name.</summary>
    public override GameTile? GetTileAt(int row, int column)
    {
        if (tiles == null || row < 0 || column < 0 || column >= (row == 0 ? 1 : 6 * row)) return null;
        var i = HexBoardShape.IndexOf(row, column);
        return i < tiles.Length ? tiles[i] : null;
    }

    public override bool TryGetCoordinates(GameTile tile, out int row, out int column)
    {
        row = column = -1;
        if (Model == null || !Model.Holds(tile)) return false;
        (row, column) = HexBoardShape.RingOf(tile.Cell.Index);
        return true;
    }

    /// <summary>The tile at cube coordinates, or null.</summary>
    public HexagonTile? GetTile(int q, int r, int s) =>
        Model == null ? null : Model.TileAt(((HexBoardShape)Model.Shape).Index(q, r, s)) as HexagonTile;

    // ---- the tiles and their model ----

    /// <summary>Starts an empty board of <paramref name="rings"/> rings: the tiles come in one by one through <see cref="PutTile"/>.</summary>
    internal void StartTiles(int rings)
    {
        var s = new HexBoardShape(rings);
        tiles = new HexagonTile?[s.CellCount];
        Model = new BoardModel(s);
    }

    internal void PutTile(int index, HexagonTile t)
    {
        tiles![index] = t;
        Model!.Attach(index, t);
    }

    public void InitializeBoardCreator() => boardCreator ??= new HexagonalGameBoardCreator(this, size);

    internal HexagonalGameBoardCreator Creator { get { InitializeBoardCreator(); return boardCreator!; } }

    /// <summary>Only the first neighbour in direction order is tried, then the board order; no tile starts at the centre.</summary>
    public override GameTile? GetFirstFreeTile(GameTile? tile, bool water) =>
        Model?.FirstFree(Model.Holds(tile) ? tile!.Cell.Index : 0, water, nearestOnly: true);

    public override TileTemplate? GetTileObject() => Services.Database?.hexagonTile ?? new TileTemplate();
    public override int GetFullSize() => size;
    public override string GetLabel() => "HEX " + size.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public GameSpawn.Tier GetHighestAdjecentTier(HexagonTile tile) =>
        Model == null ? GameSpawn.Tier.tier0 : Model.HighestAdjacentTier(tile.Cell);

    public override BoardTween RemoveRandomTiles(int count) =>
        throw new NotImplementedException("A hexagonal board does not remove random tiles.");

    /// <summary>
    /// A stick or arrow direction as the six directions of <see cref="HexBoardShape.Navigate"/> take it, so that
    /// the piece moves the way the player pushes on screen: the camera looks along the board's diagonal, where
    /// the six directions taken as they stand would send "up" off to the left. Without a camera the board's
    /// turn alone is undone.
    /// </summary>
    public override Vector2 BoardDirection(Vector2 pressed)
    {
        var cam = Camera.Main;
        if (cam == null) return base.BoardDirection(pressed);
        var toBoard = Transform.WorldToLocalMatrix;
        var right = Flat(Vector3.TransformNormal(cam.Transform.Right, toBoard));
        var up = Flat(Vector3.Normalize(Vector3.TransformNormal(cam.Transform.Up, toBoard)));
        // A camera looking level sees no "up" on the ground: its forward is the way up the screen.
        if (up.LengthSquared() < 0.01f) up = Flat(Vector3.TransformNormal(cam.Transform.Forward, toBoard));
        if (right.LengthSquared() < 1e-6f || up.LengthSquared() < 1e-6f) return base.BoardDirection(pressed);
        // A step up the screen is a longer step on the ground under a tilted camera.
        var tilt = Math.Clamp(up.Length(), 0.05f, 1f);
        var ground = pressed.X * Vector2.Normalize(right) + pressed.Y / tilt * Vector2.Normalize(up);
        if (ground.LengthSquared() < 1e-10f) return Vector2.Zero;
        // The six directions lie 30 degrees on from the board's own axes (Top is 120 degrees from +x, RightDown 0).
        var angle = MathF.Atan2(ground.Y, ground.X) - MathF.PI / 6f;
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(cos, sin) * ground.Length();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Free neighbours; the piece in hand counts as occupied on this board.</summary>
    public override void CollectAdjacentUnOccupiedTiles(GameTile tile, bool skipCurrent, List<GameTile> into)
    {
        if (Model == null) into.Clear();
        else Model.FreeSides(tile, null, into);
    }

    // ---- roads ----

    public override void CheckRoadTiles()
    {
        if (tiles == null) return;
        foreach (var t in tiles) if (t != null) DrawRoad(t);
    }

    /// <summary>Draws one tile's road; true when its shape had to be worked out from its neighbours.</summary>
    internal bool DrawRoad(HexagonTile t)
    {
        if (t.isWater || (t.occupied && !GameTile.IsTierZeroGhost(t.TileSpawn)))
        {
            t.SetRoadConnection(TileConnections.None, false);
            return false;
        }
        if (t.isElevated)
        {
            t.SetRoadConnection(TileConnections.Elevated, false);
            return false;
        }
        t.SetRoadConnection(CalculateRoadConnections(t), false);
        return true;
    }

    /// <summary>The shape joining the neighbours that can carry a flat road.</summary>
    public TileConnections CalculateRoadConnections(HexagonTile tile)
    {
        if (Model == null || !Model.Holds(tile)) return TileConnections.None;
        var mask = 0;
        for (var k = 0; k < 6; k++)
        {
            var n = Model[Model.Side(tile.Cell.Index, k)];
            if (n != null && n.CanPlaceRoad() && !n.isElevated) mask |= 1 << k;
        }
        return HexRoadShapes.FromMask(mask);
    }

    // ---- clearing and undo ----

    public override void ClearGameBoard()
    {
        DropAllTiles();
        tiles = null;
    }

    private static readonly WaitForSeconds Wait075 = new(PieceStep);

    public override IEnumerator ClearItemsOnBoard(SaveState saveState, Action? callback, IGamePool? pool) =>
        Guard(ClearItems(saveState, pool), callback, Services.LogError);

    private IEnumerator ClearItems(SaveState saveState, IGamePool? pool)
    {
        yield return Wait075;
        if (tiles == null) yield break;
        // A snapshot of another size only loses its pieces; the ground stays as it is.
        var fits = saveState.tiles != null && saveState.tiles.Count == tiles.Length;
        if (!fits) Log.Warning($"Undo snapshot of '{boardName}' does not fit the board; only its pieces are cleared.");
        for (var i = 0; fits && i < tiles.Length; i++)
        {
            var st = saveState.tiles![i];
            if (st == null || tiles[i] == null) continue;
            if (st.isElevated) tiles[i]!.SetElevation(true);
            else if (st.isWater) tiles[i]!.SetWater(true);
        }
        var pace = new PacedWait(Scene.Time, false);
        var cleared = 0;
        foreach (var t in tiles)
        {
            if (t == null) continue;
            if (t.TileSpawn != null && cleared++ > 0) yield return pace.Next(PieceStep);
            ClearTile(t, pool);
        }
        yield return ClearPause;
    }

    // ---- saving ----

    public override bool SaveBoard(SaveState save, SceneObject? currentSpawn)
    {
        // The rings laid, which a rebuild from an older save may have made fewer than the board's own.
        var rings = Model?.Shape is HexBoardShape laid ? laid.Size : size;
        save.row = rings;
        save.column = 0;
        BeginRecords(save, HexBoardShape.TileCount(rings));
        var n = 0;
        if (tiles != null)
            // Roads are worked out afresh on every build: only the ground is kept.
            foreach (var t in tiles)
                if (t != null) PutRecord(save, n++, t, false, currentSpawn);
        EndRecords(save, n);
        return true;
    }

    protected override GameBoardCreator ShapeCreator => Creator;

    /// <summary>An inactive board of a catalogue entry under <paramref name="parent"/>.</summary>
    public static HexagonalGameBoard Make(BoardConfig c, Transform parent, BoardServices services)
    {
        var obj = new SceneObject(c.boardName.Length > 0 ? c.boardName : "board", parent);
        obj.SetActive(false);
        var b = obj.AddComponent<HexagonalGameBoard>();
        b.Services = services;
        b.ApplyConfig(c);
        return b;
    }

    /// <summary>Takes the settings of a board catalogue entry.</summary>
    public void ApplyConfig(BoardConfig c)
    {
        ApplySharedConfig(c);
        size = c.size;
    }
}
