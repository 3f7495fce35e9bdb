using Quillmere.Gameplay.Hud;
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

    public static GameEndView Create(Transform parent)
    {
        HudSprites.Register();
        var view = WidgetTemplates.Instantiate<GameEndView>(parent);
        view.SceneObject.SetActive(false);
        return view;
    }

}
