using Game;

namespace Casual.Scripts;

/// <summary>
/// The game's reminders through the engine's local notifications: a general one a day after each launch, one
/// when the wheel's free spin is due and one when the next login reward is due. Each kind has a fixed
/// identifier, so scheduling it again replaces it. A reminder whose time has already passed when it is asked
/// for (the login reward was due long ago) is not scheduled, so no stale reminder pops up.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string ChannelName = "Quarn Channel";
    public const string ChannelDescription = "Generic notifications";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";
    public const string FreeWheelTitle = "Free Wheel is Ready";
    public const string LoginTitle = "Daily Login Reward is Ready";
    public const string ComeBackText = "Come back and get your reward";

    /// <summary>The values are the notification identifiers.</summary>
    public enum NotificationType
    {
        Default = 100,
        Login = 101,
        FreeWheel = 102,
    }

    public string notificationTitle = "";
    public string notificationText = "";
    public int hours = 24;

    private readonly string _channelId = "quarn_1";
    private bool _subscribed;

    public string ChannelId => _channelId;

    public static DateTime FireTimeAfter(DateTime now, Vector3 timeSpan) =>
        now.AddSeconds(timeSpan.Z).AddMinutes(timeSpan.Y).AddHours(timeSpan.X);

    public void CreateAndroidChannel()
    {
        var service = EngineHost.Current.Services.Notifications;
        service.CancelAll();
        service.RegisterChannel(new NotificationChannel(_channelId, ChannelName, ChannelDescription, NotificationImportance.Default));
    }

    public void SendAndroidNotification(string title, string text, int hours, NotificationType notificationType)
    {
        var fire = DailyTimes.Now.AddHours(hours);
        EngineHost.Current.Services.Notifications.Schedule(new ScheduledNotification((int)notificationType, title, text, fire, SmallIcon, LargeIcon, _channelId));
    }

    public void AddFreeSpinNotification(Vector3 timeSpan) => Replace(NotificationType.FreeWheel, FreeWheelTitle, timeSpan);

    public void AddFreeLoginRewardNotification(Vector3 timeSpan) => Replace(NotificationType.Login, LoginTitle, timeSpan);

    protected override void OnCreated()
    {
        Subscribe();
        CreateAndroidChannel();
        SendAndroidNotification(notificationTitle, notificationText, hours, NotificationType.Default);
    }

    // Switched off (the settings handler hides it): no reminder stays behind and none is asked for again.
    protected override void OnDisabled()
    {
        if (!_subscribed)
        {
            return;
        }

        Unsubscribe();
        var service = EngineHost.Current.Services.Notifications;
        service.Cancel((int)NotificationType.Default);
        service.Cancel((int)NotificationType.Login);
        service.Cancel((int)NotificationType.FreeWheel);
        Log.Debug("Reminders are switched off; the scheduled ones were cancelled.");
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Replace(NotificationType type, string title, Vector3 timeSpan)
    {
        var now = DailyTimes.Now;
        var fire = FireTimeAfter(now, timeSpan);
        var service = EngineHost.Current.Services.Notifications;
        service.Cancel((int)type);
        if (fire <= now)
        {
            Log.Debug($"Reminder {(int)type} would be due in the past; none is scheduled.");
            return;
        }

        service.Schedule(new ScheduledNotification((int)type, title, ComeBackText, fire, SmallIcon, LargeIcon, _channelId));
    }

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        EventManager.FreeSpinReadyWhen += AddFreeSpinNotification;
        EventManager.LoginRewardWhen += AddFreeLoginRewardNotification;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        EventManager.FreeSpinReadyWhen -= AddFreeSpinNotification;
        EventManager.LoginRewardWhen -= AddFreeLoginRewardNotification;
    }
}
