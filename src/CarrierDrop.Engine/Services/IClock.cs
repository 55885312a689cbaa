namespace CarrierDrop.Engine;

/// <summary>The device's clock.</summary>
public interface IClock
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }
}

/// <summary>The operating system's clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}
