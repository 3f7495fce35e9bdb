using Quillmere.Frontend.Options;
using Quillmere.Frontend;
using Quillmere.Platform;
using System.Text;
using System.Text.Json;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Fuzz;

/// <summary>
/// The configuration files under content/Config read by their own loaders: each must load, or refuse
/// with the content error that names the file, or (where the game plays on without it) fall back to
/// the built-in values with a log line. A file taken must hold no hole and nothing its users cannot read.
/// </summary>
public sealed class ConfigTarget : Target
{
    private const string StoreFile = "Config/Store";
    private static readonly string[] Files = [OptionsConfig.File, GameServicesConfig.File, StoreFile, ApplicationConfig.File, FrontEndConfig.File];

    private readonly string root;
    private readonly List<string> files = new();
    private readonly List<byte[]> seeds = new();
    private readonly List<string> errors = new();

    public override string Name => "config";
    public override IReadOnlyList<byte[]> Seeds => seeds;

    public ConfigTarget(string contentPath, string work)
    {
        root = Directory.CreateDirectory(Path.Combine(work, "config-content")).FullName;
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        foreach (var f in Files)
        {
            var path = Path.Combine(contentPath, Named(f));
            // The store's file is not shipped; one with every field stands in for it.
            var bytes = File.Exists(path) ? File.ReadAllBytes(path)
                : f == StoreFile ? """{ "Password": "fuzz-password", "Salt": "fuzz-salt", "Iterations": 1000, "FileName": "p.dat", "PlainFileName": "p.json" }"""u8.ToArray()
                : null;
            if (bytes == null) continue;
            files.Add(f);
            seeds.Add(bytes);
        }
        Log.AddSink((level, m) => { if (level == Log.Level.Error) errors.Add(m); });
    }

    private static string Named(string f) => f.EndsWith(".json", StringComparison.Ordinal) ? f : f + ".json";

    public override Result Run(byte[] input, int seed, bool isSeed)
    {
        var file = files[seed];
        File.WriteAllBytes(Path.Combine(root, Named(file)), input);
        var library = new ContentLibrary(root);
        Resources.Library = library;
        errors.Clear();
        try
        {
            object value;
            try { value = Load(file, library); }
            catch (Exception e) when (e is CatalogueException or ContentException)
            {
                return isSeed ? Result.Lost($"{file} as shipped was refused: {e.Message}") : Result.Rejected;
            }
            // The services' file falls back with a log line rather than refusing.
            if (errors.Count > 0) return isSeed ? Result.Lost($"{file} as shipped fell back: {errors[0]}") : Result.Rejected;
            if (NullEntries.Find(value) is { } hole) return Result.Bad($"{file}: {hole} is null");
            return Check(value) is { } bad ? Result.Bad($"{file}: {bad}") : Result.Accepted;
        }
        finally { Resources.Library = null; }
    }

    private static object Load(string file, ContentLibrary library)
    {
        var text = () => Encoding.UTF8.GetString(File.ReadAllBytes(library.PathOf(file, file.EndsWith(".json", StringComparison.Ordinal) ? "" : ".json")));
        return file switch
        {
            OptionsConfig.File => OptionsConfig.Load(),
            GameServicesConfig.File => GameServicesConfig.Load(static _ => null),
            StoreFile => StoreSettings.Load(library),
            ApplicationConfig.File => ApplicationConfig.Parse(text()),
            _ => FrontEndConfig.Parse(text()),
        };
    }

    /// <summary>What a taken file's users would trip over.</summary>
    private static string? Check(object value)
    {
        switch (value)
        {
            case OptionsConfig o:
                foreach (var r in o.game.Concat(o.audioVideo))
                {
                    try { _ = r.Setting(); _ = r.StepList(); }
                    catch (ArgumentException e) { return $"row \"{r.label}\": {e.Message}"; }
                }
                return null;
            case GameServicesConfig g:
                if (g.provider is not ("sqlite" or "postgres" or "off")) return $"provider \"{g.provider}\"";
                // A file name from content that a file system takes, in the data folder.
                var file = Path.GetFileName(g.sqliteFile);
                if (file.Length is 0 or > 255 || file.Any(char.IsControl)) return $"sqliteFile \"{g.sqliteFile}\"";
                var where = Path.GetFullPath(Path.Combine("/data", Path.IsPathRooted(g.sqliteFile) ? "x" : file));
                return Path.GetDirectoryName(where) == "/data" ? null : $"sqliteFile \"{g.sqliteFile}\" leaves the data folder";
            case StoreSettings s:
                if (s.Iterations < 1) return $"{s.Iterations} iterations";
                foreach (var name in new[] { s.FileName, s.PlainFileName })
                    if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..") return $"file name \"{name}\"";
                return null;
            default:
                return null;
        }
    }
}
