using System.Numerics;

namespace Quillmere.Engine.UI;

public enum NavigationMode { None, Automatic, Explicit }

/// <summary>Where a move from this control goes: automatic picks the nearest control in that direction.</summary>
public struct Navigation
{
    public NavigationMode Mode;
    public Selectable? Up, Down, Left, Right;
    public static Navigation Automatic => new() { Mode = NavigationMode.Automatic };
}

/// <summary>Tints for the states of a control (multiplied into its target graphic).</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Selected, Disabled;
    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.92f, 0.92f, 0.92f),
        Pressed = new Color(0.76f, 0.76f, 0.76f),
        Selected = new Color(0.94f, 0.94f, 0.94f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

/// <summary>
/// A control the pointer and the gamepad can reach: interactable, hover and press tints, hover events
/// with an image, and navigation to its neighbours.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private bool hovered, pressed, selected;

    /// <summary>Enabled selectables of every scene (navigation looks among those of the same scene).</summary>
    public static IReadOnlyList<Selectable> All => Hosting.AppHost.Current.Selectables;

    public bool Interactable { get => interactable; set { interactable = value; ApplyTint(); } }
    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public Navigation Navigation { get; set; } = Navigation.Automatic;

    /// <summary>Raised on pointer enter and exit with the image to tint (the target graphic's image by default).</summary>
    public UiEvent<Image?> HoverEnter { get; } = new();
    public UiEvent<Image?> HoverExit { get; } = new();
    public Image? HoverImage { get; set; }

    public bool IsHovered => hovered;
    public bool IsPressed => pressed;
    public bool IsSelected => selected;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Interactable itself and under canvas groups that allow it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        var rt = RectTransform;
        rt.Canvas?.EnsureLayout();
        return !rt.IsLaidOut || rt.groupInteractable;
    }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        Hosting.AppHost.Current.Selectables.Add(this);
        ApplyTint();
    }

    protected override void OnDisable()
    {
        Hosting.AppHost.Current.Selectables.Remove(this);
        hovered = pressed = false;
        if (EventSystem.Find(Scene) is { } es && es.Selected == SceneObject) es.SetSelected(null);
        selected = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        hovered = true;
        ApplyTint();
        HoverEnter.Invoke(HoverImage ?? TargetGraphic as Image);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        hovered = false;
        ApplyTint();
        HoverExit.Invoke(HoverImage ?? TargetGraphic as Image);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        ApplyTint();
    }

    public virtual void OnSelect() { selected = true; ApplyTint(); }
    public virtual void OnDeselect() { selected = false; ApplyTint(); }

    /// <summary>Makes this control the selected object of the event system.</summary>
    public void Select() => EventSystem.Of(Scene).SetSelected(SceneObject);

    protected void ApplyTint()
    {
        if (TargetGraphic == null) return;
        var c = Colors;
        TargetGraphic.Tint = !interactable || (RectTransform.IsLaidOut && !RectTransform.groupInteractable) ? c.Disabled
            : pressed ? c.Pressed : hovered ? c.Highlighted : selected ? c.Selected : c.Normal;
    }

    public Selectable? FindSelectable(MoveDirection dir)
    {
        var nav = Navigation;
        if (nav.Mode == NavigationMode.None) return null;
        if (nav.Mode == NavigationMode.Explicit)
            return dir switch { MoveDirection.Up => nav.Up, MoveDirection.Down => nav.Down, MoveDirection.Left => nav.Left, MoveDirection.Right => nav.Right, _ => null };
        var d = dir switch { MoveDirection.Up => Vector2.UnitY, MoveDirection.Down => -Vector2.UnitY, MoveDirection.Left => -Vector2.UnitX, MoveDirection.Right => Vector2.UnitX, _ => Vector2.Zero };
        if (d == Vector2.Zero) return null;
        return FindNearest(RectTransform.ScreenRect, d, this, Scene);
    }

    /// <summary>
    /// The control whose centre lies most nearly in direction <paramref name="dir"/> from the box's edge,
    /// preferring close and well-aligned ones (score = cosine / distance).
    /// </summary>
    public static Selectable? FindNearest(Rect from, Vector2 dir, Selectable? except, Scene scene)
    {
        var origin = from.Center + dir * new Vector2(from.Width, from.Height) * 0.5f;
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        var all = Hosting.AppHost.Current.Selectables;
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s == except || s.Scene != scene || s.Navigation.Mode == NavigationMode.None || !s.IsInteractable()) continue;
            if (!s.RectTransform.IsLaidOut) continue;
            var r = s.RectTransform.ScreenRect;
            var v = r.Center - origin;
            var dot = Vector2.Dot(dir, v);
            if (dot <= 0) continue;
            var score = dot / v.LengthSquared();
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
