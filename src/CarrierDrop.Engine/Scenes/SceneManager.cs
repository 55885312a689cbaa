namespace CarrierDrop.Engine;

/// <summary>A pending scene load or unload; done on a later frame.</summary>
public sealed class SceneOperation : IWaitInstruction
{
    internal SceneOperation(string name, bool isLoad)
    {
        SceneName = name;
        IsLoad = isLoad;
    }

    public string SceneName { get; }

    public bool IsLoad { get; }

    /// <summary>The scene loaded or unloaded (known at once for an unload, when done for a load).</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Why the operation failed, or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>0 while pending, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0.5f;

    /// <summary>Raised once, when done (not on failure).</summary>
    public event Action<SceneOperation>? Completed;

    internal int RequestedFrame { get; set; }

    internal Action<Scene>? LoadedCallback { get; set; }

    internal Action? UnloadedCallback { get; set; }

    bool IWaitInstruction.KeepWaiting => !IsDone;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// Named scene builders, the persistent main scene, and additive loading and unloading that complete on a
/// later frame.
/// </summary>
public sealed class SceneManager
{
    /// <summary>The name of the scene that lives for the whole run.</summary>
    public const string MainSceneName = "Main";

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _pending = new();
    private readonly EngineHost _host;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        MainScene = new Scene(MainSceneName, true) { IsLoaded = true };
        _loaded.Add(MainScene);
        ActiveScene = MainScene;
    }

    /// <summary>The persistent scene.</summary>
    public Scene MainScene { get; }

    /// <summary>Where new root objects go.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Every loaded scene, the main one first.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Registers (or replaces) the builder of a named scene.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The names of every registered scene.</summary>
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Makes a loaded scene the one new root objects go to.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded)
        {
            throw new InvalidOperationException($"scene '{scene.Name}' is not loaded");
        }

        ActiveScene = scene;
    }

    /// <summary>The first loaded scene of the name, or null.</summary>
    public Scene? GetLoaded(string name)
    {
        foreach (var s in _loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Builds the main scene's contents now with a registered or given builder.</summary>
    public void BuildMain(Action<Scene> builder)
    {
        var previous = ActiveScene;
        ActiveScene = MainScene;
        using (BuildScope.Begin())
        {
            builder(MainScene);
        }

        ActiveScene = previous.IsLoaded ? previous : MainScene;
    }

    /// <summary>Loads a registered scene on top of the others; it is built on a later frame, then the callback runs.</summary>
    public SceneOperation LoadAsync(string name, Action<Scene>? loaded = null)
    {
        var op = new SceneOperation(name, true) { RequestedFrame = _host.Time.FrameCount, LoadedCallback = loaded };
        if (!_builders.ContainsKey(name))
        {
            op.Error = $"scene '{name}' is not registered";
            op.IsDone = true;
            Log.Error("Scene load failed: " + op.Error);
            return op;
        }

        _pending.Add(op);
        return op;
    }

    /// <summary>Unloads a scene on a later frame: its objects are destroyed, then the callback runs.</summary>
    public SceneOperation UnloadAsync(Scene scene, Action? unloaded = null)
    {
        var op = new SceneOperation(scene.Name, false) { RequestedFrame = _host.Time.FrameCount, UnloadedCallback = unloaded, Scene = scene };
        if (scene.IsPersistent || !scene.IsLoaded || scene.IsUnloading)
        {
            op.Error = scene.IsPersistent ? "the main scene cannot be unloaded" : $"scene '{scene.Name}' is not loaded";
            op.IsDone = true;
            Log.Error("Scene unload failed: " + op.Error);
            return op;
        }

        scene.IsUnloading = true;
        _pending.Add(op);
        return op;
    }

    /// <summary>Unloads the first loaded scene of the name.</summary>
    public SceneOperation UnloadAsync(string name, Action? unloaded = null)
    {
        var scene = GetLoaded(name);
        if (scene is null)
        {
            var op = new SceneOperation(name, false) { IsDone = true, Error = $"scene '{name}' is not loaded" };
            Log.Error("Scene unload failed: " + op.Error);
            return op;
        }

        return UnloadAsync(scene, unloaded);
    }

    /// <summary>Finishes the operations asked for on earlier frames, in the order asked.</summary>
    internal void CompletePending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var frame = _host.Time.FrameCount;
        var i = 0;
        while (i < _pending.Count)
        {
            var op = _pending[i];
            if (op.RequestedFrame >= frame)
            {
                i++;
                continue;
            }

            _pending.RemoveAt(i);
            if (op.IsLoad)
            {
                CompleteLoad(op);
            }
            else
            {
                CompleteUnload(op);
            }
        }
    }

    private void CompleteLoad(SceneOperation op)
    {
        var scene = new Scene(op.SceneName, false);
        _loaded.Add(scene);
        scene.IsLoaded = true;
        op.Scene = scene;
        var previous = ActiveScene;
        ActiveScene = scene;
        try
        {
            using (BuildScope.Begin())
            {
                _builders[op.SceneName](scene);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{op.SceneName}' failed to build: {e}");
        }
        finally
        {
            ActiveScene = previous.IsLoaded ? previous : MainScene;
        }

        op.IsDone = true;
        Log.Debug($"Scene loaded: {op.SceneName}");
        try
        {
            op.LoadedCallback?.Invoke(scene);
            op.RaiseCompleted();
        }
        catch (Exception e)
        {
            if (_host.RethrowComponentExceptions)
            {
                throw;
            }

            Log.Error($"Scene '{op.SceneName}' load callback failed: {e}");
        }
    }

    private void CompleteUnload(SceneOperation op)
    {
        var scene = op.Scene!;
        DestroyAll(scene);
        scene.IsLoaded = false;
        scene.IsUnloading = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = MainScene;
        }

        op.IsDone = true;
        Log.Debug($"Scene unloaded: {op.SceneName}");
        try
        {
            op.UnloadedCallback?.Invoke();
            op.RaiseCompleted();
        }
        catch (Exception e)
        {
            if (_host.RethrowComponentExceptions)
            {
                throw;
            }

            Log.Error($"Scene '{op.SceneName}' unload callback failed: {e}");
        }
    }

    private static void DestroyAll(Scene scene)
    {
        while (scene.Roots.Count > 0)
        {
            var root = scene.Roots[^1];
            SceneObject.DestroyImmediate(root);
            if (scene.Roots.Count > 0 && scene.Roots[^1] == root)
            {
                scene.RemoveRoot(root);
            }
        }
    }

    /// <summary>Every loaded scene's objects, for the application-quit step.</summary>
    internal IEnumerable<SceneObject> AllRoots()
    {
        foreach (var s in _loaded)
        {
            foreach (var r in s.Roots)
            {
                yield return r;
            }
        }
    }
}
