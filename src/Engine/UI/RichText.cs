/*
 * Turns marked-up label text into the plain characters to show, plus TextRun entries that style
 * them by position in that plain text. Parse walks the source once and hands whatever lies between
 * a '<' and the next '>' to TryTag. TryTag updates the bold counter or the colour and size stacks;
 * Parse then closes the current run and reads the new style from them. Closing tags pop, so nested
 * tags fall back to the enclosing style.
 */
using System.Globalization;

namespace Quillmere.Engine.UI;

/// <summary>A stretch of text with one style.</summary>
public readonly record struct TextRun(int Start, int Length, bool Bold, Color? Color, float SizeScale);

/// <summary>
/// Parses the little markup labels understand: &lt;b&gt;, &lt;color=#hex&gt; and &lt;size=N&gt; (N in
/// points, or N% of the label size). Unknown or unbalanced tags stay as plain text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Clears and refills runs, whose offsets index the returned string. "a&lt;b&gt;bc&lt;/b&gt;"
    /// returns "abc" with runs (0, 1) plain and (1, 2) bold.
    /// </summary>
    public static string Parse(string source, float baseSize, List<TextRun> runs)
    {
        runs.Clear();
        var sb = new System.Text.StringBuilder(source.Length);
        var bold = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var runStart = 0;
        bool curBold = false; Color? curColor = null; var curSize = 1f;

        // Must run before the cur fields change, as pending text still has the old style. Adjacent
        // tags add no empty run.
        void Flush()
        {
            if (sb.Length > runStart) runs.Add(new TextRun(runStart, sb.Length - runStart, curBold, curColor, curSize));
            runStart = sb.Length;
        }

        var i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1).Trim();
                    if (TryTag(tag, baseSize, ref bold, colors, sizes))
                    {
                        Flush();
                        curBold = bold > 0;
                        curColor = colors.Count > 0 ? colors.Peek() : null;
                        curSize = sizes.Count > 0 ? sizes.Peek() : 1f;
                        i = close + 1;
                        continue;
                    }
                }
            }
            // A rejected tag loses only its '<' to plain text here, so a valid tag further on is
            // still found.
            sb.Append(source[i]);
            i++;
        }
        Flush();
        return sb.ToString();
    }

    private static bool TryTag(ReadOnlySpan<char> tag, float baseSize, ref int bold, Stack<Color> colors, Stack<float> sizes)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold == 0) return false; bold--; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count == 0) return false; colors.Pop(); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizes.Count == 0) return false; sizes.Pop(); return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = tag[6..].Trim().Trim('"');
            if (!Color.TryParseHex(v.ToString(), out var c)) return false;
            colors.Push(c);
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = tag[5..].Trim().Trim('"');
            var percent = v.EndsWith("%");
            if (percent) v = v[..^1];
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n <= 0) return false;
            // With a base size of 20, "30" gives 1.5 and "50%" gives 0.5.
            sizes.Push(percent ? n / 100f : (baseSize > 0 ? n / baseSize : 1f));
            return true;
        }
        return false;
    }
}
