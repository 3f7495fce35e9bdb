/*
 * Gathers pictures row by row and lays them out as one opaque picture. NewRow and Add fill the
 * shared list in call order; Build sizes the grid from what was gathered, and Blit shrinks each
 * picture into its cell.
 */
using Quillmere.Engine.Imaging;

namespace Quillmere.IconCapture;

/// <summary>Every captured picture at half size in a grid on a light backdrop, one theme a row.</summary>
public sealed class ContactSheet
{
    private readonly List<List<ImageBuffer>> rows = new();

    public void NewRow() => rows.Add(new List<ImageBuffer>());

    public void Add(ImageBuffer picture)
    {
        if (rows.Count == 0) NewRow();
        rows[^1].Add(picture);
    }

    public ImageBuffer? Build()
    {
        // With no picture at all, Max below would throw on an empty sequence. An empty row among
        // filled ones stays as a bare band.
        if (rows.Count == 0 || rows.All(r => r.Count == 0)) return null;
        // Cells are square: 128-pixel pictures in 3 rows of at most 10 give a 640 by 192 sheet.
        var cell = rows.SelectMany(r => r).Max(p => p.Width) / 2;
        var columns = rows.Max(r => r.Count);
        var sheet = new ImageBuffer(columns * cell, rows.Count * cell);
        for (var i = 0; i < sheet.Pixels.Length; i += 4)
        {
            sheet.Pixels[i] = 0xE4; sheet.Pixels[i + 1] = 0xEC; sheet.Pixels[i + 2] = 0xF2; sheet.Pixels[i + 3] = 0xFF;
        }
        for (var r = 0; r < rows.Count; r++)
            for (var c = 0; c < rows[r].Count; c++)
                Blit(sheet, rows[r][c], c * cell, r * cell, cell);
        return sheet;
    }

    // A 2x2 box down-scale, blended over the backdrop by its alpha.
    private static void Blit(ImageBuffer sheet, ImageBuffer p, int x0, int y0, int cell)
    {
        for (var y = 0; y < cell && y * 2 + 1 < p.Height; y++)
            for (var x = 0; x < cell && x * 2 + 1 < p.Width; x++)
            {
                // Weighting by alpha keeps clear pixels from tinting the result: one opaque red
                // pixel and three clear ones give a = 255, so pure red at alpha 0.25.
                int r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < 2; dy++)
                    for (var dx = 0; dx < 2; dx++)
                    {
                        var i = ((y * 2 + dy) * p.Width + x * 2 + dx) * 4;
                        var pa = p.Pixels[i + 3];
                        r += p.Pixels[i] * pa; g += p.Pixels[i + 1] * pa; b += p.Pixels[i + 2] * pa; a += pa;
                    }
                var o = ((y0 + y) * sheet.Width + x0 + x) * 4;
                // Skipping a fully clear block keeps the backdrop and avoids dividing by zero.
                if (a == 0) continue;
                var alpha = a / 4f / 255f;
                sheet.Pixels[o] = (byte)(r / (float)a * alpha + sheet.Pixels[o] * (1 - alpha));
                sheet.Pixels[o + 1] = (byte)(g / (float)a * alpha + sheet.Pixels[o + 1] * (1 - alpha));
                sheet.Pixels[o + 2] = (byte)(b / (float)a * alpha + sheet.Pixels[o + 2] * (1 - alpha));
            }
    }
}
