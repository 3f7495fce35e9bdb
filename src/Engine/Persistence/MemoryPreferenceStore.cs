/*
 * Keeps int and string values together in one dictionary, where the runtime type of each boxed
 * value decides which getter can read it.
 */
namespace Quillmere.Engine;

/// <summary>A preference store held in memory only (tests and demos); counts its saves.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new();

    public int Saves { get; private set; }

    /// <summary>
    /// Nothing is parsed: after SetString("a", "5"), GetInt("a", 7) gives 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    /// <summary>
    /// Counts each call, even when no value changed.
    /// </summary>
    public bool Save() { Saves++; return true; }
    /// <summary>
    /// A live view, not a copy: adding a key while enumerating it throws.
    /// </summary>
    public IReadOnlyCollection<string> Keys => values.Keys;
}
