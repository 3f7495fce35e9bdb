using System.Diagnostics;
using System.Globalization;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Fuzz;

// Feeds mutated inputs to the loaders and prints, for each, inputs, escaped exceptions, hangs, bad data
// accepted and good data lost. Exit code 1 on any of them. Inputs that failed are written to --out.
// "--inspect DATA_DIR [BOARD]" reads a data folder as a start would, for the crash test.
// The one host of this run: the engine's and the game's shared state resolve to it.
new Quillmere.Engine.Hosting.AppHost().Enter();

if (args.Length is 2 or 3 && args[0] == "--inspect")
{
    Application.ContentPath = Path.Combine(FindRepo(), "content");
    Log.Console = false;
    return Inspect.Run(args[1], args.Length == 3 ? args[2] : null);
}

var seed = 1;
var count = 2000;
var hangSeconds = 10.0;
string? only = null;
var output = Path.Combine(Path.GetTempPath(), "quillmere-fuzz");
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--count": count = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--hang": hangSeconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--target": only = Next(); break;
        case "--out": output = Next(); break;
        default:
            Console.Error.WriteLine("usage: Fuzz [--seed N] [--count N per target] [--hang SECONDS] [--target NAME] [--out DIR]");
            return 2;
    }
}

var repo = FindRepo();
Application.ContentPath = Path.Combine(repo, "content");
Log.Console = false;
var work = Directory.CreateTempSubdirectory("quillmere-fuzz-").FullName;
Directory.CreateDirectory(output);

var catalogues = CatalogueLoader.LoadAll();
var targets = new List<Func<Target>>
{
    () => new StoreTarget(encrypted: false, Directory.CreateDirectory(Path.Combine(work, "plain")).FullName),
    () => new StoreTarget(encrypted: true, Directory.CreateDirectory(Path.Combine(work, "encrypted")).FullName),
    () => new BoardSaveTarget(catalogues),
    () => new ContentTarget(Application.ContentPath),
    () => new InputScriptTarget(repo),
    () => new ConfigTarget(Application.ContentPath, work),
    () => new RemoteConfigTarget(work),
    () => new CloudTarget(work),
};

// The watchdog: an input that runs longer than the limit is a hang; the run stops there, as the
// thread cannot be taken back.
var current = "";
long started = 0;
var watchdog = new Thread(() =>
{
    while (true)
    {
        Thread.Sleep(250);
        var s = Interlocked.Read(ref started);
        if (s != 0 && Stopwatch.GetElapsedTime(s).TotalSeconds > hangSeconds)
        {
            Console.WriteLine($"HANG: {current} ran over {hangSeconds} s; input kept in {output}");
            Console.Out.Flush();
            Environment.Exit(1);
        }
    }
}) { IsBackground = true };
watchdog.Start();

var failed = false;
Console.WriteLine($"fuzz: seed {seed}, {count} inputs per target");
for (var t = 0; t < targets.Count; t++)
{
    var target = targets[t]();
    if (only != null && !target.Name.Replace(' ', '-').Equals(only, StringComparison.OrdinalIgnoreCase)) continue;
    // Each target its own stream, the same on every run of one seed.
    var random = new Random(seed * 7919 + t);
    var mutator = new Mutator(random);
    int escaped = 0, bad = 0, lost = 0, accepted = 0;
    var clock = Stopwatch.StartNew();
    var shown = 0;
    for (var n = 0; n < count; n++)
    {
        var isSeed = n < target.Seeds.Count;
        var from = isSeed ? n : random.Next(target.Seeds.Count);
        var input = isSeed ? target.Seeds[from] : target.Mutate(mutator, random, target.Seeds[from]);
        var file = Path.Combine(output, $"{target.Name.Replace(' ', '-')}-{n}.in");
        current = $"{target.Name} input {n}";
        File.WriteAllBytes(file, input); // kept only when it fails or hangs
        Result r;
        Interlocked.Exchange(ref started, Stopwatch.GetTimestamp());
        try { r = target.Run(input, from, isSeed); }
        catch (Exception e) { r = new Result(Outcome.Escaped, $"{e.GetType().Name}: {e.Message}"); }
        Interlocked.Exchange(ref started, 0);
        switch (r.Outcome)
        {
            case Outcome.Accepted: accepted++; break;
            case Outcome.Escaped: escaped++; break;
            case Outcome.BadAccepted: bad++; break;
            case Outcome.GoodLost: lost++; break;
        }
        if (r.Outcome is Outcome.Escaped or Outcome.BadAccepted or Outcome.GoodLost)
        {
            if (shown++ < 5) Console.WriteLine($"  {target.Name} input {n} ({file}): {r.Outcome}: {Trim(r.Detail)}");
        }
        else File.Delete(file);
    }
    var problems = escaped + bad + lost;
    failed |= problems > 0;
    Console.WriteLine($"{target.Name}: {count} inputs ({accepted} taken), {escaped} escaped, 0 hangs, {bad} bad data accepted, {lost} good data lost ({clock.Elapsed.TotalSeconds:0.0} s)");
}
try { Directory.Delete(work, true); } catch (IOException) { }
return failed ? 1 : 0;

static string Trim(string s) => s.Length > 300 ? s[..300] + "..." : s.ReplaceLineEndings(" ");

static string FindRepo()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Quillmere.slnx"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
