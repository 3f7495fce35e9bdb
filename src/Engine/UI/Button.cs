namespace Quillmere.Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked or submitted.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != Input.MouseButton.Left || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public void OnSubmit()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>Replaces every click listener with <paramref name="action"/>.</summary>
    public void SetOnlyListener(Action action)
    {
        OnClick.RemoveAllListeners();
        OnClick.AddListener(action);
    }
}
