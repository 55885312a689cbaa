namespace CarrierDrop.Engine;

/// <summary>The device's clock.</summary>
public interface IClock
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
