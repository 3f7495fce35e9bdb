/*
 * Tests the models, collider and badge that belong to one tile. Road models are built when a shape
 * is first shown, so the tests check what exists before and after SetRoadConnection and which
 * theme's material and meshes it carries. A theme is set by replacing Services.CurrentTheme;
 * SetupTiles then restyles what is already built. The other tests cast rays at the collider, step
 * through the drop-in animation and read the tier badge.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Tests.Board;

public class TileModelTests : HostedTest
{
    [Fact]
    public void Road_models_are_made_on_first_show_in_the_current_theme_and_never_turned()
    {
        using var f = new BoardFixture();
        f.Services.CurrentTheme = () => SpawnTheme.autumn;
        var b = f.Board(1, 1);
        var t = b.GetTile(0, 0);
        // None and Elevated are left out because the rule of building on first show covers only
        // the shapes with road on them.
        Assert.All(t.roadStandardConnections.Where(c => c.connectionType is not (TileConnections.None or TileConnections.Elevated)),
            c => Assert.False(c.IsBuilt));
        Assert.All(t.roadCityConnection, c => Assert.False(c.IsBuilt));

        t.SetRoadConnection(TileConnections.TwoLeftTop, false);
        var shown = t.ShownRoadModel()!;
        Assert.Same(f.Db.GetMaterialForType(MaterialAssignmentType.AutumnTile), t.ModelMaterial(shown));
        Assert.Equal(Quaternion.Identity, t.tileHolder.Transform.LocalRotation);
        // Showing one shape must build that one alone, not its whole list.
        Assert.Single(t.roadStandardConnections, c => c.IsBuilt && c.connectionType is not (TileConnections.None or TileConnections.Elevated));

        // A theme change restyles the models made so far; later ones are made in the new theme.
        f.Services.CurrentTheme = () => SpawnTheme.candy;
        t.SetupTiles();
        t.SetRoadConnection(TileConnections.TwoLeftTop, false);
        Assert.Same(f.Db.GetMaterialForType(MaterialAssignmentType.CandyTile), t.ModelMaterial(t.ShownRoadModel()!));
        // This shape is built for the first time here, after the theme change, so it covers the
        // late case while TwoLeftTop covers the early one.
        t.SetRoadConnection(TileConnections.All, false);
        Assert.Same(f.Db.GetMaterialForType(MaterialAssignmentType.CandyTile), t.ModelMaterial(t.ShownRoadModel()!));
        Assert.False(shown.ActiveSelf); // the earlier road is hidden again
        // Their own colours (asphalt, soil) follow the theme's palette too, made early or late.
        foreach (var (model, name) in new[] { (t.ShownRoadModel()!, "All"), (shown, "TwoLeftTop"), (t.GroundModel!, "None") })
        {
            var def = BoardModels.Library.Get($"{SquareTileFactory.Roads}:{name}");
            // Slots take the tile's theme material, so the first part that isn't a slot is the one
            // that shows the palette.
            var candy = ModelBuilder.Meshes(def, "candy")[0].First(m => !m.IsSlot).Mesh;
            // If the candy and standard meshes were the same object, the next check would pass
            // without proving anything.
            Assert.NotSame(ModelBuilder.Meshes(def, "standard")[0].First(m => !m.IsSlot).Mesh, candy);
            // Inactive children are included because the TwoLeftTop model is hidden by now. Meshes
            // must return the same object for the same model and palette, since the comparison is
            // by reference.
            Assert.Contains(model.GetComponentsInChildren<MeshRenderer>(true), r => r.Mesh == candy);
        }

        f.Services.CurrentTheme = () => SpawnTheme.standard;
        t.SetRoadConnection(TileConnections.OneTop, true);
        Assert.Same(f.Db.GetMaterialForType(MaterialAssignmentType.CityTile), t.ModelMaterial(t.ShownRoadModel()!));
        // Only one of water, pavement and the built models may be active. The IsBuilt filter comes
        // before Tile is read, so shapes not yet built stay out of the count.
        Assert.Single(new[] { t.water!, t.pavement! }.Concat(t.roadStandardConnections.Concat(t.roadCityConnection)
            .Where(c => c.IsBuilt).Select(c => c.Tile)), m => m.ActiveSelf);
    }

    [Fact]
    public void A_road_first_painted_in_winter_takes_the_painted_road_material()
    {
        using var f = new BoardFixture();
        // The theme is winter before any road exists, so the material must be right when the model
        // is made and not through a later restyle. Painted roads take Winter, not WinterTile.
        f.Services.CurrentTheme = () => SpawnTheme.winter;
        var b = f.Board(1, 2);
        b.GetTile(0, 0).SetRoad(true, false);
        b.GetTile(0, 1).SetRoad(true, false);
        b.CheckRoadTilesSandbox();
        var t = b.GetTile(0, 0);
        Assert.Equal(TileConnections.OneRight, t.connectionType);
        Assert.Same(f.Db.GetMaterialForType(MaterialAssignmentType.Winter), t.ModelMaterial(t.ShownRoadModel()!));
    }

    [Fact]
    public void Rays_hit_flat_ground_at_its_top_and_raised_ground_higher()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 2, raised: new[] { 1 });
        var flat = b.GetTile(0, 0);
        var raised = b.GetTile(0, 1);
        // Casts straight down from five units above the tile, slightly off its centre, so the hit
        // height is the top of the collider.
        bool Hit(GameTile t, out RaycastHit hit) =>
            Physics.Raycast(new Ray(t.Transform.Position + new Vector3(0.2f, 5, 0.1f), -Vector3.UnitY), out hit);
        Assert.True(Hit(flat, out var h1));
        Assert.Same(flat.tileCollider, h1.Collider);
        Assert.Equal(0f, h1.Point.Y, 3);
        Assert.True(Hit(raised, out var h2));
        Assert.Same(raised.tileCollider, h2.Collider);
        Assert.Equal(0.35f, h2.Point.Y, 3);
        // Lowering the tile must resize its collider as well, so the next ray lands at 0 again
        // instead of 0.35.
        raised.SetElevation(false);
        Assert.True(Hit(raised, out var h3));
        Assert.Equal(0f, h3.Point.Y, 3);
    }

    [Fact]
    public void Drop_in_falls_from_one_unit_above_to_the_resting_scale()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 1);
        var h = b.GetTile(0, 0).tileHolder.Transform;
        b.GetTile(0, 0).TriggerSpawnAnimation();
        // Checked before any frame runs: the start pose is set at once, so the tile never shows at
        // full size first.
        Assert.Equal((Vector3.Zero, new Vector3(0, 1, 0)), (h.LocalScale, h.LocalPosition));
        f.Run(0.2f);
        Assert.InRange(h.LocalPosition.Y, 0.05f, 0.6f);
        f.Run(0.25f);
        // After 0.45 s in total the values must match exactly, so the animation has to finish on
        // its end values and not merely near them.
        Assert.Equal((new Vector3(0.92f), Vector3.Zero), (h.LocalScale, h.LocalPosition));
    }

    [Fact]
    public void Badge_shows_the_tier_in_the_kind_colour()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 2);
        f.Put(b, 0, 0, GameSpawn.SpawnType.obstacle, 2);
        var t = b.GetTile(0, 0);
        t.DisplayTierInfo(true);
        var badge = t.tierInfo!;
        Assert.True(badge.SceneObject.ActiveSelf);
        // Tiers count from zero and the badge from one, so tier 2 reads "3".
        Assert.Equal("3", badge.label!.Text);
        Assert.Equal(Quillmere.Engine.Color.White, badge.label.Color);
        Assert.Equal(f.Db.obstacleColor, badge.backgroundSprite!.Material!.Color);
        // Each tile's badge has its own colour.
        b.GetTile(0, 1).DisplayTierInfo(true);
        // With a shared material, colouring one badge would recolour the other.
        Assert.NotSame(badge.backgroundSprite.Material, b.GetTile(0, 1).tierInfo!.backgroundSprite!.Material);
    }
}
