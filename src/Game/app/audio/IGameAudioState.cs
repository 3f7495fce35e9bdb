namespace Quillmere.App;

/// <summary>What the music choice depends on: the theme and day/night mode in force and the saved music setting.</summary>
public interface IGameAudioState
{
    SpawnTheme CurrentTheme { get; }
    NightModeSetting NightMode { get; }
    MusicSelectionEnum MusicSelected { get; }

    /// <summary>The saved music volume setting, 0..100.</summary>
    int MusicVolume { get; }
}

/// <summary>A plain holder of the audio inputs, for start-up before the theme manager exists and for tests.</summary>
public sealed class GameAudioState : IGameAudioState
{
    public SpawnTheme CurrentTheme { get; set; } = SpawnTheme.standard;
    public NightModeSetting NightMode { get; set; } = NightModeSetting.none;
    public MusicSelectionEnum MusicSelected { get; set; } = MusicSelectionEnum.Default;
    public int MusicVolume { get; set; } = 70;
}
