using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleEmissionShape
{
    /// <summary>From the centre, in every direction.</summary>
    Point = 0,

    /// <summary>From inside a ball of the radius (or its surface), outward.</summary>
    Sphere = 1,

    /// <summary>The upper half (+y) of the sphere.</summary>
    Hemisphere = 2,

    /// <summary>From a disc of the radius, up (+y) within the cone angle.</summary>
    Cone = 3,

    /// <summary>From inside a box, straight up (+y).</summary>
    Box = 4,
}

/// <summary>How one particle is drawn.</summary>
public enum ParticleShape
{
    /// <summary>A small tumbling cube.</summary>
    Cube = 0,

    /// <summary>A flat square facing the camera.</summary>
    Quad = 1,

    /// <summary>A thin streak stretched along its velocity.</summary>
    Spark = 2,
}

/// <summary>The space particles move in once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>They move with the system's object.</summary>
    Local = 0,

    /// <summary>They stay in the world where they were emitted.</summary>
    World = 1,
}

/// <summary>What happens to a system's object once it stopped and its last particle died.</summary>
public enum ParticleStopAction
{
    None = 0,
    Destroy = 1,
    Disable = 2,
}

/// <summary>A value picked at random between two bounds (equal bounds give a fixed value).</summary>
public readonly struct RandomRange : IEquatable<RandomRange>
{
    public RandomRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min { get; }

    public float Max { get; }

    public static implicit operator RandomRange(float value) => new(value, value);

    /// <summary>The value at a fraction between the bounds.</summary>
    public float At(float t) => Min + ((Max - Min) * t);

    public bool Equals(RandomRange other) => Min == other.Min && Max == other.Max;

    public override bool Equals(object? obj) => obj is RandomRange r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(Min, Max);

    public static bool operator ==(RandomRange a, RandomRange b) => a.Equals(b);

    public static bool operator !=(RandomRange a, RandomRange b) => !a.Equals(b);

    public override string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int MaxCount)
{
    /// <summary>A burst of exactly <paramref name="count"/> particles.</summary>
    public ParticleBurst(float time, int count)
        : this(time, count, count)
    {
    }
}

/// <summary>
/// One live particle. Position and velocity are in the world, or relative to the system's object in local
/// space (see <see cref="ParticleSystem.ParticleToWorld"/>). <see cref="Size"/> and <see cref="Color"/> are
/// the current values after the over-lifetime changes.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Quaternion Rotation;
    public Vector3 SpinAxis;

    /// <summary>Turn speed in radians per second.</summary>
    public float SpinSpeed;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;

    /// <summary>Age over lifetime, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>A small fast deterministic random source (PCG) so particle runs repeat.</summary>
internal struct ParticleRandom
{
    private ulong _state;

    public ParticleRandom(uint seed)
    {
        _state = 0;
        NextUInt();
        _state += seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        var old = _state;
        _state = (old * 6364136223846793005UL) + 1442695040888963407UL;
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << ((-rot) & 31));
    }

    /// <summary>0 (included) to 1 (excluded).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(RandomRange r) => r.At(Next());

    public Vector3 OnUnitSphere()
    {
        var z = (Next() * 2f) - 1f;
        var a = Next() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    public Quaternion Rotation()
    {
        // Uniform random rotation (Shoemake).
        float u1 = Next(), u2 = Next() * MathF.Tau, u3 = Next() * MathF.Tau;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }
}
