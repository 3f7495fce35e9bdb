/*
 * Turns pointer positions and navigation moves into a number between two bounds, and shows it by
 * re-anchoring a fill and a handle. All changes to the value pass through Set, which clamps,
 * stores, redraws and then raises the event. Pointer input enters as a fraction of the box through
 * NormalizedValue, while OnMove adds a step to Value.
 */
using System.Numerics;

namespace Quillmere.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum, set by dragging along its box or by navigation.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler, IMoveHandler
{
    private float min, max = 1f, value;
    private bool wholeNumbers;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public UiEvent<float> OnValueChanged { get; } = new();
    /// <summary>Navigation step as a fraction of the range (whole numbers step by at least 1).</summary>
    public float KeyStep { get; set; } = 0.1f;

    /// <summary>
    /// Changing a bound re-clamps the current value without raising OnValueChanged.
    /// </summary>
    public float MinValue { get => min; set { min = value; Set(this.value, false); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, false); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, false); } }

    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => MathUtil.InverseLerp(min, max, value);
        set => Value = MathUtil.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // NaN would pass through Math.Clamp and then count as changed on every Set, since NaN
        // never equals itself.
        if (float.IsNaN(v)) v = min;
        // Math.Clamp throws when its bounds are reversed, which happens when MinValue is set to 5
        // while max is still 1.
        v = Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        var changed = v != value;
        value = v;
        // Redraws even for an unchanged value, because a moved bound shifts its fraction: 5 in
        // 0..10 sits at 0.5, in 0..20 at 0.25.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (Reversed) n = 1 - n;
        if (FillRect != null)
        {
            // A reversed fill grows from the far end: at a fraction of 0.25, n is 0.75 and the
            // fill spans 0.75 to 1.
            if (Vertical) FillRect.SetAnchors(Reversed ? new Vector2(0, n) : Vector2.Zero, Reversed ? Vector2.One : new Vector2(1, n));
            else FillRect.SetAnchors(Reversed ? new Vector2(n, 0) : Vector2.Zero, Reversed ? Vector2.One : new Vector2(n, 1));
        }
        if (HandleRect != null)
        {
            if (Vertical) HandleRect.SetAnchors(new Vector2(0, n), new Vector2(1, n));
            else HandleRect.SetAnchors(new Vector2(n, 0), new Vector2(n, 1));
        }
    }

    protected override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 p)
    {
        var r = RectTransform.ScreenRect;
        // A box at X 100, 200 wide, pressed at 150 gives 0.25, or 0.75 once reversed. An empty box
        // gives 0 instead of dividing by zero.
        var t = Vertical ? (r.Height <= 0 ? 0 : (p.Y - r.Y) / r.Height) : (r.Width <= 0 ? 0 : (p.X - r.X) / r.Width);
        t = MathUtil.Clamp01(t);
        if (Reversed) t = 1 - t;
        NormalizedValue = t;
    }

    public bool OnMove(MoveDirection dir)
    {
        if (!IsInteractable()) return false;
        var along = Vertical ? dir is MoveDirection.Up or MoveDirection.Down : dir is MoveDirection.Left or MoveDirection.Right;
        if (!along) return false;
        var sign = dir is MoveDirection.Right or MoveDirection.Up ? 1f : -1f;
        if (Reversed) sign = -sign;
        var step = (max - min) * KeyStep;
        // A range of 0..3 with KeyStep 0.1 gives 0.3, which rounds to 0 and would never move the
        // value.
        if (wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        // Moves along the slider are its own even at an end, so the selection does not jump away.
        Value = value + sign * step;
        return true;
    }
}
