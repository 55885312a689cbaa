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

    // Low-poly budget: a board holds well over a hundred vehicles, so each model keeps to a few hundred
    // triangles. Outlines lose the corners that change their shape by less than these distances, wheels are
    // octagons, and thin details (windows, lights, trim lines) are flat plates on the surface.
    private const float BodyTolerance = 0.022f;
    private const float PaneTolerance = 0.03f;
    private const int WheelSides = 8;
    private const int HubSides = 8;

    // How far plates stand off the surface they lie on (clear of it in the depth buffer at board distance).
    private const float PlateLift = 0.012f;

    private static Mesh Build(VehicleDesign d)
    {
        var c = new MeshCombiner();

        // The roof decal goes first, so its vertices are the first ones of the mesh.
        var roof = d.RoofArea;
        var decalOutline = new[] { new Vector2(-roof.Z, roof.X), new Vector2(roof.Z, roof.X), new Vector2(roof.Z, roof.Y), new Vector2(-roof.Z, roof.Y) };
        var decal = Parts.Plate(decalOutline, new Vector3(0, roof.W + 0.006f, 0), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        c.Add(decal, Matrix4x4.Identity, UpperBodySlot, Color.White);
        foreach (var b in d.Bodies)
        {
            c.Add(Parts.Extrude(Profile.Simplify(b.Profile, BodyTolerance), -b.HalfWidth, b.HalfWidth, b.Bevel), Matrix4x4.Identity, b.Slot, Color.White);
        }

        // Wheel wells: a dark box around the arch; its corners outside the arch sit inside the solid body.
        foreach (var w in d.Wells)
        {
            var (lo, hi) = Bounds(w.Profile);
            var size = new Vector3(w.HalfWidth * 2f, hi.Y - lo.Y, hi.X - lo.X);
            c.Add(MeshShapes.Box(size), Matrix4x4.CreateTranslation(new Vector3(0, (lo.Y + hi.Y) * 0.5f, (lo.X + hi.X) * 0.5f)), EnvSlot, Palette.WheelWell);
        }

        // Side windows: a pane on each flank just inside where the old slab's outer face was.
        foreach (var s in d.SidePanes)
        {
            var outline = Profile.Simplify(s.Profile, PaneTolerance);
            var x = s.OuterX - 0.01f;
            for (var side = -1; side <= 1; side += 2)
            {
                c.Add(Parts.Plate(outline, new Vector3(side * x, 0, 0), Vector3.UnitZ, Vector3.UnitY, new Vector3(side, 0, 0)), Matrix4x4.Identity, EnvSlot, s.Tone);
            }
        }

        // Windscreens and rear windows: panes lying just above a straight edge of a profile, facing away from the body.
        var middle = new Vector2(0, d.Height * 0.5f);
        foreach (var s in d.SlopePanes)
        {
            var along = s.To - s.From;
            var length = along.Length();
            var dir = along / length;
            var normal = new Vector2(dir.Y, -dir.X);
            var mid = s.From + (dir * (s.MarginFrom + ((length - s.MarginFrom - s.MarginTo) * 0.5f)));
            if (Vector2.Dot(normal, mid - middle) < 0)
            {
                normal = -normal;
            }

            var a = s.From + (dir * s.MarginFrom);
            var end = s.To - (dir * s.MarginTo);
            var lift = normal * PlateLift;
            c.Add(SlopePlate(a + lift, end + lift, s.HalfWidth, new Vector3(0, normal.Y, normal.X)), Matrix4x4.Identity, EnvSlot, Palette.Glass);
        }

        foreach (var b in d.Blocks)
        {
            AddBlock(c, b, b.Center);
            if (b.Mirrored)
            {
                AddBlock(c, b, new Vector3(-b.Center.X, b.Center.Y, b.Center.Z));
            }
        }

        foreach (var w in d.Wheels)
        {
            var tyre = Parts.Wheel(w.Radius, w.Width, WheelSides);
            var hubOutline = Parts.RegularPolygon(w.Radius * 0.6f, HubSides);
            for (var side = -1; side <= 1; side += 2)
            {
                var at = new Vector3(side * (w.OuterX - (w.Width * 0.5f)), w.Radius, w.Z);
                c.Add(tyre, Matrix4x4.CreateTranslation(at), EnvSlot, Palette.Tyre);
                var hub = Parts.Plate(hubOutline, new Vector3(side * (w.OuterX + 0.004f), w.Radius, w.Z), Vector3.UnitZ, Vector3.UnitY, new Vector3(side, 0, 0));
                c.Add(hub, Matrix4x4.Identity, EnvSlot, Palette.Hub);
            }
        }

        var mesh = c.Build(d.Type + "Model");
        mesh.SetSubMeshCount(3);
        ModelMath.Shift(mesh, new Vector3(0, -d.Height * 0.5f, 0));
        ModelMath.MapRoof(mesh, decal.VertexCount);
        ModelMath.AddSquash(mesh, SquashBlendShape, -d.Height * 0.5f, SquashedHeightFraction, SquashedWidthScale);
        return mesh;
    }

    // A rectangle across the model (x from -half width to +half width) along the profile from a to b, facing normal.
    private static Mesh SlopePlate(Vector2 a, Vector2 b, float halfWidth, Vector3 normal)
    {
        var origin = new Vector3(0, a.Y, a.X);
        var along = new Vector3(0, b.Y - a.Y, b.X - a.X);
        var length = along.Length();
        var outline = new[] { new Vector2(-halfWidth, 0), new Vector2(halfWidth, 0), new Vector2(halfWidth, length), new Vector2(-halfWidth, length) };
        return Parts.Plate(outline, origin, Vector3.UnitX, along / length, normal);
    }

    // A design block: thin ones on the ends or flanks (lights, grilles, trim lines) as a plate on their outer face,
    // well rounded ones as an octagonal bar, the rest (bumpers, chassis, roof boxes) as a plain box.
    private static void AddBlock(MeshCombiner c, in VehicleDesign.Block b, Vector3 center)
    {
        var size = b.Size;
        if (size.Z <= 0.1f && size.Z < size.X && size.Z < size.Y)
        {
            var facing = MathF.Sign(center.Z);
            var outline = PlateOutline(size.X * 0.5f, size.Y * 0.5f, b.Radius);
            var at = new Vector3(center.X, center.Y, center.Z + (facing * size.Z * 0.5f));
            c.Add(Parts.Plate(outline, at, Vector3.UnitX, Vector3.UnitY, new Vector3(0, 0, facing)), Matrix4x4.Identity, b.Slot, b.Tint);
            return;
        }

        if (size.X <= 0.06f && size.X < size.Y && size.X < size.Z)
        {
            var facing = MathF.Sign(center.X);
            var outline = PlateOutline(size.Z * 0.5f, size.Y * 0.5f, 0f);
            var at = new Vector3(center.X + (facing * size.X * 0.5f), center.Y, center.Z);
            c.Add(Parts.Plate(outline, at, Vector3.UnitZ, Vector3.UnitY, new Vector3(facing, 0, 0)), Matrix4x4.Identity, b.Slot, b.Tint);
            return;
        }

        if (b.Radius < 0.1f)
        {
            c.Add(MeshShapes.Box(size), Matrix4x4.CreateTranslation(center), b.Slot, b.Tint);
            return;
        }

        // Well rounded blocks (tanks): an octagonal bar along their longest side.
        c.Add(Parts.Bar(size, b.Radius * 0.7f), Matrix4x4.CreateTranslation(center), b.Slot, b.Tint);
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Vector2[] points)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }

        return (lo, hi);
    }

    // A rectangle of half extents (hu, hv), its corners cut when the block is rounded enough to show it.
    private static Vector2[] PlateOutline(float hu, float hv, float radius)
    {
        var cut = MathF.Min(radius * 0.7f, MathF.Min(hu, hv) * 0.5f);
        return Parts.ChamferedRect(hu, hv, cut < 0.045f ? 0f : cut);
    }
}
