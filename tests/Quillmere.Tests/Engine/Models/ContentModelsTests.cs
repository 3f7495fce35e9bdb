/*
 * Holds the model files that ship with the game to the rules the board relies on. The two theories
 * run once per name the shared library lists, while the facts look up fixed names and compare them
 * with enumerations, tiers and road shapes. Sizes come from Extent, which builds a model in a host
 * of its own and measures the result, so the limits apply to what is drawn and not to numbers in
 * the JSON.
 */
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Models;

/// <summary>The authored models under content/Models: every file loads and builds, pieces stay in budget
/// and on their tile.</summary>
public sealed class ContentModelsTests : HostedTest
{
    /// <summary>
    /// Resolved from the folder of the test binaries and not the working directory, so the content
    /// must be copied to the build output.
    /// </summary>
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// Static because ModelFiles has to be static to feed MemberData and reads it while cases are
    /// gathered. It must stay below ContentRoot: static fields initialise in textual order, and
    /// swapping them would pass a null path.
    /// </summary>
    private static readonly ModelLibrary Library = new(new ContentLibrary(ContentRoot));

    public static TheoryData<string> ModelFiles()
    {
        var data = new TheoryData<string>();
        foreach (var n in Library.List()) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(ModelFiles))]
    public void Every_model_file_loads_and_builds_in_every_theme(string name)
    {
        var def = Library.Get(name);
        // Palettes are in the library's list as well but are not built, so their cases end here
        // once the file has loaded.
        if (def.IsPalette) return;
        var host = new HeadlessHost();
        var builder = new ModelBuilder(_ => new Material());
        var drawn = 0;
        foreach (var theme in ModelNames.Themes)
            for (var v = 0; v < ModelBuilder.VariationCount(def, theme); v++)
            {
                var built = builder.Build(def, host.Scene, null, theme, v);
                // Adds up over all themes and variations, so an ordinary model fails only when the
                // total stays at zero.
                drawn += built.Renderers.Count;
                if (def.IsPiece)
                {
                    // Pieces are held to more than other models: the pivot must be found by name
                    // and something must draw in each theme and variation, not just in one of
                    // them.
                    Assert.NotNull(built.Node(ModelNames.Pivot));
                    Assert.NotEmpty(built.Renderers);
                }
            }
        // Theme toppers draw nothing in some themes, but every model draws in some theme.
        Assert.True(drawn > 0, $"{name} draws nothing in any theme");
    }

    [Theory]
    [MemberData(nameof(ModelFiles))]
    public void Pieces_stay_within_the_triangle_budget_and_their_tile(string name)
    {
        var def = Library.Get(name);
        // Models that are not pieces have no budget or tile here, so their cases pass at once.
        if (!def.IsPiece) return;
        foreach (var theme in ModelNames.Themes)
            for (var v = 0; v < ModelBuilder.VariationCount(def, theme); v++)
            {
                var tris = ModelBuilder.TriangleCount(def, theme, v);
                Assert.True(tris <= 600, $"{name} in {theme} #{v} has {tris} triangles");
                var (min, max) = Extent(def, theme, v);
                // Sits on the ground: the lowest point is at y=0 (the lighthouse dips into its water).
                Assert.InRange(min.Y, -0.1f, 0.001f);
                Assert.True(max.Y > 0.1f, $"{name} is flat");
                // A tile is one unit wide and centred on the origin, so x and z run from -0.5 to
                // 0.5 with the edges allowed. A roof reaching x = 0.51 in a single theme fails.
                Assert.True(min.X >= -0.5f && max.X <= 0.5f && min.Z >= -0.5f && max.Z <= 0.5f,
                    $"{name} in {theme} leaves its tile: {min} .. {max}");
            }
    }

    [Fact]
    public void Buildings_grow_through_the_town_tiers_and_differ_at_every_step()
    {
        // Measures the bounding box of the first standard variation only; other themes and
        // variations may have other sizes.
        System.Numerics.Vector3 Size(int tier)
        {
            var (min, max) = Extent(Library.Get($"Pieces/Buildings/tier{tier}"), "standard", 0);
            return max - min;
        }
        // This is the volume of the bounding box and not of the mesh, so a thin mast counts as if
        // it filled its box.
        static float Volume(System.Numerics.Vector3 s) => s.X * s.Y * s.Z;
        // Hut to twin towers, each bigger than the last; the landmarks after them differ in shape.
        for (var t = 1; t <= 11; t++)
            Assert.True(Volume(Size(t)) > Volume(Size(t - 1)), $"tier{t} is not bigger than tier{t - 1}");
        // The first pass compares tier 12 with tier 11, which joins this range to the one above.
        for (var t = 12; t <= 17; t++)
        {
            var (a, b) = (Size(t - 1), Size(t));
            // Difference per axis as a share of the larger size: heights of 1.0 and 1.25 give 0.25
            // / 1.25 = 0.2. One axis above 0.1 is enough to tell two outlines apart.
            var d = System.Numerics.Vector3.Abs(a - b) / System.Numerics.Vector3.Max(a, b);
            Assert.True(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) > 0.1f, $"tier{t} has the outline of tier{t - 1}");
            // Landmarks may be smaller than the tier before them, but tier 7 is their lower limit.
            Assert.True(Volume(b) > Volume(Size(7)), $"tier{t} is smaller than the apartment block");
        }
    }

    [Fact]
    public void Every_piece_of_the_catalogue_has_a_model()
    {
        // Range takes a start and a count, so 18 gives tier0 to tier17. A new tier needs its count
        // raised here or it goes unchecked.
        var names = Enumerable.Range(0, 18).Select(t => $"Pieces/Buildings/tier{t}")
            .Concat(Enumerable.Range(0, 5).Select(t => $"Pieces/Obstacles/tier{t}"))
            .Concat(Enumerable.Range(0, 4).Select(t => $"Pieces/Camps/tier{t}"))
            .Concat(Enumerable.Range(0, 3).Select(t => $"Pieces/Halloween/tier{t}"))
            .Concat(new[] { "Pieces/Crane", "Pieces/Lighthouse", "Pieces/Volcano" });
        foreach (var n in names) Assert.True(Library.Get(n).IsPiece, $"{n} is not a piece");
        // These nodes must be kept ones, since a node that is not kept is merged into its parent's
        // mesh and cannot be found by name afterwards.
        foreach (var n in new[] { "Pieces/Camps/tier0", "Pieces/Camps/tier3", "Pieces/Volcano" })
            Assert.Contains(Library.Get(n).KeptNodes, k => k.Node.Name == "turnsHolder");
        Assert.Contains(Library.Get("Effects/VolcanoProjectile").KeptNodes, k => k.Node.Name == "projectile");
        Assert.True(Library.Exists("Effects/VolcanoImpact"));
        Assert.True(ModelBuilder.VariationCount(Library.Get("Pieces/Buildings/tier0"), "standard") >= 2);
    }

    [Fact]
    public void Slot_and_theme_names_match_the_game_enumerations()
    {
        // Compares element by element, so the names must agree in order as well as spelling;
        // reordering either side breaks the test.
        Assert.Equal(Enum.GetNames<MaterialAssignmentType>(), ModelNames.Slots);
        Assert.Equal(Enum.GetNames<SpawnTheme>(), ModelNames.Themes);
    }

    [Fact]
    public void Road_sets_draw_every_shape_of_their_board()
    {
        var square = Library.GetRoadSet("RoadSets/SquareRoads");
        string[] squareShapes =
        {
            "None", "OneLeft", "OneRight", "OneTop", "OneBottom", "TwoTopBottom", "TwoLeftRight", "TwoLeftTop", "TwoLeftBottom",
            "TwoRightTop", "TwoRightBottom", "ThreeLeftRightTop", "ThreeLeftRightBottom", "ThreeLeftTopBottom", "ThreeRightTopBottom",
            "All", "Elevated",
        };
        // Both sides are sorted, so the order in the file is free, but a missing, extra or doubled
        // shape fails.
        Assert.Equal(squareShapes.OrderBy(s => s), square.ShapeNames.OrderBy(s => s));
        Assert.Equal(squareShapes.OrderBy(s => s), Library.GetRoadSet("RoadSets/SquarePavementRoads").ShapeNames.OrderBy(s => s));
        var hex = Library.GetRoadSet("RoadSets/HexRoads");
        // 64 sets of connected sides, each its own shape, and the raised ground.
        Assert.Equal(65, hex.ShapeNames.Distinct().Count());
        // Six sides, each connected or not, give 2 to the power 6 = 64 sets. Sorting each list
        // before joining makes the same sides in another order count as one, so a duplicate would
        // bring the number below 64.
        Assert.Equal(64, hex.Shapes.Values.Select(s => string.Join(",", s.OrderBy(x => x))).Distinct().Count());
        foreach (var shape in hex.ShapeNames) Assert.NotEmpty(new ModelBuilder().Build(Library.Get(hex.ModelName(shape)), new HeadlessHost().Scene).Renderers);
    }

    /// <summary>
    /// Finds the world-space bounding box of one variation by running each renderer's vertices
    /// through its matrix. The model must draw something: with no renderers the start values come
    /// back, with min far above max.
    /// </summary>
    internal static (System.Numerics.Vector3 min, System.Numerics.Vector3 max) Extent(ModelDefinition def, string theme, int v)
    {
        var host = new HeadlessHost();
        var built = new ModelBuilder().Build(def, host.Scene, null, theme, v);
        // The bounds start inside out, so the first vertex sets both of them.
        var min = new System.Numerics.Vector3(float.MaxValue);
        var max = new System.Numerics.Vector3(float.MinValue);
        foreach (var r in built.Renderers)
        {
            // Vertices are local to their renderer, and without this matrix a kept node raised
            // above the ground would be measured at its own origin.
            var m = r.Transform.LocalToWorldMatrix;
            foreach (var p in r.Mesh!.Vertices)
            {
                var w = System.Numerics.Vector3.Transform(p, m);
                min = System.Numerics.Vector3.Min(min, w);
                max = System.Numerics.Vector3.Max(max, w);
            }
        }
        return (min, max);
    }
}
