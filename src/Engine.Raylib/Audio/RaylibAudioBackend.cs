/*
 * Plays the engine's clips through raylib and hands out integer voices, which are indexes into one
 * shared list. Open has to find a device before Start gives out a voice; Start then takes a sound
 * slot of the clip or opens a stream, and stores the result. Streams need Update called regularly,
 * since it tops up their buffers from the clip's samples. A voice holds its slot or stream until
 * it is stopped, even once it has played to its end. Release drops a clip's uploaded sounds, and
 * Dispose stops what is left before closing the device.
 */
using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// The audio device behind the engine's voices. Short clips are uploaded once as sounds, with an alias
/// per extra voice so one clip can sound several times at once; long or looping clips play as streams
/// fed from their PCM. With no device (a machine without sound) every call is a silent no-op.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Frames per stream refill: about 90 ms at 44.1 kHz, well over a frame at 30 fps.</summary>
    private const int StreamBlock = 4096;
    private const int MaxVoicesPerClip = 24;

    private sealed class ClipSounds
    {
        public Sound Main;
        public readonly List<Sound> Voices = new();
        /// <summary>
        /// Runs parallel to Voices: slot i is taken while Busy[i] is true. Slot 0 is Main itself
        /// and the later ones are aliases of it.
        /// </summary>
        public readonly List<bool> Busy = new();
    }

    private struct Voice
    {
        public bool InUse;
        public bool IsStream;
        public AudioClip Clip;
        public int SoundIndex;
        public AudioStream Stream;
        /// <summary>
        /// Next position to read, counted in frames rather than samples, so Feed multiplies it by
        /// the channel count.
        /// </summary>
        public int Cursor;
        public bool Loop;
    }

    private readonly Dictionary<AudioClip, ClipSounds> sounds = new();
    /// <summary>
    /// Stopped entries are blanked in place and never removed, because a handle is a position in
    /// this list.
    /// </summary>
    private readonly List<Voice> voices = new();
    private readonly Stack<int> freeVoices = new();
    /// <summary>
    /// Room for one refill of a stereo clip: 4096 frames of 2 samples, 8192 floats.
    /// </summary>
    private readonly float[] block = new float[StreamBlock * 2];
    private bool opened;

    public bool IsAvailable { get; private set; }

    /// <summary>Opens the default device; failure leaves the backend silent.</summary>
    public void Open()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            AlsaQuiet.Install();
            Raylib.InitAudioDevice();
            opened = true;
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            IsAvailable = false;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        // A stream takes this size when it is loaded, so it is set before the first Start and
        // matches the block Feed sends.
        if (IsAvailable) Raylib.SetAudioStreamBufferSizeDefault(StreamBlock);
        Log.Info(IsAvailable ? "Audio: device ready" : "Audio: no device, playing silently");
    }

    public int Start(AudioClip clip, float gain, float pitch, bool loop)
    {
        // Returns -1 when nothing can play. An empty clip must be refused here: looping over zero
        // frames, Feed would copy nothing and never leave its loop.
        if (!IsAvailable || clip.Frames == 0) return -1;
        var v = new Voice { InUse = true, Clip = clip, Loop = loop };
        if (clip.Streamed || loop)
        {
            v.IsStream = true;
            // A song made on first use renders on a worker; the stream plays silence until it is there.
            clip.Prepare();
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
            if (!Raylib.IsAudioStreamValid(v.Stream)) return -1;
            Raylib.SetAudioStreamVolume(v.Stream, gain);
            Raylib.SetAudioStreamPitch(v.Stream, PitchOf(pitch));
            // Both halves of the stream's buffer are filled before it starts.
            Feed(ref v);
            Feed(ref v);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            var set = SoundsOf(clip);
            if (set == null) return -1;
            // The first play finds no slot and takes Main as slot 0; a second one overlapping it
            // adds an alias as slot 1. With all 24 busy the new play is dropped and the older ones
            // go on.
            var index = set.Busy.IndexOf(false);
            if (index < 0)
            {
                if (set.Voices.Count >= MaxVoicesPerClip) return -1;
                set.Voices.Add(set.Voices.Count == 0 ? set.Main : Raylib.LoadSoundAlias(set.Main));
                set.Busy.Add(false);
                index = set.Voices.Count - 1;
            }
            set.Busy[index] = true;
            v.SoundIndex = index;
            var s = set.Voices[index];
            Raylib.SetSoundVolume(s, gain);
            Raylib.SetSoundPitch(s, PitchOf(pitch));
            Raylib.PlaySound(s);
        }
        return Store(v);
    }

    public void Stop(int voice)
    {
        if (!Valid(voice)) return;
        var v = voices[voice];
        if (v.IsStream)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else if (sounds.TryGetValue(v.Clip, out var set))
        {
            Raylib.StopSound(set.Voices[v.SoundIndex]);
            set.Busy[v.SoundIndex] = false;
        }
        // Clears InUse, so stopping again does nothing and the index is pushed only once. The next
        // Start may hand out the same number, so callers must forget it.
        voices[voice] = default;
        freeVoices.Push(voice);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!Valid(voice)) return;
        var v = voices[voice];
        if (v.IsStream)
        {
            if (paused) Raylib.PauseAudioStream(v.Stream); else Raylib.ResumeAudioStream(v.Stream);
        }
        else if (sounds.TryGetValue(v.Clip, out var set))
        {
            var s = set.Voices[v.SoundIndex];
            if (paused) Raylib.PauseSound(s); else Raylib.ResumeSound(s);
        }
    }

    public void SetGain(int voice, float gain)
    {
        if (!Valid(voice)) return;
        var v = voices[voice];
        if (v.IsStream) Raylib.SetAudioStreamVolume(v.Stream, gain);
        else if (sounds.TryGetValue(v.Clip, out var set)) Raylib.SetSoundVolume(set.Voices[v.SoundIndex], gain);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!Valid(voice)) return;
        var v = voices[voice];
        if (v.IsStream) Raylib.SetAudioStreamPitch(v.Stream, PitchOf(pitch));
        else if (sounds.TryGetValue(v.Clip, out var set)) Raylib.SetSoundPitch(set.Voices[v.SoundIndex], PitchOf(pitch));
    }

    public void Update()
    {
        if (!IsAvailable) return;
        for (var i = 0; i < voices.Count; i++)
        {
            if (!voices[i].InUse || !voices[i].IsStream) continue;
            var v = voices[i];
            while (Raylib.IsAudioStreamProcessed(v.Stream)) Feed(ref v);
            // Voice is a struct, so v is a copy; without this the cursor Feed moved would be lost
            // and the same block would repeat.
            voices[i] = v;
        }
    }

    public void Release(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var set)) return;
        // Voices stop first, while Stop can still find the set, and aliases go before Main, whose
        // sample data they share. Streams of the clip play on.
        for (var i = 0; i < voices.Count; i++)
            if (voices[i].InUse && !voices[i].IsStream && voices[i].Clip == clip) Stop(i);
        for (var i = 1; i < set.Voices.Count; i++) Raylib.UnloadSoundAlias(set.Voices[i]);
        Raylib.UnloadSound(set.Main);
        sounds.Remove(clip);
    }

    public void Dispose()
    {
        if (!opened) return;
        // Stop ignores handles once IsAvailable is false, so that flag is cleared last.
        for (var i = 0; i < voices.Count; i++) if (voices[i].InUse) Stop(i);
        foreach (var clip in sounds.Keys.ToArray()) Release(clip);
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        opened = false;
        IsAvailable = false;
    }

    private static float PitchOf(float pitch) => MathF.Max(pitch, 0.01f);

    private bool Valid(int voice) => IsAvailable && voice >= 0 && voice < voices.Count && voices[voice].InUse;

    private int Store(Voice v)
    {
        if (freeVoices.Count > 0)
        {
            var i = freeVoices.Pop();
            voices[i] = v;
            return i;
        }
        voices.Add(v);
        return voices.Count - 1;
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var set)) return set;
        Sound main;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            main = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        // A failure is not remembered, so the next Start of this clip tries the upload again.
        if (!Raylib.IsSoundValid(main))
        {
            Log.Warning($"Audio: could not load '{clip.Name}'");
            return null;
        }
        set = new ClipSounds { Main = main };
        sounds[clip] = set;
        return set;
    }

    /// <summary>Copies the next block of the clip into the stream, wrapping for loops and padding with silence after the end.</summary>
    private void Feed(ref Voice v)
    {
        // For a clip of 5000 frames with the cursor at 4096, the first pass copies 904 frames. A
        // looping voice then wraps and copies 3192 from the start; otherwise those 3192 are
        // silence. While the clip is not ready the cursor stays put, so a song begins at its first
        // frame once it is.
        var ch = v.Clip.Channels;
        var ready = v.Clip.IsReady;
        var src = ready ? v.Clip.Samples : default;
        var frames = v.Clip.Frames;
        var written = 0;
        while (ready && written < StreamBlock)
        {
            if (v.Cursor >= frames)
            {
                if (!v.Loop) break;
                v.Cursor = 0;
            }
            var n = Math.Min(StreamBlock - written, frames - v.Cursor);
            src.Slice(v.Cursor * ch, n * ch).CopyTo(block.AsSpan(written * ch));
            v.Cursor += n;
            written += n;
        }
        if (written < StreamBlock) block.AsSpan(written * ch, (StreamBlock - written) * ch).Clear();
        fixed (float* p = block) Raylib.UpdateAudioStream(v.Stream, p, StreamBlock);
    }
}
