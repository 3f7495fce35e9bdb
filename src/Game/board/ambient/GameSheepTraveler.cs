using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>A sheep that hops from tile to tile over the plain roads; it never affects play.</summary>
public sealed class GameSheepTraveler : Component
{
    public Transform? pivot;
    public float moveSpeed = 0.2f;
    public float turnSpeed = 300f;
    public bool despawning;
    public bool started;
    public bool IsRotating { get; private set; }
    public Sequence? jumpSequnce;
    public GameBoard? board;
    public GameTile? PrevTile { get; private set; }
    public GameTile? CurrentTile { get; private set; }
    public readonly List<GameTile> closeTiles = new();
    public SceneObject? glenmarrow;
    public SceneObject? regular;
    public Tween? startAnim;
    private Tween? despawnAnim;

    public BoardServices Services { get; set; } = new();

    protected override void OnEnable()
    {
        Services.ThemeChanged += SwitchTheme;
        SwitchTheme(Services.CurrentTheme());
    }

    protected override void OnDisable()
    {
        StopJump();
        Services.ThemeChanged -= SwitchTheme;
    }

    public void SwitchTheme(SpawnTheme theme)
    {
        glenmarrow?.SetActive(theme == SpawnTheme.glenmarrow);
        regular?.SetActive(theme != SpawnTheme.glenmarrow);
    }

    public void SetTile(GameTile currentTile, GameBoard onBoard)
    {
        despawning = false;
        started = false;
        board = onBoard;
        Transform.LocalScale = Vector3.Zero;
        PrevTile = null;
        CurrentTile = currentTile;
        despawnAnim?.Kill();
        startAnim?.Kill();
        startAnim = Transform.TweenScale(1f, 0.3f).SetTarget(this).OnComplete(() =>
        {
            started = true;
            StartJump();
        });
    }

    public void StartJump()
    {
        StopJump();
        if (pivot == null) return;
        jumpSequnce = new Sequence(Scene).SetTarget(this)
            .Append(pivot.TweenLocalJump(Vector3.Zero, 0.05f, 1, 0.5f))
            .Join(pivot.TweenPunchScale(new Vector3(0.05f), 0.5f, 1, 2f))
            .SetLoops(-1, LoopType.Restart);
    }

    public void StopJump()
    {
        if (jumpSequnce is { IsActive: true }) jumpSequnce.Kill();
        jumpSequnce = null;
        if (pivot == null) return;
        pivot.LocalScale = Vector3.One;
        pivot.LocalPosition = Vector3.Zero;
    }

    /// <summary>No road under it any more (a piece went there, the road turned to pavement).</summary>
    private static readonly Predicate<GameTile> OffRoad = t =>
        t == null || t.connectionType is TileConnections.None or TileConnections.Elevated || t.isPavementRoad || t.isWater;

    private static bool Gone(GameTile t) => t.connectionType == TileConnections.None || t.isPavementRoad;

    protected override void Update()
    {
        if (despawning || !started || CurrentTile == null || board == null) return;
        if (Gone(CurrentTile) || (PrevTile != null && Gone(PrevTile)) || CurrentTile.occupied)
        {
            Despawn(true);
            return;
        }
        if (Vector3.Distance(Transform.Position, CurrentTile.Transform.Position) > 0.01f)
        {
            Move();
            return;
        }
        board.CollectAdjacentUnOccupiedTiles(CurrentTile, true, closeTiles);
        closeTiles.RemoveAll(OffRoad);
        if (closeTiles.Count == 1)
        {
            PrevTile = CurrentTile;
            CurrentTile = closeTiles[0];
        }
        else if (closeTiles.Count >= 2)
        {
            if (PrevTile != null) closeTiles.Remove(PrevTile);
            PrevTile = CurrentTile;
            CurrentTile = closeTiles[Services.Random.Next(0, closeTiles.Count)];
        }
    }

    public void Move()
    {
        if (CurrentTile == null) return;
        IsRotating = TravelMotion.Step(Transform, CurrentTile.Transform.Position, moveSpeed, turnSpeed, Time.DeltaTime);
    }

    public void Despawn(bool playSound)
    {
        startAnim?.Kill();
        StopJump();
        if (despawning) return;
        despawning = true;
        if (playSound) Services.PlaySfx(GameAudioManager.AudioClipType.Sheep);
        var time = 0.1f + (float)Services.Random.NextDouble() * 0.1f;
        despawnAnim = Transform.TweenScale(0f, time).SetTarget(this).OnComplete(() => SceneObject.SetActive(false));
    }
}
