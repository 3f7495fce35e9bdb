using Quillmere.Gameplay.Hud;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.End;

/// <summary>The game-over screen's widgets.</summary>
public sealed class GameEndView : UIScreen
{
    [Bind(".")] public CanvasGroup viewGroup = null!;
    [Bind] public Button backButton = null!;
    [Bind] public Button mapSelectButton = null!;
    [Bind] public Button shareButton = null!;
    [Bind] public Button playAgainButton = null!;
    [Bind] public Button leaderboardButton = null!;
    [Bind] public Label highscoreLabel = null!;
    [Bind] public Label previousHighscoreLabel = null!;
    [Bind] public SceneObject previousScoreHolder = null!;
    [Bind] public SceneObject previousScoreTitle = null!;
    [Bind("Panel")] public RectTransform panel = null!;
    [Bind("Buttons")] public RectTransform buttons = null!;

    public static GameEndView Create(Transform parent)
    {
        HudSprites.Register();
        var view = WidgetTemplates.Instantiate<GameEndView>(parent);
        view.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>The window boxes the board must stay clear of: the score panel, the buttons and back.</summary>
    public void PanelRects(List<Rect> into)
    {
        into.Clear();
        foreach (var rt in new[] { panel, buttons, backButton.RectTransform })
            if (rt.SceneObject.ActiveInHierarchy) into.Add(rt.ScreenRect);
    }

    /// <summary>
    /// A wide window has room beside the turning board, so the score stands to its left there; in a
    /// tall one it stays above the board.
    /// </summary>
    public void Layout(bool horizontal)
    {
        if (horizontal)
        {
            panel.AnchorMin = panel.AnchorMax = new Vector2(0, 0.5f);
            panel.Pivot = new Vector2(0, 0.5f);
            panel.AnchoredPosition = new Vector2(40, 40);
            panel.SizeDelta = new Vector2(380, 330);
        }
        else
        {
            panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 1);
            panel.Pivot = new Vector2(0.5f, 1);
            panel.AnchoredPosition = new Vector2(0, -40);
            panel.SizeDelta = new Vector2(460, 330);
        }
    }
}
