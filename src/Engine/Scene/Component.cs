using System.Collections;
using System.Reflection;

namespace Quillmere.Engine;

/// <summary>
/// Behaviour attached to a scene object. The scene calls Awake, OnEnable, Start, Update,
/// LateUpdate, OnDisable and OnDestroy; only overridden Update/LateUpdate are scheduled.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int startSlot = -1;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.Scene.RefreshComponentState(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && SceneObject.ActiveInHierarchy;
    public bool IsDestroyed => destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The scene calls the hooks through these, so overrides anywhere are plain 'protected override'.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a step sequence owned by this component; it runs until its first yield now.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Scene.Routines.Start(routine, this);
    public void StopRoutine(RoutineHandle? handle) { if (handle != null) Scene.Routines.Stop(handle); }
    public void StopAllRoutines() => Scene.Routines.StopAllOf(this);

    public static void Destroy(SceneObject obj) => obj.Destroy();
    public static void Destroy(Component c) => c.SceneObject.Scene.DestroyComponent(c);

    // Which lifecycle hooks a type overrides, decided once per type.
    private static readonly Dictionary<Type, (bool update, bool late)> Overrides = new();

    internal (bool update, bool late) HookFlags()
    {
        var t = GetType();
        lock (Overrides)
        {
            if (!Overrides.TryGetValue(t, out var f))
            {
                f = (Declares(t, nameof(Update)), Declares(t, nameof(LateUpdate)));
                Overrides[t] = f;
            }
            return f;
        }
    }

    private static bool Declares(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
