namespace Quillmere.Persistence;

/// <summary>Board saves kept in the save manager's preference store; every write is flushed, a batch's writes together.</summary>
public sealed class PreferenceBoardSaveStore : IBoardSaveStore
{
    public string GetString(string key, string defaultValue = "") => SaveManager.GetString(key, defaultValue);
    public bool HasKey(string key) => SaveManager.HasKey(key);
    public void SetString(string key, string value) => SaveManager.SetAndSave(key, value);
    public void SetUtf8(string key, ReadOnlySpan<byte> value) => SaveManager.SetAndSave(key, value);
    public IDisposable BeginBatch() => SaveManager.BeginBatch();
}
