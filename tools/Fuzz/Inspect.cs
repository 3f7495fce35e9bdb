using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Fuzz;

/// <summary>
/// Reads a data folder the way a start would, for the crash test: the store must open in place and
/// the last played board's save must pass the checks. Prints "turns N score S" of that save.
/// </summary>
public static class Inspect
{
    public static int Run(string dataDir)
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
        var last = store.GetString(SaveManager.lastSaveKey, "");
        var text = last.Length > 0 ? store.GetString(last, "") : "";
        if (text.Length == 0)
        {
            Console.WriteLine("turns 0 score 0 (no board saved)");
            return 0;
        }
        SaveState s;
        try { s = SaveState.CreateFromJSON(text); }
        catch (FormatException e)
        {
            Console.WriteLine($"save of '{last}' unreadable: {e.Message}");
            return 1;
        }
        if (BoardSaveValidator.ValidateStored(s, null, CatalogueLoader.LoadAll().Game) is { } problem)
        {
            Console.WriteLine($"save of '{last}' refused: {problem}");
            return 1;
        }
        Console.WriteLine($"turns {s.totalTurns} score {s.score}");
        return 0;
    }
}
