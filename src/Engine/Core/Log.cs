namespace Quillmere.Engine;

/// <summary>Plain-text log lines. The host may add a file sink; tests may capture lines.</summary>
public static class Log
{
    public enum Level { Info, Warning, Error, Debug }

    /// <summary>Debug lines (one per sound, vibration or spawned piece) are dropped unless this is on.</summary>
    public static bool DebugEnabled { get; set; }

    private static readonly object Gate = new();
    private static readonly List<Action<Level, string>> Sinks = new();

    /// <summary>Echo to the console (off in tests to keep their output readable).</summary>
    public static bool Console { get; set; } = true;

    public static void AddSink(Action<Level, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<Level, string> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string message) => Write(Level.Info, message);
    public static void Warning(string message) => Write(Level.Warning, message);
    public static void Error(string message) => Write(Level.Error, message);
    public static void Debug(string message) { if (DebugEnabled) Write(Level.Debug, message); }

    public static void Write(Level level, string message)
    {
        if (level == Level.Debug && !DebugEnabled) return;
        if (Console)
        {
            var plain = level is Level.Info or Level.Debug;
            var w = plain ? System.Console.Out : System.Console.Error;
            w.WriteLine(plain ? message : $"[{level}] {message}");
        }
        Action<Level, string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var s in sinks) s(level, message);
    }
}
