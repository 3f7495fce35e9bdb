/*
 * Checks when antialiasing is switched on and which part of the window it has to cover.
 * RenderSettings follows the quality level of a screen service. ScreenArea collects the projected
 * boxes of drawn meshes, as one rectangle and as horizontal bands, and must be cleared with the
 * window size and margin before boxes are added. The area tests compare it with ScreenRect, which
 * projects the same corners separately through the camera.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Services;

namespace Quillmere.Tests.Engine.Rendering;

public class EdgeSmoothingTests : HostedTest
{
    [Fact]
    public void Smoothing_is_on_by_default_and_off_only_at_the_lowest_graphics_quality()
    {
        var screen = new HeadlessScreenService();
        var settings = new RenderSettings();
        Assert.True(settings.Antialiasing);
        settings.FollowQuality(screen);
        Assert.True(settings.Antialiasing);
        var seen = new List<bool>();
        // Level 0 comes twice, so smoothing must switch back on and off again, not just once.
        foreach (var level in new[] { 0, 1, 0, 2, 7 })
        {
            screen.SetQualityLevel(level);
            seen.Add(settings.Antialiasing);
        }
        // A level outside the list is ignored, so High stays.
        Assert.Equal([false, true, false, true, true], seen);

        // A saved Low quality already applied before the settings follow it.
        var low = new HeadlessScreenService();
        low.SetQualityLevel(0);
        var later = new RenderSettings();
        // No level change follows this call, so FollowQuality has to read the current level itself
        // as well as listen for later ones.
        later.FollowQuality(low);
        Assert.False(later.Antialiasing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_area_covers_every_corner_of_the_meshes_band_by_band(bool ortho)
    {
        _ = new HeadlessHost();
        Screen.Width = 1280; Screen.Height = 720;
        var cam = Camera(ortho);
        // System.Numerics multiplies row vectors from the left, so the order is model, view,
        // projection; m * vp below continues it.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var box = new Bounds(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 2f, 0.5f));
        // Two boxes apart, one low on the left and one high on the right.
        var models = new[] { Matrix4x4.CreateTranslation(-3f, 0f, -3f), Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(3f, 0f, 3f) };
        var area = new ScreenArea();
        area.Clear(1280, 720, 2);
        foreach (var m in models) area.Add(box, m * vp);

        var rects = models.Select(m => ScreenRect(cam, box, m)).ToArray();
        // The area is clipped to the window, so a box touching the edge would make the margin
        // checks below meaningless.
        Assert.All(rects, r => Assert.True(r.X0 > 0 && r.Y0 > 0 && r.X1 < 1280 && r.Y1 < 720, "the fixture should sit inside the window"));
        var (ax0, ay0, ax1, ay1) = area.Pixels;
        // Each side must lie 2 pixels outside the boxes, the margin given to Clear, plus up to 1
        // more for rounding to whole pixels. The 0.01 absorbs float error.
        Assert.InRange(ax0, rects.Min(r => r.X0) - 3.01f, rects.Min(r => r.X0) - 1.99f);
        Assert.InRange(ay0, rects.Min(r => r.Y0) - 3.01f, rects.Min(r => r.Y0) - 1.99f);
        Assert.InRange(ax1, rects.Max(r => r.X1) + 1.99f, rects.Max(r => r.X1) + 3.01f);
        Assert.InRange(ay1, rects.Max(r => r.Y1) + 1.99f, rects.Max(r => r.Y1) + 3.01f);

        // The bands tile the rows without overlap; every pixel of each box (and its margin) lies in
        // one, and the bands together are smaller than the bounding rectangle.
        var rows = new List<(int X0, int Y0, int X1, int Y1)>();
        // Bands that no box touches come back empty and are left out, which keeps the overlap
        // check to real neighbours.
        for (var k = 0; k < ScreenArea.Bands; k++) { var r = area.BandPixels(k); if (r.X1 > r.X0 && r.Y1 > r.Y0) rows.Add(r); }
        for (var i = 1; i < rows.Count; i++) Assert.True(rows[i].Y0 >= rows[i - 1].Y1, "bands overlap");
        foreach (var r in rects)
            for (var y = (int)r.Y0 - 2; y < (int)MathF.Ceiling(r.Y1) + 2; y++)
            {
                // Single throws when no band or more than one holds the row, so this line also
                // checks for gaps.
                var band = rows.Single(b => y >= b.Y0 && y < b.Y1);
                Assert.True(band.X0 <= r.X0 - 2 && band.X1 >= r.X1 + 2, $"row {y} is not covered");
            }
        // The boxes sit in opposite corners, so bands fitted to each one leave out much of the
        // full rectangle. Equal areas would mean that the bands save nothing.
        Assert.True(rows.Sum(r => (long)(r.X1 - r.X0) * (r.Y1 - r.Y0)) < (long)(ax1 - ax0) * (ay1 - ay0));
    }

    [Fact]
    public void Nothing_drawn_gives_no_area_and_a_box_reaching_behind_the_eye_gives_the_whole_window()
    {
        _ = new HeadlessHost();
        Screen.Width = 800; Screen.Height = 600;
        var cam = Camera(ortho: false);
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var area = new ScreenArea();
        area.Clear(800, 600, 2);
        Assert.True(area.IsEmpty);
        Assert.Equal((0, 0, 0, 0), area.Pixels);
        Assert.Equal((0, 0, 0, 0), area.BandPixels(3));

        // A ground plate stretching under the camera and far behind it.
        area.Add(new Bounds(new Vector3(-50f, -0.1f, -50f), new Vector3(50f, 0f, 50f)), vp);
        Assert.Equal((0, 0, 800, 600), area.Pixels);
        // With the window fully covered, the bands split 600 rows into equal strips of 75, the
        // first starting at 0 and the last at 525.
        Assert.Equal((0, 0, 800, 75), area.BandPixels(0));
        Assert.Equal((0, 525, 800, 600), area.BandPixels(ScreenArea.Bands - 1));

        // Cleared for the next frame, nothing is left.
        area.Clear(800, 600, 2);
        Assert.True(area.IsEmpty);
    }

    /// <summary>
    /// Gives the unrounded pixel rectangle around a box placed by m. It holds only when all eight
    /// corners are in front of the camera.
    /// </summary>
    private static (float X0, float Y0, float X1, float Y1) ScreenRect(Camera cam, Bounds box, Matrix4x4 m)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose minimum or maximum for x, y and z; i = 5, for
            // example, takes the maximum x, minimum y and maximum z.
            var local = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var s = cam.WorldToScreenPoint(Vector3.Transform(local, m));
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X); y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        return (x0, y0, x1, y1);
    }

    private static Camera Camera(bool ortho)
    {
        var o = new SceneObject("cam");
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 6f;
        // Nine up and nine back with a 45 degree tilt aims the camera at the origin, around which
        // the test boxes are placed.
        o.Transform.Position = new Vector3(0f, 9f, -9f);
        o.Transform.LocalEulerAngles = new Vector3(45f, 0f, 0f);
        return cam;
    }
}
