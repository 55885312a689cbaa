namespace CarrierDrop.Engine;

/// <summary>The operating system's clock, moved by the offset the debug page gives (zero unless a designer shifts it).</summary>
public sealed class SystemClock : IClock
{
    /// <summary>The span added to the system's time; kept in memory only.</summary>
    public TimeSpan Offset { get; private set; }

    public DateTime Now => DateTime.Now + Offset;

    public DateTime UtcNow => DateTime.UtcNow + Offset;

    public void Shift(TimeSpan by)
    {
        Offset += by;
        Log.Info($"The clock is shifted by {Offset} from the system's time.");
    }
}
