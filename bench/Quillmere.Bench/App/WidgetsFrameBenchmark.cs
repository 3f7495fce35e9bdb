/*
 * Puts a crowd of animated widgets into one scene and times a single host frame of it. Setup makes
 * the world objects first (camera, hovering pivots, spinners, billboards), then a canvas with its
 * services and the interface widgets beneath it, and lets 120 frames pass. Run only advances the
 * host, so the figure is the cost of the per-frame updates.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Bench.App;

/// <summary>
/// One steady frame of a busy screen's widgets: 100 hovering and 50 interval-spinning decorations,
/// 50 billboards facing a camera, a loading spinner, a shine sweep, the frame-rate label and the canvas rule.
/// </summary>
public sealed class WidgetsFrameBenchmark : Benchmark
{
    private HeadlessHost host = null!;

    public override string Name => "Widgets.Frame200";
    public override double TargetMicroseconds => 300;
    public override int Iterations => 2000;

    public override void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        var scene = host.Scene;
        var cam = new SceneObject(scene, "Main Camera", null);
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 9, -9);
        cam.Transform.LookAt(Vector3.Zero);

        for (var i = 0; i < 100; i++)
        {
            var o = new SceneObject(scene, "Hover " + i, null);
            var pivot = new SceneObject(scene, "pivot", o.Transform);
            var h = o.AddComponent<ObjectHover>();
            h.hoverPivot = pivot;
            // Speeds rise from 0.2 to 1.19 in steps of 0.01, so no two of the hundred objects
            // share one.
            h.hoverSpeed = 0.2f + i * 0.01f;
        }
        for (var i = 0; i < 50; i++)
        {
            var target = new SceneObject(scene, "Spun " + i, null);
            var r = new SceneObject(scene, "Spinner " + i, null).AddComponent<ObjectRotation>();
            r.objectToRotate = target;
            r.useIntervall = true;
            r.intervalTime = 0.5f;
            r.intervaluePauseTime = 0.3f;
            var b = new SceneObject(scene, "Sign " + i, null);
            // The remainder and the integer division spread the 50 signs over a 10 by 5 grid: sign
            // 23 stands at x 3, z 2.
            b.Transform.Position = new Vector3(i % 10, 0, i / 10);
            b.AddComponent<Billboard>().lockX = true;
        }

        var canvasObj = new SceneObject(scene, "Canvas", null);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<WidgetServices>().CurrentStateIsHorizontal = static () => true;
        canvasObj.AddComponent<CanvasMatchUtil>();

        var spinnerHost = new SceneObject(scene, "Loading", canvasObj.Transform);
        // The object stays inactive until loadingTransform is assigned, so the component is never
        // active with that field null.
        spinnerHost.SetActive(false);
        spinnerHost.AddComponent<RectTransform>();
        var spinner = new SceneObject(scene, "Spinner", spinnerHost.Transform);
        spinner.AddComponent<RectTransform>();
        spinner.AddComponent<Image>();
        spinnerHost.AddComponent<GameLoadingElement>().loadingTransform = spinner.Transform;
        spinnerHost.SetActive(true);

        var banner = new SceneObject(scene, "Banner", canvasObj.Transform);
        // Same order as for the spinner: flashImage and flashInterval are set before the banner is
        // activated.
        banner.SetActive(false);
        banner.AddComponent<RectTransform>();
        var shine = new SceneObject(scene, "Shine", banner.Transform).AddComponent<RectTransform>();
        var flash = banner.AddComponent<FlashEffect>();
        flash.flashImage = shine;
        flash.flashInterval = 0.2f;
        banner.SetActive(true);

        var fps = new SceneObject(scene, "Fps", canvasObj.Transform);
        fps.AddComponent<RectTransform>();
        fps.AddComponent<GameFPS>().fpsText = fps.AddComponent<Label>();

        // At 1/60 s a frame this is two simulated seconds, longer than the interval and pause
        // values set above.
        host.Frames(120);
    }

    public override void Run() => host.Frame();
}
