using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>The steps of building a tile that every shape's factory takes, each from its own model names.</summary>
internal static class TileFactory
{
    /// <summary>A hidden tile (so it wakes with all its parts) in the template's colours, with its model holder.</summary>
    public static T Begin<T>(TileTemplate? template, Transform parent, string name, BoardServices services, float restingScale)
        where T : GameTile, new()
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        var t = obj.AddComponent<T>();
        t.Services = services;
        if (template != null)
        {
            t.standardColor = template.standardColor;
            t.candyColor = template.candyColor;
            t.winterColor = template.winterColor;
        }
        var holder = new SceneObject("tileHolder", obj.Transform);
        holder.Transform.LocalScale = new Vector3(restingScale);
        t.tileHolder = holder;
        return t;
    }

    /// <summary>
    /// Water, pavement and both grounds at once; every road shape's model (and its pavement road, where the
    /// shape has them) only when first shown.
    /// </summary>
    public static void AddGroundAndRoads(GameTile t, string water, string pavement, string raised, string roads,
        TileConnections[] shapes, string? pavementRoads)
    {
        var lib = BoardModels.Library;
        var builder = BoardModels.Builder;
        var holder = t.tileHolder.Transform;
        SceneObject Model(string model) => t.AdoptModel(builder.Build(lib.Get(model), holder));

        t.water = Model(water);
        t.pavement = Model(pavement);
        t.roadStandardConnections.Add(new SquareTile.TileRoadConnection(TileConnections.None, Model(roads + ":None"), 0));
        t.roadStandardConnections.Add(new SquareTile.TileRoadConnection(TileConnections.Elevated, Model(raised), 0));
        foreach (var shape in shapes)
        {
            var s = shape.ToString();
            t.roadStandardConnections.Add(new SquareTile.TileRoadConnection(shape,
                () => t.AdoptRoadModel(builder.Build(lib.Get($"{roads}:{s}"), holder), city: false)));
            if (pavementRoads != null)
                t.roadCityConnection.Add(new SquareTile.TileRoadConnection(shape,
                    () => t.AdoptRoadModel(builder.Build(lib.Get($"{pavementRoads}:{s}"), holder), city: true)));
        }
    }

    /// <summary>
    /// The selection marker, in a material of its own so the theme tint recolours it and not every colour
    /// part: one for all its parts, or one a part (the tint then reaches the first).
    /// </summary>
    public static void AddSelection(GameTile t, string selection, bool oneMaterial)
    {
        var sel = BoardModels.Builder.Build(BoardModels.Library.Get(selection), t.Transform);
        sel.Root.SetActive(false);
        t.selected = sel.Root;
        if (sel.Renderers.Count == 0) return;
        var shared = oneMaterial ? new Material("Selection") { Color = t.standardColor } : null;
        foreach (var r in sel.Renderers)
        {
            r.Material = shared ?? new Material("Selection") { Color = t.standardColor };
            r.CastShadows = false;
        }
        t.selectedSprite = sel.Renderers[0];
    }

    /// <summary>The volcano's target marker and the tier badge, on the tile itself so the holder's drop-in does not carry them.</summary>
    public static void AddVolcanoMarkerAndBadge(GameTile t, string volcanoTarget, BoardServices services)
    {
        var volcano = BoardModels.Builder.Build(BoardModels.Library.Get(volcanoTarget), t.Transform);
        foreach (var r in volcano.Renderers) r.CastShadows = false;
        volcano.Root.SetActive(false);
        t.volcanoTargetSelection = volcano.Root;
        t.tierInfo = SquareTileFactory.TierBadge(t.Transform, services.Database);
    }
}
