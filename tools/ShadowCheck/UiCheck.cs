using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.RaylibBackend.UI;
using Quillmere.Engine.UI;
using Raylib_cs;
using EColor = Quillmere.Engine.Color;
using EImage = Quillmere.Engine.UI.Image;
using Transform = Quillmere.Engine.Transform;

/// <summary>
/// One UI drawn two ways over a patterned window: through the kept picture, redrawn only where
/// something changed, and every graphic every frame. While a panel slides, a label counts, a picture
/// turns, a fill runs, a mask scrolls its rows and a cover fades in and out, every frame's pictures
/// must match: laying the picture over rounds a translucent pixel by a level at most.
/// </summary>
internal static class UiCheck
{
    public readonly record struct Result(int FramesOff, int PixelsOff, int MaxDiff, int FullDraws, int PartDraws, int Frames, int Assembled = 0);

    public static Result Run()
    {
        var scene = new Scene();
        var parts = Build(scene);
        using var kept = new UiRenderer();
        using var plain = new UiRenderer { CachesPicture = false };
        int framesOff = 0, pixelsOff = 0, maxDiff = 0;
        const int frames = 60;
        for (var f = 0; f < frames; f++)
        {
            Step(parts, f);
            var a = Draw(kept, scene);
            var b = Draw(plain, scene);
            var (off, diff) = Check.Diff(a, b);
            maxDiff = Math.Max(maxDiff, diff);
            if (off > 0) framesOff++;
            pixelsOff = Math.Max(pixelsOff, off);
        }
        return new Result(framesOff, pixelsOff, maxDiff, kept.PictureFullDraws, kept.PicturePartDraws, frames);
    }

    /// <summary>
    /// The same UI over a 3D scene drawn through the cached still picture, with the window put
    /// together from the still picture with the UI over it and the frame only where something moved
    /// (and, while a piece is held by a camera of its own, the frame handed over first), against the
    /// scene drawn in full and the UI drawn whole over it, every frame.
    /// </summary>
    public static Result RunOverScene()
    {
        var (sa, fa, ha) = Scene3D();
        var (sb, fb, hb) = Scene3D();
        var pa = Build(sa);
        var pb = Build(sb);
        var handoff = new Quillmere.Engine.RaylibBackend.WindowHandoff();
        var ra = new Quillmere.Engine.RaylibBackend.SceneRenderer { Handoff = handoff };
        var rb = new Quillmere.Engine.RaylibBackend.SceneRenderer { KeepsStillLayer = false };
        using var ua = new UiRenderer { Handoff = handoff };
        using var ub = new UiRenderer { CachesPicture = false };
        int framesOff = 0, pixelsOff = 0, maxDiff = 0;
        const int frames = 60;
        for (var f = 0; f < frames; f++)
        {
            Step(pa, f);
            Step(pb, f);
            // Round the board and under the panels on the left.
            var t = f * 0.11f;
            fa.Transform.Position = fb.Transform.Position = new Vector3(4.5f * MathF.Cos(t), 1.2f, 3f * MathF.Sin(t));
            ha.SceneObject.SetActive(f is >= 30 and < 45);
            hb.SceneObject.SetActive(f is >= 30 and < 45);
            ha.Transform.Position = hb.Transform.Position = new Vector3(1f, 0.5f, -1f + f * 0.04f);
            var a = DrawOver(ra, ua, sa);
            var b = DrawOver(rb, ub, sb);
            var (off, diff) = Check.Diff(a, b);
            maxDiff = Math.Max(maxDiff, diff);
            if (off > 0) framesOff++;
            pixelsOff = Math.Max(pixelsOff, off);
        }
        var result = new Result(framesOff, pixelsOff, maxDiff, ua.PictureFullDraws, ua.PicturePartDraws, frames, ua.WindowsAssembled);
        ra.Dispose();
        rb.Dispose();
        return result;
    }

