/*
 * Prepares the templates a level scene's objects are made from: one per vehicle kind, plus the
 * tanker, the projection dot, the walls and two bursts. The constructor does all the set-up: it
 * fills the materials by colour, loads the data for each vehicle kind, then calls the Make
 * methods, whose results the properties and VehicleOf hand out. A Make method prepares what can be
 * shared, such as meshes and sizes, and captures it in a factory that builds a fresh object tree
 * under a given parent. Some factories read properties such as CarDatas, Wall and TankerBlast only
 * when they run, so instantiate a template only after the constructor has finished.
 */
using V = PuzzleSceneValues;

/// <summary>
/// The puzzle's templates (what an editor would have authored): the five vehicles, the tanker, the projection
/// dot, wall segments, middle wall pieces and the bursts. One set is made per level scene; the measured values
/// (lengths) are cached on each template.
/// </summary>
internal sealed class PuzzleTemplates
{
    /// <summary>
    /// Filled once by the constructor with one entry for each defined VehicleType, and only read
    /// after that.
    /// </summary>
    private readonly Dictionary<VehicleType, Template<Vehicle>> _vehicles = new();

    /// <summary>
    /// Order matters here: MakeVehicle reads the blue body material while it builds a template, so
    /// the colour loop has to run before the vehicle loop. A null wallMaterial selects the art's
    /// own wall material.
    /// </summary>
    public PuzzleTemplates(Material? wallMaterial = null)
    {
        foreach (var colour in Enum.GetValues<ColorType>())
        {
            // The enum's number is the array index, so ColorType values must stay within 0 to 7; a
            // larger one would throw here until both arrays grow.
            BodyMaterials[(int)colour] = PuzzleArt.BodyMaterial(colour);
            ParticleMaterials[(int)colour] = PuzzleArt.ParticleMaterial(colour);
        }

        Wall = wallMaterial ?? PuzzleArt.WallMaterial();
        // Built from the application's base directory rather than the working directory, so
        // loading does not depend on where the game was started from.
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

        // The tanker's factory uses TankerBlast, which is assigned a few lines further down. That
        // works because the factory reads the property when a tanker is made, not here.
        Tanker = MakeTanker();
        Dot = MakeDot();
        LeftSideWall = MakeSideWall(false);
        RightSideWall = MakeSideWall(true);
        MiddleWall = MakeMiddleWall();
        Burst = MakeBurst("Burst", PuzzleArt.ColourBurst);
        TankerBlast = MakeBurst("TankerBlast", PuzzleArt.TankerBlast);
    }

    /// <summary>
    /// Indexed by (int)ColorType. The blue entry is also the material a new vehicle's
    /// LevelMakerValues starts with.
    /// </summary>
    public Material[] BodyMaterials { get; } = new Material[8];

    public Material[] ParticleMaterials { get; } = new Material[8];

    /// <summary>
    /// Used by both side walls; the middle wall pieces take a material of their own.
    /// </summary>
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

    /// <summary>
    /// Throws KeyNotFoundException for a number that is not a defined VehicleType.
    /// </summary>
    public Template<Vehicle> VehicleOf(VehicleType kind) => _vehicles[kind];

