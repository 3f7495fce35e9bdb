/*
 * Holds one node of the scene: its components, its transform and whether it is active. Activity is
 * kept twice: as the object's own switch, and as a cached result that also needs an active parent.
 * SetActive, and Transform.SetParent after a move, call OnHierarchyActiveMaybeChanged, which
 * pushes a changed result down the subtree and has the scene refresh the components on the way.
 * The downward searches use that cache to skip inactive branches.
 */
using System.Buffers;

namespace Quillmere.Engine;

/// <summary>A named node of the scene: a transform, child objects and components.</summary>
public sealed class SceneObject
{
    private bool activeSelf = true;
    /// <summary>
    /// Starts false, so that joining an active parent counts as a change for a new child and goes
    /// through the normal propagation.
    /// </summary>
    private bool activeInHierarchy;
    internal readonly List<Component> components = new();
    internal bool destroyQueued;

    public string Name { get; set; }
    public Scene Scene { get; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "";
    public bool IsDestroyed { get; internal set; }

    /// <summary>Creates a root object in the current scene, or a child of <paramref name="parent"/>.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(parent?.SceneObject.Scene ?? Scene.Current ?? throw new InvalidOperationException("No current scene."), name, parent) { }

    public SceneObject(Scene scene, string name, Transform? parent = null)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Layer = parent.SceneObject.Layer;
            Transform.SetParent(parent, false);
        }
        else
        {
            scene.AddRoot(this);
            // Set directly, without PropagateActive, since a new root has no components or
            // children to tell yet.
            activeInHierarchy = true;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Under an inactive parent only the switch changes: the cached value stays false, and the
        // choice takes effect once the parent is activated.
        var was = activeInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy);
        if (now == wasActive && now == activeInHierarchy) return;
        PropagateActive(now);
    }

    private void PropagateActive(bool parentChainActive)
    {
        var now = activeSelf && parentChainActive;
        // An unchanged result ends the walk here: a child that was switched off itself stays false
        // when its parent is activated, and nothing below it is visited.
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Parent's components are told before the children's, in both directions.
        // Callbacks may add components or reparent children, so walk a rented copy (no garbage per toggle).
        var n = components.Count;
        var comps = ArrayPool<Component>.Shared.Rent(n);
        components.CopyTo(comps);
        // The rented array may be longer than n, so the loop stops at n; clearing it on return
        // keeps the pool from holding on to components.
        try { for (var i = 0; i < n; i++) Scene.RefreshComponentState(comps[i]); }
        finally { ArrayPool<Component>.Shared.Return(comps, clearArray: true); }
        if (!now) Scene.Routines.StopAllOwnedBy(this);
        var kids = Transform.children;
        var m = kids.Count;
        var copy = ArrayPool<Transform>.Shared.Rent(m);
        kids.CopyTo(copy);
        try
        {
            // A child that an earlier callback moved elsewhere is skipped, since SetParent has
            // already settled its state under the new parent.
            for (var i = 0; i < m; i++)
                if (copy[i].Parent == Transform) copy[i].SceneObject.PropagateActive(now);
        }
        finally { ArrayPool<Transform>.Shared.Return(copy, clearArray: true); }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException("Component already attached.");
        component.SceneObject = this;
        components.Add(component);
        Scene.RefreshComponentState(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order added. T may be an interface, and components marked
    /// destroyed but still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to results without clearing it, which lets the recursive search gather a whole
    /// subtree in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object rules out its whole subtree, because nothing below it can be active
        // in the hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var f = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent!)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
            if (t.Parent == null) break;
        }
        return null;
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy() => Scene.QueueDestroy(this);

    public override string ToString() => $"SceneObject({Name})";
}
