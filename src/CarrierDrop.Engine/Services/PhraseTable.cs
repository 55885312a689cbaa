using System.Text.Json;

namespace CarrierDrop.Engine;

/// <summary>
/// Phrase tables loaded from JSON files <c>{"language":"en","phrases":{"Name":"Text"}}</c>, one file per language.
/// The first table loaded becomes the current language. A file that cannot be read adds nothing and logs an error
/// line that names it and the problem.
/// </summary>
public sealed class PhraseTable : ILocalization
{
    private readonly Dictionary<string, Dictionary<string, string>> _languages = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _current;

    public string? CurrentLanguage { get; private set; }

    /// <summary>Raised when the current language changes.</summary>
    public event Action? LanguageChanged;

    /// <summary>The languages loaded so far.</summary>
    public IReadOnlyCollection<string> Languages => _languages.Keys;

    /// <summary>How many phrases the current language has.</summary>
    public int PhraseCount => _current?.Count ?? 0;

    public string? Translate(string phraseName)
    {
        ArgumentNullException.ThrowIfNull(phraseName);
        return _current is not null && _current.TryGetValue(phraseName, out var text) ? text : null;
    }

    /// <summary>Loads a table from a file; false (with an error line) when the file is missing or bad.</summary>
    public bool LoadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e)
        {
            Log.Error($"The phrase table '{path}' could not be read ({e.Message}); its phrases are missing.");
            return false;
        }

        return LoadJson(json, path);
    }

    /// <summary>Loads a table from JSON text; <paramref name="sourceName"/> names it in error lines.</summary>
    public bool LoadJson(string json, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(json);
        string language;
        var phrases = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = JsonFields.Object(document.RootElement, "the file");
            language = JsonFields.String(JsonFields.Property(root, "language", "the file"), "\"language\"");
            if (language.Length == 0)
            {
                throw new InvalidDataException("\"language\" is empty");
            }

            foreach (var phrase in JsonFields.Object(JsonFields.Property(root, "phrases", "the file"), "\"phrases\"").EnumerateObject())
            {
                if (!JsonText.TryGetName(phrase, out var name))
                {
                    throw new InvalidDataException($"the name of phrase {JsonFields.Invariant(phrases.Count + 1)} {JsonText.NotText}");
                }

                phrases[name] = JsonFields.String(phrase.Value, "the phrase \"" + name + "\"");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            Log.Error($"The phrase table '{sourceName}' is not usable ({e.Message}); its phrases are missing.");
            return false;
        }

        _languages[language] = phrases;
        if (CurrentLanguage is null || CurrentLanguage == language)
        {
            SetLanguage(language);
        }

        return true;
    }

    /// <summary>Switches to a loaded language; false (and no change) when it is not loaded.</summary>
    public bool SetLanguage(string language)
    {
        ArgumentNullException.ThrowIfNull(language);
        if (!_languages.TryGetValue(language, out var table))
        {
            Log.Warning($"The language '{language}' has no phrase table; staying with '{CurrentLanguage ?? "none"}'.");
            return false;
        }

        var changed = CurrentLanguage != language;
        CurrentLanguage = language;
        _current = table;
        if (changed)
        {
            LanguageChanged?.Invoke();
        }

        return true;
    }
}
