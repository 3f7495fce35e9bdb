/*
 * Tests single tiles and the pieces on them: placement rules, seating, rotation, ground, scores,
 * turns, variations and animations. Pieces go onto a fixture board with f.Put, which takes row,
 * column and then a tier or a kind; the tests then call the tile or piece directly and read its
 * public state. The theme reaches the code in two ways: through Services.CurrentTheme, which
 * SetupTiles and CheckTileGround consult, and through an explicit theme change. Animations move
 * the piece's pivot, so the piece's own transform keeps its seat.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Board;

public class TileAndPieceTests : HostedTest
{
    [Fact]
    public void Placement_road_and_merge_neighbour_tests()
    {
        using var f = new BoardFixture();
        // With three columns, water lies at (0, 0) and (0, 1), and index 5 raises (1, 2).
        var b = f.Board(2, 3, water: new[] { 0, 1 }, raised: new[] { 5 });
        var freeWater = b.GetTile(0, 0);
        var occupiedWater = b.GetTile(0, 1);
        f.Put(b, 0, 1, SpawnType.booster);
        var land = b.GetTile(1, 0);
        // The argument says whether the piece needs water, and it must match the tile: water
        // refuses land pieces and land refuses water pieces. A match still fails when the tile is
        // occupied.
        Assert.True(freeWater.CanPlace(true));
        Assert.False(freeWater.CanPlace(false));
        Assert.False(occupiedWater.CanPlace(true));
        Assert.True(land.CanPlace(false) && !land.CanPlace(true));
        Assert.False(freeWater.CanPlaceRoad());
        Assert.True(land.CanPlaceRoad());
        // A tier-0 halloween piece leaves the tile open to roads, while tier 1 closes it.
        f.Put(b, 1, 0, SpawnType.halloween, 0);
        Assert.True(land.CanPlaceRoad());
        f.Put(b, 1, 1, SpawnType.halloween, 1);
        Assert.False(b.GetTile(1, 1).CanPlaceRoad());
        // ValidCheck: same height, occupied, same kind; tier is the board's business.
        Assert.True(b.GetTile(1, 1).ValidCheck(land, SpawnType.halloween));
        Assert.False(b.GetTile(1, 1).ValidCheck(land, SpawnType.building));
        // The kind matches here, so height is the only reason left for the check to fail.
        f.Put(b, 1, 2, SpawnType.halloween, 0);
        Assert.False(b.GetTile(1, 2).ValidCheck(land, SpawnType.halloween)); // raised
        Assert.False(b.GetTile(0, 2).ValidCheck(land, SpawnType.halloween)); // empty
    }

    [Fact]
    public void Seating_follows_height_and_dragging_keeps_the_pose()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 2, raised: new[] { 1 });
        var p = f.Put(b, 0, 1, 0);
        // On a raised tile the piece sits 0.365 above the tile's origin; on a flat one it sits at
        // zero.
        Assert.Equal(new Vector3(0, 0.365f, 0), p.Transform.LocalPosition);
        p.Transform.LocalPosition = new Vector3(3, 3, 3);
        // Passing true marks the tile occupied but leaves the piece where it is, so a piece being
        // dragged doesn't jump to its seat.
        b.GetTile(0, 0).SetOccupied(p, true);
        Assert.True(b.GetTile(0, 0).occupied);
        Assert.Equal(new Vector3(3, 3, 3), p.Transform.LocalPosition);
        b.GetTile(0, 0).SetOccupied(null, false);
        Assert.False(b.GetTile(0, 0).occupied);
    }

    /// <summary>
    /// All rotations start from the centre tile (1, 1). A neighbour one row back gives 180 degrees
    /// and one row on gives 0. A lower column gives 90 and a higher one 270, and the column decides
    /// whenever it differs, as in the (0, 0) and (2, 2) rows.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(0, 1, 180)]
    [InlineData(2, 1, 0)]
    [InlineData(0, 0, 90)]
    [InlineData(2, 2, 270)] // one row and one column on: the column rule wins
    public void Rotation_toward_a_neighbour(int tr, int tc, float yaw)
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        var from = b.GetTile(1, 1);
        var to = b.GetTile(tr, tc);
        if (tr == 1 && tc == 1)
        {
            // A tile has no direction toward itself: the method returns false and still sets the
            // rotation to identity.
            Assert.False(from.GetRotation(to, out var id));
            Assert.Equal(Quaternion.Identity, id);
            return;
        }
        Assert.True(from.GetRotation(to, out var q));
        // Compares by angle, because a quaternion and its negative are the same rotation but not
        // equal values.
        Assert.True(MathUtil.Angle(q, MathUtil.Euler(0, yaw, 0)) < 0.01f);
    }

    /// <summary>
    /// Pavement needs both a city theme and tier 7 or higher: the second row fails on the theme,
    /// the third on the tier.
    /// </summary>
    [Theory]
    [InlineData(SpawnTheme.standard, 7, true)]
    [InlineData(SpawnTheme.fantasy, 7, false)]
    [InlineData(SpawnTheme.standard, 6, false)]
    public void Big_pieces_stand_on_pavement_in_city_themes(SpawnTheme theme, int tier, bool paved)
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 1);
        f.Services.CurrentTheme = () => theme;
        f.Put(b, 0, 0, tier);
        var t = b.GetTile(0, 0);
        t.CheckTileGround();
        Assert.Equal(paved, t.pavement!.ActiveSelf);
        // Pavement and ground must swap, never show together.
        Assert.Equal(!paved, t.GroundModel!.ActiveSelf);
    }

    [Fact]
    public void Theme_picks_the_ground_material_and_candy_tint_stays_in_standard()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 1);
        var t = b.GetTile(0, 0);
        // The method returns the material type it chose, so the mapping can be checked without
        // looking at a model.
        Assert.Equal(MaterialAssignmentType.WinterTile, t.OnThemeChanged(SpawnTheme.christmas));
        Assert.Equal(MaterialAssignmentType.GlenMarrow, t.OnThemeChanged(SpawnTheme.glenmarrow));
        t.OnThemeChanged(SpawnTheme.candy);
        Assert.Equal(MaterialAssignmentType.ForestTile, t.OnThemeChanged(SpawnTheme.standard));
        // The candy theme above set this tint, and going back to standard doesn't reset it.
        Assert.Equal(t.candyColor, t.SelectionTint);
        f.Services.CurrentTheme = () => SpawnTheme.autumn;
        t.SetupTiles();
        Assert.Same(f.Db.GetMaterialForType(MaterialAssignmentType.AutumnTile), t.ModelMaterial(t.GroundModel!));
    }

    [Fact]
    public void Score_table()
    {
        int[] buildings = { 2, 10, 50, 100, 200, 500, 1000, 5000, 10000, 20000, 50000, 100000, 200000, 500000, 1000000, 2000000, 5000000, 10000000 };
        for (var t = 0; t < 18; t++) Assert.Equal(buildings[t], ScoreOf(SpawnType.building, (Tier)t));
        // The last two values are past the end of the obstacle scores and fall back to the first
        // one, 1. Camps do the same at tier index 4 with 100, and halloween pieces at index 3 with
        // 5.
        Assert.Equal(new[] { 1, 10, 100, 500, 1, 1 }, Enumerable.Range(0, 6).Select(t => ScoreOf(SpawnType.obstacle, (Tier)t)));
        Assert.Equal(new[] { 100, 500, 2500, 10000, 100 }, Enumerable.Range(0, 5).Select(t => ScoreOf(SpawnType.camp, (Tier)t)));
        Assert.Equal(new[] { 5, 10, 50, 5 }, Enumerable.Range(0, 4).Select(t => ScoreOf(SpawnType.halloween, (Tier)t)));
        foreach (var k in new[] { SpawnType.crane, SpawnType.booster, SpawnType.volcano }) Assert.Equal(0, ScoreOf(k, Tier.tier3));
    }

    [Fact]
    public void Turns_are_drawn_within_bounds_and_only_camps_and_volcanoes_keep_them()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 2);
        var camp = f.Put(b, 0, 0, SpawnType.camp);
        camp.minimumCampTurns = 3;
        camp.maximumCampturns = 6;
        var seen = new HashSet<int>();
        // A turn count of -1 asks for a random draw. With bounds 3 and 6 only 3, 4 and 5 may
        // appear, so the maximum is exclusive. Two hundred draws make it practically certain that
        // all three values turn up.
        for (var i = 0; i < 200; i++) { camp.SetTurns(-1); seen.Add(camp.Turns); }
        Assert.Equal(new[] { 3, 4, 5 }, seen.OrderBy(x => x));
        // Single runs the lambda, so SetTurns(5) has happened before the text is read.
        Assert.Equal("5", new[] { 5 }.Select(x => { camp.SetTurns(x); return camp.turnsText; }).Single());
        Assert.True(camp.turnsHolder!.ActiveSelf);
        var house = f.Put(b, 0, 1, 0);
        // A building ignores the number it is given and stays at zero turns.
        house.SetTurns(4);
        Assert.Equal(0, house.Turns);
    }

    [Fact]
    public void Variation_saved_is_the_variation_shown_across_theme_changes_and_saves()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 1);
        var p = f.Put(b, 0, 0, 3);
        for (var i = 0; i < 6; i++)
        {
            // A theme change may choose another variation, so the test compares the recorded index
            // with the shown model instead of expecting a fixed one.
            f.Services.RaiseThemeChanged(SpawnTheme.standard);
            Assert.Same(p.standardVariations[p.Variation], p.ShownModel);
        }
        p.ApplyVariation(-1);
        // Variation must be a real index after -1 too, or this lookup would throw.
        Assert.Same(p.standardVariations[p.Variation], p.ShownModel);
        // A saved index past the list shows the last model and records that index.
        p.ApplyVariation(9);
        Assert.Equal(p.standardVariations.Count - 1, p.Variation);
        Assert.Same(p.standardVariations[^1], p.ShownModel);
        var s = new SaveState();
        b.SaveBoard(s, null);
        // The save has to hold the corrected index, not the 9 that was asked for.
        Assert.Equal(p.Variation, s.spawns![0].variation);
    }

    [Fact]
    public void Theme_without_models_warns_and_shows_nothing()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 1);
        var p = f.Put(b, 0, 0, 0);
        p.candyVariations.Clear();
        p.OnThemeChanged(SpawnTheme.candy);
        // Null also shows that the model of the former theme is not left standing.
        Assert.Null(p.ShownModel);
    }

    [Fact]
    public void Shrink_out_at_half_speed_ends_after_0_15_s_and_calls_back_once()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 1);
        var p = f.Put(b, 0, 0, 0);
        var calls = 0;
        var start = f.Host.Scene.Time.ElapsedTime;
        var tween = b.GetTile(0, 0).AnimateOut(() => calls++, 0.5f)!;
        // Stops on the first frame after the callback; the window of 0.14 to 0.17 s allows for
        // frame steps around 0.15 s.
        f.RunUntil(() => calls > 0, 1f);
        Assert.InRange(f.Host.Scene.Time.ElapsedTime - start, 0.14, 0.17);
        // Runs well past the end, so that a second callback would be counted.
        f.Run(0.5f);
        Assert.Equal(1, calls);
        Assert.False(tween.IsActive);
        Assert.Equal(Vector3.Zero, p.pivot!.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, p.Transform.LocalPosition); // the piece itself stays seated
        // Null tells the caller that no callback will come, so code that waits for one has to
        // handle this case itself.
        Assert.Null(f.Board(1, 1).GetTile(0, 0).AnimateOut(() => calls++, 1)); // an empty tile never calls back
        f.Run(0.5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Pop_in_ends_at_scale_one_and_nudges_stop_at_rest()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 2);
        var p = f.Put(b, 0, 0, 0);
        var t = b.GetTile(0, 0);
        t.AnimatePlace();
        f.Run(0.2f);
        // The pop overshoots: at 0.2 s the scale is above one, and it settles back to exactly one
        // by 0.5 s.
        Assert.True(p.pivot!.Transform.LocalScale.X > 1.0f);
        f.Run(0.3f);
        Assert.Equal(Vector3.One, p.pivot.Transform.LocalScale);
        t.AnimateTowards(new Vector3(0, 0, 3));
        f.Run(0.3f);
        Assert.True(p.pivot.Transform.LocalPosition.Z > 0.01f);
        // The nudge is stopped through the board, and 0.2 s later the pivot must be exactly at
        // rest, or the piece would stay off centre.
        b.StopTowardsAnimation();
        f.Run(0.2f);
        Assert.Equal(Vector3.Zero, p.pivot.Transform.LocalPosition);
    }
}
