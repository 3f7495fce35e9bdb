using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmere.Fuzz;

/// <summary>Turns a good input into a hostile one: byte damage, bad text, and JSON of the wrong shape.</summary>
public sealed class Mutator(Random random)
{
    private static readonly byte[][] BadText =
    [
        [0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0xC0, 0xAF],
        "\\ud800"u8.ToArray(), "\\udc00"u8.ToArray(), "\\ud83d"u8.ToArray(), "\\u0000"u8.ToArray(),
    ];

    private static readonly string[] Numbers =
        ["-1", "0", "-2147483648", "2147483647", "2147483648", "-9223372036854775808", "9223372036854775807", "1e308", "-1e308", "1.5", "NaN", "Infinity", "1e999", "00", "-0"];

    private static readonly string[] Names = ["Banana", "none", "Count", "7", "F12,Escape", "LeftCtrl,RightAlt", "", " ", "null", "-1", "\u00e9", "tier99"];

    public byte[] Mutate(byte[] good)
    {
        var rounds = 1 + random.Next(3);
        var b = good;
        for (var i = 0; i < rounds; i++) b = random.Next(10) < 5 ? Bytes(b) : Json(b);
        return b;
    }

    public byte[] Bytes(byte[] b)
    {
        var list = new List<byte>(b);
        switch (random.Next(9))
        {
            case 0 when list.Count > 0: // bit flips
                for (var n = 1 + random.Next(4); n > 0; n--) { var i = random.Next(list.Count); list[i] ^= (byte)(1 << random.Next(8)); }
                break;
            case 1: return b[..random.Next(b.Length + 1)]; // truncation
            case 2: // random bytes in place
                for (var n = 1 + random.Next(8); n > 0 && list.Count > 0; n--) list[random.Next(list.Count)] = (byte)random.Next(256);
                break;
            case 3: // bad UTF-8 or an escaped lone surrogate inside a string
                list.InsertRange(StringPlace(list), BadText[random.Next(BadText.Length)]);
                break;
            case 4 when list.Count > 1: // delete a range
                { var i = random.Next(list.Count); list.RemoveRange(i, random.Next(Math.Min(64, list.Count - i) + 1)); }
                break;
            case 5 when list.Count > 1: // duplicate a range
                { var i = random.Next(list.Count); var n = random.Next(Math.Min(256, list.Count - i) + 1); list.InsertRange(random.Next(list.Count), list.GetRange(i, n)); }
                break;
            case 6: // all random
                { var r = new byte[random.Next(512)]; random.NextBytes(r); return r; }
            case 7: // a number or name token swapped in
                list.InsertRange(random.Next(list.Count + 1), Encoding.UTF8.GetBytes(random.Next(2) == 0 ? Numbers[random.Next(Numbers.Length)] : Names[random.Next(Names.Length)]));
                break;
            default: // deep nesting
                {
                    var depth = random.Next(2) == 0 ? 70 : 5000;
                    var at = random.Next(list.Count + 1);
                    list.InsertRange(at, Encoding.ASCII.GetBytes(new string('[', depth) + new string(']', depth)));
                }
                break;
        }
        return list.ToArray();
    }

    private int StringPlace(List<byte> b)
    {
        // After a quote when there is one, so the damage lands in a key or value.
        for (var tries = 0; tries < 8 && b.Count > 0; tries++)
        {
            var i = random.Next(b.Count);
            if (b[i] == (byte)'"') return i + 1;
        }
        return random.Next(b.Count + 1);
    }

    /// <summary>Changes one value of the JSON document, keeping it JSON; falls back to byte damage.</summary>
    public byte[] Json(byte[] b)
    {
        // The node model refuses what earlier rounds made (bad text, twice the same key): damage bytes then.
        try { return JsonOnce(b); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { return Bytes(b); }
    }

    private byte[] JsonOnce(byte[] b)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(b, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 }); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { return Bytes(b); }
        if (root == null) return Bytes(b);
        var nodes = new List<JsonNode>();
        // Nodes decode their text lazily: bad UTF-8 from an earlier round shows up only here.
        try { Collect(root, nodes, 0); }
        catch (InvalidOperationException) { return Bytes(b); }
        var target = nodes[random.Next(nodes.Count)];
        var replacement = Value(target);
        try
        {
            if (target.Parent is JsonObject o)
            {
                var name = target.GetPropertyName();
                if (random.Next(8) == 0) { o.Remove(name); }
                else if (random.Next(10) == 0) { o.Remove(name); o[Names[random.Next(Names.Length)] + random.Next(100)] = replacement; }
                else o[name] = replacement;
            }
            else if (target.Parent is JsonArray a)
            {
                var i = target.GetElementIndex();
                if (random.Next(6) == 0) a.RemoveAt(i);
                else if (random.Next(6) == 0) a.Insert(i, replacement);
                else a[i] = replacement;
            }
            else return Encoding.UTF8.GetBytes(replacement?.ToJsonString() ?? "null");
            var text = root.ToJsonString();
            // JSON itself has no NaN; the text form tries the readers' number handling.
            if (random.Next(12) == 0) text = text.Replace("\"NaN\"", "NaN", StringComparison.Ordinal);
            return Encoding.UTF8.GetBytes(text);
        }
        catch (InvalidOperationException) { return Bytes(b); }
    }

    private static void Collect(JsonNode n, List<JsonNode> into, int depth)
    {
        into.Add(n);
        if (depth > 40) return;
        if (n is JsonObject o) foreach (var (_, v) in o) { if (v != null) Collect(v, into, depth + 1); }
        else if (n is JsonArray a) foreach (var v in a) if (v != null) Collect(v, into, depth + 1);
    }

    private JsonNode? Value(JsonNode old) => random.Next(14) switch
    {
        0 => null,
        1 => JsonValue.Create(Names[random.Next(Names.Length)]),
        2 => Number(Numbers[random.Next(Numbers.Length)]),
        3 => JsonValue.Create(random.Next(2) == 0),
        4 => new JsonArray(),
        5 => new JsonObject(),
        6 => new JsonArray(null, null),
        7 => JsonValue.Create(new string('x', random.Next(2) == 0 ? 70_000 : 1_000_000)),
        8 => Nested(random.Next(2) == 0 ? 20 : 60),
        9 => new JsonArray(Enumerable.Range(0, 50_000).Select(i => (JsonNode?)JsonValue.Create(i)).ToArray()),
        10 => JsonValue.Create("a\ud800b"),
        11 => JsonValue.Create(-random.Next(1, 1000)),
        12 => JsonValue.Create(random.Next(int.MinValue, int.MaxValue)),
        _ => old.DeepClone() is var c && c is JsonArray a && a.Count > 0 ? Grow(a) : JsonValue.Create(99),
    };

    // A number the JSON grammar has, else its text as a string ("NaN", "00").
    private static JsonNode? Number(string n)
    {
        try { return JsonNode.Parse(n); }
        catch (JsonException) { return JsonValue.Create(n); }
    }

    private JsonNode Grow(JsonArray a)
    {
        for (var i = random.Next(1, 40); i > 0; i--) a.Add(a[random.Next(a.Count)]?.DeepClone());
        return a;
    }

    private static JsonNode Nested(int depth)
    {
        JsonNode n = new JsonArray();
        for (var i = 0; i < depth; i++) n = i % 2 == 0 ? new JsonArray(n) : new JsonObject { ["a"] = n };
        return n;
    }
}
