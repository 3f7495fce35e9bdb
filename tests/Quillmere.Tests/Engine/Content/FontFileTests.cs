/*
 * Checks that FontFile.Check accepts an intact TrueType font by returning null, and reports damage
 * by returning something else. The bad inputs are mostly copies of one real font with a single
 * field changed, so each case exercises one rule.
 */
using System.Buffers.Binary;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Content;

public class FontFileTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Fact]
    public void A_real_font_passes_and_damaged_table_directories_do_not()
    {
        // Where this font is not installed the test ends here and counts as passed.
        if (!File.Exists(DejaVu)) return;
        var good = File.ReadAllBytes(DejaVu);
        Assert.Null(FontFile.Check(good));

        // Works on a clone, so the cases do not damage each other's bytes.
        byte[] Damaged(Action<byte[]> damage) { var b = (byte[])good.Clone(); damage(b); return b; }
        // Finds a table's directory record. The header takes 12 bytes with the table count at
        // offset 4, and records of 16 bytes follow, so the third starts at 12 + 16 * 2 = 44.
        // Within a record the tag comes first and the table's offset is at +8.
        int Table(byte[] b, string tag)
        {
            for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4)); i++)
                if (System.Text.Encoding.ASCII.GetString(b, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
            throw new InvalidOperationException(tag);
        }
        var cases = new Dictionary<string, byte[]>
        {
            ["truncated"] = good[..(good.Length / 2)],
            ["header only"] = good[..40],
            ["random bytes"] = new Random(1).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 4096),
            ["table past the end"] = Damaged(b => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(Table(b, "glyf") + 8), (uint)b.Length - 10)),
            ["huge table count"] = Damaged(b => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), 60000)),
            ["glyph count beyond its locations"] = Damaged(b =>
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan((int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(Table(b, "maxp") + 8)) + 4), 65535)),
            ["no character map"] = Damaged(b => b[Table(b, "cmap")] = (byte)'x'),
        };
        foreach (var (name, bytes) in cases) Assert.True(FontFile.Check(bytes) != null, name);
    }
}
