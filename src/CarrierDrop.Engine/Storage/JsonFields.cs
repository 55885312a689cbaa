/*
 * Turns parsed JSON elements into typed values and writes floating-point numbers in a form the
 * readers here accept back. A caller checks a container with Object or Array, fetches a field with
 * Property, then passes it to the reader for its type. The caller's "where" text opens the error
 * message, and Describe usually ends it with what was found. When this runs inside
 * DurableJsonFile.Load, the exception makes Load move the whole file aside, so one bad field costs
 * the file and not just that field.
 */
using System.Globalization;
using System.Text.Json;

namespace CarrierDrop.Engine;

/// <summary>
/// Strict readers and writers for the engine's own JSON files. Readers throw <see cref="InvalidDataException"/>
/// with a message that says where the file is wrong; floating-point numbers that JSON cannot hold (NaN and the
/// infinities) are written as the texts "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class JsonFields
{
    /// <summary>
    /// Hands back the same element, so the check can be wrapped around an expression that goes on
    /// using it.
    /// </summary>
    internal static JsonElement Object(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{where} should be an object but is {Describe(element)}");
        }

        return element;
    }

    /// <summary>
    /// Only a missing field is reported here; the kind of the value is left to the typed reader
    /// that gets it next.
    /// </summary>
    internal static JsonElement Property(JsonElement obj, string name, string where)
    {
        if (!JsonText.TryGetProperty(obj, name, out var value))
        {
            throw new InvalidDataException($"{where} has no \"{name}\"");
        }

        return value;
    }

    internal static JsonElement Array(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"{where} should be a list but is {Describe(element)}");
        }

        return element;
    }

    /// <summary>Checks the "version" field of a file root.</summary>
    internal static void Version(JsonElement root, int expected)
    {
        var version = Property(root, "version", "the file");
        // The kind is tested first because TryGetInt32 throws on an element that is not a number;
        // for 1.5 it just returns false.
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
        {
            throw new InvalidDataException($"\"version\" should be a whole number but is {Describe(version)}");
        }

        // Only an exact match passes and nothing is converted: with 2 expected, 3 is reported as
        // newer and 1 as unknown. Raising the expected number therefore makes files already on
        // disk unreadable.
        if (v != expected)
        {
            throw new InvalidDataException(v > expected
                ? $"it was written by a newer version of the game (format {v}, this one reads {expected})"
                : $"its format {v} is not known (this game reads {expected})");
        }
    }

    internal static int Int(JsonElement element, string where)
    {
        // Numbers in quotes are refused, and so is 2147483648, one past the largest int.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value))
        {
            return value;
        }

        throw new InvalidDataException($"{where} should be a 32-bit whole number but is {Describe(element)}");
    }

    internal static long Long(JsonElement element, string where)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out var value))
        {
            return value;
        }

        throw new InvalidDataException($"{where} should be a 64-bit whole number but is {Describe(element)}");
    }

    internal static float Float(JsonElement element, string where)
    {
        // A number too large for a float, such as 1e39, can parse as infinity, so IsFinite sends
        // it on to the error; infinity is accepted only as text.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var value) && float.IsFinite(value))
        {
            return value;
        }

        if (element.ValueKind == JsonValueKind.String)
        {
            // The match is exact, case included; any other text leaves the switch and reaches the
            // throw below.
            switch (JsonText.TextOrNull(element))
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }

        throw new InvalidDataException($"{where} should be a single-precision number but is {Describe(element)}");
    }

    internal static double Double(JsonElement element, string where)
    {
        // The range is wider than in Float: 1e39 is accepted here, while 1e400 is refused.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var value) && double.IsFinite(value))
        {
            return value;
        }

        if (element.ValueKind == JsonValueKind.String)
        {
            switch (JsonText.TextOrNull(element))
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }

        throw new InvalidDataException($"{where} should be a number but is {Describe(element)}");
    }

    /// <summary>
    /// Only the JSON literals count; 0, 1 and the text "true" are refused.
    /// </summary>
    internal static bool Bool(JsonElement element, string where) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new InvalidDataException($"{where} should be true or false but is {Describe(element)}"),
    };

    internal static string String(JsonElement element, string where)
    {
        // The error text from TryGetText is worded to follow "where", so Describe is not used
        // here.
        if (JsonText.TryGetText(element, out var text, out var error))
        {
            return text;
        }

        throw new InvalidDataException($"{where} {error}");
    }

    internal static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // WriteNumberValue throws for NaN and the infinities, which would make the whole write
        // fail.
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            // NaN has to be tested first: NaN > 0 is false, so it would otherwise be written as
            // "-Infinity".
            writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    internal static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            // These spellings must stay the same as the cases in Double, or a written value could
            // not be read back.
            writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    /// <summary>A short description of a value for error lines.</summary>
    internal static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "the text " + Shorten(element.GetRawText()),
        JsonValueKind.Number => "the number " + Shorten(element.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// A raw text of 41 characters becomes its first 40 plus three dots, which keeps a huge value
    /// from flooding the log line.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "...");

    /// <summary>"the value of key \"k\"", for messages.</summary>
    internal static string KeyPlace(string key) => "the value of \"" + key + "\"";

    internal static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
