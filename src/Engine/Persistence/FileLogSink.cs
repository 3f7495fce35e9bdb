using System.Globalization;
using System.Text;

namespace Quillmere.Engine;

/// <summary>
/// Appends log lines to a file in the data folder. When the file passes <see cref="MaxBytes"/> it
/// becomes NAME.1 (older ones shift up to <see cref="KeepFiles"/>) and a new file starts.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    private readonly object gate = new();
    private readonly Action<Log.Level, string> sink;
    private StreamWriter? writer;
    private bool failed;

    public string FilePath { get; }
    public long MaxBytes { get; }
    public int KeepFiles { get; }

    private FileLogSink(string filePath, long maxBytes, int keepFiles)
    {
        FilePath = filePath;
        MaxBytes = Math.Max(1024, maxBytes);
        KeepFiles = Math.Max(1, keepFiles);
        sink = Write;
    }

    /// <summary>Starts writing every log line to <paramref name="fileName"/> in <paramref name="directory"/>
    /// (default: the data folder). Dispose to stop.</summary>
    public static FileLogSink Attach(string? directory = null, string fileName = "quillmere.log",
        long maxBytes = 1024 * 1024, int keepFiles = 3)
    {
        var dir = directory ?? DataFolder.EnsureOrLog();
        var s = new FileLogSink(Path.Combine(dir, fileName), maxBytes, keepFiles);
        lock (s.gate)
        {
            if (File.Exists(s.FilePath) && new FileInfo(s.FilePath).Length >= s.MaxBytes) s.Rotate();
            s.OpenWriter();
        }
        Log.AddSink(s.sink);
        return s;
    }

    private void Write(Log.Level level, string message)
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                writer.Write(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
                writer.Write(level switch { Log.Level.Info => " [Info] ", Log.Level.Debug => " [Debug] ", Log.Level.Warning => " [Warning] ", _ => " [Error] " });
                writer.WriteLine(message);
                writer.Flush();
                if (writer.BaseStream.Length >= MaxBytes)
                {
                    writer.Dispose();
                    writer = null;
                    Rotate();
                    OpenWriter();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Logging must never take the game down; note it once on the console and stop.
                if (!failed) System.Console.Error.WriteLine($"Log file {FilePath} failed: {e.Message}");
                failed = true;
                writer?.Dispose();
                writer = null;
            }
        }
    }

    private void OpenWriter()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            writer = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read),
                new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            System.Console.Error.WriteLine($"Log file {FilePath} cannot be opened: {e.Message}");
            writer = null;
        }
    }

    private void Rotate()
    {
        try
        {
            File.Delete($"{FilePath}.{KeepFiles}");
            for (var i = KeepFiles - 1; i >= 1; i--)
                if (File.Exists($"{FilePath}.{i}")) File.Move($"{FilePath}.{i}", $"{FilePath}.{i + 1}");
            if (File.Exists(FilePath)) File.Move(FilePath, $"{FilePath}.1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            System.Console.Error.WriteLine($"Log file {FilePath} could not be rotated: {e.Message}");
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
