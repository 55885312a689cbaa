namespace CarrierDrop.Engine;

/// <summary>A named set of root objects: the persistent main scene, or a loaded level.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>True for the main scene, which lives for the whole run.</summary>
    public bool IsPersistent { get; }

    /// <summary>True once loaded and until unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True while an unload is pending.</summary>
    public bool IsUnloading { get; internal set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o))
        {
            _roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (_roots.Remove(o))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
        }
    }

    public override string ToString() => "Scene(" + Name + ")";
}
