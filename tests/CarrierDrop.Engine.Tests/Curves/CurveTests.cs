/*
 * Pins down how Curve orders its keys, interpolates between them, wraps outside them and passes
 * through JSON. The expected numbers follow from cubic Hermite spans, where each key gives a value
 * and a slope per second on either side. Most checks compare within Tolerance, while values at the
 * keys themselves must match exactly.
 */
using System.Text.Json;

namespace CarrierDrop.Engine.Tests.Curves;

public class CurveTests
{
    private const float Tolerance = 1e-5f;

    [Fact]
    public void Keys_are_hit_exactly_and_kept_in_time_order()
    {
        var c = new Curve();
        c.AddKey(2f, 5f);
        c.AddKey(0f, 1f);
        c.AddKey(1f, -3f);

        Assert.Equal([0f, 1f, 2f], c.Keys.Select(k => k.Time));
        Assert.Equal(1f, c.Evaluate(0f));
        Assert.Equal(-3f, c.Evaluate(1f));
        Assert.Equal(5f, c.Evaluate(2f));
        Assert.Equal(0f, c.FirstKey.Time);
        Assert.Equal(2f, c.LastKey.Time);
        Assert.Equal(2f, c.Length);

        // A key at an existing time replaces it.
        Assert.Equal(1, c.AddKey(1f, 7f));
        // AddKey returned 1, the key's index in time order, and the count stays at three because
        // nothing was inserted.
        Assert.Equal(3, c.KeyCount);
        Assert.Equal(7f, c.Evaluate(1f));
    }

