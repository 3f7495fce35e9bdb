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
    private static readonly JsonSerializerOptions Options = new()
    {
        // Old saves hold "é" and the like as they are, not as \u escapes; the text must not change.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        IncludeFields = true,
        MaxDepth = 16,
        TypeInfoResolver = SaveStateJsonContext.Default.WithAddedModifier(OmitEmptyParked),
    };

    private static readonly JsonTypeInfo<SaveState> StateInfo = (JsonTypeInfo<SaveState>)Options.GetTypeInfo(typeof(SaveState));
    private static readonly JsonTypeInfo<SaveSpawn> SpawnInfo = (JsonTypeInfo<SaveSpawn>)Options.GetTypeInfo(typeof(SaveSpawn));

    // Parked pieces came later: written last and only when there are some, so older readers see the record they know.
    private static void OmitEmptyParked(JsonTypeInfo info)
    {
        if (info.Type != typeof(SaveState)) return;
        foreach (var p in info.Properties)
            if (p.Name == nameof(SaveState.parkedSpawns))
                p.ShouldSerialize = static (_, value) => value is List<SaveSpawn> { Count: > 0 };
    }

    public static string Write(SaveState s) => JsonSerializer.Serialize(s, StateInfo);

    /// <summary>The text of one piece record, as it appears inside a save.</summary>
    public static string WriteSpawn(SaveSpawn s) => JsonSerializer.Serialize(s, SpawnInfo);

    /// <summary>Parses a save; throws <see cref="FormatException"/> on text that is not a save record.</summary>
    public static SaveState Read(string json)
    {
        if (json == null) throw new FormatException("Save text is missing.");
        SaveState? s;
        try { s = JsonSerializer.Deserialize(json, StateInfo); }
        catch (JsonException e) { throw new FormatException("Save text is not a save record: " + e.Message, e); }
        catch (ArgumentException e) { throw new FormatException("Save text is not valid text: " + e.Message, e); }
        if (s == null) throw new FormatException("Save text is not a JSON object.");
        s.readWithoutPieceList = s.spawns == null;
        FillAbsent(s);
        return s;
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
