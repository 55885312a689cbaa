// ============================================================================================================
// STAND-IN ART for the puzzle, until the procedural models of content/ are in main: plain boxes of the real
// sizes with the real slot layout (body in slots 0 and 1, windows and tyres in slot 2 named "Env", a "Squash"
// blend shape). Every template asks this one class, so switching to the real art is a few lines here.
// ============================================================================================================

/// <summary>Meshes, materials and pictures of the puzzle's templates (stand-in boxes for now).</summary>
internal static class PuzzleArt
{
    /// <summary>The name of the material slot that keeps its material when a vehicle is painted.</summary>
    public const string EnvSlotName = LevelMakerValues.KeptSlotName;

    private static readonly Dictionary<VehicleType, Mesh> VehicleMeshes = new();
    private static readonly object Gate = new();
    private static Mesh? _tankerMesh;
    private static Mesh? _carrierMesh;

    /// <summary>The vehicle colours.</summary>
    public static Color ColourOf(ColorType colour) => colour switch
    {
        ColorType.Blue => Color.FromHex("#2F80ED"),
        ColorType.Orange => Color.FromHex("#F2994A"),
        ColorType.Red => Color.FromHex("#E53935"),
        ColorType.Green => Color.FromHex("#27AE60"),
        ColorType.Yellow => Color.FromHex("#F2C94C"),
        ColorType.Purple => Color.FromHex("#7E57C2"),
        ColorType.Magenta => Color.FromHex("#D81B8C"),
        _ => Color.FromHex("#FFA6C9"),
    };

    public static Material BodyMaterial(ColorType colour) =>
        new(colour + "Body", ColourOf(colour)) { Smoothness = 0.8f, SpecularStrength = 0.7f };

    public static Material ParticleMaterial(ColorType colour) => new(colour + "Particle", ColourOf(colour), ShaderKind.Unlit);

    public static Material EnvMaterial() => new(EnvSlotName, Color.FromHex("#2B2F3A")) { Smoothness = 0.9f, SpecularStrength = 0.9f };

    public static Material WallMaterial() => new("Wall", Color.FromHex("#B9B2A8")) { Smoothness = 0.2f, SpecularStrength = 0.1f };

    public static Material FloorMaterial() => new("Floor", Color.FromHex("#A59D92")) { Smoothness = 0.2f, SpecularStrength = 0.1f };

    public static Material GlassMaterial() => new("Glass", new Color(0.85f, 0.95f, 1f, 0.12f), ShaderKind.Glass);

    public static Material CarrierMaterial() => new("Carrier", Color.FromHex("#F2B134")) { Smoothness = 0.6f };

    public static Material SteelMaterial() => new("Steel", Color.FromHex("#5C6370")) { Smoothness = 0.7f };

    public static Material DotMaterial() => new("Dot", Color.White, ShaderKind.Transparent);

    /// <summary>The vehicle's mesh: origin at the bottom centre, length along z, three sub-meshes and the squash shape.</summary>
    public static Mesh VehicleMesh(VehicleType kind)
    {
        lock (Gate)
        {
            if (VehicleMeshes.TryGetValue(kind, out var cached))
            {
                return cached;
            }

            var size = VehicleDimensions.Size(kind);
            var lowerHeight = size.Y * VehicleDimensions.LowerShare(kind);
            var (share, shift) = VehicleDimensions.Upper(kind);
            var bodyLength = size.Z - (2 * PuzzleSceneValues.SameColourMargin);
            var cabin = new Vector3(size.X * 0.92f, size.Y - lowerHeight, bodyLength * share);
            var combiner = new MeshCombiner();
            combiner.Add(MeshShapes.RoundedBox(new Vector3(size.X, lowerHeight * 0.8f, bodyLength), 0.18f, 2), new Vector3(0, lowerHeight * 0.6f, 0), 0);
            combiner.Add(MeshShapes.RoundedBox(cabin, 0.22f, 2), new Vector3(0, lowerHeight + (cabin.Y * 0.5f), -shift * bodyLength), 1);

            // Windows (a dark band round the cabin) and four tyres keep the "Env" material.
            combiner.Add(MeshShapes.Box(new Vector3(cabin.X + 0.04f, cabin.Y * 0.45f, cabin.Z * 0.86f)), new Vector3(0, lowerHeight + (cabin.Y * 0.55f), -shift * bodyLength), 2);
            var wheel = MeshShapes.Cylinder(lowerHeight * 0.42f, 0.3f, 10);
            var wheelZ = (bodyLength * 0.5f) - (lowerHeight * 0.7f);
            foreach (var sx in new[] { -1f, 1f })
            {
                foreach (var sz in new[] { -1f, 1f })
                {
                    combiner.Add(wheel, new Vector3(sx * ((size.X * 0.5f) - 0.12f), lowerHeight * 0.42f, sz * wheelZ), new Vector3(0, 0, 90), Vector3.One, 2);
                }
            }

            var mesh = combiner.Build(kind + "Mesh");
            AddSquash(mesh, lowerHeight);
            VehicleMeshes[kind] = mesh;
            return mesh;
        }
    }

