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
    public static List<LevelDatas> Levels() => _levels ??= TakeAhead() ?? LevelAssets.ReadFolder(Folder);

    /// <summary>
    /// Starts reading the level folder on a worker, so the frame that builds the first level scene finds the list
    /// read (thirty files parsed and checked) instead of reading it; the list and its error lines are the same.
    /// Does nothing once the list is read or being read.
    /// </summary>
    public static void ReadAhead()
    {
        if (_levels is not null || _ahead is not null)
        {
            return;
        }

        var folder = Folder;
        _ahead = (folder, Task.Run(() =>
        {
            var errors = new List<string>();
            var levels = LevelAssets.ReadFolder(folder, errors);
            return (levels, errors);
        }));
    }

    private static (string Folder, Task<(List<LevelDatas> Levels, List<string> Errors)> Reading)? _ahead;

    // The list read ahead, its error lines logged now as the read on the spot logs them; null when none was
    // read ahead for this folder.
    private static List<LevelDatas>? TakeAhead()
    {
        if (_ahead is not { } ahead)
        {
            return null;
        }

        _ahead = null;
        if (ahead.Folder != Folder)
        {
            return null;
        }

        var (levels, errors) = ahead.Reading.GetAwaiter().GetResult();
        foreach (var error in errors)
        {
            Log.Error(error);
        }

        return levels;
    }

    [Game.ResetOnNewHost]
    internal static void ResetStatics()
    {
        _levels = null;
        _ahead = null;
    }
}
