using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>
/// What boards, tiles and pieces need from services written elsewhere (theme manager, audio, crash
/// log, progress store, the running game). The composition root fills one and hands it to every
/// board and pool it makes; a board or test that builds its own gets harmless defaults.
/// </summary>
public sealed class BoardServices
{
    /// <summary>The current theme (the theme manager's current theme).</summary>
    public Func<SpawnTheme> CurrentTheme { get; set; } = static () => SpawnTheme.standard;

    /// <summary>Raised when the theme manager changes the theme; boards and pieces restyle.</summary>
    public event Action<SpawnTheme>? ThemeChanged;
    public void RaiseThemeChanged(SpawnTheme theme) => ThemeChanged?.Invoke(theme);

    /// <summary>Plays a sound effect through the game's audio manager.</summary>
    public Action<GameAudioManager.AudioClipType> PlaySfx { get; set; } = static _ => { };

    /// <summary>The crash log.</summary>
    public Action<string> LogError { get; set; } = static m => Log.Error(m);

    /// <summary>The random source of layouts, variations and camp turns; tests seed it.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>
    /// Makes the freshly seeded generator of the random tile removal; the draw is (min inclusive, max exclusive).
    /// </summary>
    public Func<Func<int, int, int>> NewRemovalRandom { get; set; } = static () =>
    {
        var r = new Random();
        return (min, max) => r.Next(min, max);
    };

    /// <summary>The running game's piece in hand, counted as free by the free-neighbour query.</summary>
    public Func<GameSpawn?> CurrentSpawn { get; set; } = static () => null;

    /// <summary>The catalogue of pieces, tiles and materials.</summary>
    public GameDatabase? Database { get; set; }

    /// <summary>The running game's pool, which clearing the board hands pieces back to.</summary>
    public Func<IGamePool?> RunningPool { get; set; } = static () => null;

    /// <summary>Adds one to the collection counter "{tier}_{type}" (the player-progress store).</summary>
    public Action<GameSpawn.Tier, GameSpawn.SpawnType> UpdateTierCount { get; set; } = static (_, _) => { };

    /// <summary>Whether now lies in the application object's Easter window.</summary>
    public Func<bool> EasterWindowOpen { get; set; } = static () => false;

    /// <summary>The application object's Easter effect, made under the given piece; null when it has none.</summary>
    public Func<Transform, SceneObject?>? EasterParticleTemplate { get; set; }

    private RoutineHostComponent? host;

    /// <summary>The object that runs building, undo and board tweens, made on demand in the given scene.</summary>
    public Component Host(Scene scene) => RoutineHostComponent.For(scene, ref host);
}
