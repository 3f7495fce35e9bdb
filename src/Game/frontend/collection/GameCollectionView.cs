/*
 * Binds the collection book's buttons, labels and page icons, and supplies the function that makes
 * the tiles of its carousel. Create is the way in: it builds the view from its template, localizes
 * it, gives each icon button a CollectionElement and wires the hover effects. After that the three
 * navigation buttons follow the screen's visibility, since OnViewShow turns them on and OnViewHide
 * turns them off.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Collection;

/// <summary>The collection book's widgets over its 3D carousel.</summary>
public sealed class GameCollectionView : UIScreen
{
    [Bind("Top/onBackButton")] public Button onBackButton = null!;
    [Bind("Top/onBackButton")] public Image backImage = null!;
    [Bind] public Button onLeftButton = null!;
    [Bind("onLeftButton")] public Image onLeftImage = null!;
    [Bind] public Button onRightButton = null!;
    [Bind("onRightButton")] public Image onRightImage = null!;
    [Bind("Top/Count/totalCount")] public Label totalCount = null!;
    [Bind("Info/tierCountElement/tierCount")] public Label tierCount = null!;
    [Bind("Info/tierTitle")] public Label tierTitle = null!;
    [Bind("Info/tierDescription")] public Label tierDescription = null!;
    [Bind("Info/tierCountElement")] public SceneObject tierCountElement = null!;
    [Bind("Icons")] public List<Button> iconButtons = new();

    /// <summary>The carousel's tile template: a square tile under the given parent.</summary>
    public Func<Transform, BoardServices, SquareTile> tilePrefab = (parent, services) =>
        SquareTileFactory.Create(services.Database?.squareTile, parent, "Collection tile", services);

    /// <summary>One icon a page slot: the page is as long as the row.</summary>
    public readonly List<CollectionElement> icons = new();

    public static GameCollectionView Create(Transform canvas)
    {
        var view = ScreenTemplate.InitializeView<GameCollectionView>(canvas, firstSibling: true);
        WidgetTemplates.Localize(view.SceneObject);
        // Elements are added in button order, so icons[i] belongs to iconButtons[i]. A button
        // without an "Icon" or "Merges" child leaves that field null on its element.
        foreach (var b in view.iconButtons)
        {
            var e = b.SceneObject.AddComponent<CollectionElement>();
            e.icon = b.SceneObject.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
            e.merges = b.SceneObject.Transform.Find("Merges")?.SceneObject.GetComponent<Label>();
            view.icons.Add(e);
        }
        // Each pass of the loop has its own b and img, so every listener keeps the image of its
        // own button.
        foreach (var (b, img) in new[] { (view.onBackButton, view.backImage), (view.onLeftButton, view.onLeftImage), (view.onRightButton, view.onRightImage) })
        {
            b.HoverEnter.AddListener(_ => view.OnHoverButtonEnter(img));
            b.HoverExit.AddListener(_ => view.OnHoverButtonExit(img));
        }
        return view;
    }

    public override void OnViewShow(float delay)
    {
        base.OnViewShow(delay);
        onBackButton.Interactable = onLeftButton.Interactable = onRightButton.Interactable = true;
    }

    /// <summary>
    /// Input is cut as soon as hiding begins; OnViewShow must run again before the buttons respond.
    /// </summary>
    public override void OnViewHide()
    {
        base.OnViewHide();
        onBackButton.Interactable = onLeftButton.Interactable = onRightButton.Interactable = false;
    }
}
