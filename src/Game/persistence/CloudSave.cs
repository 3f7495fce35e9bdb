using Quillmere.Frontend.Quests;
using Quillmere.Platform;
using Quillmere.Platform.Leaderboard;
using System.Text;
using System.Text.Json;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Persistence;

/// <summary>
/// The cloud copy of the progress: one JSON document (progress keys, the quest slots, the sandbox and
/// weekly saves, and per board its save, unlock and best score) kept as the saved game "Quillmere" on
/// the game services. Applying a copy is all or nothing: the whole document is parsed and checked
/// first; only then is everything written, flushed once, the settings read again and the saves-loaded
/// event raised. A best score lower than the local one never replaces it.
/// </summary>
public sealed class CloudSave
{
    public const string CloudSaveKey = "Quillmere";

    private static readonly string[] IntKeys =
    [
        SaveManager.tutorialKey, SaveManager.gemsKey, SaveManager.levelXPKey, SaveManager.levelKey,
        SaveManager.forestThemeKey, SaveManager.winterThemeKey, SaveManager.candyThemeKey, SaveManager.autumnThemeKey,
        SaveManager.spookyThemeKey, SaveManager.valentinesThemeKey, SaveManager.easterThemeKey, SaveManager.glenMarrowThemeKey,
    ];

    private static readonly (string key, int fallback)[] IntDefaults =
    [
        (SaveManager.tutorialKey, 0), (SaveManager.gemsKey, 100), (SaveManager.levelXPKey, 0), (SaveManager.levelKey, 1),
        (SaveManager.forestThemeKey, 1), (SaveManager.winterThemeKey, 0), (SaveManager.candyThemeKey, 0), (SaveManager.autumnThemeKey, 0),
        (SaveManager.spookyThemeKey, 0), (SaveManager.valentinesThemeKey, 0), (SaveManager.easterThemeKey, 0), (SaveManager.glenMarrowThemeKey, 0),
    ];

    /// <summary>The quest system's slot texts.</summary>
    public static readonly string[] QuestTextKeys = ["daily_time", "daily_0", "daily_1", "weekly_time", "weekly_0", "weekly_1"];
    /// <summary>Every quest slot's claimed flag and progress: all eight, daily ones included.</summary>
    public static readonly string[] QuestIntKeys =
    [
        "daily_0_claimed", "daily_1_claimed", "daily_0_progress", "daily_1_progress",
        "weekly_0_claimed", "weekly_1_claimed", "weekly_0_progress", "weekly_1_progress",
    ];

    private readonly MainApplication app;

    public CloudSave(MainApplication app) { this.app = app; }

    private IPlatformSystem? Platform => app.PlatformManager?.platformSystem;
    public bool SignedIn => Platform is { IsSignedIn: true };

    /// <summary>
    /// The line to tell the player when the cloud copy could not be used: why the game services are
    /// unavailable when that is the cause, else <paramref name="otherwise"/>.
    /// </summary>
    public string UnavailableKey(string otherwise)
    {
        var problem = ServicesProblems.Of(Platform);
        return problem is ServicesProblem.None or ServicesProblem.SigningIn ? otherwise : ServicesProblems.Key(problem);
    }

    /// <summary>Asks for the cloud copy; false (and no callback) when not signed in. The callback's
    /// flag is false when the read failed.</summary>
    public bool HasCloudSave(Action<bool, SavedGame?> callback)
    {
        if (Platform is not { IsSignedIn: true } p) return false;
        // A read that failed is not "no copy": offering to write one then would overwrite it.
        p.ReadSavedGame(CloudSaveKey, g => callback(ServicesProblems.Of(p) == ServicesProblem.None, g));
        return true;
    }

    /// <summary>Reads the cloud copy and applies it; the callback tells whether it was applied.</summary>
    public void LoadSaveCloud(Action<bool>? done = null)
    {
        if (Platform is not { IsSignedIn: true } p) { done?.Invoke(false); return; }
        p.ReadSavedGame(CloudSaveKey, g =>
        {
            var problem = g == null ? "there is no cloud save" : ApplyJsonSaveFile(g.Document);
            if (problem != null) Log.Error("Cloud save not applied: " + problem);
            done?.Invoke(problem == null);
        });
    }