    /// <summary>
    /// Builds the template for one kind. Sizes, mesh and default materials are worked out once here
    /// and captured, so making another vehicle only assembles components.
    /// </summary>
    private Template<Vehicle> MakeVehicle(VehicleType kind)
    {
        var size = VehicleDimensions.Size(kind);
        var margin = V.SameColourMargin;
        // The solid boxes are shorter than the full length by the margin at each end. With a
        // length of 2 and a margin of 0.1 they are 1.8 long, while the same-colour volume keeps
        // the whole 2.
        var bodyLength = size.Z - (2 * margin);
        var lowerHeight = size.Y * VehicleDimensions.LowerShare(kind);
        var (share, shift) = VehicleDimensions.Upper(kind);
        var mesh = PuzzleArt.VehicleMesh(kind);
        var defaultMaterials = PuzzleArt.VehicleMaterials(ColorType.Blue);
        var defaultBody = BodyMaterials[(int)ColorType.Blue];
        // Declared before it is assigned because the factory refers to its own template for the
        // cached length. The lambda reads the variable when it runs, by which time the assignment
        // has happened.
        Template<Vehicle>? template = null;
        template = new Template<Vehicle>(kind.ToString(), parent =>
        {
            var o = new SceneObject(kind.ToString(), parent);
            // The last arm takes every kind not named above it, so a new VehicleType needs its own
            // arm or it is built as a limousine.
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
            // Starts kinematic, so the physics does not move the vehicle until other code clears
            // the flag.
            body.IsKinematic = true;
            // Keeps the motion in the XY plane, so the pile behaves as a flat one although the
            // bodies have depth.
            body.Locks = MotionLocks.KeepInXYPlane;
            body.Mass = V.VehicleMass;
            body.Drag = V.VehicleDrag;
            body.AngularDrag = V.VehicleAngularDrag;

            // Two stacked boxes approximate the silhouette. The origin is at the bottom, so the
            // lower box spans from 0 to lowerHeight.
            var lower = o.AddComponent<BoxCollider>();
            lower.Size = new Vector3(size.X, lowerHeight, bodyLength);
            lower.Center = new Vector3(0, lowerHeight * 0.5f, 0);
            lower.Friction = V.VehicleFriction;
            var upper = o.AddComponent<BoxCollider>();
            // Takes the height the lower box leaves and is slightly narrower. For a height of 1
            // and a lower share of 0.6 it is 0.4 high with its centre at 0.8, so the two boxes
            // meet at 0.6 and end at 1.
            upper.Size = new Vector3(size.X * 0.92f, size.Y - lowerHeight, bodyLength * share);
            // A positive shift moves the upper box towards negative z. With a body length of 2, a
            // share of 0.5 and a shift of 0.1, it is 1 long, centred at z = -0.2, and spans -0.7
            // to 0.3.
            upper.Center = new Vector3(0, lowerHeight + ((size.Y - lowerHeight) * 0.5f), -shift * bodyLength);
            upper.Friction = V.VehicleFriction;
            vehicle.downCollider = lower;
            vehicle.topCollider = upper;
            // The upper box's undisturbed height and centre, copied for the vehicle. They are
            // taken from the collider itself, so they follow any change to the formulas above.
            vehicle.topColliderSize = upper.Size.Y;
            vehicle.topColliderPosY = upper.Center.Y;

            var renderer = o.AddComponent<DeformableMeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterials = defaultMaterials;
            var outline = o.AddComponent<Outline>();
            outline.Color = Color.White;
            outline.Width = 5f;
            // Attached to each vehicle but switched off, so the highlight appears only once
            // something enables it.
            outline.Enabled = false;
            vehicle.outline = outline;

            // The same-colour volume: a little larger than both boxes, on a child of its own.
            var volumeObject = new SceneObject("SameColourVolume", o.Transform);
            var volume = volumeObject.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            // Sticks out by the margin on every side of the lower box: the width and height have
            // it added here, and along z the boxes were shortened instead. Being a trigger, it
            // reports contact without pushing anything away.
            volume.Size = new Vector3(size.X + (2 * margin), size.Y + (2 * margin), size.Z);
            volume.Center = new Vector3(0, size.Y * 0.5f, 0);
            volumeObject.AddComponent<VehicleTriggerVolume>().vehicle = vehicle;

            // Measured once on the template: the longest volume along the template's own z.
            vehicle.longestColliderSize = template!.Cached("longestColliderSize", () => MathF.Max(volume.Size.Z, MathF.Max(lower.Size.Z, upper.Size.Z)));
            return vehicle;
        });
        return template;
    }

    /// <summary>
    /// Adds the concrete vehicle type and lets the caller set its typed data field while that type
    /// is still known; the switch above then handles the result as a plain Vehicle.
    /// </summary>
    private static T AddKind<T>(SceneObject o, Action<T> setData)
        where T : Vehicle, new()
    {
        var v = o.AddComponent<T>();
        setData(v);
        return v;
    }

    /// <summary>
    /// Builds the tanker's template: a solid body with a marker, and two trigger boxes on children
    /// that each report back to the same Tanker. The look starts in blue.
    /// </summary>
    private Template<Tanker> MakeTanker()
    {
        var s = PuzzleArt.TankerSize;
        var reach = V.TankerReach;
        var mesh = PuzzleArt.TankerMesh();
        var materials = PuzzleArt.TankerMaterials(ColorType.Blue);
        return new Template<Tanker>("Tanker", parent =>
        {
            var o = new SceneObject("Tanker", parent);
            var tanker = o.AddComponent<Tanker>();
            tanker._explodeTanker = false;
            tanker.particleEffect = TankerBlast;
            // The origin is at the tanker's bottom, so half its height puts the blast at the
            // middle of the body. The marker and the three boxes use the same centre.
            tanker.particleEffectOffset = new Vector3(0, s.Y * 0.5f, 0);
            var marker = new SceneObject("Marker", o.Transform);
            marker.Transform.LocalPosition = new Vector3(0, s.Y * 0.5f, 0) + CarrierDrop.Content.TankerModel.MarkerOffset;
            var markerLook = marker.AddComponent<MeshRenderer>();
            markerLook.Mesh = CarrierDrop.Content.TankerModel.Marker;
            markerLook.SharedMaterial = CarrierDrop.Content.TankerModel.MarkerMaterial;
            markerLook.CastShadows = false;
            // IsKinematic is not set here, unlike on a vehicle, whose body is explicitly made
            // kinematic.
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
            renderer.SharedMaterials = materials;

            var volumeObject = new SceneObject("TankerVolume", o.Transform);
            var volume = volumeObject.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            // Adds the reach twice per axis because the box grows from its centre: a reach of 0.5
            // makes it 1 larger and extends it 0.5 beyond each face.
            volume.Size = s + new Vector3(2 * reach, 2 * reach, 2 * reach);
            volume.Center = new Vector3(0, s.Y * 0.5f, 0);
            volumeObject.AddComponent<TankerTriggerVolume>().tanker = tanker;

            var partObject = new SceneObject("ProjectionPart", o.Transform);
            var part = partObject.AddComponent<BoxCollider>();
            part.IsTrigger = true;
            // A tighter trigger than the reach volume's formula is meant for: it adds 0.2 per
            // axis, which is 0.1 beyond each face, and belongs to the projection's contact with
            // the tanker.
            part.Size = s + new Vector3(0.2f, 0.2f, 0.2f);
            part.Center = new Vector3(0, s.Y * 0.5f, 0);
            partObject.AddComponent<TankerProjectileObject>().tanker = tanker;
            return tanker;
        });
    }

