namespace Quillmere.Engine.Synthesis;

/// <summary>One note of a sound effect: when it starts and how long it is held, in seconds.</summary>
public readonly record struct Tone(Instrument Instrument, double Frequency, double Start, double Duration, float Velocity = 1f)
{
    public static Tone Of(Instrument instrument, string note, double start, double duration, float velocity = 1f) =>
        new(instrument, Notes.Frequency(note), start, duration, velocity);
}
