using System.Globalization;
using System.Text.Json;
using Quillmere.Platform;
using Quillmere.Platform.Leaderboard;
using Quillmere.Platform.Provider;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Fuzz;

/// <summary>
/// Reads a data folder the way a start would, for the crash test: the store must open in place and
/// every board save in it must pass the checks. Prints, for the last played board (or the one named),
/// "turns N score S gold G tools B R U D hand TYPE:TIER pieces P saves K": its counters, the piece in
/// hand, the pieces on the board and how many board saves were checked; then "cloud sent F", "cloud
/// earlier F copy-turns N" or "cloud none": whether the game-services database holds the cloud copy
/// this computer set out to write last, the one before it (the write under way was lost whole), or
/// none; F begins the copy's fingerprint, N the turns of the last played board in it. The database must open as the game
/// opens it, and its copy must be a whole document whose board saves pass the checks.
/// </summary>
public static class Inspect
{
    public static int Run(string dataDir, string? board = null)
    {
        var aside = Directory.GetFiles(dataDir, "*.corrupt-*");
        if (aside.Length > 0)
        {
            Console.WriteLine($"store set aside: {Path.GetFileName(aside[0])}");
            return 1;
        }
        using var store = EncryptedPreferenceStore.Open(dataDir, StoreSettings.Load());
        if (store.ReadError != null)
        {
            Console.WriteLine($"store unreadable: {store.ReadError}");
            return 1;
        }
        if (Directory.GetFiles(dataDir, "*.corrupt-*").Length > 0)
        {
            Console.WriteLine("store could not be read and was set aside");
            return 1;
        }
        var db = CatalogueLoader.LoadAll().Game;
        var checkedSaves = 0;
        SaveState? shown = null;
        var key = board ?? store.GetString(SaveManager.lastSaveKey, "");
        // A board save is any text value that holds a save record's tile list.
        foreach (var k in store.Keys.Order(StringComparer.Ordinal))
        {
            var text = store.GetString(k, "");
            if (!text.StartsWith('{') || !text.Contains("\"tiles\"", StringComparison.Ordinal)) continue;
            SaveState s;
            try { s = SaveState.CreateFromJSON(text); }
            catch (FormatException e)
            {
                Console.WriteLine($"save of '{k}' unreadable: {e.Message}");
                return 1;
            }
            if (BoardSaveValidator.ValidateStored(s, null, db) is { } problem)
            {
                Console.WriteLine($"save of '{k}' refused: {problem}");
                return 1;
            }
            checkedSaves++;
            if (k == key) shown = s;
        }
        if (Cloud(dataDir, store, db) is not { } cloud) return 1;
        if (shown == null)
        {
            Console.WriteLine($"turns 0 score 0 (no save of '{key}') saves {checkedSaves} cloud {cloud}");
            return 0;
        }
        var pieces = shown.spawns.Count(p => p is { isEmpty: false });
        var hand = shown.currentSpawn is { isEmpty: false } h ? $"{h.type}:{(int)h.tier}" : "-";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"turns {shown.totalTurns} score {shown.score} gold {shown.gold} tools {shown.bulldozers} {shown.replace} {shown.upgrades} {shown.undo} hand {hand} pieces {pieces} saves {checkedSaves} cloud {cloud}"));
        return 0;
    }

    /// <summary>"sent F copy-turns N", "earlier F copy-turns N" or "none"; null (with the reason printed) when the database or its copy is unsound.</summary>
    private static string? Cloud(string dataDir, IPreferenceStore store, GameDatabase db)
    {
        var file = Path.Combine(dataDir, "gameservices.db");
        if (!File.Exists(file)) return "none";
        SavedGame? copy;
        try
        {
            using var provider = new SqliteGameServicesProvider(file);
            provider.EnsureSchema();
            copy = provider.ReadSavedGame(store.GetString(PlatformHost.PlayerIdKey, ""), CloudSave.CloudSaveKey);
        }
        catch (Exception e)
        {
            Console.WriteLine($"gameservices.db does not open: {e.GetType().Name}: {e.Message}");
            return null;
        }
        if (copy == null) return "none";
        if (TornCopy(copy.Document, db, out var turns) is { } torn)
        {
            Console.WriteLine("the cloud copy is not whole: " + torn);
            return null;
        }
        var print = CloudSave.Fingerprint(copy.Document);
        var held = $" {print[..8]} copy-turns {turns}";
        var sending = store.GetString(CloudSave.SendingKey, "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var known = store.GetString(CloudSave.KnownKey, "");
        if (sending.Length > 0 ? print == sending[^1] : print == known) return "sent" + held;
        if (print == known || sending.Contains(print)) return "earlier" + held;
        Console.WriteLine("the cloud copy is none this computer wrote");
        return null;
    }

    /// <summary>What is wrong with a copy, null when it is whole; <paramref name="turns"/> are those of its last played board.</summary>
    private static string? TornCopy(string document, GameDatabase db, out int turns)
    {
        turns = 0;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(document); }
        catch (JsonException e) { return e.Message; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("maps", out var maps) || maps.ValueKind != JsonValueKind.Array)
                return "no list of boards";
            var last = root.TryGetProperty(SaveManager.lastSaveKey, out var l) && l.ValueKind == JsonValueKind.String ? l.GetString() : null;
            var saves = new List<(string, string)>();
            foreach (var k in new[] { BoardSaves.SandboxKey, BoardSaves.WeeklyKey })
                if (root.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String) saves.Add((k, v.GetString()!));
            foreach (var m in maps.EnumerateArray())
                if (m.TryGetProperty("save", out var v) && v.ValueKind == JsonValueKind.String) saves.Add((m.GetProperty("id").GetString()!, v.GetString()!));
            foreach (var (k, text) in saves)
            {
                if (text.Length == 0) continue;
                try
                {
                    var s = SaveState.CreateFromJSON(text);
                    if (BoardSaveValidator.ValidateStored(s, null, db) is { } problem) return $"the save of '{k}' is refused: {problem}";
                    if (k == last) turns = s.totalTurns;
                }
                catch (FormatException e) { return $"the save of '{k}' is unreadable: {e.Message}"; }
            }
        }
        return null;
    }
}
