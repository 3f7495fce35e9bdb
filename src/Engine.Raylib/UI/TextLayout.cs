using System.Numerics;
using Quillmere.Engine.UI;
using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend.UI;

/// <summary>A label's glyphs placed in its box (pixels, top-left origin), redone only when the label or box changes.</summary>
internal sealed class TextLayout
{
    public struct Glyph
    {
        public int Codepoint;
        public Vector2 Position;   // relative to the box's top-left
        public int PixelSize;
        public bool Bold;
        public bool FakeBold;
        public Color? Color;
        public int CharIndex;
    }

    public Glyph[] Glyphs = new Glyph[16];
    public int Count;
    public int Version = -1;
    public float Width = -1, Height = -1;
    public Vector2[] CaretPositions = new Vector2[16];
    public int CaretCount;
    public float LineHeight;

    private struct Measured { public int Cp; public float Advance; public int Size; public bool Bold; public Color? Color; public int Index; }
    private Measured[] buf = new Measured[16];

    /// <summary>How much wider than its box a single word may be before it is split.</summary>
    private const float WordSlack = 1.2f;

    /// <summary>The width of the word that starts at <paramref name="start"/>, up to the next space or line end.</summary>
    private float WordWidth(int start, int count)
    {
        var w = 0f;
        for (var j = start; j < count && buf[j].Cp != ' ' && buf[j].Cp != '\n'; j++) w += buf[j].Advance;
        return w;
    }
    private readonly List<(int start, int end, float width, float height)> lines = new();

    public float Scale = -1;

    public bool IsCurrent(Label l, float w, float h, float scale) => Version == l.Version && Width == w && Height == h && Scale == scale;

    public void Build(Label label, float boxW, float boxH, float scale, FontLibrary fonts)
    {
        Version = label.Version;
        Scale = scale;
        Width = boxW;
        Height = boxH;
        var text = label.PlainText;
        fonts.Cover(text);
        var runs = label.Runs;
        if (buf.Length < text.Length + 1) buf = new Measured[text.Length + 16];
        var baseSize = label.FontSize * scale;
        var n = 0;
        // By index: the runs come as an interface, whose enumerator would be a new object each layout.
        for (var ri = 0; ri < runs.Count; ri++)
        {
            var run = runs[ri];
            var px = Math.Max(6, (int)MathF.Round(baseSize * run.SizeScale));
            var bold = run.Bold || label.FontStyle == FontStyle.Bold;
            var font = fonts.Get(px, bold);
            var k = px / (float)Math.Max(1, font.BaseSize);
            for (var i = run.Start; i < run.Start + run.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); }
                else if (char.IsLowSurrogate(text[i])) continue;
                float adv;
                if (cp == '\n') adv = 0;
                else
                {
                    var gi = Raylib.GetGlyphInfo(font, cp);
                    adv = gi.AdvanceX > 0 ? gi.AdvanceX * k : Raylib.GetGlyphAtlasRec(font, cp).Width * k;
                    if (bold && !fonts.HasRealBold) adv += 1;
                }
                buf[n++] = new Measured { Cp = cp, Advance = adv, Size = px, Bold = bold, Color = run.Color, Index = i };
            }
        }

        // Break into lines at spaces (or anywhere in a word longer than the box).
        lines.Clear();
        var lineStart = 0;
        float lineW = 0, lineH = baseSize;
        var lastSpace = -1;
        float widthAtSpace = 0;
        for (var i = 0; i < n; i++)
        {
            var m = buf[i];
            if (m.Cp == '\n')
            {
                lines.Add((lineStart, i, lineW, lineH));
                lineStart = i + 1; lineW = 0; lineH = baseSize; lastSpace = -1;
                continue;
            }
            // A word only a little wider than its box (glyphs round wider at some sizes) stays whole:
            // "Glenmarro/w" reads far worse than a word a few pixels over its box.
            if (label.Wrap && lineW + m.Advance > boxW + 0.5f && i > lineStart && m.Cp != ' '
                && (lastSpace >= lineStart || WordWidth(lineStart, n) > boxW * WordSlack))
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add((lineStart, lastSpace, widthAtSpace, lineH));
                    lineStart = lastSpace + 1;
                    lineW = 0;
                    for (var j = lineStart; j < i; j++) lineW += buf[j].Advance;
                }
                else
                {
                    lines.Add((lineStart, i, lineW, lineH));
                    lineStart = i; lineW = 0;
                }
                lineH = baseSize;
                lastSpace = -1;
            }
            if (m.Cp == ' ') { lastSpace = i; widthAtSpace = lineW; }
            lineW += m.Advance;
            lineH = MathF.Max(lineH, m.Size);
        }
        lines.Add((lineStart, n, lineW, lineH));

        var spacing = label.LineSpacing <= 0 ? 1f : label.LineSpacing;
        float total = 0;
        for (var li = 0; li < lines.Count; li++) total += lines[li].height * 1.18f * spacing;
        var ax = label.Alignment.X();
        var ay = label.Alignment.Y();
        var y = (boxH - total) * (1 - ay);
        if (Glyphs.Length < n) Glyphs = new Glyph[n + 16];
        if (CaretPositions.Length < text.Length + 2) CaretPositions = new Vector2[text.Length + 16];
        CaretCount = text.Length + 1;
        for (var i = 0; i < CaretCount; i++) CaretPositions[i] = new Vector2(boxW * ax, y);
        Count = 0;
        LineHeight = baseSize * 1.18f;
        for (var li = 0; li < lines.Count; li++)
        {
            var (s, e, w, h) = lines[li];
            // Trailing spaces do not count for alignment.
            var tw = w;
            for (var j = e - 1; j >= s && buf[j].Cp == ' '; j--) tw -= buf[j].Advance;
            var x = (boxW - tw) * ax;
            var rowH = h * 1.18f * spacing;
            for (var i = s; i < e; i++)
            {
                var m = buf[i];
                if (m.Index < CaretCount) CaretPositions[m.Index] = new Vector2(x, y);
                if (m.Cp != ' ' && m.Cp != '\n')
                {
                    // Smaller runs sit on the line's baseline.
                    var dy = (h - m.Size) * 0.8f;
                    Glyphs[Count++] = new Glyph { Codepoint = m.Cp, Position = new Vector2(x, y + dy + (rowH - h * 1.18f) * 0.5f), PixelSize = m.Size, Bold = m.Bold, FakeBold = m.Bold && !fonts.HasRealBold, Color = m.Color, CharIndex = m.Index };
                }
                x += m.Advance;
                if (m.Index + 1 < CaretCount) CaretPositions[m.Index + 1] = new Vector2(x, y);
            }
            y += rowH;
        }
    }
}
