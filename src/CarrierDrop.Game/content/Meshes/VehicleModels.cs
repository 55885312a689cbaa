namespace CarrierDrop.Content;

/// <summary>A vehicle's extents: length along its own z, width along x, height along y.</summary>
public readonly record struct VehicleSize(float Length, float Width, float Height)
{
    /// <summary>The extents as a box size in the model's own axes (x width, y height, z length).</summary>
    public Vector3 ToBoxSize() => new(Width, Height, Length);
}

/// <summary>
/// The five vehicle models, made once per process and shared. Each mesh is centred on the origin with its
/// length along z (front toward -z), its width along x and its wheels standing on y = -height/2. Sub-meshes
/// follow the material slots: 0 the lower body, 1 the upper body and roof (the roof carries the colour's
/// pattern), 2 "Env" for glass, tyres, lights and trim (their tones are vertex colours over a white material).
/// Blend shape 0, "Squash", flattens the model toward its wheels' ground line (weights 0 to 100).
/// </summary>
public static class VehicleModels
{
    public const int LowerBodySlot = 0;
    public const int UpperBodySlot = 1;
    public const int EnvSlot = 2;

    /// <summary>Name of the glass-and-tyres material, which body recolouring leaves alone.</summary>
    public const string EnvMaterialName = "Env";

    /// <summary>Name of the squash blend shape (index 0).</summary>
    public const string SquashBlendShape = "Squash";

    /// <summary>Share of its height a fully squashed vehicle keeps (size the lower collider to about this).</summary>
    public const float SquashedHeightFraction = 0.6f;

    /// <summary>How much wider a fully squashed vehicle spreads.</summary>
    public const float SquashedWidthScale = 1.04f;

    private static readonly object Gate = new();
    private static readonly Mesh?[] Meshes = new Mesh?[5];
    private static readonly VehicleDesign?[] Designs = new VehicleDesign?[5];
    private static readonly Material[]?[] ColorMaterials = new Material[]?[8];
    private static Material? _env;

    /// <summary>The shared mesh of a kind (a value outside the five gives the car).</summary>
    public static Mesh Get(VehicleType type)
    {
        var i = Index(type);
        lock (Gate)
        {
            return Meshes[i] ??= Build(Design(type));
        }
    }

    /// <summary>Length, width and height of a kind.</summary>
    public static VehicleSize Size(VehicleType type)
    {
        var d = Design(type);
        return new VehicleSize(d.Length, d.Width, d.Height);
    }

    /// <summary>The y of the ground line (the bottom of the tyres) in the model's own space.</summary>
    public static float BottomY(VehicleType type) => -Size(type).Height * 0.5f;

    /// <summary>
    /// The three shared materials of a colour in slot order: lower body, upper body with the roof pattern, and
    /// "Env". A new array each call; the materials in it are the shared ones.
    /// </summary>
    public static Material[] Materials(ColorType color)
    {
        var set = ColorSet(color);
        return new[] { set[0], set[1], set[2] };
    }

    /// <summary>
    /// The one body material of a colour for recolouring both body slots at once: the patterned roof paint,
    /// which reads as plain paint everywhere but on a roof.
    /// </summary>
    public static Material BodyMaterial(ColorType color) => ColorSet(color)[1];

    /// <summary>The shared "Env" material: white, glossy, toned by the vertex colours.</summary>
    public static Material EnvMaterial
    {
        get
        {
            lock (Gate)
            {
                return _env ??= new Material(EnvMaterialName, Color.White)
                {
                    Smoothness = 0.85f,
                    SpecularStrength = 0.7f,
                };
            }
        }
    }

    /// <summary>A side view of a kind for the goal badges: a white silhouette with grey windows, to be tinted.</summary>
    public static Picture Icon(VehicleType type) => GamePictures.Get(IconName(type));

    /// <summary>The picture name of a kind's silhouette.</summary>
    public static string IconName(VehicleType type) => type switch
    {
        VehicleType.Truck => PictureNames.VehicleTruck,
        VehicleType.Bus => PictureNames.VehicleBus,
        VehicleType.Suv => PictureNames.VehicleSuv,
        VehicleType.Limousine => PictureNames.VehicleLimousine,
        _ => PictureNames.VehicleCar,
    };

    internal static VehicleDesign Design(VehicleType type)
    {
        var i = Index(type);
        lock (Gate)
        {
            return Designs[i] ??= VehicleDesigns.For((VehicleType)i);
        }
    }

    private static int Index(VehicleType type) => (uint)type < 5u ? (int)type : 0;

