/*
 * Steps the notification permission routine by hand, without a scene, and checks what reaches the
 * device. The routine asks once, yields while the answer is pending, and on a grant cancels the
 * old notification of that id before scheduling the new one. FakeDevice supplies scripted answers
 * and records the calls; the last test goes through NotificationCalls.From over a device service
 * instead.
 */
using System.Collections;
using Quillmere.App;
using HeadlessNotifications = Quillmere.Engine.Services.HeadlessNotifications;
using PermissionStatus = Quillmere.Engine.Services.PermissionStatus;

namespace Quillmere.Tests.App;

public class NotificationRequestTests
{
    /// <summary>
    /// Stands in for the device: Calls keeps the order of cancels and schedules, while Scheduled
    /// holds what would still be pending after them, by id.
    /// </summary>
    private sealed class FakeDevice
    {
        public readonly Queue<NotificationPermissionStatus> Answers = new();
        public readonly List<string> Calls = new();
        public readonly Dictionary<int, LocalNotification> Scheduled = new();
        public int Requests;

        /// <summary>
        /// The request hands back a function that is polled for the answer. It takes answers off
        /// the queue until one is left and then keeps repeating that one, so a test must enqueue at
        /// least one answer.
        /// </summary>
        public NotificationCalls Calls_() => new()
        {
            RequestPermission = () => { Requests++; return () => Answers.Count > 1 ? Answers.Dequeue() : Answers.Peek(); },
            Cancel = id => { Calls.Add($"cancel {id}"); Scheduled.Remove(id); },
            Schedule = n => { Calls.Add($"schedule {n.Id}"); Scheduled[n.Id] = n; },
        };
    }

    /// <summary>
    /// Runs the routine to its end and returns how often it yielded. Each yield must be null,
    /// meaning a wait of one frame. An answer that stays pending would loop here without end.
    /// </summary>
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
        // Order matters here: a cancel after the schedule would remove the new notification, as
        // both use the same id.
        Assert.Equal(new[] { "cancel 71417034", "schedule 71417034" }, device.Calls);
        var n = device.Scheduled[71417034];
        Assert.Equal(("quillmere_notifications", "Quillmere", "Gems are waiting"), (n.ChannelId, n.Title, n.Text));
        // The due time is given in UTC but the notification fires in local time, so it is
        // converted first; two seconds either way are allowed.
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

        // A refusal must not even cancel, or the player would lose the notification scheduled
        // earlier.
        Assert.Empty(device.Calls);
        Assert.Equal(earlier, device.Scheduled[5]);
    }

    [Theory]
    [InlineData(PermissionStatus.Granted, true)]
    [InlineData(PermissionStatus.Denied, false)]
    public void The_calls_over_a_device_service_schedule_only_when_granted(PermissionStatus answer, bool scheduled)
    {
        var device = new HeadlessNotifications { Answer = answer };
        // With no calls to work with, the routine ends without yielding a frame.
        Assert.Equal(0, Run(GameUtilsFunctions.RequestNotificationPermission(DateTime.UtcNow, "x", 1, null)));
        Run(GameUtilsFunctions.RequestNotificationPermission(DateTime.UtcNow.AddMinutes(5), "Gems", 1, NotificationCalls.From(device)));
        Assert.Equal(scheduled, device.Scheduled.Any(n => n.Id == 1 && n.Text == "Gems" && n.Channel == GameUtilsFunctions.notificationChannelId));
    }
}
