using System.Numerics;

namespace Quillmere.Engine;

/// <summary>
/// Plays procedural clips on a target transform, driven by named parameters:
/// a bool picks between two looping states, a trigger plays a clip once and then returns to the
/// state it interrupted, <see cref="Play"/> jumps to a state. Floats are read by the clips.
/// </summary>
public sealed class Animator : Component
{
    private sealed class State
    {
        public required string Name;
        public required AnimationClip Clip;
        public float Speed = 1f;
    }

    private readonly record struct BoolBinding(string Parameter, string WhenTrue, string WhenFalse);
    private readonly record struct TriggerBinding(string Parameter, string State);

    private readonly Dictionary<string, State> states = new();
    private readonly List<BoolBinding> boolBindings = new();
    private readonly List<TriggerBinding> triggerBindings = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly HashSet<string> triggers = new();
    private State? current;
    private State? resumeState;
    private float resumeTime;
    private float time;
    private RestPose rest;
    private bool hasRest;
    private Transform? target;
    private string? defaultState;

    /// <summary>The transform the clips move; the animator's own object by default.</summary>
    public Transform Target
    {
        get => target ?? Transform;
        set { target = value; hasRest = false; }
    }

    /// <summary>Playback speed multiplier of every state.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState => current?.Name;
    /// <summary>Seconds into the current state.</summary>
    public float StateTime => time;
    public float NormalizedTime => current == null ? 0f : time / current.Clip.Length;

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public Animator AddState(string name, AnimationClip clip, float speed = 1f)
    {
        states[name] = new State { Name = name, Clip = clip, Speed = speed };
        defaultState ??= name;
        return this;
    }

    /// <summary>While bool <paramref name="parameter"/> is true the animator plays <paramref name="whenTrue"/>, else <paramref name="whenFalse"/>.</summary>
    public Animator BindBool(string parameter, string whenTrue, string whenFalse)
    {
        RequireState(whenTrue); RequireState(whenFalse);
        boolBindings.Add(new BoolBinding(parameter, whenTrue, whenFalse));
        return this;
    }

    /// <summary>Setting trigger <paramref name="parameter"/> plays <paramref name="state"/> once.</summary>
    public Animator BindTrigger(string parameter, string state)
    {
        RequireState(state);
        triggerBindings.Add(new TriggerBinding(parameter, state));
        return this;
    }

    private void RequireState(string name)
    {
        if (!states.ContainsKey(name)) throw new ArgumentException($"Animator on '{SceneObject?.Name}': no state '{name}'.");
    }

    public void SetBool(string name, bool value)
    {
        bools[name] = value;
        foreach (var b in boolBindings)
        {
            if (b.Parameter != name) continue;
            var want = value ? b.WhenTrue : b.WhenFalse;
            // A one-shot in progress finishes first, then resumes into the bool's state.
            if (current != null && !current.Clip.Loop && resumeState != null) { resumeState = states[want]; resumeTime = 0f; }
            else if (current?.Name != want) Enter(states[want], 0f);
        }
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>Arms a trigger; it is consumed by the next update that finds a state bound to it.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Jumps to a state at a point of its clip (0..1 of its length).</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        RequireState(state);
        var s = states[state];
        if (!s.Clip.Loop && current != null && current != s && current.Clip.Loop) { resumeState = current; resumeTime = time; }
        Enter(s, normalizedTime * s.Clip.Length);
    }

    private void Enter(State s, float at)
    {
        current = s;
        time = at;
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Runs the animator by <paramref name="dt"/> seconds (the scene calls it every frame).</summary>
    public void Advance(float dt)
    {
        var t = Target;
        if (!hasRest) { rest = new RestPose(t.LocalPosition, t.LocalRotation, t.LocalScale); hasRest = true; }
        if (current == null && defaultState != null) Enter(states[defaultState], 0f);

        for (var i = 0; i < triggerBindings.Count; i++)
        {
            var b = triggerBindings[i];
            if (!triggers.Remove(b.Parameter)) continue;
            var s = states[b.State];
            if (current != null && current.Clip.Loop) { resumeState = current; resumeTime = time; }
            Enter(s, 0f);
            break;
        }
        if (current == null) return;

        time += dt * Speed * current.Speed;
        if (!current.Clip.Loop && time >= current.Clip.Length)
        {
            current.Clip.Sample(t, rest, current.Clip.Length, this);
            if (resumeState != null)
            {
                var back = resumeState;
                resumeState = null;
                Enter(back, resumeTime);
            }
            else return;
        }
        current.Clip.Sample(t, rest, time, this);
    }

    /// <summary>Puts the target back to the pose it had before the animator moved it.</summary>
    public void ResetPose()
    {
        if (!hasRest) return;
        var t = Target;
        t.SetLocalPositionAndRotation(rest.Position, rest.Rotation);
        t.LocalScale = rest.Scale;
    }
}
