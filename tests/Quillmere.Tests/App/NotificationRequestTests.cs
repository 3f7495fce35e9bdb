using System.Collections;
using Quillmere.App;

namespace Quillmere.Tests.App;

public class NotificationRequestTests
{
    private sealed class FakeDevice
    {
        public readonly Queue<NotificationPermissionStatus> Answers = new();
        public readonly List<string> Calls = new();
        public readonly Dictionary<int, LocalNotification> Scheduled = new();
        public int Requests;

        public NotificationCalls Calls_() => new()
        {
            RequestPermission = () => { Requests++; return () => Answers.Count > 1 ? Answers.Dequeue() : Answers.Peek(); },
            Cancel = id => { Calls.Add($"cancel {id}"); Scheduled.Remove(id); },
            Schedule = n => { Calls.Add($"schedule {n.Id}"); Scheduled[n.Id] = n; },
        };
    }

    private static int Run(IEnumerator routine)
    {
        var frames = 0;
        while (routine.MoveNext()) { Assert.Null(routine.Current); frames++; }
        return frames;
    }

    [Fact]
    public void Granted_permission_replaces_the_notification_of_that_id()
    {
        var device = new FakeDevice();
        var earlier = new LocalNotification(71417034, "quillmere_notifications", "Quillmere", "old", DateTime.Now);
        device.Scheduled[earlier.Id] = earlier;
        foreach (var a in new[] { NotificationPermissionStatus.Pending, NotificationPermissionStatus.Pending, NotificationPermissionStatus.Granted })
            device.Answers.Enqueue(a);
        var due = DateTime.UtcNow.AddHours(20);

        var frames = Run(GameUtilsFunctions.RequestNotificationPermission(due, "Gems are waiting", 71417034, device.Calls_()));

        Assert.Equal(2, frames); // one frame per pending answer
        Assert.Equal(1, device.Requests);
        Assert.Equal(new[] { "cancel 71417034", "schedule 71417034" }, device.Calls);
        var n = device.Scheduled[71417034];
        Assert.Equal(("quillmere_notifications", "Quillmere", "Gems are waiting"), (n.ChannelId, n.Title, n.Text));
        Assert.InRange((n.FireTime - due.ToLocalTime()).TotalSeconds, -2, 2);
    }

    [Theory]
    [InlineData(NotificationPermissionStatus.Denied)]
    [InlineData(NotificationPermissionStatus.Blocked)]
    public void Refused_permission_schedules_nothing_and_keeps_the_earlier_one(NotificationPermissionStatus answer)
    {
        var device = new FakeDevice();
        var earlier = new LocalNotification(5, "quillmere_notifications", "Quillmere", "old", DateTime.Now);
        device.Scheduled[5] = earlier;
        device.Answers.Enqueue(NotificationPermissionStatus.Pending);
        device.Answers.Enqueue(answer);

        Run(GameUtilsFunctions.RequestNotificationPermission(DateTime.UtcNow.AddHours(1), "new", 5, device.Calls_()));

        Assert.Empty(device.Calls);
        Assert.Equal(earlier, device.Scheduled[5]);
    }

    [Fact]
    public void Without_a_wired_device_the_request_ends_quietly()
    {
        var saved = GameUtilsFunctions.Notifications;
        try
        {
            GameUtilsFunctions.Notifications = null;
            Assert.Equal(0, Run(GameUtilsFunctions.RequestNotificationPermission(DateTime.UtcNow, "x", 1)));

            var device = new FakeDevice();
            device.Answers.Enqueue(NotificationPermissionStatus.Granted);
            GameUtilsFunctions.Notifications = device.Calls_();
            Run(GameUtilsFunctions.RequestNotificationPermission(DateTime.UtcNow.AddMinutes(5), "x", 1));
            Assert.True(device.Scheduled.ContainsKey(1));
        }
        finally
        {
            GameUtilsFunctions.Notifications = saved;
        }
    }
}
