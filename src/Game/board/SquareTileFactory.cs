using System.Numerics;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>Builds a square tile object with its placeholder models, markers and badge.</summary>
public static class SquareTileFactory
{
    // Base models and the holder yaw that turns each into a shape.
    private static readonly (TileConnections shape, int model, float yaw)[] Shapes =
    {
        (TileConnections.OneLeft, 0, 0), (TileConnections.OneTop, 0, 90), (TileConnections.OneRight, 0, 180), (TileConnections.OneBottom, 0, 270),
        (TileConnections.TwoLeftRight, 1, 0), (TileConnections.TwoTopBottom, 1, 90),
        (TileConnections.TwoLeftTop, 2, 0), (TileConnections.TwoRightTop, 2, 90), (TileConnections.TwoRightBottom, 2, 180), (TileConnections.TwoLeftBottom, 2, 270),
        (TileConnections.ThreeLeftRightTop, 3, 0), (TileConnections.ThreeRightTopBottom, 3, 90), (TileConnections.ThreeLeftRightBottom, 3, 180), (TileConnections.ThreeLeftTopBottom, 3, 270),
        (TileConnections.All, 4, 0),
    };

    /// <summary>Sides of each base model: left, right, top, bottom.</summary>
    internal static readonly (bool l, bool r, bool t, bool b)[] BaseSides =
    {
        (true, false, false, false), (true, true, false, false), (true, false, true, false), (true, true, true, false), (true, true, true, true),
    };

    internal static int BaseModelOf(TileConnections shape)
    {
        foreach (var s in Shapes) if (s.shape == shape) return s.model;
        return -1;
    }

    private static Material? roadMat, cityRoadMat, fallbackGround, fallbackCity, fallbackWater;

    public static SquareTile Create(TileTemplate? template, Transform parent, string name)
    {
        roadMat ??= new Material("Road") { Color = PlaceholderMeshes.RoadColor };
        cityRoadMat ??= new Material("CityRoad") { Color = PlaceholderMeshes.CityRoadColor };
        fallbackGround ??= new Material("ForestTile") { Color = EColor.FromHex("#7BC063") };
        fallbackCity ??= new Material("CityTile") { Color = EColor.FromHex("#C9C4BA") };
        fallbackWater ??= new Material("Water") { Color = EColor.FromHex("#4FA8D8") };

        var obj = new SceneObject(name, parent);
        obj.SetActive(false); // build hidden, so the tile wakes with all its parts
        var t = obj.AddComponent<SquareTile>();
        t.SyncCollider();
        if (template != null)
        {
            t.standardColor = template.standardColor;
            t.candyColor = template.candyColor;
            t.winterColor = template.winterColor;
        }
        var holder = new SceneObject("tileHolder", obj.Transform);
        holder.Transform.LocalScale = new Vector3(0.92f);
        t.tileHolder = holder;

        SceneObject Model(string n, Mesh mesh, Material mat)
        {
            var r = MeshRenderer.Create(n, holder.Transform, mesh, mat);
            r.CastShadows = false;
            r.SceneObject.SetActive(false);
            return r.SceneObject;
        }

        t.water = Model("water", PlaceholderMeshes.Water, fallbackWater);
        t.pavement = Model("pavement", PlaceholderMeshes.Ground, fallbackCity);
        var ground = Model("ground", PlaceholderMeshes.Ground, fallbackGround);
        var raised = Model("raised", PlaceholderMeshes.Raised, fallbackGround);
        t.roadStandardConnections.Add(new SquareTile.TileRoadConnection(TileConnections.None, ground, 0));
        t.roadStandardConnections.Add(new SquareTile.TileRoadConnection(TileConnections.Elevated, raised, 0));

        var plainModels = new SceneObject[BaseSides.Length];
        var cityModels = new SceneObject[BaseSides.Length];
        for (var i = 0; i < BaseSides.Length; i++)
        {
            var (l, r, tp, b) = BaseSides[i];
            plainModels[i] = Model("road_" + i, PlaceholderMeshes.Ground, fallbackGround);
            MeshRenderer.Create("strip", plainModels[i].Transform, PlaceholderMeshes.Road(l, r, tp, b, false), roadMat).CastShadows = false;
            cityModels[i] = Model("city_" + i, PlaceholderMeshes.Ground, fallbackCity);
            MeshRenderer.Create("strip", cityModels[i].Transform, PlaceholderMeshes.Road(l, r, tp, b, true), cityRoadMat).CastShadows = false;
        }
        foreach (var (shape, model, yaw) in Shapes)
        {
            t.roadStandardConnections.Add(new SquareTile.TileRoadConnection(shape, plainModels[model], yaw));
            t.roadCityConnection.Add(new SquareTile.TileRoadConnection(shape, cityModels[model], yaw));
        }

        var sel = MeshRenderer.Create("selected", obj.Transform, PlaceholderMeshes.Marker, new Material("Selection") { Color = EColor.FromHex("#FFF3A0") });
        sel.CastShadows = false;
        sel.SceneObject.SetActive(false);
        t.selected = sel.SceneObject;
        t.selectedSprite = sel;

        var volcano = MeshRenderer.Create("volcanoTarget", obj.Transform, PlaceholderMeshes.Marker, new Material("VolcanoTarget") { Color = EColor.FromHex("#E8512E") });
        volcano.CastShadows = false;
        volcano.SceneObject.SetActive(false);
        t.volcanoTargetSelection = volcano.SceneObject;

        var badge = MeshRenderer.Create("tierInfo", obj.Transform, PlaceholderMeshes.Badge, new Material("Badge"));
        badge.CastShadows = false;
        badge.Transform.LocalPosition = new Vector3(0.3f, 0.02f, -0.3f);
        t.tierInfo = badge.SceneObject.AddComponent<GameTierInfo>();
        t.tierInfo.backgroundSprite = badge;
        badge.SceneObject.SetActive(false);

        obj.SetActive(true);
        return t;
    }
}
