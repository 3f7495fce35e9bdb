namespace Quillmere.Engine;

/// <summary>One stored value: an int, or a string when <see cref="Text"/> is set.</summary>
internal readonly struct PreferenceValue
{
    public readonly string? Text;
    public readonly int Number;

    private PreferenceValue(string? text, int number) { Text = text; Number = number; }

    public bool IsText => Text != null;

    public static PreferenceValue Of(int n) => new(null, n);
    public static PreferenceValue Of(string s) => new(s, 0);
}
