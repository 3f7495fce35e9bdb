using System.Text;
using System.Text.Json;

namespace Quillmere.Engine;

/// <summary>
/// Text that is rewritten often (a save, the undo snapshot): kept as UTF-8 in a buffer the next
/// write reuses, so rewriting it costs no new memory; or kept as the string it was given as. Asked
/// for as a string, the bytes are decoded once. Never share one between owners: copy it.
/// </summary>
public sealed class Utf8Text
{
    private byte[] bytes = [];
    private int length;
    private bool isUtf8;
    // The string given, or the decoded bytes once asked for.
    private string? text;

    public Utf8Text() { }

    public Utf8Text(string? text) { this.text = text; }

    /// <summary>No text, or an empty one.</summary>
    public bool IsEmpty => isUtf8 ? length == 0 : string.IsNullOrEmpty(text);

    /// <summary>The text as a string, null when there is none. Setting it drops the bytes.</summary>
    public string? Text
    {
        get => isUtf8 ? text ??= Encoding.UTF8.GetString(bytes, 0, length) : text;
        set
        {
            text = value;
            isUtf8 = false;
            length = 0;
        }
    }

    /// <summary>The bytes, when the text is held as UTF-8 rather than as a string.</summary>
    public bool TryGetUtf8(out ReadOnlySpan<byte> utf8)
    {
        utf8 = isUtf8 ? bytes.AsSpan(0, length) : default;
        return isUtf8;
    }

    /// <summary>Takes a copy of <paramref name="utf8"/>, which must be well-formed UTF-8.</summary>
    public void SetUtf8(ReadOnlySpan<byte> utf8)
    {
        if (bytes.Length < utf8.Length) bytes = new byte[Math.Max(utf8.Length, bytes.Length * 2)];
        utf8.CopyTo(bytes);
        length = utf8.Length;
        isUtf8 = true;
        text = null;
    }

    /// <summary>Takes the text of <paramref name="other"/> (none for null) into this one's own buffer.</summary>
    public void CopyFrom(Utf8Text? other)
    {
        if (ReferenceEquals(other, this)) return;
        if (other != null && other.TryGetUtf8(out var utf8)) SetUtf8(utf8);
        else Text = other?.text;
    }

    /// <summary>Writes the text as a JSON string, or null; the same bytes whichever way it is held.</summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        if (isUtf8) writer.WriteStringValue(bytes.AsSpan(0, length));
        else if (text == null) writer.WriteNullValue();
        else writer.WriteStringValue(text);
    }

    public override string ToString() => Text ?? "";
}
