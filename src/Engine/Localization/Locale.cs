using System.Globalization;

namespace Quillmere.Engine;

/// <summary>A language the game can show: its folder code ("de"), its own name ("Deutsch") and the
/// culture its numbers and dates are formatted in.</summary>
public sealed class Locale
{
    public string Code { get; }
    public string Name { get; }
    public CultureInfo Culture { get; }

    public Locale(string code, string name, CultureInfo culture)
    {
        Code = code;
        Name = name;
        Culture = culture;
    }

    public override string ToString() => Name;
}
