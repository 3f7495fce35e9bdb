/*
 * Checks that sound data written as JSON becomes playable clips, and that mistakes in it are
 * refused with the place where they occur. The data goes through SoundBank.Parse, which builds the
 * instruments, renders effects at once and leaves songs until their samples are asked for. One
 * test goes below the bank and compares a song from Synth.DeferSong, read by several tasks, with
 * the same song from Synth.RenderSong. The tests share nothing but the low sample rate.
 */
using Quillmere.Engine.Synthesis;

namespace Quillmere.Tests.Engine.Audio;

public class SoundBankTests
{
    private const int Rate = 8000; // enough to check shape and length, quick to render

    [Fact]
    public void Renders_effects_and_songs_from_data_with_derived_instruments()
    {
        // The parser has to accept the comment and the trailing commas in this text. The chime
        // takes what it does not set from the bell, while pad and kick are used without being
        // defined here.
        var bank = SoundBank.Parse("""
            {
              // a softer bell
              "instruments": { "chime": { "base": "bell", "cutoff": 3000, "release": 0.2 },
                               "buzz": { "wave": "square", "attack": 0.01, "decay": 0, "sustain": 1, "release": 0.05 } },
              "effects": {
                "coin": [ { "instrument": "chime", "note": "B5", "duration": 0.07 },
                          { "instrument": "chime", "note": "E6", "start": 0.07, "duration": 0.2 } ],
                "error": [ { "instrument": "buzz", "note": "C3", "duration": 0.3, "velocity": 0.5 } ],
              },
              "songs": { "day": { "tempo": 120, "tracks": [ { "instrument": "pad", "pattern": "C4+E4+G4 - - - | A3+C4+E4 - - -" },
                                                             { "instrument": "kick", "pattern": "C2 . . ." } ] } }
            }
            """, "sounds.json", Rate);

        Assert.Equal(["coin", "day", "error"], bank.Clips.Keys.Order().ToArray());
        // An effect lasts until its latest note ends, plus the release of that note's instrument:
        // the second note ends at 0.07 + 0.2 = 0.27 s and the chime releases for 0.2 s, which
        // gives 0.47 s.
        Assert.Equal(0.27 + 0.2, bank["coin"].Length, 2);
        Assert.Equal(0.3 + 0.05, bank["error"].Length, 2);
        // A sixteenth at this tempo lasts 0.125 s. The bar sign is not a step, the 4-step kick
        // fits twice into the 8 steps of the pad, and no release is added to a song's length.
        Assert.Equal(1.0, bank["day"].Length, 3); // 8 sixteenths at 120 bpm
        Assert.True(bank["day"].Streamed);
        // Songs wait to be played; their length is known before.
        Assert.False(bank["day"].IsReady);
        Assert.True(bank["coin"].IsReady);
        // Reading Samples renders the song, so the IsReady checks above must come first.
        Assert.All(bank.Clips.Values, c => Assert.InRange(Synth.Peak(c.Samples), 0.5f, 0.999f));
        // Frames was known before rendering and has to match the result; one sample per frame
        // means the clip is mono.
        Assert.Equal(bank["day"].Frames, bank["day"].Samples.Length);
    }

    [Fact]
    public void A_song_made_on_first_use_is_the_song_rendered_at_once_whichever_thread_asks_first()
    {
        var song = new Song(100, 4, [new Track(Instruments.Pad, "C4+E4 - G4 .", 0.8f), new Track(Instruments.Kick, "C2 .", 1f)]);
        var now = Synth.RenderSong("day", song, Rate).Samples.ToArray();
        var later = Synth.DeferSong("day", song, Rate);
        Assert.False(later.IsReady);
        later.Prepare();
        // Four tasks ask for the samples after Prepare was called. Each must get the whole song,
        // equal sample for sample to the one rendered at once, and never a partly filled buffer.
        var waiters = Enumerable.Range(0, 4).Select(_ => Task.Run(() => later.Samples.ToArray())).ToArray();
        Task.WaitAll(waiters);
        Assert.All(waiters, w => Assert.Equal(now, w.Result));
        Assert.True(later.IsReady);
    }

    /// <summary>
    /// Indexes in a field path count from 0, but steps and tracks in the message text count from 1:
    /// in "C4 Q4" the bad note is step 2 of tracks[0], and "track 1 has 3 steps" speaks of
    /// tracks[0].
    /// </summary>
    [Theory]
    [InlineData("{ nope", "sounds.json: not valid JSON")]
    [InlineData("""{ "effects": { "coin": [ { "instrument": "bell", "note": "H5", "duration": 0.1 } ] } }""", "sounds.json: effects.coin[0].note: 'H5'")]
    [InlineData("""{ "effects": { "coin": [ { "instrument": "harp", "note": "C5", "duration": 0.1 } ] } }""", "effects.coin[0].instrument: no instrument named 'harp'")]
    [InlineData("""{ "effects": { "coin": [ { "instrument": "bell", "note": "C5" } ] } }""", "effects.coin[0].duration: is missing")]
    [InlineData("""{ "effects": { "coin": [] } }""", "effects.coin: must be a list of notes")]
    [InlineData("""{ "instruments": { "x": { "wave": "organ" } } }""", "instruments.x.wave: 'organ'")]
    [InlineData("""{ "instruments": { "x": { "sustain": 2 } } }""", "instruments.x.sustain: 2 is outside 0..1")]
    [InlineData("""{ "instruments": { "x": { "gain": "loud" } } }""", "instruments.x.gain: must be a number")]
    [InlineData("""{ "songs": { "day": { "tracks": [ { "instrument": "pad", "pattern": "C4 Q4" } ] } } }""", "songs.day.tracks[0].pattern: step 2")]
    [InlineData("""{ "songs": { "day": { "tracks": [ { "instrument": "pad", "pattern": "C4 . ." }, { "instrument": "bass", "pattern": "C2 . . ." } ] } } }""", "songs.day.tracks: track 1 has 3 steps")]
    [InlineData("""{ "songs": { "day": { "tempo": 0, "tracks": [] } } }""", "songs.day.tempo: 0 is outside")]
    [InlineData("""{ "effects": { "a": [ { "instrument": "bell", "note": "C5", "duration": 0.1 } ] }, "songs": { "a": { "tracks": [ { "instrument": "pad", "pattern": "C4" } ] } } }""", "songs.a: an effect and a song share this name")]
    public void Mistakes_name_the_file_and_the_field(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => SoundBank.Parse(json, "sounds.json", Rate));
        Assert.Contains(message, e.Message);
    }
}
