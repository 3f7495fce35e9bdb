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

    /// <summary>
    /// Why the file exists but could not be read (permission, I/O), else null. Such a store is left
    /// in place and never written, so the progress in it survives until the file can be read again.
    /// </summary>
    public string? ReadError { get; private set; }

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
        return Values.TryGetValue(key, out var v) && v.IsText ? v.String! : defaultValue;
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
        value = Wellformed(key, value ?? "");
        Values[key] = PreferenceValue.Of(value);
        dirty = true;
    }

    /// <summary>As <see cref="SetString"/>, from well-formed UTF-8; a value set this way before keeps its buffer.</summary>
    public void SetUtf8(string key, ReadOnlySpan<byte> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Bytes that are no UTF-8 could not be written out: take them as text, with U+FFFD for the bad ones.
        if (!System.Text.Unicode.Utf8.IsValid(value)) { SetString(key, System.Text.Encoding.UTF8.GetString(value)); return; }
        if (Values.TryGetValue(key, out var v) && v.Utf8 != null) v.Utf8.SetUtf8(value);
        else
        {
            var text = new Utf8Text();
            text.SetUtf8(value);
            Values[key] = PreferenceValue.Of(text);
        }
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
        if (ReadError != null)
        {
            Log.Error($"Not saving {FilePath}: it could not be read ({ReadError}) and is kept as it is");
            return false;
        }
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

    // A lone surrogate cannot be written as UTF-8; store what the file will hold, and say so.
    private static string Wellformed(string key, string value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) { i++; continue; }
            Log.Warning($"Preference '{key}' holds a lone surrogate; stored with U+FFFD in its place");
            var chars = value.ToCharArray();
            for (var j = i; j < chars.Length; j++)
            {
                if (!char.IsSurrogate(chars[j])) continue;
                if (char.IsHighSurrogate(chars[j]) && j + 1 < chars.Length && char.IsLowSurrogate(chars[j + 1])) { j++; continue; }
                chars[j] = '\uFFFD';
            }
            return new string(chars);
        }
        return value;
    }

    /// <summary>The file bytes for the current values, valid until the next call.</summary>
    private protected abstract ReadOnlySpan<byte> Encode();

    /// <summary>Fills <see cref="Values"/> from file bytes; false with a reason when they cannot be read.</summary>
    private protected abstract bool TryDecode(byte[] bytes, out string reason);

    /// <summary>Reads the file; a missing one starts empty, an unreadable one is moved aside.</summary>
    private protected void LoadFromDisk()
    {
        AtomicFile.DeleteStaleTemps(FilePath);
        if (Directory.Exists(FilePath))
        {
            // Saving would have to remove the folder first: leave it, and save nothing this session.
            ReadError = "a folder stands in its place";
            Log.Error($"Preference store {FilePath} is a folder; running without saving over it");
            return;
        }
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bytes may well be fine: keep the file where it is and leave it alone.
            ReadError = e.Message;
            Log.Error($"Preference store {FilePath} exists but cannot be read ({e.Message}); running without saving over it");
            return;
        }
        if (TryDecode(bytes, out var reason)) return;
        Values.Clear();
        var aside = AtomicFile.MoveAside(FilePath);
        Log.Warning(aside != null
            ? $"Preference store {FilePath} could not be read ({reason}); moved to {Path.GetFileName(aside)}, starting empty"
            : $"Preference store {FilePath} could not be read ({reason}); starting empty");
    }
}
