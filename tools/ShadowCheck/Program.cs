// Checks, in a real GL context, that when still shadow casters leave the cached shadow map (moved
// away, removed, changed), redrawing only the part they covered leaves the map and the picture as a
// full redraw of the same scene draws them; and that after the sun turns and stops, the map and the
// picture are a full redraw's, with the turn's spare map given back; that the moving casters'
// map, made while one moves, is given back once all have been still a while; and that frames drawn
// over the cached picture of still things match frames drawn in full; and that bloom added onto the
// window matches the off-screen composite. Run under a display:
//   xvfb-run -a dotnet tools/ShadowCheck/bin/Release/net10.0/Quillmere.ShadowCheck.dll [CASE...]
// Prints one line per case and exits 1 when any differs.
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Quillmere.Engine;
using Quillmere.Engine.RaylibBackend;
using Raylib_cs;
using EColor = Quillmere.Engine.Color;
using Camera = Quillmere.Engine.Camera;
using Material = Quillmere.Engine.Material;

// The one host of this run: the engine's and the game's shared state resolve to it.
new Quillmere.Engine.Hosting.AppHost().Enter();

string[] stillCases = ["moving over still", "still one moved", "still one hidden", "still one restyled", "held put down"];
var cases = args.Length > 0 ? args : ["moved", "removed", "two apart", "changed mesh", "many", "ground", "sun turned", "moving", .. stillCases, "bloom", "ui"];
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(480, 320, "Shadow check");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window"); return 2; }
Screen.Width = Raylib.GetScreenWidth();
Screen.Height = Raylib.GetScreenHeight();
var failed = false;
foreach (var name in cases)
{
    if (name == "bloom")
    {
        foreach (var smooth in new[] { true, false })
        {
            var b = BloomCheck.Run(smooth);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bloom{(smooth ? "" : " unsmoothed")}: max-diff={b.MaxDiff} pixels-off={b.PixelsOff} pixels-bloomed={b.PixelsBloomed}"));
            // Blending rounds the added glow once more than the composite: one level, nothing more.
            failed |= b.MaxDiff > 1 || b.PixelsBloomed < 1000;
        }
        continue;
    }
    if (name == "ui")
    {
        var u = UiCheck.Run();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ui: frames={u.Frames} full-draws={u.FullDraws} part-draws={u.PartDraws} frames-off={u.FramesOff} pixels-off={u.PixelsOff} max-diff={u.MaxDiff}"));
        // Drawn whole once, in part while things change, not at all while nothing does; a level of
        // rounding at most where translucent graphics are laid over the window.
        failed |= u.FullDraws < 1 || u.PartDraws < 10 || u.FullDraws + u.PartDraws > u.Frames - 8 || u.MaxDiff > 1;
        var o = UiCheck.RunOverScene();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ui over a scene: frames={o.Frames} assembled={o.Assembled} full-draws={o.FullDraws} part-draws={o.PartDraws} frames-off={o.FramesOff} pixels-off={o.PixelsOff} max-diff={o.MaxDiff}"));
        // The still picture's own rounding and the UI's, each a level at most.
        failed |= o.PartDraws < 10 || o.Assembled < 20 || o.MaxDiff > 2;
        var (wrong, coverDiff) = UiCheck.RunCover();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui cover: wrong={wrong} max-diff={coverDiff}"));
        failed |= wrong > 0 || coverDiff > 0;
        continue;
    }
    if (stillCases.Contains(name))
    {
        foreach (var smooth in new[] { true, false })
        {
            var s = StillCheck.Run(name, smooth);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}{(smooth ? "" : " unsmoothed")}: still-pictures={s.Builds} frames-off={s.FramesOff} pixels-off={s.PixelsOff} max-diff={s.MaxDiff} overlay-skips={s.OverlaySkips}"));
            // The cached picture must have been used, and been redrawn after the change; an overlay
            // with nothing to draw is passed over only then (the reference clears it every frame).
            var changed = name is not ("moving over still" or "held put down");
            failed |= s.Builds < (changed ? 2 : 1) || s.MaxDiff > 1 || (s.OverlaySkips > 0) != (name == "held put down");
        }
        continue;
    }
    var c = Check.Run(name);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}: partials={c.Partials} bakes={c.Bakes} stale={c.StaleTexels} depth-diff={c.DepthDiff:0.########} texels-off={c.TexelsOff} pixels-off={c.PixelsOff} spare-kept={c.SpareKept} moving-kept={c.MovingKept}"));
    // The leave must show in the map (else the case proves nothing), the partial redraw must have run,
    // and the result must match the full redraw.
    var expectPartial = name is not ("ground" or "sun turned");
    failed |= c.StaleTexels == 0 || (expectPartial ? c.Partials != 1 || c.Bakes != 1 : c.Bakes != 2) || c.DepthDiff > 1e-5 || c.PixelsOff > 0 || c.SpareKept || (name == "moving" && c.MovingKept);
}
Raylib.CloseWindow();
Console.WriteLine(failed ? "FAILED" : "ok");
return failed ? 1 : 0;

