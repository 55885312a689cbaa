using System.Globalization;

namespace CarrierDrop.Engine;

/// <summary>
/// Test double: keeps the notifications in memory like the desktop form, records every call as a line
/// ("CancelAll", "RegisterChannel quarn_1", "Cancel 102", "Schedule 100 at 2026-12-24 10:15:00") and fires due ones on Update.
/// </summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    private readonly NotificationBook _book = new();
    private readonly List<ScheduledNotification> _due = new();

    public event Action<ScheduledNotification>? Fired;

    /// <summary>Every call, in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Every notification scheduled, in order (also those later cancelled or replaced).</summary>
    public List<ScheduledNotification> ScheduledHistory { get; } = new();

    /// <summary>The notifications that fired, in order.</summary>
    public List<ScheduledNotification> FiredNotifications { get; } = new();

    public IReadOnlyList<NotificationChannel> Channels => _book.Channels;

    public void CancelAll()
    {
        Calls.Add("CancelAll");
        _book.Clear();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        Calls.Add("RegisterChannel " + channel.Id);
        _book.Register(channel);
    }

    public void Cancel(int id)
    {
        Calls.Add("Cancel " + id.ToString(CultureInfo.InvariantCulture));
        _book.Cancel(id);
    }

    public void Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var n = NotificationBook.Normalise(notification);
        Calls.Add("Schedule " + n.Id.ToString(CultureInfo.InvariantCulture) + " at " + n.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        ScheduledHistory.Add(n);
        _book.Schedule(n);
    }

    public IReadOnlyList<ScheduledNotification> GetScheduled() => _book.Scheduled.ToArray();

    /// <summary>The scheduled notification with the identifier, or null.</summary>
    public ScheduledNotification? Find(int id)
    {
        foreach (var n in _book.Scheduled)
        {
            if (n.Id == id)
            {
                return n;
            }
        }

        return null;
    }

    public void Update(DateTime now)
    {
        if (!_book.TakeDue(now, _due))
        {
            return;
        }

        foreach (var n in _due)
        {
            FiredNotifications.Add(n);
            Fired?.Invoke(n);
        }

        _due.Clear();
    }
}