    /// <summary>
    /// The picture is fetched once and shared by the dots; each dot gets its own sprite and trigger
    /// volume.
    /// </summary>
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
            // A trigger, so the dot can detect what it overlaps without blocking it. It is deeper
            // than it is wide, and its size does not follow ProjectionDotSize.
            volume.Size = new Vector3(0.3f, 0.3f, 0.6f);
            return dot;
        });
    }

    /// <summary>
    /// One method serves both sides; the flag decides the name, the isRightWall value and the
    /// direction in which the body is offset.
    /// </summary>
    private Template<SideWall> MakeSideWall(bool right)
    {
        var mesh = PuzzleArt.SideWallMesh();
        var side = right ? 1f : -1f;
        return new Template<SideWall>(right ? "RightSideWall" : "LeftSideWall", parent =>
        {
            var o = new SceneObject(right ? "RightSideWall" : "LeftSideWall", parent);
            var wall = o.AddComponent<SideWall>();
            wall.isRightWall = right;
            wall.width = V.WallThickness;
            wall.heigth = LevelMaker.SideWallStep;
            // Shifts the body outwards by half its thickness so that its inner face lies on the
            // object's own x. With a thickness of 1 the left wall spans -1 to 0 and the right wall
            // 0 to 1, and position and board edge can be the same number.
            AddWallBody(o, mesh, new Vector3(side * V.WallThickness * 0.5f, 0, 0), new Vector3(V.WallThickness, LevelMaker.SideWallStep, V.BoardDepth), Wall);
            return wall;
        });
    }

    /// <summary>
    /// Has a look but no collider, so a middle wall piece does not stop vehicles.
    /// </summary>
    private static Template<SceneObject> MakeMiddleWall()
    {
        var mesh = PuzzleArt.MiddleWallMesh();
        var material = PuzzleArt.MiddleWallMaterial();
        return new Template<SceneObject>("MiddleWall", parent =>
        {
            // A floor inlay: the maker sets the piece at y = 0, its look lies on the floor's top.
            var o = new SceneObject("MiddleWall", parent);
            var look = new SceneObject("Look", o.Transform);
            look.Transform.LocalPosition = new Vector3(0, V.FloorTop, 0);
            var renderer = look.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            renderer.CastShadows = false;
            return o;
        });
    }

    /// <summary>
    /// The effect action runs for each instance, filling the new object with its own effect. The
    /// root is returned as a plain SceneObject because the burst has no controlling component.
    /// </summary>
    private static Template<SceneObject> MakeBurst(string name, Action<SceneObject> effect) => new(name, parent =>
    {
        var o = new SceneObject(name, parent);
        effect(o);
        return o;
    });

    /// <summary>A static box on a child placed at an offset from the object's origin, with its look (origin at its bottom).</summary>
    internal static void AddWallBody(SceneObject o, Mesh mesh, Vector3 offset, Vector3 size, Material material)
    {
        // The offset goes on a child, so the object's own position remains the reference point for
        // whoever places the wall.
        var bodyObject = new SceneObject("Body", o.Transform);
        bodyObject.Transform.LocalPosition = offset;
        var box = bodyObject.AddComponent<BoxCollider>();
        box.Size = size;
        // Lifts the box by half its height so its bottom matches the mesh origin; a box 2 high
        // then spans 0 to 2 above the offset.
        box.Center = new Vector3(0, size.Y * 0.5f, 0);
        var renderer = bodyObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
