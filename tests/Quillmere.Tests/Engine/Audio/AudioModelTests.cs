/*
 * Exercises audio sources, the audio system and the mixer without a sound device. Setup builds a
 * host whose frames last 0.1 s and gives its audio system a backend that writes down what it is
 * asked to do. Tests create sources after that, advance time frame by frame, and compare what a
 * source reports with what reached the backend. The host and audio system come first because the
 * sources are handed neither.
 */
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Audio;

public class AudioModelTests : HostedTest
{
    /// <summary>Records what the engine asks of the device.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// The full history of starts, kept after a voice has ended; Live holds just the voices not
        /// yet stopped.
        /// </summary>
        public readonly List<(int handle, string clip)> Started = new();
        public readonly HashSet<int> Live = new();
        public readonly Dictionary<int, float> Gains = new();
        private int next;
        public bool IsAvailable => true;
        /// <summary>
        /// Handles count up from 0 and are not reused, so different handles mean different voices.
        /// </summary>
        public int Start(AudioClip clip, float gain, float pitch, bool loop)
        {
            var h = next++;
            Started.Add((h, clip.Name));
            Live.Add(h);
            Gains[h] = gain;
            return h;
        }
        /// <summary>
        /// This backend never ends a voice by itself, so an empty Live shows that the engine asked
        /// for each stop, also when a clip ran out.
        /// </summary>
        public void Stop(int voice) => Live.Remove(voice);
        public void SetPaused(int voice, bool paused) { }
        public void SetGain(int voice, float gain) => Gains[voice] = gain;
        public void SetPitch(int voice, float pitch) { }
        public void Update() { }
        public void Release(AudioClip clip) { }
    }

    private static (HeadlessHost host, RecordingBackend backend) Setup()
    {
        var host = new HeadlessHost(0.1f);
        var backend = new RecordingBackend();
        host.Scene.AddSystem(new AudioSystem(host.Scene, backend));
        return (host, backend);
    }

    /// <summary>
    /// At 1000 samples a second the array length is the clip's length in milliseconds: 0.5 s gives
    /// 500 samples, all silent.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(string name = "src") => new SceneObject(name).AddComponent<AudioSource>();

    /// <summary>
    /// Gain is 10 to the power of dB / 20, so -20 gives 0.1 and +20 gives 10. From -80 down the
    /// result is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-60f, 0.001f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(20f, 10f)]
    [InlineData(40f, 10f)] // clamped to +20 dB
    public void Decibels_map_to_linear_gain(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 3);
    }

    [Fact]
    public void Exposed_volumes_are_clamped_and_multiply_down_the_group_tree()
    {
        var m = AudioMixer.CreateDefault();
        Assert.True(m.SetFloat("MusicVolume", -120f));
        Assert.True(m.GetFloat("MusicVolume", out var db));
        Assert.Equal(-80f, db);
        // Compared without rounding: at the -80 floor the gain is exactly 0, not the 0.0001 of the
        // formula.
        Assert.Equal(0f, m.FindGroup("Music")!.Gain);

        Assert.True(m.SetFloat("EffectsVolume", -6f));
        Assert.Equal(0.501f, m.FindGroup("Effects")!.Gain, 3);

        Assert.False(m.SetFloat("Nope", 0f));
        Assert.False(m.GetFloat("Nope", out _));
        // NaN is refused and not clamped, and the group keeps its last good value of -6.
        Assert.False(m.SetFloat("EffectsVolume", float.NaN));
        Assert.True(m.GetFloat("EffectsVolume", out db));
        Assert.Equal(-6f, db);
    }

    [Fact]
    public void A_delayed_voice_is_busy_from_the_call_until_its_clip_ends()
    {
        var (host, backend) = Setup();
        var src = Source();
        src.Clip = Clip("move", 0.5f);
        src.PlayDelayed(0.3f);
        // The source counts as playing during the delay although the backend has heard nothing
        // yet, so callers can treat it as taken from the call on.
        Assert.True(src.IsPlaying);
        Assert.Empty(backend.Started);

        host.Frames(2); // 0.2 s: still waiting
        Assert.True(src.IsPlaying);
        Assert.Empty(backend.Started);

        host.Frame(); // 0.3 s: sounds now
        Assert.Single(backend.Started);
        host.Frames(4); // 0.7 s
        Assert.True(src.IsPlaying);
        host.Frame(); // 0.8 s = delay + length
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.Live);
    }

    [Fact]
    public void Voices_of_one_clip_overlap_on_separate_handles()
    {
        var (host, backend) = Setup();
        var clip = Clip("coin", 0.4f);
        var a = Source("a");
        var b = Source("b");
        a.Clip = clip;
        b.Clip = clip;
        a.Play();
        // One frame apart, so that the first voice ends at 0.4 s while b's voice and the one-shot
        // run until 0.5 s.
        host.Frame();
        b.Play();
        a.PlayOneShot(clip);
        Assert.Equal(3, backend.Live.Count);
        Assert.Equal(3, backend.Started.Select(s => s.handle).Distinct().Count());

        host.Frames(3); // a's first voice ends at 0.4 s, the others 0.1 s later
        Assert.True(a.IsPlaying); // its one-shot still sounds
        Assert.Equal(2, backend.Live.Count);
        host.Frame();
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);

        b.Play();
        a.PlayOneShot(clip);
        // Stops one-shots as well as clips started with Play, on all sources at once.
        host.Scene.GetSystem<AudioSystem>()!.StopAll();
        Assert.Empty(backend.Live);
        Assert.False(a.IsPlaying || b.IsPlaying);
    }

    [Fact]
    public void Stop_pause_deactivation_and_looping()
    {
        var (host, backend) = Setup();
        var src = Source();
        // 0.25 s is no whole number of frames, so the loop point falls inside a frame; ten frames
        // make four rounds, and Time must wrap each time.
        src.Clip = Clip("loop", 0.25f);
        src.Loop = true;
        src.Play();
        host.Frames(10);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0f, 0.25f);

        src.Pause();
        Assert.False(src.IsPlaying);
        src.UnPause();
        Assert.True(src.IsPlaying);

        src.SceneObject.SetActive(false); // a deactivated source is stopped
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.Live);
        src.Play(); // refused while inactive
        Assert.False(src.IsPlaying);

        src.SceneObject.SetActive(true);
        src.PlayDelayed(1f);
        src.Stop(); // a stopped delay never sounds
        // Two seconds, well past the one-second delay that Stop cancelled.
        host.Frames(20);
        // The single start is the loop's. Resuming after the pause went on with that voice, and
        // neither the refused Play nor the cancelled delay reached the backend.
        Assert.Single(backend.Started);
    }

    [Fact]
    public void Gain_follows_volume_mute_and_the_mixer()
    {
        var (host, backend) = Setup();
        var mixer = AudioMixer.CreateDefault();
        var src = Source();
        src.Clip = Clip("music", 5f);
        src.OutputAudioMixerGroup = mixer.FindGroup("Music");
        src.Volume = 0.5f;
        src.Play();
        // Play starts the voice at once, without a frame in between, and the source's volume is
        // already in the gain it starts with.
        var h = backend.Started[0].handle;
        Assert.Equal(0.5f, backend.Gains[h], 4);

        mixer.SetFloat("MusicVolume", -6f);
        // A change of mixer, volume or mute reaches a sounding voice when the frame runs, so each
        // check below advances one first.
        host.Frame();
        Assert.Equal(0.5f * AudioMixer.DecibelsToGain(-6f), backend.Gains[h], 4);

        src.Volume = 2f; // clamped to 1
        host.Frame();
        Assert.Equal(0.501f, backend.Gains[h], 3);

        src.Mute = true;
        host.Frame();
        Assert.Equal(0f, backend.Gains[h]);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_is_activated()
    {
        var (_, backend) = Setup();
        var obj = new SceneObject("voice");
        // Switched off before the source is added, so the clip and the flag are both in place when
        // activation looks at them.
        obj.SetActive(false);
        var src = obj.AddComponent<AudioSource>();
        src.Clip = Clip("tile", 0.2f);
        src.PlayOnAwake = true;
        Assert.False(src.IsPlaying);
        obj.SetActive(true);
        Assert.True(src.IsPlaying);
        Assert.Single(backend.Started);
    }

    [Fact]
    public void Runs_without_a_device()
    {
        // The engine keeps the time of a voice itself, so a clip of 0.2 s still ends after two
        // frames when the backend plays nothing.
        var host = new HeadlessHost(0.1f);
        host.Scene.AddSystem(new AudioSystem(host.Scene, NullAudioBackend.Instance));
        var src = Source();
        src.Clip = Clip("x", 0.2f);
        src.Play();
        Assert.True(src.IsPlaying);
        host.Frames(2);
        Assert.False(src.IsPlaying);
    }
}
