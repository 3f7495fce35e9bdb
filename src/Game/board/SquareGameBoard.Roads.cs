/*
 * Chooses the road shape of each tile from its own state and its four side neighbours.
 * CheckRoadTiles first gathers the pavement tiles around big buildings, then DrawRoad picks a rule
 * per tile, and the Calculate methods differ only in the test a neighbour must pass to be joined.
 * The sandbox has its own pass, which follows the painted road flags instead of the buildings.
 */
namespace Quillmere.Board;

public partial class SquareGameBoard
{
    /// <summary>Recomputes and draws every tile's road shape, with a separate pavement network around big buildings.</summary>
    public override void CheckRoadTiles()
    {
        if (tiles == null) return;
        var big = HasBigBuildings();
        // The set has to be complete before the first tile is drawn, because a tile's shape also
        // depends on whether its neighbours are in it.
        var set = big ? PavementSet(allowGhost: true) : null;
        for (var i = 0; i < row; i++)
            for (var j = 0; j < column; j++) DrawRoad(tiles[i, j], big, set);
    }

    internal bool HasBigBuildings() => Model != null && Model.HasTierAtLeast(GameSpawn.Tier.tier8);

    /// <summary>Dry, flat tiles that can carry road and touch a piece of tier 8 or more.</summary>
    internal HashSet<GameTile> PavementSet(bool allowGhost)
    {
        var set = new HashSet<GameTile>();
        if (tiles == null) return set;
        for (var i = 0; i < row; i++)
            for (var j = 0; j < column; j++)
            {
                var t = tiles[i, j];
                // With allowGhost off, a tile holding any piece is refused; with it on,
                // CanPlaceRoad decides.
                var capable = allowGhost ? t.CanPlaceRoad() : !t.occupied && !t.isWater;
                if (capable && !t.isWater && !t.isElevated && CheckAdjecentBuildingsTier(t, GameSpawn.Tier.tier8)) set.Add(t);
            }
        return set;
    }

    /// <summary>Draws one tile by the first matching rule; true when it got a road shape.</summary>
    internal bool DrawRoad(SquareTile t, bool big, HashSet<GameTile>? set)
    {
        if (t.isWater) { t.SetRoadConnection(TileConnections.None, false); return false; }
        // This comes before the elevation test, so a raised tile with a piece on it shows no road.
        // A tier zero ghost does not count as a piece here.
        if (t.occupied && !GameTile.IsTierZeroGhost(t.TileSpawn)) { t.SetRoadConnection(TileConnections.None, false); return false; }
        if (t.isElevated) { t.SetRoadConnection(TileConnections.Elevated, false); return false; }
        if (!big || set == null) t.SetRoadConnection(CalculateRoadConnections(t), false);
        else if (set.Contains(t)) t.SetRoadConnection(CalculateRoadConnectionsTier(t, set), true);
        else t.SetRoadConnection(CalculateRoadConnectionsIgnoringRoads(t, set), false);
        return true;
    }

    // The square shape's sides: left, right, top, bottom.
    private bool Side(SquareTile t, int side, Func<SquareTile, bool> test)
    {
        if (Model == null || !Model.Holds(t)) return false;
        // Past the edge the shape gives -1, which counts as no connection. On a 5x5 board cell 0
        // has -1 to the left and top, 1 to the right and 5 below.
        return Model.TileAt(Model.Side(t.Cell.Index, side)) is SquareTile n && test(n);
    }

    private TileConnections RoadShape(SquareTile t, Func<SquareTile, bool> test) =>
        RoadShapes.FromSides(Side(t, 0, test), Side(t, 1, test), Side(t, 2, test), Side(t, 3, test));

    public TileConnections CalculateRoadConnections(SquareTile tile) =>
        RoadShape(tile, static n => n.CanPlaceRoad() && !n.isElevated);

    public TileConnections CalculateRoadConnectionsTier(SquareTile tile, HashSet<GameTile> pavement) =>
        RoadShape(tile, n => n.CanPlaceRoad() && !n.isElevated && pavement.Contains(n));

    public TileConnections CalculateRoadConnectionsIgnoringRoads(SquareTile tile, HashSet<GameTile> pavement) =>
        RoadShape(tile, n => n.CanPlaceRoad() && !n.isElevated && !pavement.Contains(n));

    /// <summary>
    /// Both flags must equal the tile's own, so a painted road does not join a painted pavement
    /// beside it.
    /// </summary>
    public TileConnections CalculateRoadConnectionsSandbox(SquareTile tile) =>
        RoadShape(tile, n => n.isRoad == tile.isRoad && n.isPavementRoad == tile.isPavementRoad && n.CanPlaceRoad() && !n.isElevated);

    /// <summary>Draws only the roads painted in the sandbox.</summary>
    public void CheckRoadTilesSandbox()
    {
        if (tiles == null) return;
        for (var i = 0; i < row; i++)
            for (var j = 0; j < column; j++)
            {
                var t = tiles[i, j];
                if ((t.isRoad || t.isPavementRoad) && !t.isWater && (!t.occupied || GameTile.IsTierZeroGhost(t.TileSpawn)))
                {
                    if (t.isElevated) t.SetRoadConnection(TileConnections.Elevated, false);
                    else t.SetRoadConnectionSandbox(CalculateRoadConnectionsSandbox(t));
                }
                else t.SetRoadConnection(TileConnections.None, false);
            }
    }
}
