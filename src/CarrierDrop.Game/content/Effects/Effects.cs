namespace CarrierDrop.Content;

/// <summary>
/// Particle presets: each sets up a particle system on the given object (adding one when it has none) and, for
/// the layered effects, child objects with systems of their own that play with it. Distances and sizes are in
/// world units times <c>scale</c>, so a preset also fits a layer measured in other units. Bursts and blasts
/// play once and then destroy their object (pass another stop action to pool them); confetti and the coin
/// sparkle keep going until stopped. Without <c>play</c> the effect waits stopped (it still plays whenever
/// its object is enabled, as a spawned template does).
/// </summary>
public static class Effects
{
    /// <summary>Names of the child objects of the layered presets.</summary>
    public const string SparksChild = "Sparks";
    public const string FlashChild = "Flash";
    public const string RingChild = "Ring";
    public const string DebrisChild = "Debris";
    public const string SmokeChild = "Smoke";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Material> Materials = new(StringComparer.Ordinal);

    // The presets' layers, in world units at scale 1.
    private static readonly ParticleMaterial SparkMaterial = ParticleMaterial.Additive("Effect Spark", null);

    private static readonly ParticleLayer BurstCubes = new()
    {
        Burst = new(0f, 16, 22), MaxParticles = 32, ShapeRadius = 0.6f,
        StartSpeed = new(3.5f, 8f), StartSize = new(0.16f, 0.34f), StartLifetime = new(0.45f, 0.8f),
        GravityModifier = 1.4f, Drag = 1.2f, SpinSpeed = new(240f, 720f), EndSizeMultiplier = 0f,
    };

    private static readonly ParticleLayer BurstSparks = new()
    {
        Name = SparksChild, Burst = new(0f, 10, 14), MaxParticles = 16, ShapeRadius = 0.3f,
        StartSpeed = new(7f, 12f), StartSize = new(0.06f, 0.1f), StartLifetime = new(0.18f, 0.32f),
        GravityModifier = 0.4f, Drag = 2f, ParticleShape = ParticleShape.Spark, SparkStretch = 0.035f,
        Material = SparkMaterial, ColorOverLifetime = true,
    };

    private static readonly ParticleLayer BurstFlash = Flare(FlashChild, 2.2f, 0.2f, 1.8f, ParticleMaterial.Additive("Effect Glow", PictureNames.Glow));

    private static readonly ParticleLayer BlastCubes = new()
    {
        Burst = new(0f, 30, 40), MaxParticles = 48, ShapeRadius = 1.0f,
        StartSpeed = new(6f, 14f), StartSize = new(0.22f, 0.48f), StartLifetime = new(0.6f, 1.1f),
        GravityModifier = 1.6f, Drag = 1.1f, SpinSpeed = new(200f, 800f), EndSizeMultiplier = 0f,
    };

    private static readonly ParticleLayer BlastDebris = new()
    {
        Name = DebrisChild, Burst = new(0f, 10, 14), MaxParticles = 16, ShapeRadius = 0.8f,
        StartSpeed = new(5f, 11f), StartSize = new(0.14f, 0.3f), StartLifetime = new(0.6f, 1.0f),
        GravityModifier = 1.8f, Drag = 0.8f, SpinSpeed = new(300f, 900f), EndSizeMultiplier = 0.2f,
        StartColor = Palette.Trim,
    };

    private static readonly ParticleLayer BlastSparks = new()
    {
        Name = SparksChild, Burst = new(0f, 26, 34), MaxParticles = 40, ShapeRadius = 0.5f,
        StartSpeed = new(10f, 20f), StartSize = new(0.07f, 0.13f), StartLifetime = new(0.25f, 0.5f),
        GravityModifier = 0.6f, Drag = 2.2f, ParticleShape = ParticleShape.Spark, SparkStretch = 0.04f,
        Material = SparkMaterial, ColorOverLifetime = true,
        StartColor = Palette.Hex(0xFFF2A8), StartColorB = Palette.Hex(0xFF9A2E),
    };

    private static readonly ParticleLayer BlastFlash = BurstFlash with { StartSize = 6f, StartLifetime = 0.24f, EndSizeMultiplier = 1.6f, StartColor = new Color(1f, 0.97f, 0.85f, 1f) };

    private static readonly ParticleLayer BlastRing = Flare(RingChild, 2f, 0.42f, 4.2f, ParticleMaterial.Additive("Effect Ring", PictureNames.Ring));

    private static readonly ParticleLayer BlastSmoke = new()
    {
        Name = SmokeChild, Burst = new(0.05f, 6, 8), MaxParticles = 10, ShapeRadius = 0.8f,
        StartSpeed = new(0.8f, 2.2f), StartSize = new(1.2f, 2f), StartLifetime = new(0.8f, 1.2f),
        GravityModifier = -0.08f, Drag = 1.5f, ParticleShape = ParticleShape.Quad,
        Material = ParticleMaterial.Blended("Effect Smoke", PictureNames.Glow),
        EndSizeMultiplier = 1.8f, ColorOverLifetime = true, StartColor = new Color(0.55f, 0.55f, 0.58f, 0.5f),
    };

