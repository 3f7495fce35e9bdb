using Quillmere.Engine;
using Quillmere.Engine.RaylibBackend;

/// <summary>
/// Bloom added onto the window's picture by blending must show what the off-screen composite shows:
/// the motion blur's first frame keeps nothing of a history, so it is that composite. The bloom must
/// also show at all (against the picture without it), or the comparison proves nothing.
/// </summary>
internal static class BloomCheck
{
    public readonly record struct Result(int MaxDiff, int PixelsOff, int PixelsBloomed);

    public static Result Run(bool smooth)
    {
        var added = Draw(smooth, bloom: true, blur: false);
        var composited = Draw(smooth, bloom: true, blur: true);
        var plain = Draw(smooth, bloom: false, blur: false);
        int maxDiff = 0, off = 0, bloomed = 0;
        for (var i = 0; i < added.Length; i += 4)
        {
            int d = 0, b = 0;
            for (var k = 0; k < 3; k++)
            {
                d = Math.Max(d, Math.Abs(added[i + k] - composited[i + k]));
                b = Math.Max(b, added[i + k] - plain[i + k]);
            }
            maxDiff = Math.Max(maxDiff, d);
            if (d > 0) off++;
            if (b > 8) bloomed++;
        }
        return new Result(maxDiff, off, bloomed);
    }

    // A fresh renderer and scene each: the blur's history starts empty.
    private static byte[] Draw(bool smooth, bool bloom, bool blur)
    {
        var scene = new Scene();
        var s = RenderRegistry.Of(scene).Settings;
        s.Antialiasing = smooth;
        s.Bloom.Intensity = bloom ? 0.6f : 0f;
        s.Bloom.Threshold = 0.5f;
        s.MotionBlur.Active = blur;
        s.MotionBlur.Intensity = 0.5f;
        Check.Build(scene);
        var r = new SceneRenderer();
        Raylib_cs.Raylib.BeginDrawing();
        r.Render(scene);
        var picture = Check.ReadScreen();
        Raylib_cs.Raylib.EndDrawing();
        r.Dispose();
        return picture;
    }
}
