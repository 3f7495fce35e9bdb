/*
 * Stands in for saved progress in memory: setters write to Values, and Flush copies them to
 * Flushed, so a value that is in the first but not the second was set and never saved.
 */
using Quillmere.Frontend.Quests;
using Quillmere.App;

namespace Quillmere.Tests.Frontend;

/// <summary>The saved progress in a dictionary; counts flushes so a lost write shows.</summary>
internal sealed class FakeProgress : IProgressStore
{
    public readonly Dictionary<string, object> Values = new();
    public readonly Dictionary<string, object> Flushed = new();
    public int Flushes;

    /// <summary>
    /// A value stored under the key with another type counts as missing and yields the default.
    /// </summary>
    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue) => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => Values[key] = value;
    public void SetString(string key, string value) => Values[key] = value;
    public void Flush()
    {
        Flushes++;
        foreach (var (k, v) in Values) Flushed[k] = v;
    }

    public int PlayerGems { get; private set; } = 100;
    public int PlayerLevel { get; set; } = 1;
    public int PlayerXP { get; set; }
    /// <summary>
    /// The gem, level and XP setters flush by themselves, while SetInt and SetString leave that to
    /// the caller.
    /// </summary>
    public void SetPlayerGems(int amount) { PlayerGems = amount; Values["gems"] = amount; Flush(); }
    public void SetPlayerLevel(int level) { PlayerLevel = level; Values["levelKey"] = level; Flush(); }
    public void SetPlayerXP(int xp) { PlayerXP = xp; Values["levelXPKey"] = xp; Flush(); }
}
