/*
 * Reads the options, checks for a display, builds the game scene with the capture component in it
 * and runs the window until that component quits. Only then is the contact sheet built and the
 * result reported. The exit code is 0 for success or help, 1 for a failed picture or sheet or a
 * window closed early, 2 for bad options or an unusable output folder, and 3 without a display.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Imaging;
using Quillmere.Engine.RaylibBackend;
using Quillmere.IconCapture;

// Renders the tile and every piece of every theme from the game's own models into PNG pictures named by
// kind, tier and theme (the game's piece icons). Needs a display: run it under Xvfb.
// The one host of this run: the engine's and the game's shared state resolve to it.
new Quillmere.Engine.Hosting.AppHost().Enter();

const string Usage = """
    Usage: dotnet run --project tools/IconCapture -c Release -- [options]
      --out DIR      folder of the pictures (default content/Icons; nothing is written outside it)
      --size N       picture size in pixels, 16 to 1024 (default 128)
      --theme NAME   capture one theme (repeatable; default every theme)
      --sheet FILE   also write a contact sheet of every picture taken, at half size
    """;

var outDir = "content/Icons";
var size = 128;
string? sheetPath = null;
var themes = new List<SpawnTheme>();
for (var i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own step lands on the next option. When no value
    // follows, i stays put and the message names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--out": outDir = Next(); break;
            case "--size":
                if (!int.TryParse(Next(), out size) || size is < 16 or > 1024) throw new ArgumentException("--size must be 16 to 1024");
                break;
            case "--theme":
                var name = Next();
                // Enum.TryParse also accepts numbers, so "0" would pass as a theme; the int check
                // refuses it. Letter case is ignored.
                if (!Enum.TryParse<SpawnTheme>(name, true, out var t) || !Enum.IsDefined(t) || int.TryParse(name, out _))
                    throw new ArgumentException($"unknown theme '{name}' (one of {string.Join(", ", Enum.GetNames<SpawnTheme>())})");
                themes.Add(t);
                break;
            case "--sheet": sheetPath = Next(); break;
            case "-h" or "--help": Console.WriteLine(Usage); return 0;
            default: throw new ArgumentException($"unknown option '{args[i]}'");
        }
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine(e.Message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
if (themes.Count == 0) themes.AddRange(Enum.GetValues<SpawnTheme>());
// On Linux, either an X or a Wayland display will do. Elsewhere a missing display shows only when
// the window is opened.
if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
    && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display found: run under Xvfb, e.g. xvfb-run -a -s \"-screen 0 640x480x24\" dotnet run --project tools/IconCapture -c Release");
    return 3;
}

IconWriter writer;
try { writer = new IconWriter(outDir); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine($"--out '{outDir}': {e.Message}");
    return 2;
}

// A throw-away data folder: the capture never touches a player's saves.
var data = Path.Combine(Path.GetTempPath(), "quillmere-icons-" + Environment.ProcessId);
Directory.CreateDirectory(data);
// Must come before GameScene.Build, so the game is built with the temporary folder already in
// place. The process id in its name keeps simultaneous runs apart.
Application.DataPath = data;
var scene = new Scene();
var app = GameScene.Build(scene, new GameScene.Options { Audio = false, Start = StartMode.Scene });
var sheet = sheetPath != null ? new ContactSheet() : null;
var run = IconCaptureRun.Create(app, themes, size, writer, sheet);
Console.WriteLine($"Capturing {run.Count} pictures into {writer.Folder}");

// The window's size has no bearing on the pictures, which come from a render target of their own.
// At 1/60 second a frame, the 90 frames after a theme change make 1.5 seconds.
using (var window = new RaylibApp(new AppOptions { Width = 640, Height = 480, Title = "Quillmere icons", FixedFrameTime = 1f / 60f, TargetFps = 0 }))
{
    try { window.Open(); }
    catch (WindowUnavailableException e)
    {
        Console.Error.WriteLine($"No display: {e.Message}");
        return 3;
    }
    window.Run(scene);
}
// A folder that cannot be removed because of an IOException does not fail the run.
try { Directory.Delete(data, true); } catch (IOException) { }

var failed = writer.Failures.Count > 0 || !run.Done;
// Skipped both without --sheet and when no picture was taken, as Build then gives null. The sheet
// is saved straight to its own path, not through the writer, so its failure must set failed
// itself.
if (sheet?.Build() is { } picture)
{
    try { ImageEncoding.SavePng(sheetPath!, picture); Console.WriteLine($"Contact sheet: {Path.GetFullPath(sheetPath!)}"); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Contact sheet '{sheetPath}' could not be written: {e.Message}");
        failed = true;
    }
}
foreach (var f in writer.Failures) Console.Error.WriteLine("FAILED: " + f);
if (!run.Done) Console.Error.WriteLine("FAILED: the window closed before every picture was taken");
if (failed)
{
    Console.Error.WriteLine($"{writer.Written} of {run.Count} pictures written; see the failures above.");
    return 1;
}
Console.WriteLine($"Done: {writer.Written} pictures in {writer.Folder}");
return 0;
