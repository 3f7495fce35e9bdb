using System.Globalization;
using System.Text;

namespace Quillmere.Engine;

/// <summary>
/// Appends log lines to a file in the data folder. When the file passes <see cref="MaxBytes"/> it
/// becomes NAME.1 (older ones shift up to <see cref="KeepFiles"/>) and a new file starts. A file that
/// cannot be written (a full disk, a folder in its place) never stops the game: lines are dropped and
/// counted, and the file is tried again every <see cref="RetryMilliseconds"/>.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object gate = new();
    private readonly Action<Log.Level, string> sink;
    private readonly Func<long> clock;
    private FileStream? stream;
    private long length;
    private byte[] bytes = new byte[512];
    private long retryAt;
    private int dropped;
    private bool failing;
    private bool disposed;

    public string FilePath { get; }
    public long MaxBytes { get; }
    public int KeepFiles { get; }
    public long RetryMilliseconds { get; }

    private FileLogSink(string filePath, long maxBytes, int keepFiles, long retryMilliseconds, Func<long>? clock)
    {
        FilePath = filePath;
        MaxBytes = Math.Max(1024, maxBytes);
        KeepFiles = Math.Max(1, keepFiles);
        RetryMilliseconds = Math.Max(0, retryMilliseconds);
        this.clock = clock ?? (static () => Environment.TickCount64);
        sink = Write;
    }

    /// <summary>Starts writing every log line to <paramref name="fileName"/> in <paramref name="directory"/>
    /// (default: the data folder). Dispose to stop.</summary>
    public static FileLogSink Attach(string? directory = null, string fileName = "quillmere.log",
        long maxBytes = 1024 * 1024, int keepFiles = 3, long retryMilliseconds = 5000, Func<long>? clock = null)
    {
        var dir = directory ?? DataFolder.EnsureOrLog();
        var s = new FileLogSink(Path.Combine(dir, fileName), maxBytes, keepFiles, retryMilliseconds, clock);
        lock (s.gate)
        {
            if (File.Exists(s.FilePath) && new FileInfo(s.FilePath).Length >= s.MaxBytes) s.Rotate();
            s.Open();
        }
        Log.AddSink(s.sink);
        return s;
    }

    /// <summary>Lines dropped since the file last took one.</summary>
    public int Dropped { get { lock (gate) return dropped; } }

    private void Write(Log.Level level, string message)
    {
        lock (gate)
        {
            if (disposed) return;
            if (stream == null)
            {
                if (clock() < retryAt || !Open())
                {
                    dropped++;
                    return;
                }
            }
            if (dropped > 0)
            {
                var lost = dropped;
                dropped = 0;
                if (!Append(Log.Level.Warning, $"{lost} log line{(lost == 1 ? " was" : "s were")} dropped while {FilePath} could not be written"))
                {
                    dropped = lost + 1;
                    return;
                }
                failing = false;
            }
            if (!Append(level, message)) { dropped++; return; }
            failing = false;
            if (length >= MaxBytes)
            {
                Close();
                Rotate();
                Open();
            }
        }
    }

    // One unbuffered write per line: a write that fails leaves nothing behind to flush again.
    private bool Append(Log.Level level, string message)
    {
        var line = string.Concat(
            DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            level switch { Log.Level.Info => " [Info] ", Log.Level.Debug => " [Debug] ", Log.Level.Warning => " [Warning] ", _ => " [Error] " },
            message, "\n");
        var n = Utf8.GetMaxByteCount(line.Length);
        if (bytes.Length < n) bytes = new byte[Math.Max(n, bytes.Length * 2)];
        n = Utf8.GetBytes(line, bytes);
        try
        {
            stream!.Write(bytes, 0, n);
            length += n;
            return true;
        }
        catch (Exception e)
        {
            Fail($"Log file {FilePath} failed: {e.Message}");
            return false;
        }
    }

    private bool Open()
    {
        if (Directory.Exists(FilePath))
        {
            Fail($"Log file {FilePath} is a folder; log lines are not kept");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            length = stream.CanSeek ? stream.Length : 0;
            return true;
        }
        catch (Exception e)
        {
            Fail($"Log file {FilePath} cannot be opened: {e.Message}");
            return false;
        }
    }

    // Told once on the console until the file works again; the lines meanwhile are counted, not kept.
    private void Fail(string why)
    {
        if (!failing)
        {
            failing = true;
            try { System.Console.Error.WriteLine(why); }
            catch (IOException) { }
        }
        Close();
        retryAt = clock() + RetryMilliseconds;
    }

    private void Close()
    {
        var s = stream;
        stream = null;
        try { s?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
            // The game is ending: try the file once more, retry due or not, so the count of lines
            // lost while it could not be written is kept.
            if (dropped > 0 && stream == null && Open())
            {
                var lost = dropped;
                if (Append(Log.Level.Warning, $"{lost} log line{(lost == 1 ? " was" : "s were")} dropped while {FilePath} could not be written")) dropped = 0;
            }
            disposed = true;
            Close();
        }
    }
}