internal static class Check
{
    public readonly record struct Result(int Partials, int Bakes, int StaleTexels, double DepthDiff, int TexelsOff, int PixelsOff, bool SpareKept, bool MovingKept);

    public static Result Run(string name)
    {
        var scene = new Scene();
        var towers = Build(scene);
        // Each frame drawn in full: the pictures here check the shadow map (the cached picture of still things has cases of its own).
        var a = new SceneRenderer { KeepsStillLayer = false };
        Frames(a, scene, 12);
        var before = ReadDepth(a);
        switch (name)
        {
            case "moved": towers[38].Transform.Position += new Vector3(0, 0, -30); break;
            case "removed": towers[38].SceneObject.SetActive(false); break;
            case "two apart": towers[0].SceneObject.SetActive(false); towers[^2].SceneObject.SetActive(false); break;
            case "changed mesh": towers[21].Mesh = Primitives.Cone; break;
            // Two towers in three, all over the board: their rectangles merge down to a few.
            case "many": foreach (var t in towers.Where((_, i) => i % 3 != 0)) t.SceneObject.SetActive(false); break;
            // The wide ground under the board covers most of the map: a full redraw is as cheap and is what must run.
            case "ground": towers[^1].SceneObject.SetActive(false); break;
            // A turn of a few frames draws into the spare map; the still sun after it bakes in full.
            case "sun turned":
                var sun = scene.FindObjectOfType<Light>()!.Transform;
                for (var f = 0; f < 8; f++) { sun.LocalEulerAngles += new Vector3(1.5f, 2f, 0); Frames(a, scene, 1); }
                if (!a.HoldsSpareShadowMap) throw new InvalidOperationException("the turn drew no spare map");
                break;
            // Moved over several frames it draws into the moving map; long still after, that map is given back.
            case "moving":
                for (var f = 0; f < 6; f++) { towers[38].Transform.Position += new Vector3(0, 0, -5); Frames(a, scene, 1); }
                if (!a.HoldsMovingShadowMap) throw new InvalidOperationException("the move drew no moving map");
                Frames(a, scene, 320);
                break;
            default: throw new ArgumentException($"unknown case '{name}'");
        }
        var picture = Frames(a, scene, 12);
        var partial = ReadDepth(a);

        // The same scene drawn by a renderer that has seen nothing else: one full redraw of what stands.
        var b = new SceneRenderer { KeepsStillLayer = false };
        var fullPicture = Frames(b, scene, 12);
        var full = ReadDepth(b);

        var stale = 0; var off = 0; var diff = 0.0;
        for (var i = 0; i < full.Length; i++)
        {
            if (MathF.Abs(before[i] - full[i]) > 1e-4f) stale++;
            var d = Math.Abs(partial[i] - full[i]);
            if (d > 1e-6) off++;
            diff = Math.Max(diff, d);
        }
        var pixelsOff = 0;
        for (var i = 0; i < picture.Length; i += 4)
            for (var k = 0; k < 3; k++)
                if (Math.Abs(picture[i + k] - fullPicture[i + k]) > 2) { pixelsOff++; break; }
        var result = new Result(a.Partials, a.Bakes, stale, diff, off, pixelsOff, a.HoldsSpareShadowMap, a.HoldsMovingShadowMap);
        a.Dispose();
        b.Dispose();
        return result;
    }

