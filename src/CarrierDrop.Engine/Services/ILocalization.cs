namespace CarrierDrop.Engine;

/// <summary>Translated texts by phrase name, in the current language.</summary>
public interface ILocalization
{
    /// <summary>The language in use ("en"), or null before any table is loaded.</summary>
    string? CurrentLanguage { get; }

    /// <summary>The phrase's text in the current language, or null when there is none.</summary>
    string? Translate(string phraseName);
}
