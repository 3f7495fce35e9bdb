using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

/// <summary>
/// What the running game needs from code written elsewhere: sounds, haptics, the camera rig, the
/// HUD, popups, quests, the platform, the stores and the screens a game ends in. Every hook may be
/// left empty; the game then plays on without that service.
/// </summary>
public sealed class RunningGameHooks
{
    /// <summary>Plays a sound effect (the game audio manager's PlaySFX).</summary>
    public Action<GameAudioManager.AudioClipType>? PlaySfx;
    /// <summary>A haptic pattern: "soft", "medium", "selection" or "rigid".</summary>
    public Action<string>? Vibrate;
    /// <summary>Moves the camera rig to a position and Euler rotation over seconds, then calls back.
    /// Empty: the game waits the same time on the board, so the start order is kept.</summary>
    public Action<Vector3, Vector3, float, Action>? MoveCamera;
    /// <summary>The present camera rotation as Euler degrees (a restore keeps it).</summary>
    public Func<Vector3>? CameraEuler;
    /// <summary>Switches the overlay camera (it draws camp and volcano counters) on or off.</summary>
    public Action<bool>? OverlayCamera;
    public Action<bool>? ShowSeagulls;
    /// <summary>The screen is wider than high.</summary>
    public Func<bool>? IsHorizontal;

    /// <summary>Reads an int preference (seen-once flags, the current theme is read as text).</summary>
    public Func<string, int, int>? GetInt;
    public Func<string, string, string>? GetString;
    /// <summary>Writes an int preference (the diorama tool stocks); not flushed.</summary>
    public Action<string, int>? SetInt;
    /// <summary>Opens the mechanics-info screen on a topic (it sets the seen flag when closed).</summary>
    public Action<GameInfo>? OpenInfo;
    /// <summary>Changes the theme in force to a saved theme name.</summary>
    public Action<SpawnTheme>? ChangeTheme;
    public Func<SpawnTheme>? CurrentTheme;

    /// <summary>The player's level, for the starting perk.</summary>
    public Func<int>? PlayerLevel;

    // HUD.
    public Action<string?, GameMode>? UpdateNextTierIcon;
    public Action<int, string?>? SetHoldSlotIcon;
    /// <summary>The score went from the first value to the second (label count, objective bar).</summary>
    public Action<long, long>? ScoreChanged;
    public Action<long, long>? GoldChanged;
    /// <summary>Refreshes every HUD counter.</summary>
    public Action? UpdateUI;
    public Action<bool>? UndoAvailable;
    /// <summary>A tool count changed: its label, its toggle off and a punch of its button.</summary>
    public Action<RewardType, int>? ToolCountChanged;
    /// <summary>Flies a reward icon from a screen point to its HUD counter, then calls back. Empty: credited at once.</summary>
    public Action<RewardType, Vector3, bool, Action>? FlyReward;
    /// <summary>The score-text setting is on.</summary>
    public Func<bool>? HasScoreText;
    public Action<string, Vector3, float>? FloatText;
    public Action<Vector3, float>? FloatCoin;

    /// <summary>Credits every reward still flying to the HUD; runs before a save, an undo snapshot and a clear.</summary>
    public Action? FlushRewards;

    // Quests, collection and platform.
    public Action<GameSpawn.Tier, GameSpawn.SpawnType>? CountCollection;
    public Action<GameSpawn>? PlaceQuest;
    public Action<GameSpawn>? MergeQuest;
    /// <summary>The seasonal collect quest after a chain (piece on the tile, multiplier); it checks its own dates.</summary>
    public Action<GameSpawn, int>? HalloweenQuest;
    /// <summary>An ended tap on a tile holding another piece (chests open this way).</summary>
    public Action<GameTile>? ClickedTile;
    public Action<int>? ReportMerge;
    public Action<GameSpawn.Tier>? ReportTier;
    public Action<long>? ReportScore;
    public Action<long>? ReportGold;

    // Turn steps owned by other parts of gameplay.
    public Action? CheckGold;
    public Action? PostHighscore;
    public Func<IEnumerator>? CheckVolcanos;
    public Func<GameTile, IEnumerator>? CheckGhosts;
    /// <summary>Aims a volcano with turns left again after a restore.</summary>
    public Action<GameSpawn>? AimVolcano;

    // The in-run store.
    public Action? ResetStore;
    public Action<SaveState, int>? RestoreStore;
    public Func<List<SaveStoreItem>>? StoreItems;
    public Func<List<SaveStoreUtility>>? StoreUtilities;
    public Func<List<SaveDioramaStoreItem>>? DioramaItems;

    // Where a game goes next.
    public Action? StartTutorial;
    /// <summary>Back: the weekly screen, the main menu or board selection, chosen by the board.</summary>
    public Action<GameBoard>? Leave;
    /// <summary>The game-over screen with the board, the date key and the score.</summary>
    public Action<GameBoard, string?, long>? GameOver;
    public Action? UndoPrompt;
    /// <summary>Makes the running game's screen current again (the diorama revive).</summary>
    public Action? ShowRunning;
    public Action? DioramaLost;
    /// <summary>Commits the cloud copy of the progress.</summary>
    public Action? CommitCloud;
}
