/*
 * Runs the board model on a shape made up for the test, a closed loop of cells, and on small
 * square grids, to show that its queries depend only on what the shape answers. Loop builds a
 * model with a tile attached to each cell, Put places a piece on a tile, and Cells turns tiles
 * into cell indices so that results can be compared in order. The remaining tests cover a model
 * with cells that have no tile yet and one whose shape is replaced.
 */
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Board;

/// <summary>The model's queries follow whatever shape it is given, not the square grid.</summary>
public class BoardModelTests : HostedTest
{
    /// <summary>Cells on a closed loop: sides are the two next cells, "around" adds the ones two away.</summary>
    private sealed class LoopShape(int count) : IBoardShape
    {
        public int CellCount => count;
        public int SideCount => 2;
        /// <summary>
        /// Side 0 is the next cell and side 1 the one before it; this order decides the order of
        /// the results expected below.
        /// </summary>
        public int Side(int cell, int side) => Wrap(cell + (side == 0 ? 1 : -1));
        public int AroundCount => 4;
        /// <summary>
        /// The switch binds tighter than the plus, so it picks an offset that is then added to the
        /// cell. In a loop of six, cell 0 gives 2, 4, 1, 5.
        /// </summary>
        public int Around(int cell, int k) => Wrap(cell + k switch { 0 => 2, 1 => -2, 2 => 1, _ => -1 });
        /// <summary>
        /// Only a direction pointing clearly to the right leads anywhere; -1 stands for no cell.
        /// </summary>
        public int Navigate(int cell, Vector2 direction) => direction.X > 0.7f ? Wrap(cell + 1) : -1;
        public float RotationStep => 60f;
        public int CellFrom(IBoardShape previous, int cell) => cell < count ? cell : -1;
        /// <summary>
        /// The remainder keeps the sign of a negative number in C#, so count is added and the
        /// remainder taken again: for -1 and a count of 6 that is -1, then 5, then 5.
        /// </summary>
        private int Wrap(int i) => ((i % count) + count) % count;
    }

    private static (BoardModel model, GameTile[] tiles) Loop(BoardFixture f, int count)
    {
        var model = new BoardModel(new LoopShape(count));
        var parent = new SceneObject("loop");
        var tiles = new GameTile[count];
        for (var i = 0; i < count; i++)
        {
            tiles[i] = SquareTileFactory.Create(f.Db.squareTile, parent.Transform, "cell" + i, f.Services);
            model.Attach(i, tiles[i]);
        }
        return (model, tiles);
    }

    private static GameSpawn Put(BoardFixture f, GameTile t, SpawnType type, int tier)
    {
        var p = PieceFactory.Create(f.Db.TemplateFor(type, (Tier)tier)!, t.Transform, f.Services);
        p.SceneObject.SetActive(true);
        t.SetOccupied(p, false);
        return p;
    }

    private static int[] Cells(IEnumerable<GameTile> tiles) => tiles.Select(t => t.Cell.Index).ToArray();

    [Fact]
    public void Groups_free_tiles_and_navigation_go_through_the_shape()
    {
        using var f = new BoardFixture();
        var (m, t) = Loop(f, 6);
        // 5, 0 and 1 touch only through the loop's wrap; 3 is equal but apart.
        foreach (var i in new[] { 5, 0, 1, 3 }) Put(f, t[i], SpawnType.building, 1);
        var group = new List<GameTile>();
        m.CollectGroup(t[0], group);
        // Cell 1 comes before 5 because side 0 is looked at first. Cell 3 stays out since its
        // sides, 2 and 4, are still empty.
        Assert.Equal(new[] { 0, 1, 5 }, Cells(group));

        Put(f, t[2], SpawnType.building, 2);
        // Around cell 0 in the shape's order: 2, 4, 1, 5; 2 is taken, 4 is free.
        Assert.Equal(4, m.FirstFree(0, false)!.Cell.Index);
        Assert.Equal(new[] { 2, 1, 5 }, Cells(m.OccupiedAround(t[0])));
        Assert.True(m.TierAround(t[0], Tier.tier2));
        Assert.False(m.TierAround(t[4], Tier.tier3));
        Assert.Equal(new[] { 4 }, Cells(m.FreeSides(t[3], null)));
        // Passing the piece on cell 2 makes its own tile count as free, so 2 joins the result;
        // without it, only 4 is free.
        Assert.Equal(new[] { 4, 2 }, Cells(m.FreeSides(t[3], t[2].TileSpawn)));
        Assert.Same(t[1], m.Navigate(t[0], new Vector2(1, 0)));
        Assert.Null(m.Navigate(t[0], new Vector2(0, 1)));
        Assert.Equal(new Dictionary<Tier, int> { [Tier.tier1] = 4, [Tier.tier2] = 1 }, m.TierAmounts());
    }

    [Fact]
    public void A_layout_still_running_counts_nothing_and_a_tile_off_the_model_has_no_group()
    {
        using var f = new BoardFixture();
        var model = new BoardModel(new LoopShape(3));
        var tile = SquareTileFactory.Create(f.Db.squareTile, new SceneObject("p").Transform, "t", f.Services);
        // The tile holds a piece but belongs to no cell yet, so there is no place from which a
        // group could be collected.
        Put(f, tile, SpawnType.booster, 0);
        var group = new List<GameTile>();
        model.CollectGroup(tile, group);
        Assert.Empty(group);
        model.Attach(1, tile);
        Assert.False(model.IsComplete);
        // One of three cells has a tile, so the booster on it is not counted, although Tiles
        // already lists that tile. FirstFree finds nothing, as the cells around it have no tiles.
        Assert.Equal(0, model.CountOf(SpawnType.booster));
        Assert.Single(model.Tiles(false));
        Assert.Null(model.FirstFree(1, false));
    }

    [Fact]
    public void Reshaping_keeps_cells_in_place_and_drops_the_ones_cut_off()
    {
        using var f = new BoardFixture();
        var model = new BoardModel(new SquareBoardShape(2, 2));
        var parent = new SceneObject("p").Transform;
        var tiles = Enumerable.Range(0, 4).Select(i => SquareTileFactory.Create(f.Db.squareTile, parent, "t" + i, f.Services)).ToArray();
        for (var i = 0; i < 4; i++) model.Attach(i, tiles[i]);
        tiles[3].isWater = true;

        model.Reshape(new SquareBoardShape(3, 3));
        // (1, 1) was cell 3 of the 2x2 grid and is cell 4 of the 3x3 one, still water.
        Assert.Same(tiles[3], model.TileAt(4));
        Assert.True(model[4]!.isWater);
        // Cells are numbered row by row, so a wider grid shifts the second row: (1, 0) goes from 2
        // to 3. Four tiles cannot fill nine cells, hence the model is no longer complete.
        Assert.Equal(new[] { 0, 1, 3, 4 }, tiles.Select(t => t.Cell.Index));
        Assert.False(model.IsComplete);

        model.Reshape(new SquareBoardShape(1, 3));
        // Only the first row is left. The two tiles of the second row lose their cell and report
        // -1, while cell 2 exists but never had a tile.
        Assert.Equal(new[] { 0, 1, -1, -1 }, tiles.Select(t => t.Cell.Index));
        Assert.Null(model.TileAt(2));
    }
}