    private static Material[] ColorSet(ColorType color)
    {
        var i = (uint)color < 8u ? (int)color : 0;
        var env = EnvMaterial;

        // Fetched before taking the lock: the pictures have a lock of their own and read the designs.
        var pattern = GamePictures.Get(PictureNames.RoofPattern(Palette.RoofPatternOf((ColorType)i)));
        lock (Gate)
        {
            if (ColorMaterials[i] is { } set)
            {
                return set;
            }

            var c = (ColorType)i;
            var paint = Palette.Vehicle(c);
            var lower = new Material(c + " Body", paint) { Smoothness = 0.78f, SpecularStrength = 0.6f };
            var upper = new Material(c + " Roof", paint)
            {
                Smoothness = 0.78f,
                SpecularStrength = 0.6f,
                Picture = pattern,
            };
            set = new[] { lower, upper, env };
            ColorMaterials[i] = set;
            return set;
        }
    }

    private static Mesh Build(VehicleDesign d)
    {
        var c = new MeshCombiner();

        // The roof decal goes first, so its vertices are the first ones of the mesh.
        var roof = d.RoofArea;
        var decal = MeshShapes.Box(new Vector3(roof.Z * 2f, 0.02f, roof.Y - roof.X));
        c.Add(decal, Matrix4x4.CreateTranslation(new Vector3(0, roof.W - 0.004f, (roof.X + roof.Y) * 0.5f)), UpperBodySlot, Color.White);
        foreach (var b in d.Bodies)
        {
            c.Add(Parts.Extrude(b.Profile, -b.HalfWidth, b.HalfWidth, b.Bevel), Matrix4x4.Identity, b.Slot, Color.White);
        }

        foreach (var w in d.Wells)
        {
            c.Add(Parts.Extrude(w.Profile, -w.HalfWidth, w.HalfWidth, 0f), Matrix4x4.Identity, EnvSlot, Palette.WheelWell);
        }

        foreach (var s in d.SidePanes)
        {
            var bevel = (s.OuterX - s.InnerX) * 0.35f;
            var pane = Parts.Extrude(s.Profile, s.InnerX, s.OuterX, bevel);
            c.Add(pane, Matrix4x4.Identity, EnvSlot, s.Tone);
            c.Add(Parts.Extrude(s.Profile, -s.OuterX, -s.InnerX, bevel), Matrix4x4.Identity, EnvSlot, s.Tone);
        }

        foreach (var s in d.SlopePanes)
        {
            var along = s.To - s.From;
            var length = along.Length();
            var dir = along / length;
            var span = length - s.MarginFrom - s.MarginTo;
            var mid = s.From + (dir * (s.MarginFrom + (span * 0.5f)));
            var pane = MeshShapes.RoundedBox(new Vector3(s.HalfWidth * 2f, span, 0.05f), 0.02f, 1);
            c.Add(pane, ModelMath.AlongSlope(dir, new Vector3(0, mid.Y, mid.X)), EnvSlot, Palette.Glass);
        }

        foreach (var b in d.Blocks)
        {
            var box = MeshShapes.RoundedBox(b.Size, b.Radius, b.Radius < 0.06f ? 1 : 2);
            c.Add(box, Matrix4x4.CreateTranslation(b.Center), b.Slot, b.Tint);
            if (b.Mirrored)
            {
                c.Add(box, Matrix4x4.CreateTranslation(new Vector3(-b.Center.X, b.Center.Y, b.Center.Z)), b.Slot, b.Tint);
            }
        }

        foreach (var w in d.Wheels)
        {
            var tyre = Parts.Lathe(Parts.TyreOutline(w.Radius * 0.56f, w.Radius, w.Width * 0.5f), 16, axis: 0);
            var hub = MeshShapes.Cylinder(w.Radius * 0.6f, w.Width * 0.86f, 12);
            for (var side = -1; side <= 1; side += 2)
            {
                var at = new Vector3(side * (w.OuterX - (w.Width * 0.5f)), w.Radius, w.Z);
                c.Add(tyre, Matrix4x4.CreateTranslation(at), EnvSlot, Palette.Tyre);
                c.Add(hub, ModelMath.Axle(at), EnvSlot, Palette.Hub);
            }
        }

        var mesh = c.Build(d.Type + "Model");
        mesh.SetSubMeshCount(3);
        ModelMath.Shift(mesh, new Vector3(0, -d.Height * 0.5f, 0));
        ModelMath.MapRoof(mesh, decal.VertexCount);
        ModelMath.AddSquash(mesh, SquashBlendShape, -d.Height * 0.5f, SquashedHeightFraction, SquashedWidthScale);
        return mesh;
    }
}
