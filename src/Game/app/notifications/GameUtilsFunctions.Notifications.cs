using System.Collections;
using Quillmere.Engine;
using Quillmere.Engine.Services;

namespace Quillmere.App;

public static partial class GameUtilsFunctions
{
    public const string notificationChannelId = "quillmere_notifications";
    public const string NotificationTitle = "Quillmere";

    /// <summary>Asks the device for permission and, when granted, replaces notification <paramref name="id"/> with one at the UTC time given.</summary>
    public static IEnumerator RequestNotificationPermission(DateTime notificationTime, string description, int id) =>
        RequestNotificationPermission(notificationTime, description, id, NotificationCalls.From(DeviceServices.Current.Notifications));

    public static IEnumerator RequestNotificationPermission(DateTime notificationTime, string description, int id, NotificationCalls? platform)
    {
        if (platform == null)
        {
            Log.Warning($"No notification service; notification {id} not scheduled.");
            yield break;
        }
        var answer = platform.RequestPermission();
        var status = answer();
        while (status == NotificationPermissionStatus.Pending)
        {
            yield return null;
            status = answer();
        }
        if (status != NotificationPermissionStatus.Granted) yield break;

        platform.Cancel(id);
        // The same distance ahead in local time as the due time is ahead in UTC.
        var fireTime = DateTime.Now.AddMinutes((notificationTime - DateTime.UtcNow).TotalMinutes);
        platform.Schedule(new LocalNotification(id, notificationChannelId, NotificationTitle, description, fireTime));
    }
}