    [Fact]
    public void Spans_follow_the_tangents()
    {
        // Flat tangents: the smoothstep 3s^2 - 2s^3.
        var flat = Curve.EaseInOut(0f, 0f, 1f, 1f);
        // 3 x 0.0625 - 2 x 0.015625 = 0.15625.
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), Tolerance);
        Assert.Equal(0.5f, flat.Evaluate(0.5f), Tolerance);

        // Out tangent 2 at the first key, flat in: h10 * 2 + h01 at s = 0.5 = 0.25 + 0.5.
        var steep = new Curve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f));
        Assert.Equal(0.75f, steep.Evaluate(0.5f), Tolerance);

        // Tangents are per second: the same shape stretched over 2 s with half the slope.
        var stretched = new Curve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 1f, 0f, 0f));
        // The slope is multiplied by the span's length: 0.125 x 2 s x 1 = 0.25, plus 0.5 from the
        // end value.
        Assert.Equal(0.75f, stretched.Evaluate(1f), Tolerance);

        // The in tangent of the second key shapes the span's end.
        var late = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 1f, 2f, 0f));
        // The in tangent's weight is negative at the middle: -0.125 x 2 + 0.5 = 0.25.
        Assert.Equal(0.25f, late.Evaluate(0.5f), Tolerance);

        var line = Curve.Linear(1f, 10f, 3f, 20f);
        // The slope is 10 / 2 s = 5 per second, so half a second after the first key gives 10 +
        // 2.5.
        Assert.Equal(12.5f, line.Evaluate(1.5f), Tolerance);
        Assert.Equal(15f, line.Evaluate(2f), Tolerance);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        // An infinite slope put through the Hermite sum would not give a finite value, so the span
        // must be treated as a step.
        var c = new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 4f));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(4f, c.Evaluate(1f));
    }

    [Fact]
    public void Empty_single_and_constant_curves()
    {
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(0f, new Curve().Length);
        Assert.Throws<InvalidOperationException>(() => new Curve().FirstKey);
        // A single key has no span, so its value holds at any time, even far before it.
        Assert.Equal(2f, new Curve(new Keyframe(5f, 2f)).Evaluate(-100f));
        var k = Curve.Constant(0f, 1f, 0.3f);
        Assert.Equal(0.3f, k.Evaluate(0.5f), Tolerance);
        Assert.Equal(0.3f, k.Evaluate(9f), Tolerance);
    }

    // A line from (1, 0) to (3, 2): the keyed span is 2 s long and the value equals the time since the start.
    [Theory]
    [InlineData(CurveWrapMode.Clamp, 0.5f, 0f)]
    [InlineData(CurveWrapMode.Clamp, -4f, 0f)]
    [InlineData(CurveWrapMode.Loop, 0.5f, 1.5f)]
    [InlineData(CurveWrapMode.Loop, -2.5f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, 0.5f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, -1.5f, 1.5f)]
    [InlineData(CurveWrapMode.PingPong, -3f, 0f)]
    public void Before_the_first_key(CurveWrapMode mode, float time, float expected)
    {
        // Loop at -2.5 is 3.5 s before the start; adding two spans of 2 s gives 0.5. PingPong
        // repeats every 4 s, there and back, so -1.5 is 2.5 s before the start and mirrors to 4 -
        // 2.5 = 1.5.
        var c = Curve.Linear(1f, 0f, 3f, 2f);
        c.PreWrap = mode;
        c.PostWrap = CurveWrapMode.Clamp;
        Assert.Equal(expected, c.Evaluate(time), Tolerance);
    }

    [Theory]
    [InlineData(CurveWrapMode.Clamp, 3.5f, 2f)]
    [InlineData(CurveWrapMode.Clamp, 40f, 2f)]
    [InlineData(CurveWrapMode.Loop, 3.5f, 0.5f)]
    [InlineData(CurveWrapMode.Loop, 6.25f, 1.25f)]
    [InlineData(CurveWrapMode.PingPong, 3.5f, 1.5f)]
    [InlineData(CurveWrapMode.PingPong, 5f, 0f)]
    [InlineData(CurveWrapMode.PingPong, 5.5f, 0.5f)]
    public void After_the_last_key(CurveWrapMode mode, float time, float expected)
    {
        // Loop at 6.25 is 5.25 s past the start, less two spans = 1.25. PingPong at 3.5 is 2.5 s
        // in, on the way back: 4 - 2.5 = 1.5.
        var c = Curve.Linear(1f, 0f, 3f, 2f);
        c.PreWrap = CurveWrapMode.Clamp;
        c.PostWrap = mode;
        Assert.Equal(expected, c.Evaluate(time), Tolerance);
    }

    [Fact]
    public void Reads_and_writes_as_json_and_sorts_keys_it_reads()
    {
        var c = Curve.EaseInOut(0f, 0f, 1f, 2f);
        c.PostWrap = CurveWrapMode.PingPong;
        var back = JsonSerializer.Deserialize<Curve>(JsonSerializer.Serialize(c))!;
        Assert.Equal(c.Keys, back.Keys);
        Assert.Equal(CurveWrapMode.PingPong, back.PostWrap);

        var unsorted = JsonSerializer.Deserialize<Curve>("""{"Keys":[{"Time":1,"Value":5},{"Time":0,"Value":1,"OutTangent":3}]}""")!;
        // Tangents left out of the JSON read as zero, and the key at time 0 comes first although
        // it was written second.
        Assert.Equal(new Keyframe(0f, 1f, 0f, 3f), unsorted.FirstKey);
        Assert.Equal(5f, unsorted.Evaluate(1f));
    }

    [Fact]
    public void A_key_that_is_not_a_number_is_a_clear_error()
    {
        // Named literals must be allowed, or the serializer would reject the "NaN" string itself
        // and the curve's own check, which names the zero-based key, would not be reached.
        var options = new JsonSerializerOptions { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
        var e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Curve>("""{"Keys":[{"Time":0,"Value":1},{"Time":"NaN","Value":2}]}""", options));
        Assert.Contains("key 1", e.Message);
        Assert.Throws<ArgumentException>(() => new Curve().AddKey(float.NaN, 1f));
    }
}
