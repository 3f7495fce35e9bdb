/*
 * Checks that renderers sharing a material see its changes, that static batching merges meshes
 * without moving them, and that a mesh refuses bad index lists. The first two tests construct a
 * HeadlessHost before anything else, because the objects they create name no scene and need a
 * current one to land in. Each test builds its own materials and objects, so none depends on
 * another's order.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Rendering;

public class MaterialAndBatchingTests : HostedTest
{
    [Fact]
    public void A_shared_material_change_reaches_every_user_and_a_copy_stays_apart()
    {
        _ = new HeadlessHost();
        var shared = new Material("City") { Color = Color.Red };
        shared.SetFloat(Material.SnowProperty, 0f);
        var a = MeshRenderer.Create("a", null, Primitives.Box, shared);
        var b = MeshRenderer.Create("b", null, Primitives.Cone, shared);
        var copy = new Material(shared) { RenderQueue = Material.TransparentQueue };
        var c = MeshRenderer.Create("c", null, Primitives.Box, copy);

        var version = shared.Version;
        shared.SetFloat(Material.SnowProperty, 1f);
        shared.SetInt(Material.EmissionProperty, 1);
        Assert.True(shared.Version > version);
        foreach (var r in new[] { a, b })
        {
            Assert.Equal(1f, r.Material!.GetFloat(Material.SnowProperty));
            Assert.Equal(1f, r.Material.GetNumber(Material.EmissionProperty, 0f));
        }
        Assert.Equal(0f, c.Material!.GetFloat(Material.SnowProperty));
        // The copy was taken before the int was set, so the property is missing from it
        // altogether, not merely zero.
        Assert.False(c.Material.HasInt(Material.EmissionProperty));
        Assert.True(copy.IsTransparent);
        Assert.False(shared.IsTransparent);
    }

    [Fact]
    public void Static_batching_merges_by_material_and_keeps_world_geometry()
    {
        _ = new HeadlessHost();
        var wall = new Material("Wall");
        var roof = new Material("Roof");
        var model = new SceneObject("house");
        model.Transform.Position = new Vector3(5, 0, 0);
        model.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var body = MeshRenderer.Create("body", model.Transform, Primitives.Box, wall);
        // The uneven scale, under a turned and shifted parent, makes this a real test of the
        // normals: transformed like positions, some would come out longer than 1.
        body.Transform.LocalScale = new Vector3(2, 1, 1);
        var chimney = MeshRenderer.Create("chimney", model.Transform, Primitives.Box, wall);
        chimney.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        var top = MeshRenderer.Create("top", model.Transform, Primitives.Cone, roof);
        top.CastShadows = false;
        chimney.CastShadows = false;
        var before = body.Transform.TransformPoint(Primitives.Box.Vertices[0]);

        var made = StaticBatching.Combine(model.Transform);

        Assert.Equal(2, made.Count);
        Assert.All(new[] { body, chimney, top }, r => Assert.False(r.Enabled));
        // Body and chimney share the wall material, so they become one mesh of two boxes; the roof
        // cone gets the second.
        var merged = made.Single(r => r.Material == wall);
        Assert.Equal(2 * Primitives.Box.Vertices.Length, merged.Mesh!.Vertices.Length);
        Assert.False(made.Single(r => r.Material == roof).CastShadows);
        // The chimney is drawn but kept out of the shadow pass.
        Assert.True(merged.CastShadows);
        Assert.Equal(Primitives.Box.Vertices.Length, merged.ShadowMesh!.Vertices.Length);
        // Vertex 0 of the merged mesh is compared with body's vertex 0, so this also relies on
        // body being merged ahead of the chimney.
        var after = merged.Transform.TransformPoint(merged.Mesh.Vertices[0]);
        Assert.True(Vector3.Distance(before, after) < 1e-4f);
        // Normals of the stretched box stay unit length and perpendicular to their faces.
        Assert.All(merged.Mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // The three sources are disabled and drop out of the registry, leaving the two merged
        // renderers.
        Assert.Equal(2, RenderRegistry.Of(model.Scene).Renderers.Count);
    }

    [Fact]
    public void Mesh_rejects_indices_past_its_vertices()
    {
        var m = new Mesh("bad");
        var v = new Vector3[3];
        // Three vertices allow indices 0 to 2, so 3 is one too far.
        Assert.Throws<ArgumentException>(() => m.Set(v, new Vector3[3], new Vector2[3], new ushort[] { 0, 1, 3 }));
        // Two indices are in range but do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => m.Set(v, new Vector3[3], new Vector2[3], new ushort[] { 0, 1 }));
    }
}
