namespace Quillmere.Engine;

/// <summary>
/// Plays a scene's root tweens once a frame in <see cref="FramePhase.Update"/>, in creation order, by
/// scaled or unscaled frame time. Added to the scene with its first tween. Keeps an index by target.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    private readonly List<Tween?> tweens = new();
    private readonly Dictionary<object, List<Tween>> byTarget = new(ReferenceEqualityComparer.Instance);
    private bool holes;
    private int live;

    public Scene Scene { get; }

    /// <summary>Randomness for shakes; replace it with a seeded one for repeatable runs.</summary>
    public Random Random { get; set; } = new();

    public int Order => 100;

    /// <summary>Root tweens and sequences alive (parts of sequences are not counted).</summary>
    public int Count => live;

    public TweenManager(Scene scene) { Scene = scene; }

    public static TweenManager Of(Scene scene) =>
        scene.GetSystem<TweenManager>() ?? scene.GetOrAddSystem(() => new TweenManager(scene));

    internal static TweenManager Current() =>
        Of(Scene.Current ?? throw new InvalidOperationException("No current scene to run tweens in."));

    /// <summary>The manager of the scene a target lives in, else of the current scene.</summary>
    internal static TweenManager For(object? target) => target switch
    {
        Transform t => Of(t.SceneObject.Scene),
        Component { SceneObject: not null } c => Of(c.SceneObject.Scene),
        SceneObject o => Of(o.Scene),
        _ => Current(),
    };

    public void OnFrame(Scene scene, FramePhase phase)
    {
        if (phase != FramePhase.Update) return;
        Tick(scene.Time.DeltaTime, scene.Time.UnscaledDeltaTime);
    }

    /// <summary>Advances every root tween; tweens made during the pass start on the next one.</summary>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t == null) continue;
            try { t.Tick(t.unscaled ? unscaledDeltaTime : deltaTime); }
            catch (Exception e)
            {
                Log.Error($"Tween on {TargetName(t.target)} failed and was killed: {e}");
                t.Die();
            }
        }
        if (holes) Compact();
    }

    internal void Add(Tween t)
    {
        t.managerSlot = tweens.Count;
        tweens.Add(t);
        live++;
    }

    /// <summary>A tween moving into a sequence leaves the root list and the target index.</summary>
    internal void Adopt(Tween t)
    {
        Unlist(t);
        Unindex(t, t.target);
    }

    internal void Remove(Tween t)
    {
        Unlist(t);
        if (t.parent == null) Unindex(t, t.target);
    }

    private void Unlist(Tween t)
    {
        if (t.managerSlot < 0) return;
        tweens[t.managerSlot] = null;
        t.managerSlot = -1;
        holes = true;
        live--;
    }

    internal void Retarget(Tween t, object? old, object? now)
    {
        if (ReferenceEquals(old, now)) return;
        Unindex(t, old);
        if (now == null || !t.alive) return;
        if (!byTarget.TryGetValue(now, out var list)) byTarget[now] = list = new List<Tween>(2);
        list.Add(t);
    }

    private void Unindex(Tween t, object? target)
    {
        if (target == null || !byTarget.TryGetValue(target, out var list)) return;
        list.Remove(t);
        if (list.Count == 0) byTarget.Remove(target);
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t == null) continue;
            t.managerSlot = w;
            tweens[w++] = t;
        }
        tweens.RemoveRange(w, tweens.Count - w);
        holes = false;
    }

    /// <summary>Kills the root tweens and sequences whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (!byTarget.TryGetValue(target, out var list)) return 0;
        var victims = list.ToArray();
        foreach (var t in victims) t.Kill(complete);
        return victims.Length;
    }

    /// <summary>Completes the root tweens of a target; returns how many.</summary>
    public int Complete(object target)
    {
        if (!byTarget.TryGetValue(target, out var list)) return 0;
        var victims = list.ToArray();
        foreach (var t in victims) t.Complete();
        return victims.Length;
    }

    public bool IsTweening(object target) => byTarget.TryGetValue(target, out var list) && list.Count > 0;

    /// <summary>Kills every tween of the scene.</summary>
    public void KillAll(bool complete = false)
    {
        var all = new List<Tween>(live);
        foreach (var t in tweens) if (t != null) all.Add(t);
        foreach (var t in all) t.Kill(complete);
    }

    private static string TargetName(object? target) => target switch
    {
        null => "(no target)",
        Transform t => $"'{t.Name}'",
        Component c => $"'{c.SceneObject?.Name}'",
        SceneObject o => $"'{o.Name}'",
        _ => target.GetType().Name,
    };
}
