using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Bench.App;

/// <summary>Reading the catalogue and rendering every effect, song and the ambient loop, as at start.</summary>
public sealed class GameAudioLoadBenchmark : Benchmark
{
    public override int Iterations => 5;
    public override void Run() => GameAudioLibrary.Load(new ContentLibrary(Application.ContentPath));
}

/// <summary>A busy frame of effects: eight plays into a 16-voice pool and the frame that returns finished voices.</summary>
public sealed class GameAudioEffectsFrameBenchmark : Benchmark
{
    private HeadlessHost host = null!;
    private GameAudioManager manager = null!;

    public override double TargetMicroseconds => 50;
    public override int Iterations => 2000;

    public override void Setup()
    {
        host = new HeadlessHost(0.05f);
        manager = GameAudioManager.Create(host.Scene, AudioMixer.CreateDefault(), 16);
        AudioClip Clip(string n) => new(n, new float[40], 1000); // 40 ms: gone by the next frame
        manager.audioClips =
        [
            new GameAudioManager.AudioSFX { type = GameAudioManager.AudioClipType.Coin, audioClips = [Clip("a"), Clip("b")] },
            new GameAudioManager.AudioSFX { type = GameAudioManager.AudioClipType.Move, audioClips = [Clip("m")] },
        ];
    }

    public override void Run()
    {
        for (var i = 0; i < 4; i++)
        {
            manager.PlaySFX(GameAudioManager.AudioClipType.Coin);
            manager.PlaySFX(GameAudioManager.AudioClipType.Move, false, 0.01f);
        }
        host.Frame();
    }
}
