// The yardstick for the game's frame time: plain Raylib drawing as many parts as the game's 9x9
// board of the tallest buildings has (81 cells of a tile and a 30-box tower, 2,511 boxes), in
// immediate mode, from the camera pose of "--demo board0:full". Prints the game's --stats line.
// dotnet bench/Quillmere.PlainScene/bin/Release/net10.0/Quillmere.PlainScene.dll [--width N] [--height N] [--frames N]
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

int width = 1280, height = 720, frames = 600;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    var v = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--width": width = v; break;
        case "--height": height = v; break;
        case "--frames": frames = v; break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "Plain scene");
Raylib.SetTargetFPS(0);
// The game's pose: 45 degrees down at the board's centre, orthographic, 13 units high (z mirrored
// for Raylib's right-handed frame).
var camera = new Camera3D(new Vector3(0, 9.95f, 9.45f), new Vector3(0, -0.05f, -0.55f), Vector3.UnitY, 13f, CameraProjection.Orthographic);
var palette = new[] { new Color(244, 233, 216, 255), new Color(217, 83, 79, 255), new Color(79, 127, 191, 255), new Color(159, 208, 238, 255) };
var times = new List<double>(frames);
var clock = Stopwatch.StartNew();
for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    var start = clock.Elapsed.TotalMilliseconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(159, 211, 230, 255));
    Raylib.BeginMode3D(camera);
    for (var r = 0; r < 9; r++)
        for (var c = 0; c < 9; c++)
        {
            var at = new Vector3(r - 4, 0, c - 4);
            Raylib.DrawCube(at + new Vector3(0, -0.15f, 0), 0.92f, 0.3f, 0.92f, new Color(123, 192, 99, 255));
            for (var k = 0; k < 30; k++)
            {
                var s = 0.6f - 0.01f * k;
                Raylib.DrawCube(at + new Vector3(0, 0.04f + 0.08f * k, 0), s, 0.08f, s, palette[(k + r + c) % palette.Length]);
            }
        }
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    times.Add(clock.Elapsed.TotalMilliseconds - start);
}
Raylib.CloseWindow();
// The same summary as the game's: the first ten frames are left out.
var kept = times.Skip(10).OrderBy(t => t).ToList();
if (kept.Count == 0) return 1;
var mean = kept.Average();
var p99 = kept[Math.Min(kept.Count - 1, (int)Math.Ceiling(kept.Count * 0.99) - 1)];
Console.WriteLine(FormattableString.Invariant($"frames: {times.Count}  mean: {mean:0.00} ms  p99: {p99:0.00} ms  max: {kept[^1]:0.00} ms"));
return 0;
