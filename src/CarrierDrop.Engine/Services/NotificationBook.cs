/*
 * Holds channels and pending notifications in memory and converts both to and from versioned JSON.
 * Schedule keeps the waiting list sorted by fire time, and each change made through the methods
 * here also updates the cached earliest time, so TakeDue can answer most frames with one
 * comparison. Fire times are compared as plain local times, so a notification must pass through
 * Normalise before it reaches Schedule; Read does this itself, other callers must do it first.
 */
using System.Globalization;
using System.Text.Json;

namespace CarrierDrop.Engine;

/// <summary>
/// The bookkeeping shared by the desktop notifications and their test double: channels, notifications waiting to
/// fire (earliest first), and firing those whose time has come.
/// </summary>
internal sealed class NotificationBook
{
    private readonly List<NotificationChannel> _channels = new();
    /// <summary>
    /// Sorted by FireTime, earliest first; TakeDue only looks at the front and relies on this
    /// order.
    /// </summary>
    private readonly List<ScheduledNotification> _scheduled = new();
    /// <summary>
    /// Equals the first entry's FireTime, or MaxValue when nothing waits, so that the early exit in
    /// TakeDue holds.
    /// </summary>
    private DateTime _nextFire = DateTime.MaxValue;

    internal List<NotificationChannel> Channels => _channels;

    /// <summary>
    /// The live list, not a copy: a change made through it skips both the sorting and Refresh.
    /// </summary>
    internal List<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>
    /// Drops the waiting notifications only; registered channels stay.
    /// </summary>
    internal void Clear()
    {
        _scheduled.Clear();
        _nextFire = DateTime.MaxValue;
    }

    internal void Register(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        // A known id is overwritten in place, so the channel keeps its position in the list.
        for (var i = 0; i < _channels.Count; i++)
        {
            if (_channels[i].Id == channel.Id)
            {
                _channels[i] = channel;
                return;
            }
        }

        _channels.Add(channel);
    }

