/*
 * Holds the widgets that GameBuyMultipleItemsState binds and fills, and builds them from a
 * template.
 */
using Quillmere.Gameplay.Hud;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Store;

/// <summary>The buy-several-tools screen: the tool, how many, their total and the run's gold.</summary>
public sealed class GameBuyMultipleItemsView : UIScreen
{
    [Bind(".")] public CanvasGroup viewGroup = null!;
    [Bind] public Button backButton = null!;
    [Bind] public Button minusButton = null!;
    [Bind] public Button plusButton = null!;
    [Bind] public Button buyButton = null!;
    [Bind] public Image icon = null!;
    [Bind] public Label amountLabel = null!;
    [Bind] public Label priceLabel = null!;
    [Bind] public Label nameLabel = null!;
    [Bind] public Label goldAmountLabel = null!;

    public static GameBuyMultipleItemsView Create(Transform parent)
    {
        // The HUD sprites are registered before the template is built; Setup later fetches the
        // tool's icon from them.
        HudSprites.Register();
        var view = WidgetTemplates.Instantiate<GameBuyMultipleItemsView>(parent);
        // Starts inactive; the state calls OnViewShow once its buttons are bound.
        view.SceneObject.SetActive(false);
        return view;
    }
}
