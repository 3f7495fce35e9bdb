/*
 * Combines several bindings into one held state and one pressed state. Evaluate works both out
 * afresh from the input system, and the properties keep that result until the next call.
 */
namespace Quillmere.Engine.Input;

/// <summary>A named action ("Back") performed when any of its bindings is pressed.</summary>
public sealed class InputAction
{
    private readonly List<InputBinding> bindings = new();

    public InputAction(string name, params InputBinding[] bindings)
    {
        Name = name;
        this.bindings.AddRange(bindings);
    }

    public string Name { get; }
    public bool Enabled { get; set; } = true;
    public IReadOnlyList<InputBinding> Bindings => bindings;
    public bool WasPerformedThisFrame { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>Raised once in the frame a binding goes down.</summary>
    public event Action<InputAction>? Performed;

    public void AddBinding(InputBinding b) { if (!bindings.Contains(b)) bindings.Add(b); }
    public void RemoveBinding(InputBinding b) => bindings.Remove(b);

    internal void Evaluate(InputSystem input)
    {
        WasPerformedThisFrame = false;
        IsPressed = false;
        // The flags are cleared first, so a disabled action reads as released instead of keeping
        // its old state.
        if (!Enabled) return;
        var pressed = false;
        for (var i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].Held(input)) IsPressed = true;
            if (bindings[i].Pressed(input)) pressed = true;
        }
        if (!pressed) return;
        // Set before the event so handlers see it. The loop is over by now, so two bindings
        // pressed together raise one event, and a handler may change the bindings.
        WasPerformedThisFrame = true;
        try { Performed?.Invoke(this); }
        catch (Exception e) { Log.Error($"Input action '{Name}': {e}"); }
    }
}
