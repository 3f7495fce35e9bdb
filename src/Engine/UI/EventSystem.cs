/*
 * Turns the frame's input into calls on UI components. OnFrame refreshes the layout, then handles
 * the mouse, the touches and finally navigation, so navigation already sees a selection made by a
 * press in the same frame. Mouse and touches share Process, which raycasts, updates hover and then
 * runs press, drag, release and scroll against targets remembered in the pointer's
 * PointerEventData. FindHandler looks for a receiver on the hit node or its ancestors, while Send
 * calls the matching components of one object. Each entry in pointers has a hover chain under the
 * same id, and the two are added and removed together.
 */
using System.Numerics;
using Quillmere.Engine.Input;

namespace Quillmere.Engine.UI;

/// <summary>
/// Routes pointers, the wheel and gamepad/keyboard navigation to UI nodes. Hit tests walk the draw list
/// backwards, so what is drawn last (later siblings, higher canvases) is hit first.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<int> ended = new();
    /// <summary>
    /// For each pointer, the objects it is over, from the hit node up to the root. SetHover indexes
    /// this without a check, so Pointer must have created the entry.
    /// </summary>
    private readonly Dictionary<int, List<SceneObject>> hoverChains = new();
    /// <summary>
    /// Working list for SetHover, reused to avoid an allocation per pointer and frame.
    /// </summary>
    private readonly List<SceneObject> scratchChain = new();
    private readonly Scene scene;
    private SceneObject? selected;
    /// <summary>
    /// Stick direction seen on the last poll; None once the stick is back at the centre.
    /// </summary>
    private MoveDirection heldMove;
    private float repeatTimer;

    public EventSystem(Scene scene) { this.scene = scene; }

    public int Order => -500;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;
    public bool NavigationEnabled { get; set; } = true;
    /// <summary>Arrow keys move the selection too (the gamepad always does).</summary>
    public bool KeyboardNavigation { get; set; } = true;
    public float RepeatDelay { get; set; } = 0.4f;
    public float RepeatRate { get; set; } = 0.15f;

    public static EventSystem Of(Scene scene) => scene.GetOrAddSystem(() => new EventSystem(scene));
    public static EventSystem? Find(Scene scene) => scene.GetSystem<EventSystem>();
    public static EventSystem? Current => Scene.Current is { } s ? Find(s) : null;

    /// <summary>The selected control's object for gamepad navigation (null when none or destroyed).</summary>
    public SceneObject? Selected
    {
        get
        {
            // A destroyed selection is dropped on the next read, without a deselect call.
            if (selected != null && selected.IsDestroyed) selected = null;
            return selected;
        }
        set => SetSelected(value);
    }

    public void SetSelected(SceneObject? obj)
    {
        if (obj != null && obj.IsDestroyed) obj = null;
        if (selected == obj) return;
        var old = selected;
        // Stored before the handlers run, so OnDeselect and OnSelect already see the new
        // selection. The old object is told first.
        selected = obj;
        if (old != null && !old.IsDestroyed) Send<IDeselectHandler>(old, static h => h.OnDeselect());
        if (obj != null) Send<ISelectHandler>(obj, static h => h.OnSelect());
    }

    /// <summary>A text field has the keyboard: game keys (Escape, letters) should be left to it.</summary>
    public bool IsEditingText => Selected?.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>Whether the mouse (or, with a touch id, that finger) is over a UI graphic.</summary>
    public bool IsPointerOverUI(int pointerId = Mouse.PointerId) =>
        pointers.TryGetValue(pointerId, out var p) && p.Hit != null;

    /// <summary>Whether any pointer is over a UI graphic.</summary>
    public bool IsAnyPointerOverUI()
    {
        foreach (var p in pointers.Values) if (p.Hit != null) return true;
        return false;
    }

    /// <summary>
    /// Gives null for a finger already lifted, because ProcessTouches removes its entry in the
    /// frame of the lift.
    /// </summary>
    public PointerEventData? GetPointer(int id) => pointers.TryGetValue(id, out var p) ? p : null;

    /// <summary>The topmost raycast target at a screen point.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var ui = UiSystem.Of(scene);
        ui.EnsureLayout();
        var canvases = ui.Canvases;
        for (var ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var c = canvases[ci];
            // Skips a canvas whose node belongs to another canvas; the walk of an outer canvas
            // also visits the nodes nested in it.
            if (c.RectTransform.Canvas != c) continue;
            var hits = c.HitList;
            for (var i = hits.Count - 1; i >= 0; i--)
            {
                var g = hits[i];
                // The hit list dates from the last layout, so the graphic's current state is
                // checked again.
                if (!g.IsActiveAndEnabled) continue;
                if (!g.ScreenRect.Contains(screenPoint)) continue;
                if (g.IsClipped && !g.ClipRect.Contains(screenPoint)) continue;
                return g;
            }
        }
        return null;
    }

    public void OnFrame(Scene s, FramePhase phase)
    {
        if (phase != FramePhase.EarlyUpdate) return;
        var input = s.GetSystem<InputSystem>();
        if (input == null) return;
        UiSystem.Of(s).EnsureLayout();
        ProcessMouse(input);
        ProcessTouches(input);
        if (NavigationEnabled) ProcessNavigation(input);
    }

    private PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData { PointerId = id };
            pointers[id] = p;
            hoverChains[id] = new List<SceneObject>();
        }
        return p;
    }

    private void ProcessMouse(InputSystem input)
    {
        var m = input.Mouse;
        // When the mouse goes away, releasing its pointer sends the exit calls and stops it
        // counting as over the UI.
        if (!m.Present) { if (pointers.ContainsKey(Mouse.PointerId)) Release(Pointer(Mouse.PointerId)); return; }
        var p = Pointer(Mouse.PointerId);
        for (var b = 0; b < (int)MouseButton.Count; b++)
        {
            var mb = (MouseButton)b;
            // The pointer follows one button at a time. If the left button holds a target and the
            // right is pressed, Button stays left and the right press is ignored.
            if (m.WasPressedThisFrame(mb) && p.Pressed == null && p.DragTarget == null && p.ClickTarget == null) p.Button = mb;
        }
        Process(p, m.Position, m.WasPressedThisFrame(p.Button), m.WasReleasedThisFrame(p.Button), m.IsPressed(p.Button), m.Scroll, false);
    }

    /// <summary>
    /// Runs each finger as a left-button pointer of its own. A negative touch id is moved into the
    /// positive range, so -3 becomes 1003 and cannot match the mouse.
    /// </summary>
    private void ProcessTouches(InputSystem input)
    {
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // Mouse ids are negative; fingers keep their own ids.
            var id = t.Id < 0 ? 1000 - t.Id : t.Id;
            var p = Pointer(id);
            p.Button = MouseButton.Left;
            var up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            // The last argument clears the hover on the lift, so exit handlers run before the
            // pointer is dropped below.
            Process(p, t.Position, t.Phase == TouchPhase.Began, up, !up, Vector2.Zero, up);
            if (up) ended.Add(id);
        }
        foreach (var id in ended) { pointers.Remove(id); hoverChains.Remove(id); }
        ended.Clear();
    }

    private void Release(PointerEventData p)
    {
        // Must come before the removals, as SetHover reads the chain stored under this id.
        SetHover(p, null);
        pointers.Remove(p.PointerId);
        hoverChains.Remove(p.PointerId);
    }

    /// <summary>
    /// Down, drag and up are tested in that order in one call, so a press and release within the
    /// same frame still make a click.
    /// </summary>
    private void Process(PointerEventData p, Vector2 pos, bool down, bool up, bool held, Vector2 scroll, bool leaveAfter)
    {
        // The first sample has no earlier position, so its delta is zero rather than a jump from
        // the default.
        p.Delta = p.Seen ? pos - p.Position : Vector2.Zero;
        p.Seen = true;
        p.Position = pos;
        p.ScrollDelta = scroll;
        p.Used = false;
        var hit = Raycast(pos);
        p.Hit = hit;
        SetHover(p, hit?.SceneObject);
        var hover = hit?.SceneObject;

        if (down)
        {
            p.PressPosition = pos;
            p.EligibleForClick = true;
            p.Dragging = false;
            var downTarget = FindHandler<IPointerDownHandler>(hover);
            p.ClickTarget = (FindHandler<IPointerClickHandler>(hover) as Component)?.SceneObject;
            // Press, click and drag targets are looked up separately and may differ: for a button
            // in a scroll view, Pressed is the button and DragTarget the view. Without a down
            // handler, the click target takes the press.
            p.Pressed = (downTarget as Component)?.SceneObject ?? p.ClickTarget;
            p.DragTarget = (FindHandler<IDragHandler>(hover) as Component)?.SceneObject;
            // Pressing selects the control under the pointer, or clears the selection.
            var sel = FindHandler<Selectable>(hover);
            SetSelected(sel != null && sel.IsInteractable() ? sel.SceneObject : null);
            if (p.Pressed != null) Send(p.Pressed, p, static (IPointerDownHandler h, PointerEventData e) => h.OnPointerDown(e));
        }

        if (held && p.DragTarget != null)
        {
            // Compares squares to avoid a root. At the default threshold of 10, a move of (6, 8)
            // gives 100 and just starts the drag.
            if (!p.Dragging && Vector2.DistanceSquared(pos, p.PressPosition) >= DragThreshold * DragThreshold)
            {
                p.Dragging = true;
                Send(p.DragTarget, p, static (IBeginDragHandler h, PointerEventData e) => h.OnBeginDrag(e));
                // A drag that starts on a button inside a scroll view scrolls instead of clicking.
                if (p.Pressed != null && p.Pressed != p.DragTarget)
                {
                    Send(p.Pressed, p, static (IPointerUpHandler h, PointerEventData e) => h.OnPointerUp(e));
                    // Clearing these means the real release sends no second pointer-up and no
                    // click. When the pressed object is itself the drag target, the press is kept.
                    p.Pressed = null;
                    p.EligibleForClick = false;
                }
            }
            if (p.Dragging && p.Delta != Vector2.Zero && p.DragTarget != null)
                Send(p.DragTarget, p, static (IDragHandler h, PointerEventData e) => h.OnDrag(e));
        }

        if (up)
        {
            if (p.Pressed != null) Send(p.Pressed, p, static (IPointerUpHandler h, PointerEventData e) => h.OnPointerUp(e));
            // A click needs the release to lead to the same handler object as the press. Letting
            // go over another child of the same button still counts; sliding off it does not.
            if (p.EligibleForClick && p.ClickTarget != null && (FindHandler<IPointerClickHandler>(hover) as Component)?.SceneObject == p.ClickTarget)
                Send(p.ClickTarget, p, static (IPointerClickHandler h, PointerEventData e) => h.OnPointerClick(e));
            if (p.Dragging && p.DragTarget != null) Send(p.DragTarget, p, static (IEndDragHandler h, PointerEventData e) => h.OnEndDrag(e));
            // Besides ending the press, clearing the targets lets ProcessMouse adopt another
            // button.
            p.Pressed = p.ClickTarget = p.DragTarget = null;
            p.Dragging = false;
            p.EligibleForClick = false;
            if (leaveAfter) SetHover(p, null);
        }

        // The wheel goes to the nearest scroll handler at or above the hit node, so a list scrolls
        // even with the pointer over one of its items.
        if (scroll != Vector2.Zero && FindHandler<IScrollHandler>(hover) is { } sh) sh.OnScroll(p);
    }

    /// <summary>
    /// Compares the old and new ancestor chains and notifies only the difference. Moving between
    /// two children of one row exits the first and enters the second, while the row hears nothing.
    /// Exits run from the innermost object outwards, enters from the outermost inwards.
    /// </summary>
    private void SetHover(PointerEventData p, SceneObject? hover)
    {
        var old = hoverChains[p.PointerId];
        scratchChain.Clear();
        for (var t = hover?.Transform; t != null; t = t.Parent) scratchChain.Add(t.SceneObject);
        for (var i = 0; i < old.Count; i++)
            if (!scratchChain.Contains(old[i]) && !old[i].IsDestroyed) Send(old[i], p, static (IPointerExitHandler h, PointerEventData e) => h.OnPointerExit(e));
        for (var i = scratchChain.Count - 1; i >= 0; i--)
            if (!old.Contains(scratchChain[i])) Send(scratchChain[i], p, static (IPointerEnterHandler h, PointerEventData e) => h.OnPointerEnter(e));
        old.Clear();
        old.AddRange(scratchChain);
        p.Hovered = hover;
    }

    /// <summary>
    /// Takes at most one direction per frame, with the keyboard before the gamepad and the stick
    /// read last. Without a selection nothing moves, so something must be selected first.
    /// KeyboardNavigation governs only the arrows; Enter and Escape work regardless.
    /// </summary>
    private void ProcessNavigation(InputSystem input)
    {
        var kb = input.Keyboard;
        var pad = input.Gamepad;
        var dir = MoveDirection.None;
        if (KeyboardNavigation && kb.Present)
        {
            if (kb.WasPressedThisFrame(Key.UpArrow)) dir = MoveDirection.Up;
            else if (kb.WasPressedThisFrame(Key.DownArrow)) dir = MoveDirection.Down;
            else if (kb.WasPressedThisFrame(Key.LeftArrow)) dir = MoveDirection.Left;
            else if (kb.WasPressedThisFrame(Key.RightArrow)) dir = MoveDirection.Right;
        }
        if (pad != null && dir == MoveDirection.None)
        {
            if (pad.WasPressedThisFrame(GamepadButton.DpadUp)) dir = MoveDirection.Up;
            else if (pad.WasPressedThisFrame(GamepadButton.DpadDown)) dir = MoveDirection.Down;
            else if (pad.WasPressedThisFrame(GamepadButton.DpadLeft)) dir = MoveDirection.Left;
            else if (pad.WasPressedThisFrame(GamepadButton.DpadRight)) dir = MoveDirection.Right;
            else dir = StickMove(pad.LeftStick);
        }
        var sel = Selected;
        var editing = sel?.GetComponent<InputField>() is { IsFocused: true };
        if (dir != MoveDirection.None && sel != null && !editing) Move(sel, dir);

        // Read again because Move may have changed it; a submit in the same frame goes to the new
        // control. A focused text field gets neither submit nor cancel from here.
        sel = Selected;
        if (sel == null || editing) return;
        var submit = (pad != null && pad.WasPressedThisFrame(GamepadButton.South)) || (kb.Present && kb.WasPressedThisFrame(Key.Enter));
        var cancel = (pad != null && pad.WasPressedThisFrame(GamepadButton.East)) || (kb.Present && kb.WasPressedThisFrame(Key.Escape));
        if (submit) Send<ISubmitHandler>(sel, static h => h.OnSubmit());
        else if (cancel) Send<ICancelHandler>(sel, static h => h.OnCancel());
    }

    /// <summary>
    /// Turns a held stick into repeated steps: with the defaults, at once, after 0.4 seconds, then
    /// every 0.15. The stick must be pushed past half its range, as 0.25 is the square of 0.5, and
    /// equal axes count as vertical.
    /// </summary>
    private MoveDirection StickMove(Vector2 s)
    {
        var dir = MoveDirection.None;
        if (s.LengthSquared() > 0.25f)
            dir = MathF.Abs(s.X) > MathF.Abs(s.Y) ? (s.X > 0 ? MoveDirection.Right : MoveDirection.Left) : (s.Y > 0 ? MoveDirection.Up : MoveDirection.Down);
        if (dir == MoveDirection.None) { heldMove = MoveDirection.None; return dir; }
        // Unscaled time keeps menus responsive while the game's time is slowed or stopped.
        var dt = scene.Time.UnscaledDeltaTime;
        if (dir != heldMove) { heldMove = dir; repeatTimer = RepeatDelay; return dir; }
        repeatTimer -= dt;
        if (repeatTimer > 0) return MoveDirection.None;
        // Adding instead of assigning carries the overshoot of a long frame into the next
        // interval, so the average rate holds.
        repeatTimer += RepeatRate;
        return dir;
    }

    /// <summary>Moves the selection from <paramref name="from"/>: a control may take the move itself (a slider).</summary>
    public void Move(SceneObject from, MoveDirection dir)
    {
        // The first component that returns true uses up the move. Otherwise the selection goes to
        // the neighbour, or stays put if there is none.
        foreach (var c in from.Components)
            if (c is IMoveHandler mh && c.IsActiveAndEnabled && mh.OnMove(dir)) return;
        var s = from.GetComponent<Selectable>();
        var next = s?.FindSelectable(dir);
        if (next != null) SetSelected(next.SceneObject);
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on the object or its parents.</summary>
    public static T? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].IsActiveAndEnabled) return h;
        }
        return null;
    }

    /// <summary>
    /// Catches errors per component, so one failing handler is logged and the remaining ones, and
    /// the rest of the frame's input, still run.
    /// </summary>
    private static void Send<T>(SceneObject obj, Action<T> call) where T : class
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception e) { Log.Error($"UI event {typeof(T).Name} on '{obj.Name}': {e}"); }
        }
    }

    /// <summary>
    /// Passes the pointer data as an argument, which lets callers use static lambdas that capture
    /// nothing and so allocate no closure per event.
    /// </summary>
    private static void Send<T>(SceneObject obj, PointerEventData p, Action<T, PointerEventData> call) where T : class
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, p); }
            catch (Exception e) { Log.Error($"UI event {typeof(T).Name} on '{obj.Name}': {e}"); }
        }
    }
}
