using Quillmere.Engine.Services;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Hosting;

/// <summary>
/// Everything one run of the game shares: the current scene, the device services, the content and
/// localisation, the log sinks, the application's paths and events, and the game's own per-run state
/// (through <see cref="HostLocal{T}"/>). The composition root creates one and enters it; from then on
/// the engine's and the game's statics resolve to it on that flow and on the tasks and threads started
/// from it. The game process has one; each test has its own, so tests run side by side.
/// </summary>
public sealed class AppHost
{
    // The host follows the flow (tasks and threads started from it); each thread keeps a copy of its
    // flow's host, kept current by the flow's change notices, so the many reads a frame are cheap.
    private static readonly AsyncLocal<AppHost?> running = new(static change => onThread = change.CurrentValue);
    [ThreadStatic] private static AppHost? onThread;
    private static int slotCount;

    private readonly object gate = new();
    private volatile object?[] slots = new object?[Math.Max(16, Volatile.Read(ref slotCount))];

    /// <summary>The host entered on this flow; a missing one is a wiring fault, so it throws.</summary>
    public static AppHost Current => onThread ?? Missing();

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static AppHost Missing() => throw new InvalidOperationException(
        "No host is running here: the composition root creates an AppHost and enters it before the game is built.");

    /// <summary>The host entered on this flow, or null.</summary>
    public static AppHost? Running => onThread;

    /// <summary>Makes this the host of the calling flow and of the tasks and threads it starts from now on.</summary>
    public AppHost Enter()
    {
        running.Value = this;
        return this;
    }

    /// <summary>The host running here, or a new one entered now (test and tool roots that may be nested).</summary>
    public static AppHost EnsureEntered() => onThread ?? new AppHost().Enter();

    // ---- engine state ----

    internal Scene? Scene;
    internal DeviceServices? Devices;
    internal ContentLibrary? Library;
    internal bool LibraryPinned;
    internal LocalizationService? Localization;
    internal Rect? SafeAreaOverride;
    internal readonly List<Selectable> Selectables = new();
    internal IAudioBackend AudioBackend = NullAudioBackend.Instance;
    internal int ScreenWidth = 1280, ScreenHeight = 720;

    // Log: sinks are swapped as a whole so writers on other threads read a stable array.
    internal readonly object LogGate = new();
    internal readonly List<Action<Log.Level, string>> LogSinks = new();
    internal Action<Log.Level, string>[] LogSinkArray = [];
    internal bool LogConsole = true;
    internal bool LogDebug;

    // Application
    internal Action<bool>? Pause;
    internal Action? Quitting;
    internal bool QuitRequested, IsQuitting;
    internal string DataPath = Path.Combine(Path.GetTempPath(), "quillmere");
    internal string ContentPath = Path.Combine(AppContext.BaseDirectory, "content");

    // ---- per-run slots of other assemblies ----

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal object Slot(int index, HostSlot owner)
    {
        var s = slots;
        if ((uint)index < (uint)s.Length && s[index] is { } found) return found;
        lock (gate)
        {
            s = slots;
            if (index >= s.Length)
            {
                var grown = new object?[Math.Max(index + 1, s.Length * 2)];
                Array.Copy(s, grown, s.Length);
                s = grown;
            }
            var cell = s[index] ??= owner.NewCell();
            slots = s;
            return cell;
        }
    }
}

/// <summary>A slot every host has one of; see <see cref="HostLocal{T}"/>.</summary>
public abstract class HostSlot
{
    private protected readonly int index = AppHost.NewSlot();
    internal abstract object NewCell();
}

/// <summary>
/// A value of which each host has its own: the per-run state that used to be a static field. It is
/// made on first use in a host, from the initial value given here.
/// </summary>
public sealed class HostLocal<T>(Func<T>? initial = null) : HostSlot
{
    private sealed class Cell { public T Value = default!; }

    /// <summary>The value in the running host.</summary>
    public T Value
    {
        get => CellOf(AppHost.Current).Value;
        set => CellOf(AppHost.Current).Value = value;
    }

    /// <summary>The value in the running host by reference, for counters and exchanges.</summary>
    public ref T Ref => ref CellOf(AppHost.Current).Value;

    private Cell CellOf(AppHost host) => (Cell)host.Slot(index, this);

    internal override object NewCell() => new Cell { Value = initial != null ? initial() : default! };
}
