/*
 * Keeps the root objects, schedules component hooks and drives each frame. BeginFrame advances the
 * clock, then runs starts, updates, routines and late updates with systems between them; EndFrame
 * follows drawing and carries out queued destroys. RefreshComponentState turns changes of enabled
 * or active state into Awake, OnEnable and OnDisable calls and fills the start, update and
 * late-update lists. Components remember their index in those lists, so Unschedule can blank an
 * entry in place, and Compact later closes the gaps and renumbers. Exceptions from hooks and
 * systems are logged and the frame goes on.
 */
namespace Quillmere.Engine;

/// <summary>
/// The object tree, the component lifecycle and the frame phases. One scene is current at a time
/// (<see cref="Current"/>); the host drives it with <see cref="BeginFrame"/>, draws, then <see cref="EndFrame"/>.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component?> updateList = new();
    private readonly List<Component?> lateUpdateList = new();
    private readonly List<Component?> startList = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<IFrameSystem> systems = new();
    /// <summary>
    /// Set when an entry of the matching list is blanked, so that lists without gaps skip Compact.
    /// </summary>
    private bool updateHoles, lateHoles, startHoles;

    /// <summary>The scene of the running host.</summary>
    public static Scene? Current { get => Hosting.AppHost.Current.Scene; set => Hosting.AppHost.Current.Scene = value; }

    /// <summary>Bumped whenever a UI node of this scene changes parent or order, so canvas lookups are redone.</summary>
    internal int HierarchyEpoch;

    public GameTime Time { get; } = new();
    public RoutineScheduler Routines { get; }
    public MainThreadQueue MainThread { get; } = new();
    public IReadOnlyList<SceneObject> Roots => roots;

    public Scene(bool makeCurrent = true)
    {
        Routines = new RoutineScheduler(this);
        if (makeCurrent) Current = this;
    }

    // ---- systems (tweens, input, UI) hooked into the frame ----

    public void AddSystem(IFrameSystem system)
    {
        systems.Add(system);
        // List.Sort is not stable, so systems with equal Order may run in either order.
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class, IFrameSystem
    {
        var s = GetSystem<T>();
        if (s != null) return s;
        s = create();
        AddSystem(s);
        return s;
    }

    // ---- frame ----

    /// <summary>Advances time by one frame and runs input, starts, updates, routines, systems and late updates.</summary>
    public void BeginFrame(float unscaledDeltaTime)
    {
        var prev = Current;
        // Hooks that read the static Time class must get this scene's clock, even if another scene
        // was current.
        Current = this;
        Time.Advance(unscaledDeltaTime);
        MainThread.Pump();
        RunSystems(FramePhase.EarlyUpdate);
        // Starts precede updates because RunList passes over components not yet started; one
        // enabled before this frame gets Start and its first Update in the same frame.
        RunStarts();
        RunList(updateList, ref updateHoles, static c => c.CallUpdate());
        Routines.Tick();
        RunSystems(FramePhase.Update);
        RunList(lateUpdateList, ref lateHoles, static c => c.CallLateUpdate());
        RunSystems(FramePhase.LateUpdate);
        Current = prev ?? this;
    }

    /// <summary>After drawing: end-of-frame routines, then deferred destroys.</summary>
    public void EndFrame()
    {
        Routines.TickEndOfFrame();
        RunSystems(FramePhase.EndOfFrame);
        ProcessDestroys();
    }

    /// <summary>One whole frame with no drawing (headless runs and tests).</summary>
    public void Step(float unscaledDeltaTime)
    {
        BeginFrame(unscaledDeltaTime);
        EndFrame();
    }

    private void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            try { systems[i].OnFrame(this, phase); }
            catch (Exception e) { Log.Error($"{systems[i].GetType().Name}.{phase}: {e}"); }
        }
    }

    private void RunStarts()
    {
        // Components queued by a Start call land past n and wait for the next frame.
        var n = startList.Count;
        for (var i = 0; i < n; i++)
        {
            var c = startList[i];
            if (c == null) continue;
            startList[i] = null;
            c.startSlot = -1;
            startHoles = true;
            if (c.started || c.destroyed || !c.IsActiveAndEnabled) continue;
            // Set before the call, so a Start that disables and re-enables its own component does
            // not queue it again.
            c.started = true;
            Invoke(c, static x => x.CallStart(), "Start");
        }
        if (startHoles) Compact(startList, ref startHoles, 2);
    }

    private void RunList(List<Component?> list, ref bool holes, Action<Component> call)
    {
        // A component that is disabled and re-enabled during the loop moves from its old slot to
        // one past n, so it cannot run twice in a frame.
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            // Not started means it was enabled after this frame's RunStarts; its updates begin
            // once Start has run.
            if (c == null || !c.started) continue;
            Invoke(c, call, "Update");
        }
        if (holes) Compact(list, ref holes, list == updateList ? 0 : 1);
    }

    private static void Invoke(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{what} on '{c.SceneObject.Name}': {e}"); }
    }

    /// <summary>
    /// Closes gaps without changing the order: [A, null, B, null, C] becomes [A, B, C], with B's
    /// slot going from 2 to 1 and C's from 4 to 2. Slots must follow the move, or Unschedule would
    /// blank another component's entry.
    /// </summary>
    private static void Compact(List<Component?> list, ref bool holes, int kind)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            switch (kind) { case 0: c.updateSlot = w; break; case 1: c.lateUpdateSlot = w; break; default: c.startSlot = w; break; }
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        holes = false;
    }

    // ---- component lifecycle ----

    internal void RefreshComponentState(Component c)
    {
        if (c.destroyed) return;
        var obj = c.SceneObject;
        // Awake depends on the object being active, not on Enabled, so a disabled component on an
        // active object still gets it, once.
        if (obj.ActiveInHierarchy && !c.awoken)
        {
            c.awoken = true;
            Invoke(c, static x => x.CallAwake(), "Awake");
            // Awake may have destroyed its own object through DestroyImmediate; going on would
            // schedule a dead component.
            if (c.destroyed) return;
        }
        // Worked out after Awake, so a component that sets Enabled to false there gets no
        // OnEnable.
        var shouldRun = c.Enabled && obj.ActiveInHierarchy && c.awoken;
        if (shouldRun && !c.enabledCalled)
        {
            // The flag and the list entries are set before OnEnable runs: if that hook disables
            // the component, the nested call finds them and undoes them.
            c.enabledCalled = true;
            var (update, late) = c.HookFlags();
            if (update && c.updateSlot < 0) { c.updateSlot = updateList.Count; updateList.Add(c); }
            if (late && c.lateUpdateSlot < 0) { c.lateUpdateSlot = lateUpdateList.Count; lateUpdateList.Add(c); }
            if (!c.started && c.startSlot < 0) { c.startSlot = startList.Count; startList.Add(c); }
            Invoke(c, static x => x.CallOnEnable(), "OnEnable");
        }
        else if (!shouldRun && c.enabledCalled)
        {
            c.enabledCalled = false;
            Unschedule(c);
            Invoke(c, static x => x.CallOnDisable(), "OnDisable");
        }
    }

    /// <summary>
    /// Entries are blanked, not removed, because RunStarts and RunList may be walking these lists
    /// by index. A slot of -1 means not listed, so repeated calls do nothing.
    /// </summary>
    private void Unschedule(Component c)
    {
        if (c.updateSlot >= 0) { updateList[c.updateSlot] = null; c.updateSlot = -1; updateHoles = true; }
        if (c.lateUpdateSlot >= 0) { lateUpdateList[c.lateUpdateSlot] = null; c.lateUpdateSlot = -1; lateHoles = true; }
        if (c.startSlot >= 0) { startList[c.startSlot] = null; c.startSlot = -1; startHoles = true; }
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.destroyQueued || obj.IsDestroyed) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    internal void DestroyComponent(Component c)
    {
        if (!c.destroyed && !componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once, skipping the end-of-frame wait.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        DestroyTree(obj);
        obj.Transform.DetachForDestroy();
    }

    private void ProcessDestroys()
    {
        // Destroys queued by OnDestroy handlers run in the same pass.
        for (var i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            if (c.destroyed) continue;
            DestroyOne(c);
            // The object lives on here, so its list must drop the component.
            c.SceneObject.components.Remove(c);
        }
        componentDestroyQueue.Clear();
        // An object already destroyed along with its parent is skipped by DestroyImmediate.
        // Component destroys queued during this loop wait for the next EndFrame.
        for (var i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    private void DestroyTree(SceneObject obj)
    {
        Routines.StopAllOwnedBy(obj);
        // Walks copies, since hooks may change the component and child lists. A parent's
        // components go before its children's.
        foreach (var c in obj.components.ToArray()) DestroyOne(c);
        foreach (var child in obj.Transform.children.ToArray()) DestroyTree(child.SceneObject);
        obj.IsDestroyed = true;
    }

    private void DestroyOne(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Unschedule(c);
            Invoke(c, static x => x.CallOnDisable(), "OnDisable");
        }
        // Repeated because OnDisable may have switched the component off and on again, which
        // schedules it anew; once destroyed is set, RefreshComponentState ignores it.
        Unschedule(c);
        c.destroyed = true;
        Routines.StopAllOf(c);
        // A component whose object was never active had no Awake and gets no OnDestroy.
        if (c.awoken) Invoke(c, static x => x.CallOnDestroy(), "OnDestroy");
    }

    // ---- roots ----

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        roots.Remove(o);
        // The index counts after removal: moving A to 2 in [A, B, C] gives [B, C, A], and larger
        // values also mean last.
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    public SceneObject? Find(string path)
    {
        // Splits off only the root's name: "Town/House/Door" gives "Town" and "House/Door". When
        // roots share a name, each is tried until one contains the rest.
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in roots)
        {
            if (r.Name != parts[0]) continue;
            if (parts.Length == 1) return r;
            var t = r.Transform.Find(parts[1]);
            if (t != null) return t.SceneObject;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }
}
