namespace Quillmere.App;

/// <summary>One local notification to schedule; <see cref="FireTime"/> is local time.</summary>
public readonly record struct LocalNotification(int Id, string ChannelId, string Title, string Text, DateTime FireTime);
