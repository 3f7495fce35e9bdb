/*
 * Inspects a font's bytes and returns the first problem as a short text, or null when none is
 * found. The path overload limits the size, reads the file and passes the bytes to the span
 * overload. That one goes through the table directory, then the minimum table lengths, then the
 * counts and offsets that tie tables together. The order matters: each read relies on a length
 * tested earlier, so a new read needs its bounds check placed before it.
 */
using System.Buffers.Binary;

namespace Quillmere.Engine;

/// <summary>
/// Checks a TrueType/OpenType file's table directory before a native rasteriser sees it: the rasteriser
/// trusts every offset, so a damaged or truncated file would crash the process instead of failing.
/// </summary>
public static class FontFile
{
    private const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Null when the file looks like a font the rasteriser can read, else what is wrong.</summary>
    public static string? Check(string path)
    {
        byte[] bytes;
        try
        {
            // The length is tested before reading, so an oversized file is never loaded into
            // memory.
            var info = new FileInfo(path);
            if (!info.Exists) return "no such file";
            if (info.Length > MaxBytes) return "larger than a font";
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that vanishes or is locked after the test above is reported like any other
            // problem, not thrown.
            return e.Message;
        }
        return Check(bytes);
    }

    public static string? Check(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return "too short for a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(f);
        var cff = version == 0x4F54544F; // "OTTO"
        if (version != 0x00010000 && version != 0x74727565 && !cff) return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        // The header takes 12 bytes and each directory record 16, so 10 tables need at least 172
        // bytes.
        if (tables == 0 || 12 + 16 * tables > f.Length) return "table directory runs past the end";
        // An offset of -1 marks a table not yet found. For hmtx and glyf only the length is kept,
        // and a missing one counts as empty.
        int head = -1, headLen = 0, maxp = -1, maxpLen = 0, hhea = -1, hheaLen = 0, hmtxLen = 0, loca = -1, locaLen = 0, glyfLen = 0, cmap = -1, cmapLen = 0;
        var hasCff = false;
        for (var i = 0; i < tables; i++)
        {
            var r = f.Slice(12 + 16 * i, 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(r);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(r[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(r[12..]);
            // Comparing against the space left, not adding offset and length, avoids a 32-bit
            // wrap. Once this passes, both values fit the int casts below.
            if (offset > f.Length || length > f.Length - offset) return $"table {Tag(tag)} runs past the end";
            int o = (int)offset, l = (int)length;
            // If a tag occurs twice, the later record wins.
            switch (Tag(tag))
            {
                case "head": head = o; headLen = l; break;
                case "maxp": maxp = o; maxpLen = l; break;
                case "hhea": hhea = o; hheaLen = l; break;
                case "hmtx": hmtxLen = l; break;
                case "loca": loca = o; locaLen = l; break;
                case "glyf": glyfLen = l; break;
                case "cmap": cmap = o; cmapLen = l; break;
                case "CFF ": hasCff = true; break;
            }
        }
        // These minimum lengths cover the fixed fields read further down, such as the 16-bit value
        // at byte 50 of head and the one at byte 34 of hhea.
        if (cmap < 0 || cmapLen < 4) return "no character map";
        if (head < 0 || headLen < 54) return "no font header";
        if (maxp < 0 || maxpLen < 6) return "no glyph count";
        if (hhea < 0 || hheaLen < 36) return "no horizontal header";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(f[(maxp + 4)..]);
        if (glyphs == 0) return "no glyphs";
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(f[(hhea + 34)..]);
        // The first glyphs, as many as metrics counts, take 4 bytes each and the rest 2: 100
        // glyphs with 10 metrics need 40 + 180 = 220 bytes.
        if (metrics == 0 || metrics > glyphs || hmtxLen < 4 * metrics + 2 * (glyphs - metrics)) return "glyph metrics are short";
        int cmapTables = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
        if (4 + 8 * cmapTables > cmapLen) return "character map directory runs past its table";
        for (var i = 0; i < cmapTables; i++)
        {
            var sub = BinaryPrimitives.ReadUInt32BigEndian(f[(cmap + 4 + 8 * i + 4)..]);
            if (sub + 4L > cmapLen) return "a character map runs past its table";
            int subLen = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + (int)sub + 2)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + (int)sub)..]);
            if (format is 12 or 13 && sub + 16L > cmapLen) return "a character map runs past its table";
            // These two formats are sized by a 32-bit group count after a 16-byte header, at 12
            // bytes a group: 5 groups need 76 bytes.
            if (format is 12 or 13)
            {
                var groups = BinaryPrimitives.ReadUInt32BigEndian(f[(cmap + (int)sub + 12)..]);
                if (sub + 16L + 12L * groups > cmapLen) return "a character map runs past its table";
            }
            else if (sub + subLen > cmapLen) return "a character map runs past its table";
        }
        // The checks below concern loca and glyf only, so a font with a CFF table is finished
        // here.
        if (cff || hasCff) return hasCff ? null : "no outlines";
        if (loca < 0) return "no glyph locations";
        int format2 = BinaryPrimitives.ReadInt16BigEndian(f[(head + 50)..]);
        if (format2 is not (0 or 1)) return "unknown glyph location format";
        var size = format2 == 0 ? 2 : 4;
        // There is one entry more than there are glyphs, because each glyph ends where the next
        // entry starts.
        if (locaLen < (glyphs + 1) * size) return "glyph locations are short";
        long last = 0;
        for (var g = 0; g <= glyphs; g++)
        {
            long at = size == 2 ? 2L * BinaryPrimitives.ReadUInt16BigEndian(f[(loca + 2 * g)..]) : BinaryPrimitives.ReadUInt32BigEndian(f[(loca + 4 * g)..]);
            // Equal neighbours are allowed and mean an empty glyph; a falling offset would give a
            // negative length.
            if (at < last || at > glyfLen) return "a glyph lies outside the outlines";
            last = at;
        }
        return null;
    }

    /// <summary>
    /// Unpacks the tag from its highest byte down: 0x68656164 gives "head".
    /// </summary>
    private static string Tag(uint t) => string.Create(4, t, static (s, v) =>
    {
        for (var i = 0; i < 4; i++) s[i] = (char)(byte)(v >> (24 - 8 * i));
    });
}
