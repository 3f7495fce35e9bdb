using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>One waypoint of a road model's travel graph; an Out point leads onto the neighbouring tile.</summary>
public sealed class GameTravelPoint : Component
{
    public enum PointType { Move = 0, Out = 1 }

    public List<GameTravelPoint> nextPoints = new();
    public PointType pointType;

    public bool IsOutPoint => pointType == PointType.Out;

    /// <summary>The only next point, or one drawn uniformly.</summary>
    public GameTravelPoint GetNextPoint(Random random) =>
        nextPoints.Count == 1 ? nextPoints[0] : nextPoints[random.Next(0, nextPoints.Count)];

    /// <summary>Whether an exit of this point lies within 0.4 of the traveller: an entry of the lane running the other way.</summary>
    public bool NextPointContainsOut(Vector3 travelerPosition)
    {
        foreach (var p in nextPoints)
            if (p.IsOutPoint && Vector3.Distance(p.Transform.Position, travelerPosition) < 0.4f) return true;
        return false;
    }
}

/// <summary>The travel graph of one road model: its entry points, and whether it is a crossroads.</summary>
public sealed class GameTravelTile : Component
{
    public enum TravelTileType { regular = 0, crossroads = 1 }

    public List<GameTravelPoint> travelPoints = new();
    public TravelTileType travelTileType;
}
