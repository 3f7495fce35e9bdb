/*
 * Drives the audio manager on a headless host, advancing time by hand and reading what its sources
 * play. Make builds a manager with short named clips, and each test sets the shared state object
 * before calling the manager, since that state decides which track PlayMusic picks. The tests
 * cover track choice, cross-fades and their interruption, limits on effect voices, volume in
 * decibels, ambient sound, and requests made before the sounds exist. Day and themed tracks share
 * one source while the night track has its own, which is what makes a day to night cross-fade
 * possible.
 */
using Quillmere.App;
using Quillmere.Engine;
using static Quillmere.App.GameAudioManager;

namespace Quillmere.Tests.App;

/// <summary>
/// xUnit creates a new instance for each test, so the host, mixer and state start fresh; the
/// manager's static singleton does not, hence Dispose.
/// </summary>
public class GameAudioManagerTests : HostedTest, IDisposable
{
    private readonly HeadlessHost host = new(0.05f);
    private readonly AudioMixer mixer = AudioMixer.CreateDefault();
    private readonly GameAudioState state = new();
    /// <summary>
    /// Set by Make so that Dispose can destroy it; stays null if a test fails before that.
    /// </summary>
    private GameAudioManager? manager;

    /// <summary>
    /// Silent samples at 1000 a second, so 0.5 s is 500 samples. The tests depend only on names and
    /// lengths.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Leaves defaultMusic unset, so the default choice by day falls back to musicSound, named
    /// "day". Only Button sets its own maxCount, and kinds without an entry here, such as GameOver,
    /// play nothing.
    /// </summary>
    private GameAudioManager Make(int voices = 12)
    {
        var m = Create(host.Scene, mixer, voices);
        m.State = state;
        // A fixed seed keeps the random choices, such as between the two coin clips, the same on
        // each run.
        m.Random = new GameRandom(7);
        m.audioClips =
        [
            new AudioSFX { type = AudioClipType.Coin, audioClips = [Clip("coin a"), Clip("coin b")] },
            new AudioSFX { type = AudioClipType.Button, audioClips = [Clip("button", 0.1f)], maxCount = 2 },
            new AudioSFX { type = AudioClipType.Move, audioClips = [Clip("move", 0.2f)] },
            new AudioSFX { type = AudioClipType.Fireworks, audioClips = [Clip("fireworks", 1f)] },
        ];
        m.musicSound = Clip("day", 4f);
        m.nightMusic = Clip("night", 4f);
        m.fantasyMusic = Clip("fantasy", 4f);
        m.halloweenMusic = Clip("halloween", 4f);
        m.christmasMusic = Clip("christmas", 4f);
        m.scifiMusic = Clip("scifi", 4f);
        m.glenmarrowMusic = Clip("glenmarrow", 4f);
        m.ambientSound = Clip("ambient", 4f);
        return manager = m;
    }

    public void Dispose()
    {
        // The singleton is static: the next test's manager must not meet this one.
        manager?.SceneObject.Destroy();
        host.Frame();
    }

    /// <summary>
    /// Matches by the start of the clip name, so "coin" counts both "coin a" and "coin b". A voice
    /// without a clip gives null, which the comparison with true turns into false.
    /// </summary>
    private static int Sounding(GameAudioManager m, string clip) =>
        m.sfxAudioSources.Count(s => s.IsPlaying && s.SceneObject.ActiveSelf && s.Clip?.Name.StartsWith(clip) == true);

    /// <summary>
    /// Null for an inactive source, a stopped one or one without a clip, so Assert.Null on the
    /// result means silence.
    /// </summary>
    private static string? Playing(AudioSource s) => s.SceneObject.ActiveSelf && s.IsPlaying ? s.Clip?.Name : null;

