/*
 * Reads the rows of the game and audio/video tabs from a JSON resource and refuses the whole
 * config at the first bad row. Load turns read and parse errors into CatalogueException, then
 * passes each row to Check, which reports the faulty place in the same exception type. Setting and
 * StepList parse the row's text again without guarding, so they rely on Check having accepted it.
 */
using Quillmere.App;
using System.Text.Json;
using Quillmere.Engine;

namespace Quillmere.Frontend.Options;

/// <summary>The options screen's rows per tab ("Config/Options"), checked at load.</summary>
public sealed class OptionsConfig
{
    public const string File = "Config/Options";
    private static readonly string[] Kinds = ["toggle", "slider", "stepper", "music", "resolution"];
    private static readonly string[] Platforms = ["all", "desktop", "android", "iOS"];

    public sealed class RowData
    {
        public string kind { get; set; } = "";
        public string type { get; set; } = "";
        public string label { get; set; } = "";
        public List<string> steps { get; set; } = new();
        /// <summary>
        /// A row that leaves platforms out keeps "all".
        /// </summary>
        public List<string> platforms { get; set; } = new() { "all" };
        public bool invert { get; set; }

        public SettingsType Setting() => Enum.Parse<SettingsType>(type);
        public IReadOnlyList<SettingsStepperType> StepList() => steps.Select(Enum.Parse<SettingsStepperType>).ToList();
    }

    public List<RowData> game { get; set; } = new();
    public List<RowData> audioVideo { get; set; } = new();

    public static OptionsConfig Load()
    {
        OptionsConfig c;
        try { c = Resources.LoadJson<OptionsConfig>(File); }
        catch (Exception e) when (e is ContentException or JsonException)
        {
            throw new CatalogueException(File, "", e.Message, e);
        }
        // The place is built from tab and index, so a bad kind in the third game row is reported
        // at "game[2].kind".
        foreach (var (tab, rows) in new[] { ("game", c.game), ("audioVideo", c.audioVideo) })
            for (var i = 0; i < rows.Count; i++) Check(rows[i], $"{tab}[{i}]");
        return c;
    }

    private static void Check(RowData r, string at)
    {
        if (r == null) throw new CatalogueException(File, at, "is null");
        // An explicit null in the JSON replaces the empty-string defaults.
        if (r.kind == null || r.type == null || r.label == null) throw new CatalogueException(File, at, "kind, type and label must be text");
        if (Array.IndexOf(Kinds, r.kind) < 0) throw new CatalogueException(File, at + ".kind", $"\"{r.kind}\" is none of {string.Join(", ", Kinds)}");
        // Enum.TryParse also accepts numbers, even ones that match no member, so "7" would pass
        // without the int test.
        if (!Enum.TryParse<SettingsType>(r.type, out _) || int.TryParse(r.type, out _))
            throw new CatalogueException(File, at + ".type", $"\"{r.type}\" is no setting");
        if (r.label.Length == 0) throw new CatalogueException(File, at + ".label", "is empty");
        if (r.kind == "stepper" && r.steps.Count == 0) throw new CatalogueException(File, at + ".steps", "a stepper needs its steps");
        // Steps are checked for all kinds, though only a stepper must have some.
        foreach (var s in r.steps)
            if (!Enum.TryParse<SettingsStepperType>(s, out _) || int.TryParse(s, out _)) throw new CatalogueException(File, at + ".steps", $"\"{s}\" is none of Off, Low, Med, High");
        foreach (var p in r.platforms)
            if (Array.IndexOf(Platforms, p) < 0) throw new CatalogueException(File, at + ".platforms", $"\"{p}\" is none of {string.Join(", ", Platforms)}");
    }
}
