using System.Globalization;

/// <summary>Short texts for big amounts: 1.5K, 12M, 3B.</summary>
public static class BigNumberConverter
{
    // Walked in ascending order; each value is the power of ten of its magnitude.
    private static readonly BigNumberPrefix[] Prefixes = Enum.GetValues<BigNumberPrefix>();

    /// <summary>The magnitudes; the name is the printed suffix (none for <see cref="N"/>).</summary>
    public enum BigNumberPrefix
    {
        N = 0,
        K = 3,
        M = 6,
        B = 9,
        T = 12,
        Qa = 15,
        Qi = 18,
        Sex = 21,
        Sep = 24,
        Oct = 27,
        Non = 30,
    }

    /// <summary>
    /// The short text of a number with <paramref name="prefix"/> in front: whole numbers below a thousand, then at
    /// most two decimals and the magnitude's suffix. Beyond the last magnitude (10^33 and up) there is no text.
    /// Numbers are written in the current culture.
    /// </summary>
    public static string? ConvertBigNumber(float number, string prefix)
    {
        var culture = CultureInfo.CurrentCulture;
        if (number > -1000f && number < 1000f)
        {
            return prefix + number.ToString("F0", culture);
        }

        if (float.IsPositiveInfinity(number))
        {
            return null;
        }

        // The logarithm of a negative number is undefined: it counts as magnitude 0, so no suffix.
        var log = MathF.Log10(number);
        var e = float.IsNaN(log) ? 0 : (int)log;
        foreach (var p in Prefixes)
        {
            var power = (int)p;
            if (power <= e && e < power + 3)
            {
                var v = number / MathF.Pow(10f, power);

                // The float is printed by its exact value (1.005f is just below 1.005, so it shows 1).
                var shown = ((double)v).ToString("0.##", culture);
                return power == 0 ? prefix + shown : string.Format(culture, "{0}{1}{2}", prefix, shown, p.ToString());
            }
        }

        return null;
    }
}
