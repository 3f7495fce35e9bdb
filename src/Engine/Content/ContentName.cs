namespace Quillmere.Engine;

/// <summary>Maps content names ("Screens/GameMenuView") to files, never outside the content folder.</summary>
public static class ContentName
{
    /// <summary>The full path for <paramref name="name"/> under <paramref name="root"/>, with
    /// <paramref name="extension"/> added unless the name already ends in it. Throws a <see cref="ContentException"/>
    /// for names that are empty, rooted, or climb out with "..".</summary>
    public static string Resolve(string root, string name, string extension)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ContentException("(no name)", "", 0, "a content name is required");
        var n = name.Replace('\\', '/');
        if (Path.IsPathRooted(n) || n.StartsWith('/') || n.Contains(':') || n.Contains('\0'))
            throw new ContentException(name, "", 0, "content names are relative to the content folder");
        var parts = n.Split('/');
        if (parts.Any(p => p is ".." or "." || p.Length == 0))
            throw new ContentException(name, "", 0, "content names may not contain '.', '..' or empty parts");
        if (extension.Length > 0 && !n.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) n += extension;

        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, n));
        var rootWithSep = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ContentException(name, "", 0, "content names must stay inside the content folder");
        return full;
    }
}
