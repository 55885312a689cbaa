using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CarrierDrop.Engine.Raylib;

/// <summary>Sets a deformed copy to blend-shape shares (0 to 1, one per shape).</summary>
public delegate void ApplyShares<in TCopy>(TCopy copy, ReadOnlySpan<float> shares);

/// <summary>
/// Which deformed copy of its mesh a deformable renderer is drawn with. While its weights move a renderer has
/// a copy of its own, set again whenever they change; once they have held still for <see cref="SettleFrames"/>
/// frames it moves to a copy shared by every renderer of that mesh at the same weights (taken in whole
/// percent), so a board of squashed vehicles draws each kind's squashed copy instanced. Copies nobody draws go
/// back to a small pool of their mesh and are handed out again, so nothing is made once the pools are warm.
/// The copies themselves (GPU meshes in the window) come from the functions given.
/// </summary>
public sealed class DeformedCopies<TCopy> : IDisposable
    where TCopy : class
{
    /// <summary>Idle copies kept for each mesh; more are released.</summary>
    public const int PoolSizePerMesh = 16;

    /// <summary>Blend shapes a copy is told apart by; weights of later shapes are not drawn.</summary>
    public const int MaxBlendShapes = 16;

    /// <summary>Frames a renderer's weights hold still before it moves to the shared copy at those weights.</summary>
    public const int SettleFrames = 30;

    /// <summary>Frames a copy no renderer drew is kept before it goes back to its pool.</summary>
    public const int UnusedFrames = 120;

    /// <summary>Frames a mesh's idle copies are kept after the last time one was needed.</summary>
    public const int PoolKeepFrames = 3600;

    private readonly Func<Mesh, TCopy?> _create;
    private readonly ApplyShares<TCopy> _apply;
    private readonly Action<TCopy> _release;
    private readonly Dictionary<Key, Shared> _shared = new();
    private readonly Dictionary<DeformableMeshRenderer, Moving> _moving = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, Pool> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Moving> _spareMoving = new();
    private readonly List<Key> _staleShared = new();
    private readonly List<DeformableMeshRenderer> _staleMoving = new();
    private readonly List<Mesh> _stalePools = new();
    private readonly float[] _shares = new float[MaxBlendShapes];
    private bool _warnedShapes;
    private int _frame;

    /// <param name="create">Makes a copy of a mesh (null when it cannot be deformed).</param>
    /// <param name="apply">Sets a copy to shares of its blend shapes.</param>
    /// <param name="release">Frees a copy for good.</param>
    public DeformedCopies(Func<Mesh, TCopy?> create, ApplyShares<TCopy> apply, Action<TCopy> release)
    {
        _create = create;
        _apply = apply;
        _release = release;
    }

    // A mesh version at weights in whole percent, eight bits a shape.
    private readonly struct Key : IEquatable<Key>
    {
        public Key(Mesh mesh, int version, ulong low, ulong high)
        {
            Mesh = mesh;
            Version = version;
            Low = low;
            High = high;
        }

        public Mesh Mesh { get; }

        public int Version { get; }

        public ulong Low { get; }

        public ulong High { get; }

        public bool Equals(Key other) => ReferenceEquals(Mesh, other.Mesh) && Version == other.Version && Low == other.Low && High == other.High;

        public override bool Equals(object? obj) => obj is Key other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), Version, Low, High);

        public float Share(int shape) => ((shape < 8 ? Low >> (shape * 8) : High >> ((shape - 8) * 8)) & 0xFF) / 100f;
    }

    private struct Shared
    {
        public TCopy Copy;
        public int LastUsedFrame;
    }

    // A renderer's own copy while its weights move.
    private sealed class Moving
    {
        public TCopy? Copy;
        public Mesh? Mesh;
        public int MeshVersion;
        public int WeightsVersion;
        public int StillSince;
        public int LastUsedFrame;
    }

    private sealed class Pool
    {
        public required int Version;
        public readonly Stack<TCopy> Idle = new();
        public int LastUsedFrame;
    }

    /// <summary>Shared copies in use (each drawn for every renderer at its weights).</summary>
    public int SharedCount => _shared.Count;

    /// <summary>Renderers with a copy of their own (their weights are moving).</summary>
    public int MovingCount => _moving.Count;

    /// <summary>Copies waiting in the pools.</summary>
    public int IdleCount
    {
        get
        {
            var n = 0;
            foreach (var pair in _pools)
            {
                n += pair.Value.Idle.Count;
            }

            return n;
        }
    }

    /// <summary>Copies made so far.</summary>
    public int Created { get; private set; }

    /// <summary>
    /// The copy to draw a renderer with: its own while its weights move, the shared one at its weights once
    /// they hold still; null while every weight is below half a percent (draw the mesh itself) or when the mesh
    /// cannot be deformed.
    /// </summary>
    public TCopy? Get(DeformableMeshRenderer renderer, Mesh mesh)
    {
        var weights = renderer.BlendShapeWeights;
        var count = Math.Min(weights.Length, MaxBlendShapes);
        if (weights.Length > MaxBlendShapes && !_warnedShapes)
        {
            _warnedShapes = true;
            Log.Warning($"Mesh '{mesh.Name}' has {weights.Length} blend shapes; only the first {MaxBlendShapes} are drawn.");
        }

        ulong low = 0, high = 0;
        for (var i = 0; i < count; i++)
        {
            var percent = (ulong)MathF.Round(Math.Clamp(weights[i], 0f, 100f));
            if (i < 8)
            {
                low |= percent << (i * 8);
            }
            else
            {
                high |= percent << ((i - 8) * 8);
            }
        }

        _moving.TryGetValue(renderer, out var moving);
        if (low == 0 && high == 0)
        {
            Release(renderer, moving);
            return null;
        }

        var key = new Key(mesh, mesh.Version, low, high);
        ref var shared = ref CollectionsMarshal.GetValueRefOrNullRef(_shared, key);
        if (!Unsafe.IsNullRef(ref shared))
        {
            Release(renderer, moving);
            shared.LastUsedFrame = _frame;
            return shared.Copy;
        }

        if (moving is not null && (!ReferenceEquals(moving.Mesh, mesh) || moving.MeshVersion != mesh.Version))
        {
            Release(renderer, moving);
            moving = null;
        }

        if (moving is null)
        {
            var copy = Take(mesh);
            if (copy is null)
            {
                return null;
            }

            moving = _spareMoving.Count > 0 ? _spareMoving.Pop() : new Moving();
            moving.Copy = copy;
            moving.Mesh = mesh;
            moving.MeshVersion = mesh.Version;
            moving.WeightsVersion = renderer.WeightsVersion - 1;
            _moving[renderer] = moving;
        }

        moving.LastUsedFrame = _frame;
        if (moving.WeightsVersion != renderer.WeightsVersion)
        {
            // The renderer keeps weights as set (0 to 100, or beyond); copies take shares of 0 to 1.
            Array.Clear(_shares);
            for (var i = 0; i < count; i++)
            {
                _shares[i] = Math.Clamp(weights[i], 0f, 100f) / 100f;
            }

            _apply(moving.Copy!, _shares.AsSpan(0, count));
            moving.WeightsVersion = renderer.WeightsVersion;
            moving.StillSince = _frame;
            return moving.Copy;
        }

        if (_frame - moving.StillSince < SettleFrames)
        {
            return moving.Copy;
        }

        // Settled: its copy, set to the whole percents, becomes the one every renderer at these weights shares.
        var settled = moving.Copy!;
        Array.Clear(_shares);
        for (var i = 0; i < count; i++)
        {
            _shares[i] = key.Share(i);
        }

        _apply(settled, _shares.AsSpan(0, count));
        _moving.Remove(renderer);
        Recycle(moving);
        _shared[key] = new Shared { Copy = settled, LastUsedFrame = _frame };
        return settled;
    }

    /// <summary>Once a frame: copies no renderer drew for a while go back to their pool.</summary>
    public void EndFrame()
    {
        _frame++;
        if ((_frame & 63) != 0)
        {
            return;
        }

        foreach (var pair in _shared)
        {
            if (_frame - pair.Value.LastUsedFrame > UnusedFrames)
            {
                _staleShared.Add(pair.Key);
            }
            else
            {
                Touch(pair.Key.Mesh, pair.Value.LastUsedFrame);
            }
        }

        for (var i = 0; i < _staleShared.Count; i++)
        {
            var key = _staleShared[i];
            _shared.Remove(key, out var entry);
            Return(key.Mesh, key.Version, entry.Copy);
        }

        _staleShared.Clear();

        // Renderers that stopped drawing (destroyed or hidden) give their own copies back.
        foreach (var pair in _moving)
        {
            if (_frame - pair.Value.LastUsedFrame > UnusedFrames)
            {
                _staleMoving.Add(pair.Key);
            }
            else
            {
                Touch(pair.Value.Mesh!, pair.Value.LastUsedFrame);
            }
        }

        for (var i = 0; i < _staleMoving.Count; i++)
        {
            Release(_staleMoving[i], _moving[_staleMoving[i]]);
        }

        _staleMoving.Clear();

        // A mesh nothing was deformed from for a long while lets its idle copies go.
        foreach (var pair in _pools)
        {
            if (_frame - pair.Value.LastUsedFrame > PoolKeepFrames)
            {
                _stalePools.Add(pair.Key);
            }
        }

        for (var i = 0; i < _stalePools.Count; i++)
        {
            Drain(_pools[_stalePools[i]]);
            _pools.Remove(_stalePools[i]);
        }

        _stalePools.Clear();
    }

    public void Dispose()
    {
        foreach (var pair in _shared)
        {
            _release(pair.Value.Copy);
        }

        foreach (var pair in _moving)
        {
            _release(pair.Value.Copy!);
        }

        foreach (var pair in _pools)
        {
            Drain(pair.Value);
        }

        _shared.Clear();
        _moving.Clear();
        _pools.Clear();
    }

    // An idle copy of the mesh's current version, or a new one.
    private TCopy? Take(Mesh mesh)
    {
        if (!_pools.TryGetValue(mesh, out var pool) || pool.Version != mesh.Version)
        {
            if (pool is not null)
            {
                Drain(pool);
            }

            pool = new Pool { Version = mesh.Version };
            _pools[mesh] = pool;
        }

        pool.LastUsedFrame = _frame;
        if (pool.Idle.TryPop(out var idle))
        {
            return idle;
        }

        var copy = _create(mesh);
        if (copy is not null)
        {
            Created++;
        }

        return copy;
    }

    private void Touch(Mesh mesh, int frame)
    {
        if (_pools.TryGetValue(mesh, out var pool))
        {
            pool.LastUsedFrame = Math.Max(pool.LastUsedFrame, frame);
        }
    }

    // A renderer's own copy back to the pool (nothing when it has none).
    private void Release(DeformableMeshRenderer renderer, Moving? moving)
    {
        if (moving is null)
        {
            return;
        }

        _moving.Remove(renderer);
        Return(moving.Mesh!, moving.MeshVersion, moving.Copy!);
        Recycle(moving);
    }

    private void Recycle(Moving moving)
    {
        moving.Copy = null;
        moving.Mesh = null;
        _spareMoving.Push(moving);
    }

    // Back to its mesh's pool when that is still of its version and has room; released otherwise.
    private void Return(Mesh mesh, int version, TCopy copy)
    {
        if (_pools.TryGetValue(mesh, out var pool) && pool.Version == version && mesh.Version == version && pool.Idle.Count < PoolSizePerMesh)
        {
            pool.Idle.Push(copy);
            return;
        }

        _release(copy);
    }

    private void Drain(Pool pool)
    {
        while (pool.Idle.TryPop(out var idle))
        {
            _release(idle);
        }
    }
}
