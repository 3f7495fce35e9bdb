/*
 * Calls listeners in the order they were added, from an array copy that is rebuilt on the first
 * invoke after a change. Listeners may therefore add or remove others during a call, which takes
 * effect at the next invoke. An exception from one listener is logged and the rest still run. The
 * generic form differs only in passing a value.
 */
namespace Quillmere.Engine.UI;

/// <summary>A list of listeners that can be added, removed and replaced; invoking allocates nothing.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool changed;

    public int ListenerCount => listeners.Count;
    public void AddListener(Action a) { listeners.Add(a); changed = true; }
    /// <summary>
    /// An action added twice runs twice, and each removal takes out one entry.
    /// </summary>
    public void RemoveListener(Action a) { if (listeners.Remove(a)) changed = true; }
    public void RemoveAllListeners() { listeners.Clear(); changed = true; }

    public void Invoke()
    {
        if (changed) { snapshot = listeners.ToArray(); changed = false; }
        foreach (var a in snapshot)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"UI event listener: {e}"); }
        }
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool changed;

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> a) { listeners.Add(a); changed = true; }
    public void RemoveListener(Action<T> a) { if (listeners.Remove(a)) changed = true; }
    public void RemoveAllListeners() { listeners.Clear(); changed = true; }

    public void Invoke(T value)
    {
        if (changed) { snapshot = listeners.ToArray(); changed = false; }
        foreach (var a in snapshot)
        {
            try { a(value); }
            catch (Exception e) { Log.Error($"UI event listener: {e}"); }
        }
    }
}
