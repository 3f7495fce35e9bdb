using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>One toast: an icon and a line of text that fade in with a punch, stay, fade out and go.</summary>
public sealed class Message : Component
{
    [Bind(".")] public CanvasGroup group = null!;
    [Bind("Text")] public Label messageText = null!;
    [Bind("Icon", Optional = true)] public Image? messageIcon;

    public Sequence? animateSequence;

    // A toast whose animation ends in its own destruction must not outlive a cut-short animation.
    private bool destroyWhenDone;

    /// <summary>Shows the icon (hidden when absent) and text, then animates and destroys the toast.</summary>
    public void MakeMessage(Sprite? icon, string text, float displayTime)
    {
        if (messageIcon != null)
        {
            if (icon != null) messageIcon.Sprite = icon;
            messageIcon.SceneObject.SetActive(icon != null);
        }
        FitHeight(text);
        destroyWhenDone = true;
        OnAnimateInOut(() => SceneObject.Destroy(), 0f, displayTime);
    }

    /// <summary>Fades in over 0.5 s with a 1 s punch, holds <paramref name="displayTime"/> from the end of the punch,
    /// fades out over 0.2 s, then calls <paramref name="callback"/>.</summary>
    public void OnAnimateInOut(Action? callback, float delay, float displayTime)
    {
        group.Alpha = 0f;
        Transform.LocalScale = Vector3.One;
        animateSequence?.Kill();
        var seq = new Sequence(Scene);
        if (delay > 0f) seq.AppendInterval(delay);
        seq.Append(group.FadeTo(1f, 0.5f));
        seq.Join(Transform.TweenPunchScale(new Vector3(0.1f, 0f, 0f), 1f, 1, 1f));
        seq.AppendInterval(displayTime);
        seq.Append(group.FadeTo(0f, 0.2f));
        if (callback != null) seq.AppendCallback(callback);
        seq.SetTarget(this);
        animateSequence = seq;
    }

    protected override void OnDisable()
    {
        animateSequence?.Kill();
        animateSequence = null;
        if (destroyWhenDone) SceneObject.Destroy();
    }

    /// <summary>A toast from the "Screens/Message" template under <paramref name="parent"/>.</summary>
    public static Message Create(Transform parent) => WidgetTemplates.Instantiate<Message>(parent);

    private float baseHeight;

    /// <summary>At most this many lines; a longer text ends in an ellipsis.</summary>
    public const int MaxLines = 3;

    // Advance of an average glyph of the UI font (about 0.45 of its size), taken on the wide side so a
    // line cut by this estimate never reaches the edge and the text layout has no word of its own to break.
    private const float GlyphWidth = 0.52f;

    // The text is broken into lines here rather than by the text layout, which would cut a path
    // mid-word: lines break at spaces, and inside a word too long for a line after a '/'.
    private void FitHeight(string text)
    {
        var rt = RectTransform.Of(SceneObject);
        if (baseHeight <= 0f) baseHeight = rt.SizeDelta.Y;
        var textRect = RectTransform.Of(messageText.SceneObject);
        var width = rt.SizeDelta.X + textRect.SizeDelta.X; // the label stretches inside the bar with negative insets
        var perLine = Math.Max(8, (int)(width / (messageText.FontSize * GlyphWidth)));
        var lines = WrapLines(text, perLine, MaxLines);
        messageText.Text = string.Join('\n', lines);
        rt.SizeDelta = rt.SizeDelta with { Y = MathF.Max(baseHeight, 36f + lines.Count * messageText.FontSize * 1.18f) };
    }

    /// <summary>
    /// <paramref name="text"/> in lines of at most <paramref name="perLine"/> characters: broken at spaces,
    /// a longer word after its last '/' that fits (a path keeps whole folder names), else where the line
    /// ends. Past <paramref name="maxLines"/> the last line ends in "…", or for a path shows its end after one.
    /// </summary>
    public static List<string> WrapLines(string text, int perLine, int maxLines)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        void Flush() { lines.Add(line.ToString()); line.Clear(); }
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = word;
            while (rest.Length > 0)
            {
                var room = line.Length == 0 ? perLine : perLine - line.Length - 1;
                if (rest.Length <= room)
                {
                    if (line.Length > 0) line.Append(' ');
                    line.Append(rest);
                    break;
                }
                // A word that fits a line of its own starts one rather than being split.
                if (rest.Length <= perLine && line.Length > 0) { Flush(); continue; }
                var cut = room > 1 ? rest.LastIndexOf('/', Math.Min(room, rest.Length) - 1) : -1;
                if (cut > 0)
                {
                    if (line.Length > 0) line.Append(' ');
                    line.Append(rest, 0, cut + 1);
                    Flush();
                    rest = rest[(cut + 1)..];
                    continue;
                }
                if (line.Length > 0) { Flush(); continue; }
                // Nowhere to break: cut where the line ends.
                line.Append(rest, 0, perLine);
                Flush();
                rest = rest[perLine..];
            }
        }
        if (line.Length > 0 || lines.Count == 0) lines.Add(line.ToString());
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            var lastWord = text[(text.LastIndexOf(' ') + 1)..];
            if (lastWord.Contains('/'))
            {
                // A path keeps its end, the file's name: "…/shares/highscore.jpeg".
                var tail = lastWord.Length > perLine - 1 ? lastWord[^(perLine - 1)..] : lastWord;
                var folder = tail.IndexOf('/');
                lines[^1] = "…" + (folder > 0 ? tail[folder..] : tail);
            }
            else
            {
                var last = lines[^1];
                lines[^1] = (last.Length >= perLine ? last[..(perLine - 1)] : last) + "…";
            }
        }
        return lines;
    }
}
