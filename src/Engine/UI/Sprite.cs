namespace Quillmere.Engine.UI;

/// <summary>Pixels for the UI: RGBA8 data in memory or a PNG file, loaded by the backend on first draw.</summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("RGBA data does not match the size.", nameof(rgba));
        Width = width; Height = height; Pixels = rgba;
    }

    private Texture(string path) { Path = path; }

    /// <summary>A texture read from an image file (size known once the backend loaded it).</summary>
    public static Texture FromFile(string path) => new(path);

    public string? Path { get; }
    public byte[]? Pixels { get; private set; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    /// <summary>Bumped when the pixels change so the backend uploads them again.</summary>
    public int Version { get; private set; }
    public object? BackendData { get; set; }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("RGBA data does not match the size.", nameof(rgba));
        Pixels = rgba;
        Version++;
    }

    /// <summary>The backend reports the size of a texture it read from a file.</summary>
    public void SetLoadedSize(int width, int height) { Width = width; Height = height; }
}

/// <summary>A region of a texture with optional 9-slice borders (pixels: left, bottom, right, top).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? region = null, Padding border = default, string name = "")
    {
        Texture = texture;
        region0 = region;
        Border = border;
        Name = name;
    }

    private readonly Rect? region0;

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>The region in texture pixels (bottom-left origin); the whole texture by default.</summary>
    public Rect Region => region0 ?? new Rect(0, 0, Texture.Width, Texture.Height);
    public Padding Border { get; }
    public bool HasBorder => Border.Left > 0 || Border.Right > 0 || Border.Top > 0 || Border.Bottom > 0;

    /// <summary>A white rounded-corner panel generated in code, for sliced backgrounds without image files.</summary>
    public static Sprite RoundedPanel(int size = 32, int radius = 10, string name = "panel")
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Distance outside the rounded corner gives a one-pixel soft edge.
            var cx = Math.Clamp(x + 0.5f, radius, size - radius);
            var cy = Math.Clamp(y + 0.5f, radius, size - radius);
            var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            var a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
            var i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(a * 255);
        }
        return new Sprite(new Texture(size, size, px), null, new Padding(radius), name);
    }

    /// <summary>A filled white circle, for round icons, knobs and radial fills.</summary>
    public static Sprite Circle(int size = 64, string name = "circle")
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            var i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(Math.Clamp(r - d, 0f, 1f) * 255);
        }
        return new Sprite(new Texture(size, size, px), null, default, name);
    }
}
