using System.Globalization;

namespace CarrierDrop.Engine;

/// <summary>
/// Test double: the seeded generator, except that scripted results come first (returned as they are, in order);
/// every draw is recorded as a line ("Range(0, 5) = 3", "Range(1, 2) = 1.5", "Value = 0.25").
/// </summary>
public sealed class RecordingRandom : IRandom
{
    private readonly Pcg32Random _inner;
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();

    public RecordingRandom(int seed) => _inner = new Pcg32Random(seed);

    public List<string> Calls { get; } = new();

    public int Seed => _inner.Seed;

    public float Value
    {
        get
        {
            var v = _floats.Count > 0 ? _floats.Dequeue() : _inner.Value;
            Calls.Add("Value = " + v.ToString(CultureInfo.InvariantCulture));
            return v;
        }
    }

    /// <summary>Results for the next whole-number draws.</summary>
    public void ScriptInts(params int[] values)
    {
        foreach (var v in values)
        {
            _ints.Enqueue(v);
        }
    }

    /// <summary>Results for the next float draws (<see cref="Value"/> and the float range).</summary>
    public void ScriptFloats(params float[] values)
    {
        foreach (var v in values)
        {
            _floats.Enqueue(v);
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        var v = _ints.Count > 0 ? _ints.Dequeue() : _inner.Range(minInclusive, maxExclusive);
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"Range({minInclusive}, {maxExclusive}) = {v}"));
        return v;
    }

    public float Range(float a, float b)
    {
        var v = _floats.Count > 0 ? _floats.Dequeue() : _inner.Range(a, b);
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"Range({a}, {b}) = {v}"));
        return v;
    }

    public void Reseed(int seed)
    {
        Calls.Add("Reseed(" + seed.ToString(CultureInfo.InvariantCulture) + ")");
        _inner.Reseed(seed);
    }
}
