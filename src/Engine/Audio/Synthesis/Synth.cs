namespace Quillmere.Engine.Synthesis;

/// <summary>Renders effects and music loops to PCM clips, once: effects at load, songs when first played.</summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;
    public const float DefaultPeak = 0.8f;

    /// <summary>
    /// Renders one pass of a song as a seamless loop: tails that ring past the end are folded back onto
    /// the start, so the last sample leads straight into the first.
    /// </summary>
    public static AudioClip RenderSong(string name, Song song, int sampleRate = DefaultSampleRate, float peak = DefaultPeak) =>
        new(name, SongSamples(song, sampleRate, peak), sampleRate) { Streamed = true };

    /// <summary>
    /// The song as a clip rendered when first played (or prepared): a loop takes megabytes and a tenth of
    /// a second or more to render, and most of a game's songs are never heard in a session.
    /// </summary>
    public static AudioClip DeferSong(string name, Song song, int sampleRate = DefaultSampleRate, float peak = DefaultPeak) =>
        new(name, SongFrames(song, sampleRate), sampleRate, 1, () => SongSamples(song, sampleRate, peak)) { Streamed = true };

    private static int SongFrames(Song song, int sampleRate) => Math.Max(1, (int)Math.Round(song.Length * sampleRate));

    private static float[] SongSamples(Song song, int sampleRate, float peak)
    {
        var buffer = new float[SongFrames(song, sampleRate)];
        var step = song.StepSeconds;
        uint seed = 1;
        foreach (var track in song.Tracks)
        {
            for (var pass = 0; pass < song.Steps / track.Steps; pass++)
            {
                foreach (var e in track.Events)
                {
                    var start = (pass * track.Steps + e.Step) * step;
                    // Held a little short of the full step so repeated notes are heard apart.
                    var gate = e.Length * step * 0.9;
                    foreach (var midi in e.Notes)
                        AddNote(buffer, sampleRate, track.Instrument, Notes.Frequency(midi), start, gate,
                            track.Velocity / MathF.Sqrt(e.Notes.Length), wrap: true, seed++);
                }
            }
        }
        Normalize(buffer, peak);
        return buffer;
    }

    /// <summary>Renders tones into a clip just long enough for the last tail to die away.</summary>
    public static AudioClip RenderEffect(string name, IReadOnlyList<Tone> tones, int sampleRate = DefaultSampleRate, float peak = DefaultPeak)
    {
        var end = 0.0;
        foreach (var t in tones) end = Math.Max(end, t.Start + t.Instrument.Envelope.Length(t.Duration));
        var buffer = new float[Math.Max(1, (int)Math.Ceiling(end * sampleRate))];
        uint seed = 1;
        foreach (var t in tones)
            AddNote(buffer, sampleRate, t.Instrument, t.Frequency, t.Start, t.Duration, t.Velocity, wrap: false, seed++);
        Normalize(buffer, peak);
        return new AudioClip(name, buffer, sampleRate);
    }

    /// <summary>Adds one note into the buffer; with <paramref name="wrap"/> what runs past the end continues at the start.</summary>
    public static void AddNote(Span<float> buffer, int sampleRate, Instrument inst, double frequency, double start, double gate, float velocity, bool wrap, uint seed)
    {
        var env = inst.Envelope;
        var total = (int)Math.Ceiling(env.Length(gate) * sampleRate);
        var first = (int)Math.Round(start * sampleRate);
        var filter = new OnePoleLowPass(inst.Cutoff, sampleRate);
        var noise = 0x9E3779B9u ^ (seed * 2654435761u);
        if (noise == 0) noise = 1;
        var detune = inst.DetuneCents != 0 ? Math.Pow(2.0, inst.DetuneCents / 1200.0) : 0.0;
        var gain = inst.Gain * velocity;
        double phase = 0, phase2 = 0.25;
        // The glide is exponential, so it is one multiplication a sample; vibrato is a few cents,
        // where 2^x is close enough to 1 + x ln 2.
        var glideStep = inst.GlideSemitones != 0 ? Math.Pow(2.0, inst.GlideSemitones / 12.0 / Math.Max(total, 1)) : 1.0;
        var vibrato = inst.VibratoCents * Math.Log(2.0) / 1200.0;
        var glided = frequency;
        for (var k = 0; k < total; k++, glided *= glideStep)
        {
            var index = first + k;
            if (wrap) index %= buffer.Length;
            else if (index >= buffer.Length) break;
            if (index < 0) continue;
            var t = (double)k / sampleRate;
            var f = vibrato != 0 ? glided * (1.0 + vibrato * Math.Sin(Math.Tau * 5.5 * t)) : glided;
            phase += f / sampleRate;
            var s = Oscillator.Sample(inst.Wave, phase, ref noise);
            if (detune != 0)
            {
                phase2 += f * detune / sampleRate;
                s = 0.5f * (s + Oscillator.Sample(inst.Wave, phase2, ref noise));
            }
            buffer[index] += filter.Process(s) * env.Level(t, gate) * gain;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        var max = Peak(buffer);
        if (max <= 1e-9f) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }
}
