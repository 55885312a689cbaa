namespace CarrierDrop.Engine;

/// <summary>
/// PCG32 (XSH-RR: 64-bit state, 32-bit output) seeded from a 32-bit seed on stream 54. Written out here, not taken
/// from the runtime, so that a seed gives the same sequence on every runtime version.
/// </summary>
public sealed class Pcg32Random : IRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Stream = 54;

    private ulong _state;
    private ulong _increment;

    public Pcg32Random(int seed) => Reseed(seed);

    internal Pcg32Random(ulong initialState, ulong stream) => Start(initialState, stream);

    public int Seed { get; private set; }

    public float Value => (NextUInt() >> 8) / 16777215f;

    public void Reseed(int seed)
    {
        Seed = seed;
        Start((uint)seed, Stream);
    }

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt()
    {
        var old = _state;
        _state = unchecked((old * Multiplier) + _increment);
        var shifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return (shifted >> rotation) | (shifted << (-rotation & 31));
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if ((long)maxExclusive <= (long)minInclusive + 1)
        {
            return minInclusive;
        }

        // Rejection of the few values that would make the low results more likely than the high ones.
        var span = (uint)((long)maxExclusive - minInclusive);
        var threshold = unchecked(0u - span) % span;
        uint r;
        do
        {
            r = NextUInt();
        }
        while (r < threshold);

        return (int)(minInclusive + (long)(r % span));
    }

    public float Range(float a, float b)
    {
        var t = Value;
        var value = (a * (1f - t)) + (b * t);
        var low = MathF.Min(a, b);
        var high = MathF.Max(a, b);
        return value < low ? low : value > high ? high : value;
    }

    private void Start(ulong initialState, ulong stream)
    {
        _state = 0;
        _increment = (stream << 1) | 1;
        NextUInt();
        _state = unchecked(_state + initialState);
        NextUInt();
    }
}
