using V = PuzzleSceneValues;

/// <summary>
/// The puzzle's templates (what an editor would have authored): the five vehicles, the tanker, the projection
/// dot, wall segments, middle wall pieces and the bursts. One set is made per level scene; the measured values
/// (lengths) are cached on each template.
/// </summary>
internal sealed class PuzzleTemplates
{
    private readonly Dictionary<VehicleType, Template<Vehicle>> _vehicles = new();

    public PuzzleTemplates(Material? wallMaterial = null)
    {
        foreach (var colour in Enum.GetValues<ColorType>())
        {
            BodyMaterials[(int)colour] = PuzzleArt.BodyMaterial(colour);
            ParticleMaterials[(int)colour] = PuzzleArt.ParticleMaterial(colour);
        }

        Env = PuzzleArt.EnvMaterial();
        Wall = wallMaterial ?? PuzzleArt.WallMaterial();
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Vehicles");
        CarDatas = CommonVehicleDatas.Load<CommonCarDatas>(folder);
        TruckDatas = CommonVehicleDatas.Load<CommonTruckDatas>(folder);
        BusDatas = CommonVehicleDatas.Load<CommonBusDatas>(folder);
        SuvDatas = CommonVehicleDatas.Load<CommonSuvDatas>(folder);
        LimousineDatas = CommonVehicleDatas.Load<CommonLimousineDatas>(folder);
        foreach (var kind in Enum.GetValues<VehicleType>())
        {
            _vehicles[kind] = MakeVehicle(kind);
        }

        Tanker = MakeTanker();
        Dot = MakeDot();
        LeftSideWall = MakeSideWall(false);
        RightSideWall = MakeSideWall(true);
        MiddleWall = MakeMiddleWall();
        Burst = MakeBurst("Burst", 18, 1f);
        TankerBlast = MakeBurst("TankerBlast", 46, 1.8f);
    }

    public Material[] BodyMaterials { get; } = new Material[8];

    public Material[] ParticleMaterials { get; } = new Material[8];

    public Material Env { get; }

    public Material Wall { get; }

    public CommonCarDatas CarDatas { get; }

    public CommonTruckDatas TruckDatas { get; }

    public CommonBusDatas BusDatas { get; }

    public CommonSuvDatas SuvDatas { get; }

    public CommonLimousineDatas LimousineDatas { get; }

    public Template<Tanker> Tanker { get; }

    public Template<Projection> Dot { get; }

    public Template<SideWall> LeftSideWall { get; }

    public Template<SideWall> RightSideWall { get; }

    public Template<SceneObject> MiddleWall { get; }

    public Template<SceneObject> Burst { get; }

    public Template<SceneObject> TankerBlast { get; }

    public Template<Vehicle> VehicleOf(VehicleType kind) => _vehicles[kind];