    internal bool HasChannel(string id)
    {
        foreach (var channel in _channels)
        {
            if (channel.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True when something was removed; an unknown id changes nothing and gives false.
    /// </summary>
    internal bool Cancel(int id)
    {
        var removed = _scheduled.RemoveAll(n => n.Id == id) > 0;
        Refresh();
        return removed;
    }

    internal void Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        // The old entry with this id goes first, so the position below is counted without it.
        _scheduled.RemoveAll(n => n.Id == notification.Id);
        var at = _scheduled.Count;
        // Walks back from the end past later times only, so equal times keep their scheduling
        // order. With 9:00, 10:00, 12:00 waiting, a new 10:00 steps over 12:00 and lands at index
        // 2, after the existing 10:00.
        while (at > 0 && _scheduled[at - 1].FireTime > notification.FireTime)
        {
            at--;
        }

        _scheduled.Insert(at, notification);
        Refresh();
    }

    /// <summary>Takes out the notifications due at <paramref name="now"/>; cheap while none is due.</summary>
    internal bool TakeDue(DateTime now, List<ScheduledNotification> due)
    {
        if (now < _nextFire)
        {
            return false;
        }

        // A time equal to now counts as due. With 10:00, 10:05 and 11:00 waiting and now at 10:05,
        // the first two move out and the next fire time becomes 11:00.
        while (_scheduled.Count > 0 && _scheduled[0].FireTime <= now)
        {
            due.Add(_scheduled[0]);
            _scheduled.RemoveAt(0);
        }

        Refresh();
        // Entries are appended and the whole list is counted, so pass an empty list for the result
        // to mean that something came due.
        return due.Count > 0;
    }

    private void Refresh() => _nextFire = _scheduled.Count > 0 ? _scheduled[0].FireTime : DateTime.MaxValue;

    /// <summary>Fire times are kept as local times; a time given in UTC is turned into local time.</summary>
    internal static ScheduledNotification Normalise(ScheduledNotification n) => n.FireTime.Kind switch
    {
        DateTimeKind.Utc => n with { FireTime = n.FireTime.ToLocalTime() },
        DateTimeKind.Unspecified => n with { FireTime = DateTime.SpecifyKind(n.FireTime, DateTimeKind.Local) },
        _ => n,
    };

    internal static void Describe(ScheduledNotification n) =>
        Log.Info($"Notification {n.Id} \"{n.Title}\": {n.Text} (channel {n.ChannelId}, due {n.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}).");

    // ---- the file: {"version":1,"channels":[...],"scheduled":[...]} ----------------------------------------

    internal void Read(JsonElement root)
    {
        // Everything is parsed into local lists first; an exception on bad input leaves the book
        // as it was.
        JsonFields.Object(root, "the file");
        JsonFields.Version(root, 1);
        var channels = new List<NotificationChannel>();
        var i = 0;
        foreach (var c in JsonFields.Array(JsonFields.Property(root, "channels", "the file"), "\"channels\"").EnumerateArray())
        {
            var where = "channel " + JsonFields.Invariant(i++);
            JsonFields.Object(c, where);
            var importance = JsonFields.Int(JsonFields.Property(c, "importance", where), where + " importance");
            // Checked before the cast, because casting an integer to an enum accepts undefined
            // values.
            if (importance is < 0 or > 4)
            {
                throw new InvalidDataException($"{where} has the importance {importance}, outside 0 to 4");
            }

            channels.Add(new NotificationChannel(
                JsonFields.String(JsonFields.Property(c, "id", where), where + " id"),
                JsonFields.String(JsonFields.Property(c, "name", where), where + " name"),
                JsonFields.String(JsonFields.Property(c, "description", where), where + " description"),
                (NotificationImportance)importance));
        }

        var scheduled = new List<ScheduledNotification>();
        i = 0;
        foreach (var n in JsonFields.Array(JsonFields.Property(root, "scheduled", "the file"), "\"scheduled\"").EnumerateArray())
        {
            var where = "notification " + JsonFields.Invariant(i++);
            JsonFields.Object(n, where);
            var timeText = JsonFields.String(JsonFields.Property(n, "fireTime", where), where + " fireTime");
            // RoundtripKind keeps the kind the text carries: a trailing Z yields UTC, which
            // Normalise converts, while a time with no zone is taken as local.
            if (!DateTime.TryParse(timeText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var fireTime))
            {
                throw new InvalidDataException($"{where} has the fire time \"{timeText}\", which is not a date and time");
            }

            scheduled.Add(Normalise(new ScheduledNotification(
                JsonFields.Int(JsonFields.Property(n, "id", where), where + " id"),
                JsonFields.String(JsonFields.Property(n, "title", where), where + " title"),
                JsonFields.String(JsonFields.Property(n, "text", where), where + " text"),
                fireTime,
                JsonFields.String(JsonFields.Property(n, "smallIcon", where), where + " smallIcon"),
                JsonFields.String(JsonFields.Property(n, "largeIcon", where), where + " largeIcon"),
                JsonFields.String(JsonFields.Property(n, "channelId", where), where + " channelId"))));
        }

        _channels.Clear();
        _channels.AddRange(channels);
        Clear();
        foreach (var n in scheduled)
        {
            // Going through Schedule restores the order whatever the file's order was; of two
            // entries with one id, the later wins.
            Schedule(n);
        }
    }

    /// <summary>
    /// Property names and the version must match what Read expects. Flushing the writer is left to
    /// the caller.
    /// </summary>
    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartArray("channels");
        foreach (var c in _channels)
        {
            w.WriteStartObject();
            w.WriteString("id", c.Id);
            w.WriteString("name", c.Name);
            w.WriteString("description", c.Description);
            w.WriteNumber("importance", (int)c.Importance);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("scheduled");
        foreach (var n in _scheduled)
        {
            w.WriteStartObject();
            w.WriteNumber("id", n.Id);
            w.WriteString("title", n.Title);
            w.WriteString("text", n.Text);
            // The "o" format keeps full precision and the local offset, so Read recovers the same
            // instant.
            w.WriteString("fireTime", n.FireTime.ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("smallIcon", n.SmallIcon);
            w.WriteString("largeIcon", n.LargeIcon);
            w.WriteString("channelId", n.ChannelId);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }
}
