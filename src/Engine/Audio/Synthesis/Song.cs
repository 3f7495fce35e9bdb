/*
 * Checks its tracks once, at construction, so that the synthesizer can turn step numbers into
 * times and repeat each track a whole number of times.
 */
namespace Quillmere.Engine.Synthesis;

/// <summary>A loop of tracks at one tempo. Shorter tracks repeat to fill the longest one.</summary>
public sealed class Song
{
    public float Tempo { get; }
    public int StepsPerBeat { get; }
    public IReadOnlyList<Track> Tracks { get; }

    /// <summary>Steps in one pass of the loop.</summary>
    public int Steps { get; }

    /// <summary>
    /// At tempo 120 with 4 steps per beat, a step lasts 60 / 120 / 4 = 0.125 s.
    /// </summary>
    public double StepSeconds => 60.0 / Tempo / StepsPerBeat;
    public double Length => Steps * StepSeconds;

    public Song(float tempo, int stepsPerBeat, params Track[] tracks)
    {
        // Written as a negated range so that NaN is refused too.
        if (!(tempo is > 0 and <= 400)) throw new ArgumentOutOfRangeException(nameof(tempo), "tempo must be in (0, 400] beats per minute");
        if (stepsPerBeat < 1) throw new ArgumentOutOfRangeException(nameof(stepsPerBeat), "must be at least 1");
        if (tracks == null || tracks.Length == 0) throw new ArgumentException("a song needs a track", nameof(tracks));
        Tempo = tempo;
        StepsPerBeat = stepsPerBeat;
        Tracks = tracks;
        Steps = tracks.Max(t => t.Steps);
        // With a loop of 16 steps, tracks of 8 or 4 fit; one of 12 would be cut off in its second
        // pass, so it is refused.
        for (var i = 0; i < tracks.Length; i++)
            if (Steps % tracks[i].Steps != 0)
                throw new ArgumentException($"track {i + 1} has {tracks[i].Steps} steps, which does not divide the loop of {Steps}");
    }
}
