namespace Game.Scenes;

/// <summary>What the boot may be told instead of its defaults (tests and tools).</summary>
public sealed class GameBootOptions
{
    /// <summary>The folder holding the game settings and the localisation table; by default the program's <c>Assets</c> folder.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>The level scenes in play order; by default the main scene's list.</summary>
    public IReadOnlyList<string>? LevelScenes { get; init; }
}

/// <summary>
/// The game's one entry point for the app: <see cref="Register"/> the level scenes, then <see cref="Start"/>
/// builds the main scene; from then on every <c>host.Step</c> runs the game.
/// </summary>
public static class GameBoot
{
    /// <summary>The localisation table under the assets folder.</summary>
    public const string LocalizationTable = "Localization/en.json";

    /// <summary>The program's assets folder.</summary>
    public static string DefaultAssetsDirectory => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Registers the builders of the level scenes with the host's scene manager (again is harmless).</summary>
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        LevelSceneBuilder.RegisterAll(host.Scenes);
    }

    /// <summary>
    /// Loads the game settings and the localisation table and builds the main scene. Returns the scene's parts,
    /// or null when the game cannot start (an empty or unknown level scene list); the reason is logged as an error.
    /// </summary>
    public static MainSceneParts? Start(EngineHost host, GameBootOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new GameBootOptions();
        CarrierDrop.Content.ModelWarmup.Start();

        // The first level's first physics step is otherwise the simulation's coldest moment, on the main thread.
        host.Physics.PrepareAhead();
        LevelCatalogue.ReadAhead();
        Register(host);
        var levels = options.LevelScenes ?? MainSceneBuilder.LevelSceneNames;
        if (!CheckLevelScenes(host, levels))
        {
            return null;
        }

        var assets = options.AssetsDirectory ?? DefaultAssetsDirectory;
        LoadLocalization(host, Path.Combine(assets, LocalizationTable));
        var settings = GameSettings.Load(Path.Combine(assets, GameSettings.AssetFileName));

        // The interface pictures must be in the atlas before the screens are built: they are looked up by name
        // while building (see UiPictures), and a missing one draws as a plain shape.
        CarrierDrop.Content.GamePictures.RegisterAll(host.Rendering.Pictures);

        MainSceneParts? parts = null;
        host.Scenes.BuildMain(scene => parts = MainSceneBuilder.Build(scene, settings, levels));
        Log.Info("Carrier Drop started.");
        return parts;
    }

    private static bool CheckLevelScenes(EngineHost host, IReadOnlyList<string> levels)
    {
        if (levels.Count == 0)
        {
            Log.Error("The game cannot start: its list of level scenes is empty. Name at least one level scene.");
            return false;
        }

        foreach (var name in levels)
        {
            if (string.IsNullOrEmpty(name) || !host.Scenes.IsRegistered(name))
            {
                Log.Error($"The game cannot start: the level scene \"{name}\" has no scene builder.");
                return false;
            }
        }

        return true;
    }

    // The desktop table is loaded from the assets; a host with another localisation (tests) keeps its own.
    private static void LoadLocalization(EngineHost host, string path)
    {
        if (host.Services.Localization is PhraseTable table)
        {
            table.LoadFile(path);
        }
    }
}
