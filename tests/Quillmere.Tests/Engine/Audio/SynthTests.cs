/*
 * Checks the synthesizer from note names up to finished sound, and the WAV code that stores it.
 * Effects and a song loop are rendered, saved to a temporary folder and loaded again, so the
 * assertions on length, loudness and clicks cover both the renderer and the file format. The
 * remaining tests look at the parts below: note names, track patterns, and the refusal of bad
 * notes, tracks and WAV data.
 */
using Quillmere.Engine;
using Quillmere.Engine.Synthesis;

namespace Quillmere.Tests.Engine.Audio;

public class SynthTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so each case gets a folder of its own and
    /// parallel runs do not collide.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quillmere-synth-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that save no clip never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Nothing here creates the folder, so this relies on Wav.Save to do it. The clip's name
    /// becomes the file name and must be valid as one.
    /// </summary>
    private AudioClip RoundTrip(AudioClip clip)
    {
        var path = Path.Combine(dir, clip.Name + ".wav");
        Wav.Save(path, clip);
        return Wav.Load(path);
    }

    /// <summary>
    /// Root mean square, a measure of average loudness that one loud sample cannot fake as it can a
    /// peak. The sum is kept in double so that small squares are not lost over many samples. An
    /// empty span gives NaN, which fails the "greater than" checks below.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// The expected seconds are written as the end of the latest note plus the instrument's
    /// release. Notes that sound together do not add up: the chord of three 0.3 s notes lasts 0.3 +
    /// 0.12 = 0.42 s.
    /// </summary>
    public static TheoryData<string, Tone[], double> Effects => new()
    {
        { "coin", [Tone.Of(Instruments.Bell, "B5", 0, 0.07), Tone.Of(Instruments.Bell, "E6", 0.07, 0.2)], 0.27 + 0.35 },
        { "thump", [Tone.Of(Instruments.Kick, "C3", 0, 0.15)], 0.15 + 0.05 },
        { "whoosh", [Tone.Of(Instruments.Whoosh, "C4", 0, 0.4)], 0.4 + 0.2 },
        { "chord", [Tone.Of(Instruments.Lead, "C5", 0, 0.3), Tone.Of(Instruments.Lead, "E5", 0, 0.3), Tone.Of(Instruments.Lead, "G5", 0, 0.3)], 0.3 + 0.12 },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_render_to_wav_audible_unclipped_and_as_long_as_their_notes(string name, Tone[] tones, double seconds)
    {
        var clip = RoundTrip(Synth.RenderEffect(name, tones));
        Assert.Equal(Synth.DefaultSampleRate, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 2);
        var peak = Synth.Peak(clip.Samples);
        Assert.InRange(peak, 0.5f, 0.999f);
        Assert.True(Rms(clip.Samples) > 0.02f, "clip is nearly silent");
        // Envelopes open and close softly: no click at either end.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Fact]
    public void A_song_loop_has_its_exact_length_and_joins_without_a_click()
    {
        // The pad sets the length with 4 bars of 8 steps = 32. The bass and lead have 16 steps and
        // run twice, and the kick has 8 and runs four times; a length that does not fit is
        // refused, as a test below shows.
        var song = new Song(120f, 4,
            new Track(Instruments.Pad, "C4+E4+G4 - - - - - - - | A3+C4+E4 - - - - - - - | F3+A3+C4 - - - - - - - | G3+B3+D4 - - - - - - -"),
            new Track(Instruments.Bass, "C2 . C2 . | A1 . A1 . | F1 . F1 . | G1 . G2 -"),
            new Track(Instruments.Lead, "E5 - G5 . C6 - . . | A5 - . E5 G5 - - ."),
            new Track(Instruments.Kick, "C2 . . . C2 . . ."));
        Assert.Equal(32, song.Steps);

        var clip = RoundTrip(Synth.RenderSong("loop", song));
        Assert.Equal(song.Length, clip.Length, 3); // 32 sixteenths at 120 bpm = 4 s
        Assert.Equal(4.0, clip.Length, 3);
        var s = clip.Samples;
        Assert.InRange(Synth.Peak(s), 0.5f, 0.999f);
        Assert.True(Rms(s) > 0.05f);

        // The step from the last sample to the first is like the steps inside the loop.
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        // Sorting puts the median step at the middle index, where the first seam check reads it as
        // the typical step.
        Array.Sort(steps);
        var seam = MathF.Abs(s[0] - s[^1]);
        // Sharp saw edges make the top steps large; a click stands out against the typical step.
        Assert.True(seam < 4 * steps[steps.Length / 2], $"seam {seam} is a click");
        // The check against the median alone would let a large seam pass in a loop with large
        // steps: a median of 0.05 would allow almost 0.2. This bound holds whatever the loop
        // sounds like.
        Assert.True(seam < 0.01f, $"seam {seam} is a click");
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("C-1", 0)]
    public void Note_names_give_midi_numbers(string name, int midi)
    {
        // The number is 12 * (octave + 1) plus the semitone above C, so F#3 is 12 * 4 + 6 = 54 and
        // Bb5 is 12 * 6 + 10 = 82. C-1 shows that the minus sign belongs to the octave and that 0
        // is a valid result.
        Assert.Equal(midi, Notes.Midi(name));
    }

    [Fact]
    public void Bad_notes_and_mismatched_tracks_are_refused_with_the_place()
    {
        Assert.False(Notes.TryMidi("H4", out _));
        // A letter without an octave is not a note.
        Assert.False(Notes.TryMidi("C", out _));
        var e = Assert.Throws<FormatException>(() => new Track(Instruments.Lead, "C4 . X9"));
        // Steps are counted from 1 and rests count too, so X9 is the third.
        Assert.Contains("step 3", e.Message);
        // Tracks of 3 and 4 steps cannot repeat evenly within one loop.
        Assert.Throws<ArgumentException>(() => new Song(100f, 4, new Track(Instruments.Lead, "C4 . ."), new Track(Instruments.Bass, "C2 . . .")));
        Assert.Equal(440.0, Notes.Frequency("A4"), 6);
    }

    [Fact]
    public void Pattern_holds_extend_the_note_and_rests_do_not()
    {
        // The steps from 0 are C4, hold, hold, rest, the E4+G4 chord, rest, D4, hold. That makes
        // 8, as the bar sign takes no step. Each event is its start and its length with holds: C4
        // is (0, 3), the chord (4, 1) and D4 (6, 2).
        var t = new Track(Instruments.Lead, "C4 - - . E4+G4 | . D4 -");
        Assert.Equal(8, t.Steps);
        Assert.Equal([(0, 3), (4, 1), (6, 2)], t.Events.Select(e => (e.Step, e.Length)).ToArray());
        Assert.Equal(2, t.Events[1].Notes.Length);
    }

    [Fact]
    public void Wav_reader_refuses_what_it_cannot_read()
    {
        // The opening tags are right here, so the refusal must come from what follows them.
        Assert.Throws<InvalidDataException>(() => Wav.Decode("x", "RIFF0000WAVEjunk"u8));
        var good = Wav.Encode(new AudioClip("c", [0f, 0.5f, -0.5f, 1f], 8000));
        // Cutting the encoded file at 50 bytes makes it end before the sample data its header
        // promises.
        Assert.Throws<InvalidDataException>(() => Wav.Decode("x", good.AsSpan(0, 50)));
        var back = Wav.Decode("c", good);
        Assert.Equal(4, back.Frames);
        // Comparing to three decimals leaves room for the rounding of samples in the file.
        Assert.Equal(0.5f, back.Samples[1], 3);
    }
}
