/*
 * Shared presets that SoundBank offers by name; their properties are init-only, so a variant is
 * made with a "with" copy and the preset itself stays as it is.
 */
namespace Quillmere.Engine.Synthesis;

/// <summary>A few ready voices for effects and loops.</summary>
public static class Instruments
{
    public static readonly Instrument Lead = new() { Wave = Waveform.Square, Envelope = new(0.005f, 0.1f, 0.5f, 0.12f), Cutoff = 2400f, Gain = 0.45f, VibratoCents = 6f };
    /// <summary>
    /// Seven cents is a factor of about 1.004, so at 440 Hz the second oscillator runs near 441.8
    /// Hz and the two beat slowly.
    /// </summary>
    public static readonly Instrument Bell = new() { Wave = Waveform.Triangle, Envelope = new(0.003f, 0.35f, 0.15f, 0.35f), Gain = 0.7f, DetuneCents = 7f };
    public static readonly Instrument Bass = new() { Wave = Waveform.Saw, Envelope = new(0.004f, 0.15f, 0.6f, 0.06f), Cutoff = 500f, Gain = 0.8f };
    public static readonly Instrument Pad = new() { Wave = Waveform.Saw, Envelope = Envelope.Pad, Cutoff = 900f, Gain = 0.35f, DetuneCents = 9f };
    /// <summary>
    /// Falls two octaves over the note, from 220 Hz to about 55 Hz for example; with no sustain it
    /// is silent after 0.122 s however long it is held.
    /// </summary>
    public static readonly Instrument Kick = new() { Wave = Waveform.Sine, Envelope = new(0.002f, 0.12f, 0f, 0.05f), Gain = 1f, GlideSemitones = -24f };
    public static readonly Instrument Snare = new() { Wave = Waveform.Noise, Envelope = new(0.002f, 0.1f, 0f, 0.05f), Cutoff = 4000f, Gain = 0.4f };
    public static readonly Instrument HiHat = new() { Wave = Waveform.Noise, Envelope = new(0.002f, 0.03f, 0f, 0.02f), Cutoff = 9000f, Gain = 0.18f };
    public static readonly Instrument Whoosh = new() { Wave = Waveform.Noise, Envelope = new(0.08f, 0.1f, 0.5f, 0.2f), Cutoff = 1200f, Gain = 0.7f };
}
