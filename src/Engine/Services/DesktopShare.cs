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
        var tmp = target + ".tmp";
        File.Copy(filePath, tmp, overwrite: true);
        File.Move(tmp, target, overwrite: true);
        Log.Info($"Shared '{title}': {message} -> {target}");
        return target;
    }
}
