/*
 * Checks three scene components (billboard, hover and rotation) by building small objects in a
 * headless scene, running frames and comparing the resulting transforms with values worked out by
 * hand. The scene and its host come from the base fixture, and a component acts only when the host
 * runs a frame or advances time. Tests therefore place objects and set fields first, step the
 * host, then read the transform. Where a result depends on elapsed time, the expected value is
 * computed from the scene's own clock, so it does not rest on an exact frame count.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Tests.Engine;

namespace Quillmere.Tests.App;

public sealed class SceneWidgetTests : WidgetFixture
{
    /// <summary>
    /// The position is set before LookAt, because the facing direction runs from the object's
    /// current position to the target.
    /// </summary>
    private Camera MainCamera(Vector3 at, Vector3 lookAt)
    {
        var o = new SceneObject(Scene, "Main Camera", null);
        var cam = o.AddComponent<Camera>();
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>
    /// Compares by distance rather than per component, so eps bounds the combined error of X, Y and
    /// Z.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Billboard_looks_at_the_camera_or_along_it()
    {
        MainCamera(new Vector3(0, 10, -10), Vector3.Zero);
        var look = new SceneObject(Scene, "Sign", null).AddComponent<Billboard>();
        var along = new SceneObject(Scene, "Label", null).AddComponent<Billboard>();
        along.Transform.Position = new Vector3(5, 0, 0);
        along.billboardType = Billboard.BillboardType.CameraForward;
        Host.Frame();
        // The sign stands at the origin, so its direction to the camera is simply the camera's
        // position, normalised.
        Near(Vector3.Normalize(new Vector3(0, 10, -10)), look.Transform.Forward);
        // The label copies the camera's view direction, from (0, 10, -10) to the origin. Its own
        // offset of 5 along x must not matter, and it would show here if the label aimed at the
        // camera instead.
        Near(Vector3.Normalize(new Vector3(0, -10, 10)), along.Transform.Forward);
    }

    [Fact]
    public void Billboard_keeps_its_locked_angles_as_placed_even_without_a_camera()
    {
        var o = new SceneObject(Scene, "Sign", null);
        o.Transform.EulerAngles = new Vector3(20, 30, 0);
        // While the object is inactive, lockX can be set before the component starts up.
        // Activation then records the placed angles, which the check on originalRotation confirms.
        o.SetActive(false);
        var b = o.AddComponent<Billboard>();
        b.lockX = true;
        o.SetActive(true);
        Assert.Equal(20f, b.originalRotation.X, 3);
        MainCamera(new Vector3(10, 0, 0), Vector3.Zero);
        // With the camera at (10, 0, 0) and the object at the origin, the turn is a pure yaw of 90
        // degrees. A pitch of 20 can therefore come only from the lock.
        o.Transform.Position = Vector3.Zero;
        Host.Frame();
        var e = o.Transform.EulerAngles;
        Assert.Equal(20f, e.X, 2);                                          // locked
        Assert.Equal(90f, e.Y, 2);                                          // turned towards +x

        Scene.DestroyImmediate(Camera.Main!.SceneObject);
        o.Transform.EulerAngles = new Vector3(50, 200, 10);
        Host.Frame();
        // With no camera left, the locked X still goes back from 50 to the recorded 20, while the
        // unlocked Y and Z keep the values just assigned.
        Near(new Vector3(20, 200, 10), o.Transform.EulerAngles, 0.05f);
    }

    [Fact]
    public void Hover_rises_to_its_length_and_falls_back_from_the_placed_height()
    {
        var o = new SceneObject(Scene, "Piece", null);
        var pivot = new SceneObject(Scene, "pivot", o.Transform);
        pivot.Transform.LocalPosition = new Vector3(1, 2, 3);
        var hover = o.AddComponent<ObjectHover>();
        hover.hoverPivot = pivot;
        hover.hoverSpeed = 1f;
        hover.hoverLength = 0.5f;
        Host.Frame();
        var heights = new List<float>();
        // Heights are taken relative to the placed local Y of 2, so the samples should sweep
        // between 0 and hoverLength.
        for (var i = 0; i < 100; i++) { Host.Frame(); heights.Add(pivot.Transform.LocalPosition.Y - 2f); }
        Assert.InRange(heights.Max(), 0.49f, 0.5f);
        Assert.InRange(heights.Min(), 0f, 0.02f);
        var t = (float)Scene.Time.ElapsedTime;
        // The hover's phase follows the scene clock. With speed 1 and length 0.5, a time of 0.7 s
        // has passed the peak and gives a height of 0.3.
        Assert.Equal(MathUtil.PingPong(t, 0.5f), pivot.Transform.LocalPosition.Y - 2f, 4);
        Assert.Equal(1f, pivot.Transform.LocalPosition.X);
        Assert.Equal(3f, pivot.Transform.LocalPosition.Z);
    }

    [Fact]
    public void Hover_without_a_pivot_warns_once_and_does_nothing()
    {
        using var log = new LogCapture();
        var o = new SceneObject(Scene, "Lonely", null);
        o.AddComponent<ObjectHover>();
        Host.Frames(3);
        // Three frames run but one line is expected, so the warning must not repeat per frame.
        Assert.Single(log.Lines, l => l.Contains("hoverPivot is null on Lonely"));
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(ObjectRotation.AxisRotation.xRotation, -1, 0, 0)]
    [InlineData(ObjectRotation.AxisRotation.yRotation, 0, -1, 0)]
    [InlineData(ObjectRotation.AxisRotation.zRotation, 0, 0, -1)]
    public void Rotation_turns_about_the_negative_own_axis(ObjectRotation.AxisRotation axis, float x, float y, float z)
    {
        // The parent's 45 degree tilt and the object's own 10 degree tilt separate the frames of
        // reference: turning about a world axis, or for y and z about the parent's axis, would
        // miss the expected rotation.
        var parent = new SceneObject(Scene, "Tilted", null);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 0, 45);
        var spun = new SceneObject(Scene, "Spun", parent.Transform);
        spun.Transform.LocalRotation = MathUtil.Euler(10, 0, 0);
        var start = spun.Transform.LocalRotation;
        var r = new SceneObject(Scene, "Driver", null).AddComponent<ObjectRotation>();
        r.objectToRotate = spun;
        r.rotationAxis = axis;
        r.speed = 90f;
        var t0 = Scene.Time.ElapsedTime;
        Host.Advance(0.5f);
        // Uses the time that really passed on the scene clock, since advancing in frames need not
        // land on exactly 0.5 s. The turn is about 45 degrees.
        var degrees = 90f * (float)(Scene.Time.ElapsedTime - t0);
        // Multiplying the turn on the right applies it in the object's own frame; on the left it
        // would turn about the parent's axes.
        var expected = start * MathUtil.AngleAxis(degrees, new Vector3(x, y, z));
        Assert.True(MathUtil.Angle(expected, spun.Transform.LocalRotation) < 0.05f);
    }

    [Fact]
    public void Interval_rotation_waits_hidden_then_shows_and_turns_then_hides_on_real_time()
    {
        var spun = new SceneObject(Scene, "Gift", null);
        var r = new SceneObject(Scene, "Driver", null).AddComponent<ObjectRotation>();
        r.objectToRotate = spun;
        r.useIntervall = true;
        r.intervalTime = 1f;
        r.intervaluePauseTime = 2f;
        r.speed = 90f;
        Host.Frame();
        Scene.Time.TimeScale = 0.5f;   // the phases run on real time; the turn on game time

        // The checks fall at about 1.9, 2.05, 2.55, 3.1 and 5.15 s of real time, on either side of
        // the 2 s pause, the 1 s turn and the next 2 s pause. On game time at half scale, the
        // first switch would not have come by 2.05 s.
        Host.Advance(1.9f);
        Assert.True(spun.ActiveSelf);                     // keeps the scene's visibility while it waits
        Assert.Equal(Quaternion.Identity, spun.Transform.LocalRotation);
        Host.Advance(0.15f);
        Assert.True(r.interval);
        Host.Advance(0.5f);
        Assert.True(spun.ActiveSelf);
        Assert.NotEqual(Quaternion.Identity, spun.Transform.LocalRotation);
        Host.Advance(0.55f);
        Assert.False(r.interval);
        Assert.False(spun.ActiveSelf);
        Host.Advance(2.05f);
        Assert.True(spun.ActiveSelf);
        Assert.True(r.interval);
    }
}
