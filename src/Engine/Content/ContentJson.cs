using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmere.Engine;

/// <summary>How authored JSON is read: comments and trailing commas allowed, property names in any case,
/// enums by name.</summary>
public static class ContentJson
{
    public static JsonSerializerOptions Options { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var o = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            PropertyNameCaseInsensitive = true,
            IncludeFields = true,
        };
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>Reads <paramref name="json"/> as <typeparamref name="T"/>, runs its validation, and turns
    /// every failure into a <see cref="ContentException"/> naming <paramref name="file"/>.</summary>
    public static T Deserialize<T>(ReadOnlySpan<byte> json, string file)
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, e.Path ?? "", e.LineNumber is { } l ? (int)l + 1 : 0, Trim(e.Message), e);
        }
        if (value is null) throw new ContentException(file, "$", 1, "the file holds no value (null)");
        if (NullEntries.Find(value) is { } hole) throw new ContentException(file, hole, 0, "is null");
        if (value is IValidatedContent v)
        {
            var validator = new ContentValidator(file);
            v.Validate(validator);
            validator.ThrowIfInvalid();
        }
        return value;
    }

    // The serializer appends "Path: ... | LineNumber: ..." which the exception already carries.
    private static string Trim(string message)
    {
        var i = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }
}
