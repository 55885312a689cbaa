namespace CarrierDrop.Engine.Tests.Physics;

public sealed class PairListTests
{
    [Theory]
    [InlineData(0, 50)]
    [InlineData(40, 0)]
    [InlineData(40, 25)]
    [InlineData(300, 3)]
    [InlineData(7, 200)]
    public void Sorting_a_sorted_run_and_a_new_tail_merges_them_with_every_record_following_its_key(int sortedCount, int tailCount)
    {
        var random = new Random(sortedCount * 1000 + tailCount);
        var list = new PairList<long>();
        var prefix = Enumerable.Range(0, sortedCount).Select(_ => (ulong)random.Next(1000)).Distinct().Order().ToList();
        foreach (var key in prefix)
        {
            list.Add(key) = (long)key * 3;
        }

        var tail = Enumerable.Range(0, tailCount).Select(_ => (ulong)random.Next(1000)).Where(k => !prefix.Contains(k)).Distinct().ToList();
        foreach (var key in tail)
        {
            list.Add(key) = (long)key * 3;
        }

        list.SortFrom(prefix.Count);

        var expected = prefix.Concat(tail).Order().ToList();
        Assert.Equal(expected.Count, list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            Assert.Equal(expected[i], list.KeyAt(i));
            Assert.Equal((long)expected[i] * 3, list[i]);
            Assert.Equal(i, list.IndexOf(expected[i]));
        }

        Assert.Equal(-1, list.IndexOf(5000));
    }
}
