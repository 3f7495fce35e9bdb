/*
 * Holds the front end's tunable values and checks them before use. Load reads the JSON text and
 * hands it to Parse, which either returns a fully checked object or throws a CatalogueException
 * naming the file and the field. LoadOrDefault wraps this and falls back to the field
 * initialisers, so those must be usable values themselves. The camera accessors do no checking of
 * their own and rely on Validate having run.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Frontend;

/// <summary>A screen's camera poses: portrait and landscape, and the orthographic size in portrait (landscape uses half).</summary>
public sealed class CameraPoseConfig
{
    public float[] cameraPosition = { -29.35f, 41.5f, -29.35f };
    public float[] cameraRotation = { 45, 45, 0 };
    public float[] cameraLandscapePosition = { -18.38f, 26, -18.38f };
    public float[] cameraLandscapeRotation = { 45, 45, 0 };
    public float orthographicValue = 11.5f;

    public Vector3 Position(bool landscape) => V(landscape ? cameraLandscapePosition : cameraPosition);
    public Vector3 Rotation(bool landscape) => V(landscape ? cameraLandscapeRotation : cameraRotation);
    /// <summary>
    /// With the default 11.5 this gives 11.5 in portrait and 5.75 in landscape.
    /// </summary>
    public float Orthographic(bool landscape) => landscape ? orthographicValue / 2f : orthographicValue;

    /// <summary>
    /// Indexes three elements unchecked; Validate has already refused a null array or another
    /// length for parsed values.
    /// </summary>
    private static Vector3 V(float[] a) => new(a[0], a[1], a[2]);

    internal void Validate(string file, string field)
    {
        Vec(cameraPosition, field + ".cameraPosition", file);
        Vec(cameraRotation, field + ".cameraRotation", file);
        Vec(cameraLandscapePosition, field + ".cameraLandscapePosition", file);
        Vec(cameraLandscapeRotation, field + ".cameraLandscapeRotation", file);
        // The negated comparison also catches NaN, for which "> 0" is false; IsFinite then rules
        // out positive infinity.
        if (!(orthographicValue > 0) || !float.IsFinite(orthographicValue))
            throw new CatalogueException(file, field + ".orthographicValue", "must be a positive number");
    }

    private static void Vec(float[]? a, string field, string file)
    {
        if (a == null || a.Length != 3) throw new CatalogueException(file, field, "must be three numbers");
        foreach (var x in a) if (!float.IsFinite(x)) throw new CatalogueException(file, field, "must be finite");
    }
}

/// <summary>One entry of the theme chooser's list.</summary>
public sealed class ThemeEntryConfig
{
    public SpawnTheme theme;
    public int price = 250;
    public bool premium;
}

/// <summary>The front end's editor values: camera poses, outside links and theme prices.</summary>
public sealed class FrontEndConfig
{
    public const string File = "Config/FrontEnd.json";

    public CameraPoseConfig menu = new();
    public CameraPoseConfig mapSelect = new();
    public string communityLink = "https://community.quillmere.example/invite";
    public string glenmarrowStorePage = "https://store.quillmere.example/app/glenmarrow";
    public int glenmarrowPrice = 500;
    public List<ThemeEntryConfig> themes = new();

    public static FrontEndConfig Load(string? contentPath = null) => Parse(CatalogueLoader.ReadFile(contentPath, File));

    public static FrontEndConfig Parse(string json, string file = File)
    {
        var c = CatalogueLoader.Parse<FrontEndConfig>(json, file);
        // The string found becomes the field name in the error. This runs ahead of the checks
        // below, which read the theme list and its entries without null tests.
        if (NullEntries.Find(c) is { } hole) throw new CatalogueException(file, hole, "is null");
        if (c.menu == null) throw new CatalogueException(file, "menu", "is null");
        if (c.mapSelect == null) throw new CatalogueException(file, "mapSelect", "is null");
        c.menu.Validate(file, "menu");
        c.mapSelect.Validate(file, "mapSelect");
        Https(c.communityLink, file, "communityLink");
        Https(c.glenmarrowStorePage, file, "glenmarrowStorePage");
        if (c.glenmarrowPrice < 0) throw new CatalogueException(file, "glenmarrowPrice", "must not be negative");
        // Add returns false for a theme already in the set, so the error names the later of two
        // equal entries: with the same theme at 0 and 2 it reports themes[2].
        var seen = new HashSet<SpawnTheme>();
        for (var i = 0; i < c.themes.Count; i++)
        {
            var t = c.themes[i];
            if (!Enum.IsDefined(t.theme)) throw new CatalogueException(file, $"themes[{i}].theme", "is not a theme");
            if (!seen.Add(t.theme)) throw new CatalogueException(file, $"themes[{i}].theme", "is listed twice");
            if (t.price < 0) throw new CatalogueException(file, $"themes[{i}].price", "must not be negative");
        }
        return c;
    }

    /// <summary>The file's values, or the built-in ones with a log line when it cannot be read.</summary>
    public static FrontEndConfig LoadOrDefault()
    {
        // Only CatalogueException leads to the built-in values; another exception type passes on
        // to the caller.
        try { return Load(); }
        catch (CatalogueException e)
        {
            Log.Error(e.Message + "; built-in values are used");
            return new FrontEndConfig();
        }
    }

    private static void Https(string? link, string file, string field)
    {
        // TryCreate returns false for a null, empty or relative link, so the scheme and host are
        // read only from an absolute address. Plain http fails the scheme test.
        if (!Uri.TryCreate(link, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(u.Host))
            throw new CatalogueException(file, field, "must be an https address");
    }
}
