/*
 * Builds interface nodes in one scene, fixed at construction. Node makes the object with its
 * RectTransform, Image and Text put a graphic on a node, and Button and Toggle assemble whole
 * widgets from those pieces. Button and Toggle take a localization key and look it up once while
 * building, whereas Text shows the string it is given. Click handling is left to the caller.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Small helpers for interface nodes built in code: boxes, pictures, text, buttons and toggles.</summary>
public sealed class UiBuilder
{
    private readonly Scene scene;

    public UiBuilder(Scene scene) { this.scene = scene; }

    public string Localized(string key) => Localization.Get(key);

    public SceneObject Node(string name, Transform parent, Vector2? size = null)
    {
        var o = new SceneObject(scene, name, parent);
        var rt = o.AddComponent<RectTransform>();
        // Without a size the RectTransform keeps its own default.
        if (size is { } s) rt.SizeDelta = s;
        return o;
    }

    public Image Image(SceneObject node, Color color, Sprite? sprite = null, bool raycast = true)
    {
        var i = node.AddComponent<Image>();
        i.Color = color;
        i.Sprite = sprite;
        // Slicing needs a border; a missing or borderless sprite leaves the image type unchanged.
        if (sprite?.HasBorder == true) i.Type = ImageType.Sliced;
        i.RaycastTarget = raycast;
        return i;
    }

    public Label Text(SceneObject parent, string name, string text, float size, Vector2 pos, Vector2 box, Color color, bool bold = false)
    {
        var o = Node(name, parent.Transform, box);
        RectTransform.Of(o).AnchoredPosition = pos;
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        if (bold) l.FontStyle = FontStyle.Bold;
        return l;
    }

    public Button Button(SceneObject parent, string name, string textKey, Vector2 pos, Color color, Vector2? size = null)
    {
        var o = Node(name, parent.Transform, size ?? new Vector2(260, 72));
        RectTransform.Of(o).AnchoredPosition = pos;
        var img = Image(o, color, WidgetSprites.Rounded);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        var label = Text(o, "Text", Localized(textKey), 30, Vector2.Zero, Vector2.Zero, Color.White, bold: true);
        // Replaces the zero position and box passed to Text just above, so the label follows the
        // button's size.
        RectTransform.Of(label.SceneObject).Stretch();
        return b;
    }

    public Toggle Toggle(SceneObject parent, string name, string textKey, Vector2 pos)
    {
        var o = Node(name, parent.Transform, new Vector2(420, 56));
        RectTransform.Of(o).AnchoredPosition = pos;
        var box = Node("Box", o.Transform, new Vector2(48, 48));
        var boxRt = RectTransform.Of(box);
        boxRt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        // With a centred pivot, 24 is half the box's width of 48, which puts its left edge flush
        // with the row's.
        boxRt.AnchoredPosition = new Vector2(24, 0);
        var boxImage = Image(box, new Color(0.85f, 0.87f, 0.92f), WidgetSprites.Rounded);
        var check = Node("Checkmark", box.Transform, new Vector2(30, 30));
        // Takes no raycasts, so the mark does not cover the box, the toggle's target graphic, for
        // the pointer.
        var checkImage = Image(check, new Color(0.3f, 0.65f, 0.35f), WidgetSprites.Rounded, raycast: false);
        var label = Text(o, "Label", Localized(textKey), 26, new Vector2(30, 0), new Vector2(340, 56), new Color(0.2f, 0.22f, 0.3f));
        label.Alignment = TextAnchor.MiddleLeft;
        var t = o.AddComponent<Toggle>();
        t.TargetGraphic = boxImage;
        t.Graphic = checkImage;
        return t;
    }
}
