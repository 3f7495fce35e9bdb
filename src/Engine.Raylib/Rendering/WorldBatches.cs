/*
 * Draws a camera's visible sprites, texts and particles, in that order, through rlgl's shared
 * vertex batch. Load must run first, with a graphics context, to make the shape textures that
 * sprites fall back on and particles use; the font and sprite files are loaded at first use and
 * kept. Draw filters by culling mask, sorts the sprites and sets the render state, then DrawSprite
 * and DrawText place corners in local space and pass them to Quad, while DrawParticles writes its
 * vertices itself. Since rlgl holds vertices back, each change of depth, culling or blend state is
 * preceded by a flush, or quads already queued would be drawn under the new state.
 */
using System.Numerics;
using Raylib_cs;
using ECamera = Quillmere.Engine.Camera;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// Sprites, 3D text and particles: camera-facing or object-aligned quads pushed through the drawing
/// layer's vertex batch, so each texture costs one draw however many quads use it.
/// </summary>
internal sealed class WorldBatches : IDisposable
{
    /// <summary>
    /// Filled by the Font property. DrawGlyphs reads the field directly, which works because
    /// DrawText reads the property first.
    /// </summary>
    private Font font;
    private bool fontLoaded;

    // Rasterised when the first 3D text is drawn: the start's first screens show none.
    private Font Font
    {
        get
        {
            if (!fontLoaded) { font = WorldFont.Load(); fontLoaded = true; }
            return font;
        }
    }
    private Texture2D circle, ring, soft;
    private readonly Dictionary<string, Texture2D> files = new();
    /// <summary>
    /// Scratch space for Draw's sort: two arrays of equal length, sprite and key at the same index,
    /// kept between frames to avoid allocating.
    /// </summary>
    private SpriteRenderer[] sprites = new SpriteRenderer[64];
    private float[] spriteKeys = new float[64];

    /// <summary>
    /// Asked first for a sprite's texture; null or a texture with id 0 passes the question on to
    /// the file lookup. Its textures never enter the files cache, so Dispose does not unload them.
    /// </summary>
    public Func<object, Texture2D?>? Resolver { get; set; }

    public void Load()
    {
        // One pixel is 2/64, about 0.031, in Dist's units, so a ramp of 0.03 softens the rim over
        // roughly one pixel.
        circle = MakeTexture(64, (x, y) => Smooth(1f - Dist(x, y), 0.03f));
        // The product of two ramps keeps only the band between 0.72 and 1: at distance 0.735 the
        // inner ramp gives 0.015 / 0.03 = 0.5.
        ring = MakeTexture(64, (x, y) => { var d = Dist(x, y); return Smooth(1f - d, 0.03f) * Smooth(d - 0.72f, 0.03f); });
        // Without the Max, the corners would show: at distance 1.41 the value is -0.41, and
        // squaring it would give about 0.17.
        soft = MakeTexture(32, (x, y) => { var d = MathF.Max(0f, 1f - Dist(x, y)); return d * d; });
    }

