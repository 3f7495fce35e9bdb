namespace Quillmere.Engine;

/// <summary>One stored value: an int, or a string when <see cref="Text"/> or <see cref="Utf8"/> is set.</summary>
internal readonly struct PreferenceValue
{
    public readonly string? Text;
    public readonly int Number;
    /// <summary>A string given as UTF-8, for values rewritten often (a board save every turn): its buffer is reused.</summary>
    public readonly Utf8Text? Utf8;

    private PreferenceValue(string? text, int number, Utf8Text? utf8) { Text = text; Number = number; Utf8 = utf8; }

    public bool IsText => Text != null || Utf8 != null;

    /// <summary>The string, decoded from <see cref="Utf8"/> when asked for.</summary>
    public string? String => Text ?? Utf8?.Text;

    public static PreferenceValue Of(int n) => new(null, n, null);
    public static PreferenceValue Of(string s) => new(s, 0, null);
    public static PreferenceValue Of(Utf8Text utf8) => new(null, 0, utf8);
}
