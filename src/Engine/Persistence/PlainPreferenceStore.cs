using System.Text.Json;

namespace Quillmere.Engine;

/// <summary>The unencrypted store: a readable JSON file. The game reads it to migrate old values.</summary>
public sealed class PlainPreferenceStore : PreferenceStore
{
    private readonly PreferenceSerializer serializer = new(indented: true);

    private PlainPreferenceStore(string filePath) : base(filePath) { }

    /// <summary>Opens (or starts) the plain store in <paramref name="directory"/> (default: the data folder).</summary>
    public static PlainPreferenceStore Open(string? directory = null, StoreSettings? settings = null)
    {
        settings ??= StoreSettings.Default;
        var store = new PlainPreferenceStore(Path.Combine(directory ?? DataFolder.EnsureOrLog(), settings.PlainFileName));
        store.LoadFromDisk();
        return store;
    }

    private protected override ReadOnlySpan<byte> Encode() => serializer.Write(Values);

    private protected override bool TryDecode(byte[] bytes, out string reason)
    {
        try
        {
            PreferenceSerializer.Read(bytes, Values, FilePath);
            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            reason = $"not a preference file: {e.Message}";
            return false;
        }
    }
}