    private Template<Vehicle> MakeVehicle(VehicleType kind)
    {
        var size = VehicleDimensions.Size(kind);
        var margin = V.SameColourMargin;
        var bodyLength = size.Z - (2 * margin);
        var lowerHeight = size.Y * VehicleDimensions.LowerShare(kind);
        var (share, shift) = VehicleDimensions.Upper(kind);
        var mesh = PuzzleArt.VehicleMesh(kind);
        var defaultBody = BodyMaterials[(int)ColorType.Blue];
        Template<Vehicle>? template = null;
        template = new Template<Vehicle>(kind.ToString(), parent =>
        {
            var o = new SceneObject(kind.ToString(), parent);
            Vehicle vehicle = kind switch
            {
                VehicleType.Car => AddKind<Car>(o, v => v.commonCarDatas = CarDatas),
                VehicleType.Truck => AddKind<Truck>(o, v => v.commonTruckDatas = TruckDatas),
                VehicleType.Bus => AddKind<Bus>(o, v => v.commonBusDatas = BusDatas),
                VehicleType.Suv => AddKind<Suv>(o, v => v.commonSuvDatas = SuvDatas),
                _ => AddKind<Limousine>(o, v => v.commonLimousineDatas = LimousineDatas),
            };
            vehicle.vehicleType = kind;
            vehicle.velocityStopCheckThreshold = V.VelocityStopCheckThreshold;
            vehicle.waitTimeBeforeSetStopped = V.WaitTimeBeforeSetStopped;
            vehicle.blendShapeAmountChangeMultiplier = V.BlendShapeAmountChangeMultiplier;
            var values = o.AddComponent<LevelMakerValues>();
            values.vehicle = vehicle;
            values.materialToSet = defaultBody;

            var body = o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Locks = MotionLocks.KeepInXYPlane;
            body.Mass = V.VehicleMass;
            body.Drag = V.VehicleDrag;
            body.AngularDrag = V.VehicleAngularDrag;

            var lower = o.AddComponent<BoxCollider>();
            lower.Size = new Vector3(size.X, lowerHeight, bodyLength);
            lower.Center = new Vector3(0, lowerHeight * 0.5f, 0);
            lower.Friction = V.VehicleFriction;
            var upper = o.AddComponent<BoxCollider>();
            upper.Size = new Vector3(size.X * 0.92f, size.Y - lowerHeight, bodyLength * share);
            upper.Center = new Vector3(0, lowerHeight + ((size.Y - lowerHeight) * 0.5f), -shift * bodyLength);
            upper.Friction = V.VehicleFriction;
            vehicle.downCollider = lower;
            vehicle.topCollider = upper;
            vehicle.topColliderSize = upper.Size.Y;
            vehicle.topColliderPosY = upper.Center.Y;

            var renderer = o.AddComponent<DeformableMeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterials = new Material?[] { defaultBody, defaultBody, Env };
            var outline = o.AddComponent<Outline>();
            outline.Color = Color.White;
            outline.Width = 5f;
            outline.Enabled = false;
            vehicle.outline = outline;

            // The same-colour volume: a little larger than both boxes, on a child of its own.
            var volumeObject = new SceneObject("SameColourVolume", o.Transform);
            var volume = volumeObject.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(size.X + (2 * margin), size.Y + (2 * margin), size.Z);
            volume.Center = new Vector3(0, size.Y * 0.5f, 0);
            volumeObject.AddComponent<VehicleTriggerVolume>().vehicle = vehicle;

            // Measured once on the template: the longest volume along the template's own z.
            vehicle.longestColliderSize = template!.Cached("longestColliderSize", () => MathF.Max(volume.Size.Z, MathF.Max(lower.Size.Z, upper.Size.Z)));
            return vehicle;
        });
        return template;
    }

    private static T AddKind<T>(SceneObject o, Action<T> setData)
        where T : Vehicle, new()
    {
        var v = o.AddComponent<T>();
        setData(v);
        return v;
    }

    private Template<Tanker> MakeTanker()
    {
        var s = V.TankerSize;
        var reach = V.TankerReach;
        var mesh = PuzzleArt.TankerMesh();
        var steel = PuzzleArt.SteelMaterial();
        return new Template<Tanker>("Tanker", parent =>
        {
            var o = new SceneObject("Tanker", parent);
            var tanker = o.AddComponent<Tanker>();
            tanker._explodeTanker = false;
            tanker.particleEffect = TankerBlast;
            tanker.particleEffectOffset = new Vector3(0, s.Y * 0.5f, 0);
            var body = o.AddComponent<Rigidbody>();
            body.Locks = MotionLocks.KeepInXYPlane;
            body.Mass = V.TankerMass;
            body.Drag = V.VehicleDrag;
            body.AngularDrag = V.VehicleAngularDrag;
            var solid = o.AddComponent<BoxCollider>();
            solid.Size = s;
            solid.Center = new Vector3(0, s.Y * 0.5f, 0);
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterials = new Material?[] { steel, BodyMaterials[(int)ColorType.Blue] };

            var volumeObject = new SceneObject("TankerVolume", o.Transform);
            var volume = volumeObject.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = s + new Vector3(2 * reach, 2 * reach, 2 * reach);
            volume.Center = new Vector3(0, s.Y * 0.5f, 0);
            volumeObject.AddComponent<TankerTriggerVolume>().tanker = tanker;

            var partObject = new SceneObject("ProjectionPart", o.Transform);
            var part = partObject.AddComponent<BoxCollider>();
            part.IsTrigger = true;
            part.Size = s + new Vector3(0.2f, 0.2f, 0.2f);
            part.Center = new Vector3(0, s.Y * 0.5f, 0);
            partObject.AddComponent<TankerProjectileObject>().tanker = tanker;
            return tanker;
        });
    }