    /// <summary>
    /// Under Default, a theme with its own track wins over night mode, and spooky shares the
    /// halloween track; standard and candy follow the mode. Fantasy, scifi and halloween play at
    /// 0.1 when the theme brings them in but at 0.15 when the player chooses them. An unknown
    /// choice plays nothing.
    /// </summary>
    [Theory]
    // choice, theme, mode => clip, on the night source, volume
    [InlineData(MusicSelectionEnum.Default, SpawnTheme.standard, NightModeSetting.day, "day", false, 0.15f)]
    [InlineData(MusicSelectionEnum.Default, SpawnTheme.standard, NightModeSetting.none, "day", false, 0.15f)]
    [InlineData(MusicSelectionEnum.Default, SpawnTheme.candy, NightModeSetting.night, "night", true, 0.15f)]
    [InlineData(MusicSelectionEnum.Default, SpawnTheme.fantasy, NightModeSetting.night, "fantasy", false, 0.1f)]
    [InlineData(MusicSelectionEnum.Default, SpawnTheme.spooky, NightModeSetting.day, "halloween", false, 0.1f)]
    [InlineData(MusicSelectionEnum.Default, SpawnTheme.halloween, NightModeSetting.night, "halloween", false, 0.1f)]
    [InlineData(MusicSelectionEnum.Default, SpawnTheme.christmas, NightModeSetting.night, "christmas", false, 0.15f)]
    [InlineData(MusicSelectionEnum.Default, SpawnTheme.scifi, NightModeSetting.day, "scifi", false, 0.1f)]
    [InlineData(MusicSelectionEnum.Default, SpawnTheme.glenmarrow, NightModeSetting.day, "glenmarrow", false, 0.15f)]
    [InlineData(MusicSelectionEnum.Night, SpawnTheme.christmas, NightModeSetting.day, "night", true, 0.15f)]
    [InlineData(MusicSelectionEnum.Day, SpawnTheme.standard, NightModeSetting.night, "day", false, 0.15f)]
    [InlineData(MusicSelectionEnum.Scifi, SpawnTheme.standard, NightModeSetting.night, "scifi", false, 0.15f)]
    [InlineData(MusicSelectionEnum.Fantasy, SpawnTheme.winter, NightModeSetting.day, "fantasy", false, 0.15f)]
    [InlineData(MusicSelectionEnum.Christmas, SpawnTheme.standard, NightModeSetting.day, "christmas", false, 0.15f)]
    [InlineData(MusicSelectionEnum.Halloween, SpawnTheme.standard, NightModeSetting.day, "halloween", false, 0.15f)]
    [InlineData(MusicSelectionEnum.GlenMarrow, SpawnTheme.scifi, NightModeSetting.night, "glenmarrow", false, 0.15f)]
    [InlineData((MusicSelectionEnum)42, SpawnTheme.standard, NightModeSetting.day, null, false, 0f)]
    public void Music_follows_setting_theme_and_mode(MusicSelectionEnum choice, SpawnTheme theme, NightModeSetting mode,
        string? clip, bool onNight, float volume)
    {
        var m = Make();
        (state.MusicSelected, state.CurrentTheme, state.NightMode) = (choice, theme, mode);
        m.PlayMusic();
        // The volume is compared to four decimals, so any fade at the start must be over within
        // this time.
        host.Advance(0.6f);

        var (on, off) = onNight ? (m.nightSource!, m.daySource!) : (m.daySource!, m.nightSource!);
        Assert.Equal(clip, Playing(on));
        Assert.Null(Playing(off));
        if (clip != null) Assert.Equal(volume, on.Volume, 4);
    }

    [Fact]
    public void A_dynamic_day_track_is_used_by_day_and_in_the_day_night_switch()
    {
        var m = Make();
        // Takes the place of "day" under the Default choice only; the explicit Day choice at the
        // end still gets musicSound.
        m.defaultMusic = Clip("dynamic", 4f);
        state.NightMode = NightModeSetting.night;
        m.PlayMusic();
        host.Advance(0.6f);
        state.NightMode = NightModeSetting.day;
        // Must come before PlayMusic: the switch starts the cross-fade, and PlayMusic then finds
        // the wanted track already coming in. PlayMusic alone would not leave the night track
        // fading.
        m.SwitchToNightLoop(false);
        m.PlayMusic();
        Assert.Equal("night", Playing(m.nightSource!)); // still fading out: the switch was a cross-fade
        // Just over the one second a cross-fade takes, so the night source has gone silent.
        host.Advance(1.1f);
        Assert.Equal("dynamic", Playing(m.daySource!));
        Assert.Null(Playing(m.nightSource!));

        state.MusicSelected = MusicSelectionEnum.Day;
        // Same source, different clip: the change from "dynamic" to "day" must happen within the
        // call, as no time passes before the check.
        m.PlayMusic();
        Assert.Equal("day", Playing(m.daySource!));
    }

