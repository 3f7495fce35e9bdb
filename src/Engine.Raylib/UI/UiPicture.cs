using System.Numerics;
using Quillmere.Engine.UI;
using Raylib_cs;
using EImage = Quillmere.Engine.UI.Image;

namespace Quillmere.Engine.RaylibBackend.UI;

/// <summary>
/// The UI's picture kept between frames. Each frame the graphics to draw are listed with what their
/// look depends on; only where one changed is the picture drawn again, and the picture is laid over
/// the window where the UI covers it. A screen whose letters bob redraws a few letters, not the menu.
/// </summary>
internal sealed class UiPicture : IDisposable
{
    /// <summary>Composited in squares of this many pixels, those the UI touches.</summary>
    public const int Tile = 32;
    /// <summary>Past this share of the window changed, the whole picture is drawn again.</summary>
    private const float FullRedrawShare = 0.6f;
    // Blend factors (GL enums).
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006, RlQuads = 7;

    /// <summary>What a graphic's pixels depend on, beyond its place in the list.</summary>
    public struct Entry
    {
        public Graphic Graphic;
        public float Scale;
        /// <summary>Where it can draw, in UI coordinates (y up), clipped.</summary>
        public Rect Bounds;
        public Rect ScreenRect, ClipRect;
        public Color Color;
        public float Rotation;
        public Vector2 Pivot;
        public bool Clipped;
        public object? Look;
        public int Version, Extra;
        public float Fill;
        public int FillMode;

        public readonly bool SameLook(in Entry o) =>
            ReferenceEquals(Graphic, o.Graphic) && Scale == o.Scale && ScreenRect == o.ScreenRect && Color == o.Color
            && Rotation == o.Rotation && Pivot == o.Pivot && Clipped == o.Clipped && (!Clipped || ClipRect == o.ClipRect)
            && ReferenceEquals(Look, o.Look) && Version == o.Version && Extra == o.Extra && Fill == o.Fill && FillMode == o.FillMode;
    }

    private RenderTexture2D target;
    private int width, height;
    private bool valid;
    private Entry[] last = new Entry[64], next = new Entry[64];
    private int lastCount, nextCount;
    private bool[] tiles = Array.Empty<bool>();
    private int tilesW, tilesH;

    /// <summary>How many times the whole picture, and a part of it, was drawn again.</summary>
    public int FullDraws { get; private set; }
    public int PartDraws { get; private set; }

    public Texture2D Texture => target.Texture;

    public void BeginFrame(int w, int h)
    {
        if (w != width || h != height || target.Id == 0)
        {
            Release();
            width = w;
            height = h;
            target = Raylib_cs.Raylib.IsWindowReady() ? PostStack.ColourOnlyTarget(w, h) : default;
            tilesW = (w + Tile - 1) / Tile;
            tilesH = (h + Tile - 1) / Tile;
            tiles = new bool[tilesW * tilesH];
        }
        nextCount = 0;
        drawnThisFrame = false;
    }

    private bool drawnThisFrame;

    public bool Usable => target.Id != 0;
    public int Width => width;
    public int Height => height;

    public ref Entry Add()
    {
        if (nextCount == next.Length) Array.Resize(ref next, next.Length * 2);
        ref var e = ref next[nextCount++];
        e = default;
        return ref e;
    }

    /// <summary>Changed places are kept apart up to this many; more are merged.</summary>
    private const int MaxDirty = 4;
    private readonly Rect[] dirty = new Rect[MaxDirty];
    private int dirtyCount;

    /// <summary>Where this frame draws again (UI coordinates), when not in whole.</summary>
    public ReadOnlySpan<Rect> Dirty => dirty.AsSpan(0, dirtyCount);

