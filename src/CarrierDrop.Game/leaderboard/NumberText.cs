using System.Globalization;

namespace UI.Leaderboard;

/// <summary>
/// Decimal texts of whole numbers, kept once made: the climb shows hundreds of ranks and scores, and asks for
/// them all up front so that no frame of the animation makes a string.
/// </summary>
public static class NumberText
{
    private const int Capacity = 8192;
    private static readonly Dictionary<int, string> Cache = new(Capacity);

    /// <summary>The text of a number (made and kept on first use).</summary>
    public static string Get(int value)
    {
        if (Cache.TryGetValue(value, out var text))
        {
            return text;
        }

        text = value.ToString(CultureInfo.InvariantCulture);
        if (Cache.Count >= Capacity)
        {
            Cache.Clear();
        }

        Cache[value] = text;
        return text;
    }

    /// <summary>Makes the texts of every number from <paramref name="from"/> to <paramref name="to"/> (a span of at most a few thousand).</summary>
    public static void Prepare(int from, int to)
    {
        if (to < from)
        {
            (from, to) = (to, from);
        }

        if ((long)to - from > Capacity / 2)
        {
            return;
        }

        for (var v = from; v <= to; v++)
        {
            Get(v);
            if (v == int.MaxValue)
            {
                break;
            }
        }
    }
}
