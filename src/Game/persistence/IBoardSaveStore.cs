using System.Collections;
using Quillmere.Engine;

namespace Quillmere.Persistence;

/// <summary>The key/value store that board saves live in.</summary>
public interface IBoardSaveStore
{
    string GetString(string key, string defaultValue = "");
    /// <summary>The key holds a value, text or not.</summary>
    bool HasKey(string key);
    /// <summary>Stores and flushes; inside a batch the flush waits for the batch's end.</summary>
    void SetString(string key, string value);
    /// <summary>As <see cref="SetString"/>, from well-formed UTF-8 that the store copies.</summary>
    void SetUtf8(string key, ReadOnlySpan<byte> value) => SetString(key, System.Text.Encoding.UTF8.GetString(value));
    /// <summary>Holds the flushes of <see cref="SetString"/> until the returned batch is disposed, then flushes once.</summary>
    IDisposable BeginBatch();
}

/// <summary>An in-memory store (tests, benchmarks): nothing to flush, so a batch changes nothing.</summary>
public sealed class MemoryBoardSaveStore : IBoardSaveStore
{
    public TextValues Values { get; } = new();
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void SetString(string key, string value) => Values[key] = value;
    // A save rewritten every turn goes into the buffer its last one used.
    public void SetUtf8(string key, ReadOnlySpan<byte> value) => Values.Text(key).SetUtf8(value);
    public IDisposable BeginBatch() => NoBatch.Instance;

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();
        public void Dispose() { }
    }

    /// <summary>The stored texts by key, read as strings.</summary>
    public sealed class TextValues : IEnumerable<KeyValuePair<string, string>>
    {
        private readonly Dictionary<string, Utf8Text> texts = new();

        public string this[string key]
        {
            get => texts[key].Text ?? "";
            set => Text(key).Text = value ?? "";
        }

        public int Count => texts.Count;
        public bool ContainsKey(string key) => texts.ContainsKey(key);
        public void Clear() => texts.Clear();

        public bool TryGetValue(string key, out string value)
        {
            value = texts.TryGetValue(key, out var t) ? t.Text ?? "" : "";
            return t != null;
        }

        internal Utf8Text Text(string key)
        {
            if (!texts.TryGetValue(key, out var t)) texts[key] = t = new Utf8Text();
            return t;
        }

        public IEnumerator<KeyValuePair<string, string>> GetEnumerator()
        {
            foreach (var (key, t) in texts) yield return new(key, t.Text ?? "");
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
