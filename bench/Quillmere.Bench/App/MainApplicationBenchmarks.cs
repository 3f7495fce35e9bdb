using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Options;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Bench.App;

/// <summary>The game scene after start-up, at the menu with its board built; stores in a scratch folder.</summary>
public abstract class GameSceneBenchmark : Benchmark
{
    protected HeadlessHost Host = null!;
    protected MainApplication App = null!;
    private string dir = "";

    public override void Setup()
    {
        Log.Console = false;
        dir = Path.Combine(Path.GetTempPath(), "quillmere-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Application.DataPath = dir;
        Host = new HeadlessHost(1f / 60f);
        App = GameScene.Build(Host.Scene, new GameScene.Options { Audio = false });
        App.SaveManager!.IsTutorialCompleted = true;
        Host.RunUntil(() => App.StartStep == 4, 1000);
        App.OnLoadedSaves();
        Host.Frames(120);
    }

    public override void Cleanup()
    {
        foreach (var root in Host.Scene.Roots.ToArray()) Host.Scene.DestroyImmediate(root);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>One steady frame of the whole game scene: input, the application object, the menu, the board's life.</summary>
public sealed class GameSceneFrameBenchmark : GameSceneBenchmark
{
    public override string Name => "App.GameSceneFrame";
    public override double TargetMicroseconds => 2000;
    public override int Iterations => 600;
    public override void Run() => Host.Frame();
}

/// <summary>Menu to a screen and back (its view fading in and out), then one frame.</summary>
public sealed class StateSwitchBenchmark : GameSceneBenchmark
{
    public override string Name => "App.StateSwitch";
    public override double TargetMicroseconds => 500;
    public override int Iterations => 600;

    public override void Run()
    {
        App.ChangeApplicationState<GameOptionsState>();
        App.ChangeApplicationState<GameMenuState>();
        Host.Frame();
    }
}
