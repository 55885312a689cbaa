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

    /// <summary>
    /// The pop when a same-colour group goes: small tumbling cubes in the group's colour, bright sparks and a
    /// quick glow. About 0.8 s.
    /// </summary>
    public static ParticleSystem ColorBurst(SceneObject target, Color color, float scale = 1f, ParticleStopAction stopAction = ParticleStopAction.Destroy, bool play = true)
    {
        var cubes = Prepare(target);
        cubes.Duration = 0.1f;
        cubes.AddBurst(0f, 16, 22);
        cubes.MaxParticles = 32;
        cubes.EmissionShape = ParticleEmissionShape.Sphere;
        cubes.ShapeRadius = 0.6f * scale;
        cubes.StartSpeed = new RandomRange(3.5f * scale, 8f * scale);
        cubes.StartSize = new RandomRange(0.16f * scale, 0.34f * scale);
        cubes.StartLifetime = new RandomRange(0.45f, 0.8f);
        cubes.GravityModifier = 1.4f * scale;
        cubes.Drag = 1.2f;
        cubes.SpinSpeed = new RandomRange(240f, 720f);
        cubes.ParticleShape = ParticleShape.Cube;
        cubes.SizeOverLifetime = true;
        cubes.EndSizeMultiplier = 0f;
        cubes.StopAction = stopAction;

        var sparks = Child(target, SparksChild);
        sparks.Duration = 0.1f;
        sparks.AddBurst(0f, 10, 14);
        sparks.MaxParticles = 16;
        sparks.EmissionShape = ParticleEmissionShape.Sphere;
        sparks.ShapeRadius = 0.3f * scale;
        sparks.StartSpeed = new RandomRange(7f * scale, 12f * scale);
        sparks.StartSize = new RandomRange(0.06f * scale, 0.1f * scale);
        sparks.StartLifetime = new RandomRange(0.18f, 0.32f);
        sparks.GravityModifier = 0.4f * scale;
        sparks.Drag = 2f;
        sparks.ParticleShape = ParticleShape.Spark;
        sparks.SparkStretch = 0.035f;
        sparks.Material = Additive("Effect Spark", null);
        sparks.ColorOverLifetime = true;

        var flash = Child(target, FlashChild);
        Glow(flash, 2.2f * scale, 0.2f, 1.8f);

        SetColor(cubes, color);
        return Finish(cubes, play);
    }

    /// <summary>
    /// The tanker going off: a white flash, a widening shock ring, many cubes in its colour with dark debris,
    /// hot sparks and a puff of smoke. About 1.2 s; pair it with a camera shake.
    /// </summary>
    public static ParticleSystem TankerBlast(SceneObject target, Color color, float scale = 1f, ParticleStopAction stopAction = ParticleStopAction.Destroy, bool play = true)
    {
        var cubes = Prepare(target);
        cubes.Duration = 0.1f;
        cubes.AddBurst(0f, 30, 40);
        cubes.MaxParticles = 48;
        cubes.EmissionShape = ParticleEmissionShape.Sphere;
        cubes.ShapeRadius = 1.0f * scale;
        cubes.StartSpeed = new RandomRange(6f * scale, 14f * scale);
        cubes.StartSize = new RandomRange(0.22f * scale, 0.48f * scale);
        cubes.StartLifetime = new RandomRange(0.6f, 1.1f);
        cubes.GravityModifier = 1.6f * scale;
        cubes.Drag = 1.1f;
        cubes.SpinSpeed = new RandomRange(200f, 800f);
        cubes.ParticleShape = ParticleShape.Cube;
        cubes.SizeOverLifetime = true;
        cubes.EndSizeMultiplier = 0f;
        cubes.StopAction = stopAction;

        var debris = Child(target, DebrisChild);
        debris.Duration = 0.1f;
        debris.AddBurst(0f, 10, 14);
        debris.MaxParticles = 16;
        debris.EmissionShape = ParticleEmissionShape.Sphere;
        debris.ShapeRadius = 0.8f * scale;
        debris.StartSpeed = new RandomRange(5f * scale, 11f * scale);
        debris.StartSize = new RandomRange(0.14f * scale, 0.3f * scale);
        debris.StartLifetime = new RandomRange(0.6f, 1.0f);
        debris.GravityModifier = 1.8f * scale;
        debris.Drag = 0.8f;
        debris.SpinSpeed = new RandomRange(300f, 900f);
        debris.ParticleShape = ParticleShape.Cube;
        debris.SizeOverLifetime = true;
        debris.EndSizeMultiplier = 0.2f;
        debris.StartColor = Palette.Trim;

        var sparks = Child(target, SparksChild);
        sparks.Duration = 0.1f;
        sparks.AddBurst(0f, 26, 34);
        sparks.MaxParticles = 40;
        sparks.EmissionShape = ParticleEmissionShape.Sphere;
        sparks.ShapeRadius = 0.5f * scale;
        sparks.StartSpeed = new RandomRange(10f * scale, 20f * scale);
        sparks.StartSize = new RandomRange(0.07f * scale, 0.13f * scale);
        sparks.StartLifetime = new RandomRange(0.25f, 0.5f);
        sparks.GravityModifier = 0.6f * scale;
        sparks.Drag = 2.2f;
        sparks.ParticleShape = ParticleShape.Spark;
        sparks.SparkStretch = 0.04f;
        sparks.Material = Additive("Effect Spark", null);
        sparks.ColorOverLifetime = true;
        sparks.SetStartColorBetween(Palette.Hex(0xFFF2A8), Palette.Hex(0xFF9A2E));

        var flash = Child(target, FlashChild);
        Glow(flash, 6f * scale, 0.24f, 1.6f);
        flash.StartColor = new Color(1f, 0.97f, 0.85f, 1f);

        var ring = Child(target, RingChild);
        ring.Duration = 0.1f;
        ring.AddBurst(0f, 1);
        ring.MaxParticles = 2;
        ring.EmissionShape = ParticleEmissionShape.Point;
        ring.StartSpeed = 0f;
        ring.StartSize = 2f * scale;
        ring.StartLifetime = 0.42f;
        ring.RandomRotation = false;
        ring.ParticleShape = ParticleShape.Quad;
        ring.Material = Additive("Effect Ring", PictureNames.Ring);
        ring.SizeOverLifetime = true;
        ring.EndSizeMultiplier = 4.2f;
        ring.ColorOverLifetime = true;

        var smoke = Child(target, SmokeChild);
        smoke.Duration = 0.1f;
        smoke.AddBurst(0.05f, 6, 8);
        smoke.MaxParticles = 10;
        smoke.EmissionShape = ParticleEmissionShape.Sphere;
        smoke.ShapeRadius = 0.8f * scale;
        smoke.StartSpeed = new RandomRange(0.8f * scale, 2.2f * scale);
        smoke.StartSize = new RandomRange(1.2f * scale, 2f * scale);
        smoke.StartLifetime = new RandomRange(0.8f, 1.2f);
        smoke.GravityModifier = -0.08f * scale;
        smoke.Drag = 1.5f;
        smoke.ParticleShape = ParticleShape.Quad;
        smoke.Material = Blended("Effect Smoke", PictureNames.Glow);
        smoke.SizeOverLifetime = true;
        smoke.EndSizeMultiplier = 1.8f;
        smoke.ColorOverLifetime = true;
        smoke.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.5f);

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
        ParticleSystem? root = null;
        for (var i = 0; i < colors.Length; i++)
        {
            var ps = i == 0 ? Prepare(target) : Child(target, "Confetti " + i);
            root ??= ps;
            ps.Duration = MathF.Max(0.1f, duration);
            ps.AddBurst(0f, 8, 12);
            ps.RateOverTime = 5f;
            ps.MaxParticles = 64;
            ps.EmissionShape = ParticleEmissionShape.Box;
            ps.BoxSize = new Vector3(width, 0.3f * scale, 0.3f * scale);
            ps.StartSpeed = new RandomRange(1f * scale, 5f * scale);
            ps.StartSize = new RandomRange(0.22f * scale, 0.4f * scale);
            ps.StartLifetime = new RandomRange(3f, 4.5f);
            ps.GravityModifier = 0.12f * scale;
            ps.Drag = 0.9f;
            ps.SpinSpeed = new RandomRange(160f, 520f);
            ps.ParticleShape = ParticleShape.Quad;
            ps.Material = Blended("Effect Confetti " + pieces[i % pieces.Length], pieces[i % pieces.Length]);
            ps.StartColor = colors[i];
            ps.ColorOverLifetime = true;
            ps.EndTint = new Color(1, 1, 1, 0.2f);
        }

        return Finish(root!, play);
    }

    /// <summary>Twinkles around a coin (or any reward), gold, until stopped.</summary>
    public static ParticleSystem CoinSparkle(SceneObject target, float radius = 0.6f, float scale = 1f, bool play = true)
    {
        var ps = Prepare(target);
        ps.Duration = 1f;
        ps.Loop = true;
        ps.RateOverTime = 10f;
        ps.MaxParticles = 16;
        ps.EmissionShape = ParticleEmissionShape.Sphere;
        ps.ShapeRadius = radius * scale;
        ps.EmitFromShell = true;
        ps.StartSpeed = new RandomRange(0.1f * scale, 0.5f * scale);
        ps.StartSize = new RandomRange(0.18f * scale, 0.36f * scale);
        ps.StartLifetime = new RandomRange(0.35f, 0.6f);
        ps.RandomRotation = false;
        ps.ParticleShape = ParticleShape.Quad;
        ps.Material = Additive("Effect Sparkle", PictureNames.Sparkle);
        ps.SizeOverLifetime = true;
        ps.EndSizeMultiplier = 0f;
        ps.SetStartColorBetween(Palette.Hex(0xFFF3B0), Palette.Gold);
        return Finish(ps, play);
    }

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

    /// <summary>The shared additive material of a picture (null for plain streaks).</summary>
    internal static Material Additive(string name, string? picture) => SharedMaterial(name, picture, ShaderKind.Additive);

    internal static Material Blended(string name, string? picture) => SharedMaterial(name, picture, ShaderKind.Transparent);

    private static Material SharedMaterial(string name, string? picture, ShaderKind kind)
    {
        var pic = picture is null ? null : GamePictures.Get(picture);
        lock (Gate)
        {
            if (!Materials.TryGetValue(name, out var m))
            {
                m = new Material(name, Color.White, kind) { Picture = pic };
                Materials[name] = m;
            }

            return m;
        }
    }

    private static void Glow(ParticleSystem ps, float size, float lifetime, float grow)
    {
        ps.Duration = 0.1f;
        ps.AddBurst(0f, 1);
        ps.MaxParticles = 2;
        ps.EmissionShape = ParticleEmissionShape.Point;
        ps.StartSpeed = 0f;
        ps.StartSize = size;
        ps.StartLifetime = lifetime;
        ps.RandomRotation = false;
        ps.ParticleShape = ParticleShape.Quad;
        ps.Material = Additive("Effect Glow", PictureNames.Glow);
        ps.SizeOverLifetime = true;
        ps.EndSizeMultiplier = grow;
        ps.ColorOverLifetime = true;
    }

    // A system on the object, stopped and cleared so its settings take hold when it plays.
    private static ParticleSystem Prepare(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var ps = target.GetComponent<ParticleSystem>() ?? target.AddComponent<ParticleSystem>();
        Reset(ps);
        return ps;
    }

    private static ParticleSystem Child(SceneObject target, string name)
    {
        SceneObject? existing = null;
        foreach (var child in target.Transform.Children)
        {
            if (child.Name == name)
            {
                existing = child.SceneObject;
                break;
            }
        }

        var obj = existing ?? new SceneObject(name, target.Transform);
        var ps = obj.GetComponent<ParticleSystem>() ?? obj.AddComponent<ParticleSystem>();
        Reset(ps);
        return ps;
    }

    private static void Reset(ParticleSystem ps)
    {
        ps.Stop(withChildren: false, clear: true);
        ps.ClearBursts();
        ps.Loop = false;
        ps.RateOverTime = 0f;
        ps.PlayOnEnable = true;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.RandomRotation = true;
        ps.EmitFromShell = false;
        ps.SpinSpeed = 0f;
        ps.ColorOverLifetime = false;
        ps.EndTint = new Color(1, 1, 1, 0);
        ps.SizeOverLifetime = false;
        ps.GravityModifier = 0f;
        ps.Drag = 0f;
        ps.Material = null;
        ps.StopAction = ParticleStopAction.None;
        ps.StartColor = Color.White;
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
