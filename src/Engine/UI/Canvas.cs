using System.Numerics;

namespace Quillmere.Engine.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Root of a UI tree. Scales its reference resolution to the screen, lays out its nodes and keeps the
/// draw and hit lists; all of that is redone only after something under it changed.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<Graphic> drawList = new();
    private readonly List<Graphic> hitList = new();
    private readonly List<RectTransform> layoutChildren = new();
    private bool dirty = true;
    private int lastWidth, lastHeight;
    private Rect lastSafeArea;
    private Vector2 referenceResolution = new(1920, 1080);
    private float match = 0.5f;
    private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private float constantScale = 1f;
    private int sortOrder;

    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = value; SetDirty(); } }
    /// <summary>0 matches the width, 1 the height, between blends the two.</summary>
    public float MatchWidthOrHeight { get => match; set { if (match != value) { match = Math.Clamp(value, 0f, 1f); SetDirty(); } } }
    public CanvasScaleMode ScaleMode { get => scaleMode; set { scaleMode = value; SetDirty(); } }
    /// <summary>The scale used when the mode is constant pixel size.</summary>
    public float ConstantScale { get => constantScale; set { constantScale = value; SetDirty(); } }
    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int SortOrder { get => sortOrder; set { sortOrder = value; UiSystem.Of(Scene).SortCanvases(); } }

    /// <summary>Canvas units to pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    public RectTransform RectTransform { get; private set; } = null!;
    public int BuildStamp { get; private set; }
    public bool IsDirty => dirty;

    /// <summary>Graphics in draw order (earlier siblings first, children over parents).</summary>
    public IReadOnlyList<Graphic> DrawList { get { EnsureLayout(); return drawList; } }
    internal List<Graphic> HitList { get { EnsureLayout(); return hitList; } }

    /// <summary>How many times the layout has been rebuilt (benchmarks and tests watch it).</summary>
    public int BuildCount { get; private set; }

    protected override void Awake()
    {
        RectTransform = RectTransform.Of(SceneObject);
    }

    protected override void OnEnable()
    {
        UiSystem.Of(Scene).Register(this);
        EventSystem.Of(Scene);
        SetDirty();
    }

    protected override void OnDisable() => UiSystem.Of(Scene).Unregister(this);

    public void SetDirty() => dirty = true;

    public static float ComputeScale(Vector2 reference, float match, int width, int height)
    {
        if (reference.X <= 0 || reference.Y <= 0 || width <= 0 || height <= 0) return 1f;
        // Blend in log space so that a half match halves the doubling of either axis.
        var lw = MathF.Log2(width / reference.X);
        var lh = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * match);
    }

    /// <summary>Lays out again when something changed (or the screen did).</summary>
    public void EnsureLayout()
    {
        if (Screen.Width != lastWidth || Screen.Height != lastHeight || SafeArea.ScreenSafeArea != lastSafeArea) dirty = true;
        if (!dirty || RectTransform == null) return;
        Build();
    }

    private void Build()
    {
        dirty = false;
        lastWidth = Screen.Width;
        lastHeight = Screen.Height;
        lastSafeArea = SafeArea.ScreenSafeArea;
        BuildCount++;
        BuildStamp++;
        ScaleFactor = scaleMode == CanvasScaleMode.ConstantPixelSize ? constantScale
            : ComputeScale(referenceResolution, match, lastWidth, lastHeight);
        if (ScaleFactor <= 0 || float.IsNaN(ScaleFactor)) ScaleFactor = 1f;
        drawList.Clear();
        hitList.Clear();
        var root = RectTransform;
        root.layoutRect = new Rect(0, 0, lastWidth, lastHeight);
        root.worldPivot = new Vector2(lastWidth * root.Pivot.X, lastHeight * root.Pivot.Y);
        root.worldScale = Vector2.One;
        root.rotation = 0;
        root.groupAlpha = 1f;
        root.groupInteractable = true;
        root.groupBlocksRaycasts = true;
        root.clipped = false;
        if (!root.SceneObject.ActiveInHierarchy) return;
        Visit(root, true);
    }

    private void Visit(RectTransform node, bool isRoot)
    {
        node.builtStamp = BuildStamp;
        var obj = node.SceneObject;
        var comps = obj.Components;
        // Own box: a canvas group, fitters, safe area and masks adjust it before the children are placed.
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.Enabled:
                    if (g.IgnoreParentGroups) { node.groupAlpha = g.Alpha; node.groupInteractable = g.Interactable; node.groupBlocksRaycasts = g.BlocksRaycasts; }
                    else { node.groupAlpha *= g.Alpha; node.groupInteractable &= g.Interactable; node.groupBlocksRaycasts &= g.BlocksRaycasts; }
                    break;
                case SafeArea sa when sa.Enabled && !isRoot:
                    ApplySafeArea(node);
                    break;
                case ContentSizeFitter f when f.Enabled:
                    f.Fit(node, ScaleFactor);
                    break;
            }
        }
        var sr = node.ScreenRectUnchecked();
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask m && m.Enabled)
            {
                node.clip = node.clipped ? node.clip.Intersect(sr) : sr;
                node.clipped = true;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.Enabled) continue;
            gr.ScreenRect = sr;
            if (node.groupAlpha > 0f) drawList.Add(gr);
            if (gr.RaycastTarget && node.groupBlocksRaycasts) hitList.Add(gr);
        }

        // Children placed by a layout group are driven; the rest follow their anchors.
        LayoutGroup? group = null;
        for (var i = 0; i < comps.Count; i++) if (comps[i] is LayoutGroup lg && lg.Enabled) { group = lg; break; }
        var children = node.Transform.Children;
        if (group != null)
        {
            layoutChildren.Clear();
            for (var i = 0; i < children.Count; i++)
                if (children[i].Observer is RectTransform c && c.SceneObject.ActiveSelf && c.Enabled && !LayoutElement.Ignores(c))
                    layoutChildren.Add(c);
            group.Arrange(node.layoutRect, layoutChildren, ScaleFactor);
        }
        var nodePivot = node.layoutRect.Min + node.layoutRect.Size * node.Pivot;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Observer is not RectTransform child || !child.SceneObject.ActiveSelf || !child.Enabled) { continue; }
            var r = child.driven ? child.drivenRect : AnchoredRect(child, node.layoutRect, ScaleFactor);
            child.driven = false;
            child.layoutRect = r;
            var ls = child.Transform.LocalScale;
            var pivotInParent = r.Min + r.Size * child.Pivot;
            child.worldPivot = node.worldPivot + (pivotInParent - nodePivot) * node.worldScale;
            child.worldScale = node.worldScale * new Vector2(ls.X, ls.Y);
            child.rotation = node.rotation + ZAngle(child.Transform.LocalRotation);
            child.groupAlpha = node.groupAlpha;
            child.groupInteractable = node.groupInteractable;
            child.groupBlocksRaycasts = node.groupBlocksRaycasts;
            child.clipped = node.clipped;
            child.clip = node.clip;
            Visit(child, false);
        }
    }

    private static float ZAngle(Quaternion q)
    {
        if (q.IsIdentity) return 0f;
        return 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
    }

    private static void ApplySafeArea(RectTransform node)
    {
        // The safe area is in screen pixels; take it back into the parent's layout frame.
        var parent = node.ParentRect;
        var safe = SafeArea.ScreenSafeArea;
        if (parent == null || safe.Width <= 0 || safe.Height <= 0) return;
        var parentPivot = parent.layoutRect.Min + parent.layoutRect.Size * parent.Pivot;
        Vector2 ToLayout(Vector2 screen) => parentPivot + (screen - parent.worldPivot) / parent.worldScale;
        var min = ToLayout(safe.Min);
        var max = ToLayout(safe.Max);
        node.layoutRect = Rect.MinMax(min, max);
        var pivotInParent = node.layoutRect.Min + node.layoutRect.Size * node.Pivot;
        node.worldPivot = parent.worldPivot + (pivotInParent - parentPivot) * parent.worldScale;
    }

    /// <summary>A child's box from its anchors in the parent's box (pixels, parent frame).</summary>
    public static Rect AnchoredRect(RectTransform child, Rect parent, float scale)
    {
        var aMin = parent.Min + parent.Size * child.AnchorMin;
        var aMax = parent.Min + parent.Size * child.AnchorMax;
        var size = aMax - aMin + child.SizeDelta * scale;
        var pivotPoint = aMin + (aMax - aMin) * child.Pivot + child.AnchoredPosition * scale;
        var min = pivotPoint - size * child.Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
