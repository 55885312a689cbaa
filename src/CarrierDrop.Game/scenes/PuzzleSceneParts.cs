using Game;
using V = PuzzleSceneValues;

/// <summary>How one level scene's puzzle part differs from the others.</summary>
public sealed record PuzzleSceneStyle(string Name, float BoardWidth, Color BackdropTop, Color BackdropBottom)
{
    public static readonly PuzzleSceneStyle Narrow = new("LevelNarrow", V.NarrowBoardWidth, V.WarmTop, V.WarmBottom);

    public static readonly PuzzleSceneStyle Standard = new("LevelStandard", V.BoardWidth, V.SkyTop, V.MintBottom);

    public static readonly PuzzleSceneStyle Wide = new("LevelWide", V.WideBoardWidth, V.DuskTop, V.DuskBottom);
}

/// <summary>What <see cref="PuzzleSceneParts.Build"/> made, for whoever wires the scene further (and for tests and tools).</summary>
public sealed class PuzzleSceneObjects
{
    public required LevelMaker LevelMaker { get; init; }

    public required LevelOrderSetter LevelOrderSetter { get; init; }

    public required VehicleSpawner VehicleSpawner { get; init; }

    public required CarCarrierMover CarCarrierMover { get; init; }

    public required CarCarrierMovementSettings MovementSettings { get; init; }

    public required CarCarrierProjectionSpawner ProjectionSpawner { get; init; }

    public required CollisionHandler CollisionHandler { get; init; }

    public required MaterialSetterManager MaterialSetterManager { get; init; }

    public required InputHandler InputHandler { get; init; }

    public required CornerWall LeftCornerWall { get; init; }

    public required CornerWall RightCornerWall { get; init; }

    public required Beam Beam { get; init; }

    internal PuzzleTemplates Templates { get; init; } = null!;
}

