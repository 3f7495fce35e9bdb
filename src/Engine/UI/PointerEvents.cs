using System.Numerics;
using Quillmere.Engine.Input;

namespace Quillmere.Engine.UI;

/// <summary>One pointer (the mouse or a finger) as the event system tracks it; reused every frame.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public MouseButton Button { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>The topmost graphic under the pointer, or null.</summary>
    public Graphic? Hit { get; internal set; }
    public SceneObject? Hovered { get; internal set; }
    public SceneObject? Pressed { get; internal set; }
    public SceneObject? ClickTarget { get; internal set; }
    public SceneObject? DragTarget { get; internal set; }
    public bool Used { get; set; }
    internal bool Seen;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISubmitHandler { void OnSubmit(); }
public interface ICancelHandler { void OnCancel(); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

public enum MoveDirection { None, Left, Right, Up, Down }

/// <summary>Takes a navigation move when selected (a slider steps its value); true when it used it.</summary>
public interface IMoveHandler { bool OnMove(MoveDirection direction); }

/// <summary>Hover enter and exit on any node, each with an image to tint (templates bind these).</summary>
public sealed class HoverEvents : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The image handed to the listeners (the node's own image unless set).</summary>
    public Image? Image { get; set; }
    public UiEvent<Image?> Enter { get; } = new();
    public UiEvent<Image?> Exit { get; } = new();

    public void OnPointerEnter(PointerEventData e) => Enter.Invoke(Image ?? GetComponent<Image>());
    public void OnPointerExit(PointerEventData e) => Exit.Invoke(Image ?? GetComponent<Image>());
}
