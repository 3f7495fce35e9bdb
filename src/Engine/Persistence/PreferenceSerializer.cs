using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmere.Engine;

/// <summary>
/// The record format of both stores: one flat JSON object, numbers for int values and strings for
/// string values, so the JSON token kind keeps the value kind.
/// </summary>
internal sealed class PreferenceSerializer
{
    private readonly ArrayBufferWriter<byte> buffer = new(64 * 1024);
    private readonly Utf8JsonWriter writer;

    public PreferenceSerializer(bool indented)
    {
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = indented,
            // The file is ours, never served to a page: escaping quotes and controls is enough.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            SkipValidation = true,
        });
    }

    /// <summary>Serialises into a reused buffer; the span is valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(Dictionary<string, PreferenceValue> values)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        foreach (var (key, v) in values)
        {
            if (v.Utf8 != null)
            {
                // Escaped straight from the bytes: the same text in the file as from the string.
                writer.WritePropertyName(key);
                v.Utf8.WriteTo(writer);
            }
            else if (v.IsText) writer.WriteString(key, v.Text);
            else writer.WriteNumber(key, v.Number);
        }
        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>Fills <paramref name="into"/>; throws <see cref="JsonException"/> when the bytes are no JSON object.</summary>
    public static void Read(ReadOnlySpan<byte> json, Dictionary<string, PreferenceValue> into, string fileForLog)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the root is not an object");
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                if (reader.Read()) throw new JsonException("data after the root object");
                return;
            }
            if (!TryText(ref reader, out var key))
            {
                // A key that is no text (bad UTF-8, a lone surrogate) cannot be asked for: drop its entry.
                Log.Warning($"{fileForLog}: a key holds invalid text; its entry is ignored");
                reader.Read();
                reader.Skip();
                continue;
            }
            reader.Read();
            switch (reader.TokenType)
            {
                case JsonTokenType.String when TryText(ref reader, out var text):
                    into[key] = PreferenceValue.Of(text);
                    break;
                case JsonTokenType.Number when reader.TryGetInt32(out var n):
                    into[key] = PreferenceValue.Of(n);
                    break;
                default:
                    // A hand-edited value we cannot hold: drop that one key, keep the rest.
                    Log.Warning($"{fileForLog}: value of '{key}' is not an int or a string, or holds invalid text; ignored");
                    reader.Skip();
                    break;
            }
        }
        throw new JsonException("the object is not closed");
    }

    private static bool TryText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }
}
