namespace CarrierDrop.Content;

/// <summary>
/// The car carrier: a yellow trolley riding on dark wheels, two cables down to a yellow spreader bar with dark
/// grip pads. Its origin is the grip line, the bottom of the pads: a carried vehicle hangs with its roof there
/// (a vehicle's holder sits at (0, -height / 2, 0) for a model centred on its origin). Slot 0 is the yellow
/// paint, slot 1 the dark steel. Board x runs along the bar.
/// </summary>
public static class CarrierModel
{
    /// <summary>Height of the trolley's wheel tops above the grip line (where a rail would run).</summary>
    public const float RailY = 3.36f;

    private static readonly object Gate = new();
    private static readonly Dictionary<float, Mesh> Rails = new();
    private static Mesh? _mesh;
    private static Mesh? _beam;
    private static Material[]? _materials;
    private static Material? _beamMaterial;

    /// <summary>The carrier's mesh (two slots).</summary>
    public static Mesh Mesh
    {
        get
        {
            lock (Gate)
            {
                return _mesh ??= Build();
            }
        }
    }

    /// <summary>Slot 0 yellow paint, slot 1 dark steel (a new array of the shared materials).</summary>
    public static Material[] Materials
    {
        get
        {
            lock (Gate)
            {
                _materials ??= new[]
                {
                    new Material("Carrier Paint", Palette.CarrierYellow) { Smoothness = 0.7f, SpecularStrength = 0.55f },
                    new Material("Carrier Steel", Palette.CarrierDark) { Smoothness = 0.45f, SpecularStrength = 0.4f },
                };
                return new[] { _materials[0], _materials[1] };
            }
        }
    }

    /// <summary>
    /// The light column under the carrier: a soft tube from y = 0 down to y = -1, brightest at the top and
    /// fading out below; scale its y to the column's length. Drawn with <see cref="BeamMaterial"/>.
    /// </summary>
    public static Mesh Beam
    {
        get
        {
            lock (Gate)
            {
                return _beam ??= BuildBeam();
            }
        }
    }

    /// <summary>The beam's additive material.</summary>
    public static Material BeamMaterial
    {
        get
        {
            lock (Gate)
            {
                return _beamMaterial ??= new Material("Carrier Beam", Palette.Beam, ShaderKind.Additive);
            }
        }
    }

    /// <summary>A dark rail of the given length along x for the trolley to ride under, its underside at <see cref="RailY"/>.</summary>
    public static Mesh Rail(float length)
    {
        length = MathF.Max(1f, length);
        lock (Gate)
        {
            if (!Rails.TryGetValue(length, out var mesh))
            {
                mesh = MeshShapes.RoundedBox(new Vector3(length, 0.3f, 0.5f), 0.06f, 1, "CarrierRail");
                ModelMath.Shift(mesh, new Vector3(0, RailY + 0.15f, 0));
                ModelMath.PlainUvs(mesh);
                Rails[length] = mesh;
            }

            return mesh;
        }
    }

    private static Mesh Build()
    {
        const int paint = 0, steel = 1;
        var c = new MeshCombiner();

        // Grip pads and the spreader bar.
        foreach (var x in new[] { -1.6f, 1.6f })
        {
            c.Add(MeshShapes.RoundedBox(new Vector3(0.5f, 0.34f, 0.9f), 0.08f, 2), new Vector3(x, 0.17f, 0), steel);
            c.Add(MeshShapes.RoundedBox(new Vector3(0.16f, 0.3f, 0.74f), 0.05f, 1), new Vector3(x, 0.42f, 0), steel);
        }

        c.Add(MeshShapes.RoundedBox(new Vector3(3.9f, 0.34f, 0.7f), 0.12f, 2), new Vector3(0, 0.62f, 0), paint);
        c.Add(MeshShapes.RoundedBox(new Vector3(3.96f, 0.1f, 0.74f), 0.04f, 1), new Vector3(0, 0.48f, 0), steel);

        // Cables with their sheaves.
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            c.Add(MeshShapes.Cylinder(0.06f, 1.3f, 8), new Vector3(x, 1.4f, 0), steel);
            c.Add(MeshShapes.Cylinder(0.2f, 0.16f, 14), ModelMath.Axle(new Vector3(x, 0.9f, 0)) , steel);
        }

        // The trolley: a rounded yellow body with a dark band, a cab window facing the board and a lamp.
        c.Add(MeshShapes.RoundedBox(new Vector3(2.8f, 1.05f, 1.4f), 0.24f, 3), new Vector3(0, 2.55f, 0), paint);
        c.Add(MeshShapes.RoundedBox(new Vector3(2.86f, 0.18f, 1.46f), 0.08f, 2), new Vector3(0, 2.16f, 0), steel);
        c.Add(MeshShapes.RoundedBox(new Vector3(1.0f, 0.42f, 0.08f), 0.06f, 1), new Vector3(0.6f, 2.62f, 0.7f), steel);
        c.Add(MeshShapes.RoundedBox(new Vector3(1.0f, 0.42f, 0.08f), 0.06f, 1), new Vector3(0.6f, 2.62f, -0.7f), steel);
        c.Add(MeshShapes.Sphere(0.2f, 12, 6), new Vector3(-0.95f, 3.1f, 0), paint, new Color(1f, 0.52f, 0.28f, 1f));
        c.Add(MeshShapes.Cylinder(0.22f, 0.08f, 12), new Vector3(-0.95f, 3.08f, 0), steel);

        // Wheels on the rail, axles along z.
        foreach (var x in new[] { -0.9f, 0.9f })
        {
            foreach (var z in new[] { -0.5f, 0.5f })
            {
                c.Add(MeshShapes.Cylinder(0.24f, 0.18f, 14), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 3.12f, z), steel);
            }
        }

        var mesh = c.Build("Carrier");
        ModelMath.PlainUvs(mesh);
        return mesh;
    }

    private static Mesh BuildBeam()
    {
        var c = new MeshCombiner();
        c.Add(MeshShapes.Cylinder(0.55f, 1f, 24, caps: false), new Vector3(0, -0.5f, 0), 0);
        c.Add(MeshShapes.Cylinder(0.2f, 1f, 16, caps: false), new Vector3(0, -0.5f, 0), 0);
        var mesh = c.Build("CarrierBeam");
        var p = mesh.Positions;
        var colors = new Color[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            // The inner core glows brighter; both fade to nothing at the bottom.
            var core = new Vector2(p[i].X, p[i].Z).Length() < 0.3f;
            var k = (core ? 0.55f : 0.22f) * (1f + p[i].Y);
            colors[i] = new Color(k, k, k, k);
        }

        mesh.SetColors(colors);
        ModelMath.PlainUvs(mesh);
        return mesh;
    }
}
