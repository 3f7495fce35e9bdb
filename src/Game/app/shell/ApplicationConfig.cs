/*
 * Holds the seasonal date ranges, store details and privacy page as an immutable record whose
 * initial values serve as defaults. Load picks the file or the defaults, Parse turns text into a
 * JSON document, and Read lays each field found over the defaults before checking the date order.
 * Malformed JSON, an unknown field or a bad value ends in a ContentException that names the file,
 * so a faulty file never falls back silently to the defaults.
 */
using Quillmere.Frontend.Seasonal;
using System.Globalization;
using System.Text.Json;
using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>The application object's authored values: seasonal dates and the store page.</summary>
public sealed record ApplicationConfig
{
    public const string File = "Config/Application.json";

    public DateTime HalloweenStartDate { get; init; } = new(2024, 10, 1);
    public DateTime HalloweenEndDate { get; init; } = new(2024, 11, 10);
    public DateTime ValentinesStartDate { get; init; } = new(2025, 2, 1);
    public DateTime ValentinesEndDate { get; init; } = new(2025, 2, 16);
    public DateTime EasterStartDate { get; init; } = new(2025, 4, 12);
    public DateTime EasterEndDate { get; init; } = new(2025, 4, 26);
    /// <summary>The event windows come back every year on the same days.</summary>
    public bool SeasonsRecurYearly { get; init; } = true;
    /// <summary>
    /// Computed on each read, so a copy made by a with expression gets a window that matches its
    /// own dates.
    /// </summary>
    public SeasonalWindow Halloween => new(HalloweenStartDate, HalloweenEndDate, SeasonsRecurYearly);
    public SeasonalWindow Valentines => new(ValentinesStartDate, ValentinesEndDate, SeasonsRecurYearly);
    public SeasonalWindow Easter => new(EasterStartDate, EasterEndDate, SeasonsRecurYearly);
    public string StorePage { get; init; } = "https://store.quillmere.example/app/";
    public string ApplicationId { get; init; } = "quillmere";
    /// <summary>The privacy-policy page the options screen opens.</summary>
    public string PrivacyPage { get; init; } = "https://www.quillmere.example/privacy-policy";

    /// <summary>Reads the file under the content folder; without one the built-in values stand.</summary>
    public static ApplicationConfig Load(string? contentPath = null)
    {
        var path = Path.Combine(contentPath ?? Application.ContentPath, File);
        // Only a missing file gives the defaults; a file that exists must parse or the exception
        // reaches the caller.
        return System.IO.File.Exists(path) ? Parse(System.IO.File.ReadAllText(path)) : new ApplicationConfig();
    }

    /// <summary>
    /// The file argument only labels errors; nothing is read from it here.
    /// </summary>
    public static ApplicationConfig Parse(string json, string file = File)
    {
        JsonDocument doc;
        // Comments and trailing commas are allowed because the file is written by hand or tool as
        // content. JsonException counts lines from 0, hence the added one: an error on the third
        // line arrives as 2 and is reported as 3.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException(file, "", (int)(e.LineNumber ?? 0) + 1, "not valid JSON: " + e.Message, e); }
        // The elements are only valid until the document is disposed, so Read must copy out plain
        // strings, dates and flags before this block ends.
        using (doc)
        {
            try { return Read(doc.RootElement, file); }
            // A name or text that is not well-formed (a lone surrogate) cannot be read as text.
            catch (InvalidOperationException e) { throw new ContentException(file, "", 0, "holds text that is not well-formed: " + e.Message, e); }
        }
    }

    /// <summary>
    /// Field names are case-sensitive and absent fields keep their defaults. When a name occurs
    /// twice the later value wins, since each case replaces the value in d.
    /// </summary>
    private static ApplicationConfig Read(JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", 0, "the root must be an object");
        var d = new ApplicationConfig();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "halloweenStart": d = d with { HalloweenStartDate = Date(p, file) }; break;
                case "valentinesStart": d = d with { ValentinesStartDate = Date(p, file) }; break;
                case "recurYearly":
                    d = d with { SeasonsRecurYearly = p.Value.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw new ContentException(file, p.Name, 0, "must be true or false") } };
                    break;
                case "halloweenEnd": d = d with { HalloweenEndDate = Date(p, file) }; break;
                case "valentinesEnd": d = d with { ValentinesEndDate = Date(p, file) }; break;
                case "easterStart": d = d with { EasterStartDate = Date(p, file) }; break;
                case "easterEnd": d = d with { EasterEndDate = Date(p, file) }; break;
                case "storePage": d = d with { StorePage = Https(p, file) }; break;
                case "applicationId": d = d with { ApplicationId = Text(p, file) }; break;
                default: throw new ContentException(file, p.Name, 0, "unknown field");
            }
        }
        // Checked after the loop because fields may come in any order. A file that sets only one
        // side is compared with the built-in other side: easterStart 2026-04-01 alone fails
        // against the default end of 2025-04-26. Equal dates pass.
        if (d.EasterEndDate < d.EasterStartDate) throw new ContentException(file, "easterEnd", 0, "ends before easterStart");
        if (d.HalloweenEndDate < d.HalloweenStartDate) throw new ContentException(file, "halloweenEnd", 0, "ends before halloweenStart");
        if (d.ValentinesEndDate < d.ValentinesStartDate) throw new ContentException(file, "valentinesEnd", 0, "ends before valentinesStart");
        return d;
    }

    /// <summary>
    /// A JSON null is not of kind String and is refused, so GetString cannot return null here.
    /// </summary>
    private static string Text(JsonProperty p, string file) =>
        p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new ContentException(file, p.Name, 0, "must be text");

    private static DateTime Date(JsonProperty p, string file)
    {
        var s = Text(p, file);
        // The exact format and invariant culture make the result independent of the machine's
        // locale; 2025-4-1 is refused for its missing zeros. The time part is midnight.
        if (DateTime.TryParseExact(s, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return d;
        throw new ContentException(file, p.Name, 0, $"'{s}' is not a date of the form yyyy-MM-dd");
    }

    private static string Https(JsonProperty p, string file)
    {
        var s = Text(p, file);
        // Relative addresses and plain http are refused. The text is returned as written, not in
        // the form Uri would normalise it to.
        if (Uri.TryCreate(s, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps) return s;
        throw new ContentException(file, p.Name, 0, "must be an https address");
    }
}
