/*
 * Parses a note name into a MIDI number and turns that into an equal-tempered frequency, twelve
 * semitones to each doubling.
 */
using System.Globalization;

namespace Quillmere.Engine.Synthesis;

/// <summary>Note names ("C4", "F#3", "Bb5") and MIDI numbers; C4 is 60 and A4 (440 Hz) is 69.</summary>
public static class Notes
{
    public static double Frequency(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    public static double Frequency(string name) => Frequency(Midi(name));

    public static int Midi(string name)
    {
        if (!TryMidi(name, out var m)) throw new FormatException($"'{name}' is not a note name such as C4, F#3 or Bb5");
        return m;
    }

    public static bool TryMidi(string? name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(name) || name.Length < 2) return false;
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semis < 0) return false;
        var i = 1;
        // Accidentals add up, and only a lower-case b is a flat; the first letter may have either
        // case, so "bb5" is B flat.
        while (i < name.Length && name[i] is '#' or 'b')
        {
            semis += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)) return false;
        // F#3 gives (3 + 1) * 12 + 6 = 54; the accepted range runs from C-1 (0) to G9 (127).
        midi = (octave + 1) * 12 + semis;
        return midi is >= 0 and <= 127;
    }
}