    private static readonly ParticleLayer ConfettiPieces = new()
    {
        Burst = new(0f, 8, 12), RateOverTime = 5f, MaxParticles = 64, EmissionShape = ParticleEmissionShape.Box,
        StartSpeed = new(1f, 5f), StartSize = new(0.22f, 0.4f), StartLifetime = new(3f, 4.5f),
        GravityModifier = 0.12f, Drag = 0.9f, SpinSpeed = new(160f, 520f), ParticleShape = ParticleShape.Quad,
        ColorOverLifetime = true, EndTint = new Color(1, 1, 1, 0.2f),
    };

    private static readonly ParticleLayer Sparkle = new()
    {
        Duration = 1f, Loop = true, RateOverTime = 10f, MaxParticles = 16, EmitFromShell = true,
        StartSpeed = new(0.1f, 0.5f), StartSize = new(0.18f, 0.36f), StartLifetime = new(0.35f, 0.6f),
        RandomRotation = false, ParticleShape = ParticleShape.Quad,
        Material = ParticleMaterial.Additive("Effect Sparkle", PictureNames.Sparkle), EndSizeMultiplier = 0f,
        StartColor = Palette.Hex(0xFFF3B0), StartColorB = Palette.Gold,
    };

    /// <summary>
    /// The pop when a same-colour group goes: small tumbling cubes in the group's colour, bright sparks and a
    /// quick glow. About 0.8 s.
    /// </summary>
    public static ParticleSystem ColorBurst(SceneObject target, Color color, float scale = 1f, ParticleStopAction stopAction = ParticleStopAction.Destroy, bool play = true)
    {
        var cubes = Build(target, scale, stopAction, BurstCubes, BurstSparks, BurstFlash);
        SetColor(cubes, color);
        return Finish(cubes, play);
    }

    /// <summary>
    /// The tanker going off: a white flash, a widening shock ring, many cubes in its colour with dark debris,
    /// hot sparks and a puff of smoke. About 1.2 s; pair it with a camera shake.
    /// </summary>
    public static ParticleSystem TankerBlast(SceneObject target, Color color, float scale = 1f, ParticleStopAction stopAction = ParticleStopAction.Destroy, bool play = true)
    {
        var cubes = Build(target, scale, stopAction, BlastCubes, BlastDebris, BlastSparks, BlastFlash, BlastRing, BlastSmoke);
        SetColor(cubes, color);
        return Finish(cubes, play);
    }

    /// <summary>
    /// Confetti for the win screen: pieces in six party colours pop up from a strip <paramref name="width"/>
    /// wide along the object's x, then tumble down slowly for about <paramref name="duration"/> seconds. Place
    /// the object above and in front of the camera (or on a screen layer, with a matching scale).
    /// </summary>
    public static ParticleSystem Confetti(SceneObject target, float width, float duration = 2.5f, float scale = 1f, bool play = true)
    {
        Color[] colors =
        {
            Palette.Gold, Palette.PrimaryGreen, Palette.ButtonBlue, Palette.Hex(0xFF6FAE), Palette.CloseRed, Palette.Hex(0x9B6CF2),
        };
        string[] pieces = { PictureNames.ConfettiRectangle, PictureNames.ConfettiRibbon, PictureNames.ConfettiCircle };
        var layers = new ParticleLayer[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var piece = pieces[i % pieces.Length];
            layers[i] = ConfettiPieces with
            {
                Name = i == 0 ? null : "Confetti " + i,
                Duration = MathF.Max(0.1f, duration),
                BoxSize = new Vector3(width, 0.3f * scale, 0.3f * scale),
                Material = ParticleMaterial.Blended("Effect Confetti " + piece, piece),
                StartColor = colors[i],
            };
        }

        return Finish(Build(target, scale, ParticleStopAction.None, layers), play);
    }

    /// <summary>Twinkles around a coin (or any reward), gold, until stopped.</summary>
    public static ParticleSystem CoinSparkle(SceneObject target, float radius = 0.6f, float scale = 1f, bool play = true)
        => Finish(Build(target, scale, ParticleStopAction.None, Sparkle with { ShapeRadius = radius }), play);

    /// <summary>
    /// Recolours a burst or blast made by these presets (for pooled effects): the cubes take the colour, the
    /// burst's sparks and glow a lighter tone of it; a blast's sparks, debris and smoke keep their own.
    /// </summary>
    public static void SetColor(ParticleSystem effect, Color color)
    {
        ArgumentNullException.ThrowIfNull(effect);
        effect.SetStartColorBetween(color, Palette.Lighter(color, 0.25f));
        var blast = Find(effect, DebrisChild) is not null;
        if (!blast && Find(effect, SparksChild) is { } sparks)
        {
            sparks.StartColor = Palette.Lighter(color, 0.55f);
        }

        if (Find(effect, RingChild) is { } ring)
        {
            ring.StartColor = Palette.Lighter(color, 0.6f).WithAlpha(0.9f);
        }

        if (!blast && Find(effect, FlashChild) is { } flash)
        {
            flash.StartColor = Palette.Lighter(color, 0.6f).WithAlpha(0.75f);
        }
    }

