namespace CarrierDrop.Content;

/// <summary>
/// The fuel tanker left by a large group: a round, domed tank on a short chassis with two axles, steel bands
/// and a hazard plate on each side. Like the vehicles it is centred on its origin, length along z (3.4),
/// width 1.8, height 1.9, wheels on y = -0.95. Slot 0 holds the details (white material, toned by vertex
/// colours), slot 1 the tank, which the game paints in its group's colour. A separate marker, a glowing arrow
/// pointing down, floats above it and pulses.
/// </summary>
public static class TankerModel
{
    public const float Length = 3.4f;
    public const float Width = 1.8f;
    public const float Height = 1.9f;

    /// <summary>The slot the group's colour goes into.</summary>
    public const int TankSlot = 1;

    /// <summary>The slot of the chassis, wheels and trim.</summary>
    public const int DetailSlot = 0;

    /// <summary>Where the marker's tip rests above the tanker's origin.</summary>
    public static readonly Vector3 MarkerOffset = new(0, (Height * 0.5f) + 0.35f, 0);

    private static readonly object Gate = new();
    private static Mesh? _mesh;
    private static Mesh? _marker;
    private static Material? _detail;
    private static Material? _markerMaterial;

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

    /// <summary>The details' material: white, toned by the vertex colours.</summary>
    public static Material DetailMaterial
    {
        get
        {
            lock (Gate)
            {
                return _detail ??= new Material("Tanker Details", Color.White) { Smoothness = 0.7f, SpecularStrength = 0.55f };
            }
        }
    }

    /// <summary>Both slots for a colour: the details, then the vehicles' body paint of that colour.</summary>
    public static Material[] Materials(ColorType color) => new[] { DetailMaterial, VehicleModels.BodyMaterial(color) };

    /// <summary>A downward arrow, its tip at the origin, 0.95 tall; float it at <see cref="MarkerOffset"/>.</summary>
    public static Mesh Marker
    {
        get
        {
            lock (Gate)
            {
                return _marker ??= BuildMarker();
            }
        }
    }

    /// <summary>The marker's glow (additive, warm white; tint it with the group's colour if wanted).</summary>
    public static Material MarkerMaterial
    {
        get
        {
            lock (Gate)
            {
                return _markerMaterial ??= new Material("Tanker Marker", new Color(1f, 0.86f, 0.45f, 0.9f), ShaderKind.Additive);
            }
        }
    }

    private static Mesh Build()
    {
        const float axisY = 1.08f;
        var c = new MeshCombiner();

        // The tank: a capsule turned around z.
        var tank = new Profile()
            .Corner(-1.62f, 0.02f)
            .Corner(1.62f, 0.02f)
            .Corner(1.62f, 0.8f, 0.44f)
            .Corner(-1.62f, 0.8f, 0.44f)
            .Build();
        c.Add(Parts.Lathe(tank, 24, axis: 2), Matrix4x4.CreateTranslation(0, axisY, 0), TankSlot, Color.White);

        // Bands, hatch, chassis and wheels.
        var band = Parts.Lathe(Parts.TyreOutline(0.74f, 0.85f, 0.07f), 24, axis: 2);
        foreach (var z in new[] { -0.85f, 0.85f })
        {
            c.Add(band, Matrix4x4.CreateTranslation(0, axisY, z), DetailSlot, Palette.Hub);
        }

        c.Add(MeshShapes.Cylinder(0.24f, 0.16f, 14), new Vector3(0, 1.82f, 0.2f), DetailSlot, Palette.Hub);
        c.Add(MeshShapes.Cylinder(0.14f, 0.12f, 12), new Vector3(0, 1.86f, -0.7f), DetailSlot, Palette.Trim);
        c.Add(MeshShapes.RoundedBox(new Vector3(1.2f, 0.24f, 3.0f), 0.08f, 2), new Vector3(0, 0.44f, 0), DetailSlot, Palette.Trim);
        var tyre = Parts.Lathe(Parts.TyreOutline(0.17f, 0.3f, 0.13f), 16, axis: 0);
        var hub = MeshShapes.Cylinder(0.18f, 0.22f, 12);
        foreach (var z in new[] { -1.0f, 1.0f })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * 0.75f, 0.3f, z);
                c.Add(tyre, Matrix4x4.CreateTranslation(at), DetailSlot, Palette.Tyre);
                c.Add(hub, ModelMath.Axle(at), DetailSlot, Palette.Hub);
            }
        }

        // Hazard plates: a yellow diamond with a red heart, on both flanks.
        foreach (var side in new[] { -1f, 1f })
        {
            var turn = Matrix4x4.CreateRotationX(MathF.PI / 4f);
            c.Add(MeshShapes.RoundedBox(new Vector3(0.06f, 0.44f, 0.44f), 0.03f, 1), turn * Matrix4x4.CreateTranslation(side * 0.79f, axisY, 0), DetailSlot, Palette.Hex(0xFFD23F));
            c.Add(MeshShapes.RoundedBox(new Vector3(0.07f, 0.22f, 0.22f), 0.02f, 1), turn * Matrix4x4.CreateTranslation(side * 0.8f, axisY, 0), DetailSlot, Palette.TailLight);
        }

        var mesh = c.Build("Tanker");
        ModelMath.Shift(mesh, new Vector3(0, -Height * 0.5f, 0));
        ModelMath.PlainUvs(mesh);
        return mesh;
    }

    private static Mesh BuildMarker()
    {
        var arrow = new Profile()
            .Corner(0f, 0.01f)
            .Corner(0.42f, 0.36f, 0.03f)
            .Corner(0.42f, 0.15f, 0.02f)
            .Corner(0.95f, 0.15f, 0.04f)
            .Corner(0.95f, 0.01f)
            .Build();
        var mesh = Parts.Lathe(arrow, 16, axis: 1, "TankerMarker");
        ModelMath.PlainUvs(mesh);
        return mesh;
    }
}
