using Quillmere.Engine.UI;

namespace Quillmere.Engine;

/// <summary>
/// An offscreen picture a camera draws into instead of the screen. The backend draws a pending
/// target once, copies its pixels into <see cref="Texture"/> (which the UI shows like any other)
/// and clears <see cref="Pending"/>; <see cref="Render"/> asks for another drawing.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        // Transparent until drawn.
        Texture = new Texture(width, height, new byte[width * height * 4]);
    }

    public int Width { get; }
    public int Height { get; }
    public Texture Texture { get; }
    public bool Pending { get; private set; } = true;
    /// <summary>How often the backend has drawn it.</summary>
    public int Renders { get; private set; }
    public object? BackendData { get; set; }

    public void Render() => Pending = true;

    /// <summary>The backend hands over a drawing: RGBA rows, bottom row first like every engine texture.</summary>
    public void Rendered(byte[] rgba)
    {
        Texture.SetPixels(rgba);
        Pending = false;
        Renders++;
    }
}
