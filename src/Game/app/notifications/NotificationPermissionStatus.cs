namespace Quillmere.App;

/// <summary>The platform's answer to a notification-permission request.</summary>
public enum NotificationPermissionStatus { Pending, Granted, Denied, Blocked }
