/*
 * Checks how texts are chosen and formatted for the selected language. The constructor writes
 * small English and German tables with gaps in the German ones, and the tests call Initialize and
 * then ask for texts, so that each gap shows a fallback. Further tests cover choosing a locale,
 * waiting for the tables and a malformed table. The last one loads the application's own tables
 * and compares the German with the English.
 */
using System.Collections;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Localization;

public sealed class LocalizationServiceTests : HostedTest, IDisposable
{
    private readonly TempFolder dir = new();
    /// <summary>
    /// Created before the service, so that what the service logs can be counted.
    /// </summary>
    private readonly LogCapture log = new();
    private readonly LocalizationService loc;

    /// <summary>
    /// The German data lacks "Only", "Rocks_one" and the whole Handbook table, and its "Broken"
    /// asks for a second argument that is never given. The tests below depend on exactly these
    /// gaps, so filling one in would remove what a test checks.
    /// </summary>
    public LocalizationServiceTests()
    {
        dir.Write("Strings/locales.json", """
            {
              "default": "en",
              "locales": [
                { "code": "en", "name": "English", "culture": "en-GB" },
                { "code": "de", "name": "Deutsch", "culture": "de-DE" },
              ]
            }
            """);
        dir.Write("Strings/en/localization.json", """
            { "Play": "Play", "CurrentLevel": "Level {0}", "Score": "Score: {0:N0}", "Only": "English only", "Broken": "ok {0}",
              "Rocks": "Merge {0} rocks", "Rocks_one": "Merge {0} rock", "Houses": "Place {0} houses", "Houses_one": "Place {0} house" }
            """);
        dir.Write("Strings/de/localization.json", """
            { "Play": "Spielen", "CurrentLevel": "Stufe {0}", "Score": "Punkte: {0:N0}", "Broken": "kaputt {1}",
              "Rocks": "Verschmilz {0} Felsen", "Houses": "Setze {0} Häuser", "Houses_one": "Setze {0} Haus" }
            """);
        dir.Write("Strings/en/Handbook.json", """{ "Ghosts": "Ghosts", "GhostsDescription": "They haunt." }""");
        loc = new LocalizationService(new ContentLibrary(dir.Path));
    }

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void Locales_come_in_listed_order_and_select_by_name_code_or_culture()
    {
        loc.Initialize("en");
        Assert.Equal(new[] { "English", "Deutsch" }, loc.Locales.Select(l => l.Name));
        var changes = new List<string>();
        loc.SelectedLocaleChanged += l => changes.Add(l.Code);

        Assert.True(loc.SelectLocale("Deutsch"));
        // Codes match without regard to case, and selecting the current locale again still answers
        // true.
        Assert.True(loc.SelectLocale("DE"));      // already selected: no event
        Assert.True(loc.SelectLocale("en-GB"));
        Assert.False(loc.SelectLocale("Klingon")); // no match: nothing changes
        Assert.Equal("English", loc.SelectedLocale!.Name);
        // Four calls give two events: the repeated selection and the failed one raise none.
        Assert.Equal(new[] { "de", "en" }, changes);
    }

    /// <summary>
    /// The system language is matched beyond the exact culture: "de-AT" selects the locale listed
    /// with culture "de-DE".
    /// </summary>
    [Theory]
    [InlineData("Deutsch", "fr-FR", "de")] // the saved choice wins
    [InlineData("Klingon", "de-AT", "de")] // unknown choice: the system's language
    [InlineData("", "de-DE", "de")]
    [InlineData("", "fr-FR", "en")]        // no locale for it: the fallback
    public void Start_selects_the_saved_choice_else_the_system_language_else_English(string saved, string system, string expected)
    {
        // The UI culture is set outside the service and would affect later code on this flow, so
        // it is put back even when the assertion fails.
        var before = System.Globalization.CultureInfo.CurrentUICulture;
        try
        {
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo(system);
            loc.Initialize(saved);
            Assert.Equal(expected, loc.SelectedLocale!.Code);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentUICulture = before;
        }
    }

    [Theory]
    [InlineData("en", "CurrentLevel", 7, "Level 7")]
    [InlineData("de", "CurrentLevel", 7, "Stufe 7")]
    [InlineData("en", "Score", 1234567, "Score: 1,234,567")]
    [InlineData("de", "Score", 1234567, "Punkte: 1.234.567")]
    public void Formats_arguments_in_the_selected_locales_culture(string locale, string key, int value, string expected)
    {
        loc.Initialize(locale);
        // The culture of the locale decides the grouping, so 1234567 becomes 1,234,567 under en-GB
        // and 1.234.567 under de-DE.
        Assert.Equal(expected, loc.Format(key, value));
    }

    /// <summary>
    /// For a count of 1 the key with "_one" is tried, but in the same table as the plural text.
    /// German has "Rocks" without "Rocks_one", so it keeps its own plural and does not borrow the
    /// English singular. Zero takes the plural, and "Only" is missing in German and comes from the
    /// English table.
    /// </summary>
    [Theory]
    [InlineData("en", "Rocks", 1, "Merge 1 rock")]
    [InlineData("en", "Rocks", 3, "Merge 3 rocks")]
    [InlineData("en", "Rocks", 0, "Merge 0 rocks")]
    [InlineData("de", "Houses", 1, "Setze 1 Haus")]
    [InlineData("de", "Houses", 2, "Setze 2 Häuser")]
    [InlineData("de", "Rocks", 1, "Verschmilz 1 Felsen")] // no German singular: never the English one
    [InlineData("de", "Only", 1, "English only")]
    public void Counts_take_the_singular_form_for_one_from_the_table_that_gives_the_text(string locale, string key, int count, string expected)
    {
        loc.Initialize(locale);
        Assert.Equal(expected, loc.FormatCount(key, count));
    }

