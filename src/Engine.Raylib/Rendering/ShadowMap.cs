using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// The sun's depth maps. Casters that have kept still are baked into a cached map that is redrawn
/// only when one of them moves, leaves or the light's box changes; the few moving casters go into a
/// smaller map drawn every frame, and the shader takes the darker of the two. A pass into a large
/// depth target is what the software renderer pays most for, so a still board costs no pass at all.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public RenderTexture2D Static;
    /// <summary>The moving casters' map (made when first needed).</summary>
    public RenderTexture2D Moving;
    /// <summary>A second cached map, drawn over several frames while the sun turns and the other is shown (made when first needed).</summary>
    public RenderTexture2D Spare;
    public int Size { get; private set; }
    public int MovingSize { get; private set; }
    /// <summary>The depth textures compare in hardware.</summary>
    public bool Compares { get; private set; }

    /// <summary>Makes the cached map at this size; true when it was made anew (it then holds nothing).</summary>
    public bool Ensure(int size, int movingSize)
    {
        if (size == Size && movingSize == MovingSize && Static.Id != 0) return false;
        Dispose();
        Size = size;
        MovingSize = movingSize;
        Static = Make(size);
        Compares = Gl.MakeShadowSampler(Static.Depth.Id);
        return true;
    }

    /// <summary>The moving casters' map is made when something first moves.</summary>
    public void EnsureMoving()
    {
        if (Moving.Id != 0 || MovingSize == 0) return;
        Moving = Make(MovingSize);
        Compares &= Gl.MakeShadowSampler(Moving.Depth.Id);
    }

    public void EnsureSpare()
    {
        if (Spare.Id != 0 || Size == 0) return;
        Spare = Make(Size);
        Compares &= Gl.MakeShadowSampler(Spare.Depth.Id);
    }

    /// <summary>The spare is wanted only while the sun turns, the moving map only while something moves: when idle they give their memory back.</summary>
    public void ReleaseSpare() => Release(ref Spare);

    public void ReleaseMoving() => Release(ref Moving);

    private static void Release(ref RenderTexture2D t)
    {
        if (t.Id == 0) return;
        Rlgl.UnloadFramebuffer(t.Id);
        t = default;
    }

    public void SwapStatic() => (Static, Spare) = (Spare, Static);

    private static RenderTexture2D Make(int size)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(t.Id);
        t.Texture.Width = size;
        t.Texture.Height = size;
        // Made at one texel and then given its size, so the default 32-bit storage is never allocated:
        // a large block freed at once would leave the C heap holding as much for good.
        t.Depth.Id = Rlgl.LoadTextureDepth(1, 1, false);
        if (!Gl.MakeDepth16(t.Depth.Id, size, size))
        {
            Rlgl.UnloadTexture(t.Depth.Id);
            t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        }
        t.Depth.Width = size;
        t.Depth.Height = size;
        t.Depth.Format = (PixelFormat)19;
        t.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(t.Id)) Log.Warning("Shadow map framebuffer is incomplete; shadows will be missing.");
        Rlgl.DisableFramebuffer();
        return t;
    }

    public void Dispose()
    {
        // Unloading a framebuffer deletes its depth texture too.
        Release(ref Static);
        Release(ref Moving);
        Release(ref Spare);
        Size = MovingSize = 0;
    }
}
