using Quillmere.App;
using Quillmere.Persistence;

namespace Quillmere.Frontend.Quests;

/// <summary>The saved values the quest system and the player level read and write.</summary>
public interface IProgressStore
{
    int GetInt(string key, int defaultValue);
    string GetString(string key, string defaultValue);
    /// <summary>Writes in memory; <see cref="Flush"/> puts it on disk.</summary>
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void Flush();

    int PlayerGems { get; }
    int PlayerLevel { get; }
    int PlayerXP { get; }
    void SetPlayerGems(int amount);
    void SetPlayerLevel(int level);
    void SetPlayerXP(int xp);
}

/// <summary>The progress in the game's preference store.</summary>
public sealed class SavedProgress(SaveManager save) : IProgressStore
{
    public int GetInt(string key, int defaultValue) => SaveManager.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue) => SaveManager.GetString(key, defaultValue);
    public void SetInt(string key, int value) => SaveManager.SetInt(key, value);
    public void SetString(string key, string value) => SaveManager.SetString(key, value);
    public void Flush() => SaveManager.Save();
    public int PlayerGems => save.PlayerGems;
    public int PlayerLevel => save.PlayerLevel;
    public int PlayerXP => save.PlayerXP;
    public void SetPlayerGems(int amount) => save.SetPlayerGems(amount);
    public void SetPlayerLevel(int level) => save.SetPlayerLevel(level);
    public void SetPlayerXP(int xp) => save.SetPlayerXP(xp);
}
