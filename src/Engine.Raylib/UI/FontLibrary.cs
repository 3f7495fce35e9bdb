using System.Diagnostics;
using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend.UI;

/// <summary>
/// The UI font: a TTF named by QUILLMERE_FONT, else the system's DejaVu Sans found through fontconfig,
/// else Raylib's built-in font. Glyphs are rasterised at each pixel size asked for, so text stays crisp.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private sealed class Sized
    {
        public Font Font;
        public int LastUsed;
    }

    private readonly Dictionary<int, Sized> regular = new();
    private readonly Dictionary<int, Sized> bold = new();
    private readonly List<int> stale = new();
    private int frame;

    /// <summary>
    /// A size not drawn for this many frames gives its atlas back; the splash's large title is the one
    /// that otherwise stays for the whole run. A size drawn again is rasterised again.
    /// </summary>
    public const int IdleFramesBeforeRelease = 600;
    private int[] codepoints;
    private string? regularPath, boldPath;
    private bool resolved;

    // Every size keeps an atlas of every glyph it covers, so the letters of scripts the shipped languages
    // do not use (Latin Extended-A, Greek, Cyrillic) join only once a text needs them: a player's name,
    // a symbol, a new locale.
    private static readonly (int start, int end)[] ExtraBlocks = [(0x100, 0x180), (0x370, 0x400), (0x400, 0x460)];
    private readonly SortedSet<int> extra = new();

    public FontLibrary()
    {
        codepoints = Codepoints();
    }

    private int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 0x100; c++) if (c < 0x7F || c >= 0xA0) list.Add(c);
        list.AddRange(extra);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC, 0x2713 });
        return list.ToArray();
    }

    /// <summary>Whether each size rasterises this character.</summary>
    public bool Covers(int codepoint) => Array.BinarySearch(codepoints, codepoint) >= 0;

    /// <summary>
    /// Makes sure the glyphs of <paramref name="text"/> are rasterised: its letters not yet covered join,
    /// and the sizes already made are made again with them. Call it before drawing the text.
    /// </summary>
    public void Cover(string text)
    {
        var grew = false;
        foreach (var ch in text)
        {
            if (ch < 0x100 || ch >= 0x460) continue;
            foreach (var (start, end) in ExtraBlocks)
                if (ch >= start && ch < end) { grew |= extra.Add(ch); break; }
        }
        if (!grew) return;
        codepoints = Codepoints();
        if (regular.Count + bold.Count == 0) return;
        // Glyphs already queued still sample the old atlases.
        Rlgl.DrawRenderBatchActive();
        UnloadAll();
    }

    /// <summary>Set before the first draw to use another TTF (the QUILLMERE_FONT variable does the same).</summary>
    public string? FontPath { get; set; }
    public string? BoldFontPath { get; set; }

    public bool HasRealBold { get { Resolve(); return boldPath != null; } }

    public string? RegularPath { get { Resolve(); return regularPath; } }

    private void Resolve()
    {
        if (resolved) return;
        resolved = true;
        regularPath = Usable(FontPath) ?? Usable(Environment.GetEnvironmentVariable("QUILLMERE_FONT")) ?? Usable(FcMatch("DejaVu Sans"));
        boldPath = Usable(BoldFontPath) ?? Usable(Environment.GetEnvironmentVariable("QUILLMERE_FONT_BOLD"))
            ?? (FontPath == null && Environment.GetEnvironmentVariable("QUILLMERE_FONT") == null ? Usable(FcMatch("DejaVu Sans:bold")) : null);
        if (regularPath == null) Log.Warning("UI font: no TTF found; using the built-in font.");
    }

    private static string? Usable(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)
            || !(path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))) return null;
        // The rasteriser trusts the file; a damaged one would take the process down with it.
        if (FontFile.Check(path) is { } problem)
        {
            Log.Warning($"Font '{path}' is damaged ({problem}); not used.");
            return null;
        }
        return path;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<string?>> Matches = new();

    /// <summary>Asks fontconfig for the UI and 3D fonts on a worker thread, so the first frame finds them answered.</summary>
    public static void Prefetch() =>
        Task.Run(() => { FcMatch("DejaVu Sans"); FcMatch("DejaVu Sans:bold"); });

    /// <summary>
    /// Asks fontconfig for a font file; the pattern is passed as one argument, never through a shell.
    /// Each pattern is asked once a run: the answer costs a process start.
    /// </summary>
    public static string? FcMatch(string pattern) => Matches.GetOrAdd(pattern, p => new Lazy<string?>(() => RunFcMatch(p))).Value;

    private static string? RunFcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch { } return null; }
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e)
        {
            Log.Warning($"fc-match failed: {e.Message}");
            return null;
        }
    }

    /// <summary>The font rasterised at <paramref name="pixelSize"/>; bold falls back to regular.</summary>
    public Font Get(int pixelSize, bool wantBold)
    {
        Resolve();
        pixelSize = Math.Clamp(pixelSize, 6, 256);
        var useBold = wantBold && boldPath != null;
        var cache = useBold ? bold : regular;
        if (cache.TryGetValue(pixelSize, out var known))
        {
            known.LastUsed = frame;
            return known.Font;
        }
        Font f;
        var path = useBold ? boldPath : regularPath;
        if (path == null) f = Raylib.GetFontDefault();
        else
        {
            // Accented capitals overhang the nominal size; Raylib warns about each one, which is noise here.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            f = Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (f.Texture.Id == 0) f = Raylib.GetFontDefault();
            else
            {
                // Glyphs are drawn at the atlas's own size on whole pixels, where a filtered tap
                // gives the texel itself: the plain one is the same picture at a fraction of the cost.
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Point);
                DropGlyphImages(f);
            }
        }
        cache[pixelSize] = new Sized { Font = f, LastUsed = frame };
        return f;
    }

    /// <summary>Each glyph's own picture stays in memory after the atlas is made; drawing needs only the atlas.</summary>
    internal static unsafe void DropGlyphImages(Font f)
    {
        for (var i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }

    /// <summary>Call once a frame, after the UI's batch is drawn (no queued glyph samples an atlas then).</summary>
    public void EndFrame()
    {
        if (++frame % 60 != 0) return;
        ReleaseIdle(regular);
        ReleaseIdle(bold);
    }

    private void ReleaseIdle(Dictionary<int, Sized> cache)
    {
        foreach (var (size, s) in cache) if (frame - s.LastUsed >= IdleFramesBeforeRelease) stale.Add(size);
        if (stale.Count == 0) return;
        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var size in stale)
        {
            if (cache[size].Font.Texture.Id != def) Raylib.UnloadFont(cache[size].Font);
            cache.Remove(size);
        }
        stale.Clear();
    }

    public void Dispose() => UnloadAll();

    private void UnloadAll()
    {
        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var s in regular.Values) if (s.Font.Texture.Id != def) Raylib.UnloadFont(s.Font);
        foreach (var s in bold.Values) if (s.Font.Texture.Id != def) Raylib.UnloadFont(s.Font);
        regular.Clear();
        bold.Clear();
    }
}
