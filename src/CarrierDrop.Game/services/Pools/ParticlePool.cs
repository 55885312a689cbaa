/// <summary>
/// A stack of copies of a particle effect: parked effects are stopped (and stay active), taken ones play.
/// <see cref="PlayParticle"/> plays a burst at a point and parks it again after four seconds of real time.
/// </summary>
public sealed class ParticlePool : Component
{
    /// <summary>Seconds of real time after which a burst of <see cref="PlayParticle"/> is parked.</summary>
    public const float ParticleReturnSeconds = 4f;

    public enum PoolType
    {
        Dynamic = 0,
        Static = 1,
    }

    public PoolType poolType;

    public int poolSize;

    public Template<ParticleSystem>? poolObject;

    public Transform? poolParent;

    public Vector3 scale = Vector3.One;

    private Stack<ParticleSystem> _pool = new();
    private Action<ParticleSystem>? _sendBack;

    /// <summary>How many effects are parked.</summary>
    public int ParkedCount => _pool.Count;

    protected override void OnCreated()
    {
        _pool = new Stack<ParticleSystem>(Math.Max(poolSize, 4));
        for (var i = 0; i < poolSize; i++)
        {
            var copy = MakeCopy();
            if (copy is null)
            {
                break;
            }

            copy.Stop(true, true);
            _pool.Push(copy);
        }

        // A fresh copy shows the template's scale; without one a copy is made once to measure it.
        scale = _pool.Count > 0 ? PoolTemplates.TransformOf(_pool.Peek()).LocalScale : PoolTemplates.LocalScaleOf(poolObject, Parent);
    }

    /// <summary>A parked effect (scale reset, started), or a new copy as made.</summary>
    public ParticleSystem GetObjectFromPool()
    {
        if (_pool.Count == 0)
        {
            return MakeCopy() ?? throw new InvalidOperationException($"ParticlePool on '{Name}' has no template to copy.");
        }

        var effect = _pool.Pop();
        effect.Transform.LocalScale = scale;
        effect.Play();
        return effect;
    }

    /// <summary>Parks an effect: stopped, on the stack, back under the pool's parent.</summary>
    public void SendToPool(ParticleSystem obj, bool resetTransform)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Stop();
        _pool.Push(obj);
        obj.Transform.SetParent(Parent, true);
    }

    /// <summary>Plays a burst at a world position; it is parked again after four seconds of real time.</summary>
    public ParticleSystem PlayParticle(Vector3 position)
    {
        var effect = GetObjectFromPool();
        effect.Transform.Position = position;
        _sendBack ??= e => SendToPool(e, false);
        var sendBack = _sendBack;
        Tween.DelayedCall(ParticleReturnSeconds, () => sendBack(effect), true);
        return effect;
    }

    private Transform Parent => poolParent.IsAlive() ? poolParent! : Transform;

    private ParticleSystem? MakeCopy()
    {
        if (poolObject is null)
        {
            Log.Error($"ParticlePool on '{Name}' has no template to copy.");
            return null;
        }

        return SceneObject.Instantiate(poolObject, Parent);
    }
}