/// <summary>
/// The puzzle part of a level scene: floor, corner walls, clear front and back walls, the level maker, the level
/// loader, the spawner, the carrier with its settings, holder, projection and beam, the touch input, the
/// matching and the material setter, all wired as the scene would have them. Called from the level scene
/// builder while the scene is being built.
/// </summary>
public static class PuzzleSceneParts
{
    /// <summary>Builds the puzzle part into the scene being built; the levels come from the game's level folder unless given.</summary>
    public static PuzzleSceneObjects Build(PuzzleSceneStyle style, List<LevelDatas>? levels = null)
    {
        var templates = new PuzzleTemplates();
        var width = style.BoardWidth;
        var root = new SceneObject("Puzzle");

        BuildFloorAndGlass(root.Transform, width);
        var left = BuildCornerWall(root.Transform, "LeftCornerWall", false, width, templates);
        var right = BuildCornerWall(root.Transform, "RightCornerWall", true, width, templates);

        var materialsObject = new SceneObject("MaterialSetterManager", root.Transform);
        var materials = materialsObject.AddComponent<MaterialSetterManager>();
        SetMaterials(materials, templates);

        var inputObject = new SceneObject("InputHandler", root.Transform);
        var input = inputObject.AddComponent<InputHandler>();

        // The carrier starts above the floor; the level load puts it at its height above the pile.
        var carrierObject = new SceneObject("CarCarrier", root.Transform);
        carrierObject.Transform.Position = new Vector3(0, V.FloorTop + V.HeightDifferenceToHighestVehicle, 0);
        var mover = carrierObject.AddComponent<CarCarrierMover>();
        var settings = carrierObject.AddComponent<CarCarrierMovementSettings>();
        settings.moveSpeed = V.HorizontalMoveSpeed;
        settings.movementAC = Curve.EaseInOut(0, 0, 1, 1);
        settings.leftCornerWall = left;
        settings.rightCornerWall = right;
        settings._carCarrierMover = mover;
        var carrierLook = carrierObject.AddComponent<MeshRenderer>();
        carrierLook.Mesh = PuzzleArt.CarrierMesh();
        carrierLook.SharedMaterials = new Material?[] { PuzzleArt.CarrierMaterial(), PuzzleArt.SteelMaterial() };
        var holder = new SceneObject("VehicleHolder", carrierObject.Transform);
        holder.Transform.LocalPosition = new Vector3(0, -V.HolderDrop, 0);
        mover._transform = carrierObject.Transform;
        mover._currentVehicleTransformObject = holder.Transform;
        mover._horizontalMoveSpeed = V.HorizontalMoveSpeed;
        mover.heightDifferenceToHighestVehicle = V.HeightDifferenceToHighestVehicle;
        mover.timeToPickNewVehicleHolder = V.TimeToPickNewVehicleHolder;
        mover.canPickNewVehicle = true;
        mover.SetHorizontalMovementLimits(right.Transform.Position.X - CarCarrierMovementSettings.LimitInsetFromWall);

        var projectionObject = new SceneObject("CarCarrierProjectionSpawner", carrierObject.Transform);
        projectionObject.Transform.LocalPosition = holder.Transform.LocalPosition;
        var projection = projectionObject.AddComponent<CarCarrierProjectionSpawner>();
        projection.carCarrierProjectionPrefab = templates.Dot;
        projection.projectionCount = V.ProjectionCount;
        projection.distanceBetweenProjectionObjects = V.DistanceBetweenProjectionObjects;
        projection.SpawnProjectionObjects();

        var beamObject = new SceneObject("Beam", root.Transform);
        beamObject.Transform.Position = new Vector3(0, carrierObject.Transform.Position.Y + V.BeamOffset, -0.9f);
        var beam = beamObject.AddComponent<Beam>();
        beam.offsetFromCarCarrier = V.BeamOffset;
        beam.carCarrierTransform = carrierObject.Transform;
        var beamLook = beamObject.AddComponent<MeshRenderer>();
        beamLook.Mesh = PuzzleArt.Box(new Vector3(width + (4 * V.WallThickness), 0.35f, 0.5f));
        beamLook.SharedMaterial = PuzzleArt.SteelMaterial();

        var spawnerObject = new SceneObject("VehicleSpawner", root.Transform);
        var spawner = spawnerObject.AddComponent<VehicleSpawner>();
        spawner._carCarrierMover = mover;
        spawner._spawnRotation = V.VehicleSpawnRotation;
        spawner._startingPosToSpawningCarsOffset = V.StartingPosToSpawningCarsOffset;
        spawner.carPrefab = templates.VehicleOf(VehicleType.Car);
        spawner.truckPrefab = templates.VehicleOf(VehicleType.Truck);
        spawner.busPrefab = templates.VehicleOf(VehicleType.Bus);
        spawner.suvPrefab = templates.VehicleOf(VehicleType.Suv);
        spawner.limousinePrefab = templates.VehicleOf(VehicleType.Limousine);
        mover.vehicleSpawner = spawner;

        var makerObject = new SceneObject("LevelMaker", root.Transform);
        var maker = makerObject.AddComponent<LevelMaker>();
        maker.carPrefab = spawner.carPrefab;
        maker.truckPrefab = spawner.truckPrefab;
        maker.busPrefab = spawner.busPrefab;
        maker.suvPrefab = spawner.suvPrefab;
        maker.limousinePrefab = spawner.limousinePrefab;
        maker.blueMaterial = templates.BodyMaterials[(int)ColorType.Blue];
        maker.orangeMaterial = templates.BodyMaterials[(int)ColorType.Orange];
        maker.redMaterial = templates.BodyMaterials[(int)ColorType.Red];
        maker.greenMaterial = templates.BodyMaterials[(int)ColorType.Green];
        maker.yellowMaterial = templates.BodyMaterials[(int)ColorType.Yellow];
        maker.purpleMaterial = templates.BodyMaterials[(int)ColorType.Purple];
        maker.magentaMaterial = templates.BodyMaterials[(int)ColorType.Magenta];
        maker.pinkMaterial = templates.BodyMaterials[(int)ColorType.Pink];
        maker.spawnRotation = V.VehicleSpawnRotation;
        maker.width = width;
        maker.sideWallPrefab = templates.LeftSideWall;
        maker.leftCornerWallPrefab = left;
        maker.rightCornerWallPrefab = right;
        maker.middleWallPrefab = templates.MiddleWall;
        maker.dragValue = V.BoardVehicleDrag;
        maker.angularDragValue = V.BoardVehicleAngularDrag;
        maker.massValue = V.BoardVehicleMass;

        var matchingObject = new SceneObject("CollisionHandler", root.Transform);
        var matching = matchingObject.AddComponent<CollisionHandler>();
        matching._enoughAmountToExplode = V.EnoughAmountToExplode;
        matching._enoughAmountToSpawnTanker = V.EnoughAmountToSpawnTanker;
        matching.delayTimeToDestroyVehicles = V.DelayTimeToDestroyVehicles;
        matching.minTankerSpawnLevel = V.MinTankerSpawnLevel;
        matching._tankerPrefab = templates.Tanker;
        matching.carCarrierMover = mover;
        matching.cameraController = SceneObject.FindFirst<CameraController>();
        matching.particleEffect = templates.Burst;
        matching.particleEffectOffset = V.BurstOffset;

        var loaderObject = new SceneObject("LevelOrderSetter", root.Transform);
        var loader = loaderObject.AddComponent<LevelOrderSetter>();
        loader.levelDatas = levels ?? LevelCatalogue.Levels();
        loader.levelMaker = maker;
        loader.vehicleSpawner = spawner;
        loader.carCarrierMover = mover;
        loader.distanceToSetKinamaticState = V.DistanceToSetKinamaticState;
        loader.floorPileHeight = V.FloorTop;

        return new PuzzleSceneObjects
        {
            LevelMaker = maker,
            LevelOrderSetter = loader,
            VehicleSpawner = spawner,
            CarCarrierMover = mover,
            MovementSettings = settings,
            ProjectionSpawner = projection,
            CollisionHandler = matching,
            MaterialSetterManager = materials,
            InputHandler = input,
            LeftCornerWall = left,
            RightCornerWall = right,
            Beam = beam,
            Templates = templates,
        };
    }

