/*
 * Opens the board demo, lays a canvas with a 1280 by 720 reference over it and loads the template
 * whose nodes the view binds. The view does its wiring once, in Awake: it attaches the listeners,
 * fills the list and the grid from code and gives the theme options their pictures. From then on
 * the listeners do the work, mostly by writing to a few shared labels. The scroll label, for one,
 * shows the picked row, the scroll position or the theme, whichever was reported last.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Desktop.Demos;

/// <summary>Every UI widget live over the board demo, built from the "Screens/UiGallery" template.</summary>
public static class UiGallery
{
    public static void Build(Scene scene)
    {
        BoardDemo.Build(scene);
        var root = new SceneObject(scene, "Canvas", null);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        // Halfway between matching width and matching height, so a window of another shape scales
        // by a blend of both ratios.
        canvas.MatchWidthOrHeight = 0.5f;
        ScreenTemplate.InitializeView<UiGalleryView>(root.Transform, "UiGallery");
    }
}

/// <summary>The gallery's view: binds the template's nodes and wires the widgets to each other.</summary>
public sealed class UiGalleryView : Component
{
    [Bind] private Button PlayButton = null!;
    [Bind] private Button ShopButton = null!;
    [Bind] private Button LockedButton = null!;
    [Bind] private Label ClickLabel = null!;
    /// <summary>
    /// Awake tells these toggles apart by their Group: one without a group is treated as the sound
    /// switch, the others as difficulty choices.
    /// </summary>
    [Bind("Panels/TogglesPanel/Body")] private Toggle[] difficulty = null!;
    [Bind] private Label ToggleLabel = null!;
    [Bind] private Slider Volume = null!;
    [Bind] private Label VolumeLabel = null!;
    [Bind("Panels/SliderPanel/Body/Fills/Bar/Fill")] private Image barFill = null!;
    [Bind("Panels/SliderPanel/Body/Fills/Column/Fill")] private Image columnFill = null!;
    [Bind("Panels/SliderPanel/Body/Fills/Dial/Fill")] private Image dialFill = null!;
    [Bind("Panels/SliderPanel/Body/Fills/Dial/Hole/Text")] private Label dialText = null!;
    [Bind] private ScrollRect List = null!;
    [Bind("Panels/ScrollPanel/List/Viewport/Content")] private RectTransform listContent = null!;
    [Bind] private Label ScrollLabel = null!;
    [Bind] private RectTransform Cells = null!;
    [Bind] private Dropdown Theme = null!;
    [Bind] private InputField NameField = null!;

    /// <summary>
    /// Changed only through SetClicks, which keeps the label in step. The label keeps the
    /// template's text until the first click.
    /// </summary>
    private int clicks;

    protected override void Awake()
    {
        PlayButton.OnClick.AddListener(() => SetClicks(clicks + 1));
        // Replacing the listeners leaves exactly one.
        ShopButton.OnClick.AddListener(() => SetClicks(-100));
        ShopButton.SetOnlyListener(() => SetClicks(clicks + 10));
        LockedButton.OnClick.AddListener(() => SetClicks(0));
        foreach (var b in new[] { PlayButton, ShopButton })
        {
            // The handler may be given no image, hence the null check. The with expression
            // replaces the alpha alone, so the button keeps its own tint.
            b.HoverEnter.AddListener(img => { if (img != null) img.Color = img.Color with { A = 0.8f }; });
            b.HoverExit.AddListener(img => { if (img != null) img.Color = img.Color with { A = 1f }; });
        }

        foreach (var t in difficulty)
        {
            var name = t.SceneObject.Name;
            if (t.Group == null) { t.OnValueChanged.AddListener(on => ToggleLabel.Text = on ? "Sound: on" : "Sound: off"); continue; }
            // A choice reports only when it turns on; otherwise the one being switched off in the
            // same group could overwrite the new name.
            t.OnValueChanged.AddListener(on => { if (on) ToggleLabel.Text = "Difficulty: " + name; });
        }

        Volume.OnValueChanged.AddListener(ShowVolume);
        // The listener covers later changes, so the starting value has to be shown by hand.
        ShowVolume(Volume.Value);

        var rowSprite = Sprite.RoundedPanel(24, 6);
        for (var i = 1; i <= 24; i++)
        {
            var row = new SceneObject(Scene, "Row " + i, listContent.Transform);
            row.AddComponent<RectTransform>().SizeDelta = new Vector2(0, 34);
            var img = row.AddComponent<Image>();
            img.Sprite = rowSprite;
            img.Type = ImageType.Sliced;
            img.Color = i % 2 == 0 ? EColor.FromHex("#FFFFFF") : EColor.FromHex("#E4ECFA");
            var btn = row.AddComponent<Button>();
            // A for loop has one variable for all its passes, so a handler using i would say 25
            // for any row. The copy keeps each row's own number.
            var n = i;
            btn.OnClick.AddListener(() => ScrollLabel.Text = $"Picked row {n}");
            var text = new SceneObject(Scene, "Text", row.Transform);
            text.AddComponent<RectTransform>().Stretch(left: 12);
            var l = text.AddComponent<Label>();
            l.Text = $"Row {i}  <color=#8D93A0>building #{i * 7}</color>";
            l.FontSize = 18;
            l.Color = EColor.FromHex("#2B2D42");
            l.Alignment = TextAnchor.MiddleLeft;
            l.Wrap = false;
        }
        List.OnValueChanged.AddListener(p => ScrollLabel.Text = $"Position: {p.Y:0.00}");

        var circle = Sprite.Circle(64);
        string[] palette = { "#E8453C", "#F9A826", "#34A853", "#4C8BF5", "#A142F4", "#24C1E0" };
        for (var i = 0; i < 12; i++)
        {
            var cell = new SceneObject(Scene, "Cell " + i, Cells.Transform);
            cell.AddComponent<RectTransform>();
            var img = cell.AddComponent<Image>();
            img.Sprite = circle;
            // The palette has six colours for twelve cells, so it repeats: cell 6 takes the first
            // colour again.
            img.Color = EColor.FromHex(palette[i % palette.Length]);
            cell.AddComponent<Button>();
            var t = new SceneObject(Scene, "Text", cell.Transform);
            t.AddComponent<RectTransform>().Stretch();
            var l = t.AddComponent<Label>();
            l.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            l.FontSize = 20;
            l.Color = EColor.White;
            l.FontStyle = FontStyle.Bold;
        }

        string[] icons = { "#7BC063", "#D6E9F8", "#E8C27A", "#4FA8D8" };
        // Stops at the shorter of the two lists, so further options keep the image they had. The
        // images are set directly on the options, which is why the shown value is refreshed
        // afterwards.
        for (var i = 0; i < Theme.Options.Count && i < icons.Length; i++) Theme.Options[i].Image = Swatch(EColor.FromHex(icons[i]));
        Theme.RefreshShownValue();
        Theme.OnValueChanged.AddListener(v => ScrollLabel.Text = "Theme: " + Theme.Options[v].Text);
        NameField.OnSubmitText.AddListener(s => ClickLabel.Text = $"Hello, {s}!");
    }

    protected override void Start() => PlayButton.Select();

    private void SetClicks(int n)
    {
        clicks = n;
        ClickLabel.Text = $"Clicks: <b>{clicks}</b>";
    }

    /// <summary>
    /// The fills take the slider's normalised position while both texts print the raw value, so the
    /// percentage agrees with the dial only for a slider running from 0 to 100.
    /// </summary>
    private void ShowVolume(float v)
    {
        VolumeLabel.Text = $"Volume: {v:0}";
        var f = Volume.NormalizedValue;
        barFill.FillAmount = f;
        columnFill.FillAmount = f;
        dialFill.FillAmount = f;
        dialText.Text = $"{v:0}%";
    }

    /// <summary>
    /// Tints a circle by overwriting its pixels, four bytes at a time. The fourth byte, the alpha,
    /// is left as it was and so keeps the round outline. Colour parts from 0 to 1 are scaled to
    /// bytes, and the cast drops any fraction.
    /// </summary>
    private static Sprite Swatch(EColor c)
    {
        var s = Sprite.Circle(32);
        var px = s.Texture.Pixels!;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255);
        }
        s.Texture.SetPixels(px);
        return s;
    }
}