    /// <summary>The tanker: a steel chassis (slot 0) and a tank (slot 1) painted in its colour.</summary>
    public static Mesh TankerMesh()
    {
        lock (Gate)
        {
            if (_tankerMesh is not null)
            {
                return _tankerMesh;
            }

            var s = PuzzleSceneValues.TankerSize;
            var combiner = new MeshCombiner();
            // Origin at the bottom centre, like the vehicles: the tanker stands where the group stood.
            var radius = MathF.Min(s.X, s.Y * 0.75f) * 0.5f;
            combiner.Add(MeshShapes.Box(new Vector3(s.X, s.Y * 0.25f, s.Z)), new Vector3(0, s.Y * 0.125f, 0), 0);
            combiner.Add(MeshShapes.Cylinder(radius, s.Z * 0.92f, 16), new Vector3(0, (s.Y * 0.25f) + radius, 0), new Vector3(90, 0, 0), Vector3.One, 1);
            _tankerMesh = combiner.Build("TankerMesh");
            return _tankerMesh;
        }
    }

    /// <summary>The carrier: a gantry bar with two arms reaching down to the vehicle holder.</summary>
    public static Mesh CarrierMesh()
    {
        lock (Gate)
        {
            if (_carrierMesh is not null)
            {
                return _carrierMesh;
            }

            var combiner = new MeshCombiner();
            combiner.Add(MeshShapes.RoundedBox(new Vector3(3.2f, 0.7f, 1.4f), 0.15f, 2), Vector3.Zero, 0);
            combiner.Add(MeshShapes.Box(new Vector3(0.25f, PuzzleSceneValues.HolderDrop, 0.25f)), new Vector3(-1.2f, -PuzzleSceneValues.HolderDrop * 0.5f, 0), 1);
            combiner.Add(MeshShapes.Box(new Vector3(0.25f, PuzzleSceneValues.HolderDrop, 0.25f)), new Vector3(1.2f, -PuzzleSceneValues.HolderDrop * 0.5f, 0), 1);
            _carrierMesh = combiner.Build("CarrierMesh");
            return _carrierMesh;
        }
    }

    public static Mesh Box(Vector3 size) => MeshShapes.Box(size);

    /// <summary>A round white dot with a soft edge.</summary>
    public static Picture DotPicture()
    {
        var picture = new Picture("ProjectionDot", 32, 32);
        picture.FillCircle(new Vector2(16, 16), 12, Color.White, 3);
        return picture;
    }

    // The squash flattens everything above the chassis onto it.
    private static void AddSquash(Mesh mesh, float lowerHeight)
    {
        var positions = mesh.Positions;
        var deltas = new Vector3[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var above = positions[i].Y - lowerHeight;
            if (above > 0)
            {
                deltas[i] = new Vector3(0, -above * 0.85f, 0);
            }
        }

        mesh.AddBlendShape("Squash", deltas);
    }
}
