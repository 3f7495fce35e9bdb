/*
 * Verifies the camera rig, which holds a main and an overlay camera: where it settles when centred
 * on a point, what becomes of a move that is replaced, and how zoom reaches both cameras. Moves
 * and zooms run over time, so each test checks once before the expected end and again after it.
 * Callbacks are collected in a list because their order matters as well as their number.
 */
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Tests.Board;

public class CameraRigTests : HostedTest
{
    private static bool Near(Vector3 a, Vector3 b, float eps = 0.02f) => Vector3.Distance(a, b) < eps;

    /// <summary>
    /// Seen from 45 degrees, height and setback are equal, so y + z stays constant: 2.5 in the
    /// orthographic rows and 2 in the perspective ones. Plain perspective gives 40 * sin 45 =
    /// 28.284 for y and 2 - 28.284 = -26.284 for z. A horizontal layout moves x by -2.5, except for
    /// a diorama.
    /// </summary>
    [Theory]
    // orthographic: size, then the rig's target for the point (3, 1, 2)
    [InlineData(true, false, false, false, 7f, 3f, 9.95f, -7.45f)]
    [InlineData(true, true, false, false, 4.55f, 0.5f, 8.217f, -5.717f)]
    [InlineData(true, true, false, true, 3.15f, 3f, 7.227f, -4.727f)]
    [InlineData(true, false, true, false, 11.5f, 3f, 13.132f, -10.632f)]
    // perspective: no size; 40 units back at 45 degrees, 2.5 times that zoomed out
    [InlineData(false, false, false, false, -1f, 3f, 28.284f, -26.284f)]
    [InlineData(false, false, true, false, -1f, 3f, 70.711f, -68.711f)]
    [InlineData(false, true, false, false, -1f, 0.5f, 18.385f, -16.385f)]
    public void Centring_frames_the_point_from_45_degrees(bool ortho, bool horizontal, bool zoomedOut, bool diorama,
        float size, float x, float y, float z)
    {
        using var f = new BoardFixture();
        var rig = GameCamera.Create(f.Host.Scene);
        rig.SetOrthographic(ortho);
        rig.OverlayCamera.OrthographicSize = 5f;
        rig.Camera.OrthographicSize = 5f;
        rig.CenterCameraAt(new Vector3(3, 1, 2), horizontal, zoomedOut, diorama);
        // A negative size in the data means that perspective centring must leave the 5 set above
        // alone.
        Assert.Equal(size < 0 ? 5f : size, rig.Camera.OrthographicSize, 3);
        Assert.Equal(5f, rig.OverlayCamera.OrthographicSize); // centring sizes the main camera only
        f.Run(0.75f);
        // Not there after 0.75 s but there after 1.55 s, which proves a gradual move and not a
        // jump.
        Assert.False(Near(rig.Transform.Position, new Vector3(x, y, z)));
        f.Run(0.8f);
        Assert.True(Near(rig.Transform.Position, new Vector3(x, y, z)), rig.Transform.Position.ToString());
    }

    [Fact]
    public void A_superseded_move_completes_when_the_move_that_replaced_it_does()
    {
        using var f = new BoardFixture();
        var rig = GameCamera.Create(f.Host.Scene);
        var calls = new List<string>();
        rig.MoveAndRotateCamera(new Vector3(0, 10, -10), new Vector3(45, 0, 0), 1f, () => calls.Add("first"));
        f.Run(0.5f);
        rig.MoveAndRotateCamera(new Vector3(5, 8, -6), new Vector3(40, 90, 0), 1f, () => calls.Add("second"));
        // Now 1.2 s after the first call and 0.7 s into the second move, which ends 1.5 s after
        // the start.
        f.Run(0.7f);
        Assert.Empty(calls); // the first move's time is up, but it was replaced
        f.Run(0.4f);
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.True(Near(rig.Transform.Position, new Vector3(5, 8, -6), 1e-3f));
        Assert.True(MathUtil.Angle(rig.Transform.Rotation, MathUtil.Euler(40, 90, 0)) < 0.1f);
        f.Run(1f);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Zoom_tweens_both_cameras_and_a_direct_zoom_stops_the_tween()
    {
        using var f = new BoardFixture();
        var rig = GameCamera.Create(f.Host.Scene);
        rig.SetOrthographic(true);
        Assert.True(rig.Camera.Orthographic && rig.OverlayCamera.Orthographic);
        rig.OrthographicMove(10f, 1f);
        f.Run(1.1f);
        Assert.Equal((10f, 10f), (rig.Camera.OrthographicSize, rig.OverlayCamera.OrthographicSize));
        rig.OrthographicMove(4f, 1f);
        f.Run(0.3f);
        // Without a duration the size is set directly, 0.3 s into the tween towards 4. The
        // following second outlasts that tween, so a tween still running would pull the size away
        // from 6.
        rig.OrthographicMove(6f);
        f.Run(1f);
        Assert.Equal((6f, 6f), (rig.Camera.OrthographicSize, rig.OverlayCamera.OrthographicSize));
        rig.SetOrthographic(false);
        Assert.False(rig.Camera.Orthographic || rig.OverlayCamera.Orthographic);
        rig.ToggleOverlayCamera(false);
        Assert.False(rig.OverlayCamera.SceneObject.ActiveSelf);
    }
}
