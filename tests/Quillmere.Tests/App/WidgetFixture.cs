using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.App;

/// <summary>A scene at 100 frames a second with a full-screen canvas whose services record the sounds and haptics the widgets ask for.</summary>
public class WidgetFixture : IDisposable
{
    public readonly HeadlessHost Host = new(0.01f);
    public readonly Canvas Canvas;
    public readonly WidgetServices Services;
    public readonly List<string> Sounds = new();
    public int Haptics;

    public WidgetFixture()
    {
        Quillmere.Engine.Hosting.AppHost.EnsureEntered();
        Screen.Width = 1280;
        Screen.Height = 720;
        var root = new SceneObject(Host.Scene, "Canvas", null);
        Canvas = root.AddComponent<Canvas>();
        Services = root.AddComponent<WidgetServices>();
        Services.PlayEffect = t => Sounds.Add(t.ToString());
        Services.VibrationSelection = () => Haptics++;
        Canvas.ReferenceResolution = new Vector2(1280, 720);
        Host.Frame();
    }

    public Scene Scene => Host.Scene;

    /// <summary>Runs frames until <paramref name="seconds"/> have passed since the scene began.</summary>
    public void RunTo(double seconds)
    {
        while (Scene.Time.UnscaledTime < seconds - 1e-6) Host.Frame();
    }

    /// <summary>A plain node with a canvas group under the canvas.</summary>
    public CanvasGroup Group(string name)
    {
        var o = new SceneObject(Scene, name, Canvas.Transform);
        o.AddComponent<RectTransform>();
        return o.AddComponent<CanvasGroup>();
    }

    public virtual void Dispose()
    {
        Scene.Current = null;
    }
}
