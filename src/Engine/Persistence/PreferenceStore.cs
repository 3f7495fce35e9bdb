namespace Quillmere.Engine;

/// <summary>
/// The in-memory half of a store: values, the dirty flag, and the open/save protocol. Subclasses
/// turn the values into file bytes and back.
/// </summary>
public abstract class PreferenceStore : IPreferenceStore
{
    private protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>The full path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>True when values were written since the last successful Save.</summary>
    public bool HasUnsavedChanges => dirty;

    private protected PreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
    }

    public IReadOnlyCollection<string> Keys => Values.Keys;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.TryGetValue(key, out var v) && !v.IsText ? v.Number : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = PreferenceValue.Of(value);
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = PreferenceValue.Of(value ?? "");
        dirty = true;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        dirty = true;
    }

    public bool Save()
    {
        if (!dirty) return true;
        try
        {
            var dir = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(dir);
            AtomicFile.Write(FilePath, Encode());
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>The file bytes for the current values, valid until the next call.</summary>
    private protected abstract ReadOnlySpan<byte> Encode();

    /// <summary>Fills <see cref="Values"/> from file bytes; false with a reason when they cannot be read.</summary>
    private protected abstract bool TryDecode(byte[] bytes, out string reason);

    /// <summary>Reads the file; a missing one starts empty, an unreadable one is moved aside.</summary>
    private protected void LoadFromDisk()
    {
        AtomicFile.DeleteStaleTemps(FilePath);
        if (!File.Exists(FilePath)) return;
        string reason;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            if (TryDecode(bytes, out reason)) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        Values.Clear();
        var aside = AtomicFile.MoveAside(FilePath);
        Log.Warning(aside != null
            ? $"Preference store {FilePath} could not be read ({reason}); moved to {Path.GetFileName(aside)}, starting empty"
            : $"Preference store {FilePath} could not be read ({reason}); starting empty");
    }
}
