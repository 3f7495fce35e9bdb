/*
 * Checks that a null inside content lists ends in a content error that names the file and field,
 * and not in a null reference failure later on. Each case reads a file from the application's
 * content folder, replaces one entry or one whole list with null in memory, and passes the text to
 * the loader for that file. The files on disk are not changed.
 */
using System.Text;
using System.Text.Json.Nodes;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Content;

public class NullEntryTests : HostedTest
{
    // Each loader over its real file with one list item, then one whole list, replaced by null.
    public static TheoryData<string, string> Files => new()
    {
        { BoardCatalogue.File, "item" }, { BoardCatalogue.File, "list" },
        { CatalogueLoader.GameFile, "item" }, { CatalogueLoader.GameFile, "list" },
        { "Themes/ThemeManager.json", "item" },
        { "Models/Pieces/Lighthouse.json", "item" }, { "Models/Pieces/Lighthouse.json", "list" },
    };

    [Theory, MemberData(nameof(Files))]
    public void A_null_in_a_list_is_a_content_error_naming_the_file_and_field(string file, string what)
    {
        // JsonNode rejects comments and trailing commas unless told otherwise, and these options
        // let it read files that have them.
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(Application.ContentPath, file)),
            documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var array = FirstListOfObjects(doc) ?? throw new InvalidOperationException("no list in " + file);
        // The name must be read before the edit: replacing the list detaches it from its parent,
        // and the property name is then gone.
        var name = array.GetPropertyName();
        if (what == "item") array[0] = null;
        else array.Parent!.AsObject()[name] = null;
        var json = doc.ToJsonString();

        var e = Record.Exception(() => Load(file, json));
        // Two exception types count as content errors. Anything else, including no exception,
        // fails with a message that says what happened.
        var (field, message) = e switch
        {
            CatalogueException c => (c.Field, c.Message),
            ContentException c => (c.Field, c.Message),
            _ => throw new Xunit.Sdk.XunitException($"{file}: {e?.GetType().Name ?? "no exception"}: {e?.Message}"),
        };
        Assert.Contains(file, message);
        Assert.Contains(name, field, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Chooses the loader by file name; any name not listed is read as a model definition, so a new
    /// kind of file needs its own case.
    /// </summary>
    private static object Load(string file, string json) => file switch
    {
        BoardCatalogue.File => BoardCatalogue.Parse(json),
        CatalogueLoader.GameFile => CatalogueLoader.LoadGameDatabase(json),
        "Themes/ThemeManager.json" => ContentJson.Deserialize<ThemeManagerData>(Encoding.UTF8.GetBytes(json), file),
        _ => ContentJson.Deserialize<ModelDefinition>(Encoding.UTF8.GetBytes(json), file),
    };

    /// <summary>
    /// Searches depth first in document order and returns null when nothing fits.
    /// </summary>
    private static JsonArray? FirstListOfObjects(JsonNode node)
    {
        // The list must be the direct value of a property, since the caller needs its name, and
        // its first entry must be an object.
        if (node is JsonArray a && a.Count > 0 && a[0] is JsonObject && a.Parent is JsonObject) return a;
        IEnumerable<JsonNode?> children = node is JsonObject o ? o.Select(p => p.Value) : node is JsonArray arr ? arr : [];
        foreach (var c in children)
            if (c != null && FirstListOfObjects(c) is { } found) return found;
        return null;
    }
}
