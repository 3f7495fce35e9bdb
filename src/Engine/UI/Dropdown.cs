/*
 * Keeps a chosen index into a list of options and shows that option in a caption. Value changes go
 * through Set, which clamps, refreshes the caption and then notifies. Show builds a full-size
 * blocker and a list of item buttons directly under the canvas; clicking an item calls Hide and
 * sets Value, and clicking the blocker only calls Hide. The list and blocker fields are set and
 * cleared together, and a non-null list is what counts as expanded.
 */
using System.Numerics;

namespace Quillmere.Engine.UI;

/// <summary>One choice of a drop-down: a text and an optional icon.</summary>
public sealed class DropdownOption
{
    public DropdownOption(string text, Sprite? image = null) { Text = text; Image = image; }
    public string Text { get; set; }
    public Sprite? Image { get; set; }
}

/// <summary>Shows the chosen option; clicking opens a list of all options over everything else.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private int value;
    private SceneObject? list;
    private SceneObject? blocker;

    public List<DropdownOption> Options { get; } = new();
    public Label? CaptionText { get; set; }
    public Image? CaptionImage { get; set; }
    public UiEvent<int> OnValueChanged { get; } = new();
    public Color ListColor { get; set; } = new(0.98f, 0.98f, 0.98f);
    public Color ItemTextColor { get; set; } = new(0.15f, 0.15f, 0.2f);
    public Color ItemHighlight { get; set; } = new(0.85f, 0.92f, 1f);
    public Sprite? ListSprite { get; set; }
    public float ItemFontSize { get; set; } = 0;

    public int Value { get => value; set => Set(value, true); }
    public bool IsExpanded => list != null;

    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>
    /// Options must be filled before the value is set: with none, any index becomes 0, and with
    /// three, 7 becomes 2. The value is stored before the event, so listeners that read Value see
    /// the new one.
    /// </summary>
    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        var changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    /// <summary>
    /// Resets to the first option without raising OnValueChanged.
    /// </summary>
    public void ClearOptions() { Options.Clear(); value = 0; RefreshShownValue(); }

    public void AddOptions(IEnumerable<DropdownOption> options) { Options.AddRange(options); RefreshShownValue(); }

    /// <summary>
    /// Call this after editing Options directly. An index past the end blanks the caption instead
    /// of throwing.
    /// </summary>
    public void RefreshShownValue()
    {
        var o = value < Options.Count ? Options[value] : null;
        if (CaptionText != null) CaptionText.Text = o?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = o?.Image;
            CaptionImage.Enabled = o?.Image != null;
        }
    }

    protected override void Start() => RefreshShownValue();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != Input.MouseButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void OnSubmit() { if (IsInteractable()) { if (IsExpanded) Hide(); else Show(); } }
    public void OnCancel() => Hide();

    public void Show()
    {
        if (list != null || Options.Count == 0) return;
        var canvas = RectTransform.Canvas;
        if (canvas == null) return;
        var root = canvas.Transform;
        var scale = canvas.ScaleFactor;
        var me = RectTransform.ScreenRect;

        // Created before the list so that, as the earlier sibling, it is drawn beneath it and hit
        // after it. Its clear image gives the button an area to catch clicks outside the list.
        blocker = new SceneObject(Scene, "Dropdown Blocker", root);
        var brt = blocker.AddComponent<RectTransform>();
        brt.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        list = new SceneObject(Scene, "Dropdown List", root);
        var lrt = list.AddComponent<RectTransform>();
        // ScreenRect is in pixels while sizes and positions here are in canvas units, hence the
        // divisions by scale.
        var itemH = me.Height / scale;
        // The extra 8 makes room for the list's padding of 4 above and below the items.
        var h = itemH * Options.Count + 8;
        // Opens downwards if the list fits above the screen's bottom edge. A control 40 pixels
        // high at Y = 100 with scale 2 and three options needs 68 units, or 136 pixels, so its
        // list opens upwards from YMax.
        var below = me.Y - h * scale >= 0;
        lrt.AnchorMin = lrt.AnchorMax = Vector2.Zero;
        lrt.Pivot = new Vector2(0, below ? 1 : 0);
        lrt.AnchoredPosition = new Vector2(me.X / scale, below ? me.Y / scale : me.YMax / scale);
        lrt.SizeDelta = new Vector2(me.Width / scale, h);
        var bg = list.AddComponent<Image>();
        bg.Color = ListColor;
        if (ListSprite != null) { bg.Sprite = ListSprite; bg.Type = ImageType.Sliced; }
        var v = list.AddComponent<VerticalLayoutGroup>();
        v.Padding = new Padding(4);
        v.ChildControlWidth = true;

        for (var i = 0; i < Options.Count; i++)
        {
            // The listener needs its own copy, since the loop variable is shared and would hold
            // the final count by the time of a click.
            var index = i;
            var o = Options[i];
            var item = new SceneObject(Scene, "Item " + i, list.Transform);
            var irt = item.AddComponent<RectTransform>();
            irt.SizeDelta = new Vector2(me.Width / scale, itemH);
            var ib = item.AddComponent<Image>();
            ib.Color = i == value ? ItemHighlight : Color.Clear;
            var b = item.AddComponent<Button>();
            b.Colors = ColorBlock.Default with { Highlighted = new Color(0.8f, 0.88f, 1f) };
            // Hiding first means OnValueChanged listeners run with the list already closed.
            b.OnClick.AddListener(() => { Hide(); Value = index; });
            var textLeft = 12f;
            if (o.Image != null)
            {
                var icon = new SceneObject(Scene, "Icon", item.Transform);
                var art = icon.AddComponent<RectTransform>();
                art.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
                art.Pivot = new Vector2(0, 0.5f);
                art.AnchoredPosition = new Vector2(10, 0);
                art.SizeDelta = new Vector2(itemH * 0.7f, itemH * 0.7f);
                var img = icon.AddComponent<Image>();
                img.Sprite = o.Image;
                img.RaycastTarget = false;
                // The icon starts at 10 and a gap of 10 follows it: at an item height of 40 it
                // spans 10 to 38 and the text starts at 48.
                textLeft = 20 + itemH * 0.7f;
            }
            var t = new SceneObject(Scene, "Text", item.Transform);
            t.AddComponent<RectTransform>().Stretch(left: textLeft, right: 8);
            var l = t.AddComponent<Label>();
            l.Text = o.Text;
            l.Color = ItemTextColor;
            l.FontSize = ItemFontSize > 0 ? ItemFontSize : (CaptionText?.FontSize ?? itemH * 0.5f);
            l.Alignment = TextAnchor.MiddleLeft;
            l.Wrap = false;
        }
    }

    /// <summary>
    /// Harmless when already closed, so cancel and disable call it unchecked. Deactivating as well
    /// as destroying keeps both objects out of the next layout, which skips inactive children.
    /// </summary>
    public void Hide()
    {
        list?.Destroy();
        blocker?.Destroy();
        if (list != null) { list.SetActive(false); blocker!.SetActive(false); }
        list = null;
        blocker = null;
    }

    /// <summary>
    /// The list and blocker hang under the canvas, not under this object, so they would stay on
    /// screen if not closed here.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }
}
