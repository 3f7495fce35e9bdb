using Quillmere.App;
using Quillmere.Desktop;
using Quillmere.Desktop.Demos;
using Quillmere.Engine;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.RaylibBackend;
using Quillmere.Engine.Services;

// The one host of this process: everything the game shares resolves to it.
new AppHost().Enter();
NativeHeap.Configure();

CommandLine cmd;
try { cmd = CommandLine.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine($"{e.Message} (--help lists the options)");
    return 2;
}
if (cmd.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
Log.DebugEnabled = cmd.DebugLog;

// Checked before anything is built: without a display the window cannot open, and the game would
// otherwise crash in its first GL call.
const string NoDisplay = "No display found: run under Xvfb, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Desktop (see README).";
if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
    && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
    && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine(NoDisplay);
    return 3;
}

if (!cmd.TryPrepareDataDir(out var dataDir, out var dataDirError))
{
    Console.Error.WriteLine(dataDirError);
    return 2;
}
Application.DataPath = dataDir;
using var logFile = FileLogSink.Attach(Application.DataPath);
StartupTrace.Mark("log");

// Sound and platform services come first: scenes may play or ask for them while they are built.
using var audio = new RaylibAudioBackend();
audio.Open();
AudioSystem.DefaultBackend = audio;
var capture = new RaylibScreenCapture();
DeviceServices.Current = DeviceServices.Desktop(Application.DataPath, new RaylibScreenService(cmd.App.TargetFps, cmd.FpsGiven), capture);
// The fonts, the save key and the game's content are looked up on worker threads while the window opens.
Quillmere.Engine.RaylibBackend.UI.FontLibrary.Prefetch();
var preload = cmd.Demo == null ? Quillmere.App.GameScenePreload.Start() : null;

// Recorded input replays at a fixed 60 frames a second, so its frame numbers meet the same game state.
Quillmere.Engine.Input.InputScript? script = null;
if (cmd.Script != null)
{
    try { script = Quillmere.Engine.Input.InputScript.Load(cmd.Script); }
    catch (FormatException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
    cmd.App.FixedFrameTime = 1f / 60f;
}

cmd.App.SampleAllocations = cmd.App.Stats && Environment.GetEnvironmentVariable("QUILLMERE_ALLOC_SAMPLE") == "1";
using var app = new RaylibApp(cmd.App);
app.AddAfterDraw(capture.AfterDraw);
try { app.Open(); }
catch (WindowUnavailableException e)
{
    Console.Error.WriteLine($"{NoDisplay} ({e.Message})");
    return 3;
}
StartupTrace.Mark("window");

var scene = new Scene();
Quillmere.App.MainApplication? game = null;
switch (cmd.Demo ?? "")
{
    case "": game = Quillmere.App.GameScene.Build(scene, new Quillmere.App.GameScene.Options { KeepWindow = cmd.WindowGiven, Seed = cmd.Seed, Preload = preload }); break;
    case "board": BoardDemo.Build(scene); break;
    case "audio": AudioDemo.Build(scene); break;
    case "board0": game = BoardZeroDemo.Build(scene, null, cmd.Theme); break;
    case "board0:full": game = BoardZeroDemo.Build(scene, "full", cmd.Theme); break;
    case "ui": UiGallery.Build(scene); break;
    case "running": game = RunningDemo.Build(scene, fresh: false); break;
    case var d when d == "play" || d.StartsWith("play:", StringComparison.Ordinal): game = PlayDemo.Build(scene, d); break;
    case "lit": LitDemo.Build(scene, night: false); break;
    case "lit-night": LitDemo.Build(scene, night: true); break;
    case var d when d == "themes" || d.StartsWith("themes:"): game = ThemesDemo.Build(scene, d.Length > 7 ? d[7..] : null); break;
    case var d when d == "pieces" || d.StartsWith("pieces:"): PiecesGallery.Build(scene, d.Length > 7 ? d[7..] : null, cmd.Theme); break;
    case "music": MusicDemo.Build(scene); break;
    case var d when d == "widgets" || d.StartsWith("widgets:", StringComparison.Ordinal): game = WidgetsGallery.Build(scene, d); break;
    case "hud" or "hud-reward" or "hud-end": game = HudDemo.Build(scene, cmd.Demo!); break;
    case "hud-game": game = RunningDemo.Build(scene, fresh: true); break;
    case "hex": game = HexDemo.Build(scene); break;
    case var d when d == "hazards" || d.StartsWith("hazards:", StringComparison.Ordinal): game = HazardsDemo.Build(scene, d); break;
    case var d when d == "diorama" || d.StartsWith("diorama:", StringComparison.Ordinal): game = DioramaDemo.Build(scene, d, cmd.Seed); break;
    case var d when d.StartsWith("handbook", StringComparison.Ordinal) || d.StartsWith("collection", StringComparison.Ordinal): game = BookDemo.Build(scene, d); break;
    case var d when d == "ambient" || d.StartsWith("ambient:", StringComparison.Ordinal): game = AmbientDemo.Build(scene, d); break;
    default:
        Console.Error.WriteLine($"Unknown demo '{cmd.Demo}'.");
        return 2;
}

StartupTrace.Mark("scene built");
var renderSettings = RenderRegistry.Of(scene).Settings;
if (cmd.Antialias is { } smooth) renderSettings.Antialiasing = smooth;
else renderSettings.FollowQuality(DeviceServices.Current.Screen);
Quillmere.Engine.Input.IInputBackend inputBackend = new Quillmere.Engine.RaylibBackend.Input.RaylibInputBackend();
var report = cmd.State != null ? new StateReport() : null;
if (script != null)
{
    var scripted = new Quillmere.Engine.Input.ScriptedInputBackend(script);
    // "state LABEL" in the script: the game as it stands, in the --state file's name plus ".LABEL".
    if (report != null)
        scripted.StateRequested += label =>
        {
            try { report.Write(cmd.State + "." + label, game, Camera.Main); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"--state: cannot write '{cmd.State}.{label}': {e.Message}");
            }
        };
    inputBackend = scripted;
}
scene.GetOrAddSystem(() => new Quillmere.Engine.Input.InputSystem()).Backend = inputBackend;
using var uiRenderer = new Quillmere.Engine.RaylibBackend.UI.UiRenderer();
// The UI puts the window together from the scene's frame: the still parts with the UI over them are kept.
uiRenderer.Handoff = app.Renderer.Handoff = new WindowHandoff();
app.AddOverlay(uiRenderer.Draw);
app.SceneHidden = uiRenderer.HidesScene;
if (report != null) app.AddBeforeFrame(_ => report.Observe(game));
var trim = new StartupTrim();
app.AddBeforeFrame(_ => trim.Observe(game));
app.Run(scene);
if (cmd.State != null && report != null)
{
    try { report.Write(cmd.State, game, Camera.Main); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"--state: cannot write '{cmd.State}': {e.Message}");
        return 1;
    }
}
return 0;
