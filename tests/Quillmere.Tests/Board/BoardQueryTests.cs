/*
 * Pins down what a board answers about its own tiles: their order and position, the nearest free
 * one, steps of navigation, neighbours, counts per tier and the turn counters of camps, cranes and
 * volcanoes. Tests place pieces at chosen rows and columns through the fixture and compare the
 * answers as coordinate pairs made by Cell. Order matters in many of them, since the board's
 * search and listing order decides which tile or piece comes first.
 */
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Board;

public class BoardQueryTests : HostedTest
{
    /// <summary>
    /// Gives (-1, -1) for null or a tile that is not square, a pair no cell has, so a missing tile
    /// fails as a readable mismatch.
    /// </summary>
    private static (int, int) Cell(GameTile? t) => t is SquareTile s ? (s.row, s.column) : (-1, -1);

    [Fact]
    public void Grid_is_centred_named_and_listed_in_board_order()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 4);
        var list = b.GetTilesAsList(false).Cast<SquareTile>().ToList();
        // Board order runs along each row: with four columns, k = 6 is row 1, column 2.
        for (var k = 0; k < list.Count; k++) Assert.Equal((k / 4, k % 4), (list[k].row, list[k].column));
        var t = b.GetTile(2, 3);
        Assert.Equal("tile_2_3", t.Name);
        // Rows run along X and columns along Z around the centre: 2 - (3 - 1) / 2 = 1 and 3 - (4 -
        // 1) / 2 = 1.5.
        Assert.Equal(new Vector3(1f, 0, 1.5f), t.Transform.LocalPosition);
        Assert.Equal("3x4", b.GetLabel());
        Assert.Equal(12, b.GetFullSize());
    }

    [Fact]
    public void First_free_tile_visits_eight_neighbours_in_order_then_board_order()
    {
        using var f = new BoardFixture();
        // Water is given by board index, so 0 is the cell (0, 0).
        var b = f.Board(3, 3, water: new[] { 0 });
        // left, bottom, right, top, bottom-left, bottom-right, top-right, top-left
        Assert.Equal((1, 0), Cell(b.GetFirstFreeTile(b.GetTile(1, 1), false)));
        f.Put(b, 1, 0, 0);
        Assert.Equal((2, 1), Cell(b.GetFirstFreeTile(b.GetTile(1, 1), false)));
        f.Put(b, 2, 1, 0);
        f.Put(b, 1, 2, 0);
        f.Put(b, 0, 1, 0);
        Assert.Equal((2, 0), Cell(b.GetFirstFreeTile(b.GetTile(1, 1), false)));
        // Corner: neighbours outside the grid are skipped; water only for water.
        Assert.Equal((0, 0), Cell(b.GetFirstFreeTile(b.GetTile(0, 1), true)));
        // Without a starting tile the answer is the free centre, although (0, 2) is also free and
        // comes earlier in board order.
        Assert.Equal((1, 1), Cell(b.GetFirstFreeTile(null, false)));
        foreach (var t in b.GetTilesAsList(false)) if (!t.occupied && !t.isWater) f.Put(b, ((SquareTile)t).row, ((SquareTile)t).column, 0);
        Assert.Null(b.GetFirstFreeTile(b.GetTile(0, 0), false));
        // The water cell (0, 0) is still unoccupied, so water does not count as an empty slot.
        Assert.False(b.CheckEmptySlots());
    }

    /// <summary>
    /// The x part of the input moves along rows and the y part along columns. In the last case both
    /// are strong enough, and the row step wins although y is larger.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1f, 0f, 0, 1)]   // last row, +x wraps to row 0
    [InlineData(0, 1, -1f, 0f, 2, 1)]  // row 0, -x wraps to the last row
    [InlineData(1, 2, 0f, 1f, 1, 0)]   // last column, +y wraps
    [InlineData(1, 0, 0f, -0.8f, 1, 2)]
    [InlineData(1, 1, 0.8f, 0.9f, 2, 1)] // x is tested first
    public void Navigation_steps_one_cell_and_wraps(int r, int c, float x, float y, int er, int ec)
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        Assert.Equal((er, ec), Cell(b.NavigateTile(b.GetTile(r, c), new Vector2(x, y))));
    }

    [Fact]
    public void Navigation_below_the_dead_zone_or_from_nothing_gives_none()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        Assert.Null(b.NavigateTile(b.GetTile(1, 1), new Vector2(0.5f, 0.5f)));
        Assert.Null(b.NavigateTile(null, Vector2.UnitX));
    }

    [Fact]
    public void Census_counts_pieces_per_tier_over_all_kinds()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3, water: new[] { 8 });
        Assert.Empty(b.GetTierAmounts());
        // The census is keyed by tier alone, so this piece and the obstacle below share the tier4
        // entry. Those two and the tier1 piece account for three of the four pieces, which leaves
        // the booster as the one under tier0.
        f.Put(b, 0, 0, 4);
        f.Put(b, 0, 1, SpawnType.obstacle, 4);
        f.Put(b, 0, 2, 1);
        f.Put(b, 2, 2, SpawnType.booster);
        var census = b.GetTierAmounts();
        Assert.Equal(2, census[Tier.tier4]);
        Assert.Equal(1, census[Tier.tier1]);
        Assert.Equal(1, census[Tier.tier0]);
        Assert.Equal(1, b.GetLightHouseCount());
    }

    [Fact]
    public void Camps_count_down_and_expire_cranes_go_every_turn()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        var camp = f.Put(b, 0, 0, SpawnType.camp);
        camp.SetTurns(2);
        f.Put(b, 1, 1, SpawnType.crane);
        // The camp goes from 2 to 1 and stays. The crane leaves on this same call but is not in
        // the returned list, which is for camps that ran out.
        Assert.Empty(b.CheckDespawns(null));
        Assert.Equal(1, camp.Turns);
        // Removal takes time, so the tile is freed some frames after the check.
        f.RunUntil(() => !b.GetTile(1, 1).occupied);
        var expired = b.CheckDespawns(null);
        Assert.Equal(new[] { (0, 0) }, expired.Select(Cell));
        Assert.True(expired[0].occupied); // still there while it shrinks, so it can be scored
        f.RunUntil(() => !b.GetTile(0, 0).occupied);
    }

    [Fact]
    public void Volcanoes_count_down_in_board_order_and_are_listed()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        // Placed in the reverse of board order on purpose: (0, 2) precedes (2, 0), so v2 must be
        // listed first.
        var v1 = f.Put(b, 2, 0, SpawnType.volcano);
        var v2 = f.Put(b, 0, 2, SpawnType.volcano);
        v1.SetTurns(5);
        v2.SetTurns(3);
        Assert.Equal(new[] { v2, v1 }, b.CheckVolcanos());
        Assert.Equal((2, 4), (v2.Turns, v1.Turns));
        // Unlike CheckVolcanos, this only lists; the counters below stay at 2 and 4.
        Assert.Equal(new[] { v2, v1 }, b.GetVolcanos());
        Assert.Equal((2, 4), (v2.Turns, v1.Turns));
        // Passing true leaves out occupied tiles: 9 - 2 = 7.
        Assert.Equal(7, b.GetTilesAsList(true).Count);
    }

    [Fact]
    public void Neighbour_queries_and_ghost_listing()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        var hand = f.Put(b, 1, 0, 0);
        f.Put(b, 0, 0, 9);
        f.Put(b, 2, 2, SpawnType.halloween, 1);
        f.Put(b, 0, 2, SpawnType.halloween, 0);
        // The piece at (1, 0) is now the current spawn. Its tile is left out when the flag is
        // false and included when it is true, as the next two lines show.
        f.Services.CurrentSpawn = () => hand;
        Assert.Equal(new[] { (1, 2), (0, 1), (2, 1) }, b.GetAdjacentUnOccupiedTiles(b.GetTile(1, 1), false).Select(Cell));
        Assert.Equal(new[] { (1, 0), (1, 2), (0, 1), (2, 1) }, b.GetAdjacentUnOccupiedTiles(b.GetTile(1, 1), true).Select(Cell));
        // Unlike the four-way query above, this one also looks at the diagonals, in the same order
        // as the search for a free tile.
        Assert.Equal(new[] { (1, 0), (2, 2), (0, 2), (0, 0) }, b.CheckAdjacentBuildings(b.GetTile(1, 1)).Select(Cell));
        // The tier 9 piece at (0, 0) satisfies a question about tier 8, so the match need not be
        // exact. From (2, 0) that piece is out of reach.
        Assert.True(b.CheckAdjecentBuildingsTier(b.GetTile(1, 1), Tier.tier8));
        Assert.False(b.CheckAdjecentBuildingsTier(b.GetTile(2, 0), Tier.tier8));
        Assert.Equal(new[] { (2, 2) }, b.CheckGhost(Tier.tier1).Select(Cell));
    }

    [Theory]
    [InlineData(0, 0)] [InlineData(1, 1)] [InlineData(2, 1)] [InlineData(3, 2)] [InlineData(10, 5)]
    public void Traveller_amount_is_half_the_road_rounded_up(int roads, int expected) =>
        Assert.Equal(expected, GameBoard.CalculateTravelerSpawnAmount(roads));

    [Fact]
    public void Selection_and_tier_badges()
    {
        using var f = new BoardFixture();
        var b = f.Board(2, 2);
        // Tiers count from zero but the badge counts from one, hence 17 below.
        f.Put(b, 0, 0, 16);
        f.Put(b, 0, 1, SpawnType.camp);
        b.SelectTile(b.GetTile(1, 1).SceneObject);
        Assert.Equal(new[] { false, false, false, true }, b.GetTilesAsList(false).Select(t => t.selected!.ActiveSelf));
        b.DisplayTierInfo(true);
        Assert.True(b.DisplayingTiers);
        var badge = b.GetTile(0, 0).tierInfo!;
        Assert.True(badge.SceneObject.ActiveSelf);
        Assert.Equal("17", badge.tierInfoLabel);
        Assert.Equal(f.Db.buildingColor, badge.Background);
        Assert.Equal(Quillmere.Engine.Color.Black, badge.labelColor);
        Assert.False(b.GetTile(0, 1).tierInfo!.SceneObject.ActiveSelf); // camps show no badge
    }
}