    [Fact]
    public void Playing_the_same_music_again_restarts_nothing()
    {
        var m = Make();
        m.PlayMusic();
        host.Advance(1f);
        // About 1 s into a 4 s clip, so the track can't wrap during the next frame. A restart
        // would put Time back near 0, below this value.
        var t = m.daySource!.Time;
        m.PlayMusic();
        host.Frame();
        Assert.True(m.daySource.Time > t);
        Assert.Equal(0.15f, m.daySource.Volume, 4);
    }

    [Fact]
    public void Each_kind_is_capped_and_a_full_pool_refuses_every_kind()
    {
        var m = Make(voices: 12);
        // One more than the 10 voices allowed to a kind that sets no maxCount, so the last request
        // is dropped.
        for (var i = 0; i < 11; i++) m.PlaySFX(AudioClipType.Coin);
        Assert.Equal(10, Sounding(m, "coin"));
        Assert.Equal(10, m.BusyVoices);

        // The two accepted buttons take the last of the 12 voices (10 + 2), and the third request
        // is refused.
        for (var i = 0; i < 3; i++) m.PlaySFX(AudioClipType.Button);
        Assert.Equal(2, Sounding(m, "button")); // its own cap of 2, though a voice was free
        m.PlaySFX(AudioClipType.Move);
        Assert.Equal(0, Sounding(m, "move")); // the pool of 12 is full

        m.PlaySFX(AudioClipType.GameOver); // no entry: nothing
        Assert.Equal(12, m.BusyVoices);

        // Longer than the 0.5 s coin and 0.1 s button clips, so every voice has finished.
        host.Advance(0.6f);
        Assert.Equal(0, m.BusyVoices);
        Assert.All(m.sfxAudioSources, s => Assert.False(s.SceneObject.ActiveSelf)); // returned to the pool
        m.PlaySFX(AudioClipType.Move);
        Assert.Equal(1, Sounding(m, "move"));
    }

    [Fact]
    public void A_delayed_voice_is_busy_from_the_call_until_its_clip_ends()
    {
        // With a single voice, whether a button sounds shows directly whether that voice is free.
        // The move waits until 0.5 s and sounds until 0.7 s: the checks at 0.3 s and 0.6 s find it
        // taken, the one at 0.8 s finds it free.
        var m = Make(voices: 1);
        m.PlaySFX(AudioClipType.Move, false, 0.5f); // 0.5 s wait, then a 0.2 s clip
        host.Advance(0.3f);
        m.PlaySFX(AudioClipType.Button);
        Assert.Equal(0, Sounding(m, "button"));
        Assert.True(m.sfxAudioSources[0].SceneObject.ActiveSelf); // upkeep leaves a waiting voice alone

        host.Advance(0.3f); // sounding now
        m.PlaySFX(AudioClipType.Button);
        Assert.Equal(0, Sounding(m, "button"));

        host.Advance(0.2f);
        Assert.Equal(0, m.BusyVoices);
        m.PlaySFX(AudioClipType.Button);
        Assert.Equal(1, Sounding(m, "button"));
    }

    [Fact]
    public void Delayed_voices_count_towards_their_kinds_cap()
    {
        var m = Make();
        m.PlaySFX(AudioClipType.Button, false, 0.3f);
        m.PlaySFX(AudioClipType.Button, false, 0.3f);
        // Refused with ten voices still free, because the two waiting ones already fill Button's
        // cap of 2.
        m.PlaySFX(AudioClipType.Button);
        Assert.Equal(2, m.BusyVoices);
    }

    [Fact]
    public void Stopping_a_kind_stops_one_voice_per_clip()
    {
        // Fireworks has one clip, so each StopSFX call ends one of the two looping voices and a
        // second call is needed for silence.
        var m = Make();
        m.PlaySFX(AudioClipType.Fireworks, looping: true);
        m.PlaySFX(AudioClipType.Fireworks, looping: true);
        m.StopSFX(AudioClipType.Fireworks);
        Assert.Equal(1, Sounding(m, "fireworks"));
        // Twice the clip's length: without looping, the remaining voice would have ended.
        host.Advance(2f);
        Assert.Equal(1, Sounding(m, "fireworks")); // looping: it sounds until stopped
        m.StopSFX(AudioClipType.Fireworks);
        Assert.Equal(0, m.BusyVoices);
    }

