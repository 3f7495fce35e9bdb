/*
 * Builds one large widget screen and times it in two states. UiBenchScreen.Build creates the
 * canvas, a page of button panels and a scroll list, then runs a few frames before it hands them
 * over. The layout case moves one button and asks the canvas for its layout on each Run. The idle
 * case changes nothing, steps the host, reads the draw list, and checks in Cleanup that the canvas
 * was never rebuilt.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Bench.UI;

/// <summary>A screen of 300 widgets: panels with grids of buttons (image + label), a scroll list and sliders.</summary>
internal static class UiBenchScreen
{
    /// <summary>
    /// Returns the host, the canvas, and the first button of the first panel, which the layout
    /// benchmark moves.
    /// </summary>
    public static (HeadlessHost host, Canvas canvas, RectTransform mover) Build()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        var host = new HeadlessHost();
        var root = new SceneObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var page = new SceneObject("Page", root.Transform).AddComponent<RectTransform>();
        page.Stretch();
        var pageGrid = page.SceneObject.AddComponent<GridLayoutGroup>();
        // Three columns with gaps take 1220 of the 1280 width and two rows take 690 of the 720
        // height, so the six panels fit.
        pageGrid.CellSize = new Vector2(400, 340);
        pageGrid.Spacing = new Vector2(10, 10);
        // Counts only buttons and list rows, not panels or labels: 6 x 24 + 150 = 294, the least
        // that the check at the end accepts.
        var widgets = 0;
        RectTransform mover = page;
        for (var p = 0; p < 6; p++)
        {
            var panel = new SceneObject("Panel" + p, page.Transform).AddComponent<RectTransform>();
            panel.SceneObject.AddComponent<Image>().Sprite = Sprite.RoundedPanel();
            panel.SceneObject.AddComponent<CanvasGroup>();
            var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(90, 40);
            grid.Spacing = new Vector2(6, 6);
            grid.Constraint = GridConstraint.FixedColumnCount;
            // Four columns of 90 with three gaps of 6 and 8 of padding on each side take 394, just
            // inside the 400-wide panel.
            grid.ConstraintCount = 4;
            grid.Padding = new Padding(8);
            for (var i = 0; i < 24; i++)
            {
                var b = new SceneObject("B" + i, panel.Transform).AddComponent<RectTransform>();
                b.SceneObject.AddComponent<Image>();
                b.SceneObject.AddComponent<Button>();
                var t = new SceneObject("T", b.Transform).AddComponent<RectTransform>();
                t.Stretch();
                t.SceneObject.AddComponent<Label>().Text = "Button " + i;
                widgets++;
                if (p == 0 && i == 0) mover = b;
            }
        }
        // A scroll list of 150 rows on top.
        var view = new SceneObject("List", root.Transform).AddComponent<RectTransform>();
        view.SizeDelta = new Vector2(300, 400);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        var sr = view.SceneObject.AddComponent<ScrollRect>();
        var content = new SceneObject("Content", view.Transform).AddComponent<RectTransform>();
        // Both the anchors and the pivot sit at the top edge, so the list grows downwards when the
        // fitter changes its height.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = Vector2.One; content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.SceneObject.AddComponent<VerticalLayoutGroup>().ChildControlWidth = true;
        // The height comes from the rows: 150 of 30 units make at least 4500, far more than the
        // 400-unit view, so the list has plenty to clip.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        sr.Content = content;
        for (var i = 0; i < 150; i++)
        {
            var row = new SceneObject("Row" + i, content.Transform).AddComponent<RectTransform>();
            // The width can stay zero because the layout group controls it; only the height
            // counts.
            row.SizeDelta = new Vector2(0, 30);
            row.SceneObject.AddComponent<Image>();
            widgets++;
        }
        // Settles the first layout here, so neither benchmark times the initial build.
        host.Frames(3);
        if (widgets < 294) throw new InvalidOperationException("bench screen too small");
        return (host, canvas, mover);
    }
}

/// <summary>Re-lays out the whole 300-widget screen and rebuilds its draw and hit lists, as after any change.</summary>
public sealed class UiLayout300Widgets : Benchmark
{
    private Canvas canvas = null!;
    private RectTransform mover = null!;
    private int tick;
    public override double TargetMicroseconds => 2000;

    public override void Setup() => (_, canvas, mover) = UiBenchScreen.Build();

    public override void Run()
    {
        // The low bit of the counter alternates x between 0 and 1, so consecutive runs never write
        // the same value. EnsureLayout then does the work inside the timed call and does not leave
        // it to a frame.
        mover.AnchoredPosition = new Vector2(tick++ & 1, 0);
        canvas.EnsureLayout();
    }
}

/// <summary>A whole frame of the same screen while nothing changes: no layout, no allocation.</summary>
public sealed class UiIdleFrame300Widgets : Benchmark
{
    private HeadlessHost host = null!;
    private Canvas canvas = null!;
    private int builds;
    public override double TargetMicroseconds => 100;

    public override void Setup()
    {
        (host, canvas, _) = UiBenchScreen.Build();
        // Taken after Build has run its frames, so the first layout does not count against the
        // idle check.
        builds = canvas.BuildCount;
    }

    public override void Run()
    {
        host.Frame();
        // Walk the draw list as the backend does.
        var list = canvas.DrawList;
        // The sum is used in the check below, which keeps the walk over the list from being
        // dropped as dead code.
        var a = 0f;
        for (var i = 0; i < list.Count; i++) a += list[i].DrawColor.A;
        if (a < 0) throw new InvalidOperationException();
    }

    public override void Cleanup()
    {
        // Compares with the count from Setup, so a single rebuild in any run throws. Suite calls
        // this before it stores the percentile, so a failing case records none.
        if (canvas.BuildCount != builds) throw new InvalidOperationException("the idle screen was laid out again");
    }
}
