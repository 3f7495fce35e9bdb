/*
 * Holds a picture as one byte array, four bytes per pixel in R, G, B, A order, with no padding
 * between rows. GetPixel and SetPixel convert between those bytes and 0 to 1 floats at the offset
 * Index gives, and Fill goes through SetPixel. FlipVertical skips the conversion and swaps whole
 * rows.
 */
namespace Quillmere.Engine.Imaging;

/// <summary>8-bit RGBA pixels, rows stored top row first (the order image files use).</summary>
public sealed class ImageBuffer
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public ImageBuffer(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height} must be positive");
        if (rgba != null && rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        // A given array is kept, not copied, so caller and picture share later writes; a new one
        // starts as transparent black.
        Pixels = rgba ?? new byte[width * height * 4];
    }

    /// <summary>x from the left, y from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Turns the picture upside down in place.</summary>
    public void FlipVertical()
    {
        var stride = Width * 4;
        var row = new byte[stride];
        // The middle row of an odd height stays put: with height 5, rows 0 and 4 swap, then 1 and
        // 3.
        for (int top = 0, bottom = Height - 1; top < bottom; top++, bottom--)
        {
            var a = Pixels.AsSpan(top * stride, stride);
            var b = Pixels.AsSpan(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    private int Index(int x, int y)
    {
        // A negative value casts to a huge uint, so one comparison rejects both ends. Without it,
        // x = Width would land on the next row.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