    [Fact]
    public void Day_to_night_cross_fades_over_a_second_under_the_dynamic_choice()
    {
        var m = Make();
        m.PlayMusic();
        host.Advance(0.6f);
        // PlayMusic picks its track from this state, so it has to change first. Were it still day,
        // the PlayMusic after the switch would ask for the day track again.
        state.NightMode = NightModeSetting.night;
        m.SwitchToNightLoop(true);
        m.PlayMusic(); // as the theme manager does next: finds the night track already starting
        host.Advance(0.5f);
        Assert.Equal("day", Playing(m.daySource!));
        Assert.Equal("night", Playing(m.nightSource!));
        // Half way through, both volumes must lie strictly between silence and the full 0.15,
        // which rules out a hard cut on either source.
        Assert.InRange(m.daySource!.Volume, 0.01f, 0.14f);
        Assert.InRange(m.nightSource!.Volume, 0.01f, 0.14f);

        // Brings the total to 1.1 s, past the end of the fade; the day source must then be
        // deactivated as well as silent.
        host.Advance(0.6f);
        Assert.Null(Playing(m.daySource));
        Assert.False(m.daySource.SceneObject.ActiveSelf);
        Assert.Equal(0.15f, m.nightSource.Volume, 4);
    }

    /// <summary>
    /// Only the Default choice with an unthemed track and audible music takes part in the switch.
    /// Each row breaks one of these conditions, and the call must then do nothing.
    /// </summary>
    [Theory]
    [InlineData(MusicSelectionEnum.Day, SpawnTheme.standard, 70, "day")]
    [InlineData(MusicSelectionEnum.Default, SpawnTheme.christmas, 70, "christmas")]
    [InlineData(MusicSelectionEnum.Default, SpawnTheme.standard, 0, "day")]
    public void The_switch_leaves_a_chosen_track_a_themed_track_or_muted_music_alone(
        MusicSelectionEnum choice, SpawnTheme theme, int musicVolume, string track)
    {
        var m = Make();
        (state.MusicSelected, state.CurrentTheme, state.MusicVolume) = (choice, theme, musicVolume);
        m.PlayMusic();
        host.Advance(1f);
        var t = m.daySource!.Time;
        m.SwitchToNightLoop(true);
        // Longer than a whole cross-fade, so one started by mistake would have silenced the day
        // source by now.
        host.Advance(1.5f);
        Assert.Equal(track, Playing(m.daySource));
        Assert.True(m.daySource.Time > t); // never restarted
        Assert.Null(Playing(m.nightSource!));
    }

    [Fact]
    public void With_music_muted_the_next_track_comes_in_without_a_cross_fade()
    {
        var m = Make();
        state.MusicVolume = 0;
        m.PlayMusic();
        host.Advance(1f);
        state.NightMode = NightModeSetting.night;
        m.SwitchToNightLoop(true);
        // With volume 0 the switch does nothing, so this call makes the change itself. The day
        // source must be silent at once, before any time passes.
        m.PlayMusic();
        Assert.Null(Playing(m.daySource!));
        Assert.Equal("night", Playing(m.nightSource!));
    }

