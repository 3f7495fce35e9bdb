/*
 * Fills arrays with repeated single draws from the generator. The overloads come in pairs: the
 * buffer form overwrites the caller's whole array and returns that same array, and the quantity
 * form allocates a new one and hands it on. All of them end in the single-draw methods, which
 * advance the one table and its two cursors, so bulk and single draws can be mixed freely. An
 * empty buffer leaves the generator untouched, and a negative quantity throws when the array is
 * created.
 */
namespace Quillmere.App;

// Bulk forms: each element is drawn exactly as by the single form, in index order, so a bulk draw
// and the same number of single draws leave the generator in the same state.
public sealed partial class GameRandom
{
    public int[] NextIntegers(int[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextInteger(); return buffer; }
    public int[] NextIntegers(int quantity) => NextIntegers(new int[quantity]);
    public int[] NextIntegers(int maxValue, int[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextInteger(maxValue); return buffer; }
    public int[] NextIntegers(int maxValue, int quantity) => NextIntegers(maxValue, new int[quantity]);
    /// <summary>
    /// minValue can come up and maxValue cannot. Equal bounds fill the buffer with minValue, yet
    /// still use one sample per element.
    /// </summary>
    public int[] NextIntegers(int minValue, int maxValue, int[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextInteger(minValue, maxValue); return buffer; }
    public int[] NextIntegers(int minValue, int maxValue, int quantity) => NextIntegers(minValue, maxValue, new int[quantity]);

    public int[] NextRanges(int minValue, int maxValue, int[] buffer) => NextIntegers(minValue, maxValue, buffer);
    public int[] NextRanges(int minValue, int maxValue, int quantity) => NextIntegers(minValue, maxValue, new int[quantity]);
    /// <summary>
    /// Only the index values are read, so 2..6 draws 2 to 5, and a from-end mark such as ^6 counts
    /// as plain 6.
    /// </summary>
    public int[] NextRanges(Range range, int[] buffer) => NextIntegers(range.Start.Value, range.End.Value, buffer);
    public int[] NextRanges(Range range, int quantity) => NextIntegers(range.Start.Value, range.End.Value, new int[quantity]);

    public double[] NextDoubles(double[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextDouble(); return buffer; }
    public double[] NextDoubles(int quantity) => NextDoubles(new double[quantity]);
    public double[] NextDoubles(double minValue, double maxValue, double[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextDouble(minValue, maxValue); return buffer; }
    public double[] NextDoubles(double minValue, double maxValue, int quantity) => NextDoubles(minValue, maxValue, new double[quantity]);

    public float[] NextFloats(float[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextFloat(); return buffer; }
    public float[] NextFloats(int quantity) => NextFloats(new float[quantity]);
    public float[] NextFloats(float minValue, float maxValue, float[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextFloat(minValue, maxValue); return buffer; }
    public float[] NextFloats(float minValue, float maxValue, int quantity) => NextFloats(minValue, maxValue, new float[quantity]);

    public byte[] NextBytes(byte[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextByte(); return buffer; }
    public byte[] NextBytes(int quantity) => NextBytes(new byte[quantity]);
    public byte[] NextBytes(byte maxValue, byte[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextByte(maxValue); return buffer; }
    public byte[] NextBytes(byte maxValue, int quantity) => NextBytes(maxValue, new byte[quantity]);
    /// <summary>
    /// With an exclusive byte bound the highest value obtainable is 254; the form without bounds
    /// covers 0 to 255.
    /// </summary>
    public byte[] NextBytes(byte minValue, byte maxValue, byte[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextByte(minValue, maxValue); return buffer; }
    public byte[] NextBytes(byte minValue, byte maxValue, int quantity) => NextBytes(minValue, maxValue, new byte[quantity]);

    public bool[] NextBools(bool[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextBool(); return buffer; }
    public bool[] NextBools(int quantity) => NextBools(new bool[quantity]);

    /// <summary>
    /// Uses one sample per character, so three strings of length 8 advance the generator by 24.
    /// </summary>
    public string[] NextStrings(char[] possibleCharacters, int length, string[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextString(possibleCharacters, length); return buffer; }
    public string[] NextStrings(char[] possibleCharacters, int length, int quantity) => NextStrings(possibleCharacters, length, new string[quantity]);

    /// <summary>
    /// Here percent is a fraction from 0 to 1. At or beyond either end the single form answers
    /// without sampling, so the generator does not move however long the buffer is.
    /// </summary>
    public bool[] NextProbability(float percent, bool[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextProbability(percent); return buffer; }
    public bool[] NextProbabilities(float percent, int quantity) => NextProbability(percent, new bool[quantity]);
    /// <summary>
    /// The argument's type picks the scale: an int 1 means one on a scale of 100, while 1f goes to
    /// the fraction form and fills the buffer with true.
    /// </summary>
    public bool[] NextProbabilities(int percent, bool[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextProbability(percent); return buffer; }
    public bool[] NextProbabilities(int percent, int quantity) => NextProbabilities(percent, new bool[quantity]);

    public bool[] NextOdds(int a, int b, bool[] buffer) { for (var i = 0; i < buffer.Length; i++) buffer[i] = NextOdds(a, b); return buffer; }
    public bool[] NextOdds(int a, int b, int quantity) => NextOdds(a, b, new bool[quantity]);
}
