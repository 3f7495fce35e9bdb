/*
 * Checks where the UI layout code puts nodes on screen: canvas scaling, anchors and pivots, the
 * horizontal, vertical and grid groups, content fitting, the safe area, and how often the canvas
 * rebuilds. Tests other than the pure scale check build a small tree through UiFixture, then
 * compare ScreenRect with boxes worked out by hand. Y grows upwards, so a child stacked from the
 * top has the larger Y. Several tests read a box, change a property and read again with no frame
 * between, so the read itself has to give the up-to-date layout.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Engine.UI;

public class LayoutTests : HostedTest
{
    /// <summary>
    /// At 2560x720 the width ratio is 2 and the height ratio is 1. Halfway in log space is 2^(0.5 x
    /// 1 + 0.5 x 0) = 1.41421, where a plain average would give 1.5, so the last case tells the two
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]    // matching the width only
    [InlineData(2560, 720, 1f, 1f)]    // matching the height only
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void Canvas_scale_matches_width_or_height_in_log_space(int w, int h, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(1280, 720), match, w, h), 4);
    }

    [Fact]
    public void Anchors_pivot_and_scale_give_screen_boxes_and_world_corners()
    {
        var ui = new UiFixture();
        var panel = ui.Node("Panel", 100, 100, 400, 300);
        // The child spans the panel less its margins: x = 100 + 10, y = 100 + 40 (the bottom
        // margin), width 400 - 10 - 20 = 370, height 300 - 30 - 40 = 230.
        var child = new SceneObject("Child", panel.Transform).AddComponent<RectTransform>();
        child.Stretch(left: 10, right: 20, top: 30, bottom: 40);
        // Anchor and pivot both sit at the top right, so the node's own top right corner lands at
        // (500 - 5, 400 - 5) = (495, 395). Taking off its 50x20 size gives the bottom left corner
        // (445, 375).
        var corner = new SceneObject("Corner", panel.Transform).AddComponent<RectTransform>();
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(50, 20);
        corner.AnchoredPosition = new Vector2(-5, -5);

        Assert.Equal(new Rect(110, 140, 370, 230), child.ScreenRect);
        Assert.Equal(new Rect(445, 375, 50, 20), corner.ScreenRect);
        // The caller supplies the array of four. Index 0 is the bottom left corner and index 2 the
        // top right, diagonally opposite.
        var corners = new Vector3[4];
        corner.GetWorldCorners(corners);
        Assert.Equal(new Vector3(445, 375, 0), corners[0]);
        Assert.Equal(new Vector3(495, 395, 0), corners[2]);

        // Scaling the panel about its pivot (bottom left) scales the children with it.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // Margins and size both double from the fixed corner at (100, 100): x = 100 + 2 x 10, y =
        // 100 + 2 x 40, size 2 x 370 by 2 x 230.
        Assert.Equal(new Rect(120, 180, 740, 460), child.ScreenRect);
    }

    [Fact]
    public void Canvas_scale_factor_applies_to_sizes_and_positions()
    {
        var ui = new UiFixture(2560, 1440);
        // The screen is twice the reference in width and in height, so the factor is 2 whichever
        // side is matched.
        ui.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        ui.Canvas.ReferenceResolution = new Vector2(1280, 720);
        var n = ui.Node("n", 10, 20, 100, 50);
        Assert.Equal(new Rect(20, 40, 200, 100), n.ScreenRect);
        // Rect stays in canvas units and starts at the pivot, so neither the scale nor the
        // position shows in it.
        Assert.Equal(new Rect(0, 0, 100, 50), n.Rect);
    }

    /// <summary>
    /// Adds n equal children in sibling order, which is the order the groups place them in. No
    /// position is set, since the group under test decides it.
    /// </summary>
    private static List<RectTransform> Children(UiFixture ui, RectTransform parent, int n, float w, float h)
    {
        var list = new List<RectTransform>();
        for (var i = 0; i < n; i++)
        {
            var c = new SceneObject("c" + i, parent.Transform).AddComponent<RectTransform>();
            c.SizeDelta = new Vector2(w, h);
            list.Add(c);
        }
        return list;
    }

    [Fact]
    public void Horizontal_group_places_children_left_to_right_with_padding_spacing_and_alignment()
    {
        var ui = new UiFixture();
        var row = ui.Node("Row", 0, 0, 500, 100);
        var g = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.Padding = new Padding(10, 10, 5, 5);
        g.Spacing = 20;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        var kids = Children(ui, row, 3, 100, 40);
        // 3 x 100 + 2 x 20 = 340 wide, centred in 480 inside the padding.
        Assert.Equal(new[] { 80f, 200f, 320f }, kids.Select(k => k.ScreenRect.X));
        // Centred in the 90 between top and bottom padding: 5 + (90 - 40) / 2 = 30.
        Assert.All(kids, k => Assert.Equal(30f, k.ScreenRect.Y));

        // Changed after the boxes were already read, so the row must lay out again. Each child
        // takes the full inner height, 100 - 5 - 5 = 90, and keeps its own width.
        g.ChildControlHeight = true;
        Assert.All(kids, k => Assert.Equal(new Vector2(100, 90), k.ScreenRect.Size));
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_and_skips_inactive_and_ignored_children()
    {
        var ui = new UiFixture();
        var col = ui.Node("Col", 0, 0, 200, 400);
        var g = col.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.Spacing = 10;
        g.ChildControlWidth = true;
        var kids = Children(ui, col, 4, 50, 30);
        // One child is inactive and the next is active but opts out of layout, so both ways of
        // being skipped are covered.
        kids[1].SceneObject.SetActive(false);
        kids[2].SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        Assert.Equal(new Rect(0, 370, 200, 30), kids[0].ScreenRect);
        // Child 3 comes straight after child 0: 370 - 10 - 30 = 330. The two skipped children take
        // up neither height nor spacing. The width is the column's 200, not the child's own 50.
        Assert.Equal(new Rect(0, 330, 200, 30), kids[3].ScreenRect);
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 7)]
    [InlineData(GridConstraint.FixedRowCount, 3, 7)]
    public void Grid_fills_rows_from_the_top_left_by_its_constraint(GridConstraint constraint, int count, int n)
    {
        var ui = new UiFixture();
        var grid = ui.Node("Grid", 0, 0, 600, 600);
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(50, 40);
        g.Spacing = new Vector2(10, 5);
        g.Constraint = constraint;
        g.ConstraintCount = count;
        var kids = Children(ui, grid, n, 1, 1);
        // A fixed row count gives the columns by rounding up: 7 children in 3 rows need (7 + 3 -
        // 1) / 3 = 3 columns.
        var cols = constraint == GridConstraint.FixedColumnCount ? count : (n + count - 1) / count;
        for (var i = 0; i < n; i++)
        {
            var r = kids[i].ScreenRect;
            // Cells repeat every 50 + 10 = 60 across and 40 + 5 = 45 down, and the children's own
            // 1x1 size is replaced by the cell size. Child 4 is in column 1, row 1: x = 60, y =
            // 600 - 40 - 45 = 515.
            Assert.Equal(new Rect(i % cols * 60, 600 - 40 - i / cols * 45, 50, 40), r);
        }
    }

    [Fact]
    public void Grid_constraint_count_change_relays_out()
    {
        var ui = new UiFixture();
        var grid = ui.Node("Grid", 0, 0, 600, 600);
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 4;
        var kids = Children(ui, grid, 5, 1, 1);
        // No cell size is set, so the defaults apply, and the expected values fit cells 100 high
        // with no gap. With 4 columns child 4 is in the second row, at 600 - 200 = 400. With 2
        // columns it moves to the third, at 300.
        Assert.Equal(400f, kids[4].ScreenRect.Y);
        g.ConstraintCount = 2;
        Assert.Equal(300f, kids[4].ScreenRect.Y);
    }

    [Fact]
    public void Content_size_fitter_grows_the_node_to_its_children()
    {
        var ui = new UiFixture();
        var content = ui.Node("Content", 0, 800, 300, 0);
        // With the pivot at the top, y = 800 names the top edge, so the node grows downwards as
        // its height is fitted.
        content.Pivot = new Vector2(0, 1);
        var g = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.Spacing = 10;
        g.Padding = new Padding(5);
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Children(ui, content, 4, 100, 50);
        // The height is 4 x 50 for the rows, 3 x 10 for the gaps and 2 x 5 for the padding, 240 in
        // all. The width stays 300 because only the vertical fit is set.
        Assert.Equal(new Rect(0, 800 - 240, 300, 240), content.ScreenRect);
    }

    [Fact]
    public void Layout_is_rebuilt_only_after_a_change()
    {
        var ui = new UiFixture();
        var n = ui.Box("n", 0, 0, 10, 10);
        // Lets the first builds finish, so that the count taken next is a steady baseline.
        ui.Host.Frames(2);
        var before = ui.Canvas.BuildCount;
        ui.Host.Frames(10);
        n.Color = Color.Red;  // colour is read at draw time
        ui.Host.Frames(2);
        Assert.Equal(before, ui.Canvas.BuildCount);
        n.RectTransform.AnchoredPosition = new Vector2(5, 5);
        // Three frames pass but the count may rise by only one: a single change costs a single
        // rebuild.
        ui.Host.Frames(3);
        Assert.Equal(before + 1, ui.Canvas.BuildCount);
        // Sibling order counts as a change too, even though no box moves.
        n.Transform.SetAsFirstSibling();
        ui.Host.Frame();
        Assert.Equal(before + 2, ui.Canvas.BuildCount);
    }

    [Fact]
    public void Safe_area_insets_the_node()
    {
        var ui = new UiFixture();
        var n = new SceneObject("Safe", ui.Canvas.Transform).AddComponent<RectTransform>();
        n.Stretch();
        n.SceneObject.AddComponent<SafeArea>();
        SafeArea.ScreenSafeArea = new Rect(0, 40, 1000, 700);
        // The safe area is static, so it is put back even when the assertion fails. Otherwise
        // later tests would see the inset.
        try { Assert.Equal(new Rect(0, 40, 1000, 700), n.ScreenRect); }
        finally { SafeArea.ResetToFullScreen(); }
    }
}
