/*
 * Edits one line of text from the keyboard while focused and mirrors it into a label. A click or
 * submit focuses the field through ActivateInputField; Update then applies typed characters and
 * editing keys to text at caret. Enter, Escape and deselection all end in DeactivateInputField,
 * which raises OnEndEdit. Text set from code takes the SetText path instead, which cleans and cuts
 * it. Both paths keep caret between 0 and the text length, and Show pushes the state to the two
 * labels.
 */
using Quillmere.Engine.Input;

namespace Quillmere.Engine.UI;

/// <summary>One line of editable text: focus by clicking or submitting, type, Enter submits, Escape cancels.</summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    private string text = "";
    private int caret;
    private float blink;

    public Label? TextComponent { get; set; }
    public Label? Placeholder { get; set; }
    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnSubmitText { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public bool IsFocused { get; private set; }
    public int CaretPosition { get => caret; set => caret = Math.Clamp(value, 0, text.Length); }

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Control characters go before the length cut, so they use up none of the limit: with a limit
    /// of 3, "a\tbcd" becomes "abc". Null counts as empty, and listeners hear only of a text that
    /// differs after cleaning.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // Line breaks and control characters have no place in a one-line field.
        var clean = new System.Text.StringBuilder(value.Length);
        foreach (var ch in value) if (!char.IsControl(ch)) clean.Append(ch);
        value = clean.ToString();
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        var changed = value != text;
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        Show();
        if (changed && notify) OnValueChanged.Invoke(text);
    }

    private void Show()
    {
        if (TextComponent != null)
        {
            // With markup off, a typed '<' shows as itself and caret indexes match the characters
            // on display.
            TextComponent.RichText = false;
            TextComponent.Text = text;
            TextComponent.CaretIndex = IsFocused && blink < 0.5f ? caret : -1;
        }
        if (Placeholder != null && Placeholder.SceneObject.ActiveSelf != (text.Length == 0 && !IsFocused))
            Placeholder.SceneObject.SetActive(text.Length == 0 && !IsFocused);
    }

    protected override void Start() => Show();

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        caret = text.Length;
        blink = 0;
        Select();
        Show();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        // Cleared before the event, so a nested call or a later deselect stops at the guard and
        // OnEndEdit is not raised twice for one focus.
        IsFocused = false;
        Show();
        OnEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    public void OnSubmit()
    {
        if (!IsFocused) ActivateInputField();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        var kb = InputSystem.Current.Keyboard;
        var before = text;
        foreach (var ch in kb.TypedText)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && text.Length >= CharacterLimit) break;
            text = text.Insert(caret, ch.ToString());
            caret++;
        }
        // Backspace also moves the caret: "abc" with caret 2 becomes "ac" with caret 1. Delete
        // leaves it in place.
        if (kb.WasPressedThisFrame(Key.Backspace) && caret > 0) { text = text.Remove(caret - 1, 1); caret--; }
        if (kb.WasPressedThisFrame(Key.Delete) && caret < text.Length) text = text.Remove(caret, 1);
        if (kb.WasPressedThisFrame(Key.LeftArrow)) caret = Math.Max(0, caret - 1);
        if (kb.WasPressedThisFrame(Key.RightArrow)) caret = Math.Min(text.Length, caret + 1);
        if (kb.WasPressedThisFrame(Key.Home)) caret = 0;
        if (kb.WasPressedThisFrame(Key.End)) caret = text.Length;
        var oldBlink = blink < 0.5f;
        blink = (blink + Scene.Time.UnscaledDeltaTime) % 1f;
        // Comparing with the text from before the keys gives one notification for all of the
        // frame's edits. Without an edit, just the caret index is updated, when the blink changes
        // phase or a visible caret has moved.
        if (text != before) { blink = 0; OnValueChanged.Invoke(text); Show(); }
        else if (oldBlink != blink < 0.5f && TextComponent != null) TextComponent.CaretIndex = blink < 0.5f ? caret : -1;
        else if (TextComponent != null && TextComponent.CaretIndex >= 0 && TextComponent.CaretIndex != caret) TextComponent.CaretIndex = caret;
        if (kb.WasPressedThisFrame(Key.Enter))
        {
            OnSubmitText.Invoke(text);
            DeactivateInputField();
        }
        else if (kb.WasPressedThisFrame(Key.Escape)) DeactivateInputField();
    }
}
