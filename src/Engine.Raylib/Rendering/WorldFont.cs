using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// The font of 3D text: the system sans font found through fontconfig (QUILLMERE_FONT may name a TTF),
/// else the built-in one. Rasterised once, large enough to stay sharp on labels close to the camera.
/// </summary>
internal static class WorldFont
{
    public const int PixelSize = 64;

    public static Font Load()
    {
        var path = Environment.GetEnvironmentVariable("QUILLMERE_FONT");
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) path = FindSystemFont();
        if (path != null && FontFile.Check(path) is { } problem)
        {
            // The rasteriser trusts the file; a damaged one would take the process down with it.
            Log.Warning($"Font '{path}' is damaged ({problem}); 3D text uses the built-in font.");
            path = null;
        }
        if (path != null)
        {
            var font = Raylib.LoadFontEx(path, PixelSize, null, 0);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                UI.FontLibrary.DropGlyphImages(font);
                return font;
            }
            Log.Warning($"Font '{path}' did not load; 3D text uses the built-in font.");
        }
        return Raylib.GetFontDefault();
    }

    private static string? FindSystemFont() => UI.FontLibrary.FcMatch("DejaVu Sans:bold") is { } path && File.Exists(path) ? path : null;
}
