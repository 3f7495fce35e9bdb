// What a player meets before the board: the wall time from process start to the end of the first
// frame (--frames 1), against plain Raylib opening its window and drawing one frame; and, with the
// default frame cap, the resident memory after 25 s and the idle CPU of the first screen two players
// meet: a first start (the welcome card over the tutorial's board) and a returning player's menu (a
// folder where tests/window/tutorial.script has been played, made once with this checkout's game). Runs are
// interleaved (plain, game, [base], plain, game, ...) and medians printed, with the machine's steal
// time and load over the whole run. --base names another checkout's root, built in Release, whose
// game runs beside this one's. Run it under a display, after a Release build:
//   xvfb-run -a -s "-screen 0 1280x1280x24" dotnet run -c Release --project bench/Quillmere.StartRatio [-- --rounds N --base DIR --no-menu]
using System.Diagnostics;
using System.Globalization;

var rounds = 5;
string? baseRoot = null;
var menu = true;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--base": baseRoot = Path.GetFullPath(args[++i]); break;
        case "--no-menu": menu = false; break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
    }
}
var root = FindRoot();
var plain = Path.Combine(root, "bench/Quillmere.PlainScene/bin/Release/net10.0/Quillmere.PlainScene.dll");
static string GameDll(string r) => Path.Combine(r, "src/Desktop/bin/Release/net10.0/Quillmere.Desktop.dll");
var games = new List<(string name, string dll)> { ("game", GameDll(root)) };
if (baseRoot != null) games.Insert(0, ("base", GameDll(baseRoot)));
foreach (var p in games.Select(g => g.dll).Append(plain))
    if (!File.Exists(p)) { Console.Error.WriteLine($"{p} is missing: build the solution in Release first."); return 2; }

var size = new[] { "--width", "1280", "--height", "720" };
var statBefore = CpuStat.Read();
var loadBefore = File.ReadAllText("/proc/loadavg").Split(' ')[0];
var starts = new Dictionary<string, List<double>> { ["plain"] = new() };
var memory = new Dictionary<string, List<Memory>>();
foreach (var (name, _) in games) { starts[name] = new(); memory[name] = new(); }
for (var r = 1; r <= rounds; r++)
{
    var line = $"round {r}:";
    starts["plain"].Add(StartTime(plain, size.Append("--frames").Append("1").ToArray()));
    line += F($" plain {starts["plain"][^1]:0} ms");
    foreach (var (name, dll) in games)
    {
        starts[name].Add(StartTime(dll, GameArgs(size, "--frames", "1")));
        line += F($"  {name} {starts[name][^1]:0} ms");
    }
    Console.WriteLine(line);
}
string? returning = null;
if (menu)
{
    returning = ReturningPlayer(games[^1].dll, root, size);
    foreach (var (name, _) in games) memory[name + " menu"] = new();
}
if (menu)
    for (var r = 1; r <= Math.Max(1, rounds / 2); r++)
        foreach (var (name, dll) in games)
        foreach (var (label, key, folder) in new[] { ("first start", name, (string?)null), ("menu", name + " menu", returning) })
        {
            var m = AtMenu(dll, folder == null ? GameArgs(size) : size.Concat(new[] { "--data-dir", CopyOf(folder) }).ToArray());
            memory[key].Add(m);
            Console.WriteLine(F($"{label} {r} {name}: resident {m.Rss:0} MB (anonymous {m.Anon:0}, files {m.Files:0}, shared {m.Shmem:0}), managed heap {m.Managed:0} MB, C heap {m.Heap:0} MB, compiled code {m.Code:0} MB, idle CPU {m.Cpu:0}% of a core"));
        }
var statAfter = CpuStat.Read();
Console.WriteLine(F($"steal {statAfter.StealPercentSince(statBefore):0.0}% of the machine's time, load {loadBefore} at the start, {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end"));
Console.WriteLine(F($"start to first frame: plain {Median(starts["plain"]):0} ms") + string.Concat(games.Select(g => F($", {g.name} {Median(starts[g.name]):0} ms"))) + $" (median of {rounds})");
if (menu)
    foreach (var (name, _) in games)
    {
        Console.WriteLine(F($"first start after 25 s, {name}: resident {Median(memory[name].Select(m => m.Rss)):0} MB, idle CPU {Median(memory[name].Select(m => m.Cpu)):0}% of a core"));
        Console.WriteLine(F($"returning player's menu after 25 s, {name}: resident {Median(memory[name + " menu"].Select(m => m.Rss)):0} MB, idle CPU {Median(memory[name + " menu"].Select(m => m.Cpu)):0}% of a core"));
    }
return 0;

static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

static string[] GameArgs(string[] size, params string[] more) =>
    size.Concat(more).Concat(new[] { "--data-dir", Directory.CreateTempSubdirectory("quillmere-start").FullName }).ToArray();

