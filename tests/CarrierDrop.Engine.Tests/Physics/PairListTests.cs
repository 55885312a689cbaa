/*
 * Tests PairList, which keeps records beside ulong keys: new entries are appended in any order,
 * then SortFrom merges them into the part already sorted. Add returns a reference through which
 * the record is written. Lookups by IndexOf are checked only after SortFrom has put the keys in
 * order.
 */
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
        // The seed comes from the case, 40025 for (40, 25), so a failure repeats with the same
        // keys.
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

        // Distinct may have dropped keys, so the sorted run is prefix.Count long, which can be
        // less than sortedCount.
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

    [Fact]
    public void A_list_that_has_grown_keeps_room_for_every_key_after_a_small_merge()
    {
        // A merge swaps in its spare key array: after the records have outgrown that spare array, a merge of
        // a few records must not leave the list with fewer key slots than record slots.
        var list = new PairList<int>();
        for (var i = 0; i < 100; i++)
        {
            list.Add((ulong)i) = i;
        }

        list.Clear();
        for (var i = 0; i < 10; i++)
        {
            list.Add((ulong)(i * 2)) = i;
        }

        // Key 1 belongs between 0 and 2, so merging from index 10 has to move it to index 1.
        list.Add(1) = -1;
        list.SortFrom(10);
        for (var i = 0; i < 100; i++)
        {
            list.Add((ulong)(1000 + i)) = i;
        }

        list.SortFrom(11);
        Assert.Equal(111, list.Count);
        Assert.Equal(1UL, list.KeyAt(1));
        Assert.Equal(-1, list[1]);
        // 11 early entries and 100 late ones put key 1099, with record 99, at index 110.
        Assert.Equal(99, list[110]);
    }
}
