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
    public RenderTexture2D Moving;
    /// <summary>A second cached map, drawn over several frames while the sun turns and the other is shown (made when first needed).</summary>
    public RenderTexture2D Spare;
    public int Size { get; private set; }
    public int MovingSize { get; private set; }
    /// <summary>The depth textures compare in hardware.</summary>
    public bool Compares { get; private set; }

    /// <summary>Makes the maps at these sizes; true when they were made anew (they then hold nothing).</summary>
    public bool Ensure(int size, int movingSize)
    {
        if (size == Size && movingSize == MovingSize && Static.Id != 0) return false;
        Dispose();
        Size = size;
        MovingSize = movingSize;
        Static = Make(size);
        Moving = Make(movingSize);
        Compares = Gl.MakeShadowSampler(Static.Depth.Id) & Gl.MakeShadowSampler(Moving.Depth.Id);
        return true;
    }

    public void EnsureSpare()
    {
        if (Spare.Id != 0 || Size == 0) return;
        Spare = Make(Size);
        Compares &= Gl.MakeShadowSampler(Spare.Depth.Id);
    }

    /// <summary>The spare is wanted only while the sun turns; a still sun gives its memory back.</summary>
    public void ReleaseSpare()
    {
        if (Spare.Id == 0) return;
        Rlgl.UnloadFramebuffer(Spare.Id);
        Spare = default;
    }

    public void SwapStatic() => (Static, Spare) = (Spare, Static);

    private static RenderTexture2D Make(int size)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(t.Id);
        t.Texture.Width = size;
        t.Texture.Height = size;
        t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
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
        foreach (var t in new[] { Static, Moving, Spare })
        {
            if (t.Id == 0) continue;
            // Unloading the framebuffer deletes its depth texture too.
            Rlgl.UnloadFramebuffer(t.Id);
        }
        Static = Moving = Spare = default;
        Size = MovingSize = 0;
    }
}
