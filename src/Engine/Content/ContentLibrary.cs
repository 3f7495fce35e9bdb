namespace Quillmere.Engine;

/// <summary>
/// Loads authored files by name from one content folder and caches what it loaded. Loaded objects are
/// shared between callers: treat them as read-only.
/// </summary>
public sealed class ContentLibrary
{
    private static readonly string[] TextExtensions = { ".txt", ".json" };
    private readonly Dictionary<(Type type, string name), object> cache = new();
    private readonly Dictionary<Type, Func<ContentLibrary, string, object>> loaders = new();

    public string Root { get; }

    public ContentLibrary(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>Teaches <see cref="Load{T}"/> how to build a <typeparamref name="T"/> from a name.</summary>
    public void RegisterLoader<T>(Func<ContentLibrary, string, T> loader) where T : class
    {
        loaders[typeof(T)] = (lib, name) => loader(lib, name);
        lock (cache) cache.Keys.Where(k => k.type == typeof(T)).ToList().ForEach(k => cache.Remove(k));
    }

    /// <summary>True when a file for the name exists (as named, or with .json or .txt).</summary>
    public bool Exists(string name)
    {
        try { return FindFile(name, TextExtensions) != null; }
        catch (ContentException) { return false; }
    }

    /// <summary>The path of a content file; <paramref name="extension"/> is added unless the name ends in it.</summary>
    public string PathOf(string name, string extension = ".json") => ContentName.Resolve(Root, name, extension);

    /// <summary>A registered loader's type, string (text), byte[] (raw bytes), else JSON.</summary>
    public T Load<T>(string name)
    {
        if (loaders.TryGetValue(typeof(T), out var loader))
            return (T)Cached(typeof(T), name, () => loader(this, name));
        if (typeof(T) == typeof(string)) return (T)(object)LoadText(name);
        if (typeof(T) == typeof(byte[])) return (T)Cached(typeof(byte[]), name, () => ReadBytes(name, Require(name, "")));
        return LoadJson<T>(name);
    }

    /// <summary>"Catalogues/GameDatabase" reads content/Catalogues/GameDatabase.json.</summary>
    public T LoadJson<T>(string name)
        => (T)Cached(typeof(T), name, () =>
        {
            var path = Require(name, ".json");
            return ContentJson.Deserialize<T>(ReadBytes(name, path), Display(path))!;
        });

    /// <summary>The text of a file: as named, else with .txt, else with .json.</summary>
    public string LoadText(string name)
        => (string)Cached(typeof(string), name, () =>
        {
            var path = FindFile(name, TextExtensions)
                ?? throw new ContentException(Display(PathOf(name, ".txt")), "", 0, "content file not found");
            return System.Text.Encoding.UTF8.GetString(ReadBytes(name, path));
        });

    public void ClearCache() { lock (cache) cache.Clear(); }

    // Start-up loads content on worker threads too; the first object stored wins, so callers share one.
    private object Cached(Type type, string name, Func<object> load)
    {
        var key = (type, name.Replace('\\', '/'));
        lock (cache) if (cache.TryGetValue(key, out var v)) return v;
        var loaded = load();
        lock (cache) return cache.TryAdd(key, loaded) ? loaded : cache[key];
    }

    private string Require(string name, string extension)
    {
        var path = PathOf(name, extension);
        return File.Exists(path) ? path : throw new ContentException(Display(path), "", 0, "content file not found");
    }

    private string? FindFile(string name, string[] extensions)
    {
        var asNamed = PathOf(name, "");
        if (File.Exists(asNamed)) return asNamed;
        foreach (var ext in extensions)
        {
            var p = PathOf(name, ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private byte[] ReadBytes(string name, string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(Display(path), "", 0, $"cannot be read: {e.Message}", e);
        }
    }

    private string Display(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');
}
