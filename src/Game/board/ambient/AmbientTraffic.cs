using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>
/// A board's sheep and vehicles: made once from the catalogue's templates, then as many sent out as the
/// free roads keep (half the road tiles, rounded up), the rest called back.
/// </summary>
public static class AmbientTraffic
{
    public const int Cars = 5, SandboxCars = 10, Sheep = 4, SandboxSheep = 8;

    /// <summary>Whether the ambient-life setting is on (on when no saves are loaded).</summary>
    public static Func<bool> Enabled { get; set; } = static () => MainApplication.Instance?.SaveManager?.IsRevolution ?? true;

    public static void Start(GameBoard board, bool withCars)
    {
        if (!Enabled() || board.Model == null) return;
        var db = board.Services.Database;
        var sandbox = board.isSandbox && withCars;
        if (withCars && board.Travelers.Count == 0 && db?.carTraveler is { Length: > 0 } car)
            for (var i = 0; i < (sandbox ? SandboxCars : Cars); i++) board.Travelers.Add(MakeCar(board, car));
        if (board.SheepTravelers.Count == 0 && db?.sheepTraveler is { Length: > 0 } sheep)
            for (var i = 0; i < (sandbox ? SandboxSheep : Sheep); i++) board.SheepTravelers.Add(MakeSheep(board, sheep));

        var roads = new List<GameTile>();
        var pavement = new List<GameTile>();
        foreach (var t in board.Model.Tiles(false))
        {
            if (t == null || t.isWater || t.isElevated || t.occupied) continue;
            if (t.isPavementRoad) pavement.Add(t);
            else if (t.connectionType is not (TileConnections.None or TileConnections.Elevated)) roads.Add(t);
        }
        Balance(board, board.SheepTravelers, roads, (c, t) => ((GameSheepTraveler)c).SetTile(t, board),
            c => ((GameSheepTraveler)c).despawning, c => ((GameSheepTraveler)c).Despawn(false));
        if (withCars)
            Balance(board, board.Travelers, pavement, (c, t) => ((GameTraveler)c).SetTile(t, board),
                c => ((GameTraveler)c).despawning, c => ((GameTraveler)c).Despawn(false));
    }

    private static void Balance(GameBoard board, List<Component> travellers, List<GameTile> tiles,
        Action<Component, GameTile> start, Func<Component, bool> leaving, Action<Component> leave)
    {
        var target = GameBoard.CalculateTravelerSpawnAmount(tiles.Count);
        // Those already on their way out do not count, and are not sent out twice.
        var count = 0;
        foreach (var c in travellers) if (c.SceneObject.ActiveSelf && !leaving(c)) count++;
        while (count < target)
        {
            Component? idle = null;
            foreach (var c in travellers) if (!c.SceneObject.ActiveSelf) { idle = c; break; }
            count++;
            if (idle == null || tiles.Count == 0) continue;
            var i = board.Services.Random.Next(0, tiles.Count);
            var tile = tiles[i];
            tiles.RemoveAt(i);
            idle.SceneObject.SetActive(true);
            idle.Transform.Position = tile.Transform.Position;
            start(idle, tile);
        }
        while (count > target)
        {
            Component? first = null;
            foreach (var c in travellers) if (c.SceneObject.ActiveSelf && !leaving(c)) { first = c; break; }
            if (first == null) break;
            leave(first);
            count--;
        }
    }

    private static Material? lamps;
    private static Material LampMaterial => lamps ??= new Material("VehicleLamps", Material.UnlitShader) { Color = Color.White };

    public static void Stop(GameBoard board, bool instant)
    {
        foreach (var c in board.Travelers)
            if (instant) c.SceneObject.SetActive(false);
            else if (c.SceneObject.ActiveSelf) ((GameTraveler)c).Despawn(false);
        foreach (var c in board.SheepTravelers)
            if (instant) c.SceneObject.SetActive(false);
            else if (c.SceneObject.ActiveSelf) ((GameSheepTraveler)c).Despawn(false);
    }

    private static GameSheepTraveler MakeSheep(GameBoard board, string model)
    {
        var obj = new SceneObject("Sheep", board.Transform);
        obj.SetActive(false);
        var sheep = obj.AddComponent<GameSheepTraveler>();
        sheep.Services = board.Services;
        var built = BoardModels.Builder.Build(BoardModels.Library.Get(model), obj.Transform);
        sheep.pivot = built.Node("pivot")?.Transform;
        sheep.regular = built.Node("regular");
        sheep.glenmarrow = built.Node("glenmarrow");
        return sheep;
    }

    private static GameTraveler MakeCar(GameBoard board, string model)
    {
        var obj = new SceneObject("Vehicle", board.Transform);
        obj.SetActive(false);
        var car = obj.AddComponent<GameTraveler>();
        car.Services = board.Services;
        var built = BoardModels.Builder.Build(BoardModels.Library.Get(model), obj.Transform);
        car.pivot = built.Node("pivot")?.Transform;
        var plain = new List<SceneObject>();
        var scifi = new List<SceneObject>();
        foreach (var (name, node) in built.Nodes)
        {
            if (name.StartsWith("variation", StringComparison.Ordinal)) plain.Add(node);
            else if (name.StartsWith("scifi", StringComparison.Ordinal)) scifi.Add(node);
        }
        car.variations = plain.OrderBy(n => n.Name, StringComparer.Ordinal).ToArray();
        car.scifiVariations = scifi.OrderBy(n => n.Name, StringComparer.Ordinal).ToArray();
        car.nightMode = built.Node("lights") is { } l ? [l] : [];
        // Lamps shine whatever the night light: drawn unlit.
        foreach (var r in built.Renderers)
            if (car.nightMode.Length > 0 && r.Transform.IsChildOf(car.nightMode[0].Transform)) r.Material = LampMaterial;
        return car;
    }
}
