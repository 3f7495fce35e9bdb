namespace Quillmere.Engine.Synthesis;

/// <summary>
/// One instrument's line of a song, written one token per step: a note ("C4"), a chord ("C4+E4+G4"),
/// "-" to hold the previous note one step longer, "." for a rest; "|" between bars is ignored.
/// </summary>
public sealed class Track
{
    public readonly record struct Event(int Step, int Length, int[] Notes);

    public Instrument Instrument { get; }
    public float Velocity { get; }
    public int Steps { get; }
    public IReadOnlyList<Event> Events { get; }

    public Track(Instrument instrument, string pattern, float velocity = 1f)
    {
        Instrument = instrument ?? throw new ArgumentNullException(nameof(instrument));
        Velocity = velocity;
        var events = new List<Event>();
        var step = 0;
        foreach (var token in (pattern ?? "").Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            if (token == "-")
            {
                if (events.Count > 0 && events[^1].Step + events[^1].Length == step)
                    events[^1] = events[^1] with { Length = events[^1].Length + 1 };
            }
            else if (token != ".")
            {
                var names = token.Split('+');
                var notes = new int[names.Length];
                for (var i = 0; i < names.Length; i++)
                    if (!Synthesis.Notes.TryMidi(names[i], out notes[i]))
                        throw new FormatException($"step {step + 1}: '{names[i]}' is not a note, '-', '.' or a chord such as C4+E4+G4");
                events.Add(new Event(step, 1, notes));
            }
            step++;
        }
        if (step == 0) throw new FormatException("the pattern has no steps");
        Steps = step;
        Events = events;
    }
}
