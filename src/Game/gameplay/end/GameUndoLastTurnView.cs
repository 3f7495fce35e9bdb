using Quillmere.Gameplay.Hud;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.End;

/// <summary>The prompt of a full board whose last move can be taken back: end the game, or undo.</summary>
public sealed class GameUndoLastTurnView : UIScreen
{
    [Bind(".")] public CanvasGroup viewGroup = null!;
    [Bind] public Button quitButton = null!;
    [Bind] public Button undoButton = null!;
    [Bind("Panel/quitButton")] public Image quitImage = null!;
    [Bind("Panel/undoButton")] public Image undoImage = null!;

    public static GameUndoLastTurnView Create(Transform parent)
    {
        HudSprites.Register();
        var view = WidgetTemplates.Instantiate<GameUndoLastTurnView>(parent);
        view.SceneObject.SetActive(false);
        return view;
    }
}
