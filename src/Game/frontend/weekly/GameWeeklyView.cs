/*
 * Holds the widgets of the weekly challenge screen, spins its loading icon and places its panel
 * for the screen's orientation. The widget fields start as null and are marked for binding, so
 * they must be filled before Update or Layout runs: both use them without a check.
 */
using Quillmere.App;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Weekly;

/// <summary>The weekly challenge's widgets.</summary>
public sealed class GameWeeklyView : UIScreen
{
    [Bind] public Button backButton = null!;
    [Bind] public Button continueButton = null!;
    [Bind] public Button retryButton = null!;
    [Bind] public Button restartButton = null!;
    [Bind] public Button startButton = null!;
    [Bind] public Button leaderboardButton = null!;
    [Bind] public Label SizeLabel = null!;
    [Bind] public Label timeLeftlabel = null!;
    [Bind] public Label highscoreLabel = null!;
    [Bind] public SceneObject loadingIcon = null!;
    [Bind] public SceneObject buttonHolder = null!;
    [Bind] public CanvasGroup holder = null!;
    [Bind] public SceneObject elevated = null!;
    [Bind] public SceneObject expanding = null!;
    [Bind] public SceneObject water = null!;
    [Bind] public SceneObject camps = null!;
    [Bind] public SceneObject volcano = null!;
    [Bind] public SceneObject noIncome = null!;
    [Bind] public SceneObject ghosts = null!;
    [Bind("Panel")] public RectTransform panel = null!;
    [Bind] public SceneObject Modifiers = null!;

    protected override void Update()
    {
        // The angle comes from the clock, not from adding steps, so frame rate cannot make it
        // drift; unscaled time keeps it turning while game time is stopped. At 2 seconds, -480 %
        // 360 gives -120 degrees, and a full turn takes 1.5 seconds.
        if (loadingIcon.ActiveInHierarchy) loadingIcon.Transform.LocalEulerAngles = new Vector3(0, 0, -Time.UnscaledTime * 240f % 360f);
    }

    /// <summary>Beside the board in landscape, above it in portrait.</summary>
    public void Layout(bool horizontal)
    {
        if (horizontal)
        {
            // Anchors and pivot share one point, so the position below is the offset of the
            // panel's own corner from its parent's. Both branches set all four values, since the
            // other orientation's would otherwise remain.
            panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0, 1);
            panel.AnchoredPosition = new Vector2(40, -120);
        }
        else
        {
            panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 1);
            panel.AnchoredPosition = new Vector2(0, -110);
        }
    }
}
