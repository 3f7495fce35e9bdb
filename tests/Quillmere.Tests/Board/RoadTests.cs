/*
 * Tests how the board picks road shapes and how a tile shows them. Most tests lay out a small
 * board, put pieces on it, run CheckRoadTiles or CheckRoadTilesSandbox, and then read
 * connectionType from the tiles. The check has to run after the pieces or paint are in place,
 * since it works from the neighbours as they stand. Left and right are the previous and next
 * column, top and bottom the previous and next row.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Board;

public class RoadTests : HostedTest
{
    // Sides of a shape: left, right, top, bottom.
    private static (bool, bool, bool, bool) Sides(TileConnections c) => c switch
    {
        TileConnections.OneLeft => (true, false, false, false),
        TileConnections.OneRight => (false, true, false, false),
        TileConnections.OneTop => (false, false, true, false),
        TileConnections.OneBottom => (false, false, false, true),
        TileConnections.TwoTopBottom => (false, false, true, true),
        TileConnections.TwoLeftRight => (true, true, false, false),
        TileConnections.TwoLeftTop => (true, false, true, false),
        TileConnections.TwoLeftBottom => (true, false, false, true),
        TileConnections.TwoRightTop => (false, true, true, false),
        TileConnections.TwoRightBottom => (false, true, false, true),
        TileConnections.ThreeLeftRightTop => (true, true, true, false),
        TileConnections.ThreeLeftRightBottom => (true, true, false, true),
        TileConnections.ThreeLeftTopBottom => (true, false, true, true),
        TileConnections.ThreeRightTopBottom => (false, true, true, true),
        TileConnections.All => (true, true, true, true),
        _ => (false, false, false, false),
    };

    /// <summary>
    /// Relies on the values 0 to 15 being the sixteen shapes that four sides can make, None
    /// included. Elevated can't be among them, because no set of sides yields it.
    /// </summary>
    public static IEnumerable<object[]> AllShapes() =>
        Enumerable.Range(0, 16).Select(i => new object[] { (TileConnections)i });

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Each_shape_comes_from_its_free_neighbours_and_its_model_points_that_way(TileConnections shape)
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        var (l, r, t, bo) = Sides(shape);
        // Block every neighbour of the centre that the shape does not connect to.
        if (!l) f.Put(b, 1, 0, 0);
        if (!r) f.Put(b, 1, 2, 0);
        if (!t) f.Put(b, 0, 1, 0);
        if (!bo) f.Put(b, 2, 1, 0);
        // Checks the plain mapping from sides to shape first, so a failure here is told apart from
        // one in the board's reading of neighbours.
        Assert.Equal(shape, RoadShapes.FromSides(l, r, t, bo));
        b.CheckRoadTiles();
        var centre = b.GetTile(1, 1);
        Assert.Equal(shape, centre.connectionType);
        // None joins no side, so there is no direction to compare.
        if (shape == TileConnections.None) return;
        // The shown model's own sides, turned by the holder, must land on the shape's sides.
        var model = SquareTileFactory.BaseModelOf(shape);
        var bs = SquareTileFactory.BaseSides[model];
        var rot = centre.tileHolder.Transform.LocalRotation;
        // Turns each side that the unturned model has by the holder's rotation and asks whether
        // one lands on dir. Columns run along +Z and rows along +X, so left is (0, 0, -1) and
        // bottom is (1, 0, 0). A model with left and right sides, given a quarter turn, covers top
        // and bottom. The tolerance absorbs rounding in the rotation.
        bool Has(Vector3 dir)
        {
            foreach (var (side, on) in new[] { (new Vector3(0, 0, -1), bs.l), (new Vector3(0, 0, 1), bs.r), (new Vector3(-1, 0, 0), bs.t), (new Vector3(1, 0, 0), bs.b) })
                if (on && Vector3.Distance(Vector3.Transform(side, rot), dir) < 1e-3f) return true;
            return false;
        }
        Assert.Equal((l, r, t, bo), (Has(new(0, 0, -1)), Has(new(0, 0, 1)), Has(new(-1, 0, 0)), Has(new(1, 0, 0))));
        Assert.NotNull(centre.ShownRoadModel());
    }

    [Fact]
    public void Corners_water_raised_tiles_and_ghosts()
    {
        using var f = new BoardFixture();
        // Tile indexes count along the rows: with three columns, 2 is row 0, column 2 and 6 is row
        // 2, column 0.
        var b = f.Board(3, 3, water: new[] { 2 }, raised: new[] { 6 });
        f.Put(b, 1, 2, SpawnType.halloween, 0);
        f.Put(b, 2, 1, SpawnType.halloween, 1);
        b.CheckRoadTiles();
        // The right and lower neighbours are both free and flat, and the board's edge closes the
        // other two sides.
        Assert.Equal(TileConnections.TwoRightBottom, b.GetTile(0, 0).connectionType);
        Assert.Equal(TileConnections.None, b.GetTile(0, 2).connectionType);       // water
        Assert.Equal(TileConnections.Elevated, b.GetTile(2, 0).connectionType);   // raised
        Assert.Equal(TileConnections.TwoRightTop, b.GetTile(1, 0).connectionType); // the raised tile below does not join
        Assert.Equal(TileConnections.ThreeLeftRightTop, b.GetTile(1, 1).connectionType); // tier-0 ghost keeps the road, tier-1 blocks
        // The tile under the tier-1 piece gets no road of its own, whereas the one under the
        // tier-0 piece, checked next, does.
        Assert.Equal(TileConnections.None, b.GetTile(2, 1).connectionType);
        Assert.NotEqual(TileConnections.None, b.GetTile(1, 2).connectionType);
    }

    [Fact]
    public void Pavement_forms_its_own_network_around_big_buildings()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 5);
        b.CheckRoadTiles();
        // Without a big building no tile is pavement, so the tiles found below owe it to the
        // tier-8 piece.
        Assert.DoesNotContain(b.GetTilesAsList(false), t => t.isPavementRoad);
        f.Put(b, 1, 0, 8);
        b.CheckRoadTiles();
        // Columns 0 and 1 touch the building; column 2 onwards is plain road.
        foreach (var (r, c) in new[] { (0, 0), (0, 1), (1, 1), (2, 0), (2, 1) }) Assert.True(b.GetTile(r, c).isPavementRoad, $"{r},{c}");
        // Pavement joins only pavement. Tile (0, 1) meets (0, 0) on its left and (1, 1) below, but
        // not the plain road at (0, 2), although that tile is free. Diagonal contact with the
        // building is enough, which is why (0, 1) is pavement at all.
        Assert.Equal(TileConnections.TwoLeftBottom, b.GetTile(0, 1).connectionType);
        Assert.Equal(TileConnections.TwoTopBottom, b.GetTile(1, 1).connectionType);
        Assert.Equal(TileConnections.TwoRightBottom, b.GetTile(0, 2).connectionType); // turns away from pavement
        Assert.False(b.GetTile(0, 2).isPavementRoad);
    }

    [Fact]
    public void Pavement_shows_only_in_themes_that_have_it()
    {
        using var f = new BoardFixture();
        var b = f.Board(2, 2);
        var t = b.GetTile(0, 0);
        f.Services.CurrentTheme = () => SpawnTheme.scifi;
        // The second argument only asks for pavement; the current theme decides. The same call
        // gives a city model under scifi and a standard one under candy.
        t.SetRoadConnection(TileConnections.TwoLeftRight, true);
        Assert.True(t.isPavementRoad);
        Assert.Contains(t.roadCityConnection, e => e.Tile == t.ShownRoadModel());
        f.Services.CurrentTheme = () => SpawnTheme.candy;
        t.SetRoadConnection(TileConnections.TwoLeftRight, true);
        Assert.False(t.isPavementRoad);
        Assert.Contains(t.roadStandardConnections, e => e.Tile == t.ShownRoadModel());
    }

    [Fact]
    public void Sandbox_roads_join_only_painted_neighbours_of_the_same_kind()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 4);
        b.GetTile(0, 0).SetRoad(true, false);
        b.GetTile(0, 1).SetRoad(true, false);
        // This tile is painted with the other kind, so its painted left neighbour must not join
        // it. Tile (0, 3) stays unpainted and gets no road, though on a normal board a free tile
        // would join.
        b.GetTile(0, 2).SetRoad(false, true);
        b.CheckRoadTilesSandbox();
        Assert.Equal(TileConnections.OneRight, b.GetTile(0, 0).connectionType);
        Assert.Equal(TileConnections.OneLeft, b.GetTile(0, 1).connectionType);
        Assert.Equal(TileConnections.None, b.GetTile(0, 2).connectionType);
        Assert.Equal(TileConnections.None, b.GetTile(0, 3).connectionType);
        f.Services.CurrentTheme = () => SpawnTheme.winter;
        // No SetupTiles call comes between, so the sandbox pass itself has to put the winter
        // material on the road.
        b.CheckRoadTilesSandbox();
        Assert.Equal(f.Db.GetMaterialForType(MaterialAssignmentType.Winter), b.GetTile(0, 0).ModelMaterial(b.GetTile(0, 0).ShownRoadModel()!));
    }
}
