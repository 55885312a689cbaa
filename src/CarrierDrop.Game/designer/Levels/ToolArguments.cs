using System.Globalization;

/// <summary>Reading the designer tools' argument values.</summary>
internal static class ToolArguments
{
    public static bool TryInt(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    public static bool TryFloat(string text, float min, float max, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= min && value <= max;

    /// <summary>"A-B" with 1 ≤ A ≤ B, or a single number N (A = B = N).</summary>
    public static bool TryRange(string text, out int first, out int last)
    {
        var dash = text.IndexOf('-');
        if (dash < 0)
        {
            var ok = TryInt(text, 1, 100_000, out first);
            last = first;
            return ok;
        }

        last = 0;
        return TryInt(text[..dash], 1, 100_000, out first) && TryInt(text[(dash + 1)..], 1, 100_000, out last) && first <= last;
    }

    /// <summary>A colour by name, any case ("red", "Red").</summary>
    public static bool TryColour(string text, out ColorType colour) => Enum.TryParse(text, true, out colour) && Enum.IsDefined(colour) && !int.TryParse(text, out _);

    /// <summary>A kind by name, any case ("suv", "Bus").</summary>
    public static bool TryKind(string text, out VehicleType kind) => Enum.TryParse(text, true, out kind) && Enum.IsDefined(kind) && !int.TryParse(text, out _);
}
