using Quillmere.Engine;
using Quillmere.Engine.Synthesis;

namespace Quillmere.App;

/// <summary>
/// The game's rendered sounds: the catalogue read from content and every clip it names made by the
/// synthesiser. Loading is pure work on fresh buffers, so it may run off the main thread.
/// </summary>
public sealed class GameAudioLibrary
{
    public const string DefaultCatalogue = "Audio/AudioCatalogue";

    public AudioCatalogue Catalogue { get; }
    public SoundBank Bank { get; }
    public int Voices => Catalogue.voices;
    public IReadOnlyList<GameAudioManager.AudioSFX> Effects { get; }
    public AudioClip Ambient { get; }
    public AudioClip? DefaultMusic { get; }
    public AudioClip DayMusic { get; }
    public AudioClip NightMusic { get; }
    public AudioClip ScifiMusic { get; }
    public AudioClip FantasyMusic { get; }
    public AudioClip ChristmasMusic { get; }
    public AudioClip HalloweenMusic { get; }
    public AudioClip GlenMarrowMusic { get; }

    /// <summary>How long the bank took to render, for the start-up log.</summary>
    public TimeSpan RenderTime { get; }

    private GameAudioLibrary(AudioCatalogue catalogue, SoundBank bank, string file, TimeSpan renderTime)
    {
        Catalogue = catalogue;
        Bank = bank;
        RenderTime = renderTime;
        var effects = new List<GameAudioManager.AudioSFX>();
        for (var i = 0; i < catalogue.effects.Count; i++)
        {
            var e = catalogue.effects[i];
            var sfx = new GameAudioManager.AudioSFX { type = e.type, volume = e.volume, pitch = e.pitch, maxCount = e.maxCount };
            for (var c = 0; c < e.clips.Count; c++) sfx.audioClips.Add(Clip(e.clips[c], file, $"effects[{i}].clips[{c}]"));
            effects.Add(sfx);
        }
        Effects = effects;
        Ambient = Clip(catalogue.ambient, file, "ambient");
        var m = catalogue.music;
        DefaultMusic = string.IsNullOrEmpty(m.@default) ? null : Clip(m.@default, file, "music.default");
        DayMusic = Clip(m.day, file, "music.day");
        NightMusic = Clip(m.night, file, "music.night");
        ScifiMusic = Clip(m.scifi, file, "music.scifi");
        FantasyMusic = Clip(m.fantasy, file, "music.fantasy");
        ChristmasMusic = Clip(m.christmas, file, "music.christmas");
        HalloweenMusic = Clip(m.halloween, file, "music.halloween");
        GlenMarrowMusic = Clip(m.glenmarrow, file, "music.glenmarrow");
    }

    private AudioClip Clip(string name, string file, string field) =>
        Bank.TryGet(name, out var clip) ? clip
            : throw new ContentException(file, field, 0, $"no sound named '{name}' in {Catalogue.bank}");

    /// <summary>Reads the catalogue and renders the bank it names; any fault is a <see cref="ContentException"/>.</summary>
    public static GameAudioLibrary Load(ContentLibrary content, string catalogueName = DefaultCatalogue)
    {
        var (catalogue, bankPath) = ReadCatalogue(content, catalogueName);
        return Render(catalogue, catalogueName, bankPath);
    }

    /// <summary>
    /// Reads the catalogue here (the content cache belongs to the main thread) and renders the bank on a
    /// worker; the caller hands the result to the manager on the main thread.
    /// </summary>
    public static Task<GameAudioLibrary> LoadAsync(ContentLibrary content, string catalogueName = DefaultCatalogue)
    {
        var (catalogue, bankPath) = ReadCatalogue(content, catalogueName);
        return Task.Run(() => Render(catalogue, catalogueName, bankPath));
    }

    private static (AudioCatalogue, string) ReadCatalogue(ContentLibrary content, string catalogueName)
    {
        var catalogue = content.LoadJson<AudioCatalogue>(catalogueName);
        var bankPath = content.PathOf(catalogue.bank);
        if (!File.Exists(bankPath))
            throw new ContentException(catalogueName + ".json", "bank", 0, $"sound bank '{catalogue.bank}' not found");
        return (catalogue, bankPath);
    }

    private static GameAudioLibrary Render(AudioCatalogue catalogue, string catalogueName, string bankPath)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        SoundBank bank;
        // The bank's own messages already name its file and field.
        try { bank = SoundBank.Load(bankPath); }
        catch (FormatException e) { throw new ContentException(catalogue.bank + ".json", "", 0, e.Message, e); }
        return new GameAudioLibrary(catalogue, bank, catalogueName + ".json", watch.Elapsed);
    }
}
