using Quillmere.Engine.RaylibBackend.UI;

namespace Quillmere.Tests.Engine.UI;

public class FontCoverageTests
{
    [Fact]
    public void Letters_outside_the_shipped_languages_join_the_atlases_once_a_text_needs_them()
    {
        var fonts = new FontLibrary();
        foreach (var c in "Aäß€·…✓") Assert.True(fonts.Covers(c), $"'{c}' from the start");
        foreach (var c in "ŁΩИж") Assert.False(fonts.Covers(c), $"'{c}' before any text uses it");

        fonts.Cover("Łukasz, Ωmega, Иван");
        foreach (var c in "ŁΩИва") Assert.True(fonts.Covers(c), $"'{c}' after a text used it");
        // Only the letters used, not their whole script.
        Assert.False(fonts.Covers('ж'));
        // Scripts the font never had stay out, as before.
        fonts.Cover("中");
        Assert.False(fonts.Covers('中'));
    }
}
