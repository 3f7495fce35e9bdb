using System.Globalization;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Fuzz;

/// <summary>
/// Reads a data folder the way a start would, for the crash test: the store must open in place and
/// every board save in it must pass the checks. Prints, for the last played board (or the one named),
/// "turns N score S gold G tools B R U D hand TYPE:TIER pieces P saves K": its counters, the piece in
/// hand, the pieces on the board and how many board saves were checked.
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
        if (shown == null)
        {
            Console.WriteLine($"turns 0 score 0 (no save of '{key}') saves {checkedSaves}");
            return 0;
        }
        var pieces = shown.spawns.Count(p => p is { isEmpty: false });
        var hand = shown.currentSpawn is { isEmpty: false } h ? $"{h.type}:{(int)h.tier}" : "-";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"turns {shown.totalTurns} score {shown.score} gold {shown.gold} tools {shown.bulldozers} {shown.replace} {shown.upgrades} {shown.undo} hand {hand} pieces {pieces} saves {checkedSaves}"));
        return 0;
    }
}
