/*
 * Checks that Camera converts between screen points, rays and world points consistently, in both
 * perspective and orthographic mode. One test goes from pixel to ray to world point and back; the
 * other pins down absolute facts that a round trip alone would miss. Screen is static, so each
 * test sets the size it relies on.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Rendering;

public class CameraProjectionTests : HostedTest
{
    [Theory]
    [InlineData(false, 640, 360)]
    [InlineData(false, 100, 650)]
    [InlineData(true, 640, 360)]
    [InlineData(true, 1200, 20)]
    public void Screen_point_to_ray_and_back_round_trips(bool ortho, float sx, float sy)
    {
        _ = new HeadlessHost();
        Screen.Width = 1280; Screen.Height = 720;
        var o = new SceneObject("cam");
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 6f;
        o.Transform.Position = new Vector3(3, 9, -8);
        o.Transform.LocalEulerAngles = new Vector3(45, 20, 0);

        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        // Any distance along the ray would do, since all its points project to the same pixel.
        var world = ray.GetPoint(7.5f);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
        // Screen z is the depth along the camera's forward.
        Assert.Equal(Vector3.Dot(world - o.Transform.Position, o.Transform.Forward), back.Z, 3);
        var again = cam.ScreenToWorldPoint(back);
        Assert.True(Vector3.Distance(world, again) < 1e-3f, $"{world} vs {again}");
    }

    [Fact]
    public void The_centre_of_the_screen_looks_along_forward_and_ortho_rays_are_parallel()
    {
        _ = new HeadlessHost();
        Screen.Width = 800; Screen.Height = 600;
        var o = new SceneObject("cam");
        var cam = o.AddComponent<Camera>();
        o.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        var centre = cam.ScreenPointToRay(new Vector2(400, 300));
        Assert.True(Vector3.Distance(o.Transform.Forward, centre.Direction) < 1e-5f);
        cam.Orthographic = true;
        var a = cam.ScreenPointToRay(new Vector2(0, 0));
        var b = cam.ScreenPointToRay(new Vector2(800, 600));
        Assert.True(Vector3.Distance(a.Direction, b.Direction) < 1e-5f);
        // Orthographic size is half the view height.
        Assert.Equal(2 * cam.OrthographicSize, Vector3.Dot(b.Origin - a.Origin, o.Transform.Up), 3);
        // Puts back the size that other tests here use, since Screen outlives the test.
        Screen.Width = 1280; Screen.Height = 720;
    }
}
