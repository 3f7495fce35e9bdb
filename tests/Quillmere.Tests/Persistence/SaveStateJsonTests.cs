/*
 * Pins the JSON form of saved games: exact keys and order when writing, tolerance for missing or
 * extra keys when reading, and one exception type for text that can't be read. The undo snapshot,
 * lastTurn, is a whole record kept as a string inside another, so escaping and nested reading are
 * checked as well. Changing a field name, its place or its default breaks the exact texts here.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Tests.Persistence;

public class SaveStateJsonTests
{
    [Fact]
    public void A_slot_is_written_exactly_as_the_record_format_gives_it()
    {
        var s = new SaveSpawn { tier = GameSpawn.Tier.tier3, type = GameSpawn.SpawnType.building };
        // Enums are written as their numbers, and a spawn's variation starts at -1, not 0.
        Assert.Equal("""{"tier":3,"type":0,"isEmpty":false,"turns":0,"variation":-1,"hasHeart":false}""", SaveStateJson.WriteSpawn(s));
    }

    [Fact]
    public void A_fresh_record_writes_every_key_in_order_with_nulls()
    {
        // Unset references are written as null and not omitted, so a fresh record still lists its
        // keys.
        Assert.Equal(
            """{"version":null,"date":null,"row":0,"column":0,"tiles":null,"spawns":null,"gold":0,"score":0,"rewardRoller":0,"bulldozers":0,"upgrades":0,"undo":0,"replace":0,"turns":0,"totalTurns":0,"cityLevel":0,"extensionLevel":0,"lastTurn":null,"currentSpawn":null,"nextSpawn":null,"secondNextSpawn":null,"currentHoldSlot1":null,"currentHoldSlot2":null,"currentHoldSlot3":null,"storeItems":null,"storedUtilities":null,"storedDioramaItems":null}""",
            new SaveState().ToJson());
    }

    /// <summary>
    /// Gold and score lie beyond the int range, and the snapshot's date holds a quote and a
    /// non-ASCII letter, so narrowing or wrong escaping would show in the round trip.
    /// </summary>
    private static SaveState Sample() => new()
    {
        version = "1.2.3", date = "2026-12-27", row = 1, column = 2,
        tiles = new() { new SaveTile { isWater = true }, new SaveTile { isPavementRoad = true, isRoad = true } },
        spawns = new() { new SaveSpawn { isEmpty = true }, new SaveSpawn { tier = GameSpawn.Tier.tier2, type = GameSpawn.SpawnType.camp, turns = 4, variation = 1, hasHeart = true } },
        gold = 5_000_000_000L, score = 123456789012L, rewardRoller = 3, bulldozers = 2, upgrades = 1, undo = 4, replace = 5,
        turns = 17, totalTurns = 90, cityLevel = 6, extensionLevel = 2,
        lastTurn = new(new SaveState { row = 1, date = "é \"quoted\"" }.ToJson()),
        currentSpawn = new SaveSpawn { tier = GameSpawn.Tier.tier1 }, nextSpawn = new SaveSpawn(), secondNextSpawn = new SaveSpawn { isEmpty = true },
        currentHoldSlot1 = new SaveSpawn(), currentHoldSlot2 = new SaveSpawn(), currentHoldSlot3 = new SaveSpawn { type = GameSpawn.SpawnType.crane },
        storeItems = new() { new SaveStoreItem(250, GameSpawn.Tier.tier4, GameSpawn.SpawnType.building) },
        storedUtilities = new() { new SaveStoreUtility(150, UtilitiesDatabaseObject.UtilitiesType.undo, 2) },
        storedDioramaItems = new() { new SaveDioramaStoreItem(40, DioramaDatabaseObject.DioramaUtilitiesType.upgrade, 1) },
    };

    [Fact]
    public void Round_trip_keeps_every_field_and_the_text()
    {
        var text = Sample().ToJson();
        Assert.DoesNotContain("\n", text);
        Assert.Contains("\"gold\":5000000000,", text);
        // A quote in the date is escaped once in the snapshot's own JSON, and that backslash and
        // quote are escaped again in the outer record, giving three backslashes before the quote.
        // The letter é stays as it is.
        Assert.Contains("\"row\":1,\"column\":2,\"tiles\":[{\"isWater\":true,", text);
        // The snapshot is an ordinary escaped string inside the record.
        Assert.Contains("\"lastTurn\":\"{\\\"version\\\":null,\\\"date\\\":\\\"é \\\\\\\"quoted", text);
        var back = SaveState.CreateFromJSON(text);
        // Comparing the rewritten text covers the fields in one step, since a lost or altered
        // value would change it.
        Assert.Equal(text, back.ToJson());
        Assert.Equal("é \"quoted\"", SaveState.CreateFromJSON(back.lastTurn!).date);
    }

    [Fact]
    public void Reading_fills_absent_values_and_ignores_unknown_keys()
    {
        // Column comes before row here, so reading must go by key and not by position.
        var s = SaveState.CreateFromJSON("""{"extra":{"deep":[1,2]},"column":3,"row":2,"lastTurn":null,"storeItems":null,"currentSpawn":{"tier":5,"bogus":true},"spawns":[null,{"tier":2}]}""");
        Assert.Equal((2, 3), (s.row, s.column));
        // A null snapshot reads as empty text, and a missing version as an empty string, although
        // a fresh record writes both as null.
        Assert.Equal("", s.lastTurn!.Text);
        Assert.Equal("", s.version);
        Assert.Empty(s.storeItems!);
        Assert.Empty(s.tiles!);
        Assert.Equal((false, -1, GameSpawn.Tier.tier2), (s.spawns![0].isEmpty, s.spawns[0].variation, s.spawns[1].tier));  // a null entry reads as a fresh one
        Assert.NotNull(s.currentHoldSlot2);
        // An absent slot is filled with a fresh spawn, so it has the default variation -1 rather
        // than 0.
        Assert.Equal(-1, s.nextSpawn!.variation);
        Assert.Equal((GameSpawn.Tier.tier5, -1), (s.currentSpawn!.tier, s.currentSpawn.variation));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"row\":\"five\"}")]
    [InlineData("{\"row\":99999999999}")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"tiles\":[1]}")]
    [InlineData("{\"currentSpawn\":5}")]
    [InlineData("{\"lastTurn\":5}")]
    [InlineData(" \n true")]
    public void Bad_text_fails_with_a_format_error(string json)
    {
        // One exception type has to cover broken syntax, a wrong root or field type, empty input,
        // a bare null and a number too large for an int, such as 99999999999.
        Assert.Throws<FormatException>(() => SaveState.CreateFromJSON(json));
        // The undo snapshot is read from the bytes it is kept as.
        var utf8 = new Utf8Text();
        // The same text goes through the UTF-8 overload, which must reject it in the same way.
        utf8.SetUtf8(System.Text.Encoding.UTF8.GetBytes(json));
        Assert.Throws<FormatException>(() => SaveState.CreateFromJSON(utf8));
    }

    /// <summary>
    /// U+D800 is a high surrogate with no low half after it, so the string has no valid UTF-8 form;
    /// the caller must still see a FormatException and not an encoding error.
    /// </summary>
    [Fact]
    public void Text_with_half_a_surrogate_pair_fails_with_a_format_error() =>
        Assert.Throws<FormatException>(() => SaveState.CreateFromJSON("{\"version\":\"\uD800\"}"));
}
