namespace Quillmere.Engine.Input;

/// <summary>Held state of a set of buttons for this frame and the last, giving pressed and released edges.</summary>
public sealed class ButtonStates
{
    private readonly bool[] now;
    private readonly bool[] before;
    // A press and release between two polls still counts as a press this frame.
    private readonly bool[] tapped;

    public ButtonStates(int count) { now = new bool[count]; before = new bool[count]; tapped = new bool[count]; }

    public int Count => now.Length;

    internal void Advance()
    {
        Array.Copy(now, before, now.Length);
        Array.Clear(tapped);
    }

    internal void Set(int index, bool held)
    {
        if ((uint)index < (uint)now.Length) now[index] = held;
    }

    internal void Tap(int index)
    {
        if ((uint)index < (uint)now.Length) tapped[index] = true;
    }

    internal void ReleaseAll() => Array.Clear(now);

    public bool IsPressed(int i) => (uint)i < (uint)now.Length && now[i];
    public bool WasPressedThisFrame(int i) => (uint)i < (uint)now.Length && ((now[i] && !before[i]) || tapped[i]);
    public bool WasReleasedThisFrame(int i) => (uint)i < (uint)now.Length && ((!now[i] && before[i]) || (tapped[i] && !now[i]));
}