    /// <summary>
    /// Distance from the centre of the unit square, scaled to be 0 there, 1 at the middle of each
    /// side and about 1.41 in the corners.
    /// </summary>
    private static float Dist(float x, float y) => MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) * 2f;
    private static float Smooth(float v, float w) => Math.Clamp(v / w, 0f, 1f);

    /// <summary>
    /// Makes a white texture whose alpha comes from the function, sampled at pixel centres in 0 to
    /// 1, so the vertex colour alone tints it. The function must stay within 0 to 1, as its result
    /// is scaled to a byte. The pointer write relies on GenImageColor giving four bytes a pixel.
    /// </summary>
    private static unsafe Texture2D MakeTexture(int size, Func<float, float, float> alpha)
    {
        var img = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        var px = (Raylib_cs.Color*)img.Data;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            px[y * size + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(alpha((x + 0.5f) / size, (y + 0.5f) / size) * 255f));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>Whether a camera of this culling mask would draw any sprite, text or particle.</summary>
    public static bool DrawsAny(RenderRegistry reg, int mask)
    {
        // These tests mirror the ones in Draw and must change with them, or a caller would skip a
        // pass that has something to show.
        var sprites = reg.Sprites;
        for (var i = 0; i < sprites.Count; i++)
            if ((mask & (1 << sprites[i].SceneObject.Layer)) != 0 && sprites[i].Color.A > 0f) return true;
        var texts = reg.Texts;
        for (var i = 0; i < texts.Count; i++)
            if ((mask & (1 << texts[i].SceneObject.Layer)) != 0 && !string.IsNullOrEmpty(texts[i].Text)) return true;
        var emitters = reg.Emitters;
        for (var i = 0; i < emitters.Count; i++)
            if ((mask & (1 << emitters[i].SceneObject.Layer)) != 0 && emitters[i].ParticleCount > 0) return true;
        return false;
    }

    public void Draw(RenderRegistry reg, ECamera cam, Camera3D rc)
    {
        var mask = cam.CullingMask;
        var regSprites = reg.Sprites;
        var texts = reg.Texts;
        var emitters = reg.Emitters;
        if (regSprites.Count == 0 && texts.Count == 0 && emitters.Count == 0) return;

        // Whatever was queued before is drawn under its own state. With depth writes off,
        // overlapping transparent quads do not cut holes in each other, so what is drawn later
        // lies on top.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var camRot = cam.Transform.Rotation;
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;

        // Sprites: by sorting order, then far to near.
        var n = 0;
        // The old contents need no copying, since both arrays are refilled from index 0 below.
        if (sprites.Length < regSprites.Count) { sprites = new SpriteRenderer[regSprites.Count * 2]; spriteKeys = new float[regSprites.Count * 2]; }
        for (var i = 0; i < regSprites.Count; i++)
        {
            var s = regSprites[i];
            if ((mask & (1 << s.SceneObject.Layer)) == 0 || s.Color.A <= 0f) continue;
            sprites[n] = s;
            // Ascending keys give the order: at sorting order 0, depth 30 gives -30 and depth 5
            // gives -5, so the farther is drawn first; order 1 at depth 30 gives 9970 and comes
            // after both. Orders stay apart only while depths differ by less than 10000.
            spriteKeys[n] = s.SortingOrder * 10000f - Vector3.Dot(s.Transform.Position - camPos, camFwd);
            n++;
        }
        Array.Sort(spriteKeys, sprites, 0, n);
        for (var i = 0; i < n; i++) DrawSprite(sprites[i], camRot);
        // Drops the references, so the scratch array does not keep removed sprites alive.
        Array.Clear(sprites, 0, n);

        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if ((mask & (1 << t.SceneObject.Layer)) == 0 || string.IsNullOrEmpty(t.Text)) continue;
            DrawText(t, camRot);
        }

        // Converted once here, so DrawParticles can add these axes to centres converted the same
        // way.
        var right = Convert.FlipZ(cam.Transform.Right);
        var up = Convert.FlipZ(cam.Transform.Up);
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if ((mask & (1 << e.SceneObject.Layer)) == 0 || e.ParticleCount == 0) continue;
            DrawParticles(e, right, up);
        }

        // The last quads must go out before depth writes and culling are turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Local-to-world matrix for a quad. Facing the camera, the object keeps its scale and position
    /// but its own rotation is replaced by the camera's; the factors apply left to right, scale
    /// first.
    /// </summary>
    private Matrix4x4 Placement(Transform t, bool faceCamera, Quaternion camRot)
    {
        if (!faceCamera) return t.LocalToWorldMatrix;
        return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(t.Position);
    }

    private void DrawSprite(SpriteRenderer s, Quaternion camRot)
    {
        var tex = s.Sprite != null ? Resolve(s.Sprite) : null;
        // Any other shape leaves id 0, which Quad turns into the plain default texture: a
        // rectangle in the sprite's colour.
        var t = tex ?? (s.Shape switch { SpriteShape.Circle => circle, SpriteShape.Ring => ring, _ => default });
        var m = Placement(s.Transform, s.FaceCamera, camRot);
        var h = s.Size * 0.5f;
        // Picture rows run downward, so the quad's bottom edge normally takes v = 1. A flip swaps
        // the two ends: FlipX gives u0 = 1 and u1 = 0.
        float u0 = s.FlipX ? 1 : 0, u1 = 1 - u0, v0 = s.FlipY ? 0 : 1, v1 = 1 - v0;
        Quad(t.Id, m, new Vector3(-h.X, -h.Y, 0), new Vector3(h.X, -h.Y, 0), new Vector3(h.X, h.Y, 0), new Vector3(-h.X, h.Y, 0),
            new Vector2(u0, v0), new Vector2(u1, v1), Convert.ToRaylib(s.Color));
    }

    private Texture2D? Resolve(object sprite)
    {
        var custom = Resolver?.Invoke(sprite);
        if (custom is { Id: > 0 }) return custom;
        if (sprite is not string path) return null;
        if (files.TryGetValue(path, out var known)) return known.Id > 0 ? known : null;
        var full = Path.IsPathRooted(path) ? path : Path.Combine(Application.ContentPath, path);
        var tex = File.Exists(full) ? Raylib.LoadTexture(full) : default;
        if (tex.Id == 0) Log.Warning($"Sprite picture '{path}' was not found; drawing its shape instead.");
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Failures are cached too, with id 0, so a missing file is looked for and warned about
        // once, not every frame.
        files[path] = tex;
        return tex.Id > 0 ? tex : null;
    }

    private void DrawText(TextMesh t, Quaternion camRot)
    {
        var m = Placement(t.Transform, t.FaceCamera, camRot);
        var font = Font;
        // Layout is done in font pixels; this turns them into local units.
        var scale = t.CharacterSize / font.BaseSize;
        var text = t.Text;
        var lineHeight = font.BaseSize * t.LineSpacing;
        var lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        var (ax, ay) = t.AnchorFraction;
        var color = Convert.ToRaylib(t.Color);
        // The flush keeps the depth test for quads already queued; the one at the end draws this
        // text before the test returns.
        if (t.AlwaysOnTop) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthTest(); }
        // The outline: the glyphs in its colour at eight offsets, a little behind the text.
        var o = t.OutlineColor;
        if (o.A > 0f && t.OutlineWidth > 0f)
        {
            // The copies overlap (about four at a point): each takes the share that adds up to the wanted opacity.
            var alpha = 1f - MathF.Pow(1f - Math.Clamp(o.A * t.Color.A, 0f, 0.999f), 0.25f);
            var oc = Convert.ToRaylib(new Quillmere.Engine.Color(o.R, o.G, o.B, alpha));
            var w = t.OutlineWidth * font.BaseSize;
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4f;
                DrawGlyphs(t, m, scale, lineHeight, lines, ax, ay, MathF.Cos(a) * w, MathF.Sin(a) * w, 0.004f, oc);
            }
        }
        DrawGlyphs(t, m, scale, lineHeight, lines, ax, ay, 0f, 0f, 0f, color);
        if (t.AlwaysOnTop) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthTest(); }
    }

    /// <summary>
    /// Lays out and draws the whole text once. The offsets dx and dy are in font pixels and get
    /// scaled; z is already in local units.
    /// </summary>
    private void DrawGlyphs(TextMesh t, Matrix4x4 m, float scale, float lineHeight, int lines, float ax, float ay, float dx, float dy, float z, Raylib_cs.Color color)
    {
        var text = t.Text;
        var blockH = lineHeight * lines;

        var start = 0;
        for (var line = 0; line < lines; line++)
        {
            // After a trailing newline, start equals the text's length, which IndexOf accepts,
            // giving an empty last line.
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var width = 0f;
            for (var i = start; i < end; i++) width += Advance(text[i]);
            var x = -width * ax + dx;
            // Font y grows downward; local y grows up.
            var top = blockH * ay - line * lineHeight + dy;
            for (var i = start; i < end; i++)
            {
                var gi = Raylib.GetGlyphIndex(font, text[i]);
                unsafe
                {
                    var rec = font.Recs[gi];
                    var info = font.Glyphs[gi];
                    if (text[i] != ' ' && rec.Width > 0)
                    {
                        var x0 = (x + info.OffsetX) * scale;
                        var y0 = (top - info.OffsetY) * scale;
                        var x1 = x0 + rec.Width * scale;
                        var y1 = y0 - rec.Height * scale;
                        var tw = (float)font.Texture.Width; var th = (float)font.Texture.Height;
                        Quad(font.Texture.Id, m, new Vector3(x0, y1, z), new Vector3(x1, y1, z), new Vector3(x1, y0, z), new Vector3(x0, y0, z),
                            new Vector2(rec.X / tw, (rec.Y + rec.Height) / th), new Vector2((rec.X + rec.Width) / tw, rec.Y / th), color);
                    }
                }
                x += Advance(text[i]);
            }
            start = end + 1;
        }
    }

    /// <summary>
    /// Pen step in font pixels: the glyph's advance, or its width when that is not positive, plus
    /// one pixel of spacing. Measuring and drawing both use it, so anchoring matches what is drawn.
    /// </summary>
    private unsafe float Advance(char c)
    {
        var font = Font;
        var gi = Raylib.GetGlyphIndex(font, c);
        var a = font.Glyphs[gi].AdvanceX;
        return (a > 0 ? a : font.Recs[gi].Width) + 1f;
    }

    private void DrawParticles(ParticleEmitter e, Vector3 right, Vector3 up)
    {
        if (e.Additive) { Rlgl.DrawRenderBatchActive(); Rlgl.SetBlendMode(BlendMode.Additive); }
        var local = e.Space == ParticleSpace.Local;
        var m = local ? e.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var ps = e.Particles;
        for (var i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            // Only the centre goes through the emitter's matrix, so its scale and rotation move
            // particles without resizing or tilting them.
            var c = Convert.FlipZ(local ? Vector3.Transform(p.Position, m) : p.Position);
            var h = p.Size * 0.5f;
            var r = right * h; var u = up * h;
            var col = Convert.ToRaylib(e.ColorAt(p.Life01));
            if (col.A == 0) continue;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(soft.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
            Rlgl.End();
        }
        if (e.Additive) { Rlgl.DrawRenderBatchActive(); Rlgl.SetBlendMode(BlendMode.Alpha); }
    }

    /// <summary>A quad a-b-c-d (counter-clockwise in local x-y) with the uv rectangle (uv0 at a, uv1 at c).</summary>
    private static void Quad(uint texture, in Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uv0, Vector2 uv1, Raylib_cs.Color col)
    {
        var pa = Convert.FlipZ(Vector3.Transform(a, m));
        var pb = Convert.FlipZ(Vector3.Transform(b, m));
        var pc = Convert.FlipZ(Vector3.Transform(c, m));
        var pd = Convert.FlipZ(Vector3.Transform(d, m));
        // Draws the batch first if four more vertices would not fit, so a quad is never split.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex3f(pa.X, pa.Y, pa.Z);
        Rlgl.TexCoord2f(uv1.X, uv0.Y); Rlgl.Vertex3f(pb.X, pb.Y, pb.Z);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex3f(pc.X, pc.Y, pc.Z);
        Rlgl.TexCoord2f(uv0.X, uv1.Y); Rlgl.Vertex3f(pd.X, pd.Y, pd.Z);
        Rlgl.End();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(circle);
        Raylib.UnloadTexture(ring);
        Raylib.UnloadTexture(soft);
        // Cached failures have id 0 and own no texture.
        foreach (var t in files.Values) if (t.Id > 0) Raylib.UnloadTexture(t);
        files.Clear();
    }
}
