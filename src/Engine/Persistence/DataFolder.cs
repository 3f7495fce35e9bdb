namespace Quillmere.Engine;

/// <summary>The folder the game writes to (<see cref="Application.DataPath"/>).</summary>
public static class DataFolder
{
    /// <summary>Creates the data folder when missing and returns its full path.</summary>
    public static string Ensure()
    {
        var dir = Path.GetFullPath(Application.DataPath);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Like <see cref="Ensure"/>, but a folder that cannot be made is logged, not thrown:
    /// stores then run in memory and report their failed saves.</summary>
    internal static string EnsureOrLog()
    {
        try { return Ensure(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not create the data folder {Application.DataPath}: {e.Message}");
            return Path.GetFullPath(Application.DataPath);
        }
    }

    /// <summary>The path of a file (or sub-path like "shares/x.png") inside the data folder; names that
    /// would leave it are refused.</summary>
    public static string PathFor(string relative)
    {
        ArgumentException.ThrowIfNullOrEmpty(relative);
        if (Path.IsPathRooted(relative) || relative.Replace('\\', '/').Split('/').Any(p => p == ".."))
            throw new ArgumentException($"'{relative}' is not a path inside the data folder", nameof(relative));
        return Path.Combine(Ensure(), relative);
    }
}