    private static void BuildFloorAndGlass(Transform parent, float width)
    {
        var floor = new SceneObject("Floor", parent);
        floor.Transform.Position = new Vector3(0, V.FloorTop - (V.FloorThickness * 0.5f), 0);
        var floorSize = new Vector3(width + (4 * V.WallThickness), V.FloorThickness, V.BoardDepth);
        floor.AddComponent<BoxCollider>().Size = floorSize;
        var floorLook = floor.AddComponent<MeshRenderer>();
        floorLook.Mesh = PuzzleArt.Box(floorSize);
        floorLook.SharedMaterial = PuzzleArt.FloorMaterial();

        // The clear walls are drawn only: the bodies' plane locks already keep the pile in the slab.
        var glass = PuzzleArt.GlassMaterial();
        var glassMesh = PuzzleArt.Box(new Vector3(width, 80f, 0.05f));
        foreach (var (name, z) in new[] { ("GlassFront", V.GlassDistance), ("GlassBack", -V.GlassDistance) })
        {
            var o = new SceneObject(name, parent);
            o.Transform.Position = new Vector3(0, 40f, z);
            var look = o.AddComponent<MeshRenderer>();
            look.Mesh = glassMesh;
            look.SharedMaterial = glass;
            look.CastShadows = false;
        }
    }

    private static CornerWall BuildCornerWall(Transform parent, string name, bool right, float width, PuzzleTemplates templates)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = new Vector3((right ? 1 : -1) * width * 0.5f, 0, 0);
        var wall = o.AddComponent<CornerWall>();
        wall.isRightCorner = right;
        wall._transform = o.Transform;
        wall.sideWallPrefab = right ? templates.RightSideWall : templates.LeftSideWall;
        var size = new Vector3(V.WallThickness, LevelMaker.SideWallStep, V.BoardDepth);
        PuzzleTemplates.AddWallBody(o, PuzzleArt.Box(size), new Vector3((right ? 1 : -1) * V.WallThickness * 0.5f, LevelMaker.SideWallStep * 0.5f, 0), size, templates.Wall);
        return wall;
    }

    private static void SetMaterials(MaterialSetterManager m, PuzzleTemplates t)
    {
        m.blueMaterial = t.BodyMaterials[(int)ColorType.Blue];
        m.orangeMaterial = t.BodyMaterials[(int)ColorType.Orange];
        m.redMaterial = t.BodyMaterials[(int)ColorType.Red];
        m.greenMaterial = t.BodyMaterials[(int)ColorType.Green];
        m.yellowMaterial = t.BodyMaterials[(int)ColorType.Yellow];
        m.purpleMaterial = t.BodyMaterials[(int)ColorType.Purple];
        m.magentaMaterial = t.BodyMaterials[(int)ColorType.Magenta];
        m.pinkMaterial = t.BodyMaterials[(int)ColorType.Pink];
        m.blueMaterialParticle = t.ParticleMaterials[(int)ColorType.Blue];
        m.orangeMaterialParticle = t.ParticleMaterials[(int)ColorType.Orange];
        m.redMaterialParticle = t.ParticleMaterials[(int)ColorType.Red];
        m.greenMaterialParticle = t.ParticleMaterials[(int)ColorType.Green];
        m.yellowMaterialParticle = t.ParticleMaterials[(int)ColorType.Yellow];
        m.purpleMaterialParticle = t.ParticleMaterials[(int)ColorType.Purple];
        m.magentaMaterialParticle = t.ParticleMaterials[(int)ColorType.Magenta];
        m.pinkMaterialParticle = t.ParticleMaterials[(int)ColorType.Pink];
    }
}
