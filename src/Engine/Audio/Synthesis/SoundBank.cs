/*
 * Turns JSON text into a bank of named clips in two stages. Parse first walks instruments, then
 * effects, then songs, with Reader checking each value and resolving instrument names, and queues
 * one job for each sound. Only when the whole document has passed do the jobs run, in parallel,
 * and their clips are then added one by one. Content errors leave as a FormatException built by
 * Reader.Error, and no partly filled bank is returned.
 */
using System.Text.Json;

namespace Quillmere.Engine.Synthesis;

/// <summary>
/// Effects and music loops described as data; effects are rendered at load, songs when first played. The file is JSON (comments allowed):
/// <code>
/// {
///   "instruments": { "chime": { "base": "bell", "cutoff": 3000 } },
///   "effects": { "coin": [ { "instrument": "bell", "note": "B5", "start": 0, "duration": 0.07 } ] },
///   "songs": { "day": { "tempo": 112, "stepsPerBeat": 4, "tracks": [ { "instrument": "pad", "pattern": "C4+E4+G4 - - -" } ] } }
/// }
/// </code>
/// Instruments are the ready ones by name ("lead", "bell", "bass", "pad", "kick", "snare", "hihat", "whoosh")
/// or new ones, from scratch or from a base with some fields changed. Any mistake is reported with the
/// file and the field.
/// </summary>
public sealed class SoundBank
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly Dictionary<string, Instrument> Ready = new(StringComparer.OrdinalIgnoreCase)
    {
        ["lead"] = Instruments.Lead, ["bell"] = Instruments.Bell, ["bass"] = Instruments.Bass, ["pad"] = Instruments.Pad,
        ["kick"] = Instruments.Kick, ["snare"] = Instruments.Snare, ["hihat"] = Instruments.HiHat, ["whoosh"] = Instruments.Whoosh,
    };

    /// <summary>
    /// Clip names are case-sensitive, so "Coin" and "coin" are two sounds, whereas instrument names
    /// ignore case.
    /// </summary>
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AudioClip> Clips => clips;

    public AudioClip this[string name] =>
        clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no sound named '{name}'");

    /// <summary>
    /// When this returns false, clip is null despite its non-nullable type, so check the result
    /// first.
    /// </summary>
    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    public static SoundBank Load(string path, int sampleRate = Synth.DefaultSampleRate) =>
        Parse(File.ReadAllText(path), Path.GetFileName(path), sampleRate);

    public static SoundBank Parse(string json, string fileName, int sampleRate = Synth.DefaultSampleRate)
    {
        JsonDocument doc;
        // Rewrapped so that bad syntax and bad fields reach the caller as the same exception type,
        // with the file named. Errors from reading the file itself pass through Load unchanged.
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new FormatException($"{fileName}: not valid JSON ({e.Message})"); }
        using (doc)
        {
            var ctx = new Reader(fileName);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw ctx.Error("", "must be an object");
            // A copy for each call: instruments defined in one file must not change the shared
            // ready set that other banks start from.
            var instruments = new Dictionary<string, Instrument>(Ready, StringComparer.OrdinalIgnoreCase);
            var bank = new SoundBank();
            // Everything is read and checked first; the rendering, pure work on separate buffers, then runs in parallel.
            var jobs = new List<(string field, Func<AudioClip> render)>();

            // Instruments must be read before effects and songs, which look them up by name. They
            // are read in file order, so a base can be a ready instrument or one defined earlier
            // in the file. An entry called "bell" with base "bell" works: the base is looked up
            // before the new entry replaces it.
            if (root.TryGetProperty("instruments", out var ins))
                foreach (var p in ctx.Object(ins, "instruments"))
                    instruments[p.Name] = ctx.ReadInstrument(p.Value, $"instruments.{p.Name}", instruments);

            if (root.TryGetProperty("effects", out var fx))
                foreach (var p in ctx.Object(fx, "effects"))
                {
                    var field = $"effects.{p.Name}";
                    if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() == 0) throw ctx.Error(field, "must be a list of notes");
                    var tones = new List<Tone>();
                    var i = 0;
                    foreach (var t in p.Value.EnumerateArray()) tones.Add(ctx.ReadTone(t, $"{field}[{i++}]", instruments));
                    var name = p.Name;
                    // The tone list is complete by now and belongs to this job alone, so it can be
                    // read on another thread without a lock.
                    jobs.Add((field, () => Synth.RenderEffect(name, tones, sampleRate)));
                }

            if (root.TryGetProperty("songs", out var songs))
                foreach (var p in ctx.Object(songs, "songs"))
                {
                    var field = $"songs.{p.Name}";
                    var song = ctx.ReadSong(p.Value, field, instruments);
                    // The clip renders the song when first played, after the JSON document has
                    // been disposed, so the job may hold only plain values such as this string and
                    // the Song, never a JsonElement.
                    var name = p.Name;
                    jobs.Add((field, () => Synth.DeferSong(name, song, sampleRate)));
                }

            var rendered = new AudioClip[jobs.Count];
            // Each job writes only its own index, so the array needs no lock. The dictionary is
            // not made for concurrent writes and is filled afterwards, in queue order, which also
            // means that a name clash is reported at the later entry.
            Parallel.For(0, jobs.Count, i => rendered[i] = jobs[i].render());
            for (var i = 0; i < jobs.Count; i++) bank.Add(ctx, jobs[i].field, rendered[i]);
            return bank;
        }
    }

    private void Add(Reader ctx, string field, AudioClip clip)
    {
        if (!clips.TryAdd(clip.Name, clip)) throw ctx.Error(field, "an effect and a song share this name");
    }

    private sealed class Reader(string file)
    {
        /// <summary>
        /// An empty field stands for the document root and leaves the field part out of the
        /// message.
        /// </summary>
        public FormatException Error(string field, string what) =>
            new(field.Length == 0 ? $"{file}: {what}" : $"{file}: {field}: {what}");

        public JsonElement.ObjectEnumerator Object(JsonElement e, string field) =>
            e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw Error(field, "must be an object");

        /// <summary>
        /// The limits are inclusive and apply only to a value that is present; the fallback is
        /// returned unchecked. A property set to null is not treated as missing but fails as not a
        /// number.
        /// </summary>
        public float Number(JsonElement e, string name, string field, float fallback, float min, float max)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || float.IsNaN(f))
                throw Error($"{field}.{name}", "must be a number");
            if (f < min || f > max) throw Error($"{field}.{name}", $"{f} is outside {min}..{max}");
            return f;
        }

        /// <summary>
        /// Returns null only when the property is missing, which lets callers choose between a
        /// default and an error; an explicit JSON null is refused.
        /// </summary>
        public string? Text(JsonElement e, string name, string field)
        {
            if (!e.TryGetProperty(name, out var v)) return null;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Error($"{field}.{name}", "must be text");
        }

        /// <summary>
        /// Fields are laid over the base, or over a default Instrument when none is named. With
        /// base "bell" and cutoff 3000, the result keeps the bell's triangle wave, envelope, gain
        /// and 7 cent detune and changes only the cutoff.
        /// </summary>
        public Instrument ReadInstrument(JsonElement e, string field, Dictionary<string, Instrument> known)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(field, "must be an object");
            var inst = new Instrument();
            var baseName = Text(e, "base", field);
            if (baseName != null && !known.TryGetValue(baseName, out inst!)) throw Error($"{field}.base", $"no instrument named '{baseName}'");
            var wave = Text(e, "wave", field);
            if (wave != null)
            {
                // Enum.TryParse also accepts numeric text, even for values the enum lacks, so
                // IsDefined is needed to refuse those.
                if (!Enum.TryParse<Waveform>(wave, true, out var w) || !Enum.IsDefined(w))
                    throw Error($"{field}.wave", $"'{wave}' is not sine, square, saw, triangle or noise");
                inst = inst with { Wave = w };
            }
            // Taken after the base is resolved, so each envelope time left out keeps the base's
            // value.
            var env = inst.Envelope;
            inst = inst with
            {
                Envelope = new Envelope(
                    Number(e, "attack", field, env.Attack, 0f, 10f),
                    Number(e, "decay", field, env.Decay, 0f, 10f),
                    Number(e, "sustain", field, env.Sustain, 0f, 1f),
                    Number(e, "release", field, env.Release, 0f, 10f)),
                Cutoff = Number(e, "cutoff", field, inst.Cutoff, 0f, 22050f),
                Gain = Number(e, "gain", field, inst.Gain, 0f, 4f),
                DetuneCents = Number(e, "detune", field, inst.DetuneCents, -100f, 100f),
                GlideSemitones = Number(e, "glide", field, inst.GlideSemitones, -48f, 48f),
                VibratoCents = Number(e, "vibrato", field, inst.VibratoCents, 0f, 100f),
            };
            return inst;
        }

        /// <summary>
        /// Unlike an instrument's optional base, the instrument of a tone or track is required, so
        /// a missing name is an error here.
        /// </summary>
        private Instrument Find(JsonElement e, string field, Dictionary<string, Instrument> known)
        {
            var name = Text(e, "instrument", field) ?? throw Error($"{field}.instrument", "is missing");
            return known.TryGetValue(name, out var i) ? i : throw Error($"{field}.instrument", $"no instrument named '{name}'");
        }

        public Tone ReadTone(JsonElement e, string field, Dictionary<string, Instrument> known)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(field, "must be an object");
            var inst = Find(e, field, known);
            var note = Text(e, "note", field) ?? throw Error($"{field}.note", "is missing");
            if (!Notes.TryMidi(note, out var midi)) throw Error($"{field}.note", $"'{note}' is not a note such as C4, F#3 or Bb5");
            var start = Number(e, "start", field, 0f, 0f, 60f);
            // Presence is tested separately because Number would return its fallback of 0 for a
            // missing duration without applying the 0.001 minimum.
            if (!e.TryGetProperty("duration", out _)) throw Error($"{field}.duration", "is missing");
            var duration = Number(e, "duration", field, 0f, 0.001f, 60f);
            return new Tone(inst, Notes.Frequency(midi), start, duration, Number(e, "velocity", field, 1f, 0f, 4f));
        }

        public Song ReadSong(JsonElement e, string field, Dictionary<string, Instrument> known)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(field, "must be an object");
            var tempo = Number(e, "tempo", field, 120f, 20f, 400f);
            // The cast drops any fraction, so 4.9 becomes 4; the lower limit of 1 keeps the result
            // valid for Song.
            var steps = (int)Number(e, "stepsPerBeat", field, 4f, 1f, 16f);
            if (!e.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != JsonValueKind.Array || tracks.GetArrayLength() == 0)
                throw Error($"{field}.tracks", "must be a list of tracks");
            var list = new List<Track>();
            var i = 0;
            foreach (var t in tracks.EnumerateArray())
            {
                var tf = $"{field}.tracks[{i++}]";
                if (t.ValueKind != JsonValueKind.Object) throw Error(tf, "must be an object");
                var pattern = Text(t, "pattern", tf) ?? throw Error($"{tf}.pattern", "is missing");
                try { list.Add(new Track(Find(t, tf, known), pattern, Number(t, "velocity", tf, 1f, 0f, 4f))); }
                catch (FormatException x) { throw Error($"{tf}.pattern", x.Message); }
            }
            // Tempo, steps per beat and an empty list have been ruled out above, so of Song's own
            // checks the one left to fail is track length: 16 and 12 steps, for example, since 12
            // does not divide 16.
            try { return new Song(tempo, steps, list.ToArray()); }
            catch (ArgumentException x) { throw Error($"{field}.tracks", x.Message); }
        }
    }
}
