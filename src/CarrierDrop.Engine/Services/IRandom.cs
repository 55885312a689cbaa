namespace CarrierDrop.Engine;

/// <summary>Random numbers, deterministic for a seed.</summary>
public interface IRandom
{
    /// <summary>The seed of the current sequence.</summary>
    int Seed { get; }

    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/> − 1]; exactly <paramref name="minInclusive"/> when max ≤ min + 1.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A number between <paramref name="a"/> and <paramref name="b"/>, both included (in either order).</summary>
    float Range(float a, float b);

    /// <summary>A number in [0, 1], both included.</summary>
    float Value { get; }

    /// <summary>Starts the sequence of a seed again.</summary>
    void Reseed(int seed);
}
