using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>
/// What a running game tells whoever listens: sound, haptics, the HUD, quests, collection counters
/// and the platform each subscribe. Any number of listeners; none is fine, and raising costs nothing then.
/// </summary>
public sealed class RunningGameEvents
{
    public event Action<GameAudioManager.AudioClipType>? Sound;
    public event Action<GameHaptic>? Haptic;

    /// <summary>A committed piece was set down (before its merges).</summary>
    public event Action<GameTile, GameSpawn>? Placed;
    /// <summary>A piece landed on the board by placement or merge: its collection counter goes up.</summary>
    public event Action<GameSpawn.Tier, GameSpawn.SpawnType>? PieceCounted;
    /// <summary>A group merged: the new piece and how many pieces went into it.</summary>
    public event Action<GameSpawn, int>? Merged;
    /// <summary>A swap's chain merged (the new piece; whether at the swap's first tile): quests and achievements count it, the placement's merge listeners do not.</summary>
    public event Action<GameSpawn, bool>? SwapMerged;
    /// <summary>A chain of merges ended: the piece it left and how many steps it took.</summary>
    public event Action<GameSpawn, int>? ChainEnded;
    /// <summary>A placement's sequence ran to its end.</summary>
    public event Action<GameTile>? TurnEnded;

    public event Action<long, long>? ScoreChanged;
    public event Action<long, long>? GoldChanged;
    /// <summary>A tool count changed (tool, new count).</summary>
    public event Action<RewardType, int>? ToolCountChanged;
    /// <summary>A game started or was restored: every counter is to be shown anew.</summary>
    public event Action? CountersReset;
    public event Action<bool>? UndoAvailable;
    /// <summary>An undo began to rebuild the board from its snapshot (the snapshot's score and gold).</summary>
    public event Action<long, long>? UndoStarted;
    /// <summary>An undo brought the counters back; the hold slots, hand and queue follow at once.</summary>
    public event Action? UndoRestored;
    /// <summary>The icon of the next piece (none when the queue is empty).</summary>
    public event Action<string?, GameMode>? NextPieceChanged;
    /// <summary>A hold slot's icon (none when it is empty).</summary>
    public event Action<int, string?>? HoldSlotChanged;
    /// <summary>A chest was opened by a tap (its reward is on its way).</summary>
    public event Action<ChestRewards.Chest>? ChestOpened;
    /// <summary>A regular game ended with the board full and nothing to undo (board, score).</summary>
    public event Action<GameBoard, long>? GameOver;
    /// <summary>A tool acted (the tile it acted on; none for an undo): achievements, quests and sound follow it.</summary>
    public event Action<RunTool, GameTile?>? ToolUsed;
    /// <summary>The input state changed (the HUD's tool toggles follow the tool states).</summary>
    public event Action<GameState>? StateChanged;

    internal void RaiseSound(GameAudioManager.AudioClipType kind) => Sound?.Invoke(kind);
    internal void RaiseHaptic(GameHaptic kind) => Haptic?.Invoke(kind);
    internal void RaisePlaced(GameTile tile, GameSpawn piece) => Placed?.Invoke(tile, piece);
    internal void RaisePieceCounted(GameSpawn.Tier tier, GameSpawn.SpawnType type) => PieceCounted?.Invoke(tier, type);
    internal void RaiseMerged(GameSpawn next, int count) => Merged?.Invoke(next, count);
    internal void RaiseSwapMerged(GameSpawn next, bool atFirst) => SwapMerged?.Invoke(next, atFirst);
    internal void RaiseChainEnded(GameSpawn piece, int steps) => ChainEnded?.Invoke(piece, steps);
    internal void RaiseTurnEnded(GameTile tile) => TurnEnded?.Invoke(tile);
    internal void RaiseScoreChanged(long from, long to) => ScoreChanged?.Invoke(from, to);
    internal void RaiseGoldChanged(long from, long to) => GoldChanged?.Invoke(from, to);
    internal void RaiseToolCountChanged(RewardType tool, int count) => ToolCountChanged?.Invoke(tool, count);
    internal void RaiseCountersReset() => CountersReset?.Invoke();
    internal void RaiseUndoAvailable(bool available) => UndoAvailable?.Invoke(available);
    internal void RaiseUndoStarted(long score, long gold) => UndoStarted?.Invoke(score, gold);
    internal void RaiseUndoRestored() => UndoRestored?.Invoke();
    internal void RaiseNextPieceChanged(string? icon, GameMode mode) => NextPieceChanged?.Invoke(icon, mode);
    internal void RaiseHoldSlotChanged(int slot, string? icon) => HoldSlotChanged?.Invoke(slot, icon);
    internal void RaiseChestOpened(ChestRewards.Chest chest) => ChestOpened?.Invoke(chest);
    internal void RaiseGameOver(GameBoard board, long score) => GameOver?.Invoke(board, score);
    internal void RaiseToolUsed(RunTool tool, GameTile? tile) => ToolUsed?.Invoke(tool, tile);
    internal void RaiseStateChanged(GameState state) => StateChanged?.Invoke(state);
}
