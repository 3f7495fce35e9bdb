using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Services;

namespace Quillmere.Tests.Engine.Rendering;

[Collection(SharedState.Name)]
public class EdgeSmoothingTests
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
        later.FollowQuality(low);
        Assert.False(later.Antialiasing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_area_covers_every_corner_of_the_meshes_and_no_more(bool ortho)
    {
        _ = new HeadlessHost();
        Screen.Width = 1280; Screen.Height = 720;
        var cam = Camera(ortho);
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var box = new Bounds(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 2f, 0.5f));
        var models = new[] { Matrix4x4.CreateTranslation(-2f, 0f, 1f), Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(3f, 0f, -1f) };
        var area = ScreenArea.Empty;
        foreach (var m in models) area.Add(box, m * vp);

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var m in models)
            for (var i = 0; i < 8; i++)
            {
                var local = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
                var s = cam.WorldToScreenPoint(Vector3.Transform(local, m));
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X); y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        Assert.True(x0 > 0 && y0 > 0 && x1 < 1280 && y1 < 720, "the fixture should sit inside the window");
        var (px0, py0, px1, py1) = area.Pixels(1280, 720, 2);
        Assert.InRange(px0, x0 - 3.01f, x0 - 1.99f);
        Assert.InRange(py0, y0 - 3.01f, y0 - 1.99f);
        Assert.InRange(px1, x1 + 1.99f, x1 + 3.01f);
        Assert.InRange(py1, y1 + 1.99f, y1 + 3.01f);
    }

    [Fact]
    public void Nothing_drawn_gives_no_area_and_a_box_reaching_behind_the_eye_gives_the_whole_window()
    {
        _ = new HeadlessHost();
        Screen.Width = 800; Screen.Height = 600;
        var cam = Camera(ortho: false);
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var area = ScreenArea.Empty;
        Assert.True(area.IsEmpty);
        Assert.Equal((0, 0, 0, 0), area.Pixels(800, 600, 2));

        // A ground plate stretching under the camera and far behind it.
        area.Add(new Bounds(new Vector3(-50f, -0.1f, -50f), new Vector3(50f, 0f, 50f)), vp);
        Assert.False(area.IsEmpty);
        Assert.Equal((0, 0, 800, 600), area.Pixels(800, 600, 2));
    }

    private static Camera Camera(bool ortho)
    {
        var o = new SceneObject("cam");
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 6f;
        o.Transform.Position = new Vector3(0f, 9f, -9f);
        o.Transform.LocalEulerAngles = new Vector3(45f, 0f, 0f);
        return cam;
    }
}
