using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>
/// A flock of seagulls in V formation crossing the scene again and again, from a point on a circle round
/// the boards to the opposite one; the birds show in the standard, autumn and fantasy themes.
/// </summary>
public sealed class GameSeagullGroup : Component, IThemeListener
{
    public Func<Transform, SceneObject>? seagullTemplate;
    public SceneObject? seagullGroupHolder;
    public int seagullRows = 3;
    public float speed = 3f;
    public float seagullFlybyIntervall;
    public float outerBounds = 45f;
    public float offsetX = 0.5f;
    public float offsetY = 0.75f;
    public readonly List<SceneObject> Seagulls = new();
    public bool started;
    public Vector3 start;
    public Vector3 end;
    public float timeMultiplier = 1f;

    public BoardServices Services { get; set; } = new();
    private static readonly WaitForSeconds Second = new(1f);

    /// <summary>The flock at <paramref name="height"/> over the boards, its birds made from the seagull model.</summary>
    public static GameSeagullGroup Create(Scene scene, BoardServices services, float height = 5f)
    {
        var obj = new SceneObject(scene, "Seagulls", null);
        obj.Transform.Position = new Vector3(0, height, 0);
        var group = obj.AddComponent<GameSeagullGroup>();
        group.Services = services;
        group.seagullGroupHolder = new SceneObject("Flock", obj.Transform);
        var def = BoardModels.Library.Get("Travelers/seagull");
        group.seagullTemplate = parent =>
        {
            var bird = BoardModels.Builder.Build(def, parent);
            bird.SetShadows(false);
            return bird.Root;
        };
        // Shown by the running game and board selection, hidden in diorama games.
        obj.SetActive(false);
        return group;
    }

    protected override void Start()
    {
        Services.ThemeChanged += OnThemeChanged;
        started = false;
        StartRoutine(Build());
    }

    private IEnumerator Build()
    {
        var turn = MathUtil.Euler(0, 90, 0);
        var random = Services.Random;
        Vector3 Jitter()
        {
            Vector3 p;
            do p = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            while (p.LengthSquared() > 1f);
            return p * 0.1f;
        }
        for (var i = 0; i < seagullRows; i++)
        {
            yield return Second;
            if (seagullTemplate == null || seagullGroupHolder == null) yield break;
            if (i == 0) Add(Vector3.Zero, turn);
            else
            {
                var back = new Vector3(0, 0, -1) * (offsetY * i);
                Add(back + new Vector3(-1, 0, 0) * (offsetX * i) + Jitter(), turn);
                Add(back + new Vector3(1, 0, 0) * (offsetX * i) + Jitter(), turn);
            }
        }
        StartFlyingFromStartToEnd();
        started = true;
    }

    private void Add(Vector3 local, Quaternion rotation)
    {
        var bird = seagullTemplate!(seagullGroupHolder!.Transform);
        bird.Transform.LocalPosition = local;
        bird.Transform.LocalRotation = rotation;
        bird.SetActive(false);
        Seagulls.Add(bird);
    }

    public void OnThemeChanged(SpawnTheme theme) =>
        seagullGroupHolder?.SetActive(theme is SpawnTheme.standard or SpawnTheme.autumn or SpawnTheme.fantasy);

    public static Vector2 GetOppositePoint(Vector2 pointOnCircle, Vector2 center) => 2f * center - pointOnCircle;

    public void StartFlyingFromStartToEnd()
    {
        if (seagullGroupHolder == null || Seagulls.Count == 0) return;
        var random = Services.Random;
        var k = random.Next(0, Seagulls.Count);
        for (var i = 0; i < Seagulls.Count; i++) Seagulls[i].SetActive(i <= k);
        Vector2 p;
        do p = new Vector2((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
        while (p.LengthSquared() > 1f);
        p = p.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(p) * outerBounds;
        var h = Transform.Position.Y;
        var opposite = GetOppositePoint(p, Vector2.Zero);
        start = new Vector3(p.X, h, p.Y);
        end = new Vector3(opposite.X, h, opposite.Y);
        var t = seagullGroupHolder.Transform;
        t.LocalPosition = start;
        if (end != start) t.LookAt(Transform.Position + end);
    }

    protected override void Update()
    {
        if (!started || seagullGroupHolder == null) return;
        var t = seagullGroupHolder.Transform;
        var dir = end - start;
        if (dir.LengthSquared() < 1e-10f) { StartFlyingFromStartToEnd(); return; }
        var step = Vector3.Normalize(dir) * (Time.DeltaTime * speed * timeMultiplier);
        if ((end - t.LocalPosition).LengthSquared() <= step.LengthSquared())
        {
            t.LocalPosition = end;
            StartFlyingFromStartToEnd();
            return;
        }
        t.LocalPosition += step;
    }
}
