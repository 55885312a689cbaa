using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CarrierDrop.Engine;

/// <summary>
/// A keyframed curve: cubic Hermite spans between keys (each span shaped by the out tangent of its first key and
/// the in tangent of its second), and a wrap mode for times before the first key and after the last. Keys are
/// kept in time order. Evaluating allocates nothing. A plain class so data assets can hold one as JSON.
/// </summary>
public sealed class Curve : IJsonOnDeserialized
{
    private List<Keyframe> _keys = new();

    /// <summary>An empty curve (it evaluates to 0).</summary>
    public Curve()
    {
    }

    /// <summary>A curve with the given keys (sorted by time).</summary>
    public Curve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var k in keys)
        {
            AddKey(k);
        }
    }

    /// <summary>The keys in time order. Code that edits the list directly should keep that order (or call <see cref="SortKeys"/>).</summary>
    public List<Keyframe> Keys
    {
        get => _keys;
        set => _keys = value ?? new List<Keyframe>();
    }

    /// <summary>What the curve does before its first key.</summary>
    public CurveWrapMode PreWrap { get; set; }

    /// <summary>What the curve does after its last key.</summary>
    public CurveWrapMode PostWrap { get; set; }

    /// <summary>How many keys there are.</summary>
    [JsonIgnore]
    public int KeyCount => _keys.Count;

    /// <summary>The earliest key; the curve must have one.</summary>
    [JsonIgnore]
    public Keyframe FirstKey => _keys.Count > 0 ? _keys[0] : throw new InvalidOperationException("the curve has no keys");

    /// <summary>The latest key; the curve must have one.</summary>
    [JsonIgnore]
    public Keyframe LastKey => _keys.Count > 0 ? _keys[^1] : throw new InvalidOperationException("the curve has no keys");

    /// <summary>The time of the first key (0 for an empty curve).</summary>
    [JsonIgnore]
    public float StartTime => _keys.Count > 0 ? _keys[0].Time : 0f;

    /// <summary>The time of the last key (0 for an empty curve).</summary>
    [JsonIgnore]
    public float EndTime => _keys.Count > 0 ? _keys[^1].Time : 0f;

    /// <summary>The time from the first key to the last (0 with fewer than two keys).</summary>
    [JsonIgnore]
    public float Length => _keys.Count > 1 ? _keys[^1].Time - _keys[0].Time : 0f;

    /// <summary>A straight line from (t0, v0) to (t1, v1), clamped outside.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1): flat tangents at both keys.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value from t0 to t1 (and, clamped, everywhere).</summary>
    public static Curve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Adds a key in time order and returns its index; a key already at that time is replaced.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time))
        {
            throw new ArgumentException("a curve key needs a finite time", nameof(key));
        }

        var i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > key.Time)
        {
            i--;
        }

        if (i > 0 && _keys[i - 1].Time == key.Time)
        {
            _keys[i - 1] = key;
            return i - 1;
        }

        _keys.Insert(i, key);
        return i;
    }

    /// <summary>Adds a key with flat tangents and returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Removes the key at an index.</summary>
    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>Puts the keys back in time order (keys at equal times keep their order).</summary>
    public void SortKeys()
    {
        // Insertion sort: stable, and curves are short and usually sorted already.
        for (var i = 1; i < _keys.Count; i++)
        {
            var k = _keys[i];
            var j = i - 1;
            while (j >= 0 && _keys[j].Time > k.Time)
            {
                _keys[j + 1] = _keys[j];
                j--;
            }

            _keys[j + 1] = k;
        }
    }

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        var keys = CollectionsMarshal.AsSpan(_keys);
        var n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }

        if (n == 1 || float.IsNaN(time))
        {
            return keys[0].Value;
        }

        var start = keys[0].Time;
        var end = keys[n - 1].Time;
        var length = end - start;
        if (time < start)
        {
            if (PreWrap == CurveWrapMode.Clamp || length <= 0f)
            {
                return keys[0].Value;
            }

            time = start + Wrap(time - start, length, PreWrap);
        }
        else if (time > end)
        {
            if (PostWrap == CurveWrapMode.Clamp || length <= 0f)
            {
                return keys[n - 1].Value;
            }

            time = start + Wrap(time - start, length, PostWrap);
        }

        if (time >= end)
        {
            return keys[n - 1].Value;
        }

        // The span [lo, lo + 1] that holds the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Hermite(keys[lo], keys[lo + 1], time);
    }

    private static float Wrap(float offset, float length, CurveWrapMode mode)
    {
        var r = offset - (MathF.Floor(offset / length) * length);
        if (r < 0f || r >= length)
        {
            r = 0f;
        }

        if (mode != CurveWrapMode.PingPong)
        {
            return r;
        }

        // Odd passes run backward.
        var pass = (long)MathF.Floor(offset / length);
        return (pass & 1) == 0 ? r : length - r;
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        var m0 = a.OutTangent;
        var m1 = b.InTangent;
        if (!float.IsFinite(m0) || !float.IsFinite(m1))
        {
            return a.Value;
        }

        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * m0) + (h01 * b.Value) + (h11 * span * m1);
    }

    /// <summary>Checks keys read from a data file: finite times and values, then time order.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        for (var i = 0; i < _keys.Count; i++)
        {
            var k = _keys[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || float.IsNaN(k.InTangent) || float.IsNaN(k.OutTangent))
            {
                throw new JsonException($"curve key {i} has a time or value that is not a finite number");
            }
        }

        SortKeys();
    }
}
