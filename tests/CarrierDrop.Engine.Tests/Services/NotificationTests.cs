/*
 * Checks how reminders are stored, fired and recovered. Desktop notifications keep channels and
 * pending reminders in a JSON file, so restarts are imitated by building a second instance on the
 * same path. Time is passed in through Update, or comes from the host's clock on each step, so no
 * test waits for real time. A fired reminder leaves both the pending list and the file.
 */
namespace CarrierDrop.Engine.Tests.Services;

public sealed class NotificationTests : IDisposable
{
    private static readonly NotificationChannel Channel = new("quarn_1", "Quarn Channel", "Generic notifications");
    /// <summary>
    /// Fire times are local wall-clock values, and the tests express them as offsets from this
    /// moment.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);

    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File("notifications.json");

    /// <summary>
    /// The tests compare freshly built reminders with ones read back, which relies on equality by
    /// value.
    /// </summary>
    private static ScheduledNotification Reminder(int id, DateTime at, string title = "Come back") =>
        new(id, title, "Come back and get your reward", at, "icon_0", "icon_1", "quarn_1");

    [Fact]
    public void ScheduledNotificationsAndChannelsSurviveARestart()
    {
        using var host = EngineHost.CreateHeadless();
        var first = new DesktopNotifications(FilePath);
        first.CancelAll();
        first.RegisterChannel(Channel);
        first.Schedule(Reminder(100, Start.AddHours(24), "General"));
        first.Schedule(Reminder(102, Start.AddHours(8)));
        first.Schedule(Reminder(101, Start.AddHours(30)));
        // Scheduling an id that is already pending replaces it: 102 moves from 8 hours to 6 and
        // takes the new title.
        first.Schedule(Reminder(102, Start.AddHours(6), "Free Wheel is Ready"));
        first.Cancel(101);

        var again = new DesktopNotifications(FilePath);

        Assert.Equal([Channel], again.Channels);
        // The list comes back ordered by fire time, not by id or insertion: 102 at 6 hours
        // precedes 100 at 24, and the cancelled 101 is gone.
        Assert.Equal([Reminder(102, Start.AddHours(6), "Free Wheel is Ready"), Reminder(100, Start.AddHours(24), "General")], again.GetScheduled());
        Assert.Empty(host.Logger.LinesAt(LogLevel.Error));
        // Saving must leave no helper file beside the real one.
        Assert.Equal(["notifications.json"], _folder.FileNames());
    }

    [Fact]
    public void ANotificationWhoseTimeHasComeFiresOnceAsALogLineAndAnEvent()
    {
        using var host = EngineHost.CreateHeadless();
        var notifications = new DesktopNotifications(FilePath);
        notifications.RegisterChannel(Channel);
        // Already five minutes overdue, so it fires on the first Update instead of being dropped.
        notifications.Schedule(Reminder(101, Start.AddMinutes(-5)));
        notifications.Schedule(Reminder(100, Start.AddHours(1), "General"));
        var fired = new List<int>();
        notifications.Fired += n => fired.Add(n.Id);

        notifications.Update(Start);
        // One minute short of reminder 100, and 101 has already fired, so nothing is added.
        notifications.Update(Start.AddMinutes(59));
        Assert.Equal([101], fired);
        // A fire time equal to the current time counts as due.
        notifications.Update(Start.AddHours(1));
        notifications.Update(Start.AddHours(2));

        Assert.Equal([101, 100], fired);
        Assert.Empty(notifications.GetScheduled());
        // A fresh instance reads the file, which proves that fired reminders will not return after
        // a restart.
        Assert.Empty(new DesktopNotifications(FilePath).GetScheduled());
        Assert.True(host.Logger.Contains(LogLevel.Info, "Notification 100 \"General\""));
    }

    [Fact]
    public void TheHostFiresNotificationsByItsClockEachFrame()
    {
        var services = PlatformServices.CreateRecording();
        using var host = EngineHost.CreateHeadless(services: services);
        var recording = services.Recording!;
        recording.Clock.Now = Start;
        services.Notifications.Schedule(Reminder(102, Start.AddSeconds(30)));

        host.Step(1 / 60f);
        Assert.Empty(recording.Notifications.FiredNotifications);
        // Brings the clock exactly to the fire time; the frame's own 1/60 second does not move
        // this manual clock.
        recording.Clock.Advance(TimeSpan.FromSeconds(30));
        host.Step(1 / 60f);

        Assert.Equal(102, Assert.Single(recording.Notifications.FiredNotifications).Id);
        Assert.Equal(["Schedule 102 at 2026-03-01 09:00:30"], recording.Notifications.Calls);
    }

    [Fact]
    public void ADamagedNotificationFileIsMovedAsideAndNothingIsScheduled()
    {
        // Well-formed JSON whose fireTime is not a date. It is written before the host exists, so
        // the notification service finds it when it reads the folder.
        File.WriteAllText(FilePath, "{\"version\":1,\"channels\":[],\"scheduled\":[{\"id\":100,\"title\":\"t\",\"text\":\"x\",\"fireTime\":\"soon\",\"smallIcon\":\"a\",\"largeIcon\":\"b\",\"channelId\":\"c\"}]}");
        using var host = EngineHost.CreateHeadless(_folder.Path);

        Assert.Empty(host.Services.Notifications.GetScheduled());
        // The single error names the new file, which tells the user where the damaged data went.
        Assert.Contains("notifications.json.corrupt-", Assert.Single(host.Logger.LinesAt(LogLevel.Error)), StringComparison.Ordinal);
    }
}
