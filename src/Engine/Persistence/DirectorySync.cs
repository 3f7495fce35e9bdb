using System.Runtime.InteropServices;

namespace Quillmere.Engine;

/// <summary>
/// Flushes a folder's entries to disk, so a rename into it survives a power cut. Linux only: other
/// systems either do this with the rename or give no way to ask.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0, Directory = 0x10000, CloseOnExec = 0x80000;
    private static bool warned;

    public static void Flush(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var fd = open(directory, ReadOnly | Directory | CloseOnExec);
            if (fd < 0)
            {
                Warn(directory, Marshal.GetLastPInvokeError());
                return;
            }
            if (fsync(fd) != 0) Warn(directory, Marshal.GetLastPInvokeError());
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Warn(directory, -1);
        }
    }

    // One line is enough: the write itself went through.
    private static void Warn(string directory, int errno)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"Could not flush the folder {directory} after a save (errno {errno}); the save is written but a power cut may undo it");
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
