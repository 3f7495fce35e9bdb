using Quillmere.Engine;

namespace Quillmere.App;

public sealed partial class GameAudioManager
{
    public const float MusicVolume = 0.15f;
    /// <summary>The softer level of some themed tracks under the dynamic choice.</summary>
    public const float QuietMusicVolume = 0.1f;
    public const float AmbientVolume = 0.4f;
    public const float MusicFadeInSeconds = 0.5f;
    public const float NightCrossFadeSeconds = 1f;

    private Tween? fadeIn;
    private AudioSource? outgoing;

    private AudioClip? DynamicDayMusic => defaultMusic ?? musicSound;

    /// <summary>The clip, source and volume that the music setting, theme and mode call for; no clip for an unknown setting.</summary>
    public (AudioClip? clip, AudioSource? source, float volume) SelectMusic()
    {
        switch (State.MusicSelected)
        {
            case MusicSelectionEnum.Default:
                switch (State.CurrentTheme)
                {
                    case SpawnTheme.fantasy: return (fantasyMusic, daySource, QuietMusicVolume);
                    case SpawnTheme.halloween or SpawnTheme.spooky: return (halloweenMusic, daySource, QuietMusicVolume);
                    case SpawnTheme.christmas: return (christmasMusic, daySource, MusicVolume);
                    case SpawnTheme.scifi: return (scifiMusic, daySource, QuietMusicVolume);
                    case SpawnTheme.glenmarrow: return (glenmarrowMusic, daySource, MusicVolume);
                }
                return State.NightMode == NightModeSetting.night
                    ? (nightMusic, nightSource, MusicVolume)
                    : (DynamicDayMusic, daySource, MusicVolume);
            case MusicSelectionEnum.Night: return (nightMusic, nightSource, MusicVolume);
            case MusicSelectionEnum.Day: return (musicSound, daySource, MusicVolume);
            case MusicSelectionEnum.Scifi: return (scifiMusic, daySource, MusicVolume);
            case MusicSelectionEnum.Fantasy: return (fantasyMusic, daySource, MusicVolume);
            case MusicSelectionEnum.Christmas: return (christmasMusic, daySource, MusicVolume);
            case MusicSelectionEnum.Halloween: return (halloweenMusic, daySource, MusicVolume);
            case MusicSelectionEnum.GlenMarrow: return (glenmarrowMusic, daySource, MusicVolume);
            default: return (null, null, 0f);
        }
    }

    /// <summary>Starts the music the current setting, theme and mode call for; a running track that fits is left alone.</summary>
    public void PlayMusic()
    {
        var (clip, source, volume) = SelectMusic();
        if (source == null) return;
        // The sounds may still be rendering: remember the wish and start once they arrive.
        musicWanted = true;
        if (clip == null) return;
        PlaySelectedMusic(clip, source, volume);
    }

    /// <summary>Starts one music clip on one source with a short fade-in; nothing happens when it already plays there.</summary>
    public void PlaySelectedMusic(AudioClip clip, AudioSource source, float volume)
    {
        if (clip == null || source == null) return;
        if (ReferenceEquals(source.Clip, clip) && source.SceneObject.ActiveSelf)
        {
            // A day/night fade-out still pulling this source down would silence the track asked for: keep it.
            if (source == outgoing && offTween is { IsActive: true })
            {
                KillFades();
                var other = source == daySource ? nightSource : daySource;
                if (other != null) Silence(other);
                fadeIn = FadeVolume(source, volume, MusicFadeInSeconds);
            }
            return;
        }
        StopMusic();
        musicWanted = true;
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0f;
        source.SceneObject.SetActive(true);
        source.Play();
        fadeIn = FadeVolume(source, volume, MusicFadeInSeconds);
    }

    /// <summary>Stops both music sources and every fade on them, so no stale fade acts on the next track.</summary>
    public void StopMusic()
    {
        musicWanted = false;
        KillFades();
        if (daySource != null) Silence(daySource);
        if (nightSource != null) Silence(nightSource);
    }

    /// <summary>The day/night music switch: a 1 s cross-fade between the day and the night track under the dynamic choice.</summary>
    public void SwitchToNightLoop(bool night)
    {
        if (State.MusicVolume < 1 || State.MusicSelected != MusicSelectionEnum.Default) return;
        if (HasOwnTrack(State.CurrentTheme))
        {
            var themed = ThemedTrack(State.CurrentTheme);
            if (themed != null && daySource != null) PlaySelectedMusic(themed, daySource, MusicVolume);
            return;
        }
        var from = night ? daySource : nightSource;
        var to = night ? nightSource : daySource;
        var clip = night ? nightMusic : DynamicDayMusic;
        if (from == null || to == null || clip == null) return;
        KillFades();

        // From where the outgoing track stands, so a switch back mid-fade does not jump up first.
        var start = from.IsPlaying ? from.Volume : MusicVolume;
        from.Volume = start;
        outgoing = from;
        offTween = Tween.To(() => from.Volume, v => from.Volume = v, 0f, NightCrossFadeSeconds)
            .SetTarget(from)
            .OnComplete(() => { if (outgoing == from) outgoing = null; Silence(from); });

        to.Clip = clip;
        to.Loop = true;
        to.Volume = 0f;
        to.SceneObject.SetActive(true);
        to.Play();
        musicWanted = true;
        onTween = FadeVolume(to, MusicVolume, NightCrossFadeSeconds);
    }

    public void PlayAmbient()
    {
        ambientWanted = true;
        if (ambientSource == null || ambientSound == null) return;
        ambientSource.Clip = ambientSound;
        ambientSource.Loop = true;
        ambientSource.Volume = AmbientVolume;
        if (!ambientSource.SceneObject.ActiveSelf) ambientSource.SceneObject.SetActive(true);
        if (!ambientSource.IsPlaying) ambientSource.Play();
    }

    public void StopAmbient()
    {
        ambientWanted = false;
        if (ambientSource == null) return;
        Silence(ambientSource);
    }

    /// <summary>The theme's own track, which plays by day and by night alike; null for themes without one.</summary>
    private AudioClip? ThemedTrack(SpawnTheme theme) => theme switch
    {
        SpawnTheme.fantasy => fantasyMusic,
        SpawnTheme.halloween or SpawnTheme.spooky => halloweenMusic,
        SpawnTheme.christmas => christmasMusic,
        SpawnTheme.scifi => scifiMusic,
        SpawnTheme.glenmarrow => glenmarrowMusic,
        _ => null,
    };

    private static bool HasOwnTrack(SpawnTheme theme) =>
        theme is SpawnTheme.fantasy or SpawnTheme.halloween or SpawnTheme.spooky or SpawnTheme.christmas
            or SpawnTheme.scifi or SpawnTheme.glenmarrow;

    private void KillFades()
    {
        onTween?.Kill();
        offTween?.Kill();
        fadeIn?.Kill();
        onTween = offTween = fadeIn = null;
        outgoing = null;
    }

    private static void Silence(AudioSource s)
    {
        s.Stop();
        s.SceneObject.SetActive(false);
    }

    private static Tween FadeVolume(AudioSource s, float end, float seconds) =>
        Tween.To(() => s.Volume, v => s.Volume = v, end, seconds).SetTarget(s);
}
