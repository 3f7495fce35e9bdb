namespace Quillmere.Engine.Synthesis;

/// <summary>How one note sounds: the oscillator, its envelope and colour.</summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public Envelope Envelope { get; init; } = Envelope.Pluck;
    /// <summary>Low-pass cutoff in Hz; 0 leaves the tone unfiltered.</summary>
    public float Cutoff { get; init; }
    public float Gain { get; init; } = 1f;
    /// <summary>A second oscillator this many cents above the first, for a fuller tone; 0 for one.</summary>
    public float DetuneCents { get; init; }
    /// <summary>Pitch glides by this many semitones over the sounding note (negative falls: drums, drops).</summary>
    public float GlideSemitones { get; init; }
    /// <summary>Vibrato depth in cents at 5.5 Hz.</summary>
    public float VibratoCents { get; init; }
}
