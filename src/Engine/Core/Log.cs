using System.Text;
using Quillmere.Engine.Hosting;

namespace Quillmere.Engine;

/// <summary>Plain-text log lines. The host may add a file sink; tests may capture lines. Sinks and
/// switches belong to the running host; a line written where none runs goes to the console only.</summary>
public static class Log
{
    public enum Level { Info, Warning, Error, Debug }

    /// <summary>Debug lines (one per sound, vibration or spawned piece) are dropped unless this is on.</summary>
    public static bool DebugEnabled
    {
        get => AppHost.Running?.LogDebug ?? false;
        set => AppHost.Current.LogDebug = value;
    }

    /// <summary>Echo to the console (off in tests to keep their output readable).</summary>
    public static bool Console
    {
        get => AppHost.Running?.LogConsole ?? true;
        set => AppHost.Current.LogConsole = value;
    }

    public static void AddSink(Action<Level, string> sink)
    {
        var h = AppHost.Current;
        lock (h.LogGate) { h.LogSinks.Add(sink); Volatile.Write(ref h.LogSinkArray, h.LogSinks.ToArray()); }
    }

    public static void RemoveSink(Action<Level, string> sink)
    {
        var h = AppHost.Current;
        lock (h.LogGate) { h.LogSinks.Remove(sink); Volatile.Write(ref h.LogSinkArray, h.LogSinks.ToArray()); }
    }

    public static void Info(string message) => Write(Level.Info, message);
    public static void Warning(string message) => Write(Level.Warning, message);
    public static void Error(string message) => Write(Level.Error, message);
    public static void Debug(string message) { if (AppHost.Running is { LogDebug: true }) Write(Level.Debug, message); }

    /// <summary>
    /// Writes one line. Control characters in the message are escaped, so outside text (a file's
    /// bytes, a share message) cannot start a line of its own. A sink or console that fails drops the
    /// line: logging never stops the game.
    /// </summary>
    public static void Write(Level level, string message)
    {
        var host = AppHost.Running;
        if (level == Level.Debug && host is not { LogDebug: true }) return;
        message = OneLine(message ?? "");
        if (host?.LogConsole ?? true)
        {
            var plain = level is Level.Info or Level.Debug;
            try
            {
                var w = plain ? System.Console.Out : System.Console.Error;
                w.WriteLine(plain ? message : $"[{level}] {message}");
            }
            catch (IOException) { }
        }
        if (host == null) return;
        foreach (var s in Volatile.Read(ref host.LogSinkArray))
        {
            try { s(level, message); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { }
        }
    }

    /// <summary>The text with every control character (and the Unicode line and paragraph separators)
    /// written as an escape: \n, \r, \t, or \uXXXX. A backslash stays as it is.</summary>
    public static string OneLine(string text)
    {
        var i = 0;
        while (i < text.Length && !Breaks(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 16);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!Breaks(c)) { b.Append(c); continue; }
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default: b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        return b.ToString();
    }

    private static bool Breaks(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
