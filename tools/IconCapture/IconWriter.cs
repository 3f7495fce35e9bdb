using Quillmere.Engine;
using Quillmere.Engine.Imaging;

namespace Quillmere.IconCapture;

/// <summary>
/// Writes the captured pictures into one output folder and nowhere else: a name must be a plain file
/// name, and a picture that cannot be encoded or written is reported, never counted as done.
/// </summary>
public sealed class IconWriter
{
    private readonly string root;
    private readonly List<string> failures = new();

    public IconWriter(string folder)
    {
        root = Path.GetFullPath(folder);
        Directory.CreateDirectory(root);
    }

    public string Folder => root;
    public int Written { get; private set; }
    public IReadOnlyList<string> Failures => failures;

    /// <summary>The full path of <paramref name="name"/> inside the folder, or null (and a failure) when it would leave it.</summary>
    public string? PathOf(string name)
    {
        if (string.IsNullOrEmpty(name) || name != Path.GetFileName(name) || name is "." or ".."
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            failures.Add($"'{name}': not a plain file name; nothing written");
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            failures.Add($"'{name}': outside {root}; nothing written");
            return null;
        }
        return full;
    }

    /// <summary>Encodes and writes one picture; false (and a failure) when either step fails.</summary>
    public bool Write(string name, ImageBuffer picture, Func<ImageBuffer, byte[]>? encode = null)
    {
        var path = PathOf(name);
        if (path == null) return false;
        byte[] bytes;
        try { bytes = (encode ?? ImageEncoding.EncodePng)(picture); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failures.Add($"{name}: could not be encoded ({e.Message})");
            return false;
        }
        if (bytes.Length == 0)
        {
            failures.Add($"{name}: the encoder gave no bytes");
            return false;
        }
        try { ImageEncoding.WriteAtomically(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failures.Add($"{name}: could not be written ({e.Message})");
            return false;
        }
        Written++;
        return true;
    }

    /// <summary>A picture from a render target's pixels, which run bottom row first, turned top row first.</summary>
    public static ImageBuffer FromTarget(byte[] bottomFirst, int width, int height)
    {
        var top = new byte[width * height * 4];
        for (var y = 0; y < height; y++) Array.Copy(bottomFirst, (height - 1 - y) * width * 4, top, y * width * 4, width * 4);
        return new ImageBuffer(width, height, top);
    }
}
