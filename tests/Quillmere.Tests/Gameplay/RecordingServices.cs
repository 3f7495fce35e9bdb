/*
 * Implements the five service interfaces that a running game calls, so a test can play a game and
 * then ask what was requested of them. Requests leave text entries in the list given to the
 * constructor, or typed lists and counters where a test needs the arguments or a count. Volcano
 * steps, ghost steps and flights go through public delegates, which a test may replace before it
 * drives the game.
 */
using Quillmere.Frontend.Quests;
using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

/// <summary>The game's screens, hazards, platform, preferences and flights, recording what a game asks into one list.</summary>
public sealed class RecordingServices : IRunScreens, IBoardMechanics, IRunPlatform, IRunPreferences, IRewardFlights
{
    /// <summary>
    /// Held by reference, not copied, so entries appear in call order among whatever else the
    /// caller adds to the same list.
    /// </summary>
    private readonly List<string> calls;
    public RecordingServices(List<string> calls) { this.calls = calls; }

    public readonly List<GameBoard> Left = new();
    public readonly List<LeaveTo> LeftTo = new();
    public readonly List<GameInfo> Infos = new();
    public int Tutorials, GameOvers, UndoPrompts;
    /// <summary>Preferences: unset keys read their fallback, except the seen-once flags, which read as seen.</summary>
    public readonly Dictionary<string, int> Prefs = new();
    /// <summary>What a turn's volcano and ghost steps run; none by default.</summary>
    public Func<IEnumerator?> Volcanos = static () => null;
    public Func<GameTile, IEnumerator?> Ghosts = static _ => null;
    /// <summary>Flights; by default a reward lands at once.</summary>
    public Action<RewardType, Action> Flight = static (_, landed) => landed();

    public void OpenInfo(GameInfo info) => Infos.Add(info);
    public void StartTutorial() => Tutorials++;
    public void Leave(GameBoard board, LeaveTo to)
    {
        Left.Add(board);
        LeftTo.Add(to);
    }
    public void GameOver(GameBoard board, string? date, long score) => GameOvers++;
    public void UndoPrompt() => UndoPrompts++;
    public void BuyTools(UtilitiesDatabaseObject.UtilitiesType tool, long gold) => calls.Add($"buy:{tool}:{gold}");
    public void StartToolTutorial(RunTool tool) => calls.Add("toolTutorial:" + tool);
    public void OpenStore(GameMode mode) => calls.Add("store:" + mode);
    public void ShowRunning() => calls.Add("showRunning");
    public void DioramaLost() => calls.Add("dioramaLost");

    public void CheckGold() => calls.Add("gold");
    public IEnumerator? CheckVolcanos() => Volcanos();
    public IEnumerator? CheckGhosts(GameTile tile) => Ghosts(tile);
    public void AimVolcano(GameSpawn volcano) => calls.Add("aim");
    public void CheckClickedChestItem(GameTile tile) => calls.Add("chest");

    public void CommitCloud() => calls.Add("cloud");
    /// <summary>
    /// A post is recorded twice: its arguments land here, while the plain "highscore" entry keeps
    /// its place in the order of calls.
    /// </summary>
    public readonly List<(string Id, long Score, string? Date)> Posts = new();
    public void PostHighscore(string leaderboardId, long score, string? recurringDate)
    {
        Posts.Add((leaderboardId, score, recurringDate));
        calls.Add("highscore");
    }

    private static readonly string[] Seen = { "craneInfo", "ghostInfo", "lighthouseInfo", "campsInfo", "gestureInfo" };
    /// <summary>
    /// A stored value wins, even zero; then a key in Seen gives 1; then the caller's fallback
    /// applies. GetInt("craneInfo", 0) gives 1 until SetInt("craneInfo", 0) makes it 0.
    /// </summary>
    public int GetInt(string key, int fallback) => Prefs.TryGetValue(key, out var v) ? v : Array.IndexOf(Seen, key) >= 0 ? 1 : fallback;
    public void SetInt(string key, int value) => Prefs[key] = value;
    public string GetString(string key, string fallback) => fallback;
    public int PlayerLevel => 1;
    public bool HasScoreText => false;

    /// <summary>
    /// With the default delegate, landed runs before Fly returns. A test that replaces Flight can
    /// keep the callback and choose the moment of landing; the start point is not passed on.
    /// </summary>
    public void Fly(RewardType type, Vector3 start, bool fixedPosition, Action landed) => Flight(type, landed);
    public void LandPending() { }
}
