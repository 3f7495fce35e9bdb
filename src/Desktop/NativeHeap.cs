using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>
/// The C heap that the GL driver fills. glibc raises the size it hands out by mapping each time a
/// large block is freed; past that, texture-sized blocks come from the heap and stay there once
/// freed. A fixed threshold keeps them mapped, so a released target or atlas goes back to the system.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Before the window opens, so the driver's first blocks follow it.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { Mallopt(MmapThreshold, 128 * 1024); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Gives back the free room at the heap's top and in its holes, once loading is over.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