    /// <summary>
    /// Whether the UI hides the scene, for covers that do and nearly do: a plain, opaque picture over the
    /// whole window does; translucent, a pixel short, or with a sprite it does not. Under a cover that
    /// does, the frame with the scene left out is the frame with it drawn. Returns the cases that
    /// answered wrongly and the two frames' largest difference.
    /// </summary>
    public static (int Wrong, int MaxDiff) RunCover()
    {
        var (sa, _, _) = Scene3D();
        var (sb, _, _) = Scene3D();
        var pa = Build(sa);
        var pb = Build(sb);
        var ra = new Quillmere.Engine.RaylibBackend.SceneRenderer();
        var rb = new Quillmere.Engine.RaylibBackend.SceneRenderer();
        using var ua = new UiRenderer();
        using var ub = new UiRenderer();
        var wrong = 0;
        void Expect(bool hides)
        {
            if (ua.HidesScene(sa) != hides) wrong++;
        }
        var cover = pa.Cover;
        Expect(false);
        cover.Color = cover.Color with { A = 0.45f };
        Expect(false);
        cover.Color = cover.Color with { A = 1f };
        Expect(true);
        cover.RectTransform.SizeDelta = new Vector2(479, 320);
        Expect(false);
        cover.RectTransform.SizeDelta = new Vector2(480, 320);
        cover.Sprite = Sprite.RoundedPanel(32, 10);
        Expect(false);
        cover.Sprite = null;
        Expect(true);
        pb.Cover.Color = cover.Color;
        var a = DrawOver(ra, ua, sa, leaveOut: true);
        var b = DrawOver(rb, ub, sb);
        ra.Dispose();
        rb.Dispose();
        return (wrong + (ra.LeftOut == 1 ? 0 : 1), Check.Diff(a, b).Item2);
    }

    private static (Scene, MeshRenderer, MeshRenderer) Scene3D()
    {
        var scene = new Scene();
        Quillmere.Engine.RenderRegistry.Of(scene).Settings.Antialiasing = true;
        Check.Build(scene);
        var flyer = MeshRenderer.Create("flyer", null, Primitives.Box, new Quillmere.Engine.Material("Red") { Color = EColor.FromHex("#D94F3D") });
        flyer.CastShadows = false;
        flyer.Transform.LocalScale = new Vector3(0.6f, 0.4f, 0.9f);
        // A piece held over the board by a camera of its own, for a stretch: the frame goes to the window before it.
        const int overlayLayer = 5;
        scene.FindObjectOfType<Quillmere.Engine.Camera>()!.CullingMask = ~(1 << overlayLayer);
        var overlayObj = new SceneObject(scene, "Overlay", null);
        var overlay = overlayObj.AddComponent<Quillmere.Engine.Camera>();
        overlay.Depth = 1;
        overlay.ClearFlags = Quillmere.Engine.CameraClear.Depth;
        overlay.CullingMask = 1 << overlayLayer;
        overlayObj.Transform.Position = new Vector3(0, 11f, -10f);
        overlayObj.Transform.LookAt(Vector3.Zero);
        var held = MeshRenderer.Create("held", null, Primitives.Cylinder, new Quillmere.Engine.Material("Gold") { Color = EColor.FromHex("#E3B23C") });
        held.SceneObject.Layer = overlayLayer;
        held.CastShadows = false;
        held.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        held.SceneObject.SetActive(false);
        return (scene, flyer, held);
    }

    private static byte[] DrawOver(Quillmere.Engine.RaylibBackend.SceneRenderer r, UiRenderer ui, Scene scene, bool leaveOut = false)
    {
        Raylib.BeginDrawing();
        if (leaveOut) r.LeaveOut();
        else r.Render(scene);
        ui.Draw(scene);
        var picture = Check.ReadScreen();
        Raylib.EndDrawing();
        return picture;
    }

    private sealed record Parts(RectTransform Slider, Label Counter, EImage Turning, EImage Fill, RectTransform Rows, EImage Cover, Label Still);

