/// <summary>The game's levels as read from its level folder, once per host.</summary>
public static class LevelCatalogue
{
    private static List<LevelDatas>? _levels;

    /// <summary>The folder the game's levels are read from.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets", "Levels");

    /// <summary>Every playable level in level order (unplayable ones are left out with an error line each).</summary>
    public static List<LevelDatas> Levels() => _levels ??= LevelAssets.ReadFolder(Folder);

    [Game.ResetOnNewHost]
    internal static void ResetStatics() => _levels = null;
}
