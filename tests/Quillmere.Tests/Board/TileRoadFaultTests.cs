/*
 * Tests two cases where showing a road meets another state of the tile: being raised, and being in
 * the middle of its drop-in animation. The tiles are made directly by SquareTileFactory, without a
 * board.
 */
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Tests.Board;

public class TileRoadFaultTests : HostedTest
{
    [Fact]
    public void A_road_on_a_raised_tile_lies_flat_and_its_box_shrinks_to_the_ground()
    {
        using var f = new BoardFixture();
        var tile = SquareTileFactory.Create(f.Db.squareTile, new SceneObject("p").Transform, "t", f.Services);
        tile.SetElevation(true);
        Assert.Equal(new Vector3(1, 0.7f, 1), tile.tileCollider!.Size);
        tile.SetRoad(true, false);
        Assert.False(tile.isElevated);
        Assert.Equal(new Vector3(1, 0.2f, 1), tile.tileCollider.Size);
        // A height of 0.2 centred at -0.1 spans -0.2 to 0, so the top of the box is level with the
        // ground.
        Assert.Equal(new Vector3(0, -0.1f, 0), tile.tileCollider.Center);
    }

    [Fact]
    public void A_mirrored_road_shown_while_the_tile_drops_in_stays_mirrored()
    {
        using var f = new BoardFixture();
        var tile = SquareTileFactory.Create(f.Db.squareTile, new SceneObject("p").Transform, "t", f.Services);
        tile.SetupTiles();
        tile.roadStandardConnections.Add(new SquareTile.TileRoadConnection(TileConnections.TwoLeftRight, new SceneObject("mirrored", tile.tileHolder.Transform), 0, -1f));
        // Removes the entry with positive scale, leaving the mirrored one as the only match for
        // this shape.
        tile.roadStandardConnections.RemoveAll(c => c.connectionType == TileConnections.TwoLeftRight && c.scale > 0);
        tile.TriggerSpawnAnimation();
        // The drop-in is still running at 0.1 s, so the road's negative scale must survive the
        // frames that follow.
        f.Host.Advance(0.1f);
        tile.SetRoadConnection(TileConnections.TwoLeftRight, false);
        f.Host.Advance(0.6f);
        Assert.True(tile.tileHolder.Transform.LocalScale.X < 0);
        Assert.Equal(0.92f, MathF.Abs(tile.tileHolder.Transform.LocalScale.X), 3);
    }
}
