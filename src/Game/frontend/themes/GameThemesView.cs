/*
 * Holds the bound widgets of the theme chooser and matches the configured themes to nodes already
 * in its template. Create indexes the children of the content node by name, then walks the list,
 * reordering each matching node and attaching a ThemeButton to it. The view is returned inactive,
 * with no taps wired; its state does that.
 */
using Quillmere.Frontend.Menu;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Themes;

/// <summary>The theme chooser's widgets (content/Screens/GameThemesView.json).</summary>
public sealed class GameThemesView : UIScreen
{
    public const string Template = "GameThemesView";

    [Bind] public Button backButton = null!;
    [Bind] public ScrollRect scrollRect = null!;
    [Bind("SafeArea/Panel/scrollRect/Content")] public Transform content = null!;
    [Bind("SafeArea/Panel")] public RectTransform panel = null!;
    [Bind] public Label gemsLabel = null!;

    /// <summary>The entries in display order.</summary>
    public List<ThemeButton> themes = new();

    /// <summary>Builds the view with one entry per listed theme, in the listed order; entries not listed are left out.</summary>
    public static GameThemesView Create(Transform canvas, IReadOnlyList<ThemeEntryConfig> list)
    {
        MenuSprites.Register();
        var view = WidgetTemplates.Instantiate<GameThemesView>(canvas, Template);
        view.Transform.SetAsFirstSibling();
        var byName = new Dictionary<string, SceneObject>();
        // The children are indexed before the loop below moves them, so the reordering does not
        // disturb this walk.
        foreach (var child in view.content.Children) byName[child.Name] = child.SceneObject;
        var used = new HashSet<SceneObject>();
        foreach (var entry in list)
        {
            // The node name is the prefix plus the enum name, such as theme_candy. A listed theme
            // without a node is skipped.
            if (!byName.TryGetValue("theme_" + entry.theme, out var node)) continue;
            used.Add(node);
            // Moving each match to the end in turn leaves the nodes in the list's order.
            node.Transform.SetAsLastSibling();
            view.themes.Add(ThemeButton.On(node, entry.theme, entry.price, entry.premium, "Screens/" + Template + ".json"));
        }
        foreach (var node in byName.Values)
            if (!used.Contains(node)) node.SetActive(false);
        view.SceneObject.SetActive(false);
        return view;
    }

    public void OnHoverThemeExit(Image? image)
    {
        if (image != null) image.Color = Color.White;
    }
}
