/*
 * Computes pixel boxes for the children of a UI node in a row, column or grid, and can resize the
 * node to fit them. Settings are in canvas units and get multiplied by the scale passed to
 * Preferred and Arrange; changing a group's setting marks the layout dirty. Preferred adds up
 * sizes, gaps and padding, and ContentSizeFitter.Fit uses the result to resize its node. Arrange
 * writes each child's box through Place. The two must follow the same size rules, or a fitted node
 * would not match its arranged children. SafeArea separately supplies the usable screen box.
 */
using System.Numerics;

namespace Quillmere.Engine.UI;

/// <summary>Places its active children in its box; sizes and spacing are in canvas units.</summary>
public abstract class LayoutGroup : Component
{
    private Padding padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    public Padding Padding { get => padding; set { padding = value; Dirty(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; Dirty(); } }

    /// <summary>
    /// Does nothing while there is no scene object or no RectTransform, so setters tolerate both.
    /// </summary>
    protected void Dirty() => SceneObject?.GetComponent<RectTransform>()?.MarkLayoutDirty();
    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();

    /// <summary>Sets the driven boxes of the children inside <paramref name="box"/> (pixels).</summary>
    internal abstract void Arrange(Rect box, List<RectTransform> children, float scale);

    /// <summary>The size the children need, padding included (pixels).</summary>
    internal abstract Vector2 Preferred(List<RectTransform> children, float scale, Rect box);

    /// <summary>
    /// Each axis is chosen on its own, and a preferred size of 0 counts as set. With PreferredWidth
    /// 80, PreferredHeight -1, a size delta of (50, 30) and scale 2, the result is (160, 60).
    /// Negative size deltas become 0.
    /// </summary>
    internal static Vector2 ChildSize(RectTransform c, float scale)
    {
        var le = c.SceneObject.GetComponent<LayoutElement>();
        var w = le != null && le.PreferredWidth >= 0 ? le.PreferredWidth : c.SizeDelta.X;
        var h = le != null && le.PreferredHeight >= 0 ? le.PreferredHeight : c.SizeDelta.Y;
        return new Vector2(MathF.Max(0, w), MathF.Max(0, h)) * scale;
    }

    /// <summary>
    /// Takes an absolute pixel box whose x and y are the bottom-left corner, and flags the child as
    /// driven by a group.
    /// </summary>
    protected static void Place(RectTransform c, float x, float y, float w, float h)
    {
        c.driven = true;
        c.drivenRect = new Rect(x, y, w, h);
    }
}

/// <summary>A row or a column of children.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlWidth, controlHeight, expandWidth, expandHeight;

    public float Spacing { get => spacing; set { spacing = value; Dirty(); } }
    /// <summary>Children take the group's width (column) or share it (row, with expand).</summary>
    public bool ChildControlWidth { get => controlWidth; set { controlWidth = value; Dirty(); } }
    public bool ChildControlHeight { get => controlHeight; set { controlHeight = value; Dirty(); } }
    public bool ChildForceExpandWidth { get => expandWidth; set { expandWidth = value; Dirty(); } }
    public bool ChildForceExpandHeight { get => expandHeight; set { expandHeight = value; Dirty(); } }

    protected abstract bool Vertical { get; }

