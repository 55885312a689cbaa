/*
 * Pins down the random source: range limits, repeatable seeds, the published generator sequence,
 * and the recording double used by other tests. Seeds are fixed, so even the checks that depend on
 * many draws give the same result on each run. Whole-number ranges exclude their end, while float
 * ranges may return both.
 */
namespace CarrierDrop.Engine.Tests.Services;

public sealed class RandomTests
{
    /// <summary>
    /// Equal, one-wide and reversed bounds all yield the start: Range(5, 6) can only hold 5, and
    /// Range(5, 3) returns 5 too instead of throwing or swapping the ends.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(5, 6)]
    [InlineData(5, 3)]
    [InlineData(-2, -1)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void AnEmptyOrOneValueRangeGivesItsStart(int a, int b)
    {
        var random = new Pcg32Random(7);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(a, random.Range(a, b));
        }
    }

    /// <summary>
    /// The rows at the edges of int catch overflow in the offset arithmetic; their widths, 2 and 3,
    /// still fit an int.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void WholeNumbersStayBelowTheEndAndReachEveryValue(int a, int b)
    {
        var random = new Pcg32Random(11);
        var seen = new HashSet<int>();
        // The widest row holds ten values, so 2000 draws leave ample room to meet them all.
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(a, b);
            Assert.InRange(v, a, b - 1);
            seen.Add(v);
        }

        Assert.Equal(b - a, seen.Count);
    }

    [Fact]
    public void TheWidestRangeStaysInsideIt()
    {
        var random = new Pcg32Random(3);
        var negative = false;
        var positive = false;
        for (var i = 0; i < 1000; i++)
        {
            // The width is 2^32 - 1, which does not fit an int: a plain signed subtraction would
            // wrap to -1. Seeing both signs shows that the draws are not stuck in one half.
            var v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }

        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.5f, 2f)]
    [InlineData(10f, 5f)]
    [InlineData(1f, 1f)]
    public void FloatsStayWithinBothEnds(float a, float b)
    {
        var random = new Pcg32Random(5);
        // The row (10, 5) passes its ends in reverse, so they are sorted before the check.
        var low = MathF.Min(a, b);
        var high = MathF.Max(a, b);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Range(a, b), low, high);
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndReseedStartsItAgain()
    {
        var a = new Pcg32Random(12345);
        var b = new Pcg32Random(12345);
        // A seed only one higher must still lead to a different sequence.
        var c = new Pcg32Random(12346);
        var first = new List<int>();
        for (var i = 0; i < 50; i++)
        {
            var v = a.Range(0, 1000);
            first.Add(v);
            Assert.Equal(v, b.Range(0, 1000));
        }

        var other = new List<int>();
        for (var i = 0; i < 50; i++)
        {
            other.Add(c.Range(0, 1000));
        }

        Assert.NotEqual(first, other);
        // a has already made 50 draws, so matching the first list again needs the full state to be
        // reset.
        a.Reseed(12345);
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(first[i], a.Range(0, 1000));
        }
    }

    [Fact]
    public void TheGeneratorIsPcg32AsPublished()
    {
        // The reference sequence of PCG32 for state 42 on stream 54.
        var random = new Pcg32Random(42UL, 54UL);
        uint[] expected = [0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e];
        foreach (var value in expected)
        {
            Assert.Equal(value, random.NextUInt());
        }
    }

    [Fact]
    public void ARecordingDoubleGivesScriptedResultsFirstAndRecordsDraws()
    {
        var random = new RecordingRandom(1);
        random.ScriptInts(4);
        random.ScriptFloats(0.25f);

        // A scripted result is handed out as it stands, even though 4 lies outside Range(0, 3).
        Assert.Equal(4, random.Range(0, 3));
        Assert.Equal(0.25f, random.Value);
        // With the scripts used up, draws come from the seeded generator. It matches the first
        // draw of a new one, so scripted results must not advance it.
        Assert.Equal(new Pcg32Random(1).Range(0, 10), random.Range(0, 10));
        Assert.Equal("Range(0, 3) = 4", random.Calls[0]);
        Assert.Equal("Value = 0.25", random.Calls[1]);
    }

    [Fact]
    public void TheHostSeedsTheRandomNumbers()
    {
        using (EngineHost.CreateHeadless(seed: 99))
        {
            Assert.Equal(99, EngineHost.Current.Services.Random.Seed);
        }
    }
}
