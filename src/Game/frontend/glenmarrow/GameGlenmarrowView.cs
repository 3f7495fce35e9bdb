/*
 * Builds the Glenmarrow screen from its template and hands it over inactive; GameGlenmarrowState
 * binds its buttons and shows it. Most widgets come from the template's bindings, while the theme
 * button is made in Create on the bound themeNode.
 */
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Themes;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Glenmarrow;

/// <summary>The Glenmarrow screen's widgets (content/Screens/GameGlenmarrowView.json).</summary>
public sealed class GameGlenmarrowView : UIScreen
{
    public const string Template = "GameGlenmarrowView";

    [Bind] public Button backButton = null!;
    [Bind] public Button glenmarrowGameButton = null!;
    [Bind("SafeArea/Panel/glenmarrowThemeButton")] public SceneObject themeNode = null!;
    [Bind] public SceneObject downloadNow = null!;
    [Bind] public Label gemsLabel = null!;

    /// <summary>
    /// Carries no binding: it stays null until Create sets it, which needs themeNode bound first.
    /// </summary>
    public ThemeButton glenmarrowThemeButton = null!;

    public static GameGlenmarrowView Create(Transform canvas, int price)
    {
        MenuSprites.Register();
        var view = WidgetTemplates.Instantiate<GameGlenmarrowView>(canvas, Template);
        view.Transform.SetAsFirstSibling();
        view.glenmarrowThemeButton = ThemeButton.On(view.themeNode, SpawnTheme.glenmarrow, price, false, "Screens/" + Template + ".json");
        view.SceneObject.SetActive(false);
        return view;
    }
}
