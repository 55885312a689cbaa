namespace CarrierDrop.Engine;

/// <summary>
/// A recipe that builds a fresh object tree, as an editor's prefab would be. Components of the built tree are
/// created (and enabled) after the whole tree is built, so their creation step sees every field the recipe set.
/// Values measured on the template are computed once and cached on it.
/// </summary>
public sealed class Template<T>
    where T : class
{
    private readonly Func<Transform?, T> _build;
    private readonly Dictionary<string, object?> _cache = new();

    public Template(string name, Func<Transform?, T> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name (the built root carries it unless the recipe names it otherwise).</summary>
    public string Name { get; }

    internal T Build(Transform? parent, Action<T>? configure)
    {
        var lifecycle = EngineHost.Current.Lifecycle;
        lifecycle.BeginDeferral();
        T result;
        try
        {
            result = _build(parent);
            configure?.Invoke(result);
        }
        finally
        {
            lifecycle.EndDeferral();
        }

        return result;
    }

    /// <summary>A value computed once per template and kept (sizes, materials, meshes).</summary>
    public TValue Cached<TValue>(string key, Func<TValue> compute)
    {
        if (_cache.TryGetValue(key, out var v))
        {
            return (TValue)v!;
        }

        var value = compute();
        _cache[key] = value;
        return value;
    }

    internal static Transform TransformOf(T built) => built switch
    {
        Component c => c.Transform,
        SceneObject o => o.Transform,
        Transform t => t,
        _ => throw new InvalidOperationException("a template placed in the world must build a component, object or transform"),
    };

    public override string ToString() => "Template(" + Name + ")";
}

/// <summary>A scope in which new components wait to be created until the scope ends (used by builders).</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly EngineHost _host;

    private BuildScope(EngineHost host)
    {
        _host = host;
        host.Lifecycle.BeginDeferral();
    }

    /// <summary>Opens a scope; dispose it to create and enable everything made inside.</summary>
    public static BuildScope Begin() => new(EngineHost.Current);

    public void Dispose() => _host?.Lifecycle.EndDeferral();
}

/// <summary>
/// A scope in which new objects take no place in the creation order (made ahead of need, for a pool): their
/// ids are negative until <see cref="SceneObject.ClaimCreationOrder"/> gives them the ids they would have had
/// if made at that moment, so what depends on the order (particle seeds) comes out as if they were.
/// </summary>
public readonly struct AsideScope : IDisposable
{
    private readonly EngineHost _host;

    private AsideScope(EngineHost host)
    {
        _host = host;
        host.Lifecycle.BeginAside();
    }

    /// <summary>Opens a scope; objects made until it is disposed are made aside.</summary>
    public static AsideScope Begin() => new(EngineHost.Current);

    public void Dispose() => _host?.Lifecycle.EndAside();
}
