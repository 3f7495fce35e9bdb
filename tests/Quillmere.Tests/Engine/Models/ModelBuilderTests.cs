/*
 * Tests how model JSON is read, linked and turned into meshes and scene objects, using small files
 * in a temporary content folder. The constructor writes Hut, which takes its colours from Pal and
 * pulls in Fence by reference, and many tests build or mesh that one model. The others write a
 * file of their own and then ask the library for it; the file has to be there before the Get that
 * needs it. Builders come from NewBuilder, which knows a material for the Forest slot only, or are
 * made in the test when the slot lookup itself matters.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Models;

public sealed class ModelBuilderTests : HostedTest, IDisposable
{
    private readonly TempFolder dir = new();
    /// <summary>
    /// Created before any file exists, which works because models are read when asked for.
    /// </summary>
    private readonly ModelLibrary library;
    private readonly HeadlessHost host = new();

    public ModelBuilderTests()
    {
        library = new ModelLibrary(new ContentLibrary(dir.Path));
        // The winter theme replaces the roof colour alone, so wall and alt keep their base values
        // there: the roof is green in standard and white in winter.
        dir.Write("Models/Pal.json", """
            { "kind": "palette", "palette": { "wall": "#FF0000", "roof": "#00FF00", "alt": "#0000FF" },
              "themes": { "winter": { "roof": "#FFFFFF" } } }
            """);
        // Each oddity serves a test: the second default variation turns wall into alt, scifi has a
        // list of its own with one entry, the last box is drawn in winter only, and flag and
        // turnsHolder are kept while the fence reference is not.
        dir.Write("Models/Hut.json", """
            // a piece with a flag that waves on its own
            { "kind": "piece", "paletteFrom": "Pal",
              "variations": { "default": [ {}, { "palette": { "wall": "alt" } } ], "scifi": [ {} ] },
              "root": { "children": [
                { "name": "pivot", "parts": [
                    { "shape": "box", "size": [0.4, 0.3, 0.4], "color": "wall" },
                    { "shape": "roof", "position": [0, 0.3, 0], "size": [0.5, 0.2, 0.5], "color": "roof" },
                    { "shape": "cylinder", "position": [0.3, 0, 0], "radius": 0.05, "height": 0.2, "slot": "Forest" },
                    { "shape": "box", "position": [0, 0.5, 0], "size": [0.5, 0.02, 0.5], "color": "#FFFFFF", "when": ["winter"] }
                  ],
                  "children": [
                    { "name": "flag", "keep": true, "position": [0, 0.5, 0], "parts": [ { "shape": "box", "size": [0.1, 0.1, 0.01], "color": "#123456" } ] },
                    { "ref": "Fence", "position": [0, 0, -0.3] }
                  ] },
                { "name": "turnsHolder", "keep": true, "position": [0, 1, 0] }
              ] } }
            """);
        dir.Write("Models/Fence.json", """
            { "root": { "parts": [ { "shape": "box", "size": [0.1, 0.1, 0.02], "color": "#AA7700", "repeat": { "count": 3, "step": [0.15, 0, 0] } } ] } }
            """);
    }

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Tests compare against this very instance with Assert.Same, so the builder must pass it on
    /// and not a copy.
    /// </summary>
    private Material forest = new("Forest");
    /// <summary>
    /// Returns a new builder on each call, so whatever two results share cannot come from state
    /// inside one builder.
    /// </summary>
    private ModelBuilder NewBuilder() => new(slot => slot == "Forest" ? forest : null);

    [Fact]
    public void Builds_kept_nodes_as_objects_and_batches_each_node_into_one_renderer_per_material()
    {
        var builder = NewBuilder();
        var built = builder.Build(library.Get("Hut"), host.Scene);

        var pivot = built.Node("pivot")!;
        var flag = built.Node("flag")!;
        // Kept nodes stay separate objects under their kept parent, which leaves their offset as a
        // local position that can be moved later.
        Assert.Same(pivot.Transform, flag.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.5f, 0), flag.Transform.LocalPosition);
        Assert.NotNull(built.Node("turnsHolder"));

        // Pivot: walls, roof and the referenced fence share the colour batch; the slot part has its own.
        var pivotRenderers = built.Renderers.Where(r => r.Transform.Parent == pivot.Transform).ToList();
        // Each batch sits on a child object of the node, named Color or after its slot. Sorting
        // the names keeps the check independent of the order in which batches are made.
        Assert.Equal(new[] { "Color", "Forest" }, pivotRenderers.Select(r => r.SceneObject.Name).OrderBy(n => n));
        Assert.Same(builder.ColorMaterial, pivotRenderers.Single(r => r.SceneObject.Name == "Color").Material);
        Assert.Same(forest, pivotRenderers.Single(r => r.SceneObject.Name == "Forest").Material);
        // The flag has a colour part too, but it must not join the pivot's colour batch, or it
        // could not move on its own.
        Assert.Single(built.Renderers, r => r.Transform.Parent == flag.Transform);

        // Vertex colours carry the part colours from the palette.
        var colours = pivotRenderers.Single(r => r.SceneObject.Name == "Color").Mesh!.Colors!.Distinct().ToList();
        // Red is the wall and green the roof, both looked up in Pal; the third colour is written
        // directly in Fence and shows that the reference was merged into the pivot's mesh.
        Assert.Contains(new Color(1, 0, 0), colours);
        Assert.Contains(new Color(0, 1, 0), colours);
        Assert.Contains(Color.FromHex("#AA7700"), colours);
    }

    [Fact]
    public void Instances_share_their_meshes_and_plain_themes_share_one_look()
    {
        var hut = library.Get("Hut");
        var a = NewBuilder().Build(hut, host.Scene);
        var b = NewBuilder().Build(hut, host.Scene);
        // The two results come from different builders, so the meshes have to be shared beyond a
        // single builder.
        Assert.Equal(a.Renderers.Select(r => r.Mesh), b.Renderers.Select(r => r.Mesh));

        // Nothing in the hut names candy, so candy draws the standard meshes; winter has its own roof and snow.
        var candy = NewBuilder().Build(hut, host.Scene, null, "candy");
        Assert.Equal(a.Renderers.Select(r => r.Mesh), candy.Renderers.Select(r => r.Mesh));
        // Winter gains the box limited to that theme, so its count is higher although the other
        // parts are the same.
        Assert.True(ModelBuilder.TriangleCount(hut, "winter") > ModelBuilder.TriangleCount(hut, "standard"));
        // Entry 0 holds the root's meshes and entry 1 those of the pivot, the first kept node
        // below it. Single also checks that all plain colours ended up in one mesh beside the slot
        // mesh.
        var winterColours = ModelBuilder.Meshes(hut, "winter")[1].Single(m => !m.IsSlot).Mesh.Colors!;
        // Green is the base roof colour, which the winter palette must replace and not merely add
        // to.
        Assert.DoesNotContain(new Color(0, 1, 0), winterColours);
    }

    [Fact]
    public void Variations_come_from_the_theme_list_or_the_default_list()
    {
        var hut = library.Get("Hut");
        // Hut has no list named standard, so the two default entries count. The scifi list stands
        // in place of the default one and does not extend it, hence 1.
        Assert.Equal(2, ModelBuilder.VariationCount(hut, "standard"));
        Assert.Equal(1, ModelBuilder.VariationCount(hut, "scifi"));
        // Variation 1 maps wall to alt, so the walls turn blue, and no red is left because the
        // wall is the only red part.
        var second = ModelBuilder.Meshes(hut, "standard", 1)[1].Single(m => !m.IsSlot).Mesh.Colors!;
        Assert.Contains(new Color(0, 0, 1), second);
        Assert.DoesNotContain(new Color(1, 0, 0), second);
    }

    [Fact]
    public void A_piece_builds_one_pivot_and_hidden_looks_per_theme_that_show_one_at_a_time()
    {
        var holder = new SceneObject(host.Scene, "piece");
        var piece = NewBuilder().BuildPiece(library.Get("Hut"), holder.Transform);

        Assert.Same(holder.Transform, piece.Pivot.Transform.Parent);
        Assert.NotNull(piece.Node("turnsHolder"));
        var looks = piece.Looks("standard");
        Assert.Equal(2, looks.Count);
        // Looks start inactive, so nothing of them is visible until Show has been called.
        Assert.All(looks, l => Assert.False(l.Root.ActiveSelf));
        Assert.All(looks, l => Assert.NotNull(l.Node("flag")));
        // The same list comes back, so the looks of a theme are made once and references to them
        // stay valid.
        Assert.Same(looks, piece.Looks("standard"));

        var shown = piece.Show("standard", 1);
        Assert.Same(looks[1], shown);
        Assert.True(looks[1].Root.ActiveInHierarchy);
        Assert.False(looks[0].Root.ActiveSelf);
        // Changing theme must also hide the look shown for the previous theme, otherwise two
        // models would stand on one pivot.
        piece.Show("winter", 0);
        Assert.False(looks[1].Root.ActiveSelf);
        // Past the end of a list it shows the last model rather than nothing.
        Assert.Same(piece.Looks("scifi")[0], piece.Show("scifi", 5));
    }

    [Fact]
    public void Parts_land_where_their_transforms_put_them_and_mirrored_parts_face_outward()
    {
        // The first box is turned by its parent node and ends up near z = -0.5. The second is
        // mirrored in x by a negative scale and placed at z = 2, far enough away to tell the two
        // apart by z alone.
        dir.Write("Models/Turned.json", """
            { "root": { "children": [
                { "rotation": [0, 90, 0], "parts": [ { "shape": "box", "position": [0.5, 0, 0], "size": [0.2, 0.2, 0.2], "color": "#FFFFFF" } ] },
                { "scale": [-1, 1, 1], "position": [0, 0, 2], "parts": [ { "shape": "box", "size": [0.4, 0.2, 0.4], "color": "#FFFFFF" } ] }
            ] } }
            """);
        // Neither child is kept, so both boxes are baked into the root's only mesh with their node
        // transforms applied to the vertices.
        var mesh = ModelBuilder.Meshes(library.Get("Turned"))[0].Single().Mesh;
        var turned = mesh.Vertices.Where(v => v.Z < 1).ToArray();
        // A yaw of 90 turns +x to -z.
        var centre = turned.Aggregate(Vector3.Zero, (s, v) => s + v) / turned.Length;
        Assert.Equal(0f, centre.X, 3);
        // The box centre at x = 0.5 turns to z = -0.5, and the limit leaves some room around that.
        Assert.True(centre.Z < -0.4f);
        // A part's position marks the middle of its underside, so the box stands on y = 0 and does
        // not reach down to -0.1.
        Assert.InRange(turned.Min(v => v.Y), -1e-5f, 1e-5f);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            // Only the mirrored box is tested for direction, so triangles of the turned one are
            // passed over.
            if (a.Z < 1) continue;
            var n = mesh.Normals[mesh.Indices[i]];
            var face = (a + mesh.Vertices[mesh.Indices[i + 1]] + mesh.Vertices[mesh.Indices[i + 2]]) / 3;
            // The point subtracted is the middle of the mirrored box, half its 0.2 height above
            // the ground. On the side at x = 0.2 an outward normal (1, 0, 0) gives 0.2; a normal
            // left unmirrored would give -0.2 and fail.
            Assert.True(Vector3.Dot(n, face - new Vector3(0, 0.1f, 2)) > 0, $"face at {face} points inward");
        }
    }

    /// <summary>
    /// Each case is a fragment of a part with the fields its shape needs: size for the boxy ones,
    /// radius and height for the round ones.
    /// </summary>
    [Theory]
    [InlineData("\"shape\": \"box\", \"size\": [0.3, 0.2, 0.1]")]
    [InlineData("\"shape\": \"wedge\", \"size\": [0.3, 0.2, 0.1]")]
    [InlineData("\"shape\": \"roof\", \"size\": [0.3, 0.2, 0.1]")]
    [InlineData("\"shape\": \"pyramid\", \"size\": [0.3, 0.2, 0.1]")]
    [InlineData("\"shape\": \"cylinder\", \"radius\": 0.2, \"height\": 0.3, \"sides\": 7")]
    [InlineData("\"shape\": \"frustum\", \"radius\": 0.2, \"topRadius\": 0.1, \"height\": 0.3")]
    [InlineData("\"shape\": \"cone\", \"radius\": 0.2, \"height\": 0.3")]
    [InlineData("\"shape\": \"sphere\", \"size\": [0.3, 0.2, 0.4]")]
    [InlineData("\"shape\": \"hexPrism\", \"radius\": 0.3, \"height\": 0.1")]
    public void Every_shape_stands_on_its_position_with_faces_turned_outward(string shape)
    {
        // The double dollar makes only the double braces a placeholder, so the single braces stay
        // in the JSON as they are.
        dir.Write("Models/Shape.json", $$"""{ "root": { "parts": [ { {{shape}}, "position": [1, 2, 3], "rotation": [0, 30, 0], "color": "#FFFFFF" } ] } }""");
        var mesh = ModelBuilder.Meshes(library.Get("Shape"))[0].Single().Mesh;
        // The rotation is about y and leaves heights alone, so the lowest vertex must be at the
        // position's y = 2 for each shape, the sphere included.
        Assert.Equal(2f, mesh.Vertices.Min(v => v.Y), 4);
        // The mean of the vertices serves as a point inside the shape. That holds because the
        // listed shapes are convex; a hollow or bent shape would need another test.
        var inside = mesh.Vertices.Aggregate(Vector3.Zero, (a, v) => a + v) / mesh.Vertices.Length;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var face = (mesh.Vertices[mesh.Indices[i]] + mesh.Vertices[mesh.Indices[i + 1]] + mesh.Vertices[mesh.Indices[i + 2]]) / 3;
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], face - inside) > 0, $"face at {face} points inward");
        }
    }

    [Fact]
    public void Road_sets_compose_a_shape_from_ground_hub_and_one_arm_per_side()
    {
        // The ground uses a slot and the arm a plain colour, so the arms can be picked out later
        // by asking for the mesh that is not a slot.
        dir.Write("Models/Ground.json", """{ "root": { "parts": [ { "shape": "box", "position": [0, -0.1, 0], "size": [1, 0.1, 1], "slot": "ForestTile" } ] } }""");
        dir.Write("Models/Arm.json", """{ "root": { "parts": [ { "shape": "box", "position": [0.25, 0, 0], "size": [0.5, 0.01, 0.3], "color": "#333333" } ] } }""");
        // The angles are yaws applied to an arm that points along +x: 90 turns it to -z and 180 to
        // -x. Elevated names a finished model and is not composed from arms.
        dir.Write("Models/RoadSets/Roads.json", """
            { "ground": "Ground", "hub": "Arm", "arm": "Arm", "sides": { "Left": 90, "Top": 180 },
              "shapes": { "None": [], "OneLeft": ["Left"], "TwoLeftTop": ["Left", "Top"] }, "models": { "Elevated": "Ground" } }
            """);
        var set = library.GetRoadSet("RoadSets/Roads");
        // Composed shapes come first in file order, followed by those from models.
        Assert.Equal(new[] { "None", "OneLeft", "TwoLeftTop", "Elevated" }, set.ShapeNames);
        int Tris(string shape) => ModelBuilder.TriangleCount(library.Get(set.ModelName(shape)));
        // A box counts 10 triangles here. None is bare ground, while the first side brings in the
        // hub and one arm, so 10 + 10 = 20.
        Assert.Equal(Tris("None") + 20, Tris("OneLeft"));
        // The second side adds its arm alone; the hub is not drawn twice.
        Assert.Equal(Tris("OneLeft") + 10, Tris("TwoLeftTop"));
        var arms = ModelBuilder.Meshes(library.Get(set.ModelName("TwoLeftTop")))[0].Single(m => !m.IsSlot).Mesh.Vertices;
        // The arm is 0.5 long and centred at 0.25, so it reaches the tile edge once turned. The
        // hub is the same model unturned and points along +x, so it cannot satisfy either check.
        Assert.Contains(arms, v => v.Z < -0.49f);  // Left is -z
        Assert.Contains(arms, v => v.X < -0.49f);  // Top is -x
        // A composed model's name is the set, a colon and the shape. All is in neither list, and
        // the error names the road set's file because no file exists for the composed name.
        var e = Assert.Throws<ContentException>(() => library.Get("RoadSets/Roads:All"));
        Assert.Equal("Models/RoadSets/Roads.json", e.File);
    }

    /// <summary>
    /// Pairs a whole model file with the exact field path its error must carry. An unknown shape
    /// word and an unknown property give paths starting with $, the rest have no prefix, so a new
    /// row needs the right form. Some rows break rules that are easy to miss: a piece needs a child
    /// named pivot, a kept node may not sit under one that is not kept, and a variation may only
    /// map to a colour name that exists.
    /// </summary>
    public static TheoryData<string, string> BadModels() => new()
    {
        { """{ "root": { "parts": [ { "size": [1, 1, 1], "color": "#FFFFFF" } ] } }""", "root.parts[0].shape" },
        { """{ "root": { "parts": [ { "shape": "blob", "color": "#FFFFFF" } ] } }""", "$.root.parts[0].shape" },
        { """{ "root": { "parts": [ { "shape": "box", "size": [1, 1, 1], "slot": "Lava" } ] } }""", "root.parts[0].slot" },
        { """{ "root": { "parts": [ { "shape": "box", "size": [1, 1, 1] } ] } }""", "root.parts[0].color" },
        { """{ "root": { "parts": [ { "shape": "box", "size": [1, 1], "color": "#FFFFFF" } ] } }""", "root.parts[0].size" },
        { """{ "root": { "parts": [ { "shape": "cylinder", "height": 1, "color": "#FFFFFF" } ] } }""", "root.parts[0].radius" },
        { """{ "root": { "parts": [ { "shape": "box", "size": [1, 1, 1], "color": "#GG0000" } ] } }""", "root.parts[0].color" },
        { """{ "root": { "children": [ { "parts": [ { "shape": "box", "size": [1, 1, 1], "color": "brick" } ] } ] } }""", "root.children[0].parts[0].color" },
        { """{ "root": { "parts": [ { "shape": "box", "size": [1, 1, 1], "colour": "#FFFFFF" } ] } }""", "$.root.parts[0].colour" },
        { """{ "root": { "children": [ { "ref": "Nowhere" } ] } }""", "root.children[0].ref" },
        { """{ "kind": "piece", "root": { "children": [ { "name": "body" } ] } }""", "root.children" },
        { """{ "root": { "children": [ { "children": [ { "name": "flag", "keep": true } ] } ] } }""", "root.children[0].children[0].keep" },
        { """{ "themes": { "summer": {} }, "root": { } }""", "themes.summer" },
        { """{ "palette": { "a": "#FFFFFF" }, "variations": { "default": [ { "palette": { "a": "b" } } ] }, "root": { } }""", "variations.default[0].palette.a" },
        { """{ "root": { "parts": [ { "shape": "box", "size": [1, 1, 1], "color": "#FFFFFF", "repeat": { "count": 0, "step": [1, 0, 0] } } ] } }""", "root.parts[0].repeat.count" },
    };

    [Theory]
    [MemberData(nameof(BadModels))]
    public void A_bad_model_fails_naming_its_file_and_field(string json, string field)
    {
        dir.Write("Models/Bad.json", json);
        var e = Assert.Throws<ContentException>(() => library.Get("Bad"));
        // The error gives the path within the content folder with its extension, although the
        // library was asked for the bare name.
        Assert.Equal("Models/Bad.json", e.File);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void A_model_that_failed_to_link_fails_again_the_same_way()
    {
        // The kept flag comes before the broken reference, so linking is already partly done when
        // it fails.
        dir.Write("Models/Half.json", """{ "root": { "children": [ { "name": "flag", "keep": true }, { "ref": "Nowhere" } ] } }""");
        var first = Assert.Throws<ContentException>(() => library.Get("Half"));
        var second = Assert.Throws<ContentException>(() => library.Get("Half"));
        // If the half-linked model were remembered, the second call could succeed or fail in some
        // other way.
        Assert.Equal(first.Message, second.Message);
        // Adding the missing file lets the same library succeed, which shows that the failure
        // itself is not remembered either.
        dir.Write("Models/Nowhere.json", """{ "root": { "parts": [ { "shape": "box", "size": [1, 1, 1], "color": "#FFFFFF" } ] } }""");
        // The two are the root and the flag. Leftovers from the failed attempts would raise the
        // count, and the referenced box adds nothing because it is merged.
        Assert.Equal(2, library.Get("Half").KeptNodes.Count);
    }

    [Fact]
    public void A_reference_cycle_fails_instead_of_recursing()
    {
        dir.Write("Models/A.json", """{ "root": { "children": [ { "ref": "B" } ] } }""");
        dir.Write("Models/B.json", """{ "root": { "children": [ { "ref": "A" } ] } }""");
        // An exception is essential here: endless recursion would overflow the stack and end the
        // whole test run instead of failing one test.
        var e = Assert.Throws<ContentException>(() => library.Get("A"));
        Assert.Contains("refers back", e.Message);
    }

    [Fact]
    public void A_slot_without_a_material_draws_in_vertex_colours_and_warns_once()
    {
        using var log = new LogCapture();
        // The slot is used in the root and again in a child that is not kept, so both parts belong
        // to one batch and there are two chances to warn.
        dir.Write("Models/Rocky.json", """{ "root": { "parts": [ { "shape": "sphere", "radius": 0.2, "slot": "Rock" } ], "children": [ { "parts": [ { "shape": "cone", "radius": 0.1, "height": 0.3, "slot": "Rock" } ] } ] } }""");
        var builder = new ModelBuilder(_ => null);
        var built = builder.Build(library.Get("Rocky"), host.Scene);
        // Built a second time with the same builder to show that the warning is not repeated per
        // build.
        builder.Build(library.Get("Rocky"), host.Scene);
        // Single also proves that both parts were merged into one renderer, here with the
        // builder's own colour material in place of the missing one.
        Assert.Same(builder.ColorMaterial, built.Renderers.Single().Material);
        Assert.Single(log.Lines, l => l.Contains("'Rock'"));
    }
}
