using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Persistence;

/// <summary>
/// The board-save part of the save manager: one JSON record per board under its name, loaded at
/// start, rewritten after every turn, plus the undo snapshot text.
/// </summary>
public sealed class BoardSaves
{
    public const string SandboxKey = "sandbox_0";
    public const string DioramaKey = "diorama_map";
    public const string WeeklyKey = "weeklyboard";

    private readonly IBoardSaveStore store;
    private readonly Dictionary<string, SaveState> saves = new();
    private readonly SaveState undoRecord = new();

    /// <summary>The version text written into every save.</summary>
    public string VersionText { get; set; } = typeof(BoardSaves).Assembly.GetName().Version?.ToString(3) ?? "0.1.0";

    /// <summary>Remembers the last played board (the player-progress store).</summary>
    public Action<string> SetLastPlayed { get; set; } = static _ => { };

    public bool IsLoaded { get; private set; }
    public event Action? OnLoadedSaves;

    public BoardSaves(IBoardSaveStore store) { this.store = store; }

    public int SaveCount => saves.Count;

    public bool GetSaveForKey(string key, out SaveState? save)
    {
        if (saves.TryGetValue(key, out var s)) { save = s; return true; }
        save = null;
        return false;
    }

    public bool RemoveSaveForKey(string key)
    {
        var had = saves.Remove(key);
        store.SetString(key, "");
        return had;
    }

    public void SetBoardSave(string key, string value) => store.SetString(key, value);

    /// <summary>
    /// Reads every board's save once; a save that does not parse, or does not fit its board, is
    /// skipped with a log line. Every completed load raises <see cref="OnLoadedSaves"/> (a load after
    /// a cloud file was applied rebuilds the boards again).
    /// </summary>
    public void LoadPlayerPrefsSave(IEnumerable<GameBoard> boards, GameDatabase? db = null)
    {
        // A reload starts over, so a save gone from the store does not linger from the last load.
        saves.Clear();
        foreach (var b in boards)
        {
            if (b.boardName is SandboxKey or DioramaKey or WeeklyKey) continue;
            LoadOne(b.boardName, b, db);
        }
        var byName = new Dictionary<string, GameBoard>();
        foreach (var b in boards) byName[b.boardName] = b;
        foreach (var key in new[] { SandboxKey, DioramaKey, WeeklyKey })
            LoadOne(key, byName.GetValueOrDefault(key), db);
        IsLoaded = true;
        OnLoadedSaves?.Invoke();
    }

    private void LoadOne(string key, GameBoard? board, GameDatabase? db)
    {
        var text = store.GetString(key, "");
        if (string.IsNullOrEmpty(text))
        {
            // A board whose unlock flag shares the key holds a number until it is first played.
            if (board?.mapID != key && store.HasKey(key) && store.GetString(key, "?") == "?")
                Log.Error($"Save of '{key}' skipped: the store holds a number, not a save record.");
            return;
        }
        // Said by what is wrong and how long the save is, never by its text.
        try
        {
            var s = SaveState.CreateFromJSON(text);
            var problem = BoardSaveValidator.ValidateStored(s, board, db);
            if (problem != null)
            {
                Log.Error($"Save of '{key}' ({text.Length} characters) skipped: {problem}.");
                saves.Remove(key);
                return;
            }
            saves[key] = s;
        }
        catch (FormatException e)
        {
            Log.Error($"Save of '{key}' ({text.Length} characters) skipped: {e.Message}");
        }
    }

    /// <summary>Holds the store's flushes until the returned batch is disposed (a turn's writes go in together).</summary>
    public IDisposable BeginBatch() => store.BeginBatch();

    /// <summary>
    /// Writes a board's save, and with <paramref name="setLastPlayed"/> makes it the last played, in
    /// one flush; the loaded record and the stored text change only once the new text is built.
    /// </summary>
    public void SaveBoard(RunSnapshot run, bool setLastPlayed)
    {
        var board = run.Board;
        try
        {
            saves.TryGetValue(board.boardName, out var existing);
            var record = SaveState.Capture(run, VersionText, existing);
            var text = record.ToUtf8();
            if (text.IsEmpty) return;
            using (store.BeginBatch())
            {
                // The text lives in a buffer the next save reuses: into the store before anything else runs.
                store.SetUtf8(board.boardName, text);
                if (setLastPlayed && board.boardName != SandboxKey) SetLastPlayed(board.boardName);
                if (existing == null) saves[board.boardName] = existing = new SaveState();
                existing.CopyFrom(record);
            }
        }
        catch (Exception e)
        {
            Log.Error("SaveBoard: " + e.Message);
        }
    }

    /// <summary>
    /// Writes the undo snapshot into <paramref name="into"/>: the save text of the game as it stands,
    /// with no nested snapshot. False, and no text, on failure.
    /// </summary>
    public bool WriteUndoSnapshot(RunSnapshot run, Utf8Text into)
    {
        try
        {
            // Written and dropped at once: the same record serves every snapshot.
            var record = SaveState.CaptureInto(undoRecord, run, VersionText);
            record.lastTurn = null;
            var text = record.ToUtf8();
            if (text.IsEmpty) { into.Text = null; return false; }
            into.SetUtf8(text);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("WriteUndoSnapshot: " + e.Message);
            into.Text = null;
            return false;
        }
    }
}
