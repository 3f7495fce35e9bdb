/*
 * Pins down the rotation convention and the parent and child arithmetic of transforms. Expected
 * values are worked out by hand and compared through Near, because rotations leave small rounding
 * errors. The hierarchy tests build a host first, then scene objects, and read world values after
 * each change of parent or pose.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine;

public class TransformTests : HostedTest
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Rotation_about_x_follows_the_left_handed_convention()
    {
        var q = MathUtil.Euler(45, 0, 0);
        // Forward tips downwards: (0, -sin 45°, cos 45°).
        Near(new Vector3(0, -0.7071f, 0.7071f), Vector3.Transform(Vector3.UnitZ, q));
        // Turning 90 degrees about y points forward along +x.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(80, 0, 270)]
    [InlineData(0, 45, 0)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var e = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        // Several angle triples can describe one rotation, so the test compares the rotations they
        // produce, not the angles themselves.
        var back = MathUtil.Euler(e);
        Assert.True(MathUtil.Angle(back, MathUtil.Euler(x, y, z)) < 0.01f);
        Assert.InRange(e.X, 0, 360); Assert.InRange(e.Y, 0, 360); Assert.InRange(e.Z, 0, 360);
    }

    [Fact]
    public void World_values_follow_the_parent_and_reparenting_keeps_the_world_pose()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The parent's scale turns (0, 0, 1) into (0, 0, 2), its 90 degree turn into (2, 0, 0),
        // and its position adds 10 to x. Any other order would give a different point.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        parent.Transform.LocalPosition = new Vector3(0, 5, 0); // the cached child must refresh
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        var other = new SceneObject("o");
        other.Transform.LocalPosition = new Vector3(-3, 0, 0);
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // The new parent has no turn or scale, so the local position is the plain difference: 2 -
        // (-3) = 5 in x.
        Near(new Vector3(5, 5, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Parenting_under_an_inactive_parent_deactivates_and_cannot_cycle()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var c = new SceneObject("c");
        c.Transform.SetParent(parent.Transform);
        Assert.False(c.ActiveInHierarchy);
        // c is already below parent, so this move would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("cam");
        o.Transform.Position = new Vector3(0, 10, -10);
        o.Transform.LookAt(Vector3.Zero);
        // Target minus position is (0, -10, 10), which normalises to this direction. The check on
        // Up rules out an upside-down camera.
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), o.Transform.Forward);
        Assert.True(o.Transform.Up.Y > 0);
    }
}