    private static Template<Projection> MakeDot()
    {
        var picture = PuzzleArt.DotPicture();
        return new Template<Projection>("ProjectionDot", parent =>
        {
            var o = new SceneObject("ProjectionDot", parent);
            var dot = o.AddComponent<Projection>();
            var sprite = o.AddComponent<SpriteRenderer>();
            sprite.Picture = picture;
            sprite.Size = new Vector2(V.ProjectionDotSize);
            sprite.Color = new Color(1, 1, 1, 0.9f);
            sprite.CastShadows = false;
            dot.spriteRenderer = sprite;
            var volume = o.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(0.3f, 0.3f, 0.6f);
            return dot;
        });
    }

    private Template<SideWall> MakeSideWall(bool right)
    {
        var mesh = PuzzleArt.Box(new Vector3(V.WallThickness, LevelMaker.SideWallStep, V.BoardDepth));
        var side = right ? 1f : -1f;
        return new Template<SideWall>(right ? "RightSideWall" : "LeftSideWall", parent =>
        {
            var o = new SceneObject(right ? "RightSideWall" : "LeftSideWall", parent);
            var wall = o.AddComponent<SideWall>();
            wall.isRightWall = right;
            wall.width = V.WallThickness;
            wall.heigth = LevelMaker.SideWallStep;
            AddWallBody(o, mesh, new Vector3(side * V.WallThickness * 0.5f, LevelMaker.SideWallStep * 0.5f, 0), new Vector3(V.WallThickness, LevelMaker.SideWallStep, V.BoardDepth), Wall);
            return wall;
        });
    }

    private Template<SceneObject> MakeMiddleWall()
    {
        var size = new Vector3(9.6f, V.FloorTop, 0.3f);
        var mesh = PuzzleArt.Box(size);
        return new Template<SceneObject>("MiddleWall", parent =>
        {
            var o = new SceneObject("MiddleWall", parent);
            var look = new SceneObject("Look", o.Transform);
            look.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f, -(V.BoardDepth * 0.5f) + 0.15f);
            var renderer = look.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = Wall;
            return o;
        });
    }

    private Template<SceneObject> MakeBurst(string name, int count, float scale)
    {
        return new Template<SceneObject>(name, parent =>
        {
            var o = new SceneObject(name, parent);
            var cubes = o.AddComponent<ParticleSystem>();
            cubes.Duration = 1f;
            cubes.StartLifetime = new RandomRange(0.35f, 0.75f);
            cubes.StartSpeed = new RandomRange(3f * scale, 8f * scale);
            cubes.StartSize = new RandomRange(0.18f * scale, 0.4f * scale);
            cubes.GravityModifier = 1.3f;
            cubes.ParticleShape = ParticleShape.Cube;
            cubes.EmissionShape = ParticleEmissionShape.Sphere;
            cubes.ShapeRadius = 0.8f * scale;
            cubes.SizeOverLifetime = true;
            cubes.EndSizeMultiplier = 0.2f;
            cubes.StopAction = ParticleStopAction.Destroy;
            cubes.AddBurst(0, count);

            var sparksObject = new SceneObject("Sparks", o.Transform);
            var sparks = sparksObject.AddComponent<ParticleSystem>();
            sparks.Duration = 0.6f;
            sparks.StartLifetime = new RandomRange(0.2f, 0.45f);
            sparks.StartSpeed = new RandomRange(6f * scale, 12f * scale);
            sparks.StartSize = 0.12f * scale;
            sparks.ParticleShape = ParticleShape.Spark;
            sparks.Material = new Material(name + "Sparks", Color.White, ShaderKind.Additive);
            sparks.StopAction = ParticleStopAction.Destroy;
            sparks.AddBurst(0, count / 2);
            return o;
        });
    }

    /// <summary>A static box with its look, on a child placed at an offset from the object's origin.</summary>
    internal static void AddWallBody(SceneObject o, Mesh mesh, Vector3 offset, Vector3 size, Material material)
    {
        var bodyObject = new SceneObject("Body", o.Transform);
        bodyObject.Transform.LocalPosition = offset;
        bodyObject.AddComponent<BoxCollider>().Size = size;
        var renderer = bodyObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
