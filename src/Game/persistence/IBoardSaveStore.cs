namespace Quillmere.Persistence;

/// <summary>The key/value store that board saves live in.</summary>
public interface IBoardSaveStore
{
    string GetString(string key, string defaultValue = "");
    /// <summary>The key holds a value, text or not.</summary>
    bool HasKey(string key);
    /// <summary>Stores and flushes; inside a batch the flush waits for the batch's end.</summary>
    void SetString(string key, string value);
    /// <summary>Holds the flushes of <see cref="SetString"/> until the returned batch is disposed, then flushes once.</summary>
    IDisposable BeginBatch();
}

/// <summary>An in-memory store (tests, benchmarks): nothing to flush, so a batch changes nothing.</summary>
public sealed class MemoryBoardSaveStore : IBoardSaveStore
{
    public Dictionary<string, string> Values { get; } = new();
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void SetString(string key, string value) => Values[key] = value;
    public IDisposable BeginBatch() => NoBatch.Instance;

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();
        public void Dispose() { }
    }
}
