namespace Quillmere.Engine.UI;

public enum FontStyle { Normal, Bold }

/// <summary>Text in a box: size in canvas units, colour, alignment, wrapping and a little rich text.</summary>
public sealed class Label : Graphic
{
    private string text = "";
    private float fontSize = 32f;
    private bool richText = true;
    private string? plain;
    private readonly List<TextRun> runs = new();

    public Label() { RaycastTarget = false; }

    public string Text
    {
        get => text;
        set { value ??= ""; if (text == value) return; text = value; plain = null; Version++; }
    }

    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; plain = null; Version++; } } }
    public TextAnchor Alignment { get => alignment; set { alignment = value; Version++; } }
    private TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool Wrap { get => wrap; set { wrap = value; Version++; } }
    private bool wrap = true;
    public FontStyle FontStyle { get => style; set { style = value; Version++; } }
    private FontStyle style;
    public bool RichText { get => richText; set { if (richText != value) { richText = value; plain = null; Version++; } } }
    /// <summary>Extra space between lines as a fraction of the font size.</summary>
    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; Version++; } }
    private float lineSpacing = 1f;

    /// <summary>When set, a caret is drawn before this character index (text fields).</summary>
    public int CaretIndex { get; set; } = -1;

    /// <summary>Bumped on any change the backend's text layout depends on.</summary>
    public int Version { get; private set; }

    /// <summary>The text without markup.</summary>
    public string PlainText { get { Parse(); return plain!; } }

    /// <summary>Styled runs over <see cref="PlainText"/>.</summary>
    public IReadOnlyList<TextRun> Runs { get { Parse(); return runs; } }

    private void Parse()
    {
        if (plain != null) return;
        if (richText && text.Contains('<')) plain = UI.RichText.Parse(text, fontSize, runs);
        else
        {
            plain = text;
            runs.Clear();
            if (text.Length > 0) runs.Add(new TextRun(0, text.Length, false, null, 1f));
        }
    }
}
