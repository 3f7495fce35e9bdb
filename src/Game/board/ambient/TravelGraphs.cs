using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>
/// The lanes of the pavement roads, made once on each road model the first time a vehicle asks: per side
/// an entry on the inbound lane and an exit on the outbound one (driving on the right), every entry leading
/// to the other sides' exits, and a dead end turning round a point near the middle.
/// </summary>
public static class TravelGraphs
{
    private const float Lane = 0.11f;
    private const float EntryReach = 0.42f;
    private const float EdgeReach = 0.5f;
    private const float Height = 0.02f;

    // Where each side's arm points in the road model: the arms are laid along +x and turned by the side's yaw.
    private static readonly (TileSide side, Vector3 dir)[] Sides =
    [
        (TileSide.Bottom, new Vector3(1, 0, 0)), (TileSide.Top, new Vector3(-1, 0, 0)),
        (TileSide.Left, new Vector3(0, 0, -1)), (TileSide.Right, new Vector3(0, 0, 1)),
    ];

    [Flags]
    public enum TileSide { None = 0, Left = 1, Right = 2, Top = 4, Bottom = 8 }

    public static TileSide SidesOf(TileConnections c) => c switch
    {
        TileConnections.OneLeft => TileSide.Left,
        TileConnections.OneRight => TileSide.Right,
        TileConnections.OneTop => TileSide.Top,
        TileConnections.OneBottom => TileSide.Bottom,
        TileConnections.TwoTopBottom => TileSide.Top | TileSide.Bottom,
        TileConnections.TwoLeftRight => TileSide.Left | TileSide.Right,
        TileConnections.TwoLeftTop => TileSide.Left | TileSide.Top,
        TileConnections.TwoLeftBottom => TileSide.Left | TileSide.Bottom,
        TileConnections.TwoRightTop => TileSide.Right | TileSide.Top,
        TileConnections.TwoRightBottom => TileSide.Right | TileSide.Bottom,
        TileConnections.ThreeLeftRightTop => TileSide.Left | TileSide.Right | TileSide.Top,
        TileConnections.ThreeLeftRightBottom => TileSide.Left | TileSide.Right | TileSide.Bottom,
        TileConnections.ThreeLeftTopBottom => TileSide.Left | TileSide.Top | TileSide.Bottom,
        TileConnections.ThreeRightTopBottom => TileSide.Right | TileSide.Top | TileSide.Bottom,
        TileConnections.All => TileSide.Left | TileSide.Right | TileSide.Top | TileSide.Bottom,
        _ => TileSide.None,
    };

    /// <summary>The graph of the pavement road a tile shows now, made on its model if it has none yet; null off pavement.</summary>
    public static GameTravelTile? ActiveGraph(GameTile tile)
    {
        if (!tile.isPavementRoad) return null;
        foreach (var c in tile.roadCityConnection)
        {
            if (c.connectionType != tile.connectionType || !c.IsBuilt) continue;
            var model = c.Tile;
            if (!model.ActiveInHierarchy) continue;
            return model.GetComponentInChildren<GameTravelTile>() ?? Build(model.Transform, c.connectionType);
        }
        return null;
    }

    public static GameTravelTile? Build(Transform model, TileConnections shape)
    {
        var sides = SidesOf(shape);
        if (sides == TileSide.None) return null;
        var root = new SceneObject("Travel", model);
        var graph = root.AddComponent<GameTravelTile>();
        var count = 0;
        foreach (var (s, _) in Sides) if ((sides & s) != 0) count++;
        graph.travelTileType = count >= 3 ? GameTravelTile.TravelTileType.crossroads : GameTravelTile.TravelTileType.regular;
        var entries = new List<(TileSide side, GameTravelPoint entry, GameTravelPoint exit)>();
        foreach (var (s, d) in Sides)
        {
            if ((sides & s) == 0) continue;
            // Driving in (towards -d) the lane lies to the driver's right; driving out, on the other side.
            var inward = -d;
            var right = new Vector3(inward.Z, 0, -inward.X);
            var entry = Point(root, s + " in", d * EntryReach + right * Lane, GameTravelPoint.PointType.Move);
            var exit = Point(root, s + " out", d * EdgeReach - right * Lane, GameTravelPoint.PointType.Out);
            entries.Add((s, entry, exit));
        }
        foreach (var (s, entry, exit) in entries)
        {
            foreach (var (t, _, otherExit) in entries) if (t != s) entry.nextPoints.Add(otherExit);
            if (entry.nextPoints.Count == 0)
            {
                // A dead end: round a point near the middle and back out the way it came.
                var turn = Point(root, s + " turn", Vector3.Zero, GameTravelPoint.PointType.Move);
                entry.nextPoints.Add(turn);
                turn.nextPoints.Add(exit);
            }
            exit.nextPoints.Add(entry);
            graph.travelPoints.Add(entry);
        }
        return graph;
    }

    private static GameTravelPoint Point(SceneObject root, string name, Vector3 local, GameTravelPoint.PointType type)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = local + new Vector3(0, Height, 0);
        var p = o.AddComponent<GameTravelPoint>();
        p.pointType = type;
        return p;
    }
}
