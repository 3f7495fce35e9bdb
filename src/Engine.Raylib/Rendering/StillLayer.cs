using System.Numerics;
using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// The picture of what keeps still (ground, board, buildings and their shadows), drawn once and copied
/// into each frame, with only what moves drawn over it. It holds the still picture smoothed, with its
/// depth; unsmoothed, for smoothing again where something moves; and the frame being put together,
/// which is copied to the window at the end.
/// </summary>
internal sealed class StillLayer : IDisposable
{
    /// <summary>Frames a renderer must draw the same before it goes into the picture.</summary>
    public const int StillFrames = 8;
    /// <summary>Frames between redraws of the picture at most: something settling every frame does not redraw it every frame.</summary>
    public const int SettleFrames = 8;
    private const int IdleFramesBeforeRelease = 120;

    /// <summary>The still picture, smoothed, and its depth.</summary>
    public RenderTexture2D Still;
    /// <summary>The still picture before smoothing (colour only); made only while smoothing is on.</summary>
    public RenderTexture2D Raw;
    /// <summary>This frame's picture, colour and depth.</summary>
    public RenderTexture2D Frame;

    /// <summary>Stamp of the picture held; renderers drawn in it carry it.</summary>
    public int Epoch { get; private set; }
    public bool Valid { get; private set; }
    /// <summary>How many times the still picture has been drawn.</summary>
    public int Builds { get; private set; }

    private Key key;
    private int sinceChange, idle, width, height;

    /// <summary>Everything besides the renderers themselves that the still picture depends on.</summary>
    public record struct Key(Vector3 Eye, Vector3 Target, Vector3 Up, float FovY, int Projection, double Near, double Far,
        int Width, int Height, bool Smooth, Vector4 Background, int CullingMask, int Renderers,
        Vector3 SunDir, Vector3 SunColor, Vector3 Ambient, Matrix4x4 LightVP, float Texel, float Strength, uint Shadow, int ShadowWork);

    /// <summary>
    /// Takes this frame's key and whether a renderer joined or left the still set; true when the
    /// picture is to be drawn again this frame, before it is used.
    /// </summary>
    public bool Observe(in Key k, bool membersChanged)
    {
        idle = 0;
        if (!k.Equals(key)) { key = k; Valid = false; sinceChange = 0; return false; }
        if (membersChanged) Valid = false;
        if (sinceChange < SettleFrames) sinceChange++;
        return !Valid && sinceChange >= SettleFrames;
    }

    /// <summary>The picture cannot be used this frame (post passes, moving shadows, several cameras).</summary>
    public void Skip()
    {
        Valid = false;
        sinceChange = 0;
        // Targets left over from a stretch that used the picture are given back after a while.
        if (Still.Id != 0 && ++idle >= IdleFramesBeforeRelease) Unload();
    }

    /// <summary>Makes the targets for a window of this size and starts a new picture; its renderers take the returned epoch.</summary>
    public int Begin(int w, int h, bool smooth)
    {
        if (w != width || h != height) Unload();
        width = w; height = h;
        if (Still.Id == 0) Still = Raylib.LoadRenderTexture(w, h);
        if (Frame.Id == 0) Frame = Raylib.LoadRenderTexture(w, h);
        if (smooth && Raw.Id == 0)
        {
            // No depth: the unsmoothed picture is only read and copied from.
            Raw = PostStack.ColourOnlyTarget(w, h);
            Raylib.SetTextureFilter(Raw.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Raw.Texture, TextureWrap.Clamp);
        }
        if (!smooth && Raw.Id != 0) { Raylib.UnloadRenderTexture(Raw); Raw = default; }
        Valid = true;
        Builds++;
        sinceChange = 0;
        return ++Epoch;
    }

    private void Unload()
    {
        foreach (var t in new[] { Still, Raw, Frame }) if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        Still = Raw = Frame = default;
        width = height = 0;
        Valid = false;
    }

    public void Dispose() => Unload();
}
