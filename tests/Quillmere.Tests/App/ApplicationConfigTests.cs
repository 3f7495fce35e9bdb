/*
 * Checks how the application's configuration is read: the shipped file must equal the built-in
 * defaults, absent fields fall back to them, and a bad value raises a ContentException that names
 * the file and the field.
 */
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Tests.App;

public class ApplicationConfigTests : HostedTest
{
    [Fact]
    public void The_shipped_file_keeps_the_built_in_dates_and_a_missing_field_keeps_its_default()
    {
        var shipped = ApplicationConfig.Load();
        Assert.Equal(new ApplicationConfig(), shipped);
        // The line break ends the JSON comment; without it the closing brace would be part of the
        // comment.
        var partial = ApplicationConfig.Parse("{ \"valentinesEnd\": \"2026-02-16\" // a later year\n}");
        Assert.Equal(new DateTime(2026, 2, 16), partial.ValentinesEndDate);
        Assert.Equal(new DateTime(2025, 4, 12), partial.EasterStartDate);
    }

    /// <summary>
    /// The second case gives only a start, which falls after the default end, so the end is the
    /// field named. The last two hold unpaired surrogates, in a value and in a name, and report an
    /// empty field.
    /// </summary>
    [Theory]
    [InlineData("""{ "easterStart": "12/04/2025" }""", "easterStart")]
    [InlineData("""{ "easterStart": "2025-05-01" }""", "easterEnd")]
    [InlineData("""{ "storePage": "http://store.example/" }""", "storePage")]
    [InlineData("""{ "halloween": "2024-11-10" }""", "halloween")]
    [InlineData("""{ "applicationId": 4 }""", "applicationId")]
    [InlineData("""{ "applicationId": "\ud800" }""", "")]
    [InlineData("""{ "\udc00easterStart": "2025-04-12" }""", "")]
    public void Bad_values_are_refused_naming_the_file_and_field(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => ApplicationConfig.Parse(json));
        Assert.Equal(field, e.Field);
        Assert.Contains(ApplicationConfig.File, e.Message);
    }
}
