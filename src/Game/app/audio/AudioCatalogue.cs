/*
 * Holds the sound settings read from JSON and checks them in Validate. GameAudioLibrary loads this
 * object, finds the bank file through bank, then looks up every clip name in the rendered bank.
 * Validate covers only presence, ranges and duplicates; a name the bank lacks surfaces later, as a
 * ContentException from the library.
 */
using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>
/// content/Audio/AudioCatalogue.json: which clips of the sound bank each effect kind, the music
/// and the ambient loop use, and the size of the effect voice pool.
/// </summary>
public sealed class AudioCatalogue : IValidatedContent
{
    /// <summary>
    /// Upper bound for both the whole pool and a single effect's maxCount.
    /// </summary>
    public const int MaxVoices = 64;

    public string bank = "";
    public int voices = 16;
    public List<Entry> effects = new();
    public string ambient = "";
    public MusicNames music = new();

    public sealed class Entry
    {
        public GameAudioManager.AudioClipType type;
        public List<string> clips = new();
        public float volume = 1f;
        public float pitch = 1f;
        public int maxCount = 10;
    }

    /// <summary>The bank clip of each music field; only the dynamic day track may be left out.</summary>
    public sealed class MusicNames
    {
        /// <summary>
        /// Null or empty passes, and GameAudioLibrary then leaves DefaultMusic null.
        /// </summary>
        public string? @default;
        public string day = "";
        public string night = "";
        public string scifi = "";
        public string fantasy = "";
        public string christmas = "";
        public string halloween = "";
        public string glenmarrow = "";
    }

    public void Validate(ContentValidator v)
    {
        v.Required(bank, "bank");
        v.InRange(voices, 1, MaxVoices, "voices");
        var seen = new HashSet<GameAudioManager.AudioClipType>();
        for (var i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            var at = v.At($"effects[{i}]");
            // JSON can hold a null entry, and the checks below would dereference it.
            if (e == null) { at.Fail("", "is required"); continue; }
            // A number in the JSON can become an enum value with no member, such as 99.
            at.Check(Enum.IsDefined(e.type), "type", $"{(int)e.type} is not an effect kind");
            // Add returns false for a kind already seen, so the later entry is the one reported.
            at.Check(seen.Add(e.type), "type", $"{e.type} is listed twice");
            if (at.Required(e.clips, "clips"))
                for (var c = 0; c < e.clips.Count; c++) at.Required(e.clips[c], $"clips[{c}]");
            at.InRange(e.volume, 0f, 1f, "volume");
            at.InRange(e.pitch, 0.1f, 3f, "pitch");
            at.InRange(e.maxCount, 1, MaxVoices, "maxCount");
        }
        v.Required(ambient, "ambient");
        // Without the music object there is nothing to read the track names from.
        if (!v.Required(music, "music")) return;
        var m = v.At("music");
        m.Required(music.day, "day");
        m.Required(music.night, "night");
        m.Required(music.scifi, "scifi");
        m.Required(music.fantasy, "fantasy");
        m.Required(music.christmas, "christmas");
        m.Required(music.halloween, "halloween");
        m.Required(music.glenmarrow, "glenmarrow");
    }
}
