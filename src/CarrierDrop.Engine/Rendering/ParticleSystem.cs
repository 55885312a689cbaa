using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// A particle effect simulated by the engine (so headless runs see it) on game time, once a frame after the
/// late frame steps. Particles live in a fixed budget allocated once (<see cref="MaxParticles"/>); emission
/// beyond it is dropped. Bursts fire at their time in each cycle of <see cref="Duration"/> seconds, plus a
/// steady <see cref="RateOverTime"/>. Particle systems on objects below this one are its children: they play,
/// stop and clear with it. Random draws come from the system's own seeded source, so runs repeat.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const uint DefaultSeed = 0x5EED_C0DEu;

    private readonly List<ParticleBurst> _bursts = new();
    private readonly List<ParticleSystem> _children = new();
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _maxParticles = 200;
    private ParticleRandom _random = new(DefaultSeed);
    private uint _seed = DefaultSeed;
    private bool _seedSet;
    private bool _playing;
    private bool _emitting;
    private bool _stopPending;
    private float _time;
    private int _nextBurst;
    private float _rateAccumulator;
    private Color _startColor = Color.White;
    private Color _startColorB = Color.White;

    // ---- main ------------------------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle when one ends, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays when the component becomes enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds a new particle lives.</summary>
    public RandomRange StartLifetime { get; set; } = 1f;

    /// <summary>Speed of a new particle along its emission direction.</summary>
    public RandomRange StartSpeed { get; set; } = 5f;

    /// <summary>Size (edge length) of a new particle in world units.</summary>
    public RandomRange StartSize { get; set; } = 0.2f;

    /// <summary>Colour of new particles; setting it makes the colour fixed.</summary>
    public Color StartColor
    {
        get => _startColor;
        set
        {
            _startColor = value;
            _startColorB = value;
            IsStartColorRandom = false;
        }
    }

    /// <summary>The second colour when new particles pick their colour at random between two.</summary>
    public Color StartColorB => _startColorB;

    /// <summary>True when new particles pick a colour between <see cref="StartColor"/> and <see cref="StartColorB"/>.</summary>
    public bool IsStartColorRandom { get; private set; }

    /// <summary>New particles pick their colour at random between two.</summary>
    public void SetStartColorBetween(Color a, Color b)
    {
        _startColor = a;
        _startColorB = b;
        IsStartColorRandom = true;
    }

    /// <summary>Multiplies <see cref="RenderWorld.ParticleGravity"/>; 0 floats, 1 falls like a stone.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of speed lost per second (0 keeps it).</summary>
    public float Drag { get; set; }

    /// <summary>Gives new particles a random orientation.</summary>
    public bool RandomRotation { get; set; } = true;

    /// <summary>Turn speed of new particles in degrees per second.</summary>
    public RandomRange SpinSpeed { get; set; } = 0f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Multiplies the passing of time for the system.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Runs on real time, so it plays while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The most particles alive at once; changing it clears the system.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            value = Math.Clamp(value, 0, 100_000);
            if (value == _maxParticles)
            {
                return;
            }

            _maxParticles = value;
            // Made now, while the effect is built, rather than at its first play.
            _particles = value == 0 ? Array.Empty<Particle>() : new Particle[value];
            _count = 0;
        }
    }

    /// <summary>Seed of the random source; setting it restarts the random sequence.</summary>
    public uint RandomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _seedSet = true;
            _random = new ParticleRandom(value);
        }
    }

    // ---- emission and shape ---------------------------------------------------------------------

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime { get; set; }

    /// <summary>The bursts, by time.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public ParticleEmissionShape EmissionShape { get; set; } = ParticleEmissionShape.Sphere;

    /// <summary>Radius of the sphere, hemisphere or cone base.</summary>
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Size of the emission box.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Emits from the surface of the sphere or hemisphere only.</summary>
    public bool EmitFromShell { get; set; }

    // ---- look -------------------------------------------------------------------------------------

    /// <summary>How each particle is drawn.</summary>
    public ParticleShape ParticleShape { get; set; } = ParticleShape.Cube;

    /// <summary>Seconds of flight a spark's streak covers (its length is speed times this).</summary>
    public float SparkStretch { get; set; } = 0.05f;

    /// <summary>Material the particles are drawn with (null: unlit in their colours).</summary>
    public Material? Material { get; set; }

    /// <summary>Tints the colour over the lifetime, from white at birth to <see cref="EndTint"/> at death.</summary>
    public bool ColorOverLifetime { get; set; }

    /// <summary>The tint at death (transparent white: a fade out).</summary>
    public Color EndTint { get; set; } = new(1, 1, 1, 0);

    /// <summary>Scales the size over the lifetime, from 1 at birth to <see cref="EndSizeMultiplier"/> at death.</summary>
    public bool SizeOverLifetime { get; set; }

    /// <summary>The size factor at death.</summary>
    public float EndSizeMultiplier { get; set; }

    /// <summary>What happens to the object once the system stopped and its particles are gone.</summary>
    public ParticleStopAction StopAction { get; set; }

    // ---- state --------------------------------------------------------------------------------------

    /// <summary>From <see cref="Play"/> until it stopped (or its cycle ended) and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are made.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while it or a child is playing or has particles alive.</summary>
    public bool IsAlive
    {
        get
        {
            if (_playing || _count > 0)
            {
                return true;
            }

            for (var i = 0; i < _children.Count; i++)
            {
                var c = _children[i];
                if (c.IsAlive() && (c._playing || c._count > 0))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Takes particle positions to the world: identity in world space, the object's matrix in local space.</summary>
    public Matrix4x4 ParticleToWorld => SimulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    /// <summary>The particle systems below this one that play with it (gathered at play).</summary>
    public IReadOnlyList<ParticleSystem> Children => _children;

    // ---- control -----------------------------------------------------------------------------------

    /// <summary>Adds a burst of <paramref name="count"/> (up to <paramref name="maxCount"/> at random) particles at a time in the cycle.</summary>
    public void AddBurst(float time, int count, int maxCount = -1)
    {
        count = Math.Max(0, count);
        var burst = new ParticleBurst(MathF.Max(0f, time), count, Math.Max(count, maxCount));
        var at = _bursts.Count;
        while (at > 0 && _bursts[at - 1].Time > burst.Time)
        {
            at--;
        }

        _bursts.Insert(at, burst);
    }

    public void ClearBursts() => _bursts.Clear();

    /// <summary>Starts a cycle from the beginning (if it is not emitting already), with its children.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            GatherChildren();
            for (var i = 0; i < _children.Count; i++)
            {
                _children[i].Play(false);
            }
        }

        if (_emitting)
        {
            return;
        }

        EnsureBuffer();
        _playing = true;
        _emitting = true;
        _stopPending = true;
        _time = 0;
        _nextBurst = 0;
        _rateAccumulator = 0;
    }

    /// <summary>Stops emitting (the live particles play out, or vanish with <paramref name="clear"/>), with its children.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }

        if (withChildren)
        {
            for (var i = 0; i < _children.Count; i++)
            {
                if (_children[i].IsAlive())
                {
                    _children[i].Stop(false, clear);
                }
            }
        }
    }

    /// <summary>Removes every live particle (it goes on emitting if it plays), with its children.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            for (var i = 0; i < _children.Count; i++)
            {
                if (_children[i].IsAlive())
                {
                    _children[i].Clear(false);
                }
            }
        }
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (var i = 0; i < count; i++)
        {
            EmitOne();
        }
    }

    // ---- lifecycle ---------------------------------------------------------------------------------

    protected override void OnCreated() => SeedFromObject();

    // A different but repeatable pattern for each object of a run (again when an object made aside takes its place).
    internal void SeedFromObject()
    {
        if (!_seedSet)
        {
            _seed = DefaultSeed ^ GradientNoise.Hash((uint)SceneObject.Id);
            _random = new ParticleRandom(_seed);
        }
    }

    protected override void OnEnabled()
    {
        EngineHost.Current.Rendering.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        EngineHost.Current.Rendering.Remove(this);
        _playing = false;
        _emitting = false;
        _stopPending = false;
        _count = 0;
    }

    // ---- simulation -----------------------------------------------------------------------------

    /// <summary>One step; true when the stop action is due now.</summary>
    internal bool Simulate(float deltaTime, float unscaledDeltaTime, Vector3 gravity)
    {
        var dt = (UseUnscaledTime ? unscaledDeltaTime : deltaTime) * SimulationSpeed;
        if (!(dt > 0))
        {
            return false;
        }

        if (_count > 0)
        {
            UpdateParticles(dt, gravity);
        }

        if (_emitting)
        {
            Advance(dt);
        }

        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
        }

        if (_stopPending && !IsAlive)
        {
            _stopPending = false;
            return StopAction != ParticleStopAction.None;
        }

        return false;
    }

    internal void RunStopAction()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Destroy:
                SceneObject.Destroy(SceneObject);
                break;
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
        }
    }

    private void Advance(float dt)
    {
        _time += dt;
        var duration = MathF.Max(Duration, 0.0001f);
        while (true)
        {
            var cycleEnd = _time >= duration;
            var until = cycleEnd ? duration : _time;
            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= until)
            {
                var b = _bursts[_nextBurst++];
                var n = b.MaxCount > b.Count ? b.Count + (int)(_random.Next() * (b.MaxCount - b.Count + 1)) : b.Count;
                for (var i = 0; i < n; i++)
                {
                    EmitOne();
                }
            }

            if (!cycleEnd)
            {
                break;
            }

            if (!Loop)
            {
                _time = duration;
                _emitting = false;
                break;
            }

            _time -= duration;
            _nextBurst = 0;
        }

        if (_emitting && RateOverTime > 0)
        {
            _rateAccumulator += RateOverTime * dt;
            var n = (int)_rateAccumulator;
            _rateAccumulator -= n;
            for (var i = 0; i < n; i++)
            {
                EmitOne();
            }
        }
    }

    private void UpdateParticles(float dt, Vector3 gravity)
    {
        var g = gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero)
        {
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        }

        var keep = Drag > 0 ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                continue;
            }

            p.Velocity = (p.Velocity + (g * dt)) * keep;
            p.Position += p.Velocity * dt;
            if (p.SpinSpeed != 0)
            {
                p.Rotation = Quaternion.Normalize(p.Rotation * Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinSpeed * dt));
            }

            Shade(ref p);
            i++;
        }
    }

    private void Shade(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = SizeOverLifetime ? p.StartSize * MathUtil.LerpUnclamped(1f, EndSizeMultiplier, t) : p.StartSize;
        p.Color = ColorOverLifetime ? p.StartColor * Color.LerpUnclamped(Color.White, EndTint, t) : p.StartColor;
    }

    private void EmitOne()
    {
        if (_count >= _particles.Length)
        {
            return;
        }

        Vector3 position;
        Vector3 direction;
        switch (EmissionShape)
        {
            case ParticleEmissionShape.Point:
                position = Vector3.Zero;
                direction = _random.OnUnitSphere();
                break;
            case ParticleEmissionShape.Hemisphere:
            case ParticleEmissionShape.Sphere:
                direction = _random.OnUnitSphere();
                if (EmissionShape == ParticleEmissionShape.Hemisphere)
                {
                    direction.Y = MathF.Abs(direction.Y);
                }

                position = direction * (ShapeRadius * (EmitFromShell ? 1f : MathF.Cbrt(_random.Next())));
                break;
            case ParticleEmissionShape.Cone:
            {
                var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
                var cos = MathUtil.LerpUnclamped(1f, cosMax, _random.Next());
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
                var a = _random.Next() * MathF.Tau;
                direction = new Vector3(sin * MathF.Cos(a), cos, sin * MathF.Sin(a));
                var r = ShapeRadius * MathF.Sqrt(_random.Next());
                var b = _random.Next() * MathF.Tau;
                position = new Vector3(r * MathF.Cos(b), 0f, r * MathF.Sin(b));
                break;
            }

            default:
                position = new Vector3(_random.Next() - 0.5f, _random.Next() - 0.5f, _random.Next() - 0.5f) * BoxSize;
                direction = Vector3.UnitY;
                break;
        }

        var velocity = direction * _random.Range(StartSpeed);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, Transform.LocalToWorldMatrix);
            velocity = Vector3.Transform(velocity, Transform.Rotation);
        }

        ref var p = ref _particles[_count++];
        p.Position = position;
        p.Velocity = velocity;
        p.Rotation = RandomRotation ? _random.Rotation() : Quaternion.Identity;
        p.SpinAxis = _random.OnUnitSphere();
        p.SpinSpeed = _random.Range(SpinSpeed) * MathUtil.Deg2Rad;
        p.Age = 0;
        p.Lifetime = MathF.Max(_random.Range(StartLifetime), 0.0001f);
        p.StartSize = _random.Range(StartSize);
        p.StartColor = IsStartColorRandom ? Color.Lerp(_startColor, _startColorB, _random.Next()) : _startColor;
        Shade(ref p);
    }

    private void EnsureBuffer()
    {
        if (_particles.Length != _maxParticles)
        {
            _particles = new Particle[_maxParticles];
            _count = 0;
        }
    }

    private void GatherChildren()
    {
        _children.Clear();
        SceneObject.GetComponentsInChildren(_children);
        _children.Remove(this);
    }
}