    /// <summary>A 9x9 board of tiles under towers of several heights, seen from above at an angle, lit from the side.</summary>
    internal static List<MeshRenderer> Build(Scene scene)
    {
        var camObj = new SceneObject(scene, "Camera", null);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = EColor.FromHex("#9FD3E6");
        camObj.Transform.Position = new Vector3(0, 11f, -10f);
        camObj.Transform.LookAt(Vector3.Zero);
        var sun = new SceneObject(scene, "Sun", null);
        sun.AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(40, -35, 0);
        var grass = new Material("Grass") { Color = EColor.FromHex("#7BC063") };
        var wall = new Material("Wall") { Color = EColor.FromHex("#F4E9D8") };
        var towers = new List<MeshRenderer>();
        for (var x = 0; x < 9; x++)
        for (var z = 0; z < 9; z++)
        {
            var tile = MeshRenderer.Create("tile", null, Primitives.Box, grass);
            tile.Transform.Position = new Vector3(x - 4, -0.15f, z - 4);
            tile.Transform.LocalScale = new Vector3(0.98f, 0.3f, 0.98f);
            var h = 0.4f + (x * 7 + z * 3) % 5 * 0.45f;
            var tower = MeshRenderer.Create("tower", null, (x + z) % 4 == 0 ? Primitives.Cylinder : Primitives.Box, wall);
            tower.Transform.Position = new Vector3(x - 4, h / 2, z - 4);
            tower.Transform.LocalScale = new Vector3(0.6f, h, 0.6f);
            towers.Add(tower);
        }
        var ground = MeshRenderer.Create("ground", null, Primitives.Box, grass);
        ground.Transform.Position = new Vector3(0, -1f, 0);
        ground.Transform.LocalScale = new Vector3(26f, 0.2f, 26f);
        towers.Add(ground);
        return towers;
    }

    /// <summary>Draws frames; returns the last one's picture, read before it is shown.</summary>
    private static byte[] Frames(SceneRenderer r, Scene scene, int n)
    {
        var picture = Array.Empty<byte>();
        for (var i = 0; i < n; i++)
        {
            Raylib.BeginDrawing();
            r.Render(scene);
            if (i == n - 1) picture = ReadScreen();
            Raylib.EndDrawing();
        }
        return picture;
    }

    /// <summary>How many pixels of two pictures differ, and by how much at most (colour channels).</summary>
    internal static (int Off, int MaxDiff) Diff(byte[] a, byte[] b)
    {
        int off = 0, max = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            var d = 0;
            for (var k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(a[i + k] - b[i + k]));
            if (d > 0) off++;
            max = Math.Max(max, d);
        }
        return (off, max);
    }

    internal static byte[] ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var bytes = new byte[image.Width * image.Height * 4];
        unsafe { new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes); }
        Raylib.UnloadImage(image);
        return bytes;
    }

    private static unsafe float[] ReadDepth(SceneRenderer r)
    {
        var (id, size) = r.CachedShadowMap;
        var depth = new float[size * size];
        var gl = NativeLibrary.Load("libGL.so.1");
        var bind = (delegate* unmanaged<int, uint, void>)NativeLibrary.GetExport(gl, "glBindTexture");
        var get = (delegate* unmanaged<int, int, int, int, float*, void>)NativeLibrary.GetExport(gl, "glGetTexImage");
        const int Texture2D = 0x0DE1, DepthComponent = 0x1902, Float = 0x1406;
        Rlgl.DrawRenderBatchActive();
        bind(Texture2D, id);
        fixed (float* p = depth) get(Texture2D, 0, DepthComponent, Float, p);
        bind(Texture2D, 0);
        return depth;
    }
}
