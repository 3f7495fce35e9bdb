/*
 * Holds the checks that each game-services database must pass. They carry no test attributes, so a
 * subclass has to call them from its own tests, and it supplies the provider, the hammer's
 * arguments and the consistency check. Open makes a provider, ensures its schema and keeps it for
 * Dispose, so a test can open several on one database. The last two checks start separate
 * processes and compare what those print with what the database holds.
 */
using Quillmere.Platform.Provider;
using System.Diagnostics;
using System.Text.Json;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform;

/// <summary>
/// What every game-services database must do, run against each: best scores kept, ranks in order,
/// achievements once, saved games whole, and the same under two processes writing at once or one
/// killed mid-write.
/// </summary>
public abstract class ProviderContract : IDisposable
{
    private readonly List<IGameServicesProvider> opened = new();

    /// <summary>A provider on this test's own, empty database.</summary>
    protected IGameServicesProvider Open()
    {
        var p = Make();
        opened.Add(p);
        p.EnsureSchema();
        return p;
    }

    /// <summary>
    /// Each call within a test must lead to the same database, because the checks open another
    /// provider to read what was written before.
    /// </summary>
    protected abstract IGameServicesProvider Make();
    /// <summary>The hammer's database arguments and environment for this test's database.</summary>
    protected abstract (string[] args, Dictionary<string, string> env) Hammer();
    /// <summary>Checks the database's own consistency after a kill.</summary>
    protected abstract void AssertConsistent();

    public virtual void Dispose()
    {
        foreach (var p in opened) p.Dispose();
    }

    protected void KeepsTheBestPerBoardPeriodAndPlayer()
    {
        var db = Open();
        db.SignIn("a", "Ann");
        Assert.True(db.SubmitScore("board_1", 0, "a", 500));
        // A lower score and an equal one both return false: a post counts just when it beats the
        // stored best.
        Assert.False(db.SubmitScore("board_1", 0, "a", 499));
        Assert.False(db.SubmitScore("board_1", 0, "a", 500));
        // Far beyond 32 bits, so scores must be kept as 64-bit numbers.
        Assert.True(db.SubmitScore("board_1", 0, "a", 9_000_000_000_000));
        // A different period has its own best, so 7 is accepted here although period 0 holds a far
        // higher score.
        Assert.True(db.SubmitScore("board_1", 1_772_352_000, "a", 7));
        Assert.True(db.SubmitScore("board_2", 0, "a", 3));
        Assert.Equal(9_000_000_000_000, db.BestScore("board_1", 0, "a"));
        Assert.Equal(7, db.BestScore("board_1", 1_772_352_000, "a"));
        Assert.Equal(3, db.BestScore("board_2", 0, "a"));
        Assert.Null(db.BestScore("board_3", 0, "a"));
        Assert.Null(db.BestScore("board_1", 0, "b"));
        // Four posts by one player to this board and period still make one entry.
        Assert.Equal(1, db.Count("board_1", 0));
    }

    protected void RanksBestFirstWithEarlierPostsAheadOnTies()
    {
        var db = Open();
        foreach (var (id, score) in new[] { ("a", 10L), ("b", 30L), ("c", 20L), ("d", 30L), ("e", 5L) })
        {
            db.SignIn(id, id.ToUpperInvariant());
            db.SubmitScore("board_0", 0, id, score);
            // Spaces the posts out in time, so that b and d, tied on 30, can be told apart: b
            // posted first and ranks ahead.
            Thread.Sleep(2);
        }
        Assert.Equal(["b", "d", "c", "a", "e"], db.Top("board_0", 0, 10).Select(e => e.PlayerId));
        Assert.Equal([1, 2], db.Top("board_0", 0, 2).Select(e => e.Rank));
        var (me, around) = db.Around("board_0", 0, "a", 1);
        Assert.Equal(4, me!.Rank);
        Assert.Equal("A", me.Name);
        Assert.Equal(["c", "a", "e"], around.Select(e => e.PlayerId));
        // Nobody is above b, so the window of 2 is cut short there and not filled up from below:
        // b, d, c.
        var (top, nearTop) = db.Around("board_0", 0, "b", 2);
        Assert.Equal(1, top!.Rank);
        Assert.Equal(["b", "d", "c"], nearTop.Select(e => e.PlayerId));
        Assert.Null(db.Around("board_0", 0, "nobody", 2).player);
        Assert.Empty(db.Top("board_9", 0, 5));
    }

