namespace Quillmere.App;

/// <summary>
/// The three platform calls the notification helpers make. The device-service layer supplies them, so the
/// helpers depend on no notification service type.
/// </summary>
public sealed class NotificationCalls
{
    /// <summary>Starts a permission request and returns a poll of its answer (<c>Pending</c> until it arrives).</summary>
    public required Func<Func<NotificationPermissionStatus>> RequestPermission { get; init; }
    /// <summary>Cancels a scheduled notification by id (nothing when none is scheduled).</summary>
    public required Action<int> Cancel { get; init; }
    public required Action<LocalNotification> Schedule { get; init; }

    /// <summary>The calls over a device's notification service; its answer is polled once a frame.</summary>
    public static NotificationCalls From(Engine.Services.INotifications device) => new()
    {
        RequestPermission = () =>
        {
            device.RequestPermission();
            return () => device.Permission switch
            {
                Engine.Services.PermissionStatus.Granted => NotificationPermissionStatus.Granted,
                Engine.Services.PermissionStatus.Denied => NotificationPermissionStatus.Denied,
                _ => NotificationPermissionStatus.Pending,
            };
        },
        Cancel = device.Cancel,
        Schedule = n => device.Schedule(new Engine.Services.LocalNotification(n.Id, n.ChannelId, n.Title, n.Text, n.FireTime)),
    };
}
