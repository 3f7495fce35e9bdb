// Measures the game's 9x9 board of the tallest buildings against plain Raylib drawing the same
// number of parts: both run uncapped, interleaved (plain, game, plain, game, ...), and the ratio of
// the median means is printed, with the p99s. --base names another checkout's root, built in Release,
// whose game joins each round (plain, base, game), for a before and after in one run. Run it under a
// display (xvfb-run), after a Release build:
//   xvfb-run -a -s "-screen 0 1920x1280x24" dotnet run -c Release --project bench/Quillmere.FrameRatio [-- --width N --height N --rounds N --frames N --base DIR]
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

int width = 1280, height = 720, rounds = 3, frames = 600;
string? baseRoot = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--base") { baseRoot = Path.GetFullPath(args[i + 1]); continue; }
    var v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--width": width = v; break;
        case "--height": height = v; break;
        case "--rounds": rounds = v; break;
        case "--frames": frames = v; break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
    }
}
var root = FindRoot();
var plain = Path.Combine(root, "bench/Quillmere.PlainScene/bin/Release/net10.0/Quillmere.PlainScene.dll");
var game = Path.Combine(root, "src/Desktop/bin/Release/net10.0/Quillmere.Desktop.dll");
var before = baseRoot == null ? null : Path.Combine(baseRoot, "src/Desktop/bin/Release/net10.0/Quillmere.Desktop.dll");
foreach (var p in new[] { plain, game, before }.OfType<string>())
    if (!File.Exists(p)) { Console.Error.WriteLine($"{p} is missing: build the solution in Release first."); return 2; }
var size = new[] { "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture) };
var plainMeans = new List<double>();
var gameMeans = new List<double>();
var gameP99 = new List<double>();
var steadyP99 = new List<double>();
var baseMeans = new List<double>();
var baseP99 = new List<double>();
var baseSteadyP99 = new List<double>();
var stealBefore = Steal.Read();
string[] GameArgs() => size.Concat(new[] { "--fps", "0", "--stats", "--demo", "board0:full", "--data-dir", Directory.CreateTempSubdirectory("quillmere-ratio").FullName }).ToArray();
for (var r = 1; r <= rounds; r++)
{
    var (pm, pp, _) = Run(plain, size);
    var line = FormattableString.Invariant($"round {r}: plain {pm:0.00} ms (p99 {pp:0.00})");
    if (before != null)
    {
        var (bm, bp, bs) = Run(before, GameArgs());
        baseMeans.Add(bm); baseP99.Add(bp); baseSteadyP99.Add(bs);
        line += FormattableString.Invariant($"  base {bm:0.00} ms (p99 {bp:0.00}, second half {bs:0.00})  ratio {bm / pm:0.00}");
    }
    var (gm, gp, gs) = Run(game, GameArgs());
    plainMeans.Add(pm); gameMeans.Add(gm); gameP99.Add(gp); steadyP99.Add(gs);
    Console.WriteLine(line + FormattableString.Invariant($"  game {gm:0.00} ms (p99 {gp:0.00}, second half {gs:0.00})  ratio {gm / pm:0.00}"));
}
static double Median(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2; }
var ratios = plainMeans.Zip(gameMeans, (p, g) => g / p).ToList();
Console.WriteLine(FormattableString.Invariant($"{width}x{height}: ratio {Median(ratios):0.00} (median of {rounds} rounds), game mean {Median(gameMeans):0.00} ms, p99 {Median(gameP99):0.00} ms (second half {Median(steadyP99):0.00} ms), plain {Median(plainMeans):0.00} ms"));
if (before != null)
    Console.WriteLine(FormattableString.Invariant($"{width}x{height} base: ratio {Median(plainMeans.Zip(baseMeans, (p, g) => g / p).ToList()):0.00}, mean {Median(baseMeans):0.00} ms, p99 {Median(baseP99):0.00} ms (second half {Median(baseSteadyP99):0.00} ms)"));
Console.WriteLine(FormattableString.Invariant($"steal {Steal.Read().PercentSince(stealBefore):0.0}% of the machine's time, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));
return 0;

// The game's run opens with the start's day/night blend; the second half is the board alone.
static (double mean, double p99, double steadyP99) Run(string dll, string[] args)
{
    var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(dll)! };
    info.ArgumentList.Add(dll);
    foreach (var a in args) info.ArgumentList.Add(a);
    using var p = Process.Start(info)!;
    var err = p.StandardError.ReadToEndAsync();
    var output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    var m = Regex.Match(output, @"frames: \d+\s+mean: ([0-9.]+) ms\s+p99: ([0-9.]+) ms");
    if (!m.Success) throw new InvalidOperationException($"{Path.GetFileName(dll)} printed no frame times (exit {p.ExitCode}): {err.Result}");
    var half = Regex.Match(output, @"second half: mean: [0-9.]+ ms\s+p99: ([0-9.]+) ms");
    double Num(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);
    return (Num(m.Groups[1]), Num(m.Groups[2]), half.Success ? Num(half.Groups[1]) : double.NaN);
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Quillmere.slnx"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}

// The cpu line of /proc/stat: all time and the time the hypervisor gave to others.
internal sealed record Steal(long Total, long Stolen)
{
    public static Steal Read()
    {
        var f = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(long.Parse).ToArray();
        return new Steal(f.Take(8).Sum(), f.Length > 7 ? f[7] : 0);
    }

    public double PercentSince(Steal before) => Total == before.Total ? 0 : 100.0 * (Stolen - before.Stolen) / (Total - before.Total);
}
