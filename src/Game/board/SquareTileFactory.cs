using System.Numerics;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>
/// Builds a square tile on its models: ground, raised ground, water, pavement, the plain and pavement road
/// of every shape (each composed for its own sides, so the holder is never turned), the selection and
/// volcano markers, the tier badge and the box that pointer rays hit.
/// </summary>
public static class SquareTileFactory
{
    public const string Ground = "Tiles/SquareGround";
    public const string Raised = "Tiles/SquareRaised";
    public const string Water = "Tiles/SquareWater";
    public const string Pavement = "Tiles/SquarePavement";
    public const string Roads = "RoadSets/SquareRoads";
    public const string PavementRoads = "RoadSets/SquarePavementRoads";
    public const string Selection = "Markers/Selection";
    public const string VolcanoTarget = "Markers/VolcanoTarget";
    public const string Badge = "Markers/TierBadge";

    /// <summary>The road shapes a square tile draws (None and Elevated are its grounds).</summary>
    private static readonly TileConnections[] RoadShapes =
    {
        TileConnections.OneLeft, TileConnections.OneRight, TileConnections.OneTop, TileConnections.OneBottom,
        TileConnections.TwoTopBottom, TileConnections.TwoLeftRight, TileConnections.TwoLeftTop, TileConnections.TwoLeftBottom,
        TileConnections.TwoRightTop, TileConnections.TwoRightBottom, TileConnections.ThreeLeftRightTop,
        TileConnections.ThreeLeftRightBottom, TileConnections.ThreeLeftTopBottom, TileConnections.ThreeRightTopBottom,
        TileConnections.All,
    };

    /// <summary>Sides each shape's model connects (left, right, top, bottom), by shape value, as the road set
    /// composes them; the models are not turned.</summary>
    internal static (bool l, bool r, bool t, bool b)[] BaseSides
    {
        get
        {
            var set = BoardModels.Library.GetRoadSet(Roads);
            var sides = new (bool, bool, bool, bool)[17];
            for (var i = 0; i < sides.Length; i++)
                if (set.Shapes.TryGetValue(((TileConnections)i).ToString(), out var list))
                    sides[i] = (list.Contains("Left"), list.Contains("Right"), list.Contains("Top"), list.Contains("Bottom"));
            return sides;
        }
    }

    /// <summary>The model that draws a shape: each shape has its own.</summary>
    internal static int BaseModelOf(TileConnections shape) => (int)shape is >= 0 and < 17 ? (int)shape : -1;

    public static SquareTile Create(TileTemplate? template, Transform parent, string name, BoardServices services)
    {
        var t = TileFactory.Begin<SquareTile>(template, parent, name, services, 0.92f);
        var obj = t.SceneObject;
        TileFactory.AddGroundAndRoads(t, Water, Pavement, Raised, Roads, RoadShapes, PavementRoads);

        // Markers sit on the tile itself, so the drop-in of the holder does not carry them.
        TileFactory.AddSelection(t, Selection, oneMaterial: false);
        TileFactory.AddVolcanoMarkerAndBadge(t, VolcanoTarget, services);

        t.tileCollider = obj.AddComponent<BoxCollider>();
        t.tileCollider.Size = new Vector3(1, 0.2f, 1);
        t.tileCollider.Center = new Vector3(0, -0.1f, 0);

        obj.SetActive(true);
        return t;
    }

    /// <summary>The badge: an upright disc in the kind's colour with the tier number in front, turned to the camera.</summary>
    internal static GameTierInfo TierBadge(Transform tile, App.GameDatabase? database)
    {
        var lib = BoardModels.Library;
        var badgeObj = new SceneObject("tierInfo", tile);
        // In front of the piece, low, so the number reads beside buildings of any height.
        badgeObj.Transform.LocalPosition = new Vector3(0, 0.3f, -0.45f);
        badgeObj.AddComponent<FaceCamera>();
        var info = badgeObj.AddComponent<GameTierInfo>();
        info.database = database;
        var disc = BoardModels.Builder.Build(lib.Get(Badge), badgeObj.Transform);
        // One material tints the ring and the disc: the kind's colour over their own shades.
        // Unlit, so the kind's colour reads the same whichever way the light falls on the upright disc.
        var bg = new Material("TierBadge", Material.UnlitShader) { Color = EColor.White };
        MeshRenderer? first = null;
        foreach (var r in disc.Renderers) { r.Material = bg; r.CastShadows = false; first ??= r; }
        info.backgroundSprite = first;
        var label = new SceneObject("label", badgeObj.Transform);
        label.Transform.LocalPosition = new Vector3(0, 0, -0.03f);
        info.label = label.AddComponent<TextMesh>();
        info.label.CharacterSize = 0.26f;
        info.label.AlwaysOnTop = true;
        badgeObj.SetActive(false);
        return info;
    }
}
