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

    public static HexagonTile Create(TileTemplate? template, Transform parent, string name, BoardServices services)
    {
        var lib = BoardModels.Library;
        var builder = BoardModels.Builder;
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        var t = obj.AddComponent<HexagonTile>();
        t.Services = services;
        if (template != null)
        {
            t.standardColor = template.standardColor;
            t.candyColor = template.candyColor;
            t.winterColor = template.winterColor;
        }
        var holder = new SceneObject("tileHolder", obj.Transform);
        holder.Transform.LocalScale = new Vector3(RestingScale);
        t.tileHolder = holder;

        SceneObject Model(string model) => t.AdoptModel(builder.Build(lib.Get(model), holder.Transform));

        t.water = Model(Water);
        t.pavement = Model(Pavement);
        t.roadStandardConnections.Add(new SquareTile.TileRoadConnection(TileConnections.None, Model(Roads + ":None"), 0));
        t.roadStandardConnections.Add(new SquareTile.TileRoadConnection(TileConnections.Elevated, Model(Raised), 0));
        foreach (var shape in RoadShapes())
        {
            var s = shape.ToString();
            t.roadStandardConnections.Add(new SquareTile.TileRoadConnection(shape,
                () => t.AdoptRoadModel(builder.Build(lib.Get($"{Roads}:{s}"), holder.Transform), city: false)));
        }

        var sel = builder.Build(lib.Get(Selection), obj.Transform);
        sel.Root.SetActive(false);
        t.selected = sel.Root;
        if (sel.Renderers.Count > 0)
        {
            // Its own material, so the theme tint recolours this marker and not every colour part.
            var m = new Material("Selection") { Color = t.standardColor };
            foreach (var r in sel.Renderers) { r.Material = m; r.CastShadows = false; }
            t.selectedSprite = sel.Renderers[0];
        }

        var volcano = builder.Build(lib.Get(VolcanoTarget), obj.Transform);
        foreach (var r in volcano.Renderers) r.CastShadows = false;
        volcano.Root.SetActive(false);
        t.volcanoTargetSelection = volcano.Root;

        t.tierInfo = SquareTileFactory.TierBadge(obj.Transform, services.Database);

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
