/*
 * Launches external programs behind an interface, so callers never handle a Process themselves.
 * Start returns as soon as the program is launched and leaves its Exited handler to dispose it,
 * while Run blocks the calling thread until the program ends or its time is up. Both take their
 * settings from Info and report a failed launch through the return value.
 */
using System.Diagnostics;

namespace Quillmere.Engine.Services;

/// <summary>Starts programs by file name and argument list, never through a shell.</summary>
public interface IProcessStarter
{
    /// <summary>Starts and leaves it running; false when it could not start.</summary>
    bool Start(string fileName, IReadOnlyList<string> arguments);

    /// <summary>Runs to the end within the timeout and returns its standard output, or null on failure or timeout.</summary>
    string? Run(string fileName, IReadOnlyList<string> arguments, TimeSpan timeout);
}

public sealed class SystemProcessStarter : IProcessStarter
{
    private static ProcessStartInfo Info(string fileName, IReadOnlyList<string> arguments, bool capture)
    {
        var psi = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            RedirectStandardOutput = capture,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        // ArgumentList does the quoting, so an entry with spaces still arrives as one argument.
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        return psi;
    }

    public bool Start(string fileName, IReadOnlyList<string> arguments)
    {
        try
        {
            var p = Process.Start(Info(fileName, arguments, false));
            if (p == null) return false;
            // Standard error is redirected, so it has to be drained: a program that filled the
            // pipe would block on its next write. The text is dropped.
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            // Exited is raised only while this is true, and the disposal below depends on it.
            p.EnableRaisingEvents = true;
            p.Exited += static (s, _) => ((Process)s!).Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not start {fileName}: {e.Message}");
            return false;
        }
    }

    public string? Run(string fileName, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        try
        {
            using var p = Process.Start(Info(fileName, arguments, true));
            if (p == null) return null;
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            // Reading starts before the wait, since a program with much output would fill the pipe
            // and never exit.
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            // A non-zero exit code counts as failure, even if there was output.
            return p.ExitCode == 0 && output.Wait(timeout) ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
