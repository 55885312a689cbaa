namespace CarrierDrop.Engine;

/// <summary>The device's clock.</summary>
public interface IClock
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }

    /// <summary>Moves the clock by a span from now on (a designer's jump through countdowns; never stored).</summary>
    void Shift(TimeSpan by);
}
