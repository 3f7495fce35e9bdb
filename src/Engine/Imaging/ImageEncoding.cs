using StbImageWriteSharp;

namespace Quillmere.Engine.Imaging;

/// <summary>PNG and JPEG files from image buffers (JPEG by the stb writer port); files are written through a temporary name.</summary>
public static class ImageEncoding
{
    /// <summary>The quality used when a caller names none.</summary>
    public const int DefaultJpegQuality = 90;

    public static byte[] EncodePng(ImageBuffer image) => PngEncoder.Encode(image);

    /// <summary>JPEG has no alpha: the picture is written as opaque RGB.</summary>
    public static byte[] EncodeJpeg(ImageBuffer image, int quality = DefaultJpegQuality)
    {
        var rgb = new byte[image.Width * image.Height * 3];
        var src = image.Pixels;
        for (int i = 0, j = 0; i < src.Length; i += 4, j += 3)
        {
            rgb[j] = src[i];
            rgb[j + 1] = src[i + 1];
            rgb[j + 2] = src[i + 2];
        }
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, image.Width, image.Height, ColorComponents.RedGreenBlue, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    public static void SavePng(string path, ImageBuffer image) => WriteAtomically(path, EncodePng(image));

    public static void SaveJpeg(string path, ImageBuffer image, int quality = DefaultJpegQuality) => WriteAtomically(path, EncodeJpeg(image, quality));

    /// <summary>By the file's extension: .jpg/.jpeg as JPEG, anything else as PNG.</summary>
    public static void Save(string path, ImageBuffer image)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is ".jpg" or ".jpeg") SaveJpeg(path, image);
        else SavePng(path, image);
    }

    public static void WriteAtomically(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes);
            f.Flush(true);
        }
        File.Move(tmp, full, overwrite: true);
    }
}
