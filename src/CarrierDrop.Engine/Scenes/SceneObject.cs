using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// A named node of a scene: a transform (a rect transform on the interface), an active flag, children and
/// components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private Scene _scene;

    /// <summary>Makes an object under a parent (or at the root of the active scene), active.</summary>
    public SceneObject(string name, Transform? parent = null, bool isInterface = false)
    {
        var host = EngineHost.Current;
        Id = host.Lifecycle.NextObjectId();
        Name = name;
        Transform = isInterface ? new RectTransform(this) : new Transform(this);
        ActiveSelf = true;
        _scene = parent?.SceneObject.Scene ?? host.Scenes.ActiveScene;
        if (parent is null)
        {
            _scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
        else
        {
            if (parent.SceneObject.IsDestroyed)
            {
                throw new InvalidOperationException($"'{name}' cannot be made under destroyed '{parent.Name}'.");
            }

            Transform.SetParent(parent, false);
        }
    }

    /// <summary>Makes an interface object (with a rect transform) under a parent.</summary>
    public static SceneObject CreateUi(string name, Transform? parent) => new(name, parent, true);

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>A free label for grouping (the game's tags).</summary>
    public string Tag { get; set; } = "";

    /// <summary>A layer number, for whoever filters by it.</summary>
    public int Layer { get; set; }

    /// <summary>
    /// Creation order within the host; stable, used for deterministic ordering. Negative for an object made
    /// inside an <see cref="AsideScope"/> until it is claimed.
    /// </summary>
    public long Id { get; private set; }

    /// <summary>True for an object made aside whose place in the creation order is not claimed yet.</summary>
    public bool IsAside => Id < 0;

    /// <summary>
    /// Gives this object and those below it that were made aside their places in the creation order now, in
    /// the order they were made, as if they were made at this moment; their particle systems take the seeds
    /// objects made now would have. Nothing happens to objects that already have their place.
    /// </summary>
    public void ClaimCreationOrder()
    {
        var lifecycle = EngineHost.Current.Lifecycle;
        var list = lifecycle.ClaimList();
        CollectAside(list);
        list.Sort(static (a, b) => b.Id.CompareTo(a.Id));
        for (var i = 0; i < list.Count; i++)
        {
            list[i].Id = lifecycle.NextObjectId();
        }

        for (var i = 0; i < list.Count; i++)
        {
            var components = list[i]._components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleSystem particles)
                {
                    particles.SeedFromObject();
                }
            }
        }

        list.Clear();
    }

    private void CollectAside(List<SceneObject> list)
    {
        if (Id < 0)
        {
            list.Add(this);
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectAside(list);
        }
    }

    public Transform Transform { get; }

    /// <summary>The rect transform, for interface objects.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; }

    /// <summary>Active itself and all its ancestors.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once destruction was asked for (it happens at the end of the frame).</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene => _scene;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    // ---- components ----------------------------------------------------------------------------------

    /// <summary>Adds a component; it is created at once when the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        ThrowIfDestroyed();
        var c = new T();
        _components.Add(c);
        c.Attach(this);
        EngineHost.Current.Lifecycle.OnComponentAdded(c);
        return c;
    }

    /// <summary>The first component of the type (or implementing the interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    /// <summary>Every component of the type on this object.</summary>
    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Adds every component of the type on this object to a list.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of the type on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of the type on this object and below it to a list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(list);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>The first component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    // ---- activation ----------------------------------------------------------------------------------

    /// <summary>Activates or deactivates the object; its subtree's components are enabled or disabled.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
        {
            return;
        }

        ActiveSelf = value;
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = ActiveSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        var lifecycle = EngineHost.Current.Lifecycle;
        if (now)
        {
            lifecycle.OnObjectActivated(this);
        }
        else
        {
            lifecycle.OnObjectDeactivated(this);
        }

        Transform.OnActiveInHierarchyChanged();

        // Children may be added or removed by the steps above; walk a snapshot.
        var count = Transform.ChildCount;
        if (count == 0)
        {
            return;
        }

        var snapshot = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                snapshot[i] = Transform.Children[i];
            }

            for (var i = 0; i < count; i++)
            {
                var child = snapshot[i].SceneObject;
                if (child.Transform.Parent == Transform && !child.IsDestroyed)
                {
                    child.RefreshActiveInHierarchy();
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        var parent = Transform.Parent;
        if (oldParent is null && parent is not null)
        {
            _scene.RemoveRoot(this);
        }

        if (parent is null)
        {
            _scene.AddRoot(this);
        }
        else if (parent.SceneObject.Scene != _scene)
        {
            MoveToScene(parent.SceneObject.Scene);
        }

        RefreshActiveInHierarchy();
    }

    private void MoveToScene(Scene scene)
    {
        _scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.MoveToScene(scene);
        }
    }

    /// <summary>Moves a root object (with its subtree) into another scene.</summary>
    public void MoveToSceneRoot(Scene scene)
    {
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, true);
        }

        if (scene == _scene)
        {
            return;
        }

        _scene.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    internal int RootIndex() => _scene.IndexOfRoot(this);

    internal void SetRootIndex(int index) => _scene.MoveRoot(this, index);

    internal void DetachFromScene()
    {
        if (Transform.Parent is null)
        {
            _scene.RemoveRoot(this);
        }
        else
        {
            Transform.DetachFromParentForDestroy();
        }
    }

    internal List<Component> ComponentList => _components;

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        }
    }

    // ---- destruction, templates, look-ups ------------------------------------------------------------

    /// <summary>Destroys the object (and its subtree) at the end of the current frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyRequested)
        {
            return;
        }

        obj.IsDestroyRequested = true;
        EngineHost.Current.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the current frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        EngineHost.Current.Lifecycle.QueueDestroy(component);
    }

    /// <summary>Destroys the object (and its subtree) now.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        EngineHost.Current.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Destroys a component now.</summary>
    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        EngineHost.Current.Lifecycle.DestroyNow(component);
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    /// <summary>Builds a fresh copy of a template under a parent.</summary>
    public static T Instantiate<T>(Template<T> template, Transform? parent = null)
        where T : class => template.Build(parent, null);

    /// <summary>Builds a fresh copy of a template at a world position and rotation.</summary>
    public static T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : class => template.Build(parent, t =>
        {
            var tr = Template<T>.TransformOf(t);
            tr.SetPositionAndRotation(position, rotation);
        });

    /// <summary>Every component of the type on active objects of the loaded scenes, in scene and tree order.</summary>
    public static List<T> FindAll<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in EngineHost.Current.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.CollectInChildren(list, false);
            }
        }

        return list;
    }

    /// <summary>The first component of the type on an active object, or null.</summary>
    public static T? FindFirst<T>()
        where T : class
    {
        // Indexes, not foreach: the read-only lists' enumerators are boxed, and callers look every frame.
        var scenes = EngineHost.Current.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var r = 0; r < roots.Count; r++)
            {
                var c = roots[r].GetComponentInChildren<T>(false);
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>The first active object with the name in the loaded scenes, or null.</summary>
    public static SceneObject? Find(string name)
    {
        var scenes = EngineHost.Current.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var r = 0; r < roots.Count; r++)
            {
                var found = FindIn(roots[r], name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i].SceneObject, name);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    public override string ToString() => "SceneObject(" + Name + ")";
}
