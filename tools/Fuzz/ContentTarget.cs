/*
 * Replays each content file, intact or mutated, through a loader picked by the file's relative
 * path. The constructor collects the files that exist. Run uses the seed index to recover which
 * file an input came from, loads it, then searches the result for null entries. A content error is
 * a rejection for a mutated input but a loss for an untouched one.
 */
using System.Text;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Fuzz;

/// <summary>The content loaders over damaged files: each must load, or fail with the content error that names the file.</summary>
public sealed class ContentTarget : Target
{
    private static readonly string[] Files =
        [BoardCatalogue.File, CatalogueLoader.GameFile, CatalogueLoader.BonusFile, "Themes/ThemeManager.json", "Themes/winter.json", "Models/Pieces/Lighthouse.json", "Models/Tiles/SquareGround.json",
         DecorContent.File + ".json", "Models/Decor/CoffinIsle.json"];

    private readonly List<string> files = new();
    private readonly List<byte[]> seeds = new();

    public override string Name => "content";
    public override IReadOnlyList<byte[]> Seeds => seeds;

    public ContentTarget(string contentPath)
    {
        foreach (var f in Files)
        {
            var path = Path.Combine(contentPath, f);
            if (!File.Exists(path)) continue;
            // Both lists grow together, after the existence check, so one index names a file and
            // its bytes. Adding to only one would pair inputs with the wrong loader.
            files.Add(f);
            seeds.Add(File.ReadAllBytes(path));
        }
    }

    public override Result Run(byte[] input, int seed, bool isSeed)
    {
        var file = files[seed];
        object value;
        // Just the two content exceptions count as a refusal; any other type leaves Run and is
        // tallied by the caller as escaped.
        try { value = Load(file, input); }
        catch (CatalogueException) { return isSeed ? Result.Lost($"{file} as shipped was refused") : Result.Rejected; }
        catch (ContentException) { return isSeed ? Result.Lost($"{file} as shipped was refused") : Result.Rejected; }
        if (NullEntries.Find(value) is { } hole) return Result.Bad($"{file}: {hole} is null");
        return Result.Accepted;
    }

    /// <summary>
    /// The exact theme manager path must come before the "Themes/" prefix, which would otherwise
    /// read it as ThemeData. The first three arms decode to text, turning malformed UTF-8 into
    /// U+FFFD; the others pass the raw bytes on.
    /// </summary>
    private static object Load(string file, byte[] bytes) => file switch
    {
        BoardCatalogue.File => BoardCatalogue.Parse(Encoding.UTF8.GetString(bytes)),
        CatalogueLoader.GameFile => CatalogueLoader.LoadGameDatabase(Encoding.UTF8.GetString(bytes)),
        CatalogueLoader.BonusFile => CatalogueLoader.Parse<BonusDatabase>(Encoding.UTF8.GetString(bytes), file),
        "Themes/ThemeManager.json" => ContentJson.Deserialize<ThemeManagerData>(bytes, file),
        DecorContent.File + ".json" => ContentJson.Deserialize<DecorContent>(bytes, file),
        _ when file.StartsWith("Themes/", StringComparison.Ordinal) => ContentJson.Deserialize<ThemeData>(bytes, file),
        _ => ContentJson.Deserialize<ModelDefinition>(bytes, file),
    };
}