    /// <summary>
    /// Main is the axis the children run along, cross the other one, where the largest child
    /// decides. Three children 100 wide in a row, with spacing 10, padding 5 on each side and scale
    /// 2, need 600 + 40 + 20 = 660 pixels.
    /// </summary>
    internal override Vector2 Preferred(List<RectTransform> children, float scale, Rect box)
    {
        float main = 0, cross = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var s = ChildSize(children[i], scale);
            main += Vertical ? s.Y : s.X;
            cross = MathF.Max(cross, Vertical ? s.X : s.Y);
        }
        // Without the check an empty group would subtract one gap; as it is, it needs just its
        // padding.
        if (children.Count > 1) main += spacing * scale * (children.Count - 1);
        var p = Padding;
        return Vertical
            ? new Vector2(cross + p.Horizontal * scale, main + p.Vertical * scale)
            : new Vector2(main + p.Horizontal * scale, cross + p.Vertical * scale);
    }

    internal override void Arrange(Rect box, List<RectTransform> children, float scale)
    {
        var n = children.Count;
        if (n == 0) return;
        var p = Padding;
        // The origin is offset by the bottom padding because y points up. Sizes stop at 0 when the
        // padding exceeds the box.
        var inner = new Rect(box.X + p.Left * scale, box.Y + p.Bottom * scale,
            MathF.Max(0, box.Width - p.Horizontal * scale), MathF.Max(0, box.Height - p.Vertical * scale));
        var gap = spacing * scale;
        var controlMain = Vertical ? controlHeight : controlWidth;
        var expandMain = Vertical ? expandHeight : expandWidth;
        var controlCross = Vertical ? controlWidth : controlHeight;
        var innerMain = Vertical ? inner.Height : inner.Width;
        var innerCross = Vertical ? inner.Width : inner.Height;

        float total = 0;
        for (var i = 0; i < n; i++) { var s = ChildSize(children[i], scale); total += Vertical ? s.Y : s.X; }
        total += gap * (n - 1);
        // Leftover space is shared equally: three children totalling 340 with gaps in 400 pixels
        // get 20 more each. Children that overflow are not shrunk, since extra never drops below
        // 0.
        var extra = controlMain && expandMain ? MathF.Max(0, innerMain - total) / n : 0f;
        // The children now fill the axis, so no slack may remain for the alignment to shift them
        // by.
        if (extra > 0) total = innerMain;

        // Slack is divided by these factors. ay is 1 at the top, so a middle-aligned column of 200
        // in 300 pixels starts 50 below the top edge. On overflow the slack is negative, and
        // centred children stick out equally at both ends.
        var ax = ChildAlignment.X();
        var ay = ChildAlignment.Y();
        // Rows run left to right; columns top to bottom.
        var cursor = Vertical ? inner.YMax - (innerMain - total) * (1 - ay) : inner.X + (innerMain - total) * ax;
        for (var i = 0; i < n; i++)
        {
            var c = children[i];
            var s = ChildSize(c, scale);
            var mainSize = (Vertical ? s.Y : s.X) + extra;
            var crossSize = controlCross ? innerCross : (Vertical ? s.X : s.Y);
            if (Vertical)
            {
                var x = inner.X + (innerCross - crossSize) * ax;
                // In a column the cursor is the child's top edge, so its bottom lies mainSize
                // lower.
                Place(c, x, cursor - mainSize, crossSize, mainSize);
                cursor -= mainSize + gap;
            }
            else
            {
                var y = inner.Y + (innerCross - crossSize) * ay;
                Place(c, cursor, y, mainSize, crossSize);
                cursor += mainSize + gap;
            }
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup { protected override bool Vertical => false; }
public sealed class VerticalLayoutGroup : LinearLayoutGroup { protected override bool Vertical => true; }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Cells of one size, filled row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; Dirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; Dirty(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; Dirty(); } }
    /// <summary>
    /// At least 1, because Shape divides by it.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { var v = Math.Max(1, value); if (constraintCount != v) { constraintCount = v; Dirty(); } } }

    /// <summary>Columns and rows for <paramref name="n"/> children in a box of the given inner width.</summary>
    public (int columns, int rows) Shape(int n, float innerWidth, float scale)
    {
        if (n == 0) return (0, 0);
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: cols = constraintCount; break;
            // Division rounded up: 7 children in 3 rows need 3 columns. Four children in 3 rows
            // give 2 columns and so fill just 2 rows.
            case GridConstraint.FixedRowCount: cols = (n + constraintCount - 1) / constraintCount; break;
            default:
                var step = (cellSize.X + spacing.X) * scale;
                // The last column has no gap after it, so one spacing is added to the width before
                // dividing: cells of 100 with spacing 10 in 320 pixels give 330 / 110 = 3 columns.
                // The 0.001 keeps float rounding from losing a column that fits exactly. A step of
                // 0 or less cannot be divided by and puts all children in one row.
                cols = step <= 0 ? n : Math.Max(1, (int)MathF.Floor((innerWidth + spacing.X * scale + 0.001f) / step));
                break;
        }
        // More columns than children would widen the block with empty cells and upset its
        // alignment. The early return for 0 children keeps the clamp's range valid.
        cols = Math.Clamp(cols, 1, n);
        var rows = (n + cols - 1) / cols;
        if (constraint == GridConstraint.FixedRowCount) rows = Math.Min(rows, constraintCount);
        return (cols, rows);
    }

    internal override Vector2 Preferred(List<RectTransform> children, float scale, Rect box)
    {
        var p = Padding;
        // A flexible grid takes its column count from the current box width, so the height it asks
        // for depends on that width.
        var (cols, rows) = Shape(children.Count, box.Width - p.Horizontal * scale, scale);
        var w = cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X + p.Horizontal;
        var h = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y + p.Vertical;
        return new Vector2(w, h) * scale;
    }

    internal override void Arrange(Rect box, List<RectTransform> children, float scale)
    {
        var n = children.Count;
        if (n == 0) return;
        var p = Padding;
        var inner = new Rect(box.X + p.Left * scale, box.Y + p.Bottom * scale, box.Width - p.Horizontal * scale, box.Height - p.Vertical * scale);
        var (cols, rows) = Shape(n, inner.Width, scale);
        var cw = cellSize.X * scale; var ch = cellSize.Y * scale;
        var sx = spacing.X * scale; var sy = spacing.Y * scale;
        var blockW = cols * cw + (cols - 1) * sx;
        var blockH = rows * ch + (rows - 1) * sy;
        // The block of cells is aligned as a whole; a partly filled last row still starts at its
        // left edge.
        var left = inner.X + (inner.Width - blockW) * ChildAlignment.X();
        var top = inner.YMax - (inner.Height - blockH) * (1 - ChildAlignment.Y());
        for (var i = 0; i < n; i++)
        {
            var col = i % cols;
            var row = i / cols;
            // Row 0 is at the top. With 3 columns, child 4 lands in column 1 of row 1; subtracting
            // ch turns the cell's top edge into its bottom.
            Place(children[i], left + col * (cw + sx), top - row * (ch + sy) - ch, cw, ch);
        }
    }
}

