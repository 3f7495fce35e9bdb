using System.Numerics;
using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// Bloom (bright pass and blur at quarter size, added back), an accumulation motion blur, and edge
/// smoothing over the part of the picture the meshes cover. The blur draws the scene off screen and
/// composites it; otherwise the scene draws straight to the window, bloom is added onto it by blending,
/// and smoothing reworks its part of the picture in place.
/// </summary>
internal sealed class PostStack : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000, DepthBufferBit = 0x0100;
    // The smoothing reads up to three pixels beyond the one it writes.
    public const int SmoothReach = 4;

    private struct Composite
    {
        public Shader Shader;
        public int BloomTex, HistoryTex, BloomIntensity, History, Texel;
    }

    private Shader bright, blur, smooth, bloomAdd;
    private int locThreshold, locDirection, locSmoothTexel, locSmoothOrigin, locAddTexel, locAddIntensity;
    private readonly Composite[] composites = new Composite[4];
    private RenderTexture2D scene, bloomA, bloomB, copy, movingCopy;
    private readonly RenderTexture2D[] history = new RenderTexture2D[2];
    private int width, height, current, idleFrames, copyIdleFrames;
    private const int IdleFramesBeforeRelease = 120;
    private bool historyValid, offscreen;

    public void Load()
    {
        bright = Raylib.LoadShaderFromMemory(null, Shaders.BrightFragment);
        blur = Raylib.LoadShaderFromMemory(null, Shaders.BlurFragment);
        smooth = Raylib.LoadShaderFromMemory(null, CompositeShaders.Smooth);
        locThreshold = Raylib.GetShaderLocation(bright, "threshold");
        locDirection = Raylib.GetShaderLocation(blur, "direction");
        locSmoothTexel = Raylib.GetShaderLocation(smooth, "texel");
        locSmoothOrigin = Raylib.GetShaderLocation(smooth, "origin");
        bloomAdd = Raylib.LoadShaderFromMemory(null, CompositeShaders.BloomAdd);
        locAddTexel = Raylib.GetShaderLocation(bloomAdd, "texel");
        locAddIntensity = Raylib.GetShaderLocation(bloomAdd, "bloomIntensity");
    }

    private static bool BloomOn(RenderSettings s) => s.Bloom.Active && s.Bloom.Intensity > 0.001f;
    private static bool BlurOn(RenderSettings s) => s.MotionBlur.Active && s.MotionBlur.Intensity > 0.001f;

    /// <summary>
    /// True when a post pass runs over this frame (bloom or blur). Only the blur redirects the scene into
    /// an off-screen target; bloom reads the window's picture at the end.
    /// </summary>
    public bool Begin(RenderSettings s, int w, int h)
    {
        // The full-size copy serves frames drawn in full; over the still picture it goes unused.
        if (copy.Id != 0 && ++copyIdleFrames >= IdleFramesBeforeRelease)
        {
            Raylib.UnloadRenderTexture(copy);
            copy = default;
        }
        var on = BloomOn(s) || BlurOn(s);
        offscreen = BlurOn(s);
        if (!offscreen) historyValid = false;
        if (!on)
        {
            // A bloom that faded out (the opening blend ends by day) leaves its targets unused.
            if (bloomA.Id != 0 && ++idleFrames >= IdleFramesBeforeRelease) Unload();
            return false;
        }
        idleFrames = 0;
        Ensure(w, h, offscreen);
        if (offscreen) Raylib.BeginTextureMode(scene);
        return true;
    }

    /// <summary>
    /// Smooths the edges inside an area of the picture being drawn (see <see cref="ScreenArea"/>),
    /// between begin and end. Call it outside a 3D mode.
    /// </summary>
    public void SmoothEdges(ScreenArea area, int w, int h)
    {
        if (area.IsEmpty) return;
        // Copy the area aside once (a block copy, no shading: each read back waits for the picture
        // drawn so far), then draw it back smoothed, band by band in one batch.
        Rlgl.DrawRenderBatchActive();
        EnsureCopy(w, h);
        var target = offscreen ? scene.Id : 0u;
        var (x0, y0, x1, y1) = area.Pixels;
        int cx0 = Math.Max(0, x0 - SmoothReach), cy0 = Math.Max(0, y0 - SmoothReach);
        int cx1 = Math.Min(w, x1 + SmoothReach), cy1 = Math.Min(h, y1 + SmoothReach);
        Rlgl.BindFramebuffer(ReadFramebuffer, target);
        Rlgl.BindFramebuffer(DrawFramebuffer, copy.Id);
        BlitFramebuffer(cx0, cy0, cx1, cy1, cx0, cy0, cx1, cy1, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, target);
        SmoothFrom(copy.Texture, area, 0, h);
    }

    /// <summary>
    /// Draws <paramref name="area"/>, each band grown by <paramref name="grow"/> pixels, smoothed into
    /// the bound target, reading <paramref name="source"/>: the unsmoothed picture, the size of the target
    /// and the same way up, valid for the smoothing's reach around what is drawn.
    /// </summary>
    public void SmoothFrom(Texture2D source, ScreenArea area, int grow, int h)
    {
        if (area.IsEmpty) return;
        var w = source.Width;
        BeginSmooth(source, 0, 0);
        for (var band = 0; band < ScreenArea.Bands; band++)
        {
            var (bx0, by0, bx1, by1) = area.BandPixels(band);
            if (bx1 <= bx0 || by1 <= by0) continue;
            // Grown bands overlap a little; the overlap is drawn twice with the same pixels.
            DrawSmoothed(source, Math.Max(0, bx0 - grow), Math.Max(0, by0 - grow), Math.Min(w, bx1 + grow), Math.Min(h, by1 + grow), h);
        }
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Like <see cref="SmoothFrom(Texture2D, ScreenArea, int, int)"/> over one rectangle (window pixels,
    /// origin bottom left, end exclusive), reading a source whose texel (0, 0) is window pixel (<paramref name="ox"/>, <paramref name="oy"/>).
    /// </summary>
    public void SmoothFrom(Texture2D source, int x0, int y0, int x1, int y1, int h, int ox = 0, int oy = 0)
    {
        if (x1 <= x0 || y1 <= y0) return;
        BeginSmooth(source, ox, oy);
        DrawSmoothed(source, x0, y0, x1, y1, h);
        Raylib.EndShaderMode();
    }

    private void BeginSmooth(Texture2D source, int ox, int oy)
    {
        Raylib.BeginShaderMode(smooth);
        Raylib.SetShaderValue(smooth, locSmoothTexel, new Vector2(1f / source.Width, 1f / source.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(smooth, locSmoothOrigin, new Vector2(ox, oy), ShaderUniformDataType.Vec2);
    }

    // The shader reads by window pixel; only the covered rectangle matters (top-left origin here).
    private static void DrawSmoothed(Texture2D source, int x0, int y0, int x1, int y1, int h) =>
        Raylib.DrawTexturePro(source, new Rectangle(x0, y0, x1 - x0, y1 - y0),
            new Rectangle(x0, h - y1, x1 - x0, y1 - y0), Vector2.Zero, 0f, Raylib_cs.Color.White);

    /// <summary>
    /// A target for the area (window pixels, origin bottom left, end exclusive) that the smoothing around
    /// what moves copies and reads, no bigger than it has needed, and the window pixel its texel (0, 0) stands for.
    /// </summary>
    public (RenderTexture2D Target, int Ox, int Oy) MovingCopy(int x0, int y0, int x1, int y1, int w, int h)
    {
        int needW = x1 - x0, needH = y1 - y0;
        var t = movingCopy.Texture;
        if (movingCopy.Id == 0 || t.Width < needW || t.Height < needH || t.Width > w || t.Height > h)
        {
            // Grown in steps, to the window at most, so an area that grows a little at a time is not made each frame.
            const int Step = 128;
            int tw = Math.Min(w, Math.Max(t.Width <= w ? t.Width : 0, (needW + Step - 1) / Step * Step));
            int th = Math.Min(h, Math.Max(t.Height <= h ? t.Height : 0, (needH + Step - 1) / Step * Step));
            if (movingCopy.Id != 0) Raylib.UnloadRenderTexture(movingCopy);
            movingCopy = ColourOnlyTarget(tw, th);
            Raylib.SetTextureFilter(movingCopy.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(movingCopy.Texture, TextureWrap.Clamp);
            t = movingCopy.Texture;
        }
        // A side of the area on the window's edge lies on the copy's edge, so a tap past it reads the
        // edge, as it would on the window; the other sides reach no further than the area.
        return (movingCopy, x1 == w ? w - t.Width : x0, y1 == h ? h - t.Height : y0);
    }

    /// <summary>Copies a rectangle (window pixels, origin bottom left, end exclusive) of colour and/or depth between two framebuffers.</summary>
    public static void CopyRect(uint from, uint to, int x0, int y0, int x1, int y1, bool colour, bool depth, int toX = 0, int toY = 0)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        // The target's texel (0, 0) stands for the source's (toX, toY).
        BlitFramebuffer(x0, y0, x1, y1, x0 - toX, y0 - toY, x1 - toX, y1 - toY, (colour ? ColorBufferBit : 0) | (depth ? DepthBufferBit : 0));
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    public void End(RenderSettings s)
    {
        var bloom = BloomOn(s);
        if (!offscreen)
        {
            if (bloom) AddBloom(s);
            return;
        }
        Raylib.EndTextureMode();
        if (bloom) BloomPasses(s, scene);

        // Off screen means blurring: composite into this frame's history target, then show it.
        EnsureHistory();
        var keep = historyValid ? Math.Clamp(s.MotionBlur.Intensity, 0f, 0.9f) : 0f;
        // Sampler bindings last only until the next batch flush, so they are set after the target switch.
        Raylib.BeginTextureMode(history[current]);
        ref var c = ref Use(bloom, keep > 0f);
        Raylib.BeginShaderMode(c.Shader);
        Raylib.SetShaderValue(c.Shader, c.Texel, new Vector2(1f / Math.Max(1, width), 1f / Math.Max(1, height)), ShaderUniformDataType.Vec2);
        if (bloom)
        {
            Raylib.SetShaderValue(c.Shader, c.BloomIntensity, s.Bloom.Intensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValueTexture(c.Shader, c.BloomTex, bloomA.Texture);
        }
        if (keep > 0f)
        {
            Raylib.SetShaderValue(c.Shader, c.History, keep, ShaderUniformDataType.Float);
            Raylib.SetShaderValueTexture(c.Shader, c.HistoryTex, history[current ^ 1].Texture);
        }
        Blit(scene, width, height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Blit(history[current], width, height);
        current ^= 1;
        historyValid = true;
    }

    // Bright pass and blur, quarter size, into bloomA.
    private void BloomPasses(RenderSettings s, RenderTexture2D from)
    {
        Raylib.SetShaderValue(bright, locThreshold, s.Bloom.Threshold, ShaderUniformDataType.Float);
        Pass(from, bloomA, bright);
        Raylib.SetShaderValue(blur, locDirection, new Vector2(1f / bloomA.Texture.Width, 0f), ShaderUniformDataType.Vec2);
        Pass(bloomA, bloomB, blur);
        Raylib.SetShaderValue(blur, locDirection, new Vector2(0f, 1f / bloomA.Texture.Height), ShaderUniformDataType.Vec2);
        Pass(bloomB, bloomA, blur);
    }

    /// <summary>
    /// Bloom over the window's picture: a filtered copy of it at quarter size (the same tap the bright
    /// pass takes of a full-size picture) feeds the bright pass, and the blurred result is added back
    /// by blending, which sums as the composite would, without a full-size scene target or a
    /// full-size pass reading it.
    /// </summary>
    private void AddBloom(RenderSettings s)
    {
        Rlgl.DrawRenderBatchActive();
        if (Gl.BlitFiltered(0, bloomB.Id, width, height, bloomB.Texture.Width, bloomB.Texture.Height)) BloomPasses(s, bloomB);
        else
        {
            EnsureCopy(width, height);
            CopyRect(0, copy.Id, 0, 0, width, height, colour: true, depth: false);
            BloomPasses(s, copy);
        }
        Raylib.BeginBlendMode(BlendMode.AddColors);
        Raylib.BeginShaderMode(bloomAdd);
        Raylib.SetShaderValue(bloomAdd, locAddTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(bloomAdd, locAddIntensity, s.Bloom.Intensity, ShaderUniformDataType.Float);
        Blit(bloomA, width, height);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    private ref Composite Use(bool bloom, bool keep)
    {
        ref var c = ref composites[(bloom ? 1 : 0) | (keep ? 2 : 0)];
        if (c.Shader.Id != 0) return ref c;
        c.Shader = Raylib.LoadShaderFromMemory(null, CompositeShaders.Composite(bloom, keep));
        c.BloomTex = Raylib.GetShaderLocation(c.Shader, "bloomTex");
        c.HistoryTex = Raylib.GetShaderLocation(c.Shader, "historyTex");
        c.BloomIntensity = Raylib.GetShaderLocation(c.Shader, "bloomIntensity");
        c.History = Raylib.GetShaderLocation(c.Shader, "history");
        c.Texel = Raylib.GetShaderLocation(c.Shader, "texel");
        return ref c;
    }

    private static void Pass(RenderTexture2D from, RenderTexture2D to, Shader shader)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(shader);
        Blit(from, to.Texture.Width, to.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private static void Blit(RenderTexture2D from, int w, int h)
    {
        // Render targets are stored bottom-up: a negative source height shows them upright.
        var src = new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height);
        Raylib.DrawTexturePro(from.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    // The binding in Raylib-cs lacks the rectangles; the native function takes corner coordinates.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private void EnsureCopy(int w, int h)
    {
        copyIdleFrames = 0;
        if (copy.Id != 0 && copy.Texture.Width == w && copy.Texture.Height == h) return;
        if (copy.Id != 0) Raylib.UnloadRenderTexture(copy);
        copy = ColourOnlyTarget(w, h);
        Raylib.SetTextureFilter(copy.Texture, TextureFilter.Bilinear);
        // A tap past the window's edge reads the edge, not the far side of the copy (stale there).
        Raylib.SetTextureWrap(copy.Texture, TextureWrap.Clamp);
    }

    // The copy is only blitted into and read back, never drawn with depth: a depth buffer there would
    // hold a window's worth of memory for nothing.
    internal static RenderTexture2D ColourOnlyTarget(int w, int h)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(t.Id);
        unsafe { t.Texture.Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1); }
        t.Texture.Width = w;
        t.Texture.Height = h;
        t.Texture.Format = PixelFormat.UncompressedR8G8B8A8;
        t.Texture.Mipmaps = 1;
        Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(t.Id)) Log.Warning("A colour-only framebuffer is incomplete.");
        Rlgl.DisableFramebuffer();
        return t;
    }

    // The quarter-size bloom targets always; the full-size scene target only for the blur.
    private void Ensure(int w, int h, bool withScene)
    {
        if (w != width || h != height) Unload();
        width = w; height = h;
        if (bloomA.Id == 0)
        {
            bloomA = Raylib.LoadRenderTexture(Math.Max(1, w / 4), Math.Max(1, h / 4));
            bloomB = Raylib.LoadRenderTexture(Math.Max(1, w / 4), Math.Max(1, h / 4));
            Raylib.SetTextureFilter(bloomA.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(bloomB.Texture, TextureFilter.Bilinear);
        }
        if (withScene && scene.Id == 0)
        {
            scene = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
            historyValid = false;
        }
    }

    // Two full-size targets that only the motion blur reads: made when it first runs.
    private void EnsureHistory()
    {
        if (history[0].Id != 0) return;
        for (var i = 0; i < 2; i++) history[i] = Raylib.LoadRenderTexture(width, height);
        historyValid = false;
    }

    private void Unload()
    {
        if (bloomA.Id == 0) return;
        if (scene.Id != 0) Raylib.UnloadRenderTexture(scene);
        Raylib.UnloadRenderTexture(bloomA);
        Raylib.UnloadRenderTexture(bloomB);
        for (var i = 0; i < 2; i++) { if (history[i].Id != 0) Raylib.UnloadRenderTexture(history[i]); history[i] = default; }
        scene = bloomA = bloomB = default;
        width = height = 0;
    }

    public void Dispose()
    {
        Unload();
        if (copy.Id != 0) Raylib.UnloadRenderTexture(copy);
        if (movingCopy.Id != 0) Raylib.UnloadRenderTexture(movingCopy);
        Raylib.UnloadShader(bright);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(smooth);
        Raylib.UnloadShader(bloomAdd);
        foreach (var c in composites) if (c.Shader.Id != 0) Raylib.UnloadShader(c.Shader);
    }
}
