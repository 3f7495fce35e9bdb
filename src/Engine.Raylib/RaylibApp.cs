using System.Diagnostics;
using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// The window and the frame loop: input, scene update, 3D scene, overlays (UI), end of frame.
/// Escape never closes the window; the close button does, after the game has been told to pause.
/// </summary>
public sealed class RaylibApp : IDisposable
{
    private readonly AppOptions options;
    private readonly SceneRenderer renderer = new();
    private readonly List<Action<Scene>> overlays = new();
    private readonly List<Action<Scene>> beforeFrame = new();
    private readonly List<Action<Scene>> afterDraw = new();

    public RaylibApp(AppOptions options) { this.options = options; }

    public SceneRenderer Renderer => renderer;

    /// <summary>Asked before the first frame's scene is drawn: true when the UI will hide all of it.</summary>
    public Func<Scene, bool>? SceneHidden { get; set; }

    /// <summary>Drawn after the 3D scene, in the order added.</summary>
    public void AddOverlay(Action<Scene> draw) => overlays.Add(draw);

    /// <summary>Runs before the scene update each frame (device polling).</summary>
    public void AddBeforeFrame(Action<Scene> step) => beforeFrame.Add(step);

    /// <summary>Runs after drawing, before the frame is shown (captures).</summary>
    public void AddAfterDraw(Action<Scene> step) => afterDraw.Add(step);

    public void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is opt-in: on a software renderer it about doubles the cost of every frame.
        var flags = ConfigFlags.ResizableWindow | (options.Msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetConfigFlags(flags);
        // The window library crashes the process when it finds no display, so ask first.
        using (var probe = new DisplayProbe())
        {
            if (probe.Problem != null) throw new WindowUnavailableException(probe.Problem);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened");
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
        if (options.Fullscreen) FullScreenWindow.Enter();
        renderer.Load();
        renderer.KeepsStillLayer = !options.Msaa;
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
    }

    /// <summary>Runs frames until the window closes, the game asks to quit, or the frame budget is spent.</summary>
    public void Run(Scene scene)
    {
        var stats = new FrameStats(options.Frames > 0 ? options.Frames : 100_000);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frame = 0;
        long allocStart = 0, allocHalf = 0, allocEnd = 0;
        (long update, long render, long overlays, long end) parts = default;
        using var sampler = options.SampleAllocations ? new AllocationSampler() : null;
        while (true)
        {
            // The counters stop before quitting: the saves written then are no frame's cost.
            allocEnd = GC.GetAllocatedBytesForCurrentThread();
            if (Raylib.WindowShouldClose() || Application.QuitRequested)
            {
                Application.RaisePause(true);
                Application.RaiseQuitting();
                break;
            }
            var frameStart = clock.Elapsed.TotalSeconds;
            var dt = (float)(frameStart - last);
            last = frameStart;
            if (frame == 0) dt = 1f / 60f;
            if (options.FixedFrameTime > 0f) dt = options.FixedFrameTime;

            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            var p0 = GC.GetAllocatedBytesForCurrentThread();
            foreach (var b in beforeFrame) b(scene);
            scene.BeginFrame(dt);
            var p1 = GC.GetAllocatedBytesForCurrentThread();

            Raylib.BeginDrawing();
            // The first frame goes up as soon as it can: a scene the UI hides is first drawn on the next, behind the cover.
            if (frame == 0 && SceneHidden?.Invoke(scene) == true) renderer.LeaveOut();
            else renderer.Render(scene);
            var p2 = GC.GetAllocatedBytesForCurrentThread();
            foreach (var o in overlays) o(scene);
            var p3 = GC.GetAllocatedBytesForCurrentThread();
            var lastFrame = options.Frames > 0 && frame + 1 >= options.Frames;
            if (lastFrame && options.Screenshot != null) Capture(options.Screenshot);
            foreach (var a in afterDraw) a(scene);
            Raylib.EndDrawing();

            scene.EndFrame();
            if (allocHalf > 0)
            {
                var p4 = GC.GetAllocatedBytesForCurrentThread();
                parts.update += p1 - p0; parts.render += p2 - p1; parts.overlays += p3 - p2; parts.end += p4 - p3;
            }
            stats.Add((clock.Elapsed.TotalSeconds - frameStart) * 1000.0);
            frame++;
            if (frame == 1) StartupTrace.Mark("first frame");
            if (frame == 10) allocStart = GC.GetAllocatedBytesForCurrentThread();
            // Start-up (a board being built, the first screens) can run long; the second half shows the steady state.
            if (options.Frames > 40 && frame == options.Frames / 2)
            {
                allocHalf = GC.GetAllocatedBytesForCurrentThread();
                sampler?.Start();
            }
            if (lastFrame)
            {
                allocEnd = GC.GetAllocatedBytesForCurrentThread();
                Application.RaisePause(true);
                Application.RaiseQuitting();
                break;
            }
        }
        if (options.Stats)
        {
            var (mean, p99, max) = stats.Summary();
            Console.WriteLine($"frames: {stats.Count}  mean: {mean:0.00} ms  p99: {p99:0.00} ms  max: {max:0.00} ms");
            if (stats.Count > 40)
            {
                var (m2, p2, x2) = stats.SecondHalf();
                Console.WriteLine($"second half: mean: {m2:0.00} ms  p99: {p2:0.00} ms  max: {x2:0.00} ms");
            }
            if (frame > 10) Console.WriteLine($"allocated after warm-up: {(allocEnd - allocStart) / (frame - 10)} bytes per frame");
            if (allocHalf > 0)
            {
                var n = frame - options.Frames / 2;
                Console.WriteLine($"allocated in the second half: {(allocEnd - allocHalf) / n} bytes per frame (update {parts.update / n}, scene {parts.render / n}, overlays {parts.overlays / n}, end {parts.end / n})");
            }
            sampler?.Report(Console.Out);
            Console.WriteLine($"draws: {renderer.DrawCalls}  triangles: {renderer.Triangles}  shadow draws: {renderer.ShadowDrawCalls}  culled: {renderer.Culled}  shadow bakes: {renderer.Bakes}  partial redraws: {renderer.Partials}  additions: {renderer.Additions}  still pictures: {renderer.StillBuilds}  hand-overs: {renderer.HandOvers}");
        }
    }

    /// <summary>Writes the current back buffer to a PNG file.</summary>
    public static void Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Draws still waiting in the batch would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        renderer.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
