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
    }

    public bool Usable => target.Id != 0;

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
        r = new Rect(x0, y0, x1 - x0, y1 - y0);
        // Touching places become one, and so on while the merged one reaches others.
        for (var i = 0; i < dirtyCount; i++)
        {
            if (!Touch(dirty[i], r)) continue;
            r = Union(dirty[i], r);
            dirty[i] = dirty[--dirtyCount];
            i = -1;
        }
        if (dirtyCount == MaxDirty) { r = Union(dirty[0], r); dirty[0] = dirty[--dirtyCount]; AddDirtyMerged(r); return; }
        dirty[dirtyCount++] = r;
    }

    private void AddDirtyMerged(Rect r)
    {
        for (var i = 0; i < dirtyCount; i++)
        {
            if (!Touch(dirty[i], r)) continue;
            r = Union(dirty[i], r);
            dirty[i] = dirty[--dirtyCount];
            i = -1;
        }
        dirty[dirtyCount++] = r;
    }

    private static bool Touch(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    private static Rect Union(Rect a, Rect b)
    {
        var x0 = MathF.Min(a.X, b.X); var y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    public ReadOnlySpan<Entry> Entries => next.AsSpan(0, nextCount);

    /// <summary>Starts drawing into the picture: the UI's blending, with coverage kept for laying it over.</summary>
    public void BeginDraw()
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        // Colour blends as on the window; alpha gathers coverage, so the picture lays over as the graphics would.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndDraw()
    {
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

    /// <summary>Lays the picture over the window where the UI touches it, as premultiplied colour.</summary>
    public void Composite()
    {
        if (!valid || lastCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(One, OneMinusSrcAlpha, FuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.Begin(RlQuads);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var ty = 0; ty < tilesH; ty++)
        {
            for (var tx = 0; tx < tilesW;)
            {
                if (!tiles[ty * tilesW + tx]) { tx++; continue; }
                var start = tx;
                while (tx < tilesW && tiles[ty * tilesW + tx]) tx++;
                Quad(start * Tile, ty * Tile, Math.Min(width, tx * Tile), Math.Min(height, (ty + 1) * Tile));
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndBlendMode();
    }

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
        target = default;
        valid = false;
    }

    public void Dispose() => Release();
}
