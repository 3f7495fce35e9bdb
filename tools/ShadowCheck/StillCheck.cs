using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.RaylibBackend;
using Raylib_cs;
using EColor = Quillmere.Engine.Color;
using Material = Quillmere.Engine.Material;
using Camera = Quillmere.Engine.Camera;

/// <summary>
/// Two copies of one scene, stepped alike: one drawn through the cached picture of still things, one
/// drawn in full every frame. Every frame's pictures must match while things move over the still ones
/// (and a camera over the main one draws its own), and when a still one moves, is hidden, or is
/// restyled, or when the overlay has nothing to draw for a while: the cached picture is drawn into a target of another pixel format than the window's,
/// which may round a rare pixel by one, and nothing more may differ.
/// </summary>
internal static class StillCheck
{
    public readonly record struct Result(int Builds, int FramesOff, int PixelsOff, int MaxDiff, int OverlaySkips);

    public static Result Run(string name, bool smooth)
    {
        var (sa, ma) = Make(smooth);
        var (sb, mb) = Make(smooth);
        var a = new SceneRenderer();
        var b = new SceneRenderer { KeepsStillLayer = false, SkipsEmptyOverlays = false };
        int framesOff = 0, pixelsOff = 0, maxDiff = 0;
        for (var f = 0; f < 48; f++)
        {
            Step(name, f, ma);
            Step(name, f, mb);
            var pa = Draw(a, sa);
            var pb = Draw(b, sb);
            var (off, diff) = Check.Diff(pa, pb);
            maxDiff = Math.Max(maxDiff, diff);
            if (off > 0) framesOff++;
            pixelsOff = Math.Max(pixelsOff, off);
        }
        var result = new Result(a.StillBuilds, framesOff, pixelsOff, maxDiff, a.OverlaySkips);
        a.Dispose();
        b.Dispose();
        return result;
    }

    private sealed record Movers(List<MeshRenderer> Towers, MeshRenderer Flyer, MeshRenderer Glass, MeshRenderer Held);

    private static (Scene, Movers) Make(bool smooth)
    {
        var scene = new Scene();
        RenderRegistry.Of(scene).Settings.Antialiasing = smooth;
        var towers = Check.Build(scene);
        // Casting nothing, their changes reach the picture through the renderers alone, not the shadow map.
        towers[30].CastShadows = towers[40].CastShadows = towers[50].CastShadows = false;
        // Something that never keeps still (ambient life), low enough to pass behind towers, and a blended pane.
        var flyer = MeshRenderer.Create("flyer", null, Primitives.Box, new Material("Red") { Color = EColor.FromHex("#D94F3D") });
        flyer.CastShadows = false;
        flyer.Transform.LocalScale = new Vector3(0.5f, 0.3f, 0.8f);
        var glass = MeshRenderer.Create("glass", null, Primitives.Box,
            new Material("Glass") { Color = new EColor(0.3f, 0.5f, 1f, 0.5f), RenderQueue = Material.TransparentQueue });
        glass.CastShadows = false;
        glass.Transform.LocalScale = new Vector3(1.5f, 1.5f, 0.1f);
        // A camera drawn over the main one (as a held piece is), clearing depth only.
        const int overlayLayer = 5;
        scene.FindObjectOfType<Camera>()!.CullingMask = ~(1 << overlayLayer);
        var overlayObj = new SceneObject(scene, "Overlay", null);
        var overlay = overlayObj.AddComponent<Camera>();
        overlay.Depth = 1;
        overlay.ClearFlags = CameraClear.Depth;
        overlay.CullingMask = 1 << overlayLayer;
        overlayObj.Transform.Position = new Vector3(0, 11f, -10f);
        overlayObj.Transform.LookAt(Vector3.Zero);
        var held = MeshRenderer.Create("held", null, Primitives.Cylinder, new Material("Gold") { Color = EColor.FromHex("#E3B23C") });
        held.SceneObject.Layer = overlayLayer;
        held.CastShadows = false;
        held.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        return (scene, new Movers(towers, flyer, glass, held));
    }

    private static void Step(string name, int frame, Movers m)
    {
        var t = frame * 0.09f;
        m.Flyer.Transform.Position = new Vector3(3.5f * MathF.Cos(t), 1.2f, 3.5f * MathF.Sin(t));
        m.Glass.Transform.Position = new Vector3(-2f + frame * 0.05f, 1f, 1f);
        m.Held.Transform.Position = new Vector3(1f, 0.5f, -1f + frame * 0.04f);
        // The held piece put down and picked up again: the overlay camera has nothing to draw between.
        if (name == "held put down" && frame is 12 or 30) m.Held.SceneObject.SetActive(frame == 30);
        if (frame != 24) return;
        switch (name)
        {
            case "held put down": break;
            case "moving over still": break;
            case "still one moved": m.Towers[40].Transform.Position += new Vector3(0, 0, -0.5f); break;
            case "still one hidden": m.Towers[30].SceneObject.SetActive(false); break;
            case "still one restyled": m.Towers[50].Material = new Material("Blue") { Color = EColor.FromHex("#3D6FD9") }; break;
            default: throw new ArgumentException($"unknown case '{name}'");
        }
    }

    private static byte[] Draw(SceneRenderer r, Scene scene)
    {
        Raylib.BeginDrawing();
        r.Render(scene);
        var picture = Check.ReadScreen();
        Raylib.EndDrawing();
        return picture;
    }
}