    /// <summary>What to draw again this frame: nothing, everything (<paramref name="full"/>), or the graphics over <see cref="Dirty"/>.</summary>
    public bool Plan(out bool full)
    {
        full = false;
        dirtyCount = 0;
        if (!valid || nextCount != lastCount) { full = true; return true; }
        for (var i = 0; i < nextCount; i++)
        {
            ref var a = ref next[i];
            ref var b = ref last[i];
            // Another graphic in this place: the order over each other changed.
            if (!ReferenceEquals(a.Graphic, b.Graphic)) { full = true; return true; }
            if (a.SameLook(b)) continue;
            AddDirty(a.Bounds);
            AddDirty(b.Bounds);
        }
        if (dirtyCount == 0) return false;
        float area = 0;
        for (var i = 0; i < dirtyCount; i++) area += dirty[i].Width * dirty[i].Height;
        if (area > FullRedrawShare * width * height) { full = true; dirtyCount = 0; }
        return true;
    }

    private void AddDirty(Rect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        // Whole pixels, one more each way: filtered edges reach into the next pixel.
        float x0 = MathF.Max(0, MathF.Floor(r.X) - 1), y0 = MathF.Max(0, MathF.Floor(r.Y) - 1);
        float x1 = MathF.Min(width, MathF.Ceiling(r.XMax) + 1), y1 = MathF.Min(height, MathF.Ceiling(r.YMax) + 1);
        if (x1 <= x0 || y1 <= y0) return;
        Merge(new Rect(x0, y0, x1 - x0, y1 - y0));
    }

    // Touching places become one, and so on while the merged one reaches others; past the most kept
    // apart, the first takes it in.
    private void Merge(Rect r)
    {
        for (var i = 0; i < dirtyCount; i++)
        {
            if (!Touch(dirty[i], r)) continue;
            r = dirty[i].Union(r);
            dirty[i] = dirty[--dirtyCount];
            i = -1;
        }
        if (dirtyCount == MaxDirty)
        {
            r = dirty[0].Union(r);
            dirty[0] = dirty[--dirtyCount];
            Merge(r);
            return;
        }
        dirty[dirtyCount++] = r;
    }

