/*
 * Plays a scripted clip on a small board and renders it into a texture. Load or SetClip builds the
 * tiles, Play resets the board to the clip's opening, and LateUpdate then advances the time, runs
 * the steps that are due, aims the camera and renders. Pieces are pooled: Put takes one from the
 * free stacks or creates it, and Return hands it back. The tiles, the live list and the pool must
 * agree, so pieces should come and go only through those two methods.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Ease = Quillmere.Engine.Ease;

namespace Quillmere.Frontend.Handbook;

/// <summary>
/// The handbook's video player: plays a <see cref="VideoClip"/> on a little board of the game's own tiles
/// and pieces, staged far below the play area, and films it into <see cref="TargetTexture"/> every frame
/// it plays. The clips are ours, made from the game's models, so no recorded video ships with the game.
/// </summary>
public sealed class ClipPlayer : Component
{
    public const int Width = 640, Height = 360;
    // Far below the board and the piece-picture stages, out of every game camera's view.
    public static readonly Vector3 StagePosition = new(0, -900, 0);
    private const float DropHeight = 1.6f;

    /// <summary>
    /// Idle pieces by type and tier, inactive and parented to the stage itself.
    /// </summary>
    private readonly Dictionary<(GameSpawn.SpawnType, GameSpawn.Tier), Stack<GameSpawn>> free = new();
    /// <summary>
    /// Every piece handed out and not yet returned, including those still flying or shrinking after
    /// their tile was emptied.
    /// </summary>
    private readonly List<GameSpawn> live = new();
    private SquareTile[,] tiles = new SquareTile[0, 0];
    private Camera? eye;
    private SceneObject? boardRoot;
    private BoardServices services = new();
    private GameDatabase? database;
    /// <summary>
    /// Index of the first step not yet run in this loop; the steps before it are done.
    /// </summary>
    private int nextStep;

    public VideoClip? Clip { get; private set; }
    public string ClipName { get; private set; } = "";
    public RenderTexture TargetTexture { get; } = new(Width, Height);
    public bool IsPlaying { get; private set; }
    public bool IsLooping { get; set; }
    /// <summary>Seconds into the current loop.</summary>
    public float Position { get; private set; }
    public int Loops { get; private set; }

    /// <summary>The piece standing on a cell of the clip's board, or null.</summary>
    public GameSpawn? PieceAt(int row, int column) =>
        row >= 0 && row < tiles.GetLength(0) && column >= 0 && column < tiles.GetLength(1) ? tiles[row, column].TileSpawn : null;

    /// <summary>The stage: its own camera, and the pieces and tiles it makes (silent, in the game's theme).</summary>
    public static ClipPlayer Create(Scene scene, GameDatabase database, BoardServices game)
    {
        var obj = new SceneObject(scene, "Video Stage", null);
        obj.Transform.Position = StagePosition;
        var p = obj.AddComponent<ClipPlayer>();
        p.database = database;
        // The game's theme and catalogue, but no sounds or counters: a clip is only shown.
        p.services = new BoardServices { Database = database, CurrentTheme = game.CurrentTheme };
        // Passes the game's theme changes on to the stage's own services, which its tiles and
        // pieces were created with.
        game.ThemeChanged += p.services.RaiseThemeChanged;
        var camObj = new SceneObject("Video Camera", obj.Transform);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.ClearFlags = CameraClear.Color;
        cam.BackgroundColor = Color.FromHex("#BFE3EE");
        cam.Depth = 90;
        cam.TargetTexture = p.TargetTexture;
        p.eye = cam;
        // The stage sleeps until Play activates it.
        obj.SetActive(false);
        return p;
    }

    /// <summary>Takes a clip by its content name; false (and nothing shown) when it cannot be read.</summary>
    public bool Load(string name)
    {
        VideoClip clip;
        try { clip = VideoClip.Load(name); }
        catch (ContentException e)
        {
            Log.Error($"Video '{name}' cannot be played: {e.Message}");
            Clip = null;
            ClipName = name;
            return false;
        }
        SetClip(clip, name);
        return true;
    }

    public void SetClip(VideoClip clip, string name)
    {
        // Setting the same clip object again keeps the board; the pieces are reset by Play in
        // either case.
        if (!ReferenceEquals(clip, Clip)) BuildBoard(clip);
        Clip = clip;
        ClipName = name;
    }

    public void Play()
    {
        // After a failed Load there is no clip, so Play leaves the player as it is.
        if (Clip == null) return;
        SceneObject.SetActive(true);
        Restart();
        IsPlaying = true;
    }

    /// <summary>Stops and blanks the picture; the target stays for the next clip, so no GPU texture is left behind.</summary>
    public void Stop()
    {
        IsPlaying = false;
        ClearPieces();
        // Zeroes the pixel array in place, then hands it back through SetPixels so the texture
        // takes the change.
        Array.Clear(TargetTexture.Texture.Pixels!);
        TargetTexture.Texture.SetPixels(TargetTexture.Texture.Pixels!);
        SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!IsPlaying || Clip == null) return;
        // A long frame may make several steps due at once; they run in list order. The loop stops
        // at the first step still ahead, so it relies on At never decreasing, which
        // VideoClip.Validate checks.
        Position += Time.DeltaTime;
        while (nextStep < Clip.Steps.Count && Clip.Steps[nextStep].At <= Position) Run(Clip.Steps[nextStep++]);
        Aim(Position / Clip.Length);
        TargetTexture.Render();
        // The closing frame is rendered before this test. A clip that does not loop therefore ends
        // with its last picture in the target and its pieces still standing.
        if (Position < Clip.Length) return;
        if (!IsLooping)
        {
            IsPlaying = false;
            return;
        }
        Loops++;
        // Time past the end is dropped: with a length of 6, a loop that ends at 6.02 starts again
        // at 0.
        Restart();
    }

    // ---- the board ----

    private void BuildBoard(VideoClip clip)
    {
        // Must come before the board is destroyed: live pieces are children of its tiles, and
        // returning them moves them under the stage, where they outlive it.
        ClearPieces();
        if (boardRoot != null) boardRoot.Destroy();
        boardRoot = new SceneObject("Video Board", Transform);
        tiles = new SquareTile[clip.Rows, clip.Columns];
        // Centres the board on the stage, rows along x and columns along z. For 3 by 3 the centre
        // is (1, 0, 1), so the tiles run from -1 to 1 on both axes.
        var centre = new Vector3((clip.Rows - 1) * 0.5f, 0, (clip.Columns - 1) * 0.5f);
        for (var r = 0; r < clip.Rows; r++)
            for (var c = 0; c < clip.Columns; c++)
            {
                var t = SquareTileFactory.Create(database?.squareTile, boardRoot.Transform, $"tile {r},{c}", services);
                t.row = r;
                t.column = c;
                t.Transform.LocalPosition = new Vector3(r, 0, c) - centre;
                // Only filmed: pointer rays never land here.
                if (t.tileCollider != null) t.tileCollider.Enabled = false;
                tiles[r, c] = t;
            }
    }

    private void Restart()
    {
        var clip = Clip!;
        ClearPieces();
        Position = 0;
        nextStep = 0;
        // Wipes what the last loop's steps did to the tiles before the clip's opening is laid out
        // again.
        foreach (var t in tiles)
        {
            t.SetupTiles();
            t.SetWater(false);
            t.SetElevation(false);
            t.SetSelected(false);
        }
        foreach (var w in clip.Water) Tile(w).SetWater(true);
        foreach (var r in clip.Raised) Tile(r).SetElevation(true);
        foreach (var s in clip.Start)
            if (VideoClip.TryParsePiece(s.Piece, out var type, out var tier)) Put(type, tier, Tile(s.Cell));
        // Done in a second pass, once all water, raised tiles and pieces are in place, so each
        // check sees the finished layout.
        foreach (var t in tiles) t.CheckTileGround();
        Aim(0);
    }

    private SquareTile Tile(int[] cell) => tiles[cell[0], cell[1]];

    private void Aim(float loop)
    {
        if (eye == null || Clip == null) return;
        var size = MathF.Max(Clip.Rows, Clip.Columns);
        // The orbit is centred on 45 degrees: with Orbit 20 the yaw goes from 35 at the start
        // through 45 to 55 at the end.
        var yaw = 45f - Clip.Orbit * 0.5f + Clip.Orbit * loop;
        var rot = MathUtil.Euler(40, yaw, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        eye.Transform.LocalRotation = rot;
        // Backs the camera 20 units away along its own view direction, so it keeps facing a point
        // just above the board's centre at any yaw.
        eye.Transform.LocalPosition = new Vector3(0, 0.15f, 0) - forward * 20f;
        // The view grows with the longer side: 3 cells give 1.61 and 6 give 2.87.
        eye.OrthographicSize = 0.42f * size + 0.35f;
    }

    // ---- steps ----

    private void Run(VideoClip.Step s)
    {
        // The first field that is set decides the kind of step. Validate demands exactly one kind,
        // and a Cell for all but tap and remove, which is what the null-forgiving Cell uses rest
        // on.
        if (s.Tap != null) Tap(Tile(s.Tap));
        else if (s.Place != null && VideoClip.TryParsePiece(s.Place, out var type, out var tier)) Drop(Put(type, tier, Tile(s.Cell!)));
        else if (s.Merge != null && VideoClip.TryParsePiece(s.Piece, out var mType, out var mTier)) Merge(s.Merge, Tile(s.Cell!), mType, mTier);
        else if (s.Remove != null) Remove(Tile(s.Remove));
        else if (s.Move != null) Move(Tile(s.Move), Tile(s.Cell!));
        else if (s.Swap != null) Swap(Tile(s.Swap), Tile(s.Cell!));
        else if (s.SetWater is { } water)
        {
            var t = Tile(s.Cell!);
            t.SetWater(water);
            t.CheckTileGround();
        }
    }

    private static void Tap(SquareTile t)
    {
        t.SetSelected(true);
        var mark = t.selected;
        if (mark == null) return;
        mark.Transform.KillTweens();
        mark.Transform.LocalScale = new Vector3(1.3f);
        // Shrinks from 1.3 to 1 in 0.35 seconds; the second tween, from 1 to 1, only holds the
        // mark for 0.4 more before it goes out.
        mark.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack)
            .OnComplete(() => mark.Transform.TweenScale(1f, 0.4f).OnComplete(() => t.SetSelected(false)));
    }

    private static void Drop(GameSpawn? piece)
    {
        if (piece == null) return;
        var p = piece.Transform;
        // The resting place is read before the piece is lifted, so Put must already have seated
        // it.
        var seat = p.LocalPosition;
        p.LocalPosition = seat + new Vector3(0, DropHeight, 0);
        p.LocalScale = new Vector3(0.6f);
        p.TweenLocalMove(seat, 0.35f).SetEase(Ease.OutBounce);
        p.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    private void Merge(List<int[]> from, SquareTile into, GameSpawn.SpawnType type, GameSpawn.Tier tier)
    {
        var target = into.Transform.Position + new Vector3(0, 0.2f, 0);
        foreach (var cell in from)
        {
            var t = Tile(cell);
            var piece = t.TileSpawn;
            if (piece == null) continue;
            // Sources are emptied before Put runs. If the target cell is also a source, Put would
            // otherwise find its piece there and return it at once, ending its flight.
            t.SetOccupied(null, false);
            var p = piece.Transform;
            p.TweenMove(target, 0.3f).SetEase(Ease.InQuad);
            p.TweenScale(0.2f, 0.3f).SetEase(Ease.InQuad).OnComplete(() => Return(piece));
        }
        var made = Put(type, tier, into);
        if (made == null) return;
        var mt = made.Transform;
        mt.LocalScale = Vector3.Zero;
        // The new piece is seated from the start but stays at zero size until 0.28 seconds, just
        // before the others arrive at 0.3.
        mt.TweenScale(1f, 0.35f).SetDelay(0.28f).SetEase(Ease.OutBack);
        into.CheckTileGround();
    }

    private void Remove(SquareTile t)
    {
        var piece = t.TileSpawn;
        if (piece == null) return;
        // The tile is free at once, while the piece stays in the live list until it has shrunk, so
        // a restart in between can still collect it.
        t.SetOccupied(null, false);
        piece.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() => Return(piece));
        t.CheckTileGround();
    }

    private static void Swap(SquareTile a, SquareTile b)
    {
        var pa = a.TileSpawn;
        var pb = b.TileSpawn;
        // Both tiles are emptied before either hop; clearing b after the first hop would wipe out
        // the piece just seated there. If one cell is empty, this works as a plain move.
        a.SetOccupied(null, false);
        b.SetOccupied(null, false);
        if (pa != null) Hop(pa, b);
        if (pb != null) Hop(pb, a);
        a.CheckTileGround();
        b.CheckTileGround();
    }

    private static void Move(SquareTile from, SquareTile to)
    {
        var piece = from.TileSpawn;
        // Nothing happens when the source is empty or the target taken.
        if (piece == null || to.TileSpawn != null) return;
        from.SetOccupied(null, false);
        Hop(piece, to);
        from.CheckTileGround();
        to.CheckTileGround();
    }

    /// <summary>Re-seats a piece on another tile with a hop from where it stands.</summary>
    private static void Hop(GameSpawn piece, SquareTile to)
    {
        var p = piece.Transform;
        // The world position is kept across the change of parent, the seat is read under the new
        // tile, and the piece is then put back so the jump starts where it stood.
        var world = p.Position;
        p.SetParent(to.Transform, false);
        to.SetOccupied(piece, false);
        var seat = p.LocalPosition;
        p.Position = world;
        p.TweenLocalJump(seat, 0.5f, 1, 0.45f);
    }

    // ---- pieces ----

    private GameSpawn? Put(GameSpawn.SpawnType type, GameSpawn.Tier tier, SquareTile t)
    {
        // A tile holds one piece, so the one already there goes back to the pool.
        if (t.TileSpawn != null) Return(t.TileSpawn);
        GameSpawn? piece = null;
        if (free.TryGetValue((type, tier), out var stack) && stack.Count > 0) piece = stack.Pop();
        if (piece == null)
        {
            var template = database?.TemplateFor(type, tier);
            if (template == null)
            {
                Log.Warning($"Video '{ClipName}': the catalogue has no {type} of {tier}.");
                return null;
            }
            piece = PieceFactory.Create(template, t.Transform, services);
        }
        var tr = piece.Transform;
        tr.SetParent(t.Transform, false);
        // Pooled pieces keep the scale their last tween left, such as 0 after Remove or 0.2 after
        // Merge.
        tr.LocalScale = Vector3.One;
        piece.SceneObject.SetActive(true);
        t.SetOccupied(piece, false);
        live.Add(piece);
        return piece;
    }

    private void Return(GameSpawn piece)
    {
        piece.Transform.KillTweens();
        foreach (var t in tiles) if (t.TileSpawn == piece) t.SetOccupied(null, false);
        // Only a live piece goes on a stack. Pushing one twice would let Put hand the same piece
        // to two tiles.
        if (!live.Remove(piece)) return;
        piece.SceneObject.SetActive(false);
        piece.Transform.SetParent(Transform, false);
        var key = (piece.spawnType, piece.tier);
        if (!free.TryGetValue(key, out var stack)) free[key] = stack = new Stack<GameSpawn>();
        stack.Push(piece);
    }

    private void ClearPieces()
    {
        // Runs backwards because Return takes the piece out of the list.
        for (var i = live.Count - 1; i >= 0; i--) Return(live[i]);
        foreach (var t in tiles)
        {
            // Stops a tap still in progress, whose ending would otherwise switch off a mark in the
            // next loop.
            if (t.selected != null) t.selected.Transform.KillTweens();
            t.SetSelected(false);
        }
    }
}
