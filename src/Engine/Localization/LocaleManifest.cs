/*
 * Describes the list of locales and checks it. LocalizationService.Initialize uses each code, name
 * and culture without null checks and expects to find the default, so it depends on the rules in
 * Validate.
 */
using System.Globalization;

namespace Quillmere.Engine;

/// <summary>content/Strings/locales.json: the locales in the order the game lists them, and the one
/// every missing table or text falls back to.</summary>
internal sealed class LocaleManifest : IValidatedContent
{
    public string? Default { get; set; }
    public List<Entry>? Locales { get; set; }

    public sealed class Entry
    {
        public string? Code { get; set; }
        public string? Name { get; set; }
        public string? Culture { get; set; }
    }

    public void Validate(ContentValidator v)
    {
        if (!v.Required(Locales, "locales")) return;
        // Ignores case like the service's table lookup, where "de" and "DE" would share one entry.
        var codes = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < Locales!.Count; i++)
        {
            var e = Locales[i];
            var at = v.At($"locales[{i}]");
            if (at.Required(e.Code, "code"))
            {
                at.Check(codes.Add(e.Code!), "code", $"'{e.Code}' is listed twice");
                // The code becomes a folder name under Strings.
                at.FileName(e.Code, "code");
            }
            at.Required(e.Name, "name");
            if (at.Required(e.Culture, "culture")) at.Check(IsCulture(e.Culture!), "culture", $"'{e.Culture}' is not a known culture");
        }
        if (v.Required(Default, "default"))
            v.Check(codes.Contains(Default!), "default", $"'{Default}' is not one of the locales");
    }

    private static bool IsCulture(string name)
    {
        // With predefinedOnly, a well-formed but invented culture name is rejected instead of
        // yielding a made-up culture.
        try { return CultureInfo.GetCultureInfo(name, predefinedOnly: true) != null; }
        catch (CultureNotFoundException) { return false; }
    }
}
