/*
 * Turns a waveform and a phase into one sample from -1 to 1. The noise state belongs to the caller
 * and advances only when noise is sampled.
 */
namespace Quillmere.Engine.Synthesis;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>One period of each waveform, by phase in [0, 1).</summary>
public static class Oscillator
{
    public static float Sample(Waveform wave, double phase, ref uint noise)
    {
        // Wraps a phase of any sign into one period: -0.25 becomes 0.75.
        phase -= Math.Floor(phase);
        switch (wave)
        {
            case Waveform.Sine: return (float)Math.Sin(phase * Math.Tau);
            case Waveform.Square: return phase < 0.5 ? 1f : -1f;
            case Waveform.Saw: return (float)(2.0 * phase - 1.0);
            case Waveform.Triangle: return (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);
            default:
                // xorshift32: cheap, and the same every render.
                noise ^= noise << 13;
                // Zero stays zero through these shifts, so the state needs a non-zero seed.
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return (noise / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
