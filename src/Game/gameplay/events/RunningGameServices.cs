using Quillmere.Frontend.Quests;
using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

/// <summary>The camera rig as a game uses it.</summary>
public interface IRunCamera
{
    /// <summary>Moves and turns the rig over seconds, then calls back (a newer move calls the older callback too).</summary>
    void Move(Vector3 position, Vector3 euler, float seconds, Action arrived);
    /// <summary>The present rotation as Euler degrees (a restore keeps it).</summary>
    Vector3 Euler { get; }
    /// <summary>The screen is wider than high.</summary>
    bool IsHorizontal { get; }
    /// <summary>The overlay camera that draws camp and volcano counters.</summary>
    void ShowOverlay(bool on);
    /// <summary>Where a world point shows on the screen (pixels, the origin at the bottom left).</summary>
    Vector2 ScreenPoint(Vector3 world);
    /// <summary>Moves both cameras' orthographic size over seconds; a perspective camera keeps its view.</summary>
    void MoveOrthographicSize(float size, float seconds);
    /// <summary>The pose position that frames the board beside the HUD for a rig turned by <paramref name="euler"/>; none keeps the configured pose.</summary>
    Vector3? Frame(GameBoard board, Vector3 euler) => null;
}

/// <summary>The screens a game goes to.</summary>
public interface IRunScreens
{
    /// <summary>The mechanics explanation of a topic (it sets its seen flag when closed).</summary>
    void OpenInfo(GameInfo info);
    void StartTutorial();
    /// <summary>Back out of a game on the board, to the screen its mode leads to.</summary>
    void Leave(GameBoard board, LeaveTo to);
    void GameOver(GameBoard board, string? date, long score);
    void UndoPrompt();
    /// <summary>The buy-several-tools screen for a tool with the game's gold.</summary>
    void BuyTools(UtilitiesDatabaseObject.UtilitiesType tool, long gold);
    /// <summary>The store of the game's mode over the running game.</summary>
    void OpenStore(GameMode mode);
    /// <summary>The one-time explanation of a tool (diorama levels).</summary>
    void StartToolTutorial(RunTool tool);
    /// <summary>Makes the running game's screen current again (the diorama revive).</summary>
    void ShowRunning();
    void DioramaLost();
}

/// <summary>The in-run store: its stock goes with the game's save.</summary>
public interface IRunStore
{
    void Reset();
    void Restore(SaveState save, int cityLevel);
    List<SaveStoreItem> Items();
    List<SaveStoreUtility> Utilities();
    List<SaveDioramaStoreItem>? DioramaItems();
    /// <summary>The store's present unit price of a tool; 0 or less when it has none yet.</summary>
    long ToolPrice(UtilitiesDatabaseObject.UtilitiesType tool);
    /// <summary>Sets a tool's unit price (after a purchase of several).</summary>
    void SetToolPrice(UtilitiesDatabaseObject.UtilitiesType tool, long price);
}

/// <summary>The player's preferences and progress as a game reads them.</summary>
public interface IRunPreferences
{
    int GetInt(string key, int fallback);
    /// <summary>Written, not flushed (the diorama tool stocks).</summary>
    void SetInt(string key, int value);
    string GetString(string key, string fallback);
    int PlayerLevel { get; }
    /// <summary>The score-text setting is on.</summary>
    bool HasScoreText { get; }
}

/// <summary>The theme in force.</summary>
public interface IRunTheme
{
    SpawnTheme Current { get; }
    void Change(SpawnTheme theme);
}

/// <summary>What the scene shows around a game: ambient life and floating feedback.</summary>
public interface IRunScenery
{
    void ShowSeagulls(bool on);
    void FloatText(string text, Vector3 position, float delay);
    void FloatCoin(Vector3 position, float delay);
}

/// <summary>The platform a game reports to.</summary>
public interface IRunPlatform
{
    /// <summary>Commits the cloud copy of the progress.</summary>
    void CommitCloud();
    /// <summary>Reports the score to a leaderboard; a recurring board (the weekly challenge) gets the run's date.</summary>
    void PostHighscore(string leaderboardId, long score, string? recurringDate);
}

/// <summary>Reward icons flying to their HUD counters.</summary>
public interface IRewardFlights
{
    /// <summary>Flies the icon from a screen point to its counter; <paramref name="landed"/> runs once, on arrival or when cut short.</summary>
    void Fly(RewardType type, Vector3 start, bool fixedPosition, Action landed);
    /// <summary>Lands every reward still flying (before a save, an undo snapshot and a clear).</summary>
    void LandPending();
}

/// <summary>The board's mechanics beyond merging: gold income, volcanoes, ghosts and chests (<see cref="BoardMechanics"/>).</summary>
public interface IBoardMechanics
{
    void CheckGold();
    /// <summary>The volcanoes' shots; none when there is nothing to wait for.</summary>
    IEnumerator? CheckVolcanos();
    /// <summary>The ghosts' moves after a placement on the tile.</summary>
    IEnumerator? CheckGhosts(GameTile tile);
    /// <summary>Aims a volcano with turns left again after a restore.</summary>
    void AimVolcano(GameSpawn volcano);
    /// <summary>An ended tap on a tile holding another piece than the one in hand: a chest there may open.</summary>
    void CheckClickedChestItem(GameTile tile);
}

/// <summary>
/// Everything a running game asks of the rest of the game. A game made alone gets stand-ins
/// (<see cref="IStandIn"/>); the game scene replaces every one with its real implementation.
/// </summary>
public sealed class RunningGameServices
{
    public required IRunCamera Camera { get; set; }
    public required IRunScreens Screens { get; set; }
    public required IRunStore Store { get; set; }
    public required IRunPreferences Preferences { get; set; }
    public required IRunTheme Theme { get; set; }
    public required IRunScenery Scenery { get; set; }
    public required IRunPlatform Platform { get; set; }
    public required IRewardFlights Flights { get; set; }
    public required IBoardMechanics Mechanics { get; set; }

    /// <summary>Stand-ins for every service: a game on its own board, as tests and benchmarks run it.</summary>
    public static RunningGameServices StandIns(RunningGame game)
    {
        var s = new StandInServices(game);
        return new RunningGameServices
        {
            Camera = s, Screens = s, Store = s, Preferences = s, Theme = s, Scenery = s, Platform = s, Flights = s,
            Mechanics = new BoardMechanics(game),
        };
    }
}

/// <summary>Marks a service that only stands in for the real one.</summary>
public interface IStandIn;
