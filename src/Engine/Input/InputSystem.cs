/*
 * Gathers one frame of keyboard, mouse, touch and gamepad input for a scene and evaluates the
 * actions bound to it. OnFrame runs Update in the EarlyUpdate phase; Update advances the devices,
 * lets the backend write through Feed, then derives touches, the current pad and finally the
 * actions, which read all of that. Raw touches are only a per-frame inbox: BuildTouches compares
 * them with the previous frame's list to work out phases and deltas.
 */
using System.Numerics;

namespace Quillmere.Engine.Input;

/// <summary>
/// Devices and actions of the current scene. Early in each frame the last frame's state becomes the
/// previous one, the backend writes the new state, connection changes are announced and actions evaluated.
/// </summary>
public sealed class InputSystem : IFrameSystem
{
    public const int MaxGamepads = 4;

    private readonly Gamepad[] pads = new Gamepad[MaxGamepads];
    private readonly bool[] wasConnected = new bool[MaxGamepads];
    private readonly List<InputAction> actions = new();
    private readonly List<Touch> touches = new();
    private readonly List<(int id, Vector2 pos)> rawTouches = new();
    private readonly List<Touch> previousTouches = new();
    private Gamepad? current;
    private long frame;

    public InputSystem(IInputBackend? backend = null)
    {
        Backend = backend;
        Feed = new InputFeed(this);
        for (var i = 0; i < MaxGamepads; i++) pads[i] = new Gamepad(i);
        Back = AddAction(new InputAction("Back", InputBinding.Of(Key.Escape), InputBinding.Of(GamepadButton.East)));
    }

    /// <summary>The input system of the current scene, created on first use.</summary>
    public static InputSystem Current
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException("No current scene.");
            // Created without a backend, so this instance polls nothing until Backend is set.
            return scene.GetOrAddSystem(() => new InputSystem());
        }
    }

    public int Order => -1000;
    public IInputBackend? Backend { get; set; }
    public InputFeed Feed { get; }

    public Keyboard Keyboard { get; } = new();
    public Mouse Mouse { get; } = new();
    public Pen Pen { get; } = new();
    public InputAction Back { get; }

    /// <summary>The most recently used connected gamepad, or null.</summary>
    public Gamepad? Gamepad => current;
    /// <summary>
    /// One entry per slot for the life of the system, connected or not; check Connected before use.
    /// </summary>
    public IReadOnlyList<Gamepad> Gamepads => pads;

    /// <summary>This frame's touches (fingers only), including those that ended this frame.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Raised with the pad and true on connection, false on disconnection.</summary>
    public event Action<Gamepad, bool>? GamepadConnectionChanged;

    public IReadOnlyList<InputAction> Actions => actions;

    public InputAction AddAction(InputAction a) { actions.Add(a); return a; }

    public InputAction? FindAction(string name)
    {
        // Names match by exact case, and the first action added under a name wins.
        foreach (var a in actions) if (a.Name == name) return a;
        return null;
    }

    /// <summary>
    /// The cast turns a negative slot into a huge number, so one comparison rejects both ends: -1
    /// and 4 give null.
    /// </summary>
    internal Gamepad? PadSlot(int slot) => (uint)slot < MaxGamepads ? pads[slot] : null;

    internal void AddRawTouch(int id, Vector2 pos) => rawTouches.Add((id, pos));

    public void OnFrame(Scene scene, FramePhase phase)
    {
        if (phase == FramePhase.EarlyUpdate) Update();
    }

    /// <summary>One input frame: advance edges, poll, then derive touches, pads and actions.</summary>
    public void Update()
    {
        frame++;
        // Advancing must come before the poll: it clears typed text, wheel and mouse delta, and
        // would wipe the new input if it ran afterwards.
        Keyboard.Advance();
        Mouse.Advance();
        foreach (var p in pads) p.Buttons.Advance();
        rawTouches.Clear();
        // With no backend the raw list stays empty, so touches still down end in this frame.
        Backend?.Poll(Feed);
        BuildTouches();
        UpdatePads();
        // Indexed rather than foreach, so an action added during evaluation does not break the
        // loop.
        for (var i = 0; i < actions.Count; i++) actions[i].Evaluate(this);
    }

    private void UpdatePads()
    {
        for (var i = 0; i < MaxGamepads; i++)
        {
            var p = pads[i];
            // The limit is a squared length: 0.04 means a deflection of 0.2. A stick at (0.1, 0.1)
            // gives 0.02 and does not count as use; (0.2, 0.1) gives 0.05 and does.
            if (p.Connected && (AnyButton(p) || p.LeftStick.LengthSquared() > 0.04f || p.RightStick.LengthSquared() > 0.04f))
                p.LastUsedFrame = frame;
        }
        // On equal frames the lower slot wins, because a later pad must be strictly newer.
        Gamepad? best = null;
        foreach (var p in pads)
            if (p.Connected && (best == null || p.LastUsedFrame > best.LastUsedFrame)) best = p;
        current = best;
        for (var i = 0; i < MaxGamepads; i++)
        {
            var p = pads[i];
            if (p.Connected == wasConnected[i]) continue;
            // Stored before the handlers run, so one that throws is logged and the same change is
            // not announced again.
            wasConnected[i] = p.Connected;
            // The current pad is already chosen here, so this stamp first counts in the next
            // frame's choice.
            if (p.Connected) p.LastUsedFrame = frame;
            try { GamepadConnectionChanged?.Invoke(p, p.Connected); }
            catch (Exception e) { Log.Error($"Gamepad connection handler: {e}"); }
        }
    }

    private static bool AnyButton(Gamepad p)
    {
        for (var b = 0; b < (int)GamepadButton.Count; b++) if (p.Buttons.IsPressed(b)) return true;
        return false;
    }

    private void BuildTouches()
    {
        previousTouches.Clear();
        // Ended touches are dropped here, so each is reported for one frame and a reused id starts
        // again as Began.
        foreach (var t in touches) if (t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled) previousTouches.Add(t);
        touches.Clear();
        for (var i = 0; i < rawTouches.Count; i++)
        {
            var (id, pos) = rawTouches[i];
            var found = -1;
            for (var j = 0; j < previousTouches.Count; j++) if (previousTouches[j].Id == id) { found = j; break; }
            if (found < 0)
            {
                touches.Add(new Touch { Id = id, Phase = TouchPhase.Began, Position = pos, StartPosition = pos, FingerIndex = touches.Count });
                continue;
            }
            var prev = previousTouches[found];
            var delta = pos - prev.Position;
            touches.Add(new Touch
            {
                Id = id, Position = pos, StartPosition = prev.StartPosition, Delta = delta, FingerIndex = touches.Count,
                Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            });
        }
        // A finger missing from the raw list ends at its last known position. FingerIndex is the
        // place in this frame's list and can shift: with ids 7 and 9 down, lifting 7 gives 9 index
        // 0 and the ended 7 index 1.
        foreach (var prev in previousTouches)
        {
            var still = false;
            for (var i = 0; i < rawTouches.Count; i++) if (rawTouches[i].id == prev.Id) { still = true; break; }
            if (!still) touches.Add(prev with { Phase = TouchPhase.Ended, Delta = Vector2.Zero, FingerIndex = touches.Count });
        }
    }
}
