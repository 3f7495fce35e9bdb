/*
 * Keeps an on/off flag, mirrors it in the active state of a check graphic, and lets a group turn
 * off the other toggles when one goes on. Clicks, submits and IsOn all lead to Set, where the
 * group may refuse a switch-off. Turning on calls the group's NotifyOn, which calls Set on the
 * other lit toggles.
 */
namespace Quillmere.Engine.UI;

/// <summary>An on/off control; its <see cref="Graphic"/> (a check mark) shows when on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public Graphic? Graphic { get; set; }
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Remove(this);
            group = value;
            group?.Add(this);
            // A toggle that joins while on wins: members already lit go off and raise their
            // events.
            if (isOn) group?.NotifyOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowGraphic(); return; }
        // A group that must keep one on refuses to turn off its only lit toggle.
        if (!value && group != null && !group.AllowSwitchOff && group.IsOnlyOn(this)) return;
        // Must be stored before NotifyOn: when B replaces A, IsOnlyOn(A) has to see B lit, or A
        // would refuse to go off. A's event is raised before B's.
        isOn = value;
        ShowGraphic();
        if (isOn) group?.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void ShowGraphic()
    {
        if (Graphic != null && Graphic.SceneObject != null && Graphic.SceneObject.ActiveSelf != isOn) Graphic.SceneObject.SetActive(isOn);
    }

    protected override void Start() => ShowGraphic();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == Input.MouseButton.Left && IsInteractable()) IsOn = !isOn;
    }

    public void OnSubmit()
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    protected override void OnDestroy() => group?.Remove(this);
}

/// <summary>At most one of its toggles is on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Remove(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in toggles) if (o != t && o.IsOn) return false;
        return t.IsOn;
    }

    internal void NotifyOn(Toggle on, bool notify)
    {
        // Iterates over a copy, because listeners run by Set may change the membership, and that
        // would break a loop over the list itself.
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) { t.Set(false, notify); }
    }

    public Toggle? FirstOn()
    {
        foreach (var t in toggles) if (t.IsOn) return t;
        return null;
    }
}