    // One material per name, shared by every effect that uses it and made on first use.
    private static Material SharedMaterial(ParticleMaterial look)
    {
        var pic = look.Picture is null ? null : GamePictures.Get(look.Picture);
        lock (Gate)
        {
            if (!Materials.TryGetValue(look.Name, out var m))
            {
                m = new Material(look.Name, Color.White, look.Shader) { Picture = pic };
                Materials[look.Name] = m;
            }

            return m;
        }
    }

    // A single quad that grows and fades where the effect is, such as a glow or a shock ring.
    private static ParticleLayer Flare(string name, float size, float lifetime, float grow, ParticleMaterial material) => new()
    {
        Name = name, Burst = new(0f, 1), MaxParticles = 2, EmissionShape = ParticleEmissionShape.Point,
        StartSpeed = 0f, StartSize = size, StartLifetime = lifetime, RandomRotation = false,
        ParticleShape = ParticleShape.Quad, Material = material, EndSizeMultiplier = grow, ColorOverLifetime = true,
    };

    // Sets up the layers in order, the first on the object itself and the others on its named children, and
    // returns the first; only it acts when the effect ends, as the children end with it.
    private static ParticleSystem Build(SceneObject target, float scale, ParticleStopAction stopAction, params ReadOnlySpan<ParticleLayer> layers)
    {
        ArgumentNullException.ThrowIfNull(target);
        var root = Make(target, layers[0], scale);
        root.StopAction = stopAction;
        for (var i = 1; i < layers.Length; i++)
        {
            Make(target, layers[i], scale);
        }

        return root;
    }

    // The layer's system, on the object or its child of the layer's name (reusing one already there), stopped
    // and cleared so its settings take hold when it plays. Settings the layer's shapes don't use are left as
    // they are.
    private static ParticleSystem Make(SceneObject target, ParticleLayer layer, float scale)
    {
        var obj = layer.Name is null ? target : ChildObject(target, layer.Name);
        var ps = obj.GetComponent<ParticleSystem>() ?? obj.AddComponent<ParticleSystem>();
        ps.Stop(withChildren: false, clear: true);
        ps.ClearBursts();
        if (layer.Burst is { } burst)
        {
            ps.AddBurst(burst.Time, burst.Count, burst.MaxCount);
        }

        ps.Duration = layer.Duration;
        ps.Loop = layer.Loop;
        ps.RateOverTime = layer.RateOverTime;
        ps.MaxParticles = layer.MaxParticles;
        ps.PlayOnEnable = true;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.EmissionShape = layer.EmissionShape;
        if (layer.EmissionShape is ParticleEmissionShape.Sphere or ParticleEmissionShape.Hemisphere or ParticleEmissionShape.Cone)
        {
            ps.ShapeRadius = layer.ShapeRadius * scale;
        }

        if (layer.EmissionShape == ParticleEmissionShape.Box)
        {
            ps.BoxSize = layer.BoxSize;
        }

        ps.EmitFromShell = layer.EmitFromShell;
        ps.StartSpeed = Scaled(layer.StartSpeed, scale);
        ps.StartSize = Scaled(layer.StartSize, scale);
        ps.StartLifetime = layer.StartLifetime;
        ps.GravityModifier = layer.GravityModifier * scale;
        ps.Drag = layer.Drag;
        ps.SpinSpeed = layer.SpinSpeed;
        ps.RandomRotation = layer.RandomRotation;
        ps.ParticleShape = layer.ParticleShape;
        if (layer.ParticleShape == ParticleShape.Spark)
        {
            ps.SparkStretch = layer.SparkStretch;
        }

        ps.Material = layer.Material is { } look ? SharedMaterial(look) : null;
        ps.SizeOverLifetime = layer.EndSizeMultiplier is not null;
        if (layer.EndSizeMultiplier is { } end)
        {
            ps.EndSizeMultiplier = end;
        }

        ps.ColorOverLifetime = layer.ColorOverLifetime;
        ps.EndTint = layer.EndTint;
        if (layer.StartColorB is { } b)
        {
            ps.SetStartColorBetween(layer.StartColor, b);
        }
        else
        {
            ps.StartColor = layer.StartColor;
        }

        ps.StopAction = ParticleStopAction.None;
        return ps;
    }

    private static RandomRange Scaled(RandomRange range, float scale) => new(range.Min * scale, range.Max * scale);

    private static SceneObject ChildObject(SceneObject target, string name)
    {
        foreach (var child in target.Transform.Children)
        {
            if (child.Name == name)
            {
                return child.SceneObject;
            }
        }

        return new SceneObject(name, target.Transform);
    }

    private static ParticleSystem Finish(ParticleSystem root, bool play)
    {
        // Every system was stopped when it was set up; playing the root starts its children with it.
        if (play)
        {
            root.Play();
        }

        return root;
    }

    private static ParticleSystem? Find(ParticleSystem root, string child)
    {
        foreach (var t in root.Transform.Children)
        {
            if (t.Name == child)
            {
                return t.SceneObject.GetComponent<ParticleSystem>();
            }
        }

        return null;
    }
}
