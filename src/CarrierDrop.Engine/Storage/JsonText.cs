using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace CarrierDrop.Engine;

/// <summary>
/// The one way our readers take text out of JSON. A JSON string may escape a lone surrogate ("\ud800"), which is
/// no text at all: the parser accepts it, but turning it into a string throws. Here it is a fault to report.
/// </summary>
public static class JsonText
{
    /// <summary>What the error lines say of such a text.</summary>
    public const string NotText = "is not valid text (it holds an escaped lone surrogate)";

    /// <summary>The text of a JSON string; false with <paramref name="error"/> for another kind of value or a string that is no text.</summary>
    public static bool TryGetText(JsonElement element, [NotNullWhen(true)] out string? text, out string error)
    {
        text = null;
        if (element.ValueKind != JsonValueKind.String)
        {
            error = "should be a text but is " + JsonFields.Describe(element);
            return false;
        }

        try
        {
            text = element.GetString()!;
            error = "";
            return true;
        }
        catch (InvalidOperationException)
        {
            error = NotText;
            return false;
        }
    }

    /// <summary>The name of an object's field; false when the name is no text.</summary>
    public static bool TryGetName(JsonProperty property, [NotNullWhen(true)] out string? name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = null;
            return false;
        }
    }

    /// <summary>
    /// An object's field by name. Looking a name up unescapes the names it passes, so one field whose name is no
    /// text breaks the plain lookup; here that field is passed over and the others are still found.
    /// </summary>
    public static bool TryGetProperty(JsonElement obj, string name, out JsonElement value)
    {
        try
        {
            return obj.TryGetProperty(name, out value);
        }
        catch (InvalidOperationException)
        {
            foreach (var property in obj.EnumerateObject())
            {
                if (TryGetName(property, out var candidate) && candidate == name)
                {
                    value = property.Value;
                    return true;
                }
            }

            value = default;
            return false;
        }
    }

    /// <summary>The text of a string value, or null for anything else (a string that is no text included).</summary>
    public static string? TextOrNull(JsonElement element) => TryGetText(element, out var text, out _) ? text : null;
}
