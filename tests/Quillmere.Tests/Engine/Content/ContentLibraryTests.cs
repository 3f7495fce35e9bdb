/*
 * Checks how content files are found by name, read, validated and cached by ContentLibrary. Each
 * test writes its files into a temporary folder and then loads them through a library rooted
 * there. Catalogue stands for a typical content type: JSON fills it, then its Validate method
 * reports bad values through the ContentValidator. The failure tests expect a ContentException,
 * and several look at the file, field or line it carries.
 */
using System.Text.Json.Serialization;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Content;

public sealed class ContentLibraryTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly ContentLibrary lib;

    public ContentLibraryTests() { lib = new ContentLibrary(dir.Path); }

    public void Dispose() => dir.Dispose();

    public enum Kind { Building, Obstacle }

    public sealed class Item
    {
        /// <summary>
        /// A missing id already fails while the JSON is read, whereas an id that is present but
        /// empty gets through to Validate.
        /// </summary>
        [JsonRequired] public string Id { get; set; } = "";
        /// <summary>
        /// Price and Kind may be left out; they then stay at 0, which is within the allowed range,
        /// and at Building, the first enum value.
        /// </summary>
        public int Price { get; set; }
        public Kind Kind { get; set; }
    }

    public sealed class Catalogue : IValidatedContent
    {
        public List<Item> Items { get; set; } = new();

        public void Validate(ContentValidator v)
        {
            v.Required(Items, "items");
            for (var i = 0; i < Items.Count; i++)
            {
                // At gives a validator for one entry, so "id" is reported as "items[1].id" without
                // building the path again for each check.
                var at = v.At($"items[{i}]");
                at.Required(Items[i].Id, "id");
                at.InRange(Items[i].Price, 0, 1000, "price");
            }
        }
    }

    [Fact]
    public void Reads_authored_json_with_comments_trailing_commas_any_case_and_enum_names_once()
    {
        dir.Write("Catalogues/Shop.json", """
            // prices in gems
            {
              "ITEMS": [
                { "id": "castle", "price": 40, "kind": "Obstacle", },
                { "Id": "house", "Price": 5 }, /* default kind */
              ],
            }
            """);
        var c = lib.LoadJson<Catalogue>("Catalogues/Shop");
        Assert.Equal(new[] { "castle", "house" }, c.Items.Select(i => i.Id));
        Assert.Equal(Kind.Obstacle, c.Items[0].Kind);
        Assert.Equal(5, c.Items[1].Price);
        // The same object comes back, so a file is read once per type and later calls share the
        // result, including any change made to it.
        Assert.Same(c, lib.Load<Catalogue>("Catalogues/Shop"));
    }

    /// <summary>
    /// The fields start with "$" because they are paths from the JSON reader; fields reported by
    /// Validate have no such prefix. Lines count from 1, and the faulty item stands on the third
    /// line in each row.
    /// </summary>
    public static TheoryData<string, string, string, int> Malformed => new()
    {
        // content, expected field, expected message fragment, expected line
        { "{\n  \"items\": [\n    { \"id\": \"a\", \"price\": \"cheap\" }\n  ]\n}", "$.items[0].price", "could not be converted", 3 },
        { "{\n  \"items\": [\n    { \"id\": \"a\" \"price\": 1 }\n  ]\n}", "$.items[0]", "", 3 },
        { "{\n  \"items\": [\n    { \"price\": 1 }\n  ]\n}", "$.items[0]", "id", 3 },
        { "{\n  \"items\": [\n    { \"id\": \"a\", \"kind\": \"Castle\" }\n  ]\n}", "$.items[0].kind", "", 3 },
    };

    [Theory, MemberData(nameof(Malformed))]
    public void A_malformed_file_fails_naming_file_field_and_line(string json, string field, string fragment, int line)
    {
        dir.Write("Catalogues/Shop.json", json);
        var e = Assert.Throws<ContentException>(() => lib.LoadJson<Catalogue>("Catalogues/Shop"));
        Assert.Equal("Catalogues/Shop.json", e.File);
        // The start is compared, since the reader may name a place deeper inside the item. An
        // empty fragment in the data matches any message.
        Assert.StartsWith(field, e.Field);
        Assert.Equal(line, e.Line);
        Assert.Contains(fragment, e.Message, StringComparison.OrdinalIgnoreCase);
        Assert.StartsWith("Catalogues/Shop.json", e.Message);
    }

    [Fact]
    public void Loads_racing_on_worker_threads_hand_every_caller_the_same_object()
    {
        for (var i = 0; i < 20; i++) dir.Write($"Catalogues/Shop{i}.json", """{ "items": [ { "id": "a", "price": 5 } ] }""");
        var loaded = new System.Collections.Concurrent.ConcurrentBag<(int file, Catalogue value)>();
        // The 200 calls spread over 20 files by n % 20, so each file is asked for ten times, with
        // up to 8 calls running at once.
        Parallel.For(0, 200, new ParallelOptions { MaxDegreeOfParallelism = 8 }, n => loaded.Add((n % 20, lib.LoadJson<Catalogue>($"Catalogues/Shop{n % 20}"))));

        // Catalogue does not override Equals, so Distinct compares references, and a single result
        // means that each caller got the same object.
        foreach (var file in loaded.GroupBy(l => l.file))
            Assert.Single(file.Select(l => l.value).Distinct());
        Assert.Same(lib.LoadJson<Catalogue>("Catalogues/Shop3"), loaded.First(l => l.file == 3).value);
    }

    [Fact]
    public void Validation_lists_every_bad_field_of_the_file()
    {
        dir.Write("Catalogues/Shop.json", """{ "items": [ { "id": "a", "price": 5 }, { "id": "", "price": 5000 } ] }""");
        var e = Assert.Throws<ContentException>(() => lib.LoadJson<Catalogue>("Catalogues/Shop"));
        // Field holds the first problem, while the message lists both problems of the second item.
        Assert.Equal("items[1].id", e.Field);
        Assert.Contains("items[1].id must not be empty", e.Message);
        Assert.Contains("items[1].price is 5000, must be within 0..1000", e.Message);
        Assert.DoesNotContain("items[0]", e.Message);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Catalogues/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/x")]
    [InlineData("")]
    [InlineData("a//b")]
    public void Names_cannot_reach_outside_the_content_folder(string name)
    {
        // Places a file just outside the content folder, so that "../secret" cannot fail merely
        // because nothing is there.
        dir.Write("../secret.json", "{}");
        Assert.Throws<ContentException>(() => lib.LoadText(name));
        Assert.Throws<ContentException>(() => lib.LoadJson<Catalogue>(name));
        // Exists answers false for a bad name, where the loading calls throw.
        Assert.False(lib.Exists(name));
    }

    [Fact]
    public void Text_resolves_by_extension_and_a_missing_file_names_itself()
    {
        dir.Write("Texts/Credits.txt", "Made with care");
        dir.Write("Screens/Menu.json", "{ }");
        // The name itself contains a dot: ".house" must not be taken for an extension, so ".json"
        // still has to be added.
        dir.Write("Models/tier1.house.json", """{ "items": [ { "id": "roof" } ] }""");
        Assert.Equal("roof", lib.LoadJson<Catalogue>("Models/tier1.house").Items[0].Id);
        Assert.Equal("Made with care", lib.LoadText("Texts/Credits"));
        // A name may also carry its extension; LoadText finds both .txt and .json files without
        // one.
        Assert.Equal("Made with care", lib.Load<string>("Texts/Credits.txt"));
        Assert.Equal("{ }", lib.LoadText("Screens/Menu"));
        Assert.True(lib.Exists("Screens/Menu"));

        var e = Assert.Throws<ContentException>(() => lib.LoadJson<Catalogue>("Screens/Nope"));
        // The reported file includes the extension that was tried, though the caller did not give
        // it.
        Assert.Equal("Screens/Nope.json", e.File);
        Assert.Contains("not found", e.Message);
    }

    [Fact]
    public void A_registered_loader_builds_its_type_by_name()
    {
        dir.Write("Videos/Ghosts.json", """{ "frames": 12 }""");
        // The loader gets the library and the name as asked for. PathOf turns that name into the
        // full path with the extension, as the last check shows.
        lib.RegisterLoader((l, name) => new Clip(name, l.PathOf(name)));
        var clip = lib.Load<Clip>("Videos/Ghosts");
        Assert.Equal("Videos/Ghosts", clip.Name);
        Assert.Equal(dir.File("Videos/Ghosts.json"), clip.Path);
    }

    private sealed record Clip(string Name, string Path);
}
