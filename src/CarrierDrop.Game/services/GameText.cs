/// <summary>Texts shown to the player, by phrase name through the localisation table.</summary>
public static class GameText
{
    /// <summary>The phrase's translation, or the phrase name itself when the table has none.</summary>
    public static string Get(string phraseName) => EngineHost.Current.Services.Localization.Translate(phraseName) ?? phraseName;

    /// <summary>The phrase's translation, or null when the table has none.</summary>
    public static string? Find(string phraseName) => EngineHost.Current.Services.Localization.Translate(phraseName);
}
