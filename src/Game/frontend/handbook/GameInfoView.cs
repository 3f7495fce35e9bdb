/*
 * Holds the widgets of a plain text screen and builds them from its template, with hover effects
 * on the back button. GameInfoState creates it, fills the title and paragraphs through SetTexts,
 * and shows and hides it.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Handbook;

/// <summary>The info screen's widgets: a title, three paragraphs and the way back.</summary>
public sealed class GameInfoView : UIScreen
{
    [Bind("Panel/backButton")] public Button backButton = null!;
    /// <summary>
    /// The image sits on the same object as backButton; the hover effects act on it.
    /// </summary>
    [Bind("Panel/backButton")] public Image backImage = null!;
    [Bind("Panel/title")] public Label title = null!;
    [Bind("Panel/Texts/description1")] public Label description1 = null!;
    [Bind("Panel/Texts/description2")] public Label description2 = null!;
    [Bind("Panel/Texts/description3")] public Label description3 = null!;

    public static GameInfoView Create(Transform canvas)
    {
        var view = ScreenTemplate.InitializeView<GameInfoView>(canvas, firstSibling: true);
        WidgetTemplates.Localize(view.SceneObject);
        view.backButton.HoverEnter.AddListener(_ => view.OnHoverButtonEnter(view.backImage));
        view.backButton.HoverExit.AddListener(_ => view.OnHoverButtonExit(view.backImage));
        return view;
    }
}
