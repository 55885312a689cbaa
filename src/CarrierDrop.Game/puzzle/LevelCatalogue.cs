/// <summary>The game's levels as read from its level folder, once per host.</summary>
public static class LevelCatalogue
{
    private static List<LevelDatas>? _levels;

    /// <summary>
    /// Another level folder to play instead of the game's own (the designer tools and the simulation set it;
    /// it outlives hosts, so a tool that plays many runs sets it once).
    /// </summary>
    public static string? FolderOverride { get; set; }

    /// <summary>The folder the game's levels are read from.</summary>
    public static string Folder => FolderOverride ?? Path.Combine(AppContext.BaseDirectory, "Assets", "Levels");

    /// <summary>Every playable level in level order (unplayable ones are left out with an error line each).</summary>
    public static List<LevelDatas> Levels() => _levels ??= LevelAssets.ReadFolder(Folder);

    [Game.ResetOnNewHost]
    internal static void ResetStatics() => _levels = null;
}