    protected void UnlocksAchievementsOnceAndKeepsSavedGamesWhole()
    {
        var db = Open();
        Assert.Equal("Ann", db.SignIn("a", "Ann"));
        Assert.Equal("Annie", db.SignIn("a", "Annie"));
        Assert.True(db.UnlockAchievement("a", "merge_5"));
        Assert.False(db.UnlockAchievement("a", "merge_5"));
        Assert.True(db.UnlockAchievement("a", "Merge_7"));
        // False sorts before true, so Merge_7 goes last and the check does not depend on the order
        // the provider returns.
        Assert.Equal(["merge_5", "Merge_7"], db.Achievements("a").OrderBy(x => x == "Merge_7"));
        Assert.Empty(db.Achievements("b"));

        Assert.Null(db.ReadSavedGame("a", "save"));
        // Each é takes two bytes in UTF-8, so the document exceeds 100,000 bytes and a size limit
        // or a wrong encoding would show.
        var doc = "{\"k\":\"" + new string('é', 50_000) + "\"}";
        db.WriteSavedGame("a", "save", doc);
        // The trailing space must survive, so a store that reformats the JSON fails, as does one
        // that keeps the first write.
        db.WriteSavedGame("a", "save", doc + " ");
        Assert.Equal(doc + " ", db.ReadSavedGame("a", "save")!.Document);
        Assert.Null(db.ReadSavedGame("b", "save"));
    }

    protected void TwoProcessesPostingAtOnceKeepTheBest()
    {
        Open();
        var (args, env) = Hammer();
        // ToArray starts both processes now. Left lazy, the second would start only after the
        // first had been read to its end, and they would never write at once.
        var runs = new[] { 1, 2 }.Select(seed => Start(env, [.. args, "post", "board_4", "shared", "150", seed.ToString()])).ToArray();
        var bests = runs.Select(p =>
        {
            var output = p.StandardOutput.ReadToEnd();
            var error = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the hammer hung");
            Assert.True(p.ExitCode == 0, "hammer failed: " + error);
            return long.Parse(output.Trim().Split(' ')[1]);
        }).ToArray();
        Assert.Equal(bests.Max(), Open().BestScore("board_4", 0, "shared"));
        Assert.Equal(1, Open().Count("board_4", 0));
    }

    protected void AKilledProcessLeavesTheDatabaseConsistent()
    {
        Open();
        var (args, env) = Hammer();
        var p = Start(env, [.. args, "climb", "board_5", "climber"]);
        long last = 0;
        // Waits for a committed score of at least 60, so the kill lands amid the writing and not
        // at start-up. The slice skips the ten characters of the prefix: "committed 61" gives 61.
        // A null line means that the process ended by itself.
        while (last < 60 && p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("committed ", StringComparison.Ordinal)) last = long.Parse(line[10..]);
        p.Kill(entireProcessTree: true);
        Assert.True(p.WaitForExit(30_000));
        Assert.True(last >= 60, "the hammer stopped early: " + p.StandardError.ReadToEnd());

        AssertConsistent();
        var db = Open();
        var best = db.BestScore("board_5", 0, "climber")!.Value;
        Assert.True(best >= last, $"committed {last} but the database holds {best}");
        using var saved = JsonDocument.Parse(db.ReadSavedGame("climber", "save")!.Document);
        var savedScore = saved.RootElement.GetProperty("score").GetInt64();
        // The process may have committed more after the last line read, so best can be above last.
        // The saved game must be no older than that line and no further on than the best score.
        Assert.InRange(savedScore, last, best);
        // The database must also still take a write after the kill.
        Assert.True(db.SubmitScore("board_5", 0, "climber", best + 1));
    }

    private static Process Start(Dictionary<string, string> env, string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The hammer is run from the tests' output folder, so its DLL has to be there.
        // ArgumentList passes each argument whole, without quoting by hand.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GameServicesHammer.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env) info.Environment[k] = v;
        return Process.Start(info)!;
    }
}
