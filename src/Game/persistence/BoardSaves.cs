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
    /// skipped with a log line. Raises <see cref="OnLoadedSaves"/> once.
    /// </summary>
    public void LoadPlayerPrefsSave(IEnumerable<GameBoard> boards, GameDatabase? db = null)
    {
        foreach (var b in boards)
        {
            if (b.boardName is SandboxKey or DioramaKey or WeeklyKey) continue;
            LoadOne(b.boardName, b, db);
        }
        var byName = new Dictionary<string, GameBoard>();
        foreach (var b in boards) byName[b.boardName] = b;
        foreach (var key in new[] { SandboxKey, DioramaKey, WeeklyKey })
            LoadOne(key, byName.GetValueOrDefault(key), db);
        var first = !IsLoaded;
        IsLoaded = true;
        if (first) OnLoadedSaves?.Invoke();
    }

    private void LoadOne(string key, GameBoard? board, GameDatabase? db)
    {
        var text = store.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var s = SaveState.CreateFromJSON(text);
            var problem = board != null ? BoardSaveValidator.Validate(s, board, db) : BoardSaveValidator.Validate(s, BoardCatalogue.MaxSize, BoardCatalogue.MaxSize, db);
            if (problem != null)
            {
                Log.Error($"Save of '{key}' skipped: {problem}.");
                saves.Remove(key);
                return;
            }
            saves[key] = s;
        }
        catch (FormatException e)
        {
            Log.Error($"Save of '{key}' skipped: {e.Message}");
        }
    }

    /// <summary>Writes a board's save; the loaded record and the stored text change only once the new text is built.</summary>
    public void SaveBoard(GameBoard board, int rewardRoller, int totalTurns, int cityLevel, int extensionLevel, int upgrade, int undo,
        int bulldozer, int replace, long gold, int turns, long score, GameSpawn? currentHoldSlot1, GameSpawn? currentHoldSlot2,
        GameSpawn? currentHoldSlot3, GameSpawn? currentSpawn, GameSpawn? nextSpawn, GameSpawn? secondNextSpawn,
        List<SaveStoreItem>? storeItems, List<SaveStoreUtility>? storedUtilities, List<SaveDioramaStoreItem>? storedDioramaItems,
        string? lastTurn, bool setLastPlayed, string? date, IReadOnlyList<GameSpawn>? parked = null)
    {
        try
        {
            saves.TryGetValue(board.boardName, out var existing);
            var record = new SaveState();
            Fill(record, existing, board, rewardRoller, totalTurns, cityLevel, extensionLevel, upgrade, undo, bulldozer, replace, gold, turns, score,
                currentHoldSlot1, currentHoldSlot2, currentHoldSlot3, currentSpawn, nextSpawn, secondNextSpawn, storeItems, storedUtilities, storedDioramaItems, date);
            record.lastTurn = lastTurn;
            record.parkedSpawns = Parked(parked);
            var text = record.ToJson();
            if (string.IsNullOrEmpty(text)) return;
            if (setLastPlayed && board.boardName != SandboxKey) SetLastPlayed(board.boardName);
            if (existing != null) existing.CopyFrom(record); else saves[board.boardName] = record;
            SetBoardSave(board.boardName, text);
        }
        catch (Exception e)
        {
            Log.Error("SaveBoard: " + e.Message);
        }
    }

    /// <summary>The undo snapshot: the save text of the game as it stands, with no nested snapshot; null on failure.</summary>
    public string? CreateSaveJson(GameBoard board, int rewardRoller, int totalTurns, int cityLevel, int extensionLevel, int upgrade, int undo,
        int bulldozer, int replace, long gold, int turns, long score, GameSpawn? currentHoldSlot1, GameSpawn? currentHoldSlot2,
        GameSpawn? currentHoldSlot3, GameSpawn? currentSpawn, GameSpawn? nextSpawn, GameSpawn? secondNextSpawn,
        List<SaveStoreItem>? storeItems, List<SaveStoreUtility>? storedUtilities, List<SaveDioramaStoreItem>? storedDioramaItems, string? date,
        IReadOnlyList<GameSpawn>? parked = null)
    {
        try
        {
            var record = new SaveState();
            Fill(record, null, board, rewardRoller, totalTurns, cityLevel, extensionLevel, upgrade, undo, bulldozer, replace, gold, turns, score,
                currentHoldSlot1, currentHoldSlot2, currentHoldSlot3, currentSpawn, nextSpawn, secondNextSpawn, storeItems, storedUtilities, storedDioramaItems, date);
            record.parkedSpawns = Parked(parked);
            var text = record.ToJson();
            return string.IsNullOrEmpty(text) ? null : text;
        }
        catch (Exception e)
        {
            Log.Error("CreateSaveJson: " + e.Message);
            return null;
        }
    }

    private void Fill(SaveState r, SaveState? existing, GameBoard board, int rewardRoller, int totalTurns, int cityLevel, int extensionLevel,
        int upgrade, int undo, int bulldozer, int replace, long gold, int turns, long score, GameSpawn? h1, GameSpawn? h2, GameSpawn? h3,
        GameSpawn? current, GameSpawn? next, GameSpawn? second, List<SaveStoreItem>? storeItems, List<SaveStoreUtility>? storedUtilities,
        List<SaveDioramaStoreItem>? storedDioramaItems, string? date)
    {
        r.version = VersionText;
        r.date = date;
        r.storeItems = storeItems;
        r.storedUtilities = storedUtilities;
        r.storedDioramaItems = storedDioramaItems;
        r.gold = gold;
        r.score = score;
        r.replace = replace;
        r.upgrades = upgrade;
        r.undo = undo;
        r.cityLevel = cityLevel;
        r.extensionLevel = extensionLevel;
        r.turns = turns;
        r.totalTurns = totalTurns;
        r.rewardRoller = rewardRoller;
        r.bulldozers = bulldozer;
        r.currentHoldSlot1 = Slot(existing?.currentHoldSlot1, h1);
        r.currentHoldSlot2 = Slot(existing?.currentHoldSlot2, h2);
        r.currentHoldSlot3 = Slot(existing?.currentHoldSlot3, h3);
        r.currentSpawn = Slot(existing?.currentSpawn, current);
        r.nextSpawn = Slot(existing?.nextSpawn, next);
        r.secondNextSpawn = Slot(existing?.secondNextSpawn, second);
        board.SaveBoard(r, current?.SceneObject);
    }

    private static List<SaveSpawn>? Parked(IReadOnlyList<GameSpawn>? parked)
    {
        if (parked == null || parked.Count == 0) return null;
        var list = new List<SaveSpawn>(parked.Count);
        foreach (var p in parked) list.Add(Slot(null, p));
        return list;
    }

    private static SaveSpawn Slot(SaveSpawn? old, GameSpawn? piece)
    {
        var s = old?.Clone() ?? new SaveSpawn();
        if (piece == null)
        {
            s.isEmpty = true;
            return s;
        }
        s.isEmpty = false;
        s.tier = piece.tier;
        s.type = piece.spawnType;
        s.variation = piece.Variation;
        s.hasHeart = piece.Hearts != null;
        if (piece.spawnType == GameSpawn.SpawnType.camp) s.turns = piece.Turns;
        return s;
    }
}
