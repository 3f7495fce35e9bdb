/*
 * Keeps a list of notifications and mirrors it to a JSON file; nothing here displays one or drops
 * it once its time has passed. The constructor loads the saved list, and each change by Schedule
 * or Cancel writes the whole list again. Permission starts as Pending, so RequestPermission has to
 * be called, with Allowed true, before Schedule accepts anything.
 */
using System.Text.Json;

namespace Quillmere.Engine.Services;

/// <summary>
/// Scheduled notifications kept in "notifications.json" in the data folder (and logged); whether the
/// player allows them is a setting.
/// </summary>
public sealed class DesktopNotifications : INotifications
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };
    private readonly List<LocalNotification> scheduled = new();
    private readonly Dictionary<string, string> channels = new();
    private readonly string path;

    public DesktopNotifications(string dataPath, bool permissionGranted = true)
    {
        path = Path.Combine(dataPath, FileName);
        Allowed = permissionGranted;
        Load();
    }

    public PermissionStatus Permission { get; private set; } = PermissionStatus.Pending;

    /// <summary>The answer a permission request gets (the player's setting); a change is asked again.</summary>
    public bool Allowed
    {
        get => allowed;
        set
        {
            if (allowed == value) return;
            allowed = value;
            // The earlier answer no longer counts, so Schedule refuses until RequestPermission is
            // called again.
            Permission = PermissionStatus.Pending;
        }
    }
    private bool allowed;
    public IReadOnlyList<LocalNotification> Scheduled => scheduled;

    public void RegisterChannel(string id, string name, string description, int importance) => channels[id] = name;

    public PermissionStatus RequestPermission()
    {
        Permission = allowed ? PermissionStatus.Granted : PermissionStatus.Denied;
        return Permission;
    }

    public void Cancel(int id)
    {
        // An unknown id changes nothing, so the file is not rewritten.
        if (scheduled.RemoveAll(n => n.Id == id) > 0) Save();
    }

    public void Schedule(LocalNotification n)
    {
        if (Permission != PermissionStatus.Granted)
        {
            Log.Warning($"Notification {n.Id} not scheduled: permission is {Permission}");
            return;
        }
        // Scheduling an id again replaces the entry that held it.
        scheduled.RemoveAll(x => x.Id == n.Id);
        scheduled.Add(n);
        Save();
        Log.Info($"Notification {n.Id} scheduled for {n.FireTimeLocal:yyyy-MM-dd HH:mm}: {n.Title}: {n.Text}");
    }

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var list = JsonSerializer.Deserialize<List<LocalNotification>>(File.ReadAllText(path));
            // A JSON array may contain null, which would later fail on n.Id.
            if (list != null) scheduled.AddRange(list.Where(n => n != null));
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            Log.Warning($"{path}: unreadable, starting with no notifications ({e.Message})");
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            // Written beside the target and then moved over it, so a write that fails halfway
            // leaves the previous file whole.
            File.WriteAllText(tmp, JsonSerializer.Serialize(scheduled, Json));
            File.Move(tmp, path, overwrite: true);
        }
        catch (IOException e)
        {
            // The change stays in memory and goes out with the next successful save.
            Log.Warning($"{path}: could not be written ({e.Message})");
        }
    }
}
