using System.Collections;

namespace Quillmere.Engine;

/// <summary>
/// Collects problems in one content file so an author sees all of them at once. Field names are the
/// JSON paths as authored ("spawnObjects[3].price"); <see cref="At"/> prefixes nested ones.
/// </summary>
public sealed class ContentValidator
{
    private readonly List<(string field, string problem)> problems;
    private readonly string prefix;

    public string File { get; }

    public ContentValidator(string file) : this(file, "", new List<(string, string)>()) { }

    private ContentValidator(string file, string prefix, List<(string, string)> problems)
    {
        File = file;
        this.prefix = prefix;
        this.problems = problems;
    }

    public bool IsValid => problems.Count == 0;
    public IReadOnlyList<(string field, string problem)> Problems => problems;

    /// <summary>A validator whose fields sit under <paramref name="field"/> (e.g. "spawnObjects[2]").</summary>
    public ContentValidator At(string field) => new(File, Name(field), problems);

    public void Fail(string field, string problem) => problems.Add((Name(field), problem));

    public bool Check(bool ok, string field, string problem)
    {
        if (!ok) Fail(field, problem);
        return ok;
    }

    /// <summary>Not null, and for text and lists not empty.</summary>
    public bool Required(object? value, string field)
    {
        var ok = value switch
        {
            null => false,
            string s => s.Length > 0,
            ICollection c => c.Count > 0,
            _ => true,
        };
        return Check(ok, field, value == null ? "is required" : "must not be empty");
    }

    public bool InRange<T>(T value, T min, T max, string field) where T : IComparable<T>
        => Check(value.CompareTo(min) >= 0 && value.CompareTo(max) <= 0, field, $"is {value}, must be within {min}..{max}");

    /// <summary>Null is allowed; otherwise a plain file name with no folder part.</summary>
    public bool FileName(string? value, string field)
        => value == null || Check(value.Length > 0 && value.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
                                  && value is not ("." or "..") && !value.Contains('/') && !value.Contains('\\'),
            field, $"'{value}' is not a plain file name");

    /// <summary>Throws one <see cref="ContentException"/> listing every problem, if there are any.</summary>
    public void ThrowIfInvalid()
    {
        if (problems.Count == 0) return;
        var (first, _) = problems[0];
        var text = string.Join("; ", problems.Select(p => $"{p.field} {p.problem}"));
        throw new ContentException(File, first, 0, text);
    }

    private string Name(string field) => prefix.Length == 0 ? field
        : field.Length == 0 ? prefix
        : field.StartsWith('[') ? prefix + field : $"{prefix}.{field}";
}
