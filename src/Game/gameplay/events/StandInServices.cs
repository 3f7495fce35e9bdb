/*
 * Answers a running game's calls to camera, screens, store, preferences, theme, scenery, platform
 * and reward flights from one object, which RunningGameServices.StandIns hands out for all eight.
 * Most members do nothing or return a fixed value, but those given a callback still run it, so
 * game steps that continue from the callback go on. Values set through SetInt and the last theme
 * changed to are remembered for the life of the instance. Rotation, routine host and fallback
 * theme are read from the game at each call.
 */
using Quillmere.Frontend.Quests;
using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

/// <summary>
/// The services of a game with nothing around it: no rig (a camera move waits the same time on the
/// board, so the order of a start holds), no screens, no store, preferences in memory (every
/// explanation counts as seen), rewards credited at once.
/// </summary>
public sealed class StandInServices : IStandIn, IRunCamera, IRunScreens, IRunStore, IRunPreferences, IRunTheme, IRunScenery,
    IRunPlatform, IRewardFlights
{
    private readonly RunningGame game;
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, string> strings = new();

    public StandInServices(RunningGame game) { this.game = game; }

    /// <summary>
    /// The target pose is ignored. Each move runs its own routine, so two overlapping moves each
    /// call back once, after their own wait.
    /// </summary>
    public void Move(Vector3 position, Vector3 euler, float seconds, Action arrived) => game.RoutineHost.StartRoutine(After(seconds, arrived));

    private IEnumerator After(float seconds, Action then)
    {
        // Zero or negative seconds, or skipped animations, go straight to the callback without
        // yielding. The skip flag is read once, so setting it during a wait does not shorten that
        // wait.
        if (seconds > 0f && !game.SkipAnimations) yield return new WaitForSeconds(seconds);
        then();
    }

    public Vector3 Euler => game.PoseRotation();
    public bool IsHorizontal => false;
    public Vector2 ScreenPoint(Vector3 world) => Vector2.Zero;
    public void ShowOverlay(bool on) { }
    public void MoveOrthographicSize(float size, float seconds) { }

    public void OpenInfo(GameInfo info) { }
    public void StartTutorial() { }
    public void Leave(GameBoard board, LeaveTo to) { }
    public void GameOver(GameBoard board, string? date, long score) { }
    public void UndoPrompt() { }
    public void BuyTools(UtilitiesDatabaseObject.UtilitiesType tool, long gold) { }
    public void StartToolTutorial(RunTool tool) { }
    public void OpenStore(GameMode mode) { }
    public void ShowRunning() { }
    public void DioramaLost() { }

    public void Reset() { }
    public void Restore(SaveState save, int cityLevel) { }
    public List<SaveStoreItem> Items() => new();
    public List<SaveStoreUtility> Utilities() => new();
    public List<SaveDioramaStoreItem>? DioramaItems() => null;
    public long ToolPrice(UtilitiesDatabaseObject.UtilitiesType tool) => 0;
    public void SetToolPrice(UtilitiesDatabaseObject.UtilitiesType tool, long price) { }

    // Every seen-once explanation counts as seen, so a game alone opens no panel.
    private static readonly string[] Seen =
    {
        SaveManager.craneInfoKey, SaveManager.ghostInfoKey, SaveManager.lighthouseInfoKey, SaveManager.campsInfoKey, SaveManager.gestureInfoKey,
    };

    /// <summary>
    /// A stored value wins, then 1 for a key in Seen, then the fallback: ghostInfoKey with fallback
    /// 0 gives 1, until SetInt stores 0 for it.
    /// </summary>
    public int GetInt(string key, int fallback) => ints.TryGetValue(key, out var v) ? v : Array.IndexOf(Seen, key) >= 0 ? 1 : fallback;
    public void SetInt(string key, int value) => ints[key] = value;
    public string GetString(string key, string fallback) => strings.TryGetValue(key, out var v) ? v : fallback;
    public int PlayerLevel => 1;
    public bool HasScoreText => false;

    /// <summary>
    /// Null until the first Change; after that the board's theme is no longer consulted.
    /// </summary>
    private SpawnTheme? changed;
    /// <summary>The theme last changed to, else the board's.</summary>
    public SpawnTheme Current => changed ?? game.GameBoard?.Services.CurrentTheme() ?? SpawnTheme.standard;
    public void Change(SpawnTheme theme) => changed = theme;

    public void ShowSeagulls(bool on) { }
    public void FloatText(string text, Vector3 position, float delay) { }
    public void FloatCoin(Vector3 position, float delay) { }

    public void CommitCloud() { }
    public void PostHighscore(string leaderboardId, long score, string? recurringDate) { }

    /// <summary>
    /// Runs the callback before returning, so no reward is ever in flight and LandPending has
    /// nothing to land.
    /// </summary>
    public void Fly(RewardType type, Vector3 start, bool fixedPosition, Action landed) => landed();
    public void LandPending() { }

}
