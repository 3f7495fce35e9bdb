using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>
/// The file names of the piece and tile pictures that the icon capture tool writes into "Icons/" and the
/// game shows: kind, tier and theme in the name, the standard theme without its name.
/// </summary>
public static class IconFiles
{
    public const string Folder = "Icons";

    /// <summary>The picture of a piece; an unknown kind is an error, never a nameless file.</summary>
    public static string Piece(GameSpawn.SpawnType type, GameSpawn.Tier tier, SpawnTheme theme)
    {
        var standard = theme == SpawnTheme.standard;
        var n = (int)tier;
        if (!Enum.IsDefined(tier)) throw new ArgumentOutOfRangeException(nameof(tier), $"no tier {n}");
        if (!Enum.IsDefined(theme)) throw new ArgumentOutOfRangeException(nameof(theme), $"no theme {(int)theme}");
        return type switch
        {
            GameSpawn.SpawnType.building => standard ? $"t_{tier}_icon.png" : $"t_{tier}_{theme}_icon.png",
            GameSpawn.SpawnType.obstacle => standard ? $"t_obstacle{n}_icon.png" : $"t_obstacle{n}_{theme}_icon.png",
            GameSpawn.SpawnType.camp => standard ? $"t_camp{n}_icon.png" : $"t_camp{n}_{theme}_icon.png",
            GameSpawn.SpawnType.crane => standard ? "t_crane_icon.png" : $"t_crane_{theme}_icon.png",
            GameSpawn.SpawnType.booster => standard ? $"t_booster{n}_icon.png" : $"t_booster{n}_{theme}_icon.png",
            GameSpawn.SpawnType.volcano => standard ? "t_vulcano_icon.png" : $"t_vulcano_{theme}_icon.png",
            GameSpawn.SpawnType.halloween => standard ? $"t_halloween_{n}_icon.png" : $"t_halloween_{n}_{theme}_icon.png",
            _ => throw new ArgumentOutOfRangeException(nameof(type), $"no picture name for the piece kind {(int)type}"),
        };
    }

    /// <summary>The picture of the tile in a theme.</summary>
    public static string Tile(SpawnTheme theme)
    {
        if (!Enum.IsDefined(theme)) throw new ArgumentOutOfRangeException(nameof(theme), $"no theme {(int)theme}");
        return theme == SpawnTheme.standard ? "t_tile_pavement.png" : $"t_tile_{theme}_image.png";
    }

    /// <summary>Every piece of the catalogue in book order: buildings, obstacles, camps, halloween, lighthouse, crane, volcano.</summary>
    public static IEnumerable<(GameSpawn.SpawnType type, GameSpawn.Tier tier, GameSpawnTemplate? template)> Pieces(GameDatabase db)
    {
        foreach (var o in db.spawnObjects) yield return (GameSpawn.SpawnType.building, o.id, o.spawnObject);
        foreach (var o in db.obstacleObjects) yield return (GameSpawn.SpawnType.obstacle, o.id, o.spawnObject);
        foreach (var o in db.campObjects) yield return (GameSpawn.SpawnType.camp, o.id, o.spawnObject);
        foreach (var o in db.halloweenObjects) yield return (GameSpawn.SpawnType.halloween, o.id, o.spawnObject);
        if (db.boosterObjects != null) yield return (GameSpawn.SpawnType.booster, db.boosterObjects.id, db.boosterObjects.spawnObject);
        if (db.craneObjects != null) yield return (GameSpawn.SpawnType.crane, db.craneObjects.id, db.craneObjects.spawnObject);
        if (db.vulcanoObject != null) yield return (GameSpawn.SpawnType.volcano, db.vulcanoObject.id, db.vulcanoObject.spawnObject);
    }
}
