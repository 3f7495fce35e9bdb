/*
 * Drives one vehicle from point to point over the road graphs that TravelGraphs builds. SetTile
 * must come first: it puts the vehicle on a random entry and grows it, and Update does nothing
 * until that tween sets started. From then on Update either closes in on currentTravelPoint,
 * through Move or Waiting, or, once there, picks the next point and lets ShouldWait decide whether
 * the way is taken. Vehicles coordinate by reading each other's points, tile, IsWaiting,
 * IsRotating and blockedBy through the board's Travelers list. Despawn ends the run by shrinking
 * the vehicle and switching its object off.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>
/// A vehicle on the pavement roads: it follows the lanes of the road models, waits for other vehicles at
/// shared points and crossroads, and shows its lights at night. It never affects play.
/// </summary>
public sealed class GameTraveler : Component
{
    public const int NightValue = 3;

    public Transform? pivot;
    public SceneObject[] variations = [];
    public SceneObject[] scifiVariations = [];
    public SceneObject[] nightMode = [];
    public float moveSpeed = 0.45f;
    /// <summary>
    /// Degrees per second: at 60 frames a second one frame turns at most 6 degrees, so a quarter
    /// turn takes about 0.25 seconds, during which the vehicle stands still.
    /// </summary>
    public float turnSpeed = 360f;
    public bool IsWaiting { get; private set; }
    public bool IsRotating { get; private set; }
    /// <summary>
    /// Set as soon as the next point is chosen, so a vehicle still driving to a neighbour's entry
    /// already counts as on that neighbour.
    /// </summary>
    public GameTile? CurrentTile { get; private set; }
    public GameTraveler? blockedBy { get; private set; }
    public GameTravelPoint? currentTravelPoint { get; private set; }
    public GameTravelPoint? prevTravelPoint { get; private set; }
    public bool despawning;
    public bool started;
    public Tween? startAnim;
    public GameBoard? board;
    // Reused: a walker asks for the free sides each time it reaches a tile.
    private readonly List<GameTile> sides = new();
    private Tween? despawnAnim;

    public BoardServices Services { get; set; } = new();
    /// <summary>The saved day/night choice (3 is night).</summary>
    public Func<int> DayNight { get; set; } = static () => MainApplication.Instance?.SaveManager?.DynamicTheme ?? 0;

    private Action<SettingsType, int>? settingHandler;

    protected override void OnEnable()
    {
        // MainApplication's event is static, so OnDisable has to take this delegate off again, or
        // the event would go on calling a disabled vehicle.
        settingHandler ??= OnSettingUpdated;
        MainApplication.OnSettingUpdated += settingHandler;
        Services.ThemeChanged += OnThemeChanged;
        ShowLights(DayNight() == NightValue);
        PickModel(Services.CurrentTheme());
    }

    protected override void OnDisable()
    {
        if (settingHandler != null) MainApplication.OnSettingUpdated -= settingHandler;
        Services.ThemeChanged -= OnThemeChanged;
    }

    public void OnSettingUpdated(SettingsType setting, int value)
    {
        if (setting == SettingsType.dynamicTheme) ShowLights(value == NightValue);
    }

    private void ShowLights(bool on)
    {
        foreach (var l in nightMode) l.SetActive(on);
    }

    public void OnThemeChanged(SpawnTheme currentTheme)
    {
        if (!PickModel(currentTheme)) Despawn(false);
    }

    /// <summary>False in a theme without pavement roads, where no vehicle drives.</summary>
    private bool PickModel(SpawnTheme theme)
    {
        if (theme is SpawnTheme.standard or SpawnTheme.winter or SpawnTheme.autumn)
        {
            foreach (var s in scifiVariations) s.SetActive(false);
            Show(variations);
            return true;
        }
        if (theme == SpawnTheme.scifi)
        {
            foreach (var v in variations) v.SetActive(false);
            Show(scifiVariations);
            return true;
        }
        return false;
    }

    private void Show(SceneObject[] set)
    {
        if (set.Length == 0) return;
        var pick = Services.Random.Next(0, set.Length);
        for (var i = 0; i < set.Length; i++) set[i].SetActive(i == pick);
    }

    public void SetTile(GameTile currentTile, GameBoard onBoard)
    {
        // Cleared before the graph is looked up, because Despawn returns at once while it is set
        // and a tile without a graph ends in Despawn.
        despawning = false;
        started = false;
        IsWaiting = false;
        blockedBy = null;
        board = onBoard;
        Transform.LocalScale = Vector3.Zero;
        CurrentTile = currentTile;
        // A shrink still running from an earlier despawn would end by switching the object off.
        despawnAnim?.Kill();
        var graph = GetActiveTravelTile(currentTile);
        if (graph == null || graph.travelPoints.Count == 0)
        {
            Despawn(true);
            return;
        }
        var point = graph.travelPoints[Services.Random.Next(0, graph.travelPoints.Count)];
        prevTravelPoint = currentTravelPoint = point;
        Transform.Position = point.Transform.Position;
        startAnim?.Kill();
        startAnim = Transform.TweenScale(1f, 0.3f).SetTarget(this).OnComplete(() =>
        {
            started = true;
            IsWaiting = false;
        });
    }

    protected override void Update()
    {
        if (despawning || !started) return;
        // Tested every frame, so a vehicle goes as soon as its tile becomes occupied or loses its
        // pavement, even halfway to the next point.
        if (CurrentTile == null || CurrentTile.connectionType == TileConnections.None || !CurrentTile.isPavementRoad || CurrentTile.occupied)
        {
            Despawn(true);
            return;
        }
        if (currentTravelPoint == null || board == null) return;
        if (Vector3.Distance(Transform.Position, currentTravelPoint.Transform.Position) > 0.01f)
        {
            if (IsWaiting) Waiting(); else Move();
            return;
        }
        var next = currentTravelPoint.GetNextPoint(Services.Random);
        var tile = CurrentTile;
        if (next.IsOutPoint)
        {
            // The Out point itself is not driven to: it marks where to look for a neighbour's
            // entry, and of the entries found the one nearest the vehicle wins.
            GameTravelPoint? best = null;
            GameTile? bestTile = null;
            var bestDistance = float.MaxValue;
            var exit = next.Transform.Position;
            board.CollectAdjacentUnOccupiedTiles(CurrentTile, true, sides);
            foreach (var n in sides)
            {
                var candidate = CheckNextTravelPoint(n, exit, prevTravelPoint);
                if (candidate == null) continue;
                var d = Vector3.Distance(candidate.Transform.Position, Transform.Position);
                if (d < bestDistance) { bestDistance = d; best = candidate; bestTile = n; }
            }
            // With no way on, the vehicle stays on its point and tries again next frame, when
            // GetNextPoint may draw another exit.
            if (best == null) return;
            next = best;
            tile = bestTile!;
        }
        CurrentTile = tile;
        prevTravelPoint = currentTravelPoint;
        currentTravelPoint = next;
        ShouldWait();
    }

    public static GameTravelTile? GetActiveTravelTile(GameTile tile) => TravelGraphs.ActiveGraph(tile);

    public GameTravelPoint? CheckNextTravelPoint(GameTile tile, Vector3 position, GameTravelPoint? ignoreTravelPoint)
    {
        var graph = GetActiveTravelTile(tile);
        return graph == null ? null : GetTravelPoint(graph, position, ignoreTravelPoint);
    }

    public GameTravelPoint? GetTravelPoint(GameTravelTile travelTile, Vector3 outPosition, GameTravelPoint? previous)
    {
        GameTravelPoint? best = null;
        // Doubles as the search radius: an entry 0.5 or more from the exit is not taken, so a road
        // that does not meet this one gives null.
        var bestDistance = 0.5f;
        var here = Transform.Position;
        foreach (var p in travelTile.travelPoints)
        {
            if (p == previous || p.NextPointContainsOut(here)) continue;
            var d = Vector3.Distance(p.Transform.Position, outPosition);
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }

    private IEnumerable<GameTraveler> Others()
    {
        if (board == null) yield break;
        foreach (var c in board.Travelers)
            if (c is GameTraveler o && o != this && o.SceneObject.ActiveSelf) yield return o;
    }

    private static bool IsCrossroads(GameTile? t) =>
        t != null && GetActiveTravelTile(t)?.travelTileType == GameTravelTile.TravelTileType.crossroads;

    public void ShouldWait()
    {
        if (board == null) return;
        foreach (var c in board.Travelers)
        {
            if (c is not GameTraveler other || other == this || !other.SceneObject.ActiveSelf) continue;
            // Three cases give way: the other heads for the same point and is not waiting; it has
            // yet to leave that point, as it waits or turns there; or both are on one crossroads
            // and the other is not waiting. In the first and last case a vehicle that itself waits
            // does not hold up a newcomer.
            var blocks = (other.currentTravelPoint == currentTravelPoint && !other.IsWaiting)
                         || (other.prevTravelPoint == currentTravelPoint && (other.IsWaiting || other.IsRotating))
                         || (other.CurrentTile == CurrentTile && IsCrossroads(CurrentTile) && !other.IsWaiting);
            if (!blocks) continue;
            blockedBy = other;
            IsWaiting = true;
            return;
        }
    }

    public void Waiting()
    {
        // Turning goes on during the wait, so the vehicle can already face its way when released;
        // advance: false keeps it in place.
        if (currentTravelPoint != null)
            IsRotating = TravelMotion.Step(Transform, currentTravelPoint.Transform.Position, moveSpeed, turnSpeed, Time.DeltaTime, advance: false);
        if (board != null)
        {
            foreach (var c in board.Travelers)
            {
                if (c is not GameTraveler other || other == this || !other.SceneObject.ActiveSelf) continue;
                if (other.blockedBy == this && blockedBy == other)
                {
                    // Waiting for each other: this one goes first.
                    blockedBy = null;
                    IsWaiting = false;
                    return;
                }
                // On a crossroads even a waiting vehicle blocks here, so blockedBy can pass from
                // one vehicle to another; the mutual test before this one frees a pair that wait
                // for each other.
                if ((other.CurrentTile == CurrentTile && IsCrossroads(CurrentTile))
                    || (other.prevTravelPoint == currentTravelPoint && (other.IsWaiting || other.IsRotating)))
                {
                    blockedBy = other;
                    IsWaiting = true;
                    return;
                }
            }
        }
        IsWaiting = false;
        blockedBy = null;
    }

    public void Move()
    {
        if (currentTravelPoint == null) return;
        IsRotating = TravelMotion.Step(Transform, currentTravelPoint.Transform.Position, moveSpeed, turnSpeed, Time.DeltaTime);
    }

    public void Despawn(bool playSound)
    {
        // Stopped first, so that the growing and the shrinking tween do not both drive the scale.
        startAnim?.Kill();
        if (despawning) return;
        despawning = true;
        if (playSound) Services.PlaySfx(GameAudioManager.AudioClipType.Honk);
        // The object stays active for the 0.3 seconds of the shrink, so other vehicles can still
        // give way to it until then.
        despawnAnim = Transform.TweenScale(0f, 0.3f).SetTarget(this).OnComplete(() => SceneObject.SetActive(false));
    }
}
