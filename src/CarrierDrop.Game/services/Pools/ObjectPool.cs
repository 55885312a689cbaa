/// <summary>
/// A stack of copies of a template object, so short-lived visual objects (the coins that fly to a counter) are
/// taken and parked instead of made and destroyed. Parked copies are inactive and sit under <see cref="poolParent"/>;
/// the last one parked is the first handed out. The stack grows when it is empty and never shrinks.
/// </summary>
public sealed class ObjectPool : Component
{
    public enum PoolType
    {
        Dynamic = 0,
        Static = 1,
    }

    /// <summary>Kept for the scene; both kinds pre-fill and both grow.</summary>
    public PoolType poolType;

    /// <summary>Copies made when the pool is created.</summary>
    public int poolSize;

    /// <summary>
    /// Further copies made aside when the pool is created, for when the stack runs dry (a second burst while the
    /// first still flies): each takes its place in the creation order when handed out, as a copy made then would.
    /// </summary>
    public int spareSize;

    /// <summary>What is copied.</summary>
    public Template<SceneObject>? poolObject;

    /// <summary>Where copies are made and where parked ones go back (the pool's own object when empty).</summary>
    public Transform? poolParent;

    /// <summary>The template's local scale when the pool was created; every object taken from the stack gets it back.</summary>
    public Vector3 scale = Vector3.One;

    private Stack<SceneObject> _pool = new();
    private readonly Stack<SceneObject> _spares = new();
    private Template<SceneObject>? _sparesOf;

    /// <summary>How many copies are parked.</summary>
    public int ParkedCount => _pool.Count;

    protected override void OnCreated()
    {
        _pool = new Stack<SceneObject>(Math.Max(poolSize, 4));
        for (var i = 0; i < poolSize; i++)
        {
            var copy = MakeCopy();
            if (copy is null)
            {
                break;
            }

            copy.SetActive(false);
            _pool.Push(copy);
        }

        // A fresh copy shows the template's scale; without one a copy is made once to measure it.
        scale = _pool.Count > 0 ? PoolTemplates.TransformOf(_pool.Peek()).LocalScale : PoolTemplates.LocalScaleOf(poolObject, Parent);
        if (spareSize > 0 && poolObject is not null)
        {
            _sparesOf = poolObject;
            using (AsideScope.Begin())
            {
                for (var i = 0; i < spareSize; i++)
                {
                    // First under the parent, switched off: the parked copies stay the last children.
                    var spare = SceneObject.Instantiate(poolObject, Parent);
                    spare.SetActive(false);
                    spare.Transform.SetAsFirstSibling();
                    _spares.Push(spare);
                }
            }
        }
    }

    /// <summary>Spare copies not handed out yet (for tests).</summary>
    internal int SpareCount => _spares.Count;

    /// <summary>An object ready to use: a parked one (active, at the recorded scale), or a new copy as made.</summary>
    public SceneObject GetObjectFromPool()
    {
        if (_pool.Count == 0)
        {
            return MakeCopy() ?? throw new InvalidOperationException($"ObjectPool on '{Name}' has no template to copy.");
        }

        var obj = _pool.Pop();
        obj.Transform.LocalScale = scale;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>The same, then placed under <paramref name="parent"/> keeping its world position.</summary>
    public SceneObject GetObjectFromPool(Transform parent)
    {
        SceneObject obj;
        if (_pool.Count == 0)
        {
            obj = MakeCopy() ?? throw new InvalidOperationException($"ObjectPool on '{Name}' has no template to copy.");
            obj.Transform.LocalScale = scale;
        }
        else
        {
            obj = _pool.Pop();
            obj.Transform.LocalScale = scale;
            obj.SetActive(true);
        }

        obj.Transform.SetParent(parent, true);
        return obj;
    }

    /// <summary>The same as <see cref="GetObjectFromPool()"/>, parked again by itself after seconds of real time.</summary>
    public SceneObject GetObjectFromPool(float resendTime)
    {
        var obj = GetObjectFromPool();
        Tween.DelayedCall(resendTime, () => SendToPool(obj, false), true);
        return obj;
    }

    /// <summary>Parks an object: deactivated, on the stack, back under the pool's parent (world position kept).</summary>
    public void SendToPool(SceneObject obj, bool resetTransform)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetActive(false);
        _pool.Push(obj);
        obj.Transform.SetParent(Parent, true);
    }

    private Transform Parent => poolParent.IsAlive() ? poolParent! : Transform;

    private SceneObject? MakeCopy()
    {
        if (poolObject is null)
        {
            Log.Error($"ObjectPool on '{Name}' has no template to copy.");
            return null;
        }

        // A spare of the same template stands in for a copy made now: same place in the creation order, last
        // under the parent (drawn over its siblings as a new copy is), switched on.
        while (ReferenceEquals(poolObject, _sparesOf) && _spares.TryPop(out var spare))
        {
            if (spare.IsAlive())
            {
                spare.ClaimCreationOrder();
                spare.Transform.SetAsLastSibling();
                spare.SetActive(true);
                return spare;
            }
        }

        return SceneObject.Instantiate(poolObject, Parent);
    }
}

/// <summary>Values the pools measure on their templates once.</summary>
internal static class PoolTemplates
{
    /// <summary>The local scale a template's copies are made with (one throwaway copy, measured once per template).</summary>
    public static Vector3 LocalScaleOf<T>(Template<T>? template, Transform parent)
        where T : class
    {
        if (template is null)
        {
            return Vector3.One;
        }

        return template.Cached("pool.localScale", () =>
        {
            var probe = SceneObject.Instantiate(template, parent);
            var transform = TransformOf(probe);
            var measured = transform.LocalScale;
            SceneObject.DestroyImmediate(transform.SceneObject);
            return measured;
        });
    }

    public static Transform TransformOf<T>(T built)
        where T : class => built switch
        {
            Component c => c.Transform,
            SceneObject o => o.Transform,
            Transform t => t,
            _ => throw new InvalidOperationException("a pool's template must build a component or an object"),
        };
}
