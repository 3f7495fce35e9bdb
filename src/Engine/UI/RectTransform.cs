using System.Numerics;

namespace Quillmere.Engine.UI;

/// <summary>
/// The box of a UI node: anchors in the parent's box, a pivot, an anchored position and a size delta,
/// in canvas units. The canvas computes the screen box (pixels, bottom-left origin) when something changed.
/// </summary>
public sealed class RectTransform : Component, ITransformObserver
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Canvas? canvas;
    private int canvasEpoch = -1;

    // Results of the last layout pass, in pixels.
    internal Rect layoutRect;          // in the parent's layout frame, before scaling
    internal Vector2 worldPivot;       // screen position of the pivot
    internal Vector2 worldScale = Vector2.One;
    internal bool driven;              // placed by the parent's layout group this pass
    internal Rect drivenRect;
    internal float groupAlpha = 1f;
    internal bool groupInteractable = true;
    internal bool groupBlocksRaycasts = true;
    internal Rect clip;
    internal bool clipped;
    internal float rotation;
    internal int builtStamp;           // the canvas build that placed this node

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; MarkLayoutDirty(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; MarkLayoutDirty(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; MarkLayoutDirty(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; MarkLayoutDirty(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; MarkLayoutDirty(); } } }

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>Fills the parent's box with the given insets (canvas units).</summary>
    public void Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    public Canvas? Canvas
    {
        get
        {
            if (canvasEpoch == Scene.HierarchyEpoch) return canvas;
            canvas = null;
            for (var t = Transform; t != null; t = t.Parent!)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) canvas = c;  // the outermost canvas owns the layout
                if (t.Parent == null) break;
            }
            canvasEpoch = Scene.HierarchyEpoch;
            return canvas;
        }
    }

    /// <summary>The parent node's box, or null at a canvas root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.Observer as RectTransform;

    /// <summary>The box on screen in pixels (bottom-left origin), brought up to date first.</summary>
    public Rect ScreenRect
    {
        get
        {
            Canvas?.EnsureLayout();
            return new Rect(worldPivot.X - layoutRect.Width * pivot.X * worldScale.X,
                worldPivot.Y - layoutRect.Height * pivot.Y * worldScale.Y,
                layoutRect.Width * worldScale.X, layoutRect.Height * worldScale.Y);
        }
    }

    /// <summary>The box in canvas units, relative to the pivot (as in the local frame of the node).</summary>
    public Rect Rect
    {
        get
        {
            var c = Canvas;
            c?.EnsureLayout();
            var s = c?.ScaleFactor ?? 1f;
            var w = layoutRect.Width / s;
            var h = layoutRect.Height / s;
            return new Rect(-w * pivot.X, -h * pivot.Y, w, h);
        }
    }

    /// <summary>Screen corners in pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("Needs an array of four corners.", nameof(corners));
        var r = ScreenRect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>The pivot's screen position in pixels.</summary>
    public Vector2 ScreenPivot { get { Canvas?.EnsureLayout(); return worldPivot; } }

    /// <summary>
    /// The pivot relative to the parent's pivot in canvas units. Setting it moves the anchored position
    /// by the same amount (a node placed by a layout group is moved by the group again on the next pass).
    /// </summary>
    public Vector2 LocalPosition
    {
        get
        {
            var c = Canvas;
            c?.EnsureLayout();
            var p = ParentRect;
            if (p == null) return Vector2.Zero;
            var s = c?.ScaleFactor ?? 1f;
            var parentPivot = p.layoutRect.Min + p.layoutRect.Size * p.pivot;
            var mine = layoutRect.Min + layoutRect.Size * pivot;
            return (mine - parentPivot) / s;
        }
        set => AnchoredPosition += value - LocalPosition;
    }

    /// <summary>Whether the last layout pass reached this node (it is under an active canvas).</summary>
    public bool IsLaidOut => Canvas is { } c && builtStamp == c.BuildStamp;

    public bool ScreenContains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint) && (!clipped || clip.Contains(screenPoint));

    protected override void Awake()
    {
        if (Transform.Observer != null && Transform.Observer != this)
            throw new InvalidOperationException($"'{Name}' already has a RectTransform.");
        Transform.Observer = this;
        Scene.HierarchyEpoch++;
    }

    protected override void OnEnable() => MarkLayoutDirty();
    protected override void OnDisable() => MarkLayoutDirty();

    protected override void OnDestroy()
    {
        if (Transform.Observer == this) Transform.Observer = null;
        Scene.HierarchyEpoch++;
        MarkLayoutDirty();
    }

    public void MarkLayoutDirty() => Canvas?.SetDirty();

    void ITransformObserver.OnTransformChanged() => MarkLayoutDirty();

    void ITransformObserver.OnHierarchyChanged()
    {
        var old = canvas;
        Scene.HierarchyEpoch++;
        old?.SetDirty();
        MarkLayoutDirty();
    }

    /// <summary>Returns the node's RectTransform, adding one when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}

public static class RectTransformLayout
{
    internal static Rect ScreenRectUnchecked(this RectTransform rt) =>
        new(rt.worldPivot.X - rt.layoutRect.Width * rt.Pivot.X * rt.worldScale.X,
            rt.worldPivot.Y - rt.layoutRect.Height * rt.Pivot.Y * rt.worldScale.Y,
            rt.layoutRect.Width * rt.worldScale.X, rt.layoutRect.Height * rt.worldScale.Y);
}
