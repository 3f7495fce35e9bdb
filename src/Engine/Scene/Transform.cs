/*
 * Keeps a node's local position, rotation and scale and derives its world values from them and its
 * parents. A change marks the node and its subtree dirty; the next world read calls Refresh, which
 * brings the parents up to date first and then caches the result. World setters convert into the
 * parent's space and store local values, so the local ones are the only source. SetParent and
 * DetachForDestroy keep Parent, the parent's child list and the scene's roots in step, and
 * SetParent then settles the object's active state.
 */
using System.Numerics;

namespace Quillmere.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy.
/// World values are cached and recomputed only after a change above or at this node.
/// </summary>
public class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// A dirty node never has a clean descendant. MarkDirty relies on this to stop early, and
    /// Refresh keeps it true by refreshing the parent first.
    /// </summary>
    private bool dirty = true;
    private bool inverseDirty = true;
    internal readonly List<Transform> children = new();

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public string Name => SceneObject.Name;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.Parent != null) t = t.Parent; return t; } }

    /// <summary>
    /// The observer hears only of changes set on this node; a moved parent marks its children dirty
    /// without telling their observers.
    /// </summary>
    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); Observer?.OnTransformChanged(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); Observer?.OnTransformChanged(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); Observer?.OnTransformChanged(); } }

    /// <summary>The UI layout watches its nodes through this, so it re-lays out only after a change.</summary>
    internal ITransformObserver? Observer;

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        // Under an unrotated parent at x = 10 with scale 2, a world x of 14 is stored as (14 - 10)
        // / 2 = 2.
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Approximate world scale (exact when no parent is rotated and non-uniformly scaled).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                // A scale of zero on an axis leaves no inverse; identity then stands in, and
                // InverseTransformPoint returns its point unchanged.
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        localPosition = p;
        localRotation = Quaternion.Normalize(r);
        MarkDirty();
        Observer?.OnTransformChanged();
    }

    /// <summary>
    /// Each setter notifies by itself, so an observer is told twice here, against once in
    /// SetLocalPositionAndRotation.
    /// </summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        Position = p;
        Rotation = r;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) Position += delta;
        else LocalPosition += Vector3.Transform(delta, localRotation);
    }

    /// <summary>Rotates by Euler angles, in local space (default) or world space.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // The right-hand factor acts first: q on the left turns about the world axes, q on the
        // right about the node's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        // Half a turn about Y around the origin takes (1, 0, 0) to (-1, 0, 0), and the rotation
        // then turns by the same q.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // A target at practically the same place gives no direction, so the rotation is kept.
        if (dir.LengthSquared() < MathUtil.Epsilon) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    // ---- hierarchy ----

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // A cycle would make walks along Parent, such as Root, run forever, so it is refused
        // before anything changes.
        if (parent != null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // World values must be read before Parent changes, as they are computed through it.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        var wasActive = SceneObject.ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else SceneObject.Scene.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else SceneObject.Scene.AddRoot(SceneObject);
        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent of scale 4 becomes 0.5. The fields are written
            // directly, so the one MarkDirty below covers all three.
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            localRotation = parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            localPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
        }
        MarkDirty();
        // Runs after the lists and local values are settled, because it can call into components,
        // which may read positions or reparent again.
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
        Observer?.OnHierarchyChanged();
    }

    /// <summary>
    /// Keeps a parent scale near zero from producing infinity or NaN: the world scale is then used
    /// undivided.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = Parent; t != null; t = t.Parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent != null ? Parent.children.IndexOf(this) : SceneObject.Scene.RootIndexOf(SceneObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { SceneObject.Scene.SetRootIndex(SceneObject, index); return; }
        var list = Parent.children;
        list.Remove(this);
        // Clamped against the list after the removal: moving A in [A, B, C] to 5 gives 2, hence
        // [B, C, A].
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Observer?.OnHierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name or by a '/'-separated path of names.</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this node. Each step takes the first child of that name and does
        // not go back to try a second one with the same name.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        // A child is compared before its own descendants, and its whole branch is searched before
        // the next sibling; this node itself is not compared.
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var f = c.FindDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Only unlinks the node from its parent or the scene: children stay attached, and cached world
    /// values and active state are left as they were.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent != null) { Parent.children.Remove(this); Parent = null; }
        else SceneObject.Scene.RemoveRoot(SceneObject);
    }

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        inverseDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent != null)
        {
            localToWorld = local * Parent.LocalToWorldMatrix;
            // Parent.worldRotation is read as a plain field, which is current only because the
            // line above refreshed the parent.
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
        }
        else
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        dirty = false;
        inverseDirty = true;
    }
}

/// <summary>Told when a transform moves or changes place in the hierarchy.</summary>
internal interface ITransformObserver
{
    void OnTransformChanged();
    void OnHierarchyChanged();
}
