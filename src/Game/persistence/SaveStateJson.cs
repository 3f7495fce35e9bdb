using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Persistence;

/// <summary>
/// The board-save text: one compact object per record, keys in field order, every key written,
/// enums as integers, absent values as null. Reading matches keys by name and fills absent
/// records and lists with fresh ones.
/// </summary>
public static class SaveStateJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    [ThreadStatic] private static ArrayBufferWriter<byte>? buffer;

    public static string Write(SaveState s)
    {
        var buf = buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        buf.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buf, WriterOptions))
        {
            WriteState(w, s);
        }
        return Encoding.UTF8.GetString(buf.WrittenSpan);
    }

    private static void WriteState(Utf8JsonWriter w, SaveState s)
    {
        w.WriteStartObject();
        Str(w, "version", s.version);
        Str(w, "date", s.date);
        w.WriteNumber("row", s.row);
        w.WriteNumber("column", s.column);
        if (s.tiles == null) w.WriteNull("tiles");
        else
        {
            w.WriteStartArray("tiles");
            foreach (var t in s.tiles)
            {
                if (t == null) { w.WriteNullValue(); continue; }
                w.WriteStartObject();
                w.WriteBoolean("isWater", t.isWater);
                w.WriteBoolean("isElevated", t.isElevated);
                w.WriteBoolean("isPavementRoad", t.isPavementRoad);
                w.WriteBoolean("isRoad", t.isRoad);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (s.spawns == null) w.WriteNull("spawns");
        else
        {
            w.WriteStartArray("spawns");
            foreach (var sp in s.spawns) WriteSpawnValue(w, sp);
            w.WriteEndArray();
        }
        w.WriteNumber("gold", s.gold);
        w.WriteNumber("score", s.score);
        w.WriteNumber("rewardRoller", s.rewardRoller);
        w.WriteNumber("bulldozers", s.bulldozers);
        w.WriteNumber("upgrades", s.upgrades);
        w.WriteNumber("undo", s.undo);
        w.WriteNumber("replace", s.replace);
        w.WriteNumber("turns", s.turns);
        w.WriteNumber("totalTurns", s.totalTurns);
        w.WriteNumber("cityLevel", s.cityLevel);
        w.WriteNumber("extensionLevel", s.extensionLevel);
        Str(w, "lastTurn", s.lastTurn);
        Spawn(w, "currentSpawn", s.currentSpawn);
        Spawn(w, "nextSpawn", s.nextSpawn);
        Spawn(w, "secondNextSpawn", s.secondNextSpawn);
        Spawn(w, "currentHoldSlot1", s.currentHoldSlot1);
        Spawn(w, "currentHoldSlot2", s.currentHoldSlot2);
        Spawn(w, "currentHoldSlot3", s.currentHoldSlot3);
        if (s.storeItems == null) w.WriteNull("storeItems");
        else
        {
            w.WriteStartArray("storeItems");
            foreach (var i in s.storeItems)
            {
                if (i == null) { w.WriteNullValue(); continue; }
                w.WriteStartObject();
                w.WriteNumber("price", i.price);
                w.WriteNumber("tier", (int)i.tier);
                w.WriteNumber("type", (int)i.type);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (s.storedUtilities == null) w.WriteNull("storedUtilities");
        else
        {
            w.WriteStartArray("storedUtilities");
            foreach (var u in s.storedUtilities)
            {
                if (u == null) { w.WriteNullValue(); continue; }
                w.WriteStartObject();
                w.WriteNumber("amount", u.amount);
                w.WriteNumber("price", u.price);
                w.WriteNumber("type", (int)u.type);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (s.storedDioramaItems == null) w.WriteNull("storedDioramaItems");
        else
        {
            w.WriteStartArray("storedDioramaItems");
            foreach (var d in s.storedDioramaItems)
            {
                if (d == null) { w.WriteNullValue(); continue; }
                w.WriteStartObject();
                w.WriteNumber("amount", d.amount);
                w.WriteNumber("price", d.price);
                w.WriteNumber("type", (int)d.type);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        // Written last and only when there are parked pieces, so older readers see the record they know.
        if (s.parkedSpawns != null && s.parkedSpawns.Count > 0)
        {
            w.WriteStartArray("parkedSpawns");
            foreach (var sp in s.parkedSpawns) WriteSpawnValue(w, sp);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void Str(Utf8JsonWriter w, string key, string? value)
    {
        if (value == null) w.WriteNull(key); else w.WriteString(key, value);
    }

    private static void Spawn(Utf8JsonWriter w, string key, SaveSpawn? s)
    {
        w.WritePropertyName(key);
        WriteSpawnValue(w, s);
    }

    private static void WriteSpawnValue(Utf8JsonWriter w, SaveSpawn? s)
    {
        if (s == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteNumber("tier", (int)s.tier);
        w.WriteNumber("type", (int)s.type);
        w.WriteBoolean("isEmpty", s.isEmpty);
        w.WriteNumber("turns", s.turns);
        w.WriteNumber("variation", s.variation);
        w.WriteBoolean("hasHeart", s.hasHeart);
        w.WriteEndObject();
    }

    /// <summary>The text of one piece record, as it appears inside a save.</summary>
    public static string WriteSpawn(SaveSpawn s)
    {
        var buf = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buf, WriterOptions)) WriteSpawnValue(w, s);
        return Encoding.UTF8.GetString(buf.WrittenSpan);
    }

    // ---- reading ----

    private static readonly JsonDocumentOptions DocOptions = new() { MaxDepth = 16 };

    public static SaveState Read(string json)
    {
        if (json == null) throw new FormatException("Save text is missing.");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, DocOptions); }
        catch (JsonException e) { throw new FormatException("Save text is not valid JSON: " + e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("Save text is not a JSON object.");
            try { return ReadState(root); }
            catch (InvalidOperationException e) { throw new FormatException("Save has a value of the wrong kind: " + e.Message, e); }
            catch (FormatException e) { throw new FormatException("Save has a bad number: " + e.Message, e); }
        }
    }

    private static SaveState ReadState(JsonElement o)
    {
        var s = new SaveState();
        foreach (var p in o.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "version": s.version = Text(v); break;
                case "date": s.date = Text(v); break;
                case "row": s.row = Int(v, s.row); break;
                case "column": s.column = Int(v, s.column); break;
                case "tiles": s.tiles = List(v, ReadTile); break;
                case "spawns": s.spawns = List(v, ReadSpawn); break;
                case "gold": s.gold = Long(v, s.gold); break;
                case "score": s.score = Long(v, s.score); break;
                case "rewardRoller": s.rewardRoller = Int(v, s.rewardRoller); break;
                case "bulldozers": s.bulldozers = Int(v, s.bulldozers); break;
                case "upgrades": s.upgrades = Int(v, s.upgrades); break;
                case "undo": s.undo = Int(v, s.undo); break;
                case "replace": s.replace = Int(v, s.replace); break;
                case "turns": s.turns = Int(v, s.turns); break;
                case "totalTurns": s.totalTurns = Int(v, s.totalTurns); break;
                case "cityLevel": s.cityLevel = Int(v, s.cityLevel); break;
                case "extensionLevel": s.extensionLevel = Int(v, s.extensionLevel); break;
                case "lastTurn": s.lastTurn = Text(v); break;
                case "currentSpawn": s.currentSpawn = ReadSpawn(v); break;
                case "nextSpawn": s.nextSpawn = ReadSpawn(v); break;
                case "secondNextSpawn": s.secondNextSpawn = ReadSpawn(v); break;
                case "currentHoldSlot1": s.currentHoldSlot1 = ReadSpawn(v); break;
                case "currentHoldSlot2": s.currentHoldSlot2 = ReadSpawn(v); break;
                case "currentHoldSlot3": s.currentHoldSlot3 = ReadSpawn(v); break;
                case "storeItems": s.storeItems = List(v, ReadStoreItem); break;
                case "storedUtilities": s.storedUtilities = List(v, ReadUtility); break;
                case "storedDioramaItems": s.storedDioramaItems = List(v, ReadDiorama); break;
                case "parkedSpawns": s.parkedSpawns = List(v, ReadSpawn); break;
            }
        }
        s.version ??= "";
        s.date ??= "";
        s.lastTurn ??= "";
        s.tiles ??= new();
        s.spawns ??= new();
        s.currentSpawn ??= new();
        s.nextSpawn ??= new();
        s.secondNextSpawn ??= new();
        s.currentHoldSlot1 ??= new();
        s.currentHoldSlot2 ??= new();
        s.currentHoldSlot3 ??= new();
        s.storeItems ??= new();
        s.storedUtilities ??= new();
        s.storedDioramaItems ??= new();
        s.parkedSpawns ??= new();
        return s;
    }

    private static SaveTile ReadTile(JsonElement o)
    {
        var t = new SaveTile();
        if (o.ValueKind != JsonValueKind.Object) return t;
        foreach (var p in o.EnumerateObject())
        {
            switch (p.Name)
            {
                case "isWater": t.isWater = Bool(p.Value, t.isWater); break;
                case "isElevated": t.isElevated = Bool(p.Value, t.isElevated); break;
                case "isPavementRoad": t.isPavementRoad = Bool(p.Value, t.isPavementRoad); break;
                case "isRoad": t.isRoad = Bool(p.Value, t.isRoad); break;
            }
        }
        return t;
    }

    private static SaveSpawn ReadSpawn(JsonElement o)
    {
        var s = new SaveSpawn();
        if (o.ValueKind != JsonValueKind.Object) return s;
        foreach (var p in o.EnumerateObject())
        {
            switch (p.Name)
            {
                case "tier": s.tier = (GameSpawn.Tier)Int(p.Value, (int)s.tier); break;
                case "type": s.type = (GameSpawn.SpawnType)Int(p.Value, (int)s.type); break;
                case "isEmpty": s.isEmpty = Bool(p.Value, s.isEmpty); break;
                case "turns": s.turns = Int(p.Value, s.turns); break;
                case "variation": s.variation = Int(p.Value, s.variation); break;
                case "hasHeart": s.hasHeart = Bool(p.Value, s.hasHeart); break;
            }
        }
        return s;
    }

    private static SaveStoreItem ReadStoreItem(JsonElement o)
    {
        var s = new SaveStoreItem();
        if (o.ValueKind != JsonValueKind.Object) return s;
        foreach (var p in o.EnumerateObject())
        {
            switch (p.Name)
            {
                case "price": s.price = Long(p.Value, s.price); break;
                case "tier": s.tier = (GameSpawn.Tier)Int(p.Value, (int)s.tier); break;
                case "type": s.type = (GameSpawn.SpawnType)Int(p.Value, (int)s.type); break;
            }
        }
        return s;
    }

    private static SaveStoreUtility ReadUtility(JsonElement o)
    {
        var s = new SaveStoreUtility();
        if (o.ValueKind != JsonValueKind.Object) return s;
        foreach (var p in o.EnumerateObject())
        {
            switch (p.Name)
            {
                case "amount": s.amount = Int(p.Value, s.amount); break;
                case "price": s.price = Long(p.Value, s.price); break;
                case "type": s.type = (UtilitiesDatabaseObject.UtilitiesType)Int(p.Value, (int)s.type); break;
            }
        }
        return s;
    }

    private static SaveDioramaStoreItem ReadDiorama(JsonElement o)
    {
        var s = new SaveDioramaStoreItem();
        if (o.ValueKind != JsonValueKind.Object) return s;
        foreach (var p in o.EnumerateObject())
        {
            switch (p.Name)
            {
                case "amount": s.amount = Int(p.Value, s.amount); break;
                case "price": s.price = Long(p.Value, s.price); break;
                case "type": s.type = (DioramaDatabaseObject.DioramaUtilitiesType)Int(p.Value, (int)s.type); break;
            }
        }
        return s;
    }

    private static List<T>? List<T>(JsonElement v, Func<JsonElement, T> read)
    {
        if (v.ValueKind != JsonValueKind.Array) return null;
        var list = new List<T>(v.GetArrayLength());
        foreach (var e in v.EnumerateArray()) list.Add(read(e));
        return list;
    }

    private static string? Text(JsonElement v) => v.ValueKind == JsonValueKind.Null ? null : v.GetString();
    private static int Int(JsonElement v, int fresh) => v.ValueKind == JsonValueKind.Null ? fresh : v.GetInt32();
    private static long Long(JsonElement v, long fresh) => v.ValueKind == JsonValueKind.Null ? fresh : v.GetInt64();
    private static bool Bool(JsonElement v, bool fresh) => v.ValueKind == JsonValueKind.Null ? fresh : v.GetBoolean();
}
