using System.Numerics;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>
/// Builds a hexagonal tile on its models: ground, raised ground, water, pavement, the plain road of every
/// hexagonal shape (each composed for its own sides), the selection and volcano markers, the tier badge and
/// a child box that pointer rays hit. A hexagonal board has no pavement roads.
/// </summary>
public static class HexTileFactory
{
    public const string Ground = "Tiles/HexGround";
    public const string Raised = "Tiles/HexRaised";
    public const string Water = "Tiles/HexWater";
    public const string Pavement = "Tiles/HexPavement";
    public const string Roads = "RoadSets/HexRoads";
    public const string Selection = "Markers/HexSelection";
    public const string VolcanoTarget = "Markers/HexVolcanoTarget";

    /// <summary>The holder's scale once the drop-in has ended.</summary>
    public const float RestingScale = 0.83f;

    /// <summary>Every road shape a hexagonal tile can show (None and Elevated are its grounds).</summary>
    internal static IEnumerable<TileConnections> RoadShapes()
    {
        for (var mask = 1; mask < 64; mask++) yield return HexRoadShapes.FromMask(mask);
    }

    private static readonly TileConnections[] RoadShapeList = RoadShapes().ToArray();

    public static HexagonTile Create(TileTemplate? template, Transform parent, string name, BoardServices services)
    {
        var t = TileFactory.Begin<HexagonTile>(template, parent, name, services, RestingScale);
        var obj = t.SceneObject;
        TileFactory.AddGroundAndRoads(t, Water, Pavement, Raised, Roads, RoadShapeList, pavementRoads: null);

        TileFactory.AddSelection(t, Selection, oneMaterial: true);
        TileFactory.AddVolcanoMarkerAndBadge(t, VolcanoTarget, services);

        // Rays hit a child box (the tile is found from its parent); flat, its footprint is the brick that
        // hexagons in offset rows share out, so a click anywhere on the board finds one tile.
        var hit = new SceneObject("collider", obj.Transform);
        t.tileCollider = hit.AddComponent<BoxCollider>();
        t.tileCollider.Size = new Vector3(HexagonalGameBoardCreator.hexagonWidth / 0.9f, 1f, HexagonalGameBoardCreator.hexagonHeight / 0.9f);
        hit.Transform.LocalScale = new Vector3(0.9f, 0.2f, 0.9f);
        hit.Transform.LocalPosition = new Vector3(0, -0.05f, 0);

        obj.SetActive(true);
        return t;
    }
}
