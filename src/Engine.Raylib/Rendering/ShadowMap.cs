using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>A depth-only framebuffer the sun's view is rendered into.</summary>
internal sealed class ShadowMap : IDisposable
{
    public RenderTexture2D Target;
    public int Size { get; private set; }
    /// <summary>The depth texture compares in hardware; otherwise the shader compares by hand.</summary>
    public bool Compares { get; private set; }

    public void Ensure(int size)
    {
        if (size == Size && Target.Id != 0) return;
        Dispose();
        Size = size;
        Target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(Target.Id);
        Target.Texture.Width = size;
        Target.Texture.Height = size;
        Target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        Target.Depth.Width = size;
        Target.Depth.Height = size;
        Target.Depth.Format = (PixelFormat)19;
        Target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(Target.Id, Target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(Target.Id)) Log.Warning("Shadow map framebuffer is incomplete; shadows will be missing.");
        Rlgl.DisableFramebuffer();
        Compares = Gl.MakeShadowSampler(Target.Depth.Id);
    }

    public void Dispose()
    {
        if (Target.Id == 0) return;
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
        Target = default;
        Size = 0;
    }
}
