using CarrierDrop.Engine;
using Tmds.DBus.Protocol;

namespace CarrierDrop.App;

/// <summary>
/// Shows the game's reminders on the desktop: one that comes due while the game runs and its window is not
/// focused goes to the desktop's notification service (the freedesktop Notify call on the session bus). With
/// no session bus or no notification service there is one debug line and nothing else. The connection is the
/// process's own socket, closed on dispose, so nothing is left running after the game quits.
/// </summary>
internal sealed class DesktopReminders : IDisposable
{
    public const string AppName = "Carrier Drop";

    /// <summary>The longest the main thread waits for the bus when a reminder is shown.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(2);

    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPathName = "/org/freedesktop/Notifications";

    private readonly EngineHost _host;
    private readonly Func<string?> _address;

    // The desktop's ids of the reminders shown, by the game's identifier, so a newer one replaces the older.
    private readonly Dictionary<int, uint> _shown = new();
    private DBusConnection? _connection;
    private bool _unavailable;

    public DesktopReminders(EngineHost host, Func<string?>? address = null)
    {
        _host = host;
        _address = address ?? (() => DBusAddress.Session);
        _host.Services.Notifications.Fired += OnFired;
    }

    /// <summary>How many reminders went to the desktop.</summary>
    public int Shown { get; private set; }

    public void Dispose()
    {
        _host.Services.Notifications.Fired -= OnFired;
        _connection?.Dispose();
        _connection = null;
    }

    private void OnFired(ScheduledNotification n)
    {
        if (_host.Window.IsFocused || _unavailable)
        {
            return;
        }

        try
        {
            var connection = Connect();
            if (connection is null)
            {
                return;
            }

            _shown.TryGetValue(n.Id, out var replaces);
            var call = connection.CallMethodAsync(Notify(connection, n, replaces), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
            if (!call.Wait(CallTimeout))
            {
                GiveUp("the notification service did not answer in time");
                return;
            }

            _shown[n.Id] = call.Result;
            Shown++;
            Log.Debug($"Reminder {n.Id} was shown on the desktop.");
        }
        catch (Exception e) when (e is AggregateException or DBusExceptionBase or System.Net.Sockets.SocketException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            GiveUp((e as AggregateException)?.InnerException?.Message ?? e.Message);
        }
    }

    private DBusConnection? Connect()
    {
        if (_connection is not null)
        {
            return _connection;
        }

        var address = _address();
        if (string.IsNullOrEmpty(address))
        {
            GiveUp("there is no session bus");
            return null;
        }

        var connection = new DBusConnection(address);
        if (!connection.ConnectAsync().AsTask().Wait(CallTimeout))
        {
            connection.Dispose();
            GiveUp("the session bus did not answer in time");
            return null;
        }

        _connection = connection;
        return connection;
    }

    private static MessageBuffer Notify(DBusConnection connection, ScheduledNotification n, uint replaces)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPathName, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(replaces);
        writer.WriteString("");
        writer.WriteString(n.Title);
        writer.WriteString(n.Text);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    // Once the desktop cannot show reminders it is not asked again this run.
    private void GiveUp(string why)
    {
        _unavailable = true;
        _connection?.Dispose();
        _connection = null;
        Log.Debug($"Reminders are not shown on the desktop: {why}.");
    }
}
