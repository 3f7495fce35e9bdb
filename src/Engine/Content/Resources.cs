namespace Quillmere.Engine;

/// <summary>Content by name from <see cref="Application.ContentPath"/>: "Screens/GameMenuView" is
/// content/Screens/GameMenuView.json. Errors are <see cref="ContentException"/>s naming file and field.</summary>
public static class Resources
{
    /// <summary>The library over the current content folder (rebuilt if <see cref="Application.ContentPath"/> moves).
    /// Setting one pins it until it is set back to null.</summary>
    public static ContentLibrary Library
    {
        get
        {
            var h = Hosting.AppHost.Current;
            var root = Path.GetFullPath(h.ContentPath);
            if (h.Library == null || (!h.LibraryPinned && h.Library.Root != root)) h.Library = new ContentLibrary(root);
            return h.Library;
        }
        set
        {
            var h = Hosting.AppHost.Current;
            h.Library = value;
            h.LibraryPinned = value != null;
        }
    }

    public static T Load<T>(string name) => Library.Load<T>(name);
    public static T LoadJson<T>(string name) => Library.LoadJson<T>(name);
    public static string LoadText(string name) => Library.LoadText(name);
    public static bool Exists(string name) => Library.Exists(name);
}
