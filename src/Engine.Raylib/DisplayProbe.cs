using System.Runtime.InteropServices;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers. The window library crashes the process
/// when it cannot reach one, so the window is only opened after this says yes.
/// </summary>
public sealed partial class DisplayProbe : IDisposable
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    // Held until the window has its own connection: an X server resets when its last client leaves,
    // and a window opened during that reset fails.
    private IntPtr display;

    /// <summary>Why no window can open, or null when one can. Only X11 on Linux is probed.</summary>
    public string? Problem { get; }

    public DisplayProbe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) { Problem = "DISPLAY is not set"; return; }
        try
        {
            display = XOpenDisplay(name);
            if (display == IntPtr.Zero) Problem = $"the display '{name}' does not answer";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Problem = "the X11 library (libX11.so.6) is missing";
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
