/// <summary>
/// A stack of copies of a template whose root carries a component of type <typeparamref name="T"/>; it works as
/// <see cref="ObjectPool"/> does, handing out and taking back the components (their objects are deactivated).
/// </summary>
public sealed class GenericPool<T> : Component
    where T : Component
{
    public enum PoolType
    {
        Dynamic = 0,
        Static = 1,
    }

    public PoolType poolType;

    public int poolSize;

    public Template<T>? poolObject;

    public Transform? poolParent;

    public Vector3 scale = Vector3.One;

    private Stack<T> _pool = new();

    /// <summary>How many copies are parked.</summary>
    public int ParkedCount => _pool.Count;

    protected override void OnCreated()
    {
        _pool = new Stack<T>(Math.Max(poolSize, 4));
        for (var i = 0; i < poolSize; i++)
        {
            var copy = MakeCopy();
            if (copy is null)
            {
                break;
            }

            copy.SceneObject.SetActive(false);
            _pool.Push(copy);
        }

        // A fresh copy shows the template's scale; without one a copy is made once to measure it.
        scale = _pool.Count > 0 ? PoolTemplates.TransformOf(_pool.Peek()).LocalScale : PoolTemplates.LocalScaleOf(poolObject, Parent);
    }

    public T GetObjectFromPool()
    {
        if (_pool.Count == 0)
        {
            return MakeCopy() ?? throw new InvalidOperationException($"GenericPool on '{Name}' has no template to copy.");
        }

        var obj = _pool.Pop();
        obj.Transform.LocalScale = scale;
        obj.SceneObject.SetActive(true);
        return obj;
    }

    public T GetObjectFromPool(Transform parent)
    {
        T obj;
        if (_pool.Count == 0)
        {
            obj = MakeCopy() ?? throw new InvalidOperationException($"GenericPool on '{Name}' has no template to copy.");
            obj.Transform.LocalScale = scale;
        }
        else
        {
            obj = _pool.Pop();
            obj.Transform.LocalScale = scale;
            obj.SceneObject.SetActive(true);
        }

        obj.Transform.SetParent(parent, true);
        return obj;
    }

    public T GetObjectFromPool(float resendTime)
    {
        var obj = GetObjectFromPool();
        Tween.DelayedCall(resendTime, () => SendToPool(obj, true), true);
        return obj;
    }

    public void SendToPool(T obj, bool resetTransform)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SceneObject.SetActive(false);
        _pool.Push(obj);
        obj.Transform.SetParent(Parent, true);
    }

    private Transform Parent => poolParent.IsAlive() ? poolParent! : Transform;

    private T? MakeCopy()
    {
        if (poolObject is null)
        {
            Log.Error($"GenericPool on '{Name}' has no template to copy.");
            return null;
        }

        return SceneObject.Instantiate(poolObject, Parent);
    }
}