    /// <summary>
    /// Labels for the switch in the test below. "choice mid fade" is handled by its default branch,
    /// and so would any new label be unless it gets its own case.
    /// </summary>
    public static TheoryData<string> Interruptions => new() { "theme", "stop and play", "choice mid fade" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_stale_cross_fade_never_silences_the_next_track(string interruption)
    {
        var m = Make();
        m.PlayMusic();
        host.Advance(0.6f);
        state.NightMode = NightModeSetting.night;
        m.SwitchToNightLoop(true);
        // Stops 0.3 s into the one-second fade, with the day source on its way down and the night
        // source on its way up.
        host.Advance(0.3f);
        string expected;
        switch (interruption)
        {
            case "theme": // the christmas track starts on the source the night switch is fading out
                state.CurrentTheme = SpawnTheme.christmas;
                m.PlayMusic();
                expected = "christmas";
                break;
            case "stop and play":
                m.StopMusic();
                // PlayMusic would pick the night track here, as NightMode is night, so the day
                // track is started directly on the source that was fading out.
                m.PlaySelectedMusic(m.musicSound!, m.daySource!, 0.15f);
                expected = "day";
                break;
            default: // the day track is chosen while it is still fading out
                state.MusicSelected = MusicSelectionEnum.Day;
                m.PlayMusic();
                expected = "day";
                break;
        }
        // The interrupted fade had 0.7 s left. If it were still running, it would have finished in
        // this time and silenced the day source under the new track.
        host.Advance(2f);
        Assert.Equal(expected, Playing(m.daySource!));
        Assert.Equal(0.15f, m.daySource!.Volume, 4);
        Assert.Null(Playing(m.nightSource!));
    }

    /// <summary>
    /// Settings from 1 to 100 map linearly onto 60 dB: (setting / 100 - 1) * 60, so 70 gives -18
    /// and 1 gives -59.4. Zero and below drop to -80, and values above 100 count as 100.
    /// </summary>
    [Theory]
    [InlineData(100, 0f)]
    [InlineData(70, -18f)]
    [InlineData(50, -30f)]
    [InlineData(1, -59.4f)]
    [InlineData(0, -80f)] // silence, not -60 dB
    [InlineData(-5, -80f)]
    [InlineData(250, 0f)]
    public void Volume_settings_map_to_decibels(int setting, float decibels)
    {
        var m = Make();
        // The effects volume gets the opposite value, so mixed-up arguments would show: for 70 it
        // is 30, which is -42 dB and not the expected -18.
        m.InitializeSoundSettings(setting, 100 - Math.Clamp(setting, 0, 100));
        Assert.True(mixer.GetFloat(MusicParameter, out var music));
        Assert.Equal(decibels, music, 3);
        m.SetEffectVolume(setting);
        Assert.True(mixer.GetFloat(EffectsParameter, out var effects));
        Assert.Equal(decibels, effects, 3);
        // As a plain conversion -80 dB would leave a gain of 0.0001; the group has to be at
        // exactly 0.
        if (setting <= 0) Assert.Equal(0f, mixer.FindGroup("Music")!.Gain);
    }

    [Fact]
    public void Ambient_loops_quietly_until_stopped()
    {
        var m = Make();
        m.PlayAmbient();
        // Past the end of the 4 s clip, so the loop has wrapped to about 1 s. A restart by the
        // next call would put Time back to 0 and fail the 0.5 s check.
        host.Advance(5f);
        m.PlayAmbient(); // already playing: not restarted
        Assert.Equal("ambient", Playing(m.ambientSource!));
        Assert.Equal(0.4f, m.ambientSource!.Volume, 4);
        Assert.True(m.ambientSource.Time > 0.5f);
        m.StopAmbient();
        Assert.False(m.ambientSource.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Music_asked_for_before_the_sounds_arrive_starts_when_they_do()
    {
        var m = Make();
        // Keeps the clips so they can be taken away and given back, which imitates sounds that
        // finish loading after the first requests.
        var library = (musicSound: m.musicSound, ambient: m.ambientSound);
        m.musicSound = null;
        m.ambientSound = null;
        m.PlayAmbient();
        m.PlayMusic();
        Assert.Null(Playing(m.daySource!));
        m.musicSound = library.musicSound;
        m.ambientSound = library.ambient;
        // Starts both earlier requests, which the manager remembered although they had no clip to
        // play.
        m.ResumeWanted();
        Assert.Equal("day", Playing(m.daySource!));
        Assert.Equal("ambient", Playing(m.ambientSource!));
    }

    [Fact]
    public void A_second_manager_destroys_itself()
    {
        var first = Make();
        // Uses Create rather than Make, so the manager field still holds the first one for Dispose
        // to destroy.
        var second = Create(host.Scene, AudioMixer.CreateDefault(), 2);
        // The second manager's destruction is checked only after a frame has run.
        host.Frame();
        Assert.Same(first, GameAudioManager.Instance);
        Assert.True(second.IsDestroyed);
    }
}
