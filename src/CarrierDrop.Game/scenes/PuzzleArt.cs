using CarrierDrop.Content;

/// <summary>
/// Meshes, materials, pictures and effects of the puzzle's templates, taken from the game's procedural art. The
/// art centres its models on their origin; the puzzle's vehicles and tankers stand on theirs (the rows are laid
/// out by the height of the vehicles' bottoms), so those meshes are shifted up once and kept.
/// </summary>
internal static class PuzzleArt
{
    /// <summary>The name of the material slot that keeps its material when a vehicle is painted.</summary>
    public const string EnvSlotName = VehicleModels.EnvMaterialName;

    private static readonly object Gate = new();
    private static readonly Dictionary<VehicleType, Mesh> StandingVehicles = new();
    private static readonly Material?[] ParticleMaterials = new Material?[8];
    private static Mesh? _standingTanker;

    /// <summary>A vehicle's size: width (x), height (y), length (z, the template's own length).</summary>
    public static Vector3 VehicleSize(VehicleType kind) => VehicleModels.Size(kind).ToBoxSize();

    public static Vector3 TankerSize => new(TankerModel.Width, TankerModel.Height, TankerModel.Length);

    /// <summary>The vehicle's mesh with its wheels on y = 0 (three slots, the squash shape first).</summary>
    public static Mesh VehicleMesh(VehicleType kind)
    {
        lock (Gate)
        {
            if (!StandingVehicles.TryGetValue(kind, out var mesh))
            {
                mesh = Standing(VehicleModels.Get(kind), -VehicleModels.BottomY(kind), kind + " Standing");
                StandingVehicles[kind] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>The three materials of a colour in slot order (lower body, upper body, "Env").</summary>
    public static Material[] VehicleMaterials(ColorType colour) => VehicleModels.Materials(colour);

    /// <summary>The paint both body slots of a vehicle get.</summary>
    public static Material BodyMaterial(ColorType colour) => VehicleModels.BodyMaterial(colour);

    /// <summary>A material whose main colour tints the bursts of a colour.</summary>
    public static Material ParticleMaterial(ColorType colour)
    {
        lock (Gate)
        {
            return ParticleMaterials[(int)colour] ??= new Material(colour + " Particle", Palette.Vehicle(colour), ShaderKind.Unlit);
        }
    }

    /// <summary>The tanker's mesh with its wheels on y = 0 (slot 0 details, slot 1 the tank).</summary>
    public static Mesh TankerMesh()
    {
        lock (Gate)
        {
            return _standingTanker ??= Standing(TankerModel.Mesh, TankerModel.Height * 0.5f, "Tanker Standing");
        }
    }

    public static Material[] TankerMaterials(ColorType colour) => TankerModel.Materials(colour);

    public static Mesh CarrierMesh() => CarrierModel.Mesh;

    public static Material[] CarrierMaterials() => CarrierModel.Materials;

    /// <summary>The rail the carrier rides under, along the board.</summary>
    public static Mesh RailMesh(float length) => CarrierModel.Rail(length);

    public static Material RailMaterial() => CarrierModel.Materials[1];

    public static Mesh CornerWallMesh() => BoardModels.CornerWall;

    public static Mesh SideWallMesh() => BoardModels.SideWallSegment;

    public static Mesh MiddleWallMesh() => BoardModels.MiddleWall;

    public static Material WallMaterial() => BoardModels.WallMaterial;

    public static Material MiddleWallMaterial() => BoardModels.InlayMaterial;

    /// <summary>The projection dot's picture (a soft white disc), or null when the picture set has none.</summary>
    public static Picture? DotPicture() => GamePictures.Find(PictureNames.ProjectionDot);

    /// <summary>A same-colour burst on an object (its colour is set when it plays).</summary>
    public static void ColourBurst(SceneObject o) => Effects.ColorBurst(o, Color.White);

    /// <summary>A tanker's blast on an object.</summary>
    public static void TankerBlast(SceneObject o) => Effects.TankerBlast(o, Palette.Vehicle(ColorType.Orange));

    private static Mesh Standing(Mesh centred, float lift, string name)
    {
        var mesh = centred.Clone(name);
        ModelMath.Shift(mesh, new Vector3(0, lift, 0));
        return mesh;
    }
}
