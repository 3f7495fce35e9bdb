using Quillmere.Gameplay.Hud;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Gameplay;

/// <summary>The HUD from its template on a 1280x720 canvas, laid out and at rest.</summary>
public class HudFixture : WidgetFixture
{
    public readonly GameRunningView Hud;

    public HudFixture()
    {
        Hud = GameRunningView.Create(Canvas.Transform);
        Hud.SceneObject.SetActive(true);
        Host.Frame();
    }
}
