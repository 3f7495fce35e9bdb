using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// The few GL calls the drawing layer does not expose: clearing depth alone (overlay cameras),
/// turning on depth comparison for the shadow map (so one filtered tap does 2x2 PCF in hardware),
/// giving it 16-bit storage, and a filtered block copy (the drawing layer's copies are unfiltered).
/// </summary>
internal static unsafe class Gl
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint StencilBufferBit = 0x00000400;
    private const int Texture2D = 0x0DE1;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;
    private const int TextureMagFilter = 0x2800, TextureMinFilter = 0x2801, Linear = 0x2601;
    private const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, Lequal = 0x0203;
    private const int DepthComponent16 = 0x81A5, DepthComponent = 0x1902, UnsignedShort = 0x1403;

    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> blitFramebuffer;
    private static delegate* unmanaged<void> flush;
    private static bool resolved;

    private static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var c)) clear = (delegate* unmanaged<uint, void>)c;
            if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var t)) texParameteri = (delegate* unmanaged<int, int, int, void>)t;
            if (NativeLibrary.TryGetExport(lib, "glTexImage2D", out var i)) texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)i;
            if (NativeLibrary.TryGetExport(lib, "glBlitFramebuffer", out var b)) blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)b;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var f)) flush = (delegate* unmanaged<void>)f;
            if (clear != null) break;
        }
        if (clear == null) Log.Warning("GL entry points not found; overlay cameras clear colour too and shadows are unfiltered.");
    }

    /// <summary>Hands what was drawn so far to the driver without waiting for it.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Resolve();
        if (flush != null) flush();
    }

    public static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Resolve();
        // Stencil goes too, though nothing uses it: a whole depth-stencil word clears as a fill, depth
        // alone as a read-modify-write of every pixel.
        if (clear != null) clear(DepthBufferBit | StencilBufferBit);
        else Rlgl.ClearScreenBuffers();
    }

    /// <summary>True when the depth texture now compares in hardware (sample it with a shadow sampler).</summary>
    public static bool MakeShadowSampler(uint depthTexture)
    {
        Resolve();
        if (texParameteri == null) return false;
        Rlgl.EnableTexture(depthTexture);
        texParameteri(Texture2D, TextureMinFilter, Linear);
        texParameteri(Texture2D, TextureMagFilter, Linear);
        texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameteri(Texture2D, TextureCompareFunc, Lequal);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>
    /// Copies the colour of the whole read framebuffer (<paramref name="w"/> by <paramref name="h"/>) onto the
    /// whole draw framebuffer (<paramref name="tw"/> by <paramref name="th"/>), filtered: each target pixel takes
    /// the source at its centre, between pixels. False when the call is missing.
    /// </summary>
    public static bool BlitFiltered(uint from, uint to, int w, int h, int tw, int th)
    {
        Resolve();
        if (blitFramebuffer == null) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        blitFramebuffer(0, 0, w, h, 0, 0, tw, th, ColorBufferBit, Linear);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        return true;
    }

    /// <summary>
    /// Gives a depth texture 16-bit storage of this size in place of what it holds (the driver's default
    /// is 32-bit under software GL): half the memory, and the shadow comparisons come out the same at the
    /// light box's depth range. False when the call is missing.
    /// </summary>
    public static bool MakeDepth16(uint depthTexture, int width, int height)
    {
        Resolve();
        if (texImage2D == null) return false;
        Rlgl.EnableTexture(depthTexture);
        texImage2D(Texture2D, 0, DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, null);
        Rlgl.DisableTexture();
        return true;
    }
}
