using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quillmere.Engine;

namespace Quillmere.Persistence;

/// <summary>
/// The board-save text: one compact object per record, keys in field order, every key written,
/// enums as integers, absent values as null. Reading matches keys by name and fills absent
/// records and lists with fresh ones.
/// </summary>
public static class SaveStateJson
{
    // Reading: the context's metadata with a depth cap. Writing goes through the context's generated
    // writer, which the serializer uses only when the options ask for nothing it does not know: the
    // relaxed escaping and the depth cap are set on the text writer instead.
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 16,
        TypeInfoResolver = SaveStateJsonContext.Default,
    };

    // Old saves hold "é" and the like as they are, not as \u escapes; the text must not change.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = 16,
        SkipValidation = true,
    };

    private static readonly JsonTypeInfo<SaveState> StateInfo = (JsonTypeInfo<SaveState>)Options.GetTypeInfo(typeof(SaveState));
    private static readonly JsonTypeInfo<SaveSpawn> SpawnInfo = (JsonTypeInfo<SaveSpawn>)Options.GetTypeInfo(typeof(SaveSpawn));

    [ThreadStatic] private static ArrayBufferWriter<byte>? buffer;
    [ThreadStatic] private static Utf8JsonWriter? writer;

    // Into a buffer the next write reuses: a turn writes the board twice and keeps neither copy here.
    private static ReadOnlySpan<byte> WriteBytes<T>(T value, JsonTypeInfo<T> info)
    {
        var b = buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        b.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(b, WriterOptions);
        // Reset also clears what a write that threw left behind.
        w.Reset(b);
        JsonSerializer.Serialize(w, value, info);
        return b.WrittenSpan;
    }

    private static string WriteText<T>(T value, JsonTypeInfo<T> info) => Encoding.UTF8.GetString(WriteBytes(value, info));

    public static string Write(SaveState s) => Encoding.UTF8.GetString(WriteUtf8(s));

    // Parked pieces came later: written last and only when there are some, so older readers see the
    // record they know. The field is left out of the text while it holds none.
    /// <summary>The save text as UTF-8, valid until the next write on this thread.</summary>
    public static ReadOnlySpan<byte> WriteUtf8(SaveState s)
    {
        var parked = s.parkedSpawns;
        if (parked is { Count: 0 }) s.parkedSpawns = null;
        try { return WriteBytes(s, StateInfo); }
        finally { s.parkedSpawns = parked; }
    }

    /// <summary>The text of one piece record, as it appears inside a save.</summary>
    public static string WriteSpawn(SaveSpawn s) => WriteText(s, SpawnInfo);

    /// <summary>Parses a save; throws <see cref="FormatException"/> on text that is not a save record.</summary>
    public static SaveState Read(string json)
    {
        if (json == null) throw new FormatException("Save text is missing.");
        CheckRoot(json);
        SaveState? s;
        try { s = JsonSerializer.Deserialize(json, StateInfo); }
        catch (Exception e) when (Unreadable(e) is { } error) { throw error; }
        return Completed(s);
    }

    /// <inheritdoc cref="Read(string)"/>
    public static SaveState Read(Utf8Text text)
    {
        if (!text.TryGetUtf8(out var utf8)) return Read(text.Text!);
        // The root's first characters tell its kind; a few bytes decode them.
        var t = utf8.TrimStart(" \t\r\n"u8);
        Span<char> head = stackalloc char[8];
        CheckRoot(head[..Encoding.UTF8.GetChars(t[..Math.Min(t.Length, 5)], head)]);
        SaveState? s;
        try { s = JsonSerializer.Deserialize(utf8, StateInfo); }
        catch (Exception e) when (Unreadable(e) is { } error) { throw error; }
        return Completed(s);
    }

    private static void CheckRoot(ReadOnlySpan<char> json)
    {
        if (RootKind(json) is { } kind) throw new FormatException($"Save text holds {kind}, not a save record.");
    }

    // The reader's own message may quote the rest of the text, which is the player's whole save:
    // say where it breaks instead.
    private static FormatException? Unreadable(Exception e) => e switch
    {
        JsonException j => new FormatException($"Save text does not read as a save record at {j.Path ?? "$"} (line {j.LineNumber + 1}, byte {j.BytePositionInLine + 1}).", j),
        ArgumentException a => new FormatException("Save text is not valid text: " + a.Message, a),
        _ => null,
    };

    private static SaveState Completed(SaveState? s)
    {
        if (s == null) throw new FormatException("Save text is not a JSON object.");
        s.readWithoutPieceList = s.spawns == null;
        FillAbsent(s);
        return s;
    }

    // What the text holds when it is JSON of another kind than an object; null for an object or no JSON.
    private static string? RootKind(ReadOnlySpan<char> json)
    {
        var t = json.TrimStart();
        if (t.IsEmpty) return null;
        return t[0] switch
        {
            '[' => "a list",
            '"' => "a string",
            '-' or (>= '0' and <= '9') => "a number",
            't' when t.StartsWith("true") => "true",
            'f' when t.StartsWith("false") => "false",
            'n' when t.StartsWith("null") => "null",
            _ => null,
        };
    }

    private static void FillAbsent(SaveState s)
    {
        s.version ??= "";
        s.date ??= "";
        s.lastTurn ??= new("");
        s.tiles = Filled(s.tiles);
        s.spawns = Filled(s.spawns);
        s.currentSpawn ??= new();
        s.nextSpawn ??= new();
        s.secondNextSpawn ??= new();
        s.currentHoldSlot1 ??= new();
        s.currentHoldSlot2 ??= new();
        s.currentHoldSlot3 ??= new();
        s.storeItems = Filled(s.storeItems);
        s.storedUtilities = Filled(s.storedUtilities);
        s.storedDioramaItems = Filled(s.storedDioramaItems);
        s.parkedSpawns = Filled(s.parkedSpawns);
    }

    // A null entry reads as a fresh record, so no reader of the save meets a hole.
    private static List<T> Filled<T>(List<T>? list) where T : class, new()
    {
        if (list == null) return new();
        for (var i = 0; i < list.Count; i++) list[i] ??= new T();
        return list;
    }
}

/// <summary>The undo snapshot inside a save: a JSON string, written straight from the bytes it is held as.</summary>
internal sealed class SaveTextConverter : JsonConverter<Utf8Text>
{
    public override Utf8Text? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String ? new Utf8Text(reader.GetString()) : throw new JsonException("The undo snapshot is not text.");

    public override void Write(Utf8JsonWriter writer, Utf8Text value, JsonSerializerOptions options) => value.WriteTo(writer);
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SaveState))]
[JsonSerializable(typeof(SaveSpawn))]
internal sealed partial class SaveStateJsonContext : JsonSerializerContext;
