/*
 * Tests the loading and checking of the shipped catalogues and the lookups built on them. Valid
 * content is read from the content folder; the failure tests parse the same text into a JSON tree,
 * damage one field and expect a CatalogueException that names the place. Lookups for icons, snow
 * and shared materials follow, and a last test builds the boards of the board catalogue, which
 * ties the data to the generators.
 */
using System.Text.Json.Nodes;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Board;

public class CatalogueTests : HostedTest
{
    private static string GameJson() => File.ReadAllText(Path.Combine(Application.ContentPath, CatalogueLoader.GameFile));

    /// <summary>
    /// Parsing refuses comments unless told to skip them. Each call returns a new tree, so a test
    /// can damage its copy without touching another's.
    /// </summary>
    private static JsonObject GameNode() =>
        JsonNode.Parse(GameJson(), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();

    [Fact]
    public void Shipped_catalogues_load_and_agree()
    {
        var c = CatalogueLoader.LoadAll();
        Assert.Equal(18, c.Game.spawnObjects.Count);
        Assert.Equal(5, c.Game.obstacleObjects.Count);
        Assert.Equal(4, c.Game.campObjects.Count);
        Assert.Equal(3, c.Game.halloweenObjects.Count);
        // There is one perks entry more than there are badges, so badge n belongs to entry n + 1;
        // the + 1 below depends on it.
        Assert.Equal(c.Game.Badges.Count + 1, c.Bonus.perks.Count);
        // Each five levels up to 100 reach a badge of their own, and with it their own starting perks.
        var perks = new[] { 5, 50, 55, 75, 95, 100 }
            .Select(level => c.Bonus.perks[GameUtilsFunctions.GetBadgeIndexForLevel(level, c.Game.Badges.Count, 100) + 1]).ToList();
        Assert.Equal(perks.Count, perks.Distinct().Count());
        // Pairs each entry with the next one, so starting gold must rise strictly from level to
        // level.
        Assert.True(perks.Zip(perks.Skip(1)).All(p => p.Second.startingGold > p.First.startingGold));
        Assert.Equal(29 - 1, c.Game.gameMaterials.Count); // every type but None
        var boards = BoardCatalogue.Load();
        var ids = boards.gameBoards.Select(b => b.mapID).ToList();
        Assert.Equal("board_0", ids[0]);
        foreach (var id in Enumerable.Range(0, 21).Select(i => $"board_{i}").Concat(Enumerable.Range(0, 4).Select(i => $"random_{i}"))) Assert.Contains(id, ids);
        // The same nine spawns are counted again as pieces when the tutorial board is built in the
        // last test.
        Assert.Equal(9, boards.gameBoards[0].tutorialSpawns!.Count);
        Assert.Equal(("sandbox_0", "weeklyboard", "diorama_map"), (boards.sandbox!.boardName, boards.weekly!.boardName, boards.diorama!.boardName));
    }

    /// <summary>
    /// Each case pairs an edit that breaks a valid catalogue with the field path that the error
    /// message must contain.
    /// </summary>
    public static IEnumerable<object[]> BrokenGame()
    {
        // Entry 3 takes an id that does not fit its position, and the error must point at that
        // entry and not at the one whose id it took.
        yield return new object[] { (Action<JsonObject>)(o => o["spawnObjects"]![3]!["id"] = "tier4"), "spawnObjects[3].id" };
        yield return new object[] { (Action<JsonObject>)(o => o["gameMaterials"]![1]!["type"] = "Forest"), "gameMaterials[1].type" };
        // A missing type has no index to report, so the list itself is named.
        yield return new object[] { (Action<JsonObject>)(o => o["gameMaterials"]!.AsArray().RemoveAt(0)), "gameMaterials" };
        yield return new object[] { (Action<JsonObject>)(o => o["buildingColor"] = "blue"), "buildingColor" };
        yield return new object[] { (Action<JsonObject>)(o => o["campObjects"]![0]!["spawnObject"]!["spawnType"] = "building"), "campObjects[0].spawnObject.spawnType" };
        yield return new object[] { (Action<JsonObject>)(o => o.Remove("vulcanoObject")), "vulcanoObject" };
        // The real list is still present; the unknown key alone must be refused, so a misspelling
        // cannot be silently ignored.
        yield return new object[] { (Action<JsonObject>)(o => o["spawnObjetcs"] = new JsonArray()), "spawnObjetcs" };
        // Ten badges leave levels 55 to 100 on the perks of level 50.
        yield return new object[] { (Action<JsonObject>)(o => { var b = o["Badges"]!.AsArray(); while (b.Count > 10) b.RemoveAt(b.Count - 1); }), "Badges" };
    }

    [Theory]
    [MemberData(nameof(BrokenGame))]
    public void A_broken_game_catalogue_names_file_and_field(Action<JsonObject> breakIt, string field)
    {
        var o = GameNode();
        breakIt(o);
        var e = Assert.Throws<CatalogueException>(() => CatalogueLoader.LoadGameDatabase(o.ToJsonString()));
        Assert.Equal(CatalogueLoader.GameFile, e.File);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void Perks_must_match_the_badges()
    {
        var db = CatalogueLoader.LoadGameDatabase(GameJson());
        // A single perks entry against the full set of badges breaks the rule of one more entry
        // than badges.
        var bonus = new BonusDatabase { perks = { new BonusDatabase.Perks() } };
        var e = Assert.Throws<CatalogueException>(() => CatalogueLoader.ValidateBonus(bonus, db, CatalogueLoader.BonusFile));
        Assert.Equal("perks", e.Field);
    }

    [Fact]
    public void Board_catalogue_rejects_a_first_board_with_camps_and_indices_off_the_grid()
    {
        var json = File.ReadAllText(Path.Combine(Application.ContentPath, BoardCatalogue.File));
        var o = JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        o["gameBoards"]![0]!["hasCamps"] = true;
        Assert.Equal("gameBoards[0]", Assert.Throws<CatalogueException>(() => BoardCatalogue.Parse(o.ToJsonString())).Field);
        // The first fault has to be undone, or it would be reported again in place of the water
        // index.
        o["gameBoards"]![0]!["hasCamps"] = false;
        o["gameBoards"]![1]!["waterTiles"] = new JsonArray(999);
        Assert.Equal("gameBoards[1].waterTiles[0]", Assert.Throws<CatalogueException>(() => BoardCatalogue.Parse(o.ToJsonString())).Field);
    }

    [Fact]
    public void Icons_by_kind_tier_and_theme()
    {
        var db = CatalogueLoader.LoadGameDatabase(GameJson());
        foreach (var theme in Enum.GetValues<SpawnTheme>())
            Assert.Null(db.GetIcon(Tier.tier0, SpawnType.volcano, theme));
        // Tier 5 is asked for, yet the crane's own icon comes back: the tier plays no part for
        // cranes.
        Assert.Equal(db.craneObjects!.winterIcon, db.GetIcon(Tier.tier5, SpawnType.crane, SpawnTheme.winter));
        Assert.Equal(db.spawnObjects[3].HalloweenIcon, db.GetIcon(Tier.tier3, SpawnType.building, SpawnTheme.halloween));
        // The obstacle list has five entries, so tier 7 lies past its end and yields null, not an
        // exception.
        Assert.Null(db.GetIcon(Tier.tier7, SpawnType.obstacle, SpawnTheme.standard));
        // For an unknown theme the database gives null, while the object's own lookup on the next
        // line falls back to its standard icon.
        Assert.Null(db.GetIconByTheme(db.spawnObjects[0], (SpawnTheme)99));
        Assert.Equal(db.spawnObjects[0].icon, db.spawnObjects[0].GetIconByTheme((SpawnTheme)99));
    }

    /// <summary>
    /// The season runs from 1 November to 15 January, both included, and so crosses the new year.
    /// The last row shows that a false argument keeps snow off even in season.
    /// </summary>
    [Theory]
    [InlineData(2027, 1, 15, true, 1f)]
    [InlineData(2027, 1, 16, true, 0f)]
    [InlineData(2026, 10, 31, true, 0f)]
    [InlineData(2026, 11, 1, true, 1f)]
    [InlineData(2026, 12, 24, false, 0f)]
    public void Snow_shows_only_in_season(int y, int m, int d, bool show, float expected)
    {
        var db = CatalogueLoader.LoadGameDatabase(GameJson());
        // Starts as null so that a callback which never comes fails the comparison with either
        // true or false.
        bool? particles = null;
        db.SnowParticlesShown = on => particles = on;
        db.Today = () => new DateTime(y, m, d);
        db.SnowMaterial(show);
        // The fallback of -1 equals neither expected value, so a material that lacks the property
        // fails as well.
        foreach (var t in new[] { MaterialAssignmentType.Forest, MaterialAssignmentType.City, MaterialAssignmentType.Rock, MaterialAssignmentType.Grey })
            Assert.Equal(expected, db.GetMaterialForType(t)!.GetFloat("_Snow", -1));
        Assert.Equal(expected == 1f, particles);
        Assert.False(db.GetMaterialForType(MaterialAssignmentType.Water)!.HasFloat("_Snow"));
    }

    [Fact]
    public void Materials_are_shared_copies_found_by_type_and_by_name()
    {
        var db = CatalogueLoader.LoadGameDatabase(GameJson());
        var city = db.GetMaterialForType(MaterialAssignmentType.City)!;
        Assert.Same(city, db.GetMaterialForType(MaterialAssignmentType.City));
        // The shared material is a copy, so setting snow on it leaves the catalogue's own material
        // as loaded.
        Assert.NotSame(db.gameMaterials.First(m => m.type == MaterialAssignmentType.City).mat, city);
        Assert.Null(db.GetMaterialForType(MaterialAssignmentType.None));
        // The instance suffix is ignored when a material is looked up by name.
        Assert.Equal((MaterialAssignmentType.City, city), db.GetMaterialTypeByName(new Material(city.Name + " (Instance)")));
        Assert.Equal((MaterialAssignmentType.None, (Material?)null), db.GetMaterialTypeByName(new Material("Water")));
        Assert.Equal((MaterialAssignmentType.None, (Material?)null), db.GetMaterialTypeByName(null));
        Assert.True(GameDatabase.IsSnowMaterial(MaterialAssignmentType.FarmDiorama));
        Assert.False(GameDatabase.IsSnowMaterial(MaterialAssignmentType.Water));
    }

    [Fact]
    public void Every_catalogue_board_builds_and_completes_once()
    {
        using var f = new BoardFixture();
        var boards = BoardCatalogue.Load();
        foreach (var config in boards.All())
        {
            var b = f.NewBoard(config.mapID);
            b.ApplyConfig(config);
            var done = 0;
            if (config.boardType == BoardType.Random) b.GenerateTileBoard(f.Db, false, true, () => done++);
            else b.GenerateFixedBoard(f.Db, false, true, false, () => done++);
            // No frames are run, so both generators have to finish and report before they return.
            Assert.Equal(1, done);
            var tiles = b.GetTilesAsList(false);
            Assert.Equal(config.row * config.column, tiles.Count);
            Assert.DoesNotContain(tiles, t => t.isWater && t.occupied);
            // Every board must leave at least one dry tile free, or there would be nowhere to
            // play.
            Assert.True(b.CheckEmptySlots(), config.mapID);
        }
        var zero = f.NewBoard("tutorial");
        zero.ApplyConfig(boards.gameBoards[0]);
        // The third flag places the tutorial spawns, and a null callback has to be accepted.
        zero.GenerateFixedBoard(f.Db, false, false, true, null);
        Assert.Equal(9, BoardFixture.Pieces(zero));
        Assert.Empty(f.Errors);
    }
}
