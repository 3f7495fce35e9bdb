/*
 * Times a host frame while the theme manager blends between day and night. Setup builds the
 * backdrop, manager and light in the host's scene, connects them, and only then loads the themes
 * and starts the first blend. Run steps the host and begins a new blend at intervals, so the
 * timing does not drift into frames with nothing to blend.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Bench.Themes;

/// <summary>One frame of a day/night blend over the catalogue's shared materials, water, backdrop, sun and bloom.</summary>
public sealed class ThemeTransitionBenchmark : Benchmark
{
    private HeadlessHost host = null!;
    private GameThemeManager manager = null!;
    private int frames;

    public override double TargetMicroseconds => 50;
    public override int Iterations => 2000;

    public override void Setup()
    {
        host = new HeadlessHost();
        var db = CatalogueLoader.LoadAll().Game;
        var cube = new SceneObject(host.Scene, "Backdrop", null).AddComponent<BackgroundCube>();
        cube.material = new Material("Backdrop", Material.BackdropShader);
        cube.CreateMaterial();
        manager = new SceneObject(host.Scene, "Themes", null).AddComponent<GameThemeManager>();
        manager.gameDatabase = db;
        manager.gameDatabase = db;
        manager.backgroundCube = cube;
        manager.directionalLight = new SceneObject(host.Scene, "Sun", null).AddComponent<Light>();
        manager.postProcessing = RenderPostProcessing.For(RenderRegistry.Of(host.Scene).Settings);
        manager.Configure(ThemeContent.Load());
        Restart();
    }

    // Long transitions, restarted now and then, so every measured frame blends.
    private void Restart()
    {
        // Flips the current mode: night goes to day, and any other setting goes to night, so each
        // restart has a real change to blend.
        manager.ChangeNightMode(manager.NightMode == NightModeSetting.night ? NightModeSetting.day : NightModeSetting.night, 1000f);
        frames = 0;
    }

    public override void Run()
    {
        // The counter is raised before the test, so the 5001st run restarts the blend and sets the
        // count back to zero.
        if (++frames > 5000) Restart();
        host.Frame();
    }

    public override void Cleanup()
    {
        // The frame after Destroy lets the scene process the removal.
        manager.SceneObject.Destroy();
        host.Frame();
    }
}
