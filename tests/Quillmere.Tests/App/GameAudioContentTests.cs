/*
 * Checks the game's sound content and how it is loaded. The first tests read one shared copy of
 * the shipped library and hold it to rules on completeness, loudness, length and looping. The next
 * write small catalogues and banks into a temporary folder and break one thing at a time,
 * expecting a direct load to throw and a manager created from the same kind of content to log and
 * stay silent. The last follows the shipped sounds through background loading until the music
 * requested beforehand starts.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Tests.Engine;
using static Quillmere.App.GameAudioManager;

namespace Quillmere.Tests.App;

public class GameAudioContentTests : HostedTest
{
    /// <summary>
    /// Loaded on first use and shared by the tests that read it, so they must not change it. Lazy
    /// also keeps an exception from its factory: if the shipped content fails to load, each test
    /// that reads Value fails with that same error.
    /// </summary>
    private static readonly Lazy<GameAudioLibrary> Shipped = new(() => GameAudioLibrary.Load(new ContentLibrary(Application.ContentPath)));

    /// <summary>
    /// Root mean square for loudness and largest absolute sample for peak. Samples 0.3 and -0.4
    /// give sqrt(0.25 / 2), about 0.354, and a peak of 0.4.
    /// </summary>
    private static (float rms, float peak) Measure(AudioClip clip)
    {
        double sum = 0;
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The divisor is at least 1, so an empty clip measures 0 and fails the loudness check
        // instead of giving NaN.
        return ((float)Math.Sqrt(sum / Math.Max(1, clip.Samples.Length)), peak);
    }

    [Fact]
    public void Every_kind_has_sounds_and_every_music_field_a_song()
    {
        var lib = Shipped.Value;
        // Both sides are in enum order, so equality means exactly one entry per kind: a missing
        // kind and a duplicated one both fail.
        Assert.Equal(Enum.GetValues<AudioClipType>(), lib.Effects.Select(e => e.type).Order());
        // Pins the size of the enum, so adding a kind means changing this number as well as the
        // catalogue.
        Assert.Equal(18, Enum.GetValues<AudioClipType>().Length);
        AudioClip?[] music = [lib.DefaultMusic, lib.DayMusic, lib.NightMusic, lib.ScifiMusic, lib.FantasyMusic,
            lib.ChristmasMusic, lib.HalloweenMusic, lib.GlenMarrowMusic];
        // Nulls are dropped after Distinct, so an unset field or two fields sharing a song name
        // brings the count below 8.
        Assert.Equal(8, music.Select(c => c?.Name).Distinct().Count(n => n != null));
        Assert.InRange(lib.Voices, 12, AudioCatalogue.MaxVoices);
    }

    [Fact]
    public void Every_clip_renders_to_an_audible_unclipped_wav_of_its_intended_length()
    {
        var lib = Shipped.Value;
        using var dir = new TempFolder();
        // Pairs each clip with a flag that picks its limits below; the ambient loop is held to the
        // song limits.
        var clips = lib.Effects.SelectMany(e => e.audioClips.Select(c => (c, song: false)))
            .Concat(new[] { lib.DefaultMusic!, lib.DayMusic, lib.NightMusic, lib.ScifiMusic, lib.FantasyMusic,
                lib.ChristmasMusic, lib.HalloweenMusic, lib.GlenMarrowMusic, lib.Ambient }.Select(c => (c, song: true)));
        foreach (var (clip, song) in clips)
        {
            var path = dir.File(clip.Name + ".wav");
            Wav.Save(path, clip);
            // Measuring the reloaded clip rather than the rendered one puts saving and loading
            // under the same checks.
            var back = Wav.Load(path);
            var (rms, peak) = Measure(back);
            Assert.True(rms > (song ? 0.02f : 0.01f), $"{clip.Name} is too quiet (RMS {rms:0.0000})");
            Assert.True(peak < 1f, $"{clip.Name} clips (peak {peak})");
            if (song) Assert.InRange(back.Length, 8f, 16.01f);
            else Assert.InRange(back.Length, 0.02f, 2f);
        }
    }

    [Theory]
    [InlineData(AudioClipType.Button, 0.02f, 0.1f)]
    [InlineData(AudioClipType.Placement, 0.05f, 0.3f)]
    [InlineData(AudioClipType.Coin, 0.2f, 0.8f)]
    [InlineData(AudioClipType.Fireworks, 0.8f, 2f)]
    public void Effects_are_as_long_as_their_use_calls_for(AudioClipType kind, float min, float max)
    {
        // Single throws if the kind has no entry or more than one; every variant of the kind must
        // then fit the range.
        foreach (var clip in Shipped.Value.Effects.Single(e => e.type == kind).audioClips)
            Assert.InRange(clip.Length, min, max);
    }

    [Fact]
    public void Songs_loop_without_a_jump_at_the_seam()
    {
        var lib = Shipped.Value;
        foreach (var clip in new[] { lib.DayMusic, lib.NightMusic, lib.FantasyMusic, lib.GlenMarrowMusic, lib.Ambient })
        {
            // When a loop wraps, the last sample is followed by the first, so that step is heard
            // like any other. If the largest inner step is 0.1, an end at 0.05 and a start at
            // -0.02 pass with a step of 0.07.
            var s = clip.Samples;
            // The step from the last sample to the first is no bigger than steps inside the loop.
            var largest = 0f;
            for (var i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largest, $"{clip.Name} jumps at its seam");
        }
    }

    /// <summary>
    /// Every reference points at "tick", the only effect in Bank, so the two load together and a
    /// failure comes from whatever a test replaces.
    /// </summary>
    private const string GoodCatalogue = """{ "bank": "Audio/Bank", "effects": [ { "type": "Coin", "clips": ["tick"] } ], "ambient": "tick", "music": { "day": "tick", "night": "tick", "scifi": "tick", "fantasy": "tick", "christmas": "tick", "halloween": "tick", "glenmarrow": "tick" } }""";

    private const string Bank = """{ "effects": { "tick": [ { "instrument": "bell", "note": "C5", "duration": 0.02 } ] } }""";

    /// <summary>
    /// Each row has one fault: an unknown clip, a volume above 1, an empty song name, a bank that
    /// does not exist. The expected field is a path with array indexes, such as
    /// effects[0].clips[0].
    /// </summary>
    [Theory]
    [InlineData("""{ "bank": "Audio/Bank", "effects": [ { "type": "Coin", "clips": ["nope"] } ], "ambient": "tick", "music": { "day": "tick", "night": "tick", "scifi": "tick", "fantasy": "tick", "christmas": "tick", "halloween": "tick", "glenmarrow": "tick" } }""",
        "effects[0].clips[0]", "nope")]
    [InlineData("""{ "bank": "Audio/Bank", "effects": [ { "type": "Coin", "clips": ["tick"], "volume": 2 } ], "ambient": "tick", "music": { "day": "tick", "night": "tick", "scifi": "tick", "fantasy": "tick", "christmas": "tick", "halloween": "tick", "glenmarrow": "tick" } }""",
        "effects[0].volume", "0..1")]
    [InlineData("""{ "bank": "Audio/Bank", "effects": [], "ambient": "tick", "music": { "day": "tick", "night": "tick", "scifi": "tick", "fantasy": "tick", "christmas": "tick", "halloween": "tick", "glenmarrow": "" } }""",
        "music.glenmarrow", "empty")]
    [InlineData("""{ "bank": "Audio/Missing", "effects": [], "ambient": "tick", "music": { "day": "tick", "night": "tick", "scifi": "tick", "fantasy": "tick", "christmas": "tick", "halloween": "tick", "glenmarrow": "tick" } }""",
        "bank", "not found")]
    public void A_bad_catalogue_names_its_file_and_field(string catalogue, string field, string problem)
    {
        using var dir = new TempFolder();
        dir.Write("Audio/Bank.json", Bank);
        dir.Write("Audio/AudioCatalogue.json", catalogue);
        var e = Assert.Throws<ContentException>(() => GameAudioLibrary.Load(new ContentLibrary(dir.Path)));
        // The catalogue is named even when the bank is what can't be found, because the bad
        // reference stands in the catalogue.
        Assert.Contains("AudioCatalogue", e.File);
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The first row fails on the catalogue itself; the second has a good catalogue and fails on an
    /// instrument in the bank.
    /// </summary>
    [Theory]
    [InlineData("{ \"voices\": 0 }", Bank, "AudioCatalogue.json")]
    [InlineData(GoodCatalogue, """{ "effects": { "tick": [ { "instrument": "harp", "note": "C5", "duration": 0.02 } ] } }""", "harp")]
    public void Broken_sound_content_leaves_the_game_silent_with_a_log_line(string catalogue, string bank, string logged)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        dir.Write("Audio/AudioCatalogue.json", catalogue);
        dir.Write("Audio/Bank.json", bank);
        var host = new HeadlessHost(0.05f);
        var m = CreateFromContent(host.Scene, AudioMixer.CreateDefault(), new ContentLibrary(dir.Path));
        try
        {
            m.PlayMusic();
            m.PlaySFX(AudioClipType.Coin);
            // The log line shows that loading has ended. Without waiting for it, the silence
            // checked next could just mean that the sounds had not arrived yet.
            Assert.True(host.RunUntilWorkersAnswer(() => log.Count(logged) > 0));
            Assert.Equal(0, m.BusyVoices);
            Assert.Null(m.daySource!.Clip);
        }
        finally
        {
            // Done in finally because the manager's singleton is static: a failed assertion must
            // not leave this manager for the next test.
            m.SceneObject.Destroy();
            host.Frame();
        }
    }

    [Fact]
    public void Sounds_loaded_in_the_background_reach_the_manager_and_start_the_music_asked_for()
    {
        var host = new HeadlessHost(0.05f);
        var m = CreateFromContent(host.Scene, AudioMixer.CreateDefault(), new ContentLibrary(Application.ContentPath));
        try
        {
            // The voice pool must have its full size as soon as the manager is created, before the
            // wait for the sounds.
            Assert.Equal(Shipped.Value.Voices, m.sfxAudioSources.Count);
            m.PlayAmbient();
            m.PlayMusic();
            Assert.True(host.RunUntilWorkersAnswer(() => m.musicSound != null));
            // The wait watches musicSound, but the track expected on the day source is
            // defaultMusic, which comes first under the default choice by day.
            Assert.Same(m.defaultMusic, m.daySource!.Clip);
            Assert.True(m.daySource.IsPlaying);
            Assert.True(m.ambientSource!.IsPlaying);
            m.PlaySFX(AudioClipType.Coin);
            // Music and ambient are playing too, so a count of 1 shows that only effect voices are
            // included.
            Assert.Equal(1, m.BusyVoices);
        }
        finally
        {
            m.SceneObject.Destroy();
            host.Frame();
        }
    }
}
