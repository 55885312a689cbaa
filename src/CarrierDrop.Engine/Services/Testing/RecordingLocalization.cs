namespace CarrierDrop.Engine;

/// <summary>Test double: translates from <see cref="Phrases"/>, which tests fill, and records the phrase names asked for.</summary>
public sealed class RecordingLocalization : ILocalization
{
    public Dictionary<string, string> Phrases { get; } = new(StringComparer.Ordinal);

    public string? CurrentLanguage { get; set; } = "en";

    /// <summary>The phrase names asked for, in order.</summary>
    public List<string> Requested { get; } = new();

    public string? Translate(string phraseName)
    {
        ArgumentNullException.ThrowIfNull(phraseName);
        Requested.Add(phraseName);
        return Phrases.TryGetValue(phraseName, out var text) ? text : null;
    }
}
