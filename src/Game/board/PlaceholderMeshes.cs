using System.Numerics;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>
/// Low-poly stand-in geometry for tiles and pieces, built once and shared. Road models are made
/// in one base orientation; the tile turns its holder for the other shapes.
/// </summary>
public static class PlaceholderMeshes
{
    private static readonly Dictionary<string, Mesh> Cache = new();
    private static readonly object Gate = new();

    public static Mesh Get(string key, Action<MeshBuilder> build)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var m)) return m;
            var b = new MeshBuilder();
            build(b);
            m = b.Build(key);
            Cache[key] = m;
            return m;
        }
    }

    public static Mesh Ground => Get("tile.ground", b => b.Box(new Vector3(0, -0.1f, 0), new Vector3(1f, 0.2f, 1f)));
    public static Mesh Raised => Get("tile.raised", b => b.Box(new Vector3(0, 0.0825f, 0), new Vector3(1f, 0.565f, 1f)));
    public static Mesh Water => Get("tile.water", b => b.Box(new Vector3(0, -0.125f, 0), new Vector3(1f, 0.15f, 1f)));
    public static Mesh Marker => Get("tile.marker", b => b.Box(Vector3.Zero, new Vector3(0.9f, 0.02f, 0.9f)));
    public static Mesh Badge => Get("tile.badge", b => b.Box(Vector3.Zero, new Vector3(0.25f, 0.02f, 0.25f)));

    /// <summary>Road strips from the centre to the given sides (base orientation: left is -z, top is -x).</summary>
    public static Mesh Road(bool left, bool right, bool top, bool bottom, bool city)
    {
        var key = $"road.{(left ? 'l' : '-')}{(right ? 'r' : '-')}{(top ? 't' : '-')}{(bottom ? 'b' : '-')}{(city ? 'c' : 's')}";
        return Get(key, b =>
        {
            var w = city ? 0.5f : 0.36f;
            const float y = 0.006f, h = 0.012f;
            b.Box(new Vector3(0, y, 0), new Vector3(w, h, w));
            if (left) b.Box(new Vector3(0, y, -0.25f), new Vector3(w, h, 0.5f));
            if (right) b.Box(new Vector3(0, y, 0.25f), new Vector3(w, h, 0.5f));
            if (top) b.Box(new Vector3(-0.25f, y, 0), new Vector3(0.5f, h, w));
            if (bottom) b.Box(new Vector3(0.25f, y, 0), new Vector3(0.5f, h, w));
        });
    }

    public static readonly EColor RoadColor = EColor.FromHex("#8C8A84");
    public static readonly EColor CityRoadColor = EColor.FromHex("#5E6066");
}
