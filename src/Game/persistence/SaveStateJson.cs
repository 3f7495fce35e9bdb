using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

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

    private static string WriteText<T>(T value, JsonTypeInfo<T> info)
    {
        var b = buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        b.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(b, WriterOptions)) JsonSerializer.Serialize(w, value, info);
        return Encoding.UTF8.GetString(b.WrittenSpan);
    }

    // Parked pieces came later: written last and only when there are some, so older readers see the
    // record they know. The field is left out of the text while it holds none.
    public static string Write(SaveState s)
    {
        var parked = s.parkedSpawns;
        if (parked is { Count: 0 }) s.parkedSpawns = null;
        try { return WriteText(s, StateInfo); }
        finally { s.parkedSpawns = parked; }
    }

    /// <summary>The text of one piece record, as it appears inside a save.</summary>
    public static string WriteSpawn(SaveSpawn s) => WriteText(s, SpawnInfo);

    /// <summary>Parses a save; throws <see cref="FormatException"/> on text that is not a save record.</summary>
    public static SaveState Read(string json)
    {
        if (json == null) throw new FormatException("Save text is missing.");
        if (RootKind(json) is { } kind) throw new FormatException($"Save text holds {kind}, not a save record.");
        SaveState? s;
        try { s = JsonSerializer.Deserialize(json, StateInfo); }
        // The reader's own message may quote the rest of the text, which is the player's whole save:
        // say where it breaks instead.
        catch (JsonException e) { throw new FormatException($"Save text does not read as a save record at {e.Path ?? "$"} (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}).", e); }
        catch (ArgumentException e) { throw new FormatException("Save text is not valid text: " + e.Message, e); }
        if (s == null) throw new FormatException("Save text is not a JSON object.");
        s.readWithoutPieceList = s.spawns == null;
        FillAbsent(s);
        return s;
    }

    // What the text holds when it is JSON of another kind than an object; null for an object or no JSON.
    private static string? RootKind(string json)
    {
        var t = json.AsSpan().TrimStart();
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
        s.lastTurn ??= "";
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

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SaveState))]
[JsonSerializable(typeof(SaveSpawn))]
internal sealed partial class SaveStateJsonContext : JsonSerializerContext;
