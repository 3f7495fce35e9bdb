using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>
/// Builds a widget or view from its screen template ("Screens/" + the class name). Texts written "$Key"
/// in a template are looked up in the string table, so templates stay free of any one language.
/// </summary>
public static class WidgetTemplates
{
    public static T Instantiate<T>(Transform parent, string? name = null) where T : Component, new()
    {
        WidgetSprites.Register();
        var view = ScreenTemplate.InitializeView<T>(parent, name);
        Localize(view.SceneObject);
        return view;
    }

    /// <summary>
    /// Builds <paramref name="template"/> (a content name such as "Screens/GamePopup") under
    /// <paramref name="parent"/>, hidden, so the view wakes without showing (no pop-in, no sound).
    /// </summary>
    public static T InstantiateHidden<T>(Transform parent, string template) where T : Component, new()
    {
        WidgetSprites.Register();
        var root = ScreenTemplate.Load(template).Instantiate(parent);
        root.SetActive(false);
        var view = new T();
        try { ViewBinder.Bind(view, root, template + ".json"); }
        catch { root.Scene.DestroyImmediate(root); throw; }
        root.AddComponent(view);
        Localize(root);
        return view;
    }

    public static void Localize(SceneObject root)
    {
        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
        {
            if (label.Text.Length < 2 || label.Text[0] != '$') continue;
            var key = label.Text[1..];
            label.Text = Localization.Get(key);
            label.SceneObject.AddComponent<LocalizedText>().key = key;
        }
    }
}
