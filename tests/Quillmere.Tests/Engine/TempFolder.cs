/*
 * Gives tests a throwaway folder and a record of the log lines written while they run, each undone
 * by Dispose.
 */
namespace Quillmere.Tests.Engine;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("quillmere-test-").FullName;

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public void Write(string relative, string text)
    {
        var f = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(f)!);
        System.IO.File.WriteAllText(f, text);
    }

    /// <summary>
    /// Looks at the top level only and sorts, because the file system promises no listing order.
    /// </summary>
    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OrderBy(n => n).ToArray()!;

    public void Dispose()
    {
        // An IOException during clean-up is swallowed so that it cannot fail a test that passed.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate the constructor added.
    /// </summary>
    private readonly Action<Quillmere.Engine.Log.Level, string> sink;
    public List<string> Lines { get; } = new();

    public LogCapture()
    {
        // The lines of the running host (this test's), not those of tests beside it.
        Quillmere.Engine.Hosting.AppHost.EnsureEntered();
        sink = (_, m) => { lock (Lines) Lines.Add(m); };
        Quillmere.Engine.Log.AddSink(sink);
    }

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Quillmere.Engine.Log.RemoveSink(sink);
}
