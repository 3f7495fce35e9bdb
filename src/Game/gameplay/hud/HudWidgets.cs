using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Hud;

/// <summary>Puts a widget component on a node of an instantiated screen and binds its fields to the node's children.</summary>
public static class HudWidgets
{
    public static T Attach<T>(SceneObject node, string template) where T : Component, new()
    {
        var widget = new T();
        ViewBinder.Bind(widget, node, template);
        return node.AddComponent(widget);
    }
}