// A data folder whose player has played the tutorial and left the one-off cross-promotion: its next
// start opens the menu.
static string ReturningPlayer(string dll, string root, string[] size)
{
    var folder = Directory.CreateTempSubdirectory("quillmere-returning").FullName;
    var back = Path.Combine(folder, "..", Path.GetFileName(folder) + ".script");
    File.WriteAllText(back, "300 move 85 100\n301 click 85 100\n");
    Run(dll, size.Concat(new[] { "--data-dir", folder, "--fps", "0", "--frames", "4300", "--script", Path.Combine(root, "tests/window/tutorial.script") }).ToArray());
    Run(dll, size.Concat(new[] { "--data-dir", folder, "--fps", "0", "--frames", "400", "--script", back }).ToArray());
    File.Delete(back);
    return folder;
}

static string CopyOf(string folder)
{
    var copy = Directory.CreateTempSubdirectory("quillmere-start").FullName;
    foreach (var f in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
    {
        var to = Path.Combine(copy, Path.GetRelativePath(folder, f));
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(f, to);
    }
    return copy;
}

static void Run(string dll, string[] args)
{
    using var p = Process.Start(Info(dll, args))!;
    p.OutputDataReceived += (_, _) => { };
    p.ErrorDataReceived += (_, _) => { };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    p.WaitForExit();
}

static double Median(IEnumerable<double> values)
{
    var s = values.OrderBy(x => x).ToList();
    return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
}

static ProcessStartInfo Info(string dll, string[] args)
{
    var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(dll)! };
    info.ArgumentList.Add(dll);
    foreach (var a in args) info.ArgumentList.Add(a);
    return info;
}

// Wall time from launch to exit after one frame: the start, the first frame and the quit.
static double StartTime(string dll, string[] args)
{
    var clock = Stopwatch.StartNew();
    Run(dll, args);
    return clock.Elapsed.TotalMilliseconds;
}

// The menu at the default frame cap: memory read at 25 s, CPU over the ten seconds before.
static Memory AtMenu(string dll, string[] args)
{
    using var p = Process.Start(Info(dll, args.Append("--debug-log").ToArray()))!;
    var managed = double.NaN;
    p.OutputDataReceived += (_, e) =>
    {
        // The start-up trim reports the managed heap it leaves.
        if (e.Data is { } l && l.StartsWith("Start-up trim:", StringComparison.Ordinal) && l.Split("-> ") is [_, var after])
            managed = double.Parse(after.Split(' ')[0], CultureInfo.InvariantCulture);
    };
    p.ErrorDataReceived += (_, _) => { };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    Thread.Sleep(15_000);
    var cpu0 = CpuTicks(p.Id);
    var wall = Stopwatch.StartNew();
    Thread.Sleep(10_000);
    var cpu = (CpuTicks(p.Id) - cpu0) / 100.0 / wall.Elapsed.TotalSeconds * 100.0;
    var status = File.ReadAllLines($"/proc/{p.Id}/status").Select(l => l.Split(':', 2))
        .Where(kv => kv.Length == 2 && kv[1].TrimEnd().EndsWith(" kB", StringComparison.Ordinal))
        .ToDictionary(kv => kv[0], kv => double.Parse(kv[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0);
    var (heap, code) = Mapped(p.Id);
    p.Kill();
    p.WaitForExit();
    return new Memory(status["VmRSS"], status["RssAnon"], status["RssFile"], status["RssShmem"], managed, cpu, heap, code);
}

// Resident MB of the C heap (under software GL it holds most textures, render targets and compiled
// shaders) and of the runtime's compiled code (mapped twice, writable and executable, through a memfd).
static (double heap, double code) Mapped(int pid)
{
    double heap = 0, code = 0;
    var current = "";
    foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
    {
        if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            current = line.EndsWith("[heap]", StringComparison.Ordinal) ? "heap" : line.Contains("doublemapper", StringComparison.Ordinal) ? "code" : "";
        else if (current != "" && line.StartsWith("Rss:", StringComparison.Ordinal))
        {
            var mb = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            if (current == "heap") heap += mb; else code += mb;
        }
    }
    return (heap, code);
}

// utime + stime in clock ticks (100 a second on Linux).
static long CpuTicks(int pid)
{
    var stat = File.ReadAllText($"/proc/{pid}/stat");
    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
    return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Quillmere.slnx"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}

internal sealed record Memory(double Rss, double Anon, double Files, double Shmem, double Managed, double Cpu, double Heap, double Code);

internal sealed record CpuStat(long Total, long Steal)
{
    public static CpuStat Read()
    {
        var f = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(long.Parse).ToArray();
        return new CpuStat(f.Take(8).Sum(), f.Length > 7 ? f[7] : 0);
    }

    public double StealPercentSince(CpuStat before) =>
        Total == before.Total ? 0 : 100.0 * (Steal - before.Steal) / (Total - before.Total);
}