    /// <summary>Writes the progress to the cloud when cloud saving is on and the player signed in.</summary>
    public void SaveGameCloud(Action<bool>? done = null)
    {
        if (app.SaveManager is not { IsCloudSave: true } || Platform is not { IsSignedIn: true } p) { done?.Invoke(false); return; }
        var document = CreateJsonSaveFile();
        var print = Fingerprint(document);
        // Flushed before the write goes out: should the game stop while it (or one before it) is under
        // way, the next start still knows the cloud holds this computer's own copy, whichever landed,
        // and keeps the newer local progress.
        SaveManager.SetAndSave(SendingKey, Sending(add: print));
        p.WriteSavedGame(CloudSaveKey, document, ok =>
        {
            // Both flushed with the next save; until then the sending list still holds the print.
            if (ok) SaveManager.SetString(KnownKey, print);
            SaveManager.SetString(SendingKey, Sending(remove: print));
            // A services failure is told once by the platform; this line is for the others.
            if (!ok && ServicesProblems.Of(Platform) == ServicesProblem.None) Log.Warning("Cloud save not written");
            done?.Invoke(ok);
        });
    }

    /// <summary>
    /// The start's load with cloud saving on: the cloud copy when there is one from elsewhere that
    /// applies, else the local saves. A copy refused once is remembered by its fingerprint, so it is not tried (nor told)
    /// again at every start while it stays as it is.
    /// </summary>
    public void LoadSaveGames(Action loadLocal)
    {
        if (!HasCloudSave((_, g) =>
            {
                if (g == null) { loadLocal(); return; }
                var print = Fingerprint(g.Document);
                if (IsOwnCopy(print))
                {
                    // A copy this computer wrote or took holds nothing newer than its own store, which may
                    // have moved on since (a game that stopped before its next cloud write).
                    Log.Info("The cloud save is this computer's own copy; the progress on this computer is used");
                    loadLocal();
                    return;
                }
                if (SaveManager.GetString(RefusedKey, "") == print)
                {
                    Log.Info("The cloud save refused before is unchanged; the progress on this computer is used");
                    loadLocal();
                    return;
                }
                if (ApplyJsonSaveFile(g.Document) is not { } problem) return;
                Log.Error("Cloud save not applied: " + problem + "; the progress on this computer is kept");
                SaveManager.SetAndSave(RefusedKey, print);
                loadLocal();
                Tell("CloudRefused");
            }))
            loadLocal();
    }

    /// <summary>Tells the player in a toast (the key's text).</summary>
    private static void Tell(string key)
    {
        if (MessagingSystem.Instance is not { } toasts) return;
        var text = Localization.Get(key);
        Log.Warning("Told the player: " + text);
        toasts.MakeMessage(toasts.errorIcon, text);
    }