    private static Parts Build(Scene scene)
    {
        var root = new SceneObject(scene, "Canvas", null);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(480, 320);
        var panel = Sprite.RoundedPanel(32, 10);
        RectTransform Box(string name, Transform parent, Vector2 pos, Vector2 size)
        {
            var o = new SceneObject(scene, name, parent);
            var rt = o.AddComponent<RectTransform>();
            rt.SetAnchors(new Vector2(0, 0), new Vector2(0, 0));
            rt.Pivot = new Vector2(0, 0);
            rt.AnchoredPosition = pos;
            rt.SizeDelta = size;
            return rt;
        }
        EImage Picture(RectTransform rt, string hex, float alpha = 1f, bool sliced = true)
        {
            var img = rt.SceneObject.AddComponent<EImage>();
            img.Sprite = panel;
            img.Type = sliced ? ImageType.Sliced : ImageType.Simple;
            img.Color = EColor.FromHex(hex) with { A = alpha };
            return img;
        }
        Label Text(RectTransform rt, string text, float size)
        {
            var l = rt.SceneObject.AddComponent<Label>();
            l.Text = text;
            l.FontSize = size;
            l.Color = EColor.FromHex("#FFFFFF");
            return l;
        }
        var back = Box("Back", root.Transform, new Vector2(10, 10), new Vector2(220, 300));
        Picture(back, "#2B3A55", 0.85f);
        var still = Text(Box("Title", back.Transform, new Vector2(12, 250), new Vector2(190, 40)), "Quillmere", 28);
        var slider = Box("Slider", root.Transform, new Vector2(250, 240), new Vector2(120, 50));
        Picture(slider, "#F2A93B");
        Text(Box("Label", slider.Transform, new Vector2(8, 8), new Vector2(100, 30)), "Slide", 20);
        var counter = Text(Box("Counter", back.Transform, new Vector2(12, 200), new Vector2(190, 30)), "0", 22);
        var turning = Picture(Box("Turning", root.Transform, new Vector2(300, 120), new Vector2(60, 60)), "#4F8FE6", 1f, sliced: false);
        turning.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var fill = Picture(Box("Fill", back.Transform, new Vector2(12, 160), new Vector2(190, 24)), "#5DBB63", 1f, sliced: false);
        fill.Type = ImageType.Filled;
        // A masked list that scrolls under its viewport.
        var view = Box("View", back.Transform, new Vector2(12, 12), new Vector2(190, 130));
        view.SceneObject.AddComponent<RectMask>();
        var rows = Box("Rows", view.Transform, new Vector2(0, -120), new Vector2(190, 260));
        for (var i = 0; i < 8; i++)
        {
            var row = Box("Row " + i, rows.Transform, new Vector2(0, i * 32), new Vector2(190, 28));
            Picture(row, i % 2 == 0 ? "#E4ECFA" : "#C8D6F0");
            Text(Box("Text", row.Transform, new Vector2(6, 2), new Vector2(170, 24)), "Row " + i, 16).Color = EColor.FromHex("#1B2233");
        }
        // A translucent cover over everything, faded in and out.
        var cover = Picture(Box("Cover", root.Transform, new Vector2(0, 0), new Vector2(480, 320)), "#000000", 0f, sliced: false);
        cover.Sprite = null;
        return new Parts(slider, counter, turning, fill, rows, cover, still);
    }

    private static void Step(Parts p, int f)
    {
        // Still stretches in between, where nothing is drawn again.
        if (f is >= 20 and < 30) return;
        p.Slider.AnchoredPosition = new Vector2(250 + f * 2, 240 - f);
        p.Counter.Text = (f / 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
        p.Turning.RectTransform.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, f * 0.07f);
        p.Fill.FillAmount = f / 60f;
        p.Rows.AnchoredPosition = new Vector2(0, -120 + f * 2);
        p.Cover.Color = p.Cover.Color with { A = f is >= 40 and < 50 ? 0.45f : 0f };
    }

    private static byte[] Draw(UiRenderer ui, Scene scene)
    {
        Raylib.BeginDrawing();
        // A patterned window, so the picture is laid over something that is not one colour.
        Raylib.ClearBackground(new Raylib_cs.Color(120, 170, 200, 255));
        for (var x = 0; x < Raylib.GetScreenWidth(); x += 40)
            Raylib.DrawRectangle(x, 0, 20, Raylib.GetScreenHeight(), new Raylib_cs.Color(200, 120, 90, 255));
        ui.Draw(scene);
        var picture = Check.ReadScreen();
        Raylib.EndDrawing();
        return picture;
    }
}
