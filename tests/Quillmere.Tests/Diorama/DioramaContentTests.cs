/*
 * Checks the shipped campaign content and the parser's refusal of broken content. The first test
 * loads the real data and follows it to the level ranges and the model library; the second feeds
 * small JSON texts to Parse and expects the exception to name the faulty field.
 */
using Quillmere.Diorama;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Tests.Diorama;

public class DioramaContentTests : HostedTest
{
    [Fact]
    public void The_campaign_holds_three_dioramas_of_our_own_models_and_the_coming_soon_set_last()
    {
        var c = DioramaContent.Load();
        Assert.True(c.sets.Count(s => !s.comingSoon) >= 3);
        Assert.True(c.sets[^1].comingSoon);
        var levels = c.Levels();
        // The level after the last real one lies in the coming-soon set.
        var end = levels.SetStart(levels.LastRealSet + 1);
        Assert.Equal(c.sets.Count - 1, levels.SetIndexOf(end));
        var models = c.sets.SelectMany(s => s.sections).SelectMany(x =>
            (x.basePlate ?? new()).Concat(x.setDress ?? new()).Concat(x.placeholder ?? new()).Concat(x.pieces.SelectMany(p => p)))
            .Select(p => p.model).Distinct().ToList();
        foreach (var m in models) Assert.True(BoardModels.Library.Exists(m), $"no model {m}");
        foreach (var m in models) Assert.NotNull(BoardModels.Library.Get(m).Root);
    }

    [Theory]
    [InlineData("""{ "sets": [ { "titleKey": "A", "sections": [] }, { "titleKey": "S", "comingSoon": true, "sections": [] } ] }""", "sets[0].sections")]
    [InlineData("""{ "sets": [ { "titleKey": "A", "comingSoon": true, "sections": [] }, { "titleKey": "S", "sections": [] } ] }""", "sets[0].comingSoon")]
    [InlineData("""{ "sets": [ FIVE, { "titleKey": "S", "comingSoon": true, "sections": [ EMPTY, EMPTY, EMPTY, EMPTY, EMPTY ] } ] }""", "sets[1].sections[0].pieces")]
    [InlineData("""{ "sets": [ { "titleKey": "A", "sections": [ LOW, ONE, ONE, ONE, ONE ] }, { "titleKey": "S", "comingSoon": true, "sections": [ ONE, ONE, ONE, ONE, ONE ] } ] }""", "sets[0].sections[0].firstScore")]
    public void Content_that_cannot_frame_or_hold_its_levels_is_refused_naming_the_field(string json, string field)
    {
        const string one = """{ "firstScore": 100, "lastScore": 200, "pieces": [ [ { "model": "Diorama/Tree" } ] ] }""";
        // FIVE expands to text that itself contains ONE, so it must be replaced first. LOW is the
        // same section with a first score of 40 in place of 100.
        json = json.Replace("FIVE", """{ "titleKey": "A", "sections": [ ONE, ONE, ONE, ONE, ONE ] }""")
            .Replace("ONE", one).Replace("LOW", one.Replace("100", "40"))
            .Replace("EMPTY", """{ "firstScore": 100, "lastScore": 100, "pieces": [] }""");
        var e = Assert.Throws<CatalogueException>(() => DioramaContent.Parse(json));
        // The first case has two sets without sections, yet only the earlier one is named:
        // checking stops at the first fault.
        Assert.Equal(field, e.Field);
    }
}
