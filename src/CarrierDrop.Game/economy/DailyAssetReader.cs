using System.Globalization;
using System.Text.Json;

namespace Casual.Scripts;

/// <summary>
/// Reads the fields of the daily loop's data assets (JSON). Every problem is one error line naming the file and
/// the field, and the caller keeps its default for that field; nothing here throws.
/// </summary>
internal sealed class DailyAssetReader
{
    private readonly string _source;

    public DailyAssetReader(string source) => _source = source;

    /// <summary>Problems found so far.</summary>
    public int Errors { get; private set; }

    /// <summary>Reads the file's text and parses it; null (with an error line) when it cannot be read or is not a JSON object.</summary>
    public static JsonDocument? Open(string path, string what, out DailyAssetReader reader)
    {
        reader = new DailyAssetReader(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            reader.Error($"could not be read ({e.Message}); {what}");
            return null;
        }

        return Parse(json, path, what, out reader);
    }

    public static JsonDocument? Parse(string json, string source, string what, out DailyAssetReader reader)
    {
        reader = new DailyAssetReader(source);
        try
        {
            var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                reader.Error($"must hold a JSON object; {what}");
                return null;
            }

            return document;
        }
        catch (JsonException e)
        {
            reader.Error($"is not valid JSON ({e.Message}); {what}");
            return null;
        }
    }

    public void Error(string message)
    {
        Errors++;
        Log.Error($"'{_source}' {message}");
    }

    public void FieldError(string field, string message) => Error($"field \"{field}\": {message}");

    /// <summary>The member, when present; a missing one is an error only when <paramref name="required"/>.</summary>
    public bool TryGet(JsonElement parent, string name, string field, out JsonElement value, bool required = true)
    {
        if (parent.ValueKind == JsonValueKind.Object && JsonText.TryGetProperty(parent, name, out value))
        {
            return true;
        }

        if (required)
        {
            FieldError(field, "is missing");
        }

        value = default;
        return false;
    }

    public float Float(JsonElement parent, string name, string field, float fallback, bool required = false)
    {
        if (!TryGet(parent, name, field, out var v, required))
        {
            return fallback;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
        {
            return f;
        }

        FieldError(field, $"{v.GetRawText()} is not a number; {fallback.ToString(CultureInfo.InvariantCulture)} is used");
        return fallback;
    }

    public int? Int(JsonElement parent, string name, string field, bool required = true)
    {
        if (!TryGet(parent, name, field, out var v, required))
        {
            return null;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
        {
            return i;
        }

        FieldError(field, $"{v.GetRawText()} is not a whole number");
        return null;
    }

    public string Text(JsonElement parent, string name, string field, string fallback = "")
    {
        if (!TryGet(parent, name, field, out var v, required: false))
        {
            return fallback;
        }

        if (JsonText.TryGetText(v, out var text, out var error))
        {
            return text;
        }

        FieldError(field, error);
        return fallback;
    }

    /// <summary>An enumeration value by name or by number.</summary>
    public T? Enum<T>(JsonElement parent, string name, string field)
        where T : struct, Enum
    {
        if (!TryGet(parent, name, field, out var v))
        {
            return null;
        }

        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(JsonText.TextOrNull(v), ignoreCase: false, out var named) && System.Enum.IsDefined(named))
        {
            return named;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var number) && System.Enum.IsDefined(typeof(T), number))
        {
            return (T)(object)number;
        }

        FieldError(field, $"{v.GetRawText()} is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        return null;
    }

    /// <summary>The array, or null (with an error line naming the field when it is there but not an array, or required and missing).</summary>
    public JsonElement? Array(JsonElement parent, string name, string field, bool required = true)
    {
        if (!TryGet(parent, name, field, out var v, required))
        {
            return null;
        }

        if (v.ValueKind == JsonValueKind.Array)
        {
            return v;
        }

        FieldError(field, "is not a list");
        return null;
    }

    /// <summary>A period (hours) that must be above zero; zero or below is refused and the default kept.</summary>
    public float Period(JsonElement parent, string name, float fallback)
    {
        var hours = Float(parent, name, name, fallback);
        if (hours > 0f)
        {
            return hours;
        }

        FieldError(name, $"{hours.ToString(CultureInfo.InvariantCulture)} hours is not a period; {fallback.ToString(CultureInfo.InvariantCulture)} is used");
        return fallback;
    }
}
