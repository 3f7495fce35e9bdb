namespace Quillmere.Engine;

/// <summary>Content by name from <see cref="Application.ContentPath"/>: "Screens/GameMenuView" is
/// content/Screens/GameMenuView.json. Errors are <see cref="ContentException"/>s naming file and field.</summary>
public static class Resources
{
    private static ContentLibrary? library;
    private static bool pinned;

    /// <summary>The library over the current content folder (rebuilt if <see cref="Application.ContentPath"/> moves).
    /// Setting one pins it until it is set back to null.</summary>
    public static ContentLibrary Library
    {
        get
        {
            var root = Path.GetFullPath(Application.ContentPath);
            if (library == null || (!pinned && library.Root != root)) library = new ContentLibrary(root);
            return library;
        }
        set
        {
            library = value;
            pinned = value != null;
        }
    }

    public static T Load<T>(string name) => Library.Load<T>(name);
    public static T LoadJson<T>(string name) => Library.LoadJson<T>(name);
    public static string LoadText(string name) => Library.LoadText(name);
    public static bool Exists(string name) => Library.Exists(name);
}
