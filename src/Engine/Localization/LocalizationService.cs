using System.Globalization;

namespace Quillmere.Engine;

/// <summary>
/// Locales and their string tables, read from content/Strings: "locales.json" lists the locales and
/// "&lt;code&gt;/&lt;table&gt;.json" holds one table as a flat object of key to text. Every table is read
/// when the service initialises, so a malformed one fails at start, not mid-game.
/// </summary>
public sealed class LocalizationService
{
    public const string DefaultTable = "localization";
    private const string Folder = "Strings";

    private readonly ContentLibrary content;
    private readonly List<Locale> locales = new();
    // Per locale code, its tables by name.
    private readonly Dictionary<string, Dictionary<string, StringTable>> tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly InitializedWait wait;

    public LocalizationService(ContentLibrary content)
    {
        this.content = content;
        wait = new InitializedWait(this);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Yield this from a step sequence to wait until the tables are loaded.</summary>
    public IWaitCondition WaitForInitialization => wait;

    /// <summary>The locales in the order the game lists them.</summary>
    public IReadOnlyList<Locale> Locales => locales;

    public Locale? SelectedLocale { get; private set; }

    /// <summary>Where missing tables and texts come from (English).</summary>
    public Locale? FallbackLocale { get; private set; }

    /// <summary>The culture numbers are formatted in: the selected locale's.</summary>
    public CultureInfo Culture => SelectedLocale?.Culture ?? CultureInfo.InvariantCulture;

    /// <summary>Raised after the selected locale changed to another one.</summary>
    public event Action<Locale>? SelectedLocaleChanged;

    /// <summary>
    /// Reads the locales and all tables, then selects <paramref name="preferred"/> (a name or code) when
    /// it matches, else the system's language when there is a locale for it, else the fallback.
    /// Throws a <see cref="ContentException"/> for malformed string content. Calling it again does nothing.
    /// </summary>
    public void Initialize(string? preferred = null)
    {
        if (IsInitialized) return;
        var manifest = content.LoadJson<LocaleManifest>($"{Folder}/locales");
        foreach (var e in manifest.Locales!)
        {
            var locale = new Locale(e.Code!, e.Name!, CultureInfo.GetCultureInfo(e.Culture!));
            locales.Add(locale);
            tables[locale.Code] = LoadTables(locale);
        }
        FallbackLocale = locales.First(l => string.Equals(l.Code, manifest.Default, StringComparison.OrdinalIgnoreCase));
        SelectedLocale = (string.IsNullOrEmpty(preferred) ? null : Find(preferred)) ?? SystemLocale() ?? FallbackLocale;
        IsInitialized = true;
        Log.Info($"Localisation ready: {locales.Count} locales, selected {SelectedLocale.Name}");
    }

    /// <summary>The locale whose code, name or culture name is <paramref name="nameOrCode"/> (any case).</summary>
    public Locale? FindLocale(string nameOrCode)
    {
        EnsureInitialized();
        return Find(nameOrCode);
    }

    private Locale? Find(string nameOrCode)
    {
        foreach (var l in locales)
            if (string.Equals(l.Code, nameOrCode, StringComparison.OrdinalIgnoreCase)
                || string.Equals(l.Name, nameOrCode, StringComparison.OrdinalIgnoreCase)
                || string.Equals(l.Culture.Name, nameOrCode, StringComparison.OrdinalIgnoreCase))
                return l;
        return null;
    }

    /// <summary>Selects by name or code; false (and no change) when none matches.</summary>
    public bool SelectLocale(string nameOrCode)
    {
        var l = FindLocale(nameOrCode);
        if (l == null) return false;
        SelectLocale(l);
        return true;
    }

    public void SelectLocale(Locale locale)
    {
        EnsureInitialized();
        if (!locales.Contains(locale)) throw new ArgumentException($"'{locale.Name}' is not one of this service's locales", nameof(locale));
        if (ReferenceEquals(locale, SelectedLocale)) return;
        SelectedLocale = locale;
        SelectedLocaleChanged?.Invoke(locale);
    }

    /// <summary>A table of the selected locale, or null when it has none of that name.</summary>
    public StringTable? GetTable(string table) => GetTable(table, null);

    /// <summary>A table of <paramref name="locale"/> (default: the selected one), or null.</summary>
    public StringTable? GetTable(string table, Locale? locale)
    {
        EnsureInitialized();
        return tables.TryGetValue((locale ?? SelectedLocale)!.Code, out var byName) && byName.TryGetValue(table, out var t) ? t : null;
    }

    public bool TryGetString(string table, string key, out string text)
    {
        EnsureInitialized();
        if (tables[SelectedLocale!.Code].TryGetValue(table, out var t) && t.TryGet(key, out text)) return true;
        if (!ReferenceEquals(SelectedLocale, FallbackLocale)
            && tables[FallbackLocale!.Code].TryGetValue(table, out var f) && f.TryGet(key, out text))
        {
            ReportOnce($"{SelectedLocale.Code}/{table}/{key}", $"Localisation: '{key}' in table '{table}' has no {SelectedLocale.Name} text; using {FallbackLocale.Name}");
            return true;
        }
        text = key;
        return false;
    }

    /// <summary>The text for <paramref name="key"/>; the key itself (logged once) when no locale has it.</summary>
    public string GetString(string table, string key)
    {
        if (TryGetString(table, key, out var text)) return text;
        ReportOnce($"?/{table}/{key}", $"Localisation: no text for '{key}' in table '{table}'");
        return key;
    }

    /// <summary>The text with "{0}"-style arguments filled in, numbers in the locale's culture.</summary>
    public string GetString(string table, string key, params object?[] args)
    {
        var text = GetString(table, key);
        try
        {
            return string.Format(Culture, text, args);
        }
        catch (FormatException)
        {
            // A broken translation shows its raw text rather than taking the screen down.
            ReportOnce($"!/{SelectedLocale!.Code}/{table}/{key}", $"Localisation: text of '{key}' in table '{table}' ({SelectedLocale.Name}) is not a valid format for {args.Length} argument(s)");
            return text;
        }
    }

    /// <summary>Shortcuts for the "localization" table.</summary>
    public string Get(string key) => GetString(DefaultTable, key);
    public string Format(string key, params object?[] args) => GetString(DefaultTable, key, args);

    /// <summary>Suffix of the form a table gives for exactly one ("quest_1_one"); other counts use the key's own text.</summary>
    public const string SingularSuffix = "_one";

    /// <summary>The "localization" text for a count, filled in with it as "{0}": the singular form for 1 where there is one.</summary>
    public string FormatCount(string key, long count)
    {
        if (count == 1)
        {
            // The singular comes from the table that gives the text itself: a German text never takes an English singular.
            var own = GetTable(DefaultTable);
            var source = own != null && own.TryGet(key, out _) ? own : GetTable(DefaultTable, FallbackLocale);
            if (source != null && source.TryGet(key + SingularSuffix, out _)) key += SingularSuffix;
        }
        return GetString(DefaultTable, key, count);
    }

    private Dictionary<string, StringTable> LoadTables(Locale locale)
    {
        var result = new Dictionary<string, StringTable>(StringComparer.OrdinalIgnoreCase);
        var dir = content.PathOf($"{Folder}/{locale.Code}", "");
        if (!Directory.Exists(dir))
        {
            Log.Warning($"Localisation: no folder {Folder}/{locale.Code}; {locale.Name} uses the fallback texts");
            return result;
        }
        foreach (var file in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var entries = content.LoadJson<Dictionary<string, string?>>($"{Folder}/{locale.Code}/{name}");
            var clean = new Dictionary<string, string>(entries.Count, StringComparer.Ordinal);
            foreach (var (k, v) in entries)
                clean[k] = v ?? throw new ContentException($"{Folder}/{locale.Code}/{name}.json", $"$.{k}", 0, "a text is required, not null");
            result[name] = new StringTable(name, locale, clean);
        }
        return result;
    }

    private Locale? SystemLocale()
    {
        var ui = CultureInfo.CurrentUICulture;
        if (ui.Equals(CultureInfo.InvariantCulture)) return null;
        return locales.FirstOrDefault(l => string.Equals(l.Culture.Name, ui.Name, StringComparison.OrdinalIgnoreCase))
            ?? locales.FirstOrDefault(l => string.Equals(l.Culture.TwoLetterISOLanguageName, ui.TwoLetterISOLanguageName, StringComparison.OrdinalIgnoreCase));
    }

    // Lookups before the start sequence finished loading still answer real texts.
    private void EnsureInitialized()
    {
        if (!IsInitialized) Initialize();
    }

    private void ReportOnce(string id, string message)
    {
        if (reported.Add(id)) Log.Warning(message);
    }

    private sealed class InitializedWait : IWaitCondition
    {
        private readonly LocalizationService service;
        public InitializedWait(LocalizationService service) { this.service = service; }
        public bool KeepWaiting => !service.IsInitialized;
    }
}
