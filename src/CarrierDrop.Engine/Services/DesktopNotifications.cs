namespace CarrierDrop.Engine;

/// <summary>
/// Local notifications on the desktop: kept in <c>notifications.json</c> in the data folder (written atomically at
/// every change) so they survive a restart; one whose time has come is shown as an information line in the log
/// and raised on <see cref="Fired"/>, which the game or the window can show as a toast.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    private readonly NotificationBook _book = new();
    private readonly DurableJsonFile _file;
    private readonly List<ScheduledNotification> _due = new();

    /// <param name="path">The file (usually <c>notifications.json</c> in the data folder), or null to keep them in memory.</param>
    public DesktopNotifications(string? path)
    {
        _file = new DurableJsonFile(path, "notification file");
        _file.Load(_book.Read);
    }

    public event Action<ScheduledNotification>? Fired;

    /// <summary>The file the notifications are kept in, or null.</summary>
    public string? FilePath => _file.Path;

    public IReadOnlyList<NotificationChannel> Channels => _book.Channels;

    public void CancelAll()
    {
        if (_book.Scheduled.Count > 0)
        {
            _book.Clear();
            Persist();
        }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        _book.Register(channel);
        Persist();
    }

    public void Cancel(int id)
    {
        if (_book.Cancel(id))
        {
            Persist();
        }
    }

    public void Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_book.HasChannel(notification.ChannelId))
        {
            Log.Warning($"Notification {notification.Id} is scheduled on the channel '{notification.ChannelId}', which is not registered.");
        }

        _book.Schedule(NotificationBook.Normalise(notification));
        Persist();
    }

    public IReadOnlyList<ScheduledNotification> GetScheduled() => _book.Scheduled.ToArray();

    public void Update(DateTime now)
    {
        if (!_book.TakeDue(now, _due))
        {
            return;
        }

        Persist();
        try
        {
            foreach (var n in _due)
            {
                NotificationBook.Describe(n);
                try
                {
                    Fired?.Invoke(n);
                }
                catch (Exception e) when (ServiceFaults.Swallow)
                {
                    Log.Error($"A handler of notification {n.Id} failed: {e}");
                }
            }
        }
        finally
        {
            _due.Clear();
        }
    }

    private void Persist() => _file.Write(_book.Write, force: true);
}
