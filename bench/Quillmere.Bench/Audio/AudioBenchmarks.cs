/*
 * Times an audio frame with many sources, the render of a song, and the encoding of a 1280x720
 * picture as JPEG and as PNG. Each benchmark prepares its input in Setup and keeps it in fields,
 * so Run pays for the operation alone. The audio frame passes through an audio system added to the
 * host's scene, while the render and the encoders are static calls whose results are dropped.
 */
using Quillmere.Engine;
using Quillmere.Engine.Imaging;
using Quillmere.Engine.Synthesis;

namespace Quillmere.Bench.Audio;

/// <summary>A frame with 32 sounding voices (a full effect pool, music and ambience) and a voice played each frame.</summary>
public sealed class AudioFrame : Benchmark
{
    private HeadlessHost host = null!;
    private readonly List<AudioSource> sources = new();
    private int turn;

    public override double TargetMicroseconds => 50;
    public override int Iterations => 5000;

    public override void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        host.Scene.AddSystem(new AudioSystem(host.Scene, NullAudioBackend.Instance));
        var mixer = AudioMixer.CreateDefault();
        // Half a second of silent samples: 22050 at 44100 Hz, or 30 frames of 1/60 s.
        var clip = new AudioClip("blip", new float[44100 / 2], 44100);
        for (var i = 0; i < 32; i++)
        {
            var s = new SceneObject($"voice {i}").AddComponent<AudioSource>();
            s.Clip = clip;
            // Sources 0 to 2 loop on the Music group; the other 29 play once on Effects and need
            // Run to start them again.
            s.Loop = i < 3;
            s.OutputAudioMixerGroup = mixer.FindGroup(i < 3 ? "Music" : "Effects");
            s.Play();
            sources.Add(s);
        }
    }

    public override void Run()
    {
        // The remainder binds tighter than the sum, so the index runs from 3 to 31 and wraps,
        // leaving the looping sources alone: turn 28 picks 31, turn 29 picks 3. A source comes
        // round after 29 frames, about 0.48 s, before its half-second clip has run out.
        var s = sources[3 + turn++ % 29];
        // turn is already incremented here. As 29 is odd, a source meets the other parity on its
        // next visit, so its volume changes at each replay.
        s.Volume = (turn & 1) == 0 ? 1f : 0.8f;
        s.PlayDelayed(0.05f);
        host.Frame();
    }
}

/// <summary>Rendering an eight-second, five-track music loop at load.</summary>
public sealed class SynthSongRender : Benchmark
{
    private Song song = null!;
    public override int Iterations => 5;

    public override void Setup() => song = new Song(120f, 4,
        new Track(Instruments.Pad, "C4+E4+G4 - - - - - - - | A3+C4+E4 - - - - - - - | F3+A3+C4 - - - - - - - | G3+B3+D4 - - - - - - -"),
        new Track(Instruments.Bass, "C2 . C2 . | A1 . A1 . | F1 . F1 . | G1 . G2 -"),
        new Track(Instruments.Lead, "E5 - G5 . C6 - . . | A5 - . E5 G5 - - ."),
        new Track(Instruments.Kick, "C2 . . . C2 . . ."),
        new Track(Instruments.HiHat, ". . C6 . . . C6 . . . C6 . . . C6 . . . C6 . . . C6 . . . C6 . . . C6 . . . C6 . . . C6 . . . C6 . . . C6 . . . C6 . . . C6 . . . C6 . . . C6 ."));

    public override void Run() => Synth.RenderSong("bench", song);
}

/// <summary>Encoding a 1280x720 capture as JPEG (the share picture).</summary>
public sealed class JpegEncode720p : Benchmark
{
    private ImageBuffer image = null!;
    public override int Iterations => 10;

    public override void Setup()
    {
        image = new ImageBuffer(1280, 720);
        // The fixed seed makes the blue noise, and with it the encoder's input, the same in each
        // process.
        var rng = new Random(1);
        for (var y = 0; y < 720; y++)
            for (var x = 0; x < 1280; x++)
                image.SetPixel(x, y, new Color(x / 1280f, y / 720f, (float)rng.NextDouble() * 0.2f));
    }

    public override void Run() => ImageEncoding.EncodeJpeg(image);
}

/// <summary>Encoding a 1280x720 capture as PNG.</summary>
public sealed class PngEncode720p : Benchmark
{
    private ImageBuffer image = null!;
    public override int Iterations => 10;

    public override void Setup()
    {
        image = new ImageBuffer(1280, 720);
        for (var y = 0; y < 720; y++)
            for (var x = 0; x < 1280; x++)
                image.SetPixel(x, y, new Color(x / 1280f, y / 720f, 0.5f));
    }

    public override void Run() => ImageEncoding.EncodePng(image);
}
