using System.Numerics;
using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// Bloom (bright pass and blur at quarter size, added back) and an accumulation motion blur.
/// When both are idle the scene draws straight to the window and this costs nothing.
/// </summary>
internal sealed class PostStack : IDisposable
{
    private Shader bright, blur, composite, compositeAA;
    private int locThreshold, locDirection;
    private readonly int[] locBloomTex = new int[2], locHistoryTex = new int[2], locBloomIntensity = new int[2], locHistory = new int[2], locTexel = new int[2];
    private RenderTexture2D scene, bloomA, bloomB;
    private readonly RenderTexture2D[] history = new RenderTexture2D[2];
    private int width, height, current;
    private bool historyValid, active;

    public void Load()
    {
        bright = Raylib.LoadShaderFromMemory(null, Shaders.BrightFragment);
        blur = Raylib.LoadShaderFromMemory(null, Shaders.BlurFragment);
        composite = Raylib.LoadShaderFromMemory(null, Shaders.CompositeFragment);
        compositeAA = Raylib.LoadShaderFromMemory(null, Shaders.CompositeAntialiasedFragment);
        locThreshold = Raylib.GetShaderLocation(bright, "threshold");
        locDirection = Raylib.GetShaderLocation(blur, "direction");
        for (var i = 0; i < 2; i++)
        {
            var sh = i == 0 ? composite : compositeAA;
            locBloomTex[i] = Raylib.GetShaderLocation(sh, "bloomTex");
            locHistoryTex[i] = Raylib.GetShaderLocation(sh, "historyTex");
            locBloomIntensity[i] = Raylib.GetShaderLocation(sh, "bloomIntensity");
            locHistory[i] = Raylib.GetShaderLocation(sh, "history");
            locTexel[i] = Raylib.GetShaderLocation(sh, "texel");
        }
    }

    private static bool BloomOn(RenderSettings s) => s.Bloom.Active && s.Bloom.Intensity > 0.001f;
    private static bool BlurOn(RenderSettings s) => s.MotionBlur.Active && s.MotionBlur.Intensity > 0.001f;

    /// <summary>Redirects the scene into an off-screen target when an effect is on; false draws straight to the window.</summary>
    public bool Begin(RenderSettings s, int w, int h)
    {
        active = BloomOn(s) || BlurOn(s) || s.Antialiasing;
        if (!BlurOn(s)) historyValid = false;
        if (!active) return false;
        Ensure(w, h);
        Raylib.BeginTextureMode(scene);
        return true;
    }

    public void End(RenderSettings s)
    {
        Raylib.EndTextureMode();
        var bloom = BloomOn(s);
        if (bloom)
        {
            Raylib.SetShaderValue(bright, locThreshold, s.Bloom.Threshold, ShaderUniformDataType.Float);
            Pass(scene, bloomA, bright);
            Raylib.SetShaderValue(blur, locDirection, new Vector2(1f / bloomA.Texture.Width, 0f), ShaderUniformDataType.Vec2);
            Pass(bloomA, bloomB, blur);
            Raylib.SetShaderValue(blur, locDirection, new Vector2(0f, 1f / bloomA.Texture.Height), ShaderUniformDataType.Vec2);
            Pass(bloomB, bloomA, blur);
        }

        var blurOn = BlurOn(s);
        var keep = blurOn && historyValid ? Math.Clamp(s.MotionBlur.Intensity, 0f, 0.9f) : 0f;
        // Composite into this frame's history target when blurring (then show it), else straight to the window.
        // Sampler bindings last only until the next batch flush, so they are set after the target switch.
        if (blurOn) Raylib.BeginTextureMode(history[current]);
        var k = s.Antialiasing ? 1 : 0;
        var shader = k == 1 ? compositeAA : composite;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, locBloomIntensity[k], bloom ? s.Bloom.Intensity : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locHistory[k], keep, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locTexel[k], new Vector2(1f / Math.Max(1, width), 1f / Math.Max(1, height)), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueTexture(shader, locBloomTex[k], bloomA.Texture);
        Raylib.SetShaderValueTexture(shader, locHistoryTex[k], history[current ^ 1].Id != 0 ? history[current ^ 1].Texture : scene.Texture);
        Blit(scene, width, height);
        Raylib.EndShaderMode();
        if (blurOn)
        {
            Raylib.EndTextureMode();
            Blit(history[current], width, height);
            current ^= 1;
            historyValid = true;
        }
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

    private void Ensure(int w, int h)
    {
        if (w == width && h == height && scene.Id != 0) return;
        Unload();
        width = w; height = h;
        scene = Raylib.LoadRenderTexture(w, h);
        bloomA = Raylib.LoadRenderTexture(Math.Max(1, w / 4), Math.Max(1, h / 4));
        bloomB = Raylib.LoadRenderTexture(Math.Max(1, w / 4), Math.Max(1, h / 4));
        Raylib.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(bloomA.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(bloomB.Texture, TextureFilter.Bilinear);
        for (var i = 0; i < 2; i++) history[i] = Raylib.LoadRenderTexture(w, h);
        historyValid = false;
    }

    private void Unload()
    {
        if (scene.Id == 0) return;
        Raylib.UnloadRenderTexture(scene);
        Raylib.UnloadRenderTexture(bloomA);
        Raylib.UnloadRenderTexture(bloomB);
        for (var i = 0; i < 2; i++) { Raylib.UnloadRenderTexture(history[i]); history[i] = default; }
        scene = bloomA = bloomB = default;
    }

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(bright);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(composite);
        Raylib.UnloadShader(compositeAA);
    }
}
