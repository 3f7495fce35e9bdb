/*
 * Checks how a SquareGameBoard is filled, saved, rebuilt, cleared, undone and grown. Each test
 * creates its own BoardFixture, so no board passes from one test to another. Boards come from
 * NewBoard, which sets size and type and leaves the filling to the generator under test, or from
 * f.Board, which takes pieces at once. Callbacks raise a counter: animated work is driven with
 * RunUntil, and the counter must then be exactly 1, which catches a missing and a repeated
 * callback. Tile lists run row by row, so index i is row i / columns, column i % columns.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Board;

public class LayoutTests : HostedTest
{
    /// <summary>
    /// The start size is set together with the current size because a Random board goes back to its
    /// start size when cleared. Flags such as hasCamps and lists such as waterTiles belong between
    /// this call and the Generate call, which acts on them.
    /// </summary>
    private static SquareGameBoard NewBoard(BoardFixture f, int rows, int columns, BoardType type = BoardType.Fixed)
    {
        var b = f.NewBoard("board");
        b.boardName = "layout";
        b.boardType = type;
        b.row = b.startRow = rows;
        b.column = b.startColumn = columns;
        return b;
    }

    /// <summary>
    /// Keeps board order and drops empty tiles first, which is what makes the null-forgiving access
    /// valid.
    /// </summary>
    private static List<GameSpawn> PiecesOf(SquareGameBoard b) =>
        b.GetTilesAsList(false).Where(t => t.TileSpawn != null).Select(t => t.TileSpawn!).ToList();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Random_layout_places_the_opening_set_on_distinct_dry_tiles(bool animate)
    {
        using var f = new BoardFixture();
        var b = NewBoard(f, 5, 5, BoardType.Random);
        b.hasWater = b.hasGhosts = b.hasVolcano = b.hasCamps = true;
        var done = 0;
        b.GenerateTileBoard(f.Db, animate, true, () => done++);
        f.RunUntil(() => done > 0);
        // The extra second lets a late second callback or a late piece show up in the checks
        // below.
        f.Run(1f);
        Assert.Equal(1, done);
        var tiles = b.GetTilesAsList(false);
        Assert.Single(tiles, t => t.isWater);
        Assert.DoesNotContain(tiles, t => t.isWater && t.occupied);
        var pieces = PiecesOf(b);
        // The 25 tiles split into 1 water, 12 occupied and 12 free dry ones. The 12 pieces are 1
        // volcano, 1 halloween, 2 camps, 1 obstacle and 7 buildings (2 + 2 + 2 + 1 for tiers 0 to
        // 3), so changing one count means rebalancing the others.
        Assert.Equal(12, pieces.Count);
        Assert.Equal(12, tiles.Count(t => !t.isWater && !t.occupied));
        Assert.Equal(1, pieces.Count(p => p.spawnType == SpawnType.volcano));
        Assert.Equal(1, pieces.Count(p => p.spawnType == SpawnType.halloween));
        Assert.Equal(2, pieces.Count(p => p.spawnType == SpawnType.camp));
        Assert.Equal(1, pieces.Count(p => p.spawnType == SpawnType.obstacle));
        Assert.Equal(new[] { 2, 2, 2, 1 }, Enumerable.Range(0, 4).Select(t => pieces.Count(p => p.spawnType == SpawnType.building && (int)p.tier == t)));
        // InRange includes both ends, so the - 1 makes maximumCampturns an exclusive upper bound.
        Assert.All(pieces.Where(p => p.spawnType == SpawnType.camp), p => Assert.InRange(p.Turns, p.minimumCampTurns, p.maximumCampturns - 1));
    }

    [Fact]
    public void Fixed_seven_by_seven_places_fourteen_opening_pieces()
    {
        using var f = new BoardFixture();
        var b = NewBoard(f, 7, 7);
        var done = 0;
        b.GenerateFixedBoard(f.Db, false, true, false, () => done++);
        // No frame has run yet: without animation the callback fires before the call returns.
        Assert.Equal(1, done);
        var p = PiecesOf(b);
        int Count(SpawnType k, int t) => p.Count(x => x.spawnType == k && (int)x.tier == t);
        Assert.Equal(14, p.Count);
        // These 10 buildings and the 4 obstacles below add up to the 14 pieces, which leaves no
        // room for another kind.
        Assert.Equal((2, 3, 2, 2, 1), (Count(SpawnType.building, 0), Count(SpawnType.building, 1), Count(SpawnType.building, 2), Count(SpawnType.building, 3), Count(SpawnType.building, 4)));
        Assert.Equal((2, 2), (Count(SpawnType.obstacle, 0), Count(SpawnType.obstacle, 1)));
    }

    [Fact]
    public void Fixed_layout_keeps_water_and_raised_cells_and_places_eleven_plus_specials()
    {
        using var f = new BoardFixture();
        var b = NewBoard(f, 5, 6);
        // With six columns, index 0 is (0, 0), 7 is (1, 1) and the raised 10 is (1, 4).
        b.waterTiles = new() { 0, 7 };
        b.elevationTiles = new() { 10 };
        b.hasCamps = b.hasGhosts = b.hasVolcano = true;
        b.GenerateFixedBoard(f.Db, false, true, false, null);
        var tiles = b.GetTilesAsList(false);
        Assert.True(tiles[0].isWater && tiles[7].isWater && tiles[10].isElevated);
        // The three flags add 3 + 1 + 1 pieces to the basic 11, so 16 of the 28 dry tiles are
        // occupied.
        Assert.Equal(11 + 3 + 1 + 1, PiecesOf(b).Count);
        Assert.DoesNotContain(tiles, t => t.isWater && t.occupied);
    }

    [Fact]
    public void Fixed_layout_without_pieces_completes_before_any_road_is_drawn()
    {
        using var f = new BoardFixture();
        var b = NewBoard(f, 4, 4);
        var done = 0;
        // Animation is on here and pieces are off, so the callback needs frames to arrive and
        // RunUntil has to drive them.
        b.GenerateFixedBoard(f.Db, true, false, false, () => done++);
        f.RunUntil(() => done > 0);
        f.Run(0.5f);
        Assert.Equal(1, done);
        // Looking half a second after the callback also catches roads that would be drawn late.
        Assert.All(b.GetTilesAsList(false), t => Assert.Equal(TileConnections.None, t.connectionType));
    }

    [Fact]
    public void Tutorial_layout_follows_the_tutorial_table()
    {
        using var f = new BoardFixture();
        var b = NewBoard(f, 5, 5);
        b.GenerateFixedBoard(f.Db, false, false, true, null);
        var tiles = b.GetTilesAsList(false);
        // The tutorial flag brings its own pieces although the pieces flag is false: one tier2,
        // one tier1 and seven tier0 make 9.
        Assert.Equal(9, PiecesOf(b).Count);
        Assert.Equal(Tier.tier2, tiles[4].TileSpawn!.tier);
        Assert.Equal(Tier.tier1, tiles[14].TileSpawn!.tier);
        foreach (var i in new[] { 0, 19, 22, 5, 11, 20, 23 }) Assert.Equal(Tier.tier0, tiles[i].TileSpawn!.tier);
        Assert.All(PiecesOf(b), p => Assert.Equal(SpawnType.building, p.spawnType));
        // Tile 1 holds no piece itself; it gets its road from lying beside occupied tiles such as
        // 0.
        Assert.NotEqual(TileConnections.None, tiles[1].connectionType);
    }

    [Fact]
    public void Rebuild_from_a_save_restores_ground_pieces_turns_and_variation()
    {
        using var f = new BoardFixture();
        var src = f.Board(4, 4, water: new[] { 3 }, raised: new[] { 5 });
        var house = f.Put(src, 0, 0, 1);
        house.ApplyVariation(1);
        f.Put(src, 2, 2, 9);
        var camp = f.Put(src, 3, 3, SpawnType.camp);
        // A turn count set by hand gives the save a known value to bring back.
        camp.SetTurns(4);
        src.CheckRoadTiles();
        var save = new SaveState();
        src.SaveBoard(save, null);
        var json = save.ToJson();

        var b = NewBoard(f, 4, 4);
        var done = 0;
        b.GenerateTileBoardFromSave(f.Db, false, SaveState.CreateFromJSON(json), () => done++);
        Assert.Equal(1, done);
        Assert.Equal((4, 4), (b.row, b.column));
        var tiles = b.GetTilesAsList(false);
        // With four columns, index 3 is (0, 3), 5 is (1, 1), 15 is (3, 3), and 11 is (2, 3), right
        // of the building at (2, 2).
        Assert.True(tiles[3].isWater);
        Assert.True(tiles[5].isElevated);
        Assert.Equal(1, tiles[0].TileSpawn!.Variation);
        Assert.Same(tiles[0].TileSpawn!.standardVariations[1], tiles[0].TileSpawn!.ShownModel);
        Assert.Equal(4, tiles[15].TileSpawn!.Turns);
        Assert.True(tiles[11].isPavementRoad); // next to the tier-9 building
        // Saving the rebuilt board must give the very same text, which also covers saved values
        // that are not checked one by one above.
        Assert.Equal(json, Resave(b));
    }

    [Fact]
    public void A_board_built_from_its_save_while_hidden_shows_the_saved_looks_once_shown()
    {
        using var f = new BoardFixture();
        var src = f.Board(4, 4);
        for (var c = 0; c < 4; c++) f.Put(src, 0, c, 1).ApplyVariation(1);
        var save = new SaveState();
        src.SaveBoard(save, null);

        // A board kept hidden until its level is played (the diorama's) wakes its pieces only when shown.
        var b = NewBoard(f, 4, 4);
        // Hiding has to come before the rebuild: the saved variation is then handed over while the
        // pieces are still asleep and must survive their waking.
        b.SceneObject.SetActive(false);
        b.GenerateTileBoardFromSave(f.Db, false, SaveState.CreateFromJSON(save.ToJson()), null);
        b.SceneObject.SetActive(true);
        // The first four tiles are row 0, where the source board got its pieces.
        foreach (var t in b.GetTilesAsList(false).Take(4))
        {
            Assert.Equal(1, t.TileSpawn!.Variation);
            Assert.Same(t.TileSpawn.standardVariations[1], t.TileSpawn.ShownModel);
        }
    }

    /// <summary>
    /// Writes into a fresh SaveState, so nothing from an earlier save can leak into the text being
    /// compared.
    /// </summary>
    private static string Resave(SquareGameBoard b)
    {
        var s = new SaveState();
        b.SaveBoard(s, null);
        return s.ToJson();
    }

    [Fact]
    public void Rebuild_from_a_save_without_pieces_draws_no_roads_and_sandbox_camps_keep_no_countdown()
    {
        using var f = new BoardFixture();
        // Four tiles fit a 2 x 2 board, so this save is usable; only its spawns list is empty, and
        // then no road may appear.
        var save = new SaveState { row = 2, column = 2, tiles = Enumerable.Range(0, 4).Select(_ => new SaveTile()).ToList(), spawns = new() };
        var b = NewBoard(f, 2, 2);
        var done = 0;
        b.GenerateTileBoardFromSave(f.Db, false, save, () => done++);
        Assert.Equal(1, done);
        Assert.All(b.GetTilesAsList(false), t => Assert.Equal(TileConnections.None, t.connectionType));

        // One entry per tile, and only index 0 is filled: a camp with 7 turns left. Both boards
        // below load this same save, so isSandbox alone accounts for 0 turns on one and 7 on the
        // other.
        save.spawns = Enumerable.Range(0, 4).Select(i => new SaveSpawn { isEmpty = i != 0, type = SpawnType.camp, turns = 7 }).ToList();
        var sandbox = NewBoard(f, 2, 2);
        sandbox.isSandbox = true;
        sandbox.GenerateTileBoardFromSave(f.Db, false, save, null);
        Assert.Equal(0, sandbox.GetTile(0, 0).TileSpawn!.Turns);
        var regular = NewBoard(f, 2, 2);
        regular.GenerateTileBoardFromSave(f.Db, false, save, null);
        Assert.Equal(7, regular.GetTile(0, 0).TileSpawn!.Turns);
    }

    [Fact]
    public void A_save_that_does_not_fit_is_skipped_and_the_board_starts_afresh()
    {
        using var f = new BoardFixture();
        var b = NewBoard(f, 5, 5);
        // One tile is listed where 5 x 5 needs 25, which makes the save unusable.
        var bad = new SaveState { row = 5, column = 5, tiles = new() { new SaveTile() }, spawns = new() };
        var done = 0;
        b.GenerateTileBoardFromSave(f.Db, false, bad, () => done++);
        Assert.Equal(1, done);
        Assert.Equal(25, b.GetTilesAsList(false).Count);
        // 11 is the basic opening set of a Fixed board without special flags, so the board was
        // generated anew instead of being left empty. The callback still comes once.
        Assert.Equal(11, PiecesOf(b).Count);
    }

    [Fact]
    public void Undo_clears_pieces_then_restores_them_from_the_last_tile_backwards()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        f.Put(b, 0, 0, 2).ApplyVariation(1);
        f.Put(b, 2, 2, SpawnType.obstacle, 1);
        var snapshot = new SaveState();
        b.SaveBoard(snapshot, null);
        // Placed after the snapshot, so this is the piece undo must drop: three pieces are cleared
        // and two come back.
        f.Put(b, 1, 1, 5);
        var pool = f.Pool();

        var cleared = 0;
        // ClearItemsOnBoard hands back a routine that the scene has to run, whereas
        // RestoreGameSpawnsFromSave is called directly and places its first piece before
        // returning. Both get the same pool.
        f.Host.Scene.Routines.Start(b.ClearItemsOnBoard(snapshot, () => cleared++, pool));
        f.RunUntil(() => cleared > 0);
        f.Run(0.5f);
        Assert.Equal(1, cleared);
        Assert.Equal(0, BoardFixture.Pieces(b));

        var restored = 0;
        var order = new List<int>();
        b.RestoreGameSpawnsFromSave(snapshot, pool, () => restored++);
        var t0 = f.Host.Scene.Time.UnscaledTime;
        Assert.True(b.GetTile(2, 2).occupied);
        Assert.False(b.GetTile(0, 0).occupied); // the first restored piece is the last in board order
        f.RunUntil(() => restored > 0);
        f.Run(0.5f);
        Assert.Equal(1, restored);
        Assert.InRange(f.Host.Scene.Time.UnscaledTime - t0, 0.075, 1.0);
        Assert.Equal(2, BoardFixture.Pieces(b));
        // The variation applied before the snapshot must come back too, not just the piece.
        Assert.Equal(1, b.GetTile(0, 0).TileSpawn!.Variation);
    }

    [Fact]
    public void Undo_right_after_growth_drops_the_new_row()
    {
        using var f = new BoardFixture();
        var b = f.Board(4, 4, type: BoardType.Random);
        var snapshot = new SaveState();
        b.SaveBoard(snapshot, null);
        var grown = 0;
        b.ExtendBoardTiles(1, 0, f.Db, () => grown++);
        f.RunUntil(() => grown > 0);
        Assert.Equal(5, b.row);
        var cleared = 0;
        // The snapshot still says 4 x 4, so clearing against it also takes away the fifth row: 20
        // tiles become 16.
        f.Host.Scene.Routines.Start(b.ClearItemsOnBoard(snapshot, () => cleared++, null));
        f.RunUntil(() => cleared > 0);
        f.Host.Frame();
        Assert.Equal((4, 4), (b.row, b.column));
        Assert.Equal(16, b.GetTilesAsList(false).Count);
        // The scene objects are counted as well, because the tile list could shrink while old
        // tiles stayed in the scene.
        Assert.Equal(16, b.Transform.Children.Count(c => !c.SceneObject.IsDestroyed && c.Name.StartsWith("tile_")));
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, true)]
    public void Growth_adds_a_column_or_a_row_with_new_pieces(int addRow, int addColumn, bool volcano)
    {
        using var f = new BoardFixture();
        var b = f.Board(5, 5, type: BoardType.Random);
        b.hasVolcano = volcano;
        var done = 0;
        b.ExtendBoardTiles(addRow, addColumn, f.Db, () => done++);
        // Growth is spread over frames, so the callback must not have fired yet.
        Assert.Equal(0, done);
        f.RunUntil(() => done > 0);
        f.Run(0.5f);
        Assert.Equal(1, done);
        Assert.Equal((5 + addRow, 5 + addColumn), (b.row, b.column));
        // Rows and columns count from 0, so index 5 is the line just added to a 5 x 5 board: five
        // tiles in either case.
        var fresh = b.GetTilesAsList(false).Cast<SquareTile>().Where(t => t.row == 5 || t.column == 5).ToList();
        Assert.Equal(5, fresh.Count);
        var pieces = fresh.Count(t => t.occupied);
        // Two or three ordinary pieces are allowed, and the volcano comes on top: 2 to 3 without
        // it, 3 to 4 with it.
        Assert.InRange(pieces, 2 + (volcano ? 1 : 0), 3 + (volcano ? 1 : 0));
        Assert.Equal(volcano ? 1 : 0, fresh.Count(t => t.TileSpawn?.spawnType == SpawnType.volcano));
        // Old tiles glide to the new centre.
        Assert.Equal(new System.Numerics.Vector3(-(b.row * 0.5f - 0.5f), 0, -(b.column * 0.5f - 0.5f)), b.GetTile(0, 0).Transform.LocalPosition);
    }

    [Fact]
    public void Clearing_empties_the_board_and_a_random_board_returns_to_its_start_size()
    {
        using var f = new BoardFixture();
        var b = f.Board(4, 4, type: BoardType.Random);
        f.Put(b, 0, 0, 1);
        // Changes only the row count, as growth would, so that clearing has something to set back
        // to 4.
        b.row = 6;
        b.ClearGameBoard();
        Assert.False(b.Initialized());
        Assert.Equal((4, 4), (b.row, b.column));
        // The children are counted only after a frame has run, when the removed tiles must be gone
        // from the scene.
        f.Host.Frame();
        Assert.Equal(0, b.Transform.ChildCount);
    }
}