/// <summary>Overrides a child's size in a layout group, or keeps it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    /// <summary>Canvas units; below 0 uses the node's size delta.</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>
    /// A disabled element does not keep its node out of the layout.
    /// </summary>
    internal static bool Ignores(RectTransform c) => c.SceneObject.GetComponent<LayoutElement>() is { IgnoreLayout: true, Enabled: true };
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes the node to what its layout group needs (a scroll view's content, a growing list).</summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>
    /// Reused by each Fit to avoid a new list per call; its contents matter only during that call.
    /// </summary>
    private readonly List<RectTransform> kids = new();
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    /// <summary>
    /// Reads node.layoutRect as the starting box, so that must be set first. Without an enabled
    /// layout group the node keeps its size.
    /// </summary>
    internal void Fit(RectTransform node, float scale)
    {
        var group = SceneObject.GetComponent<LayoutGroup>();
        if (group == null || !group.Enabled) return;
        kids.Clear();
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Observer is RectTransform c && c.SceneObject.ActiveSelf && c.Enabled && !LayoutElement.Ignores(c)) kids.Add(c);
        var want = group.Preferred(kids, scale, node.layoutRect);
        var r = node.layoutRect;
        // The pivot point stays put while the size changes: a node from y 100 to 200 with pivot Y
        // 1 that needs a height of 150 ends up from 50 to 200, growing downwards.
        var pivotPoint = r.Min + r.Size * node.Pivot;
        var size = new Vector2(HorizontalFit == FitMode.PreferredSize ? want.X : r.Width, VerticalFit == FitMode.PreferredSize ? want.Y : r.Height);
        var min = pivotPoint - size * node.Pivot;
        node.layoutRect = new Rect(min.X, min.Y, size.X, size.Y);
    }
}

/// <summary>Fits the node to the screen's safe area (notches, rounded corners).</summary>
public sealed class SafeArea : Component
{
    /// <summary>The safe area in screen pixels: the platform screen's, unless set here (tests, previews).</summary>
    public static Rect ScreenSafeArea
    {
        get
        {
            if (Hosting.AppHost.Current.SafeAreaOverride is { } o) return o;
            var s = Services.DeviceServices.Current?.Screen?.SafeArea;
            // A missing or empty platform area falls back to the whole screen.
            return s is { Width: > 0, Height: > 0 } r ? new Rect(r.X, r.Y, r.Width, r.Height) : new Rect(0, 0, Screen.Width, Screen.Height);
        }
        set => Hosting.AppHost.Current.SafeAreaOverride = value;
    }

    /// <summary>
    /// Drops the override, so the getter goes back to the platform's area and gives the full screen
    /// just when that is missing or empty.
    /// </summary>
    public static void ResetToFullScreen() => Hosting.AppHost.Current.SafeAreaOverride = null;

    protected override void OnEnable() => SceneObject.GetComponent<RectTransform>()?.MarkLayoutDirty();
    protected override void OnDisable() => SceneObject.GetComponent<RectTransform>()?.MarkLayoutDirty();
}
