namespace Quillmere.Engine;

/// <summary>An authored content file that is missing, malformed or invalid. The message names the file
/// and, where known, the field and line.</summary>
public sealed class ContentException : Exception
{
    /// <summary>The content name or file, e.g. "Catalogues/GameDatabase.json".</summary>
    public string File { get; }
    /// <summary>The JSON path of the bad field ("$.spawnObjects[2].price"), or empty.</summary>
    public string Field { get; }
    /// <summary>1-based line, or 0 when unknown.</summary>
    public int Line { get; }

    public ContentException(string file, string field, int line, string problem, Exception? inner = null)
        : base(Describe(file, field, line, problem), inner)
    {
        File = file;
        Field = field;
        Line = line;
    }

    private static string Describe(string file, string field, int line, string problem)
    {
        var where = file;
        if (field.Length > 0) where += $", field {field}";
        if (line > 0) where += $", line {line}";
        return $"{where}: {problem}";
    }
}
