namespace CarrierDrop.Engine;

/// <summary>How strongly a channel's notifications interrupt the player (none 0, min 1, low 2, default 3, high 4).</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>A notification channel: notifications are posted on one.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance = NotificationImportance.Default);

/// <summary>A local notification scheduled for a local date and time; a second one with the same identifier replaces it.</summary>
public sealed record ScheduledNotification(
    int Id,
    string Title,
    string Text,
    DateTime FireTime,
    string SmallIcon,
    string LargeIcon,
    string ChannelId);

/// <summary>Local notifications of the device: channels, scheduling by identifier, cancellation.</summary>
public interface ILocalNotifications : IPerFrameService
{
    /// <summary>Raised (on the main thread, during <see cref="IPerFrameService.Update"/>) when a notification's time has come.</summary>
    event Action<ScheduledNotification>? Fired;

    /// <summary>Cancels every scheduled notification of the game.</summary>
    void CancelAll();

    /// <summary>Registers a channel (again: replaces it).</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Cancels the notification with the identifier, if any.</summary>
    void Cancel(int id);

    /// <summary>Schedules a notification, replacing one with the same identifier.</summary>
    void Schedule(ScheduledNotification notification);

    /// <summary>The notifications waiting to fire, earliest first.</summary>
    IReadOnlyList<ScheduledNotification> GetScheduled();

    /// <summary>The registered channels.</summary>
    IReadOnlyList<NotificationChannel> Channels { get; }
}
