namespace Quillmere.Engine.Services;

/// <summary>Sharing on the desktop keeps a copy in the "shares" folder of the data folder and reports where.</summary>
public sealed class DesktopShare : IShare
{
    public const string FolderName = "shares";
    private readonly string folder;

    public DesktopShare(string dataPath) { folder = Path.Combine(dataPath, FolderName); }

    public string ShareFile(string filePath, string message, string title)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath)) throw new FileNotFoundException("nothing to share", filePath);
        Directory.CreateDirectory(folder);
        // Only the file's own name is kept, so the copy always lands inside the shares folder.
        var target = Path.Combine(folder, Path.GetFileName(filePath));
        // A temp name of our own, made new: a file or link planted under a fixed name is never written through.
        var tmp = $"{target}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            using (var from = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var to = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                from.CopyTo(to);
            // Moving over a link replaces the link itself, not what it points to.
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        Log.Info($"Shared '{title}': {message} -> {target}");
        return target;
    }
}
