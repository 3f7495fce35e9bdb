/*
 * Fuzzes the cloud save by applying mutated copies to one running game and comparing dumps of its
 * preference store from before and after. The constructor boots the game and records two seeds, a
 * fresh state and one with progress, each with the store contents it was made from. Each run
 * applies one input, judges the result through the store, and puts the store back, so that runs do
 * not build on one another.
 */
using Quillmere.Frontend.Quests;
using System.Text;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Fuzz;

/// <summary>
/// The cloud copy through the game's own apply, in a game booted once. A copy that is refused must
/// leave the store as it was; one that is taken must leave only values the game itself could have
/// written; the copies the game writes must be taken and come back as they were.
/// </summary>
public sealed class CloudTarget : Target
{
    /// <summary>
    /// The second argument makes the encoder throw on text such as a lone surrogate instead of
    /// replacing it; Check relies on that.
    /// </summary>
    private static readonly UTF8Encoding Strict = new(false, true);
    private readonly HeadlessHost host = new(1f / 60f);
    /// <summary>
    /// Kept here as well as handed to the save manager, so that dumps and restores can work on the
    /// stored values directly.
    /// </summary>
    private readonly MemoryPreferenceStore store = new();
    private readonly MainApplication app;
    private readonly List<byte[]> seeds = new();
    /// <summary>
    /// Parallel to seeds and seedStates: one index picks the bytes, the text and the store contents
    /// of the same seed.
    /// </summary>
    private readonly List<string> seedTexts = new();
    private readonly List<Dictionary<string, object>> seedStates = new();

    public override string Name => "cloud copy";
    public override IReadOnlyList<byte[]> Seeds => seeds;

    public CloudTarget(string work)
    {
        // Written before the game is built, so that it starts with the tutorial already finished.
        store.SetInt(SaveManager.tutorialKey, 1);
        app = GameScene.Build(host.Scene, new GameScene.Options
        {
            Audio = false,
            CreateSaveManager = () => new SaveManager(store, new MemoryPreferenceStore()),
            OpenPlainPreferences = () => new MemoryPreferenceStore(),
            LocalNow = () => new DateTime(2026, 3, 1, 12, 0, 0),
            CreatePlatform = _ => null,
            DataFolder = Directory.CreateDirectory(Path.Combine(work, "cloud")).FullName,
            Seed = 5,
        });
        if (!host.RunUntil(() => app.StartStep == 4, 60 * 20)) throw new TimeoutException("the game never started");
        host.Frames(120);
        AddSeed();

        // Progress of a player some way in: gems, a level, a theme bought and chosen, a board played.
        var save = app.SaveManager!;
        save.SetPlayerGems(1234);
        save.SetPlayerLevel(7);
        save.SetPlayerXP(55);
        SaveManager.SetInt(SaveManager.winterThemeKey, 1);
        SaveManager.SetString(SaveManager.currentThemeKey, "winter");
        SaveManager.SetInt(app.gameBoards[1].mapID, 1);
        save.SetHighScoreForMap(app.gameBoards[0].mapID, 98765, true);
        var board = app.gameBoards.First(b => b.SceneObject.ActiveInHierarchy && b.GetTilesAsList(false).Count > 0);
        var record = new SaveState { cityLevel = 2, extensionLevel = 1, score = 300, gold = 80, turns = 4, totalTurns = 12, bulldozers = 1, undo = 1,
            currentSpawn = new SaveSpawn { type = GameSpawn.SpawnType.building, tier = GameSpawn.Tier.tier1 } };
        board.SaveBoard(record, null);
        SaveManager.SetString(board.boardName, record.ToJson());
        SaveManager.SetString(SaveManager.lastSaveKey, board.boardName);
        SaveManager.Save();
        // Some values above were written to the store directly, so the settings are applied again
        // before the second seed is taken.
        save.ApplySettings();
        AddSeed();
    }

    private void AddSeed()
    {
        var doc = app.CloudSave.CreateJsonSaveFile();
        // Dumped after the copy is made, so anything that call stores is part of the state the
        // seed is later applied over.
        seedStates.Add(Dump());
        seedTexts.Add(doc);
        seeds.Add(Encoding.UTF8.GetBytes(doc));
    }

