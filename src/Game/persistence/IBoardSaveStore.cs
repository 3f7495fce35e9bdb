namespace Quillmere.Persistence;

/// <summary>The key/value store that board saves live in.</summary>
public interface IBoardSaveStore
{
    string GetString(string key, string defaultValue = "");
    /// <summary>Stores and flushes.</summary>
    void SetString(string key, string value);
}

/// <summary>An in-memory store (tests, and until the engine's store is wired in).</summary>
public sealed class MemoryBoardSaveStore : IBoardSaveStore
{
    public Dictionary<string, string> Values { get; } = new();
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) => Values[key] = value;
}