    private static bool Touch(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;


    public ReadOnlySpan<Entry> Entries => next.AsSpan(0, nextCount);

    /// <summary>Starts drawing into the picture: the UI's blending, with coverage kept for laying it over.</summary>
    public void BeginDraw()
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        // Colour blends as on the window; alpha gathers coverage, so the picture lays over as the graphics would.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Counts the picture's redraws; the last whole one, and whether the last was in part.</summary>
    public int Stamp { get; private set; }
    private int fullStamp;

    public void EndDraw(bool full)
    {
        Stamp++;
        drawnThisFrame = true;
        if (full) fullStamp = Stamp;
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        valid = true;
        Keep();
        MarkTiles();
    }

    public void Counted(bool full) { if (full) FullDraws++; else PartDraws++; }

    /// <summary>Nothing changed: this frame's list becomes the one to compare with.</summary>
    public void Keep()
    {
        // The list before goes, its graphics let go of.
        Array.Clear(last, 0, lastCount);
        (last, next) = (next, last);
        lastCount = nextCount;
        nextCount = 0;
    }

    private void MarkTiles()
    {
        Array.Clear(tiles);
        for (var i = 0; i < lastCount; i++)
        {
            var b = last[i].Bounds;
            if (b.Width <= 0 || b.Height <= 0) continue;
            // UI y runs up; tile rows run down from the top of the window.
            int tx0 = Math.Max(0, (int)MathF.Floor(b.X - 1) / Tile), tx1 = Math.Min(tilesW - 1, (int)MathF.Ceiling(b.XMax + 1) / Tile);
            int ty0 = Math.Max(0, (int)MathF.Floor(height - b.YMax - 1) / Tile), ty1 = Math.Min(tilesH - 1, (int)MathF.Ceiling(height - b.Y + 1) / Tile);
            for (var ty = ty0; ty <= ty1; ty++)
                for (var tx = tx0; tx <= tx1; tx++) tiles[ty * tilesW + tx] = true;
        }
    }

    /// <summary>Lays the picture over what is drawn on now, where the UI touches it, as premultiplied colour.</summary>
    public void Composite() => Composite(0, 0, width, height);

    /// <summary>The same, inside a rectangle of window pixels whose rows count from the bottom.</summary>
    public void Composite(int cx0, int cy0, int cx1, int cy1)
    {
        if (!valid || lastCount == 0 || cx1 <= cx0 || cy1 <= cy0) return;
        // Quads run in window pixels from the top.
        int top = height - cy1, bottom = height - cy0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(One, OneMinusSrcAlpha, FuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.Begin(RlQuads);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int ty = Math.Max(0, top / Tile), tyEnd = Math.Min(tilesH - 1, (bottom - 1) / Tile); ty <= tyEnd; ty++)
        {
            for (var tx = Math.Max(0, cx0 / Tile); tx < tilesW && tx * Tile < cx1;)
            {
                if (!tiles[ty * tilesW + tx]) { tx++; continue; }
                var start = tx;
                while (tx < tilesW && tiles[ty * tilesW + tx]) tx++;
                int x0 = Math.Max(cx0, start * Tile), x1 = Math.Min(cx1, Math.Min(width, tx * Tile));
                int y0 = Math.Max(top, ty * Tile), y1 = Math.Min(bottom, Math.Min(height, (ty + 1) * Tile));
                if (x1 > x0 && y1 > y0) Quad(x0, y0, x1, y1);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndBlendMode();
    }

    // ---- the still picture with the UI over it ----

    private RenderTexture2D final;
    private uint finalStill;
    private int finalStillStamp = -1, finalStamp = -1;

    /// <summary>
    /// Puts the window together from a frame drawn over the still picture: the still picture with the
    /// UI over it (kept, and brought up to date where the UI changed) copied whole, then the frame
    /// with the UI over it only where the frame differs from the still picture.
    /// </summary>
    public void Present(WindowHandoff h)
    {
        if (final.Id == 0) final = PostStack.ColourOnlyTarget(width, height);
        // In part only when the one redraw since the last time was this frame's, in part.
        var inPart = drawnThisFrame && Stamp == finalStamp + 1 && fullStamp != Stamp;
        var whole = h.Still != finalStill || h.StillStamp != finalStillStamp || (Stamp != finalStamp && !inPart);
        if (whole)
        {
            PostStack.CopyRect(h.Still, final.Id, 0, 0, width, height, colour: true, depth: false);
            Raylib_cs.Raylib.BeginTextureMode(final);
            Composite();
            Raylib_cs.Raylib.EndTextureMode();
        }
        else if (Stamp != finalStamp)
        {
            // Redrawn in part this frame: those places of the still picture are laid over again.
            foreach (var d in Dirty)
            {
                int x0 = (int)d.X, y0 = (int)d.Y, x1 = (int)d.XMax, y1 = (int)d.YMax;
                PostStack.CopyRect(h.Still, final.Id, x0, y0, x1, y1, colour: true, depth: false);
                Raylib_cs.Raylib.BeginTextureMode(final);
                Composite(x0, y0, x1, y1);
                Raylib_cs.Raylib.EndTextureMode();
            }
        }
        finalStill = h.Still;
        finalStillStamp = h.StillStamp;
        finalStamp = Stamp;
        PostStack.CopyRect(final.Id, 0, 0, 0, width, height, colour: true, depth: false);
        var (cx0, cy0, cx1, cy1) = h.Changed;
        if (cx1 > cx0 && cy1 > cy0)
        {
            PostStack.CopyRect(h.Frame, 0, cx0, cy0, cx1, cy1, colour: true, depth: false);
            Composite(cx0, cy0, cx1, cy1);
        }
        h.Taken();
        Assembled++;
    }

    /// <summary>How many frames were put together from the still picture with the UI over it.</summary>
    public int Assembled { get; private set; }

    // Window pixels (y down) to the picture's texels: its rows run bottom first.
    private void Quad(float x0, float y0, float x1, float y1)
    {
        float u0 = x0 / width, u1 = x1 / width, v0 = 1f - y0 / height, v1 = 1f - y1 / height;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>The next frame draws the whole picture again.</summary>
    public void Invalidate() => valid = false;

    private void Release()
    {
        if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        if (final.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(final);
        target = default;
        final = default;
        finalStamp = finalStillStamp = -1;
        valid = false;
    }

    public void Dispose() => Release();
}
