/*
 * Checks when a due reminder goes on to the desktop and what happens when no session bus can be
 * reached. A headless host with recording services supplies the clock, the notification service,
 * the window focus and the log that the tests read. Due drives the path: it schedules a reminder,
 * moves the clock and steps the host. DesktopReminders has to exist before that step, and the
 * focus reported to the window decides whether it asks for a bus address.
 */
using CarrierDrop.App;
using CarrierDrop.Engine;

namespace CarrierDrop.App.Tests;

/// <summary>The desktop's showing of reminders: only while the window is unfocused, and quietly nothing without a bus.</summary>
public sealed class DesktopRemindersTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(null, services: PlatformServices.CreateRecording());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The clock moves two seconds for a reminder set one second ahead, so it is overdue when the
    /// step runs. The cast needs the recording services to supply a ManualClock.
    /// </summary>
    private void Due(int id)
    {
        var now = _host.Services.Clock.Now;
        _host.Services.Notifications.Schedule(new ScheduledNotification(id, "Free Wheel is Ready", "Come back and get your reward", now.AddSeconds(1), "icon_0", "icon_1", "quarn_1"));
        ((ManualClock)_host.Services.Clock).Advance(TimeSpan.FromSeconds(2));
        _host.Step(1f / 60f);
    }

    [Theory]
    [InlineData(null, "there is no session bus")]
    [InlineData("unix:path=/nonexistent/carrier-drop-bus", "Reminders are not shown on the desktop")]
    public void Without_a_bus_a_due_reminder_is_one_debug_line_and_the_game_goes_on(string? address, string line)
    {
        using var reminders = new DesktopReminders(_host, () => address);
        _host.Window.ReportFocus(false);
        Due(102);
        Due(101);
        Assert.Equal(0, reminders.Shown);
        // Two reminders came due, yet Single fails on a second match, so the missing bus must be
        // logged once and not per reminder.
        Assert.Single(_host.Logger.LinesAt(LogLevel.Debug), l => l.Contains(line, StringComparison.Ordinal));
        Assert.Empty(_host.Logger.LinesAt(LogLevel.Error));
    }

    [Fact]
    public void A_reminder_due_while_the_window_has_focus_is_not_sent_to_the_desktop()
    {
        var asked = 0;
        using var reminders = new DesktopReminders(_host, () =>
        {
            asked++;
            return null;
        });
        Due(100);
        // Zero also shows that constructing DesktopReminders does not look up the address; the
        // lookup waits for a reminder that is to be shown.
        Assert.Equal(0, asked);
        _host.Window.ReportFocus(false);
        Due(100);
        Assert.Equal(1, asked);
    }
}
