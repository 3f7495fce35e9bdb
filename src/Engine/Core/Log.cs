namespace Quillmere.Engine;

/// <summary>Plain-text log lines. The host may add a file sink; tests may capture lines.</summary>
public static class Log
{
    public enum Level { Info, Warning, Error }

    private static readonly object Gate = new();
    private static readonly List<Action<Level, string>> Sinks = new();

    /// <summary>Echo to the console (off in tests to keep their output readable).</summary>
    public static bool Console { get; set; } = true;

    public static void AddSink(Action<Level, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<Level, string> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string message) => Write(Level.Info, message);
    public static void Warning(string message) => Write(Level.Warning, message);
    public static void Error(string message) => Write(Level.Error, message);

    public static void Write(Level level, string message)
    {
        if (Console)
        {
            var w = level == Level.Info ? System.Console.Out : System.Console.Error;
            w.WriteLine(level == Level.Info ? message : $"[{level}] {message}");
        }
        Action<Level, string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var s in sinks) s(level, message);
    }
}
