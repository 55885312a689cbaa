using CarrierDrop.Engine;
using CarrierDrop.App.Gallery;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App;

/// <summary>What a starting scene or the game gets: the host, the window backend (null when headless) and the options.</summary>
public sealed record AppContext(EngineHost Host, RaylibBackend? Backend, AppOptions Options);

/// <summary>
/// The seams between the app and what it runs. The game registers its start-up with <see cref="SetGame"/>,
/// its named scenes with <see cref="AddScene"/> and its designer commands (level tools, simulation) with
/// <see cref="AddVerb"/>; until a game is registered the app starts the default scene.
/// </summary>
public sealed class AppRegistry
{
    private readonly Dictionary<string, SceneEntry> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VerbEntry> _verbs = new(StringComparer.Ordinal);

    /// <summary>A named starting point: it sets up the host (and the backend's renderer) before the first frame.</summary>
    public sealed record SceneEntry(string Name, string Summary, Action<AppContext> Start);

    /// <summary>A subcommand: it gets the arguments after its name and returns the exit status.</summary>
    public sealed record VerbEntry(string Name, string Summary, Func<string[], TextWriter, TextWriter, int> Run);

    /// <summary>The game's start-up, once the game registers it; false when the game refuses to start.</summary>
    public Func<AppContext, bool>? Game { get; private set; }

    /// <summary>The scene started when no game is registered and no --scene is given.</summary>
    public string? DefaultScene { get; set; }

    public IReadOnlyCollection<string> SceneNames => _scenes.Keys;

    public IReadOnlyCollection<string> VerbNames => _verbs.Keys;

    public void SetGame(Func<AppContext, bool> start) => Game = start;

    public void AddScene(string name, string summary, Action<AppContext> start) => _scenes[name] = new SceneEntry(name, summary, start);

    public void AddVerb(string name, string summary, Func<string[], TextWriter, TextWriter, int> run) => _verbs[name] = new VerbEntry(name, summary, run);

    public bool TryGetScene(string name, out SceneEntry scene) => _scenes.TryGetValue(name, out scene!);

    public bool TryGetVerb(string name, out VerbEntry verb) => _verbs.TryGetValue(name, out verb!);

    /// <summary>Everything this build registers: the render gallery and the game.</summary>
    public static AppRegistry CreateDefault()
    {
        var registry = new AppRegistry();
        registry.AddScene(RenderGallery.SceneName, "the renderer's gallery and benchmark (lit boxes, shadows, outlines, particles, interface)",
            context => RenderGallery.Build(context.Host));
        registry.DefaultScene = RenderGallery.SceneName;

        GameRegistration.Register(registry);
        return registry;
    }
}
