using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>
/// What the board needs from services written elsewhere (theme manager, audio, crash log, the
/// application object). Each is a seam with a harmless default, so boards run in tests alone.
/// </summary>
public static class BoardEnvironment
{
    /// <summary>The current theme (the theme manager's current theme).</summary>
    public static Func<SpawnTheme> CurrentTheme { get; set; } = static () => SpawnTheme.standard;

    /// <summary>Plays a named sound effect ("Tile", "Placement", "Button", "Error", "Ghost", "Alien").</summary>
    public static Action<string> PlaySfx { get; set; } = static _ => { };

    /// <summary>The crash log.</summary>
    public static Action<string> LogError { get; set; } = static m => Log.Error(m);

    /// <summary>The platform's global random source, used by layouts; tests put a seeded one here.</summary>
    public static Random Random { get; set; } = Random.Shared;

    /// <summary>
    /// Makes the freshly seeded generator of the random tile removal; the draw is (min inclusive, max exclusive).
    /// The seeded game generator plugs in here.
    /// </summary>
    public static Func<Func<int, int, int>> NewRemovalRandom { get; set; } = static () =>
    {
        var r = new Random();
        return (min, max) => r.Next(min, max);
    };

    /// <summary>The running game's piece in hand, counted as free by the free-neighbour query.</summary>
    public static Func<GameSpawn?> CurrentSpawn { get; set; } = static () => null;

    /// <summary>The catalogue the boards use when a caller gives none (the application object's).</summary>
    public static GameDatabase? Database { get; set; }

    /// <summary>The theme-changed event (raised by the theme manager's ChangeTheme only).</summary>
    public static event Action<SpawnTheme>? ThemeChanged;
    public static void RaiseThemeChanged(SpawnTheme theme) => ThemeChanged?.Invoke(theme);

    /// <summary>The running game's pool, which clearing the board hands pieces back to.</summary>
    public static Func<IGamePool?> RunningPool { get; set; } = static () => null;

    /// <summary>Adds one to the collection counter "{tier}_{type}" (the player-progress store).</summary>
    public static Action<GameSpawn.Tier, GameSpawn.SpawnType> UpdateTierCount { get; set; } = static (_, _) => { };

    private static RoutineHostComponent? host;

    /// <summary>The object that runs building, undo and board tweens (the application object), made on demand.</summary>
    public static Component Host(Scene scene)
    {
        if (host == null || host.IsDestroyed || host.Scene != scene || !host.IsActiveAndEnabled)
            host = new SceneObject(scene, "BoardRoutines").AddComponent<RoutineHostComponent>();
        return host;
    }

    /// <summary>Lets a caller run board routines on its own object.</summary>
    public static void SetHost(RoutineHostComponent component) => host = component;

    public static void ResetForTests()
    {
        CurrentTheme = static () => SpawnTheme.standard;
        PlaySfx = static _ => { };
        LogError = static m => Log.Error(m);
        Random = Random.Shared;
        NewRemovalRandom = static () => { var r = new Random(); return (min, max) => r.Next(min, max); };
        CurrentSpawn = static () => null;
        Database = null;
        RunningPool = static () => null;
        ThemeChanged = null;
        UpdateTierCount = static (_, _) => { };
        host = null;
    }
}
