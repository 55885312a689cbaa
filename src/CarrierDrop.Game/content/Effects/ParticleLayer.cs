namespace CarrierDrop.Content;

/// <summary>
/// The settings of one particle system in a preset. Shape radius, start speed, start size and gravity are in
/// world units and are multiplied by the preset's scale when the layer is set up; the emission box is taken as
/// given. The defaults are a one-off tenth-of-a-second burst of cubes from a sphere, in white, that keep their
/// colour and size.
/// </summary>
internal sealed record ParticleLayer
{
    /// <summary>The child object the layer plays on, or null for the effect's own object.</summary>
    public string? Name { get; init; }

    public float Duration { get; init; } = 0.1f;

    public bool Loop { get; init; }

    /// <summary>The one burst of each cycle, or none.</summary>
    public ParticleBurst? Burst { get; init; }

    public float RateOverTime { get; init; }

    public required int MaxParticles { get; init; }

    public ParticleEmissionShape EmissionShape { get; init; } = ParticleEmissionShape.Sphere;

    /// <summary>Used by the round emission shapes only; others leave the system's radius alone.</summary>
    public float ShapeRadius { get; init; } = 0.5f;

    /// <summary>Used by the box emission shape only.</summary>
    public Vector3 BoxSize { get; init; } = Vector3.One;

    public bool EmitFromShell { get; init; }

    public required RandomRange StartSpeed { get; init; }

    public required RandomRange StartSize { get; init; }

    public required RandomRange StartLifetime { get; init; }

    public float GravityModifier { get; init; }

    public float Drag { get; init; }

    public RandomRange SpinSpeed { get; init; } = 0f;

    public bool RandomRotation { get; init; } = true;

    public ParticleShape ParticleShape { get; init; } = ParticleShape.Cube;

    /// <summary>Used by sparks only.</summary>
    public float SparkStretch { get; init; } = 0.05f;

    /// <summary>The shared material the particles are drawn with, or null for plain colours.</summary>
    public ParticleMaterial? Material { get; init; }

    /// <summary>The size factor at death, or null to keep the start size.</summary>
    public float? EndSizeMultiplier { get; init; }

    public bool ColorOverLifetime { get; init; }

    public Color EndTint { get; init; } = new(1, 1, 1, 0);

    public Color StartColor { get; init; } = Color.White;

    /// <summary>With a second colour, new particles pick theirs at random between the two.</summary>
    public Color? StartColorB { get; init; }
}

/// <summary>A material the effects share by name, made the first time a layer needs it.</summary>
internal readonly record struct ParticleMaterial(string Name, string? Picture, ShaderKind Shader)
{
    public static ParticleMaterial Additive(string name, string? picture) => new(name, picture, ShaderKind.Additive);

    public static ParticleMaterial Blended(string name, string? picture) => new(name, picture, ShaderKind.Transparent);
}