    private Dictionary<string, object> Dump()
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var k in store.Keys)
        {
            // The store is asked for a string with a marker as the default; getting the marker
            // back means the key holds no string, and it is read as an integer instead.
            var s = store.GetString(k, "\0int");
            d[k] = s == "\0int" ? store.GetInt(k) : s;
        }
        return d;
    }

    private void Restore(Dictionary<string, object> d)
    {
        // Cleared first, so that keys added since the dump do not survive the restore.
        store.DeleteAll();
        foreach (var (k, v) in d)
            if (v is int n) store.SetInt(k, n);
            else store.SetString(k, (string)v);
        app.SaveManager!.ApplySettings();
    }

    public override Result Run(byte[] input, int seed, bool isSeed)
    {
        // start is what the finally block returns to, while before is the baseline for comparison;
        // they differ when a seed's own state is loaded in between.
        var start = Dump();
        // A seed is applied over the state it came from.
        if (isSeed) Restore(seedStates[seed]);
        var before = Dump();
        try
        {
            var problem = app.CloudSave.ApplyJsonSaveFile(Encoding.UTF8.GetString(input));
            // Runs two frames so that changes made just after the apply are also in the dump.
            host.Frames(2);
            var after = Dump();
            if (problem != null)
            {
                if (isSeed) return Result.Lost("a copy the game wrote was refused: " + problem);
                // Looks for a key that is new or holds another value. With no match FirstOrDefault
                // yields an empty pair, whose null key means nothing changed.
                var changed = after.FirstOrDefault(kv => !before.TryGetValue(kv.Key, out var v) || !Equals(v, kv.Value)).Key;
                return changed == null ? Result.Rejected : Result.Bad($"a refused copy changed \"{changed}\"");
            }
            if (Check(before, after) is { } bad) return Result.Bad(bad);
            // Writing the copy again must give the identical text, so a value lost or altered on
            // the way in shows up here.
            if (isSeed && app.CloudSave.CreateJsonSaveFile() is var again && again != seedTexts[seed])
                return Result.Lost("a copy the game wrote did not come back as it was: " + FirstDifference(seedTexts[seed], again));
            return Result.Accepted;
        }
        finally { Restore(start); }
    }

    private static string FirstDifference(string a, string b)
    {
        var i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        // Shows up to 40 characters on either side of the first difference: a mismatch at 100
        // prints 60 to 140, cut to each text's length.
        var from = Math.Max(0, i - 40);
        return $"...{a[from..Math.Min(a.Length, i + 40)]}... became ...{b[from..Math.Min(b.Length, i + 40)]}...";
    }

    /// <summary>What a taken copy may not leave behind.</summary>
    private string? Check(Dictionary<string, object> before, Dictionary<string, object> after)
    {
        // A missing key, or one of the other type, reads as the default given, so an absent level
        // counts as 1 and passes.
        int Int(string k, int d) => after.TryGetValue(k, out var v) && v is int n ? n : d;
        string Text(string k) => after.TryGetValue(k, out var v) && v is string s ? s : "";
        var gems = Int(SaveManager.gemsKey, 100);
        if (gems < 0 || gems > CloudSave.MaxGems) return $"gems {gems}";
        var level = Int(SaveManager.levelKey, 1);
        if (level < 1 || level > PlayerLevel.maxLevel) return $"level {level}";
        if (Int(SaveManager.levelXPKey, 0) < 0) return "negative experience";
        if (before.TryGetValue(SaveManager.tutorialKey, out var t) && t is 1 && Int(SaveManager.tutorialKey, 0) != 1) return "the finished tutorial undone";
        var theme = Text(SaveManager.currentThemeKey);
        // Enum.TryParse also accepts numbers, so "99" would pass as a theme; the integer test
        // refuses any numeric text. An empty theme is allowed.
        if (theme.Length > 0 && !Enum.TryParse<SpawnTheme>(theme, out _) || int.TryParse(theme, out _)) return $"theme \"{theme}\"";
        var last = Text(SaveManager.lastSaveKey);
        if (last.Length > 0 && app.FindBoardByName(last) == null && last != app.weeklyBoard?.boardName && last != app.dioramaBoard?.boardName)
            return $"last played \"{last}\"";
        foreach (var b in app.gameBoards)
            if (Int(b.mapID, 0) is not (0 or 1)) return $"{b.mapID} unlocked as {Int(b.mapID, 0)}";
        foreach (var (k, v) in after)
        {
            if (v is not string s) continue;
            // Only the exception matters here; the count is dropped.
            try { Strict.GetByteCount(s); }
            catch (EncoderFallbackException) { return $"\"{k}\" holds text that is not well-formed"; }
        }
        var boards = new List<GameBoard>(app.gameBoards);
        foreach (var b in new[] { app.sandboxBoard, app.weeklyBoard, app.dioramaBoard }) if (b != null) boards.Add(b);
        foreach (var b in boards)
        {
            var text = Text(b.boardName);
            // A save that is absent, or the same as before the apply, is skipped, so only text the
            // copy brought in is validated.
            if (text.Length == 0 || (before.TryGetValue(b.boardName, out var old) && Equals(old, text))) continue;
            try
            {
                if (BoardSaveValidator.ValidateStored(SaveState.CreateFromJSON(text), b, app.gameDatabase) is { } why) return $"{b.boardName}'s save taken: {why}";
            }
            catch (FormatException e) { return $"{b.boardName}'s save taken unreadable: {e.Message}"; }
        }
        return null;
    }
}