    public static string Fingerprint(string document) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(document)));

    public string CreateJsonSaveFile()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString(SaveManager.lastSaveKey, SaveManager.GetString(SaveManager.lastSaveKey, ""));
            w.WriteNumber(SaveManager.tutorialKey, SaveManager.GetInt(SaveManager.tutorialKey, 0));
            w.WriteNumber(SaveManager.gemsKey, SaveManager.GetInt(SaveManager.gemsKey, 100));
            w.WriteString(SaveManager.currentThemeKey, SaveManager.GetString(SaveManager.currentThemeKey, "standard"));
            foreach (var (key, fallback) in IntDefaults.Skip(2)) w.WriteNumber(key, SaveManager.GetInt(key, fallback));
            w.WriteString(BoardSaves.SandboxKey, SaveManager.GetString(BoardSaves.SandboxKey, ""));
            w.WriteString(BoardSaves.WeeklyKey, SaveManager.GetString(BoardSaves.WeeklyKey, ""));
            foreach (var key in QuestTextKeys) w.WriteString(key, SaveManager.GetString(key, ""));
            foreach (var key in QuestIntKeys) w.WriteNumber(key, SaveManager.GetInt(key, 0));
            w.WriteStartArray("maps");
            foreach (var b in app.gameBoards)
            {
                w.WriteStartObject();
                w.WriteString("id", b.boardName);
                w.WriteString("save", SaveManager.GetString(b.boardName, ""));
                w.WriteNumber("unlocked", SaveManager.GetInt(b.mapID, 0));
                w.WriteNumber("score", app.SaveManager?.GetHighScoreForMap(b.mapID) ?? 0);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private sealed record MapEntry(GameBoard board, string save, int unlocked, long score);

    /// <summary>The store key of the fingerprint of the last cloud copy refused at start.</summary>
    public const string RefusedKey = "cloudRefused";
    /// <summary>The store keys of the fingerprint of the last copy this computer wrote (or took) and of
    /// those of the writes not yet answered, space-separated.</summary>
    public const string KnownKey = "cloudKnown", SendingKey = "cloudSending";
    // Writes whose answer never came (a quit under way) are forgotten past this many.
    private const int MaxSending = 4;

    private static bool IsOwnCopy(string print) =>
        SaveManager.GetString(KnownKey, "") == print || SaveManager.GetString(SendingKey, "").Split(' ').Contains(print);

    private static string Sending(string? add = null, string? remove = null)
    {
        var list = SaveManager.GetString(SendingKey, "").Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(p => p != remove).ToList();
        if (add != null) list.Add(add);
        return string.Join(' ', list.Skip(Math.Max(0, list.Count - MaxSending)));
    }

    // The ranges a copy's numbers must lie in; the game itself never writes outside them.
    public const int MaxGems = 99_999_999;
    public const int MaxQuestProgress = 1_000_000;
    private const int MaxTextLength = 256;
    private const int MaxBoardSaveLength = 4 * 1024 * 1024;

    private static (int min, int max) Range(string key) => key switch
    {
        SaveManager.gemsKey => (0, MaxGems),
        SaveManager.levelKey => (1, PlayerLevel.maxLevel),
        SaveManager.levelXPKey => (0, PlayerLevel.GetXpRequirement(PlayerLevel.maxLevel)),
        _ when key.EndsWith("_progress", StringComparison.Ordinal) => (0, MaxQuestProgress),
        // The tutorial, theme and claimed flags.
        _ => (0, 1),
    };

    /// <summary>
    /// Applies a cloud document; null when applied, else what is wrong with it (and nothing changed).
    /// Never throws: a copy from elsewhere is outside input.
    /// </summary>
    public string? ApplyJsonSaveFile(string text)
    {
        Plan plan;
        try
        {
            var checkedPlan = Check(text, out var problem);
            if (problem != null) return problem;
            plan = checkedPlan!;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "it could not be read (" + e.GetType().Name + ")";
        }
        // Flushed with the copy: the store now holds what the cloud holds.
        SaveManager.SetString(KnownKey, Fingerprint(text));
        Write(plan);
        return null;
    }

    private sealed record Plan(List<(string, int)> ints, List<(string, string)> texts, List<MapEntry> entries);

    private Plan? Check(string text, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { problem = "not JSON: " + e.Message; return null; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return null; }
            problem = CheckRoot(root, out var plan);
            return plan;
        }
    }

    private string? CheckRoot(JsonElement root, out Plan plan)
    {
        var ints = new List<(string, int)>();
        var texts = new List<(string, string)>();
        var entries = new List<MapEntry>();
        plan = new Plan(ints, texts, entries);

        // Check the whole document before anything is written.
        foreach (var key in IntKeys.Concat(QuestIntKeys))
        {
            if (!root.TryGetProperty(key, out var v)) continue;
            if (!v.TryGetInt32Safe(out var n)) return $"\"{key}\" is not a whole number";
            var (min, max) = Range(key);
            if (n < min || n > max) return $"\"{key}\" is {n}, outside {min} to {max}";
            // A tutorial finished here is never undone by a copy.
            if (key == SaveManager.tutorialKey && SaveManager.GetInt(key, 0) == 1) n = 1;
            ints.Add((key, n));
        }
        foreach (var key in new[] { SaveManager.lastSaveKey, SaveManager.currentThemeKey }.Concat(QuestTextKeys))
        {
            if (!root.TryGetProperty(key, out var v)) continue;
            if (!v.TryGetText(out var s) || s.Length > MaxTextLength) return $"\"{key}\" is not text";
            if (key == SaveManager.currentThemeKey && !IsTheme(s)) return $"\"{key}\" names no theme";
            if (key == SaveManager.lastSaveKey && s.Length > 0 && FindAnyBoard(s) == null) return $"\"{key}\" names no board";
            texts.Add((key, s));
        }
        foreach (var key in new[] { BoardSaves.SandboxKey, BoardSaves.WeeklyKey, BoardSaves.DioramaKey })
        {
            if (!root.TryGetProperty(key, out var v)) continue;
            if (!v.TryGetText(out var s) || s.Length > MaxBoardSaveLength) return $"\"{key}\" is not text";
            if (s.Length == 0) continue;
            var board = key == BoardSaves.SandboxKey ? app.sandboxBoard : key == BoardSaves.WeeklyKey ? app.weeklyBoard : app.dioramaBoard;
            if (CheckBoardSave(s, board) is { } bad) return $"\"{key}\": {bad}";
            texts.Add((key, s));
        }
        if (!root.TryGetProperty("maps", out var maps) || maps.ValueKind != JsonValueKind.Array) return "\"maps\" is missing or not a list";
        var i = 0;
        foreach (var m in maps.EnumerateArray())
        {
            var at = $"maps[{i++}]";
            if (m.ValueKind != JsonValueKind.Object) return at + " is not an object";
            if (!m.TryGetProperty("id", out var id) || !id.TryGetText(out var name)) return at + ".id is missing or not text";
            if (!m.TryGetProperty("unlocked", out var unlocked) || !unlocked.TryGetInt32Safe(out var u) || u is < 0 or > 1)
                return at + ".unlocked is missing or not 0 or 1";
            if (!m.TryGetProperty("score", out var score) || !score.TryGetInt64Safe(out var sc) || sc < 0) return at + ".score is missing or not a score";
            var save = "";
            if (m.TryGetProperty("save", out var sv) && (!sv.TryGetText(out save) || save.Length > MaxBoardSaveLength)) return at + ".save is not text";
            if (app.FindBoardByName(name) is not { } board) continue;
            if (save.Length > 0 && CheckBoardSave(save, board) is { } bad) return $"{at} ({board.boardName}): {bad}";
            entries.Add(new MapEntry(board, save, u, sc));
        }
        return null;
    }

    private void Write(Plan plan)
    {
        // Everything is sound: write it all, then flush once.
        foreach (var (k, v) in plan.ints) SaveManager.SetInt(k, v);
        foreach (var (k, v) in plan.texts) SaveManager.SetString(k, v);
        foreach (var e in plan.entries)
        {
            // Where a board's unlock flag and its save share one key, the flag must not replace the save.
            if (e.board.mapID != e.board.boardName) SaveManager.SetInt(e.board.mapID, e.unlocked);
            // A lower cloud best never replaces the local one.
            app.SaveManager?.SetHighScoreForMap(e.board.mapID, e.score, false);
            if (e.save.Length > 0) SaveManager.SetString(e.board.boardName, e.save);
        }
        if (!SaveManager.Save()) Log.Error("Cloud save applied but the store could not be written; it is kept in memory");
        app.SaveManager?.ApplySettings();
        app.QuestManager?.Initialize();
        var boards = new List<GameBoard>(app.gameBoards);
        foreach (var b in new GameBoard?[] { app.sandboxBoard, app.weeklyBoard, app.dioramaBoard }) if (b != null) boards.Add(b);
        if (app.BoardSaves != null) app.BoardSaves.LoadPlayerPrefsSave(boards, app.gameDatabase);
        else SaveManager.RaiseLoadedSaves();
    }

    private static bool IsTheme(string name)
    {
        foreach (var t in Enum.GetValues<SpawnTheme>()) if (t.ToString() == name) return true;
        return false;
    }

    private GameBoard? FindAnyBoard(string name) =>
        app.FindBoardByName(name)
        ?? (new[] { app.weeklyBoard, app.dioramaBoard }.FirstOrDefault(b => b != null && b.boardName == name));

    private string? CheckBoardSave(string text, GameBoard? board)
    {
        try
        {
            var s = SaveState.CreateFromJSON(text);
            return BoardSaveValidator.ValidateStored(s, board, app.gameDatabase);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return e is FormatException ? e.Message : "it could not be read"; }
    }
}

internal static class JsonNumbers
{
    public static bool TryGetInt32Safe(this JsonElement e, out int v)
    {
        v = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v);
    }

    public static bool TryGetInt64Safe(this JsonElement e, out long v)
    {
        v = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out v);
    }

    /// <summary>A string value that is well-formed text: a lone surrogate is not.</summary>
    public static bool TryGetText(this JsonElement e, out string text)
    {
        text = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        try { text = e.GetString()!; }
        catch (InvalidOperationException) { return false; }
        return true;
    }
}
