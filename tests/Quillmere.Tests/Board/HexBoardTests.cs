/*
 * Checks the hexagonal board without a running game: coordinates, neighbours, merge groups, free
 * tiles, navigation, roads, layouts, saves and tile geometry. Board tests build their board
 * through BoardFixture, put pieces on it by (q, r, s) coordinates and read tiles back through At.
 * Work that ends in a callback is driven by RunUntil, which waits on a counter that the callback
 * raises. Two orders run through the expected values: the tile index, which counts outwards from
 * the centre, and the direction order of HexBoardShape.Offsets, which settles ties and searches.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;
using static Quillmere.Board.GameSpawn;
using Dir = Quillmere.Board.HexBoardShape.Direction;

namespace Quillmere.Tests.Board;

/// <summary>
/// A board of n rings has 1 + 3n(n - 1) tiles. Calling the centre ring 0, ring k starts at index 1
/// + 3k(k - 1), so ring 1 starts at 1 and ring 2 at 7. The water and raised lists in these tests
/// hold such indices, while pieces are put down by coordinates.
/// </summary>
public class HexBoardTests : HostedTest
{
    /// <summary>
    /// W is the distance between neighbours in a row and H the distance between rows. A tile lies
    /// at x = W(q + r / 2) and z = -rH, so (1, -1, 0) is at (W / 2, H).
    /// </summary>
    private const float W = HexagonalGameBoardCreator.hexagonWidth, H = HexagonalGameBoardCreator.hexagonHeight;

    /// <summary>
    /// A null or non-hexagonal tile gives (9, 9, 9), which no real tile can have because its
    /// coordinates add up to 0. A missing tile therefore fails the comparison with readable values
    /// instead of throwing.
    /// </summary>
    private static (int, int, int) At(GameTile? t) => t is HexagonTile h ? (h.q, h.r, h.s) : (9, 9, 9);

    [Fact]
    public void Rings_are_laid_centre_first_named_by_ring_and_step_and_placed_in_offset_rows()
    {
        Assert.Equal(new[] { 1, 7, 19, 37, 61 }, Enumerable.Range(1, 5).Select(HexagonalGameBoardCreator.CalculateTotalAmountOfTiles));
        Assert.Equal(new[] { 1, 7, 19, 37, 61 }, Enumerable.Range(1, 5).Select(n => new HexBoardShape(n).CellCount));
        using var f = new BoardFixture();
        var b = f.Hex(3);
        var tiles = b.GetTilesAsList(false);
        Assert.Equal(19, tiles.Count);
        Assert.Equal((0, 0, 0), At(tiles[0]));
        // Ring 1 starts at its Top corner, (0, -1, 1), and goes round through RightUp. Skip(1)
        // passes over the centre, and Skip(7) below passes over the centre and ring 1.
        Assert.Equal(new[] { (0, -1, 1), (1, -1, 0), (1, 0, -1), (0, 1, -1), (-1, 1, 0), (-1, 0, 1) }, tiles.Skip(1).Take(6).Select(At));
        Assert.Equal(new[] { (0, -2, 2), (1, -2, 1), (2, -2, 0), (2, -1, -1) }, tiles.Skip(7).Take(4).Select(At));
        Assert.Equal("tile_2_11", tiles[18].Name);
        Assert.Equal((-1, -1, 2), At(tiles[18]));
        Assert.All(tiles.Cast<HexagonTile>(), t => Assert.Equal(0, t.q + t.r + t.s));
        AssertNear(new Vector3(W / 2, 0, H), b.GetTile(1, -1, 0)!.Transform.LocalPosition);
        AssertNear(new Vector3(2 * W, 0, 0), b.GetTile(2, 0, -2)!.Transform.LocalPosition);
        // Ring and step, as in the names, address tiles for callers that speak in two numbers.
        Assert.Same(tiles[18], b.GetTileAt(2, 11));
        Assert.True(b.TryGetCoordinates(tiles[18], out var ring, out var step));
        Assert.Equal((2, 11), (ring, step));
        // Ring 2 has 12 tiles, steps 0 to 11. Step 12 gives null and does not wrap round to step
        // 0.
        Assert.Null(b.GetTileAt(2, 12));
        Assert.Equal(("HEX 3", 3), (b.GetLabel(), b.GetFullSize()));
        Assert.Empty(f.Errors);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void Neighbour_table_matches_a_scan_of_the_tiles_by_coordinates_in_direction_order(int rings)
    {
        var shape = new HexBoardShape(rings);
        var coords = Enumerable.Range(0, shape.CellCount).Select(shape.CoordinateOf).ToList();
        for (var cell = 0; cell < shape.CellCount; cell++)
            for (var k = 0; k < 6; k++)
            {
                var (q, r, s) = coords[cell];
                var o = HexBoardShape.Offsets[k];
                // IndexOf returns -1 for coordinates that are not on the board, so this also
                // requires Side to return -1 beyond the edge. With one ring, all six sides of the
                // only tile are -1.
                Assert.Equal(coords.IndexOf((q + o.q, r + o.r, s + o.s)), shape.Side(cell, k));
                Assert.Equal(shape.Side(cell, k), shape.Around(cell, k));
            }
        // This order is a contract: merge groups, the free-tile search, navigation ties and road
        // masks all depend on it, so reordering the offsets changes play as well as this table.
        Assert.Equal(new[] { (1, -1, 0), (-1, 1, 0), (0, 1, -1), (0, -1, 1), (-1, 0, 1), (1, 0, -1) }, HexBoardShape.Offsets);
        if (rings == 3)
        {
            // (2, -2, 0) is a corner of the outer ring. Only its LeftDown, Bottom and LeftUp
            // neighbours, (1, -1, 0), (2, -1, -1) and (1, -2, 1), lie on the board.
            Assert.Equal(3, Enumerable.Range(0, 6).Count(k => shape.Side(shape.Index(2, -2, 0), k) >= 0));
            Assert.Equal(6, Enumerable.Range(0, 6).Count(k => shape.Side(0, k) >= 0));
        }
    }

    [Fact]
    public void Merge_groups_grow_over_the_six_sides_at_one_height_and_the_crane_takes_the_strongest_tier()
    {
        using var f = new BoardFixture();
        // (-1, 1, 0) is raised.
        var b = f.Hex(3, raised: new[] { 5 });
        f.Put(b, (0, 0, 0), 0);
        f.Put(b, (0, -1, 1), 0);     // LeftUp of (1, -1, 0)
        f.Put(b, (1, -1, 0), 0);     // RightUp of the centre
        f.Put(b, (-1, 1, 0), 0);     // LeftDown of the centre, but raised
        f.Put(b, (2, -2, 0), 1);     // beside, another tier
        // The group passes from the centre through (1, -1, 0) to (0, -1, 1). It leaves out (-1, 1,
        // 0), which has the same tier but another height, and (2, -2, 0), which has the same
        // height but another tier.
        var group = b.GetConnectingTiles(b.GetTile(0, 0, 0)).Select(At).ToArray();
        // Depth first in direction order: RightUp first, then on from there.
        Assert.Equal(new[] { (0, 0, 0), (1, -1, 0), (0, -1, 1) }, group);
        // What a tier-0 building on (1, 0, -1) would join: the centre's group, not itself.
        Assert.Equal(3, b.GetConnectingTilesByTier(b.GetTile(1, 0, -1)!, false, Tier.tier0, SpawnType.building).Count);

        using var g = new BoardFixture();
        var c = g.Hex(3);
        // Two tier-3 buildings that do not touch each other beside the crane: tier 3.
        g.Put(c, (1, -1, 0), 3);
        g.Put(c, (-1, 1, 0), 3);
        Assert.Equal(Tier.tier3, c.GetHighestAdjecentTier(c.GetTile(0, 0, 0)!));
        // A joined pair of tier 2 beats a lone tier 5.
        g.Put(c, (0, 1, -1), 5);
        g.Put(c, (1, 0, -1), 2);
        g.Put(c, (2, -1, -1), 2);
        c.GetTile(-1, 1, 0)!.SetOccupied(null, false);
        // The crane's sides now hold a lone tier 3, a lone tier 5 and one half of the tier 2 pair.
        // The other half, (2, -1, -1), does not touch the crane but still makes its neighbour part
        // of a pair, and a pair goes before any single piece.
        Assert.Equal(Tier.tier2, c.GetHighestAdjecentTier(c.GetTile(0, 0, 0)!));
    }

    [Fact]
    public void First_free_tile_tries_only_the_first_existing_neighbour_then_the_board_order()
    {
        using var f = new BoardFixture();
        var b = f.Hex(3, water: new[] { 7 });
        var from = b.GetTile(1, -1, 0)!;
        // The search has two stages: the first neighbour that exists in direction order, then the
        // whole board by index. The flag chooses the ground wanted, water when true and dry land
        // when false. The calls below build on one another, because each added piece closes the
        // answer given before it.
        Assert.Equal((2, -2, 0), At(b.GetFirstFreeTile(from, false)));   // RightUp
        f.Put(b, (2, -2, 0), 0);
        f.Put(b, (0, 0, 0), 0);
        // RightUp taken: the free Bottom neighbour is not tried; board order starts ring 1 at its Top corner.
        Assert.Equal((0, -1, 1), At(b.GetFirstFreeTile(from, false)));
        f.Put(b, (0, -1, 1), 0);
        Assert.Equal((1, -1, 0), At(b.GetFirstFreeTile(from, false)));   // the start tile itself, in board order
        // On the edge RightUp lies off the board: LeftDown is the first neighbour that exists.
        Assert.Equal((1, -1, 0), At(b.GetFirstFreeTile(b.GetTile(2, -2, 0), false)));
        // The first existing neighbour, (2, -2, 0), is not water, so the search falls through to
        // board order and finds index 7, the only water tile.
        Assert.Equal((0, -2, 2), At(b.GetFirstFreeTile(from, true)));    // a lighthouse: the water tile
        Assert.Equal((1, -1, 0), At(b.GetFirstFreeTile(null, false)));   // no tile: from the centre, its RightUp

        using var g = new BoardFixture();
        var one = g.Hex(1);
        Assert.Equal((0, 0, 0), At(one.GetFirstFreeTile(null, false)));
        // The single tile is dry, so a search for water finds nothing and gives null.
        Assert.Null(one.GetFirstFreeTile(null, true));
        Assert.Empty(one.GetAdjacentUnOccupiedTiles(one.GetTile(0, 0, 0)!, false));
        Assert.Equal("HEX 1", one.GetLabel());
    }

    [Fact]
    public void Free_neighbours_count_the_piece_in_hand_as_taken()
    {
        using var f = new BoardFixture();
        var b = f.Hex(2);
        var hand = f.Put(b, (1, -1, 0), 0);
        f.Put(b, (0, 1, -1), 0);
        f.Services.CurrentSpawn = () => hand;
        var free = b.GetAdjacentUnOccupiedTiles(b.GetTile(0, 0, 0)!, true).Select(At);
        // The result keeps direction order with two gaps: RightUp, where the piece in hand is, and
        // Bottom, where the other piece stands.
        Assert.Equal(new[] { (-1, 1, 0), (0, -1, 1), (-1, 0, 1), (1, 0, -1) }, free);
    }

    /// <summary>
    /// In pad space RightUp points to 30 degrees, Top to 90, and so on in steps of 60. A push to 0
    /// degrees is equally far from RightUp and RightDown, and the lower direction number wins. A
    /// push of length 0.3 still moves, so only its angle matters here.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, Dir.RightUp)]      // a tie between up-right and down-right: the earlier
    [InlineData(-1f, 0f, Dir.LeftDown)]
    [InlineData(0f, 1f, Dir.Top)]
    [InlineData(0f, -0.3f, Dir.Bottom)]
    [InlineData(0.9f, -0.6f, Dir.RightDown)]
    [InlineData(-0.9f, 0.4f, Dir.LeftUp)]
    public void Navigation_takes_the_nearest_of_six_directions(float x, float y, Dir expected)
    {
        using var f = new BoardFixture();
        var b = f.Hex(3);
        var o = HexBoardShape.Offsets[(int)expected];
        Assert.Equal((o.q, o.r, o.s), At(b.NavigateTile(b.GetTile(0, 0, 0), new Vector2(x, y))));
    }

    [Fact]
    public void Navigation_stops_at_the_edge_and_follows_the_board_turn_in_sixths()
    {
        using var f = new BoardFixture();
        var b = f.Hex(2);
        // The push points along RightUp, and from (1, -1, 0) that leads to (2, -2, 0), outside a
        // board of two rings. The answer is null, not the next best direction.
        Assert.Null(b.NavigateTile(b.GetTile(1, -1, 0), new Vector2(0.87f, 0.5f)));
        Assert.Null(b.NavigateTile(null, Vector2.UnitY));
        Assert.Equal(60f, b.Shape.RotationStep);
        b.Transform.LocalRotation = MathUtil.Euler(0, 120, 0);
        // A yaw of 120 degrees is two steps of 60. BoardDirection turns the push (0, 1) by the
        // same 120 degrees, counterclockwise in pad space, to (-sin 120, cos 120) = (-0.866,
        // -0.5).
        Assert.Equal(2, b.BoardRotation());
        var d = b.BoardDirection(new Vector2(0, 1));
        Assert.True(Vector2.Distance(new Vector2(-0.8660254f, -0.5f), d) < 1e-5f, d.ToString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Under_the_games_camera_the_pad_moves_the_piece_the_way_it_points_on_screen(int turns)
    {
        using var f = new BoardFixture();
        var b = f.Hex(3);
        Screen.Width = 1280;
        Screen.Height = 720;
        var pose = Quillmere.Gameplay.RunningGameConfig.Load();
        var rig = new SceneObject("camera");
        rig.Transform.Position = pose.CameraLandscapePosition;
        rig.Transform.LocalEulerAngles = pose.CameraLandscapeRotation;
        var cam = rig.AddComponent<Camera>();
        Assert.Same(cam, Camera.Main);
        // The camera stays put while the board turns, so the same push must lead to a different
        // tile after each turn. BoardDirection has to cancel the board's rotation for the movement
        // on screen to stay the same.
        b.Transform.LocalRotation = MathUtil.Euler(0, 60 * turns, 0);
        var centre = b.GetTile(0, 0, 0)!;
        Vector2 Screen2(GameTile t) { var s = cam.WorldToScreenPoint(t.Transform.Position); return new Vector2(s.X, s.Y); }
        // Eight pushes 45 degrees apart against six neighbours 60 degrees apart test directions
        // that fall between neighbours as well as on them.
        for (var k = 0; k < 8; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 4);
            var pad = new Vector2(cos, sin);
            var next = b.NavigateTile(centre, b.BoardDirection(pad));
            Assert.NotNull(next);
            var moved = Vector2.Normalize(Screen2(next!) - Screen2(centre));
            // Six neighbours: the one taken lies about as near the push as any can.
            Assert.True(Vector2.Dot(moved, pad) > MathF.Cos(31 * MathF.PI / 180), $"pad {pad} moved {moved}");
        }
    }

    [Fact]
    public void Growth_random_layouts_and_random_removal_are_not_built_for_this_shape()
    {
        using var f = new BoardFixture();
        var b = f.Hex(2);
        Assert.Throws<NotImplementedException>(() => b.GenerateTileBoard(f.Db, false, true, null));
        Assert.Throws<NotImplementedException>(() => b.ExtendBoardTiles(1, 1, f.Db, null));
        Assert.Throws<NotImplementedException>(() => b.RemoveRandomTiles(2));
        // The three calls must throw before they touch the board: all seven tiles of the two rings
        // are still there.
        Assert.Equal(7, b.GetTilesAsList(false).Count);
    }

    // ---- roads ----

    public static TheoryData<Dir[], TileConnections> Patterns => new()
    {
        { new Dir[0], TileConnections.None },
        { new[] { Dir.LeftUp }, TileConnections.OneLeft },
        { new[] { Dir.RightUp }, TileConnections.OneRight },
        { new[] { Dir.LeftDown }, TileConnections.OneLeftDown },
        { new[] { Dir.LeftUp, Dir.RightDown }, TileConnections.TwoStraight1 },
        { new[] { Dir.RightUp, Dir.LeftDown }, TileConnections.TwoStraight2 },
        { new[] { Dir.LeftUp, Dir.Top }, TileConnections.TwoLeftUpLeftTop },
        { new[] { Dir.Top, Dir.Bottom }, TileConnections.TwoTopBottom },
        { new[] { Dir.LeftUp, Dir.LeftDown, Dir.RightDown }, TileConnections.ThreeLeftUpLefDownRightDown },
        { new[] { Dir.LeftUp, Dir.LeftDown, Dir.RightUp }, TileConnections.ThreeLeftUpLefDownRightUp },
        { new[] { Dir.LeftUp, Dir.LeftDown, Dir.Bottom }, TileConnections.ThreeLeftUpLeftDownBottom },
        { new[] { Dir.RightUp, Dir.LeftDown, Dir.Top, Dir.Bottom }, TileConnections.FourRightUpLeftDownTopBottom },
        { new[] { Dir.RightUp, Dir.LeftDown, Dir.Bottom, Dir.Top, Dir.LeftUp }, TileConnections.FiveExcludeRightDown },
        { new[] { Dir.RightUp, Dir.LeftDown, Dir.Bottom, Dir.Top, Dir.LeftUp, Dir.RightDown }, TileConnections.All },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void The_centre_joins_exactly_its_road_capable_neighbours(Dir[] open, TileConnections expected)
    {
        using var f = new BoardFixture();
        // Closed sides are water, raised or built on in turn: none of them carries a road.
        var closed = Enumerable.Range(0, 6).Where(k => !open.Contains((Dir)k)).ToList();
        // Closed sides take their obstacle from k % 3: RightUp and Top become water, LeftDown and
        // LeftUp are raised, Bottom and RightDown get a piece. Adding 1 to the ring step gives the
        // tile index, as the centre is index 0. RightUp is step 1, hence index 2.
        var b = f.Hex(2, water: closed.Where(k => k % 3 == 0).Select(k => 1 + Ring1(k)).ToArray(),
            raised: closed.Where(k => k % 3 == 1).Select(k => 1 + Ring1(k)).ToArray());
        // Tier 1 matters here: the tier 0 piece of this type is the walking ghost, which lets a
        // road through and would leave the side open.
        foreach (var k in closed.Where(k => k % 3 == 2)) f.Put(b, HexBoardShape.Offsets[k], SpawnType.halloween, 1);
        b.CheckRoadTiles();
        var centre = b.GetTile(0, 0, 0)!;
        // The connection stored by the road pass and the one calculated on demand must agree.
        Assert.Equal(expected, centre.connectionType);
        Assert.Equal(expected, b.CalculateRoadConnections(centre));
    }

    /// <summary>The step in ring 1 of the neighbour in direction k.</summary>
    private static int Ring1(int k) => Array.IndexOf(HexBoardShape.Corners, HexBoardShape.Offsets[k]);

    [Fact]
    public void Every_side_set_has_its_own_shape_and_its_road_model_runs_to_exactly_those_sides()
    {
        // Bit k of a mask stands for direction k, so mask 3 means RightUp and LeftDown. Six sides
        // give 64 masks, and each needs its own value, or two different road layouts would be
        // drawn with the same model.
        var shapes = Enumerable.Range(0, 64).Select(HexRoadShapes.FromMask).ToList();
        Assert.Equal(64, shapes.Distinct().Count());
        Assert.DoesNotContain(TileConnections.Elevated, shapes);
        var set = BoardModels.Library.GetRoadSet(HexTileFactory.Roads);
        for (var mask = 0; mask < 64; mask++)
        {
            // Models are looked up by the enum value's name, so renaming a TileConnections member
            // without its model entry breaks this lookup. Sides are sorted before comparing
            // because their order carries no meaning.
            var sides = set.Shapes[shapes[mask].ToString()];
            var expected = Enumerable.Range(0, 6).Where(k => (mask >> k & 1) == 1).Select(k => ((Dir)k).ToString());
            Assert.Equal(expected.OrderBy(s => s), sides.OrderBy(s => s));
        }
    }

    [Fact]
    public void Road_pass_on_a_free_board_ghosts_raised_and_water_tiles()
    {
        using var f = new BoardFixture();
        var b = f.Hex(2);
        b.CheckRoadTiles();
        Assert.Equal(TileConnections.All, b.GetTile(0, 0, 0)!.connectionType);
        Assert.Equal(TileConnections.ThreeLeftUpLeftDownBottom, b.GetTile(1, -1, 0)!.connectionType);

        // A walking ghost keeps its road and lets the road through; a raised tile shows its ground and is no side.
        f.Put(b, (1, -1, 0), SpawnType.halloween, 0);
        // (0, -1, 1) is the Top side of the centre and the LeftUp side of (1, -1, 0), so raising
        // it takes one side from each of them. The centre keeps its RightUp side, where the ghost
        // stands.
        b.GetTile(0, -1, 1)!.SetElevation(true);
        b.CheckRoadTiles();
        Assert.Equal(TileConnections.TwoLeftDownBottom, b.GetTile(1, -1, 0)!.connectionType);
        Assert.Equal(TileConnections.Elevated, b.GetTile(0, -1, 1)!.connectionType);
        Assert.Equal(TileConnections.FiveExcludeTop, b.GetTile(0, 0, 0)!.connectionType);
        Assert.All(b.GetTilesAsList(false), t => Assert.False(t.isPavementRoad));

        using var g = new BoardFixture();
        var wet = g.Hex(2, water: new[] { 1, 2, 3, 4, 5, 6 });
        wet.CheckRoadTiles();
        Assert.Equal(TileConnections.None, wet.GetTile(0, 0, 0)!.connectionType);
        Assert.Equal(TileConnections.None, wet.GetTile(1, -1, 0)!.connectionType);
    }

    /// <summary>
    /// The expected road after a layout or a load. The order of the cases counts: a raised tile
    /// that carries a piece gives None, not Elevated. The walking ghost has no case here, so use
    /// this only on boards without one.
    /// </summary>
    private static TileConnections RoadRule(HexagonalGameBoard b, HexagonTile t) =>
        t.isWater || t.occupied ? TileConnections.None : t.isElevated ? TileConnections.Elevated : b.CalculateRoadConnections(t);

    // ---- layouts ----

    private static List<(SpawnType, Tier)> PiecesOf(GameBoard b) =>
        b.GetTilesAsList(false).Where(t => t.occupied).Select(t => (t.TileSpawn!.spawnType, t.TileSpawn!.tier)).OrderBy(p => p).ToList();

    [Theory]
    [InlineData(4, 11)]
    [InlineData(2, 7)]
    public void Fixed_layout_places_the_opening_pieces_on_their_own_dry_tiles(int rings, int count)
    {
        using var f = new BoardFixture();
        var b = f.NewHex();
        b.size = rings;
        b.hasCamps = rings == 4;
        var done = 0;
        b.GenerateFixedBoard(f.Db, false, true, false, () => done++);
        f.RunUntil(() => done > 0);
        // The list is in placing order, and Take cuts it where the tiles run out. Two rings have 7
        // tiles, so the second tier 3 building and the obstacles are left out. Four rings have 37
        // tiles, which take all 11 pieces and the three camps.
        var expected = new List<(SpawnType, Tier)>
        {
            (SpawnType.building, Tier.tier0), (SpawnType.building, Tier.tier0), (SpawnType.building, Tier.tier1), (SpawnType.building, Tier.tier1),
            (SpawnType.building, Tier.tier2), (SpawnType.building, Tier.tier2), (SpawnType.building, Tier.tier3), (SpawnType.building, Tier.tier3),
            (SpawnType.obstacle, Tier.tier0), (SpawnType.obstacle, Tier.tier0), (SpawnType.obstacle, Tier.tier1),
        }.Take(count).ToList();
        if (b.hasCamps) expected.AddRange(new[] { (SpawnType.camp, Tier.tier0), (SpawnType.camp, Tier.tier0), (SpawnType.camp, Tier.tier1) });
        Assert.Equal(expected.OrderBy(p => p), PiecesOf(b));
        // This counts the pieces that hang below the tiles in the scene, so a piece created but
        // not recorded on its tile would show up as a surplus.
        Assert.Equal(expected.Count, b.Transform.Children.Sum(c => c.Children.Count(p => p.SceneObject.GetComponent<GameSpawn>() != null)));
        Assert.All(b.GetTilesAsList(false), t => Assert.Equal(RoadRule(b, (HexagonTile)t), t.connectionType));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_small_board_with_much_water_places_only_what_its_dry_tiles_take()
    {
        using var f = new BoardFixture();
        var b = f.NewHex();
        b.size = 2;
        b.waterTiles = new List<int> { 1, 2, 4 };
        var done = 0;
        b.GenerateFixedBoard(f.Db, false, true, false, () => done++);
        f.RunUntil(() => done > 0);
        Assert.Equal(1, done);
        Assert.Empty(f.Errors);
        // Two rings have 7 tiles, and three of them are water, which leaves 4 places. Layout must
        // stop there, still call back exactly once and put nothing on water.
        Assert.Equal(4, PiecesOf(b).Count);
        Assert.All(b.GetTilesAsList(false), t => Assert.Equal(!t.isWater, t.occupied));
    }

    // ---- saves ----

    [Fact]
    public void Save_round_trip_keeps_ground_pieces_turns_and_variation_with_no_column_and_no_roads()
    {
        using var f = new BoardFixture();
        // Counted from the centre, index 7 is (0, -2, 2) and index 3 is (1, 0, -1). The booster
        // below therefore stands on water.
        var src = f.Hex(3, water: new[] { 7 }, raised: new[] { 3 });
        f.Put(src, (0, 0, 0), 1).ApplyVariation(1);
        f.Put(src, (0, 1, -1), 2);   // on the raised tile
        f.Put(src, (-1, -1, 2), SpawnType.camp).SetTurns(4);
        f.Put(src, (0, -2, 2), SpawnType.booster);
        var hand = f.Put(src, (2, 0, -2), 0);
        src.CheckRoadTiles();
        var save = new SaveState();
        Assert.True(src.SaveBoard(save, hand.SceneObject));
        // Row holds the ring count and column stays 0. Spawns has one entry per tile, empty ones
        // included, so the same index finds a tile and its piece.
        Assert.Equal((3, 0, 19, 19), (save.row, save.column, save.tiles!.Count, save.spawns!.Count));
        // The road pass has just run, yet no road is written. Roads follow from ground and pieces,
        // and loading works them out again, as the RoadRule check below shows.
        Assert.All(save.tiles, t => Assert.False(t.isRoad || t.isPavementRoad));
        Assert.True(save.spawns[src.GetTile(2, 0, -2)!.Cell.Index].isEmpty);   // the piece in hand
        var json = save.ToJson();

        var b = f.NewHex();
        b.size = 3;
        var done = 0;
        b.GenerateTileBoardFromSave(f.Db, false, SaveState.CreateFromJSON(json), () => done++);
        Assert.Equal(1, done);   // without animation within the call
        var tiles = b.GetTilesAsList(false);
        Assert.True(tiles[7].isWater);
        Assert.True(tiles[3].isElevated);
        Assert.Equal(1, b.GetTile(0, 0, 0)!.TileSpawn!.Variation);
        Assert.Equal(4, b.GetTile(-1, -1, 2)!.TileSpawn!.Turns);
        Assert.Equal(SpawnType.booster, b.GetTile(0, -2, 2)!.TileSpawn!.spawnType);
        Assert.All(tiles, t => Assert.Equal(RoadRule(b, (HexagonTile)t), t.connectionType));
        var again = new SaveState();
        b.SaveBoard(again, null);
        // The first save left out the piece in hand, so the rebuilt board has nothing on that
        // tile. Saving it again with null as the hand must give the same text.
        Assert.Equal(json, again.ToJson());
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_rebuild_from_a_smaller_save_lays_its_rings_once_and_later_layouts_take_the_boards_own()
    {
        using var f = new BoardFixture();
        var small = f.Hex(2);
        f.Put(small, (1, -1, 0), 3);
        var save = new SaveState();
        small.SaveBoard(save, null);

        var b = f.NewHex();
        b.size = 4;
        b.GenerateTileBoardFromSave(f.Db, false, save, null);
        // The save decides how many rings are laid, 2 here, while the board's own size stays 4.
        // The fixed layout at the end depends on that: it lays 37 tiles again once the board has
        // been cleared.
        Assert.Equal(7, b.GetTilesAsList(false).Count);
        Assert.Equal(Tier.tier3, b.GetTile(1, -1, 0)!.TileSpawn!.tier);
        // Its save describes what it shows, so it reads back.
        var resaved = new SaveState();
        b.SaveBoard(resaved, null);
        Assert.Equal((2, 7), (resaved.row, resaved.tiles!.Count));
        Assert.Null(BoardSaveValidator.Validate(resaved, b, f.Db));

        b.ClearGameBoard();
        var done = 0;
        b.GenerateFixedBoard(f.Db, false, false, false, () => done++);
        f.RunUntil(() => done > 0);
        Assert.Equal(37, b.GetTilesAsList(false).Count);
    }

    [Fact]
    public void Saves_that_do_not_fit_a_hexagonal_board_are_refused_and_the_board_starts_afresh()
    {
        using var f = new BoardFixture();
        var b = f.NewHex();
        b.size = 3;
        SaveState Blank(int row, int column, int tiles) => new()
        {
            row = row, column = column, tiles = Enumerable.Range(0, tiles).Select(_ => new SaveTile()).ToList(), spawns = new(),
        };
        // Validate gives null for a save that fits and something else for a refusal. An empty list
        // of pieces is accepted. The 37 tiles in the last case do match four rings, so only the
        // board's size of 3 rules that save out.
        Assert.Null(BoardSaveValidator.Validate(Blank(3, 0, 19), b, f.Db));
        Assert.NotNull(BoardSaveValidator.Validate(Blank(3, 3, 9), b, f.Db));    // a square save
        Assert.NotNull(BoardSaveValidator.Validate(Blank(3, 0, 18), b, f.Db));
        Assert.NotNull(BoardSaveValidator.Validate(Blank(4, 0, 37), b, f.Db));   // more rings than the board
        var done = 0;
        // A refused save falls back to the fixed layout: 19 tiles with the 11 opening pieces.
        // Unlike loading without animation, this may finish after the call returns, hence the
        // wait.
        b.GenerateTileBoardFromSave(f.Db, false, Blank(3, 3, 9), () => done++);
        f.RunUntil(() => done > 0);
        Assert.Equal(19, b.GetTilesAsList(false).Count);
        Assert.Equal(11, PiecesOf(b).Count);
        // A save without pieces rebuilds the ground and draws no roads.
        var empty = f.NewHex();
        empty.size = 3;
        empty.GenerateTileBoardFromSave(f.Db, false, Blank(3, 0, 19), null);
        Assert.All(empty.GetTilesAsList(false), t => Assert.Equal(TileConnections.None, t.connectionType));
    }

    [Fact]
    public void Undo_clears_the_pieces_then_restores_them_from_the_last_tile_back_with_their_variation()
    {
        using var f = new BoardFixture();
        var b = f.Hex(2);
        f.Put(b, (0, 0, 0), 2).ApplyVariation(1);
        f.Put(b, (-1, 0, 1), SpawnType.obstacle, 1);
        var snapshot = new SaveState();
        b.SaveBoard(snapshot, null);
        // This piece comes after the snapshot. Clearing must remove it too, and restoring must not
        // bring it back, so the final count is 2.
        f.Put(b, (1, -1, 0), 5);
        var pool = f.Pool();
        var cleared = 0;
        // ClearItemsOnBoard is a routine and does nothing until the scene runs it. The pool passed
        // here is also the one the restore gets, so both calls must share it.
        f.Host.Scene.Routines.Start(b.ClearItemsOnBoard(snapshot, () => cleared++, pool));
        f.RunUntil(() => cleared > 0);
        f.Run(0.5f);
        Assert.Equal(0, BoardFixture.Pieces(b));

        var restored = 0;
        b.RestoreGameSpawnsFromSave(snapshot, pool, () => restored++);
        // The first piece is placed within the call itself and the others follow as time passes.
        // (-1, 0, 1) has index 6, the last of the board, and the centre has index 0, so it is
        // still empty at this point.
        Assert.True(b.GetTile(-1, 0, 1)!.occupied);    // the last in board order comes first
        Assert.False(b.GetTile(0, 0, 0)!.occupied);
        f.RunUntil(() => restored > 0);
        f.Run(0.5f);
        Assert.Equal(2, BoardFixture.Pieces(b));
        Assert.Equal(1, b.GetTile(0, 0, 0)!.TileSpawn!.Variation);
        Assert.Equal(TileConnections.None, b.GetTile(0, 0, 0)!.connectionType);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Clearing_returns_the_board_to_unbuilt()
    {
        using var f = new BoardFixture();
        var b = f.Hex(2);
        f.Put(b, (0, 0, 0), 1);
        Assert.True(b.Initialized());
        b.ClearGameBoard();
        f.Host.Frame();
        Assert.False(b.Initialized());
        Assert.Empty(b.GetTilesAsList(false));
        // With no tiles there is no centre to start from, and the search must answer null instead
        // of failing.
        Assert.Null(b.GetFirstFreeTile(null, false));
        Assert.False(b.CheckEmptySlots());
        Assert.Empty(b.Transform.Children.Where(c => !c.SceneObject.IsDestroyed));
    }

    // ---- tiles ----

    [Theory]
    [InlineData(1, -1, 0, 270f)]
    [InlineData(-1, 1, 0, 90f)]
    [InlineData(0, 1, -1, 30f)]
    [InlineData(0, -1, 1, 210f)]
    [InlineData(-1, 0, 1, 150f)]
    [InlineData(1, 0, -1, 330f)]
    public void A_piece_turns_toward_each_neighbour(int q, int r, int s, float yaw)
    {
        using var f = new BoardFixture();
        var b = f.Hex(2);
        // Neighbours lie 60 degrees apart, so the six yaws differ by multiples of 60, and opposite
        // neighbours by 180. The dot product limit of 0.9999 allows an error of about 1.6 degrees.
        Assert.True(b.GetTile(0, 0, 0)!.GetRotation(b.GetTile(q, r, s)!, out var rotation));
        Assert.True(Quaternion.Dot(MathUtil.Euler(0, yaw, 0), rotation) > 0.9999f);
        // A tile has no direction to itself: the result is false, and the out value is reset to
        // the identity, not left at the previous rotation.
        Assert.False(b.GetTile(0, 0, 0)!.GetRotation(b.GetTile(0, 0, 0)!, out rotation));
        Assert.Equal(Quaternion.Identity, rotation);
    }

    [Fact]
    public void Raised_tiles_move_their_ray_box_up_and_a_click_between_tiles_finds_one()
    {
        using var f = new BoardFixture();
        var b = f.Hex(2, raised: new[] { 0 });
        var c = b.GetTile(0, 0, 0)!.tileCollider!.Transform;
        Assert.Equal((new Vector3(1, 0.5f, 1), new Vector3(0, 0.12f, 0)), (c.LocalScale, c.LocalPosition));
        var flat = b.GetTile(1, -1, 0)!.tileCollider!.Transform;
        Assert.Equal((new Vector3(0.9f, 0.2f, 0.9f), new Vector3(0, -0.05f, 0)), (flat.LocalScale, flat.LocalPosition));
        // Straight down onto the point where three flat tiles meet, and onto a side's middle: one tile each.
        foreach (var p in new[] { new Vector3(W * 0.5f - 0.01f, 0, H / 3f), new Vector3(W * 0.25f, 0, H * 0.5f - 0.01f) })
        {
            // The first point is the centroid of (0, 0, 0), (1, -1, 0) and (1, 0, -1), the second
            // the midpoint between the first two, each moved 0.01 towards the centre tile. A gap
            // between the ray boxes would let the ray fall through and a click there find nothing.
            Assert.True(Physics.Raycast(new Ray(p + new Vector3(0, 5, 0), -Vector3.UnitY), out var hit), p.ToString());
            // The collider sits on a child object, so the tile component is found on its parent.
            Assert.NotNull(hit.Collider.Transform.Parent!.SceneObject.GetComponent<HexagonTile>());
        }
    }
}
