/*
 * Checks ray casts against box colliders and against the mathematical Plane type. The box tests
 * first construct a HeadlessHost, then build scene objects through Box and cast through the static
 * Physics class, which finds the colliders without being handed them. The expected distances,
 * points and normals are in world space, worked out by hand from the transforms.
 */
using System.Numerics;
using Quillmere.Engine;
using Plane = Quillmere.Engine.Plane;

namespace Quillmere.Tests.Engine.Physics;

public class RaycastTests : HostedTest
{
    /// <summary>
    /// The position is local to the parent, so the parent's rotation and scale apply to it; with a
    /// null parent it is the world position.
    /// </summary>
    private static BoxCollider Box(string name, Transform? parent, Vector3 position, int layer = 0)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        return o.AddComponent<BoxCollider>();
    }

    [Fact]
    public void Nearest_box_under_a_rotated_scaled_parent_is_hit_with_its_world_face()
    {
        _ = new HeadlessHost();
        var board = new SceneObject("board");
        board.Transform.Position = new Vector3(10, 0, 0);
        board.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        board.Transform.LocalScale = new Vector3(2, 2, 2);
        // Local +z of the board is world +x; both boxes lie on the ray x = 10 + 2*localZ.
        var near = Box("near", board.Transform, new Vector3(0, 0, -2));
        var far = Box("far", board.Transform, new Vector3(0, 0, 2));
        near.Size = new Vector3(1, 1, 0.5f);

        var ray = new Ray(new Vector3(-10, 0, 0), Vector3.UnitX);
        Assert.True(Quillmere.Engine.Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        // near's centre is at world x = 10 - 4 = 6, its half depth 0.25 local = 0.5 world.
        Assert.Equal(15.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(5.5f, 0, 0), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-3f);

        near.SceneObject.SetActive(false);
        Assert.True(Quillmere.Engine.Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);

        // Only the parent is switched off; far stays active itself but must no longer be hit.
        board.SetActive(false);
        Assert.False(Quillmere.Engine.Physics.Raycast(ray, out _));
    }

    /// <summary>
    /// Bit n of the mask admits layer n. With -1 all bits are set, 1 &lt;&lt; 3 passes over the
    /// nearer box to reach b, 1 &lt;&lt; 5 matches neither, and with both bits set the nearer a
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(-1, "a")]
    [InlineData(1 << 3, "b")]
    [InlineData(1 << 5, null)]
    [InlineData((1 << 0) | (1 << 3), "a")]
    public void Layer_mask_filters_colliders(int mask, string? expected)
    {
        _ = new HeadlessHost();
        Box("a", null, new Vector3(0, 0, 5), layer: 0);
        Box("b", null, new Vector3(0, 0, 10), layer: 3);
        var found = Quillmere.Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, mask);
        Assert.Equal(expected != null, found);
        if (expected != null) Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void Max_distance_disabled_component_and_ray_inside_are_misses()
    {
        _ = new HeadlessHost();
        var c = Box("a", null, new Vector3(0, 0, 5));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // The box is centred 5 away with its near face between 4 and 4.6, so the limit applies to
        // the surface and not to the centre.
        Assert.False(Quillmere.Engine.Physics.Raycast(ray, 4f));
        Assert.True(Quillmere.Engine.Physics.Raycast(ray, 4.6f));
        // This ray starts at the centre of the box, which counts as a miss.
        Assert.False(Quillmere.Engine.Physics.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ)));
        c.Enabled = false;
        Assert.False(Quillmere.Engine.Physics.Raycast(ray));
    }

    [Fact]
    public void Plane_raycast_hits_in_front_only()
    {
        var ground = new Plane(Vector3.UnitY, Vector3.Zero);
        var down = new Ray(new Vector3(0, 10, 0), new Vector3(0, -1, 1));
        Assert.True(ground.Raycast(down, out var enter));
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), down.GetPoint(enter)) < 1e-4f);
        // The sign of enter tells the two misses apart: negative when the plane lies behind the
        // ray, zero when the ray runs parallel to it.
        Assert.False(ground.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.UnitY), out enter));
        Assert.True(enter < 0);
        Assert.False(ground.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.UnitX), out enter));
        Assert.Equal(0f, enter);
        // The distance is signed: a point at height -1 is 3 below a plane at height 2.
        Assert.Equal(-3f, new Plane(Vector3.UnitY, new Vector3(0, 2, 0)).GetDistanceToPoint(new Vector3(5, -1, 5)), 4);
    }
}