    [Fact]
    public void Missing_tables_and_texts_fall_back_to_English_and_unknown_keys_answer_themselves_logged_once()
    {
        loc.Initialize("de");
        Assert.Equal("They haunt.", loc.GetString("Handbook", "GhostsDescription")); // no German table
        Assert.Equal("English only", loc.Get("Only"));                             // no German text

        Assert.Equal("NoSuchKey", loc.Get("NoSuchKey"));
        Assert.Equal("NoSuchKey", loc.Get("NoSuchKey"));
        // An unknown table is treated like an unknown key: the key itself is the answer.
        Assert.Equal("Nope", loc.GetString("NoSuchTable", "Nope"));
        // The key was asked for twice above but logged once, so a text drawn on each frame cannot
        // flood the log.
        Assert.Equal(1, log.Count("'NoSuchKey'"));
        // TryGetString reports the miss, where Get would return the key as if it were text.
        Assert.False(loc.TryGetString("localization", "NoSuchKey", out _));
    }

    [Fact]
    public void A_translation_with_a_bad_placeholder_shows_its_text_instead_of_throwing()
    {
        loc.Initialize("de");
        // With one argument, {1} makes string.Format throw, so the unformatted text is shown.
        Assert.Equal("kaputt {1}", loc.Format("Broken", 3));
        loc.SelectLocale("en");
        Assert.Equal("ok 3", loc.Format("Broken", 3));
    }

    [Fact]
    public void A_step_sequence_waits_until_the_tables_are_loaded()
    {
        var host = new HeadlessHost();
        // A routine needs a component to run on; Owner has no other purpose.
        var owner = new SceneObject("o").AddComponent<Owner>();
        string? shown = null;
        IEnumerator Start()
        {
            yield return loc.WaitForInitialization;
            shown = loc.Get("Play");
        }
        owner.StartRoutine(Start());
        // Three frames pass without Initialize, which shows that the routine really waits and does
        // not just skip a frame.
        host.Frames(3);
        Assert.Null(shown);
        Assert.False(loc.IsInitialized);

        loc.Initialize("de");
        host.Frame();
        // One frame after the tables are loaded is enough for the routine to go on.
        Assert.Equal("Spielen", shown);
    }

    [Fact]
    public void A_malformed_table_fails_at_start_naming_its_file_and_key()
    {
        // Replaces the good table from the constructor. This still takes effect because the
        // service reads its tables in Initialize, not when it is created.
        dir.Write("Strings/de/localization.json", """{ "Play": "Spielen", "Back": 3 }""");
        var e = Assert.Throws<ContentException>(() => loc.Initialize());
        Assert.Equal("Strings/de/localization.json", e.File);
        // The value 3 is a number where a text is needed, so the path points at that key.
        Assert.Equal("$.Back", e.Field);
    }

    [Fact]
    public void The_shipped_tables_load_and_offer_English_and_German()
    {
        var shipped = new LocalizationService(new ContentLibrary(Application.ContentPath));
        shipped.Initialize("English");
        // The first two are compared, so more languages can be added after them without breaking
        // this test.
        Assert.Equal(new[] { "en", "de" }, shipped.Locales.Select(l => l.Code).Take(2));
        Assert.Equal("Level 12", shipped.Format("CurrentLevel", 12));
        Assert.True(shipped.SelectLocale("Deutsch"));
        Assert.Equal("Zurück", shipped.Get("Back"));
        // Every German text answers a key English has, and fills the same placeholders.
        var en = shipped.GetTable("localization", shipped.FindLocale("en"))!;
        // Without a locale GetTable uses the selected one, which is German since the SelectLocale
        // call above.
        var de = shipped.GetTable("localization")!;
        // The check goes from German to English. An English key without a German text is allowed,
        // because the lookup falls back to English.
        foreach (var key in de.Keys)
        {
            Assert.True(en.TryGet(key, out var english), $"'{key}' has no English text");
            de.TryGet(key, out var german);
            Assert.Equal(Placeholders(english), Placeholders(german));
        }
        // A singular form stands beside the text it belongs to.
        foreach (var table in new[] { en, de })
            foreach (var key in table.Keys.Where(k => k.EndsWith(LocalizationService.SingularSuffix, StringComparison.Ordinal)))
                Assert.True(table.TryGet(key[..^LocalizationService.SingularSuffix.Length], out _), $"'{key}' has no plural text");
    }

    /// <summary>
    /// Collects the placeholders with their format and sorts them, so a translation may change
    /// their order: "{1} of {0}" gives "{0},{1}" either way. The format counts too, so "{0}" and
    /// "{0:N0}" do not match.
    /// </summary>
    private static string Placeholders(string text)
        => string.Join(",", System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+[^}]*\}").Select(m => m.Value).Order());

    private sealed class Owner : Component { }
}
