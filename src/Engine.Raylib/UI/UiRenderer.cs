using System.Numerics;
using System.Runtime.InteropServices;
using Quillmere.Engine.UI;
using Raylib_cs;
using EColor = Quillmere.Engine.Color;
using EImage = Quillmere.Engine.UI.Image;
using ETexture = Quillmere.Engine.UI.Texture;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Quillmere.Engine.RaylibBackend.UI;

/// <summary>
/// Draws every canvas of the scene over the 3D view by walking each canvas's draw list. The lists and
/// text layouts are rebuilt only after a change; a frame with no change allocates nothing.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int RlTriangles = 4;
    private readonly FontLibrary fonts = new();
    private readonly List<ETexture> uploaded = new();
    private readonly Vector2[] fan = new Vector2[12];
    private bool clipping;
    private Shader flat;
    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;
    private Rect currentClip;
    private readonly UiPicture picture = new();
    private int screenH;

    public FontLibrary Fonts => fonts;

    private sealed class Uploaded { public Texture2D Texture; public int Version; }

    public void Draw(Scene scene)
    {
        var ui = scene.GetSystem<UiSystem>();
        if (ui == null) { Handoff?.Present(); return; }
        ui.EnsureLayout();
        screenH = Raylib.GetScreenHeight();
        var canvases = ui.Canvases;
        // New letters for the atlases are gathered before the first glyph is drawn, so a screen that
        // brings several remakes the atlases once.
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            var list = canvases[ci].DrawList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Label l && (l.BackendData is not TextLayout t || t.Version != l.Version)) fonts.Cover(l.PlainText);
        }
        CollectDrawn(canvases);
        if (!CachesPicture)
        {
            Handoff?.Present();
            for (var i = 0; i < drawnCount; i++)
            {
                var (g, scale) = drawn[i];
                SetClip(g.IsClipped, g.ClipRect);
                DrawGraphic(g, scale);
            }
            SetClip(false, default);
        }
        else DrawThroughPicture();
        // Hand the batch to the GPU now, so a capture taken before the frame ends sees the UI.
        Rlgl.DrawRenderBatchActive();
        fonts.EndFrame();
    }

    /// <summary>
    /// True when this frame's UI hides all of the scene: a plain, opaque picture over the whole window
    /// (a splash or a cover). Lays the UI out if it has to; call it before the scene is drawn.
    /// </summary>
    public bool HidesScene(Scene scene)
    {
        var ui = scene.GetSystem<UiSystem>();
        if (ui == null) return false;
        ui.EnsureLayout();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        CollectDrawn(ui.Canvases);
        for (var i = 0; i < drawnCount; i++)
        {
            // Only a plain colour is surely opaque everywhere: a sprite can have holes, a fill or a turn leaves corners.
            if (drawn[i].Graphic is not EImage img || img.Sprite != null || img.Type == ImageType.Filled || img.Rotation != 0 || img.DrawColor.A < 1f) continue;
            var r = img.IsClipped ? img.ScreenRect.Intersect(img.ClipRect) : img.ScreenRect;
            if (r.X <= 0 && r.Y <= 0 && r.XMax >= w && r.YMax >= h) return true;
        }
        return false;
    }

    /// <summary>Off draws every graphic onto the window each frame (a reference for checks).</summary>
    public bool CachesPicture { get; set; } = true;
    /// <summary>How many times the kept picture was drawn again in whole and in part.</summary>
    public int PictureFullDraws => picture.FullDraws;
    public int PicturePartDraws => picture.PartDraws;
    public int WindowsAssembled => picture.Assembled;

    private void DrawGraphic(Graphic g, float scale)
    {
        if (g is EImage img) DrawImage(img);
        else if (g is Label l) DrawLabel(l, scale);
    }

    // This frame's graphics to draw, in order, with their canvas's scale.
    private (Graphic Graphic, float Scale)[] drawn = new (Graphic, float)[64];
    private int drawnCount;

    private void CollectDrawn(IReadOnlyList<Canvas> canvases)
    {
        Array.Clear(drawn, 0, drawnCount);
        drawnCount = 0;
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            var c = canvases[ci];
            if (c.RectTransform.Canvas != c) continue;
            var list = c.DrawList;
            for (var i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (!g.IsActiveAndEnabled) continue;
                if (g.IsClipped && (g.ClipRect.Width <= 0 || g.ClipRect.Height <= 0)) continue;
                if (drawnCount == drawn.Length) Array.Resize(ref drawn, drawn.Length * 2);
                drawn[drawnCount++] = (g, c.ScaleFactor);
            }
        }
    }

    private void DrawThroughPicture()
    {
        picture.BeginFrame(Raylib.GetScreenWidth(), screenH);
        if (!picture.Usable) { Handoff?.Present(); return; }
        for (var i = 0; i < drawnCount; i++) Describe(ref picture.Add(), drawn[i].Graphic, drawn[i].Scale);
        if (!picture.Plan(out var full)) { picture.Keep(); LayOver(); return; }
        picture.BeginDraw();
        var entries = picture.Entries;
        if (full)
        {
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            foreach (ref readonly var e in entries)
            {
                SetClip(e.Clipped, e.ClipRect);
                DrawGraphic(e.Graphic, e.Scale);
            }
        }
        else
            foreach (var d in picture.Dirty)
            {
                // Each changed place is cleared and everything over it drawn again, inside it.
                SetClip(true, d);
                Raylib.ClearBackground(new RColor(0, 0, 0, 0));
                foreach (ref readonly var e in entries)
                {
                    if (!e.Bounds.Overlaps(d)) continue;
                    SetClip(true, e.Clipped ? e.ClipRect.Intersect(d) : d);
                    DrawGraphic(e.Graphic, e.Scale);
                }
            }
        SetClip(false, default);
        picture.Counted(full);
        picture.EndDraw(full);
        LayOver();
    }

    /// <summary>The picture over the window; with a frame left waiting, the window put together with it.</summary>
    private void LayOver()
    {
        if (Handoff is { Pending: true } h && h.Width == picture.Width && h.Height == picture.Height) picture.Present(h);
        else
        {
            Handoff?.Present();
            picture.Composite();
        }
    }

    /// <summary>The scene renderer's frame waiting for the window, when the two are wired together.</summary>
    public WindowHandoff? Handoff { get; set; }

    /// <summary>What a graphic's pixels depend on, and where they can fall.</summary>
    private void Describe(ref UiPicture.Entry e, Graphic g, float scale)
    {
        var r = g.ScreenRect;
        e.Graphic = g;
        e.Scale = scale;
        e.ScreenRect = r;
        e.Color = g.DrawColor;
        e.Rotation = g.Rotation;
        e.Pivot = g.RectTransform.Pivot;
        e.Clipped = g.IsClipped;
        e.ClipRect = g.ClipRect;
        var bounds = r;
        if (g is EImage img)
        {
            var tex = img.Sprite?.Texture;
            e.Look = img.Sprite;
            e.Version = tex == null ? 0 : HashCode.Combine(tex.Version, tex.Width, tex.Height);
            e.Extra = (int)img.Type | (int)img.FillMethod << 4 | img.FillOrigin << 8 | (img.FillClockwise ? 1 << 16 : 0) | (img.PreserveAspect ? 1 << 17 : 0);
            e.Fill = img.FillAmount;
            if (e.Rotation != 0) bounds = Rotated(r, e.Pivot, e.Rotation);
        }
        else if (g is Label l)
        {
            var effScale = scale * l.RectTransform.worldScale.Y;
            if (l.BackendData is not TextLayout layout) { layout = new TextLayout(); l.BackendData = layout; }
            if (!layout.IsCurrent(l, r.Width, r.Height, effScale)) layout.Build(l, r.Width, r.Height, effScale, fonts);
            e.Look = layout;
            e.Version = l.Version;
            e.Extra = l.CaretIndex;
            e.Fill = effScale;
            bounds = bounds.Union(GlyphBounds(layout, r, effScale));
        }
        // What draws nothing (faded out, an empty label, a click catcher) takes no room in the picture.
        var draws = e.Color.A > 0.001f && (g is Label lb ? lb.Text.Length > 0 || lb.CaretIndex >= 0 : r.Width > 0 && r.Height > 0);
        e.Bounds = !draws ? default : e.Clipped ? bounds.Intersect(e.ClipRect) : bounds;
    }

    // Where a label's glyphs can fall (UI coordinates): each glyph's box with its padding, wide and
    // deep enough for any letter, and the caret.
    private Rect GlyphBounds(TextLayout layout, Rect r, float effScale)
    {
        var left = MathF.Round(r.X);
        var top = MathF.Round(screenH - r.YMax);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < layout.Count; i++)
        {
            ref var g = ref layout.Glyphs[i];
            var px = g.PixelSize;
            var gx = left + MathF.Round(g.Position.X);
            var gy = top + MathF.Round(g.Position.Y);
            x0 = MathF.Min(x0, gx - 4 - px * 0.5f); x1 = MathF.Max(x1, gx + px * 1.5f + 5);
            y0 = MathF.Min(y0, gy - 4 - px * 0.5f); y1 = MathF.Max(y1, gy + px * 1.5f + 4);
        }
        for (var i = 0; i < layout.CaretCount; i++)
        {
            var cp = layout.CaretPositions[i];
            var cx = left + MathF.Round(cp.X);
            var cy = top + MathF.Round(cp.Y);
            x0 = MathF.Min(x0, cx - 1); x1 = MathF.Max(x1, cx + MathF.Max(2, effScale * 2) + 1);
            y0 = MathF.Min(y0, cy - 1); y1 = MathF.Max(y1, cy + layout.LineHeight + 1);
        }
        if (x1 <= x0 || y1 <= y0) return r;
        // Window rows run down; UI ones up.
        return new Rect(x0, screenH - y1, x1 - x0, y1 - y0);
    }

    private static Rect Rotated(Rect r, System.Numerics.Vector2 pivot, float degrees)
    {
        // Either way round: the box holds the quad whichever way the window's y runs.
        var px = r.X + r.Width * pivot.X;
        var py = r.Y + r.Height * pivot.Y;
        var a = MathF.Abs(degrees) * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        sin = MathF.Abs(sin); cos = MathF.Abs(cos);
        var dx = MathF.Max(MathF.Abs(r.X - px), MathF.Abs(r.XMax - px));
        var dy = MathF.Max(MathF.Abs(r.Y - py), MathF.Abs(r.YMax - py));
        var hx = dx * cos + dy * sin + 1;
        var hy = dx * sin + dy * cos + 1;
        return new Rect(px - hx, py - hy, hx * 2, hy * 2);
    }

    private void SetClip(bool on, Rect r)
    {
        if (on == clipping && (!on || r == currentClip)) return;
        if (clipping) Raylib.EndScissorMode();
        clipping = on;
        currentClip = r;
        if (on)
        {
            var x = (int)MathF.Floor(r.X);
            var y = (int)MathF.Floor(screenH - r.YMax);
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.XMax) - x, (int)MathF.Ceiling(screenH - r.Y) - y);
        }
    }

    private Rectangle ToScreen(Rect r) => new(r.X, screenH - r.YMax, r.Width, r.Height);

    private static RColor Col(EColor c) => Convert.ToRaylib(c);

    // ---- images ----

    private void DrawImage(EImage img)
    {
        var color = img.DrawColor;
        if (color.A <= 0.001f) return;
        var r = img.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var tex = img.Sprite != null ? TextureOf(img.Sprite.Texture) : default;
        var hasTex = tex.Id != 0;
        if (img.PreserveAspect && hasTex && img.Sprite != null)
        {
            var sr = img.Sprite.Region;
            var k = MathF.Min(r.Width / sr.Width, r.Height / sr.Height);
            r = new Rect(r.X + (r.Width - sr.Width * k) * 0.5f, r.Y + (r.Height - sr.Height * k) * 0.5f, sr.Width * k, sr.Height * k);
        }
        if (img.Type == ImageType.Filled)
        {
            if (img.FillMethod == FillMethod.Radial360) { DrawRadial(img, r, tex, color); return; }
            var f = img.LinearFillRange();
            var part = new Rect(r.X + r.Width * f.X, r.Y + r.Height * f.Y, r.Width * (f.Z - f.X), r.Height * (f.W - f.Y));
            if (part.Width <= 0 || part.Height <= 0) return;
            if (!hasTex) { Raylib.DrawRectangleRec(ToScreen(part), Col(color)); return; }
            var src = SourceRect(img.Sprite!, tex);
            var s2 = new Rectangle(src.X + src.Width * f.X, src.Y + src.Height * (1 - f.W), src.Width * (f.Z - f.X), src.Height * (f.W - f.Y));
            Raylib.DrawTexturePro(tex, s2, ToScreen(part), Vector2.Zero, 0, Col(color));
            return;
        }
        var dst = ToScreen(r);
        var rot = img.Rotation;
        Vector2 origin = Vector2.Zero;
        if (rot != 0)
        {
            var pv = img.RectTransform.Pivot;
            origin = new Vector2(dst.Width * pv.X, dst.Height * (1 - pv.Y));
            dst.X += origin.X;
            dst.Y += origin.Y;
        }
        if (!hasTex)
        {
            // Plain colour, without the texture tap the default shader takes per pixel: a screen
            // dimmer is a full window of blended pixels, and software GL pays for each tap.
            if (flat.Id == 0) flat = Raylib.LoadShaderFromMemory(null, FlatFragment);
            Raylib.BeginShaderMode(flat);
            Raylib.DrawRectanglePro(dst, origin, -rot, Col(color));
            Raylib.EndShaderMode();
            return;
        }
        var source = SourceRect(img.Sprite!, tex);
        if (img.Type == ImageType.Sliced && img.Sprite!.HasBorder)
        {
            var b = img.Sprite.Border;
            // Borders never take more than half the box.
            var shrink = MathF.Min(1f, MathF.Min(dst.Width / MathF.Max(1, b.Left + b.Right), dst.Height / MathF.Max(1, b.Top + b.Bottom)));
            var info = new NPatchInfo
            {
                Source = source, Left = (int)(b.Left * shrink), Top = (int)(b.Top * shrink), Right = (int)(b.Right * shrink), Bottom = (int)(b.Bottom * shrink),
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(tex, info, dst, origin, -rot, Col(color));
            return;
        }
        Raylib.DrawTexturePro(tex, source, dst, origin, -rot, Col(color));
    }

    private static Rectangle SourceRect(Sprite s, Texture2D tex)
    {
        var r = s.Region;
        // Sprite regions count from the bottom; texture rows from the top.
        return new Rectangle(r.X, tex.Height - r.YMax, r.Width, r.Height);
    }

    private void DrawRadial(EImage img, Rect r, Texture2D tex, EColor color)
    {
        var n = EImage.RadialFan(img.FillAmount, img.FillOrigin, img.FillClockwise, fan);
        if (n < 3) return;
        Rectangle uv;
        Texture2D t;
        if (tex.Id != 0)
        {
            t = tex;
            var s = SourceRect(img.Sprite!, tex);
            uv = new Rectangle(s.X / tex.Width, s.Y / tex.Height, s.Width / tex.Width, s.Height / tex.Height);
        }
        else
        {
            t = Raylib.GetShapesTexture();
            var s = Raylib.GetShapesTextureRectangle();
            uv = new Rectangle(s.X / t.Width, s.Y / t.Height, s.Width / t.Width, s.Height / t.Height);
        }
        var c = Col(color);
        // A new triangle batch starts on the default texture, so the texture is set after Begin.
        Rlgl.Begin(RlTriangles);
        Rlgl.SetTexture(t.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 1; i < n - 1; i++)
        {
            var a = fan[0]; var b = fan[i]; var d = fan[i + 1];
            // Counter-clockwise with y up is the front face once Raylib flips y.
            if ((b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X) < 0) (b, d) = (d, b);
            Vertex(a, r, uv); Vertex(b, r, uv); Vertex(d, r, uv);
        }
        Rlgl.End();
        // Flush, or the next quad of the same texture would be batched onto the default texture.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 unit, Rect r, Rectangle uv)
    {
        Rlgl.TexCoord2f(uv.X + unit.X * uv.Width, uv.Y + (1 - unit.Y) * uv.Height);
        Rlgl.Vertex2f(r.X + unit.X * r.Width, screenH - (r.Y + unit.Y * r.Height));
    }

    private Texture2D TextureOf(ETexture t)
    {
        if (t.BackendData is Uploaded u && u.Version == t.Version) return u.Texture;
        // New pixels of the same size (a picture redrawn every frame) go into the texture already there.
        if (t.BackendData is Uploaded same && t.Pixels != null && same.Texture.Id != 0
            && same.Texture.Width == t.Width && same.Texture.Height == t.Height)
        {
            Update(same.Texture, t);
            same.Version = t.Version;
            return same.Texture;
        }
        if (t.BackendData is Uploaded old) Raylib.UnloadTexture(old.Texture);
        Texture2D tex = default;
        if (t.Pixels != null) tex = Upload(t);
        else if (t.Path != null)
        {
            tex = Raylib.LoadTexture(t.Path);
            if (tex.Id != 0) t.SetLoadedSize(tex.Width, tex.Height);
            else Log.Warning($"UI texture '{t.Path}' could not be loaded.");
        }
        if (tex.Id != 0) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        t.BackendData = new Uploaded { Texture = tex, Version = t.Version };
        uploaded.Add(t);
        return tex;
    }

    private byte[] updateRows = Array.Empty<byte>();

    private unsafe void Update(Texture2D tex, ETexture t)
    {
        var w = t.Width; var h = t.Height;
        if (updateRows.Length != w * h * 4) updateRows = new byte[w * h * 4];
        for (var y = 0; y < h; y++) Array.Copy(t.Pixels!, (h - 1 - y) * w * 4, updateRows, y * w * 4, w * 4);
        fixed (byte* p = updateRows) Raylib.UpdateTexture(tex, p);
    }

    private static unsafe Texture2D Upload(ETexture t)
    {
        // Engine pixels run bottom row first; Raylib wants the top row first.
        var w = t.Width; var h = t.Height;
        var flipped = new byte[w * h * 4];
        for (var y = 0; y < h; y++) Array.Copy(t.Pixels!, (h - 1 - y) * w * 4, flipped, y * w * 4, w * 4);
        fixed (byte* p = flipped)
        {
            var img = new RImage { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(img);
        }
    }

    // ---- text ----

    private void DrawLabel(Label l, float scale)
    {
        var baseColor = l.DrawColor;
        if (baseColor.A <= 0.001f || l.Text.Length == 0 && l.CaretIndex < 0) return;
        var r = l.ScreenRect;
        var effScale = scale * l.RectTransform.worldScale.Y;
        if (l.BackendData is not TextLayout layout) { layout = new TextLayout(); l.BackendData = layout; }
        if (!layout.IsCurrent(l, r.Width, r.Height, effScale)) layout.Build(l, r.Width, r.Height, effScale, fonts);
        var left = MathF.Round(r.X);
        var top = MathF.Round(screenH - r.YMax);
        var alpha = baseColor.A;
        for (var i = 0; i < layout.Count; i++)
        {
            ref var g = ref layout.Glyphs[i];
            var font = fonts.Get(g.PixelSize, g.Bold);
            var c = g.Color.HasValue ? g.Color.Value.WithAlpha(g.Color.Value.A * alpha) : baseColor;
            var pos = new Vector2(left + MathF.Round(g.Position.X), top + MathF.Round(g.Position.Y));
            var rc = Col(c);
            Raylib.DrawTextCodepoint(font, g.Codepoint, pos, g.PixelSize, rc);
            if (g.FakeBold) Raylib.DrawTextCodepoint(font, g.Codepoint, pos + new Vector2(1, 0), g.PixelSize, rc);
        }
        if (l.CaretIndex >= 0 && layout.CaretCount > 0)
        {
            var cp = layout.CaretPositions[Math.Clamp(l.CaretIndex, 0, layout.CaretCount - 1)];
            var x = left + MathF.Round(cp.X);
            var y = top + MathF.Round(cp.Y);
            Raylib.DrawRectangleRec(new Rectangle(x, y + 2, MathF.Max(2, effScale * 2), layout.LineHeight - 4), Col(baseColor));
        }
    }

    public void Dispose()
    {
        fonts.Dispose();
        picture.Dispose();
        if (flat.Id != 0) { Raylib.UnloadShader(flat); flat = default; }
        foreach (var t in uploaded)
            if (t.BackendData is Uploaded u) { Raylib.UnloadTexture(u.Texture); t.BackendData = null; }
        uploaded.Clear();
    }
}
