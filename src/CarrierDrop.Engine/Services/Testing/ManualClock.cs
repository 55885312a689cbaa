namespace CarrierDrop.Engine;

/// <summary>Test double: a clock that stands still until the test sets or advances it.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _now;

    /// <summary>Starts at the given local time (by default 2026-01-05 12:00, a Monday).</summary>
    public ManualClock(DateTime? start = null) => Now = start ?? new DateTime(2026, 1, 5, 12, 0, 0, DateTimeKind.Local);

    /// <summary>The local time; a UTC time given here is turned into local time.</summary>
    public DateTime Now
    {
        get => _now;
        set => _now = value.Kind switch
        {
            DateTimeKind.Utc => value.ToLocalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(value, DateTimeKind.Local),
            _ => value,
        };
    }

    public DateTime UtcNow => _now.ToUniversalTime();

    public void Advance(TimeSpan span) => _now += span;

    public void Shift(TimeSpan by) => Advance(by);
}
