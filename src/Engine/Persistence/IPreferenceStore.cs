namespace Quillmere.Engine;

/// <summary>
/// A key/value store of int and string values. Writes stay in memory until <see cref="Save"/>;
/// reads see them at once. A value of the other kind, or an absent key, reads as the caller's default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    /// <summary>As <see cref="SetString"/>, from well-formed UTF-8 that the store copies.</summary>
    void SetUtf8(string key, ReadOnlySpan<byte> value) => SetString(key, System.Text.Encoding.UTF8.GetString(value));
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes the buffered values to disk. False (with a log line) when the write failed;
    /// the values stay in memory and the next Save tries again.</summary>
    bool Save();

    IReadOnlyCollection<string> Keys { get; }
}
