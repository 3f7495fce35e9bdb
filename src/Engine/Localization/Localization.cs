/*
 * Gives static access to the localisation service held by the current application host. Members
 * forward to Service, which builds one on first use, so the state belongs to the host and not to
 * this class.
 */
using System.Globalization;

namespace Quillmere.Engine;

/// <summary>The game's localisation service, over <see cref="Resources.Library"/> unless one is set.</summary>
public static class Localization
{
    public static LocalizationService Service
    {
        get { var h = Hosting.AppHost.Current; return h.Localization ??= new LocalizationService(Resources.Library); }
        set => Hosting.AppHost.Current.Localization = value;
    }

    /// <summary>
    /// Asking this may create the service but does not load its tables.
    /// </summary>
    public static bool IsInitialized => Service.IsInitialized;
    public static IWaitCondition WaitForInitialization => Service.WaitForInitialization;
    public static IReadOnlyList<Locale> Locales => Service.Locales;
    public static Locale? SelectedLocale => Service.SelectedLocale;
    public static CultureInfo Culture => Service.Culture;

    public static event Action<Locale>? SelectedLocaleChanged
    {
        // Handlers attach to the service in place at that moment and do not move to a replacement.
        add => Service.SelectedLocaleChanged += value;
        remove => Service.SelectedLocaleChanged -= value;
    }

    /// <summary>
    /// Only the first initialisation counts: a text lookup made earlier has already initialised
    /// without a preference, and this call then does nothing.
    /// </summary>
    public static void Initialize(string? preferred = null) => Service.Initialize(preferred);
    public static Locale? FindLocale(string nameOrCode) => Service.FindLocale(nameOrCode);
    public static bool SelectLocale(string nameOrCode) => Service.SelectLocale(nameOrCode);
    /// <summary>
    /// Throws for a Locale object that came from another service, even with the same code.
    /// </summary>
    public static void SelectLocale(Locale locale) => Service.SelectLocale(locale);
    public static string GetString(string table, string key) => Service.GetString(table, key);
    public static string GetString(string table, string key, params object?[] args) => Service.GetString(table, key, args);
    public static string Get(string key) => Service.Get(key);
    public static string Format(string key, params object?[] args) => Service.Format(key, args);
    public static string FormatCount(string key, long count) => Service.FormatCount(key, count);

    /// <summary>Drops the service so the next use builds a fresh one (tests).</summary>
    public static void ResetForTests() => Hosting.AppHost.Current.Localization = null;
}
