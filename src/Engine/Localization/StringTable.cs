/*
 * Pairs a table's name and locale with its key-to-text dictionary, which is held by reference, so
 * later changes the caller makes to it show through Keys and TryGet.
 */
namespace Quillmere.Engine;

/// <summary>The texts of one table ("localization", "Handbook") in one locale.</summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> entries;

    public string Name { get; }
    public Locale Locale { get; }

    internal StringTable(string name, Locale locale, Dictionary<string, string> entries)
    {
        Name = name;
        Locale = locale;
        this.entries = entries;
    }

    public IReadOnlyCollection<string> Keys => entries.Keys;

    public bool TryGet(string key, out string text) => entries.TryGetValue(key, out text!);
}
