/*
 * Voices sit in a dense list, each knowing its index through Slot, and return to a pool when they
 * end. Begin takes one and either starts it on the backend or leaves it Scheduled. Advance runs in
 * EarlyUpdate to move the clocks, start due voices and end finished ones; Sync runs in LateUpdate,
 * so volume and pitch changes made between the two phases reach the backend in the same frame. A
 * voice leaves the list only through End, which tells its source last.
 */
namespace Quillmere.Engine;

/// <summary>
/// Runs every voice of a scene on the frame clock (real time, not scaled by the game's time scale):
/// starts delayed voices when due, ends voices whose clip has run out, and keeps the backend's gains
/// in step with source volumes and mixer levels. Only sounding voices are visited.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioVoice> active = new();
    private readonly Stack<AudioVoice> pool = new();
    private readonly Scene scene;

    /// <summary>The backend that new scenes' audio systems use; the host sets it at start.</summary>
    public static IAudioBackend DefaultBackend { get => Hosting.AppHost.Current.AudioBackend; set => Hosting.AppHost.Current.AudioBackend = value; }

    public IAudioBackend Backend { get; }
    public int Order => 900;

    /// <summary>Voices playing or waiting for their delay.</summary>
    public int ActiveVoices => active.Count;

    public AudioSystem(Scene scene, IAudioBackend backend)
    {
        this.scene = scene;
        Backend = backend;
    }

    public static AudioSystem Of(Scene scene) => scene.GetOrAddSystem(() => new AudioSystem(scene, DefaultBackend));

    internal AudioVoice Begin(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, bool loop, double delay)
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Loop = loop;
        v.Paused = false;
        v.Position = 0;
        v.Handle = -1;
        // End removes by this index without searching, so active[v.Slot] == v must hold for each
        // listed voice.
        v.Slot = active.Count;
        active.Add(v);
        if (delay > 0)
        {
            v.Scheduled = true;
            v.StartAt = scene.Time.UnscaledTime + delay;
        }
        else
        {
            v.Scheduled = false;
            StartOnBackend(v);
        }
        return v;
    }

    internal void End(AudioVoice v)
    {
        if (v.Slot < 0) return;
        if (v.Handle >= 0) Backend.Stop(v.Handle);
        // Swap removal: of five voices, ending slot 1 moves the voice from slot 4 there. Slot is
        // cleared only afterwards, since v may itself be the last voice.
        var last = active[^1];
        active[v.Slot] = last;
        last.Slot = v.Slot;
        active.RemoveAt(active.Count - 1);
        v.Slot = -1;
        v.Handle = -1;
        // Kept in a local because the voice is cleared for reuse before the callback, which comes
        // last so that it finds the list and slots consistent.
        var src = v.Source;
        v.Source = null!;
        v.Clip = null!;
        pool.Push(v);
        src.OnVoiceEnded(v);
    }

    /// <summary>Silences the whole scene (before the host drops it).</summary>
    public void StopAll()
    {
        while (active.Count > 0) End(active[^1]);
    }

    /// <summary>Ends every voice of a source (its main clip and its one-shots).</summary>
    internal void EndAllOf(AudioSource source)
    {
        for (var i = active.Count - 1; i >= 0; i--)
            if (i < active.Count && active[i].Source == source) End(active[i]);
    }

    internal void SetPaused(AudioVoice v, bool paused)
    {
        if (v.Paused == paused) return;
        v.Paused = paused;
        // A waiting voice has no handle yet, so only the flag is set and Advance holds back its
        // start.
        if (v.Handle >= 0) Backend.SetPaused(v.Handle, paused);
    }

    private void StartOnBackend(AudioVoice v)
    {
        var gain = GainOf(v);
        var pitch = v.Source.Pitch;
        v.SentGain = gain;
        v.SentPitch = pitch;
        try { v.Handle = Backend.Start(v.Clip, gain, pitch, v.Loop); }
        catch (Exception e)
        {
            Log.Error($"Audio: could not start '{v.Clip.Name}': {e.Message}");
            // The clock still runs without a handle, so the voice ends on time and its source is
            // told.
            v.Handle = -1;
        }
    }

    private static float GainOf(AudioVoice v)
    {
        var s = v.Source;
        if (s.Mute) return 0f;
        var g = s.Volume * v.VolumeScale;
        return s.OutputAudioMixerGroup is { } group ? g * group.Gain : g;
    }

    public void OnFrame(Scene s, FramePhase phase)
    {
        if (phase == FramePhase.EarlyUpdate) Advance();
        else if (phase == FramePhase.LateUpdate) Sync();
    }

    private void Advance()
    {
        var now = scene.Time.UnscaledTime;
        var dt = scene.Time.UnscaledDeltaTime;
        // Backwards, so a voice that End swaps into slot i has already been visited; the bound is
        // tested again in case OnVoiceEnded shortens the list.
        for (var i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count) continue;
            var v = active[i];
            if (v.Paused)
            {
                // Moves the due time along with the clock, so the remaining delay is unchanged on
                // resuming.
                if (v.Scheduled) v.StartAt += dt;
                continue;
            }
            var pitch = (double)v.Source.Pitch;
            if (v.Scheduled)
            {
                if (now < v.StartAt - 1e-6) continue;
                v.Scheduled = false;
                v.Position = (now - v.StartAt) * pitch;
                StartOnBackend(v);
            }
            else
            {
                v.Position += dt * pitch;
            }
            var length = v.Clip.Length;
            if (v.Position < length - 1e-6) continue;
            // The overshoot is kept: 2.03 s into a 2 s loop becomes 0.03 s. An empty clip ends
            // even when looping, as a remainder by zero would be NaN.
            if (v.Loop && length > 0) v.Position %= length;
            else End(v);
        }
    }

    private void Sync()
    {
        for (var i = 0; i < active.Count; i++)
        {
            var v = active[i];
            if (v.Scheduled || v.Handle < 0) continue;
            var gain = GainOf(v);
            if (gain != v.SentGain) { v.SentGain = gain; Backend.SetGain(v.Handle, gain); }
            var pitch = v.Source.Pitch;
            if (pitch != v.SentPitch) { v.SentPitch = pitch; Backend.SetPitch(v.Handle, pitch); }
        }
        try { Backend.Update(); }
        catch (Exception e) { Log.Error($"Audio backend: {e.Message}"); }
    }
}
