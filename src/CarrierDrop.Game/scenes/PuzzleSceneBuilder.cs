/*
 * Creates the puzzle's objects under one root and connects their components by assigning fields
 * directly. Build works in dependency order: templates and corner walls first, then the carrier,
 * whose limits need the right wall, then the spawner, level maker, matching and finally the level
 * loader, which refers to the earlier ones. BuildStandalone runs the whole level scene builder and
 * then looks the result up again. That lookup goes through PuzzleSceneParts.FindIn to Describe,
 * which recovers the same set of parts from the object tree, so what Build creates and what
 * Describe searches for must stay in step.
 */
using Game;
using Game.Scenes;
using V = PuzzleSceneValues;

/// <summary>
/// The puzzle part of a level scene: the corner walls, the level maker, the level loader, the spawner, the
/// carrier with its settings, holder, projection and beam, the touch input, the matching and the material
/// setter, all wired as the scene would have them. Called by the level scene builder (which makes the floor
/// and the clear walls) while the scene is being built.
/// </summary>
public static class PuzzleSceneBuilder
{
    /// <summary>The name of the puzzle part's root object in a level scene.</summary>
    public const string RootName = "Puzzle";

    /// <summary>
    /// Builds a whole level scene's board and puzzle part at once into the active scene, outside a scene load: for
    /// tools on a headless host (the level maker's authoring operations, laying out a level to look at it).
    /// </summary>
    public static PuzzleSceneParts BuildStandalone(LevelSceneLook? look = null, List<LevelDatas>? levels = null)
    {
        // The level is built into whatever scene is active at the time of the call; no new scene
        // is created here.
        var scene = EngineHost.Current.Scenes.ActiveScene;
        using (BuildScope.Begin())
        {
            // Without a look, the first entry of the level scene builder's looks is used.
            LevelSceneBuilder.Build(scene, look ?? LevelSceneBuilder.Looks[0]);
        }

        // Searched for only after the build scope has closed. The lookup finds a scene root named
        // RootName with a LevelOrderSetter beneath it, so renaming or reparenting the root would
        // make it return null and break the next steps.
        var parts = PuzzleSceneParts.FindIn(scene)!;
        if (levels is not null)
        {
            // The scene builder call above takes no level list, so the caller's list is put on the
            // finished loader instead. Null keeps the levels from the build; an empty list still
            // replaces them.
            parts.LevelOrderSetter.levelDatas = levels;
        }

        return parts;
    }

    /// <summary>Builds the puzzle part into the scene being built; the levels come from the game's level folder unless given.</summary>
    public static PuzzleSceneParts Build(LevelSceneLook look, Material? wallMaterial = null, List<LevelDatas>? levels = null)
    {
        // One set of templates serves the walls, spawner, level maker, projection and matching, so
        // they share the same prefabs and materials.
        var templates = new PuzzleTemplates(wallMaterial);
        var width = look.Width;
        var root = new SceneObject(RootName);
        // Keeps the templates reachable from the scene itself; Describe reads them back from this
        // component and fails without it.
        root.AddComponent<PuzzleTemplateHolder>().templates = templates;

        // The walls come before the carrier because its movement settings refer to both and its
        // limit is measured from the right one.
        var left = BuildCornerWall(root.Transform, "LeftCornerWall", false, width, templates);
        var right = BuildCornerWall(root.Transform, "RightCornerWall", true, width, templates);

        var materialsObject = new SceneObject("MaterialSetterManager", root.Transform);
        var materials = materialsObject.AddComponent<MaterialSetterManager>();
        SetMaterials(materials, templates);

        var inputObject = new SceneObject("InputHandler", root.Transform);
        var input = inputObject.AddComponent<InputHandler>();

        // The carrier starts above the floor; the level load puts it at its height above the pile.
        var carrierObject = new SceneObject("CarCarrier", root.Transform);
        // Starts 9 units above the floor top, the same difference the mover is given below as its
        // height over the highest vehicle.
        carrierObject.Transform.Position = new Vector3(0, V.FloorTop + V.HeightDifferenceToHighestVehicle, 0);
        var mover = carrierObject.AddComponent<CarCarrierMover>();
        var settings = carrierObject.AddComponent<CarCarrierMovementSettings>();
        settings.moveSpeed = V.HorizontalMoveSpeed;
        settings.movementAC = Curve.EaseInOut(0, 0, 1, 1);
        settings.leftCornerWall = left;
        settings.rightCornerWall = right;
        settings._carCarrierMover = mover;
        var carrierLookObject = new SceneObject("Look", carrierObject.Transform);
        // BeamOffset is negative (2.2 - 3.4 = -1.2), so the look hangs 1.2 below the carrier's
        // origin. With the holder 3.4 below, the grip line ends up 2.2 above the carried vehicle's
        // wheels.
        carrierLookObject.Transform.LocalPosition = new Vector3(0, V.BeamOffset, 0);
        var carrierLook = carrierLookObject.AddComponent<MeshRenderer>();
        carrierLook.Mesh = PuzzleArt.CarrierMesh();
        carrierLook.SharedMaterials = PuzzleArt.CarrierMaterials();
        var holder = new SceneObject("VehicleHolder", carrierObject.Transform);
        holder.Transform.LocalPosition = new Vector3(0, -V.HolderDrop, 0);
        mover._transform = carrierObject.Transform;
        mover._currentVehicleTransformObject = holder.Transform;
        mover._horizontalMoveSpeed = V.HorizontalMoveSpeed;
        mover.heightDifferenceToHighestVehicle = V.HeightDifferenceToHighestVehicle;
        mover.timeToPickNewVehicleHolder = V.TimeToPickNewVehicleHolder;
        mover.canPickNewVehicle = true;
        // Only the right wall's x is passed, less the inset. The two walls stand at equal
        // distances either side of x = 0, so one number can describe both limits.
        mover.SetHorizontalMovementLimits(right.Transform.Position.X - CarCarrierMovementSettings.LimitInsetFromWall);
        var fitter = carrierObject.AddComponent<DragSpeedFitter>();
        fitter.carrier = mover;
        // Same starting speed as the mover and its settings, so all three agree until the fitter
        // adapts the speed to the camera.
        fitter.sceneSpeed = V.HorizontalMoveSpeed;

        var projectionObject = new SceneObject("CarCarrierProjectionSpawner", carrierObject.Transform);
        // Shares the holder's local position, so the dots start from the height of the carried
        // vehicle's wheels and move along with the carrier.
        projectionObject.Transform.LocalPosition = holder.Transform.LocalPosition;
        var projection = projectionObject.AddComponent<CarCarrierProjectionSpawner>();
        projection.carCarrierProjectionPrefab = templates.Dot;
        projection.projectionCount = V.ProjectionCount;
        projection.distanceBetweenProjectionObjects = V.DistanceBetweenProjectionObjects;
        // Must follow the three assignments above, which supply the dot template, the count (24)
        // and the spacing (1 unit).
        projection.SpawnProjectionObjects();

        var beamObject = new SceneObject("Beam", root.Transform);
        // A child of the root, not of the carrier, so dragging the carrier sideways does not drag
        // the rail. It starts at the same height as the carrier's look and gets the same offset
        // for following it.
        beamObject.Transform.Position = new Vector3(0, carrierObject.Transform.Position.Y + V.BeamOffset, 0);
        var beam = beamObject.AddComponent<Beam>();
        beam.offsetFromCarCarrier = V.BeamOffset;
        beam.carCarrierTransform = carrierObject.Transform;
        var beamLook = beamObject.AddComponent<MeshRenderer>();
        // Reaches one wall thickness past the outer face of each wall: a board 30 wide with walls
        // 1 thick measures 32 outside, and the rail is 34 long.
        beamLook.Mesh = PuzzleArt.RailMesh(width + (4 * V.WallThickness));
        beamLook.SharedMaterial = PuzzleArt.RailMaterial();

        AddGameCameraFollow(new SceneObject("GameCameraTarget", root.Transform), mover, width);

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
        // Closes the loop between the two: the spawner already refers to the mover, which had to
        // exist first.
        mover.vehicleSpawner = spawner;

        var makerObject = new SceneObject("LevelMaker", root.Transform);
        var maker = makerObject.AddComponent<LevelMaker>();
        // Takes the spawner's own templates, so vehicles laid out on the board and vehicles from
        // the waiting line have the same origin. A new vehicle type needs a field in both places.
        maker.carPrefab = spawner.carPrefab;
        maker.truckPrefab = spawner.truckPrefab;
        maker.busPrefab = spawner.busPrefab;
        maker.suvPrefab = spawner.suvPrefab;
        maker.limousinePrefab = spawner.limousinePrefab;
        // The arrays are indexed by the numeric value of ColorType, and these are the same
        // material instances SetMaterials hands to the material setter. A new colour must be added
        // in both lists.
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
        // Despite the field names, these are the corner walls already standing in the scene, not
        // templates.
        maker.leftCornerWallPrefab = left;
        maker.rightCornerWallPrefab = right;
        maker.middleWallPrefab = templates.MiddleWall;
        maker.dragValue = V.BoardVehicleDrag;
        maker.angularDragValue = V.BoardVehicleAngularDrag;
        maker.massValue = V.BoardVehicleMass;

        var matchingObject = new SceneObject("CollisionHandler", root.Transform);
        var matching = matchingObject.AddComponent<CollisionHandler>();
        // With the present values a group needs 3 vehicles to explode and 6 for a tanker, and
        // tankers have a minimum level of 4.
        matching._enoughAmountToExplode = V.EnoughAmountToExplode;
        matching._enoughAmountToSpawnTanker = V.EnoughAmountToSpawnTanker;
        matching.delayTimeToDestroyVehicles = V.DelayTimeToDestroyVehicles;
        matching.minTankerSpawnLevel = V.MinTankerSpawnLevel;
        matching._tankerPrefab = templates.Tanker;
        matching.carCarrierMover = mover;
        // Looked up once, during the build, so a camera controller created later is not picked up
        // here.
        matching.cameraController = SceneObject.FindFirst<CameraController>();
        matching.particleEffect = templates.Burst;
        matching.particleEffectOffset = V.BurstOffset;
        // Comes after the burst template is assigned, since the call passes only a count. The
        // tanker blast template is not stored in a field here but handed over with its count.
        matching.PrepareBursts(V.PreparedBursts);
        matching.PrepareTankerBlasts(templates.TankerBlast, V.PreparedTankerBlasts);

        var loaderObject = new SceneObject("LevelOrderSetter", root.Transform);
        var loader = loaderObject.AddComponent<LevelOrderSetter>();
        // Only null falls back to the catalogue; an empty list is used as given.
        loader.levelDatas = levels ?? LevelCatalogue.Levels();
        loader.levelMaker = maker;
        loader.vehicleSpawner = spawner;
        loader.carCarrierMover = mover;
        loader.distanceToSetKinamaticState = V.DistanceToSetKinamaticState;
        // The pile height of an empty board equals the floor top, the same base the carrier's
        // starting height was worked out from.
        loader.floorPileHeight = V.FloorTop;

        return new PuzzleSceneParts
        {
            Root = root,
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

    /// <summary>The game camera's framing of a board of <paramref name="width"/>, following <paramref name="carrier"/>.</summary>
    public static GameCameraFollow AddGameCameraFollow(SceneObject target, CarCarrierMover? carrier, float width)
    {
        // Takes the inner width and the wall thickness separately, so callers should not add the
        // walls to the width themselves. The carrier may be null for a view with nothing to
        // follow.
        var follow = target.AddComponent<GameCameraFollow>();
        follow.carrier = carrier;
        follow.boardWidth = width;
        follow.wallThickness = V.WallThickness;
        follow.carrierScreenHeight = V.GameCameraCarrierScreenHeight;
        follow.floorScreenHeight = V.GameCameraFloorScreenHeight;
        follow.sideMargin = V.GameCameraSideMargin;
        follow.tiltDegrees = V.GameCameraTilt;
        follow.minimumDistance = V.GameCameraMinimumDistance;
        follow.followTime = V.GameCameraFollowTime;
        follow.widestWidthFitAspect = V.GameCameraWidestWidthFitAspect;
        return follow;
    }

    /// <summary>
    /// Rebuilds the parts from an existing tree instead of making anything. The maker, spawner and
    /// mover come from the loader's fields, the rest from a search below the root. The
    /// null-forgiving marks check nothing at run time: a missing mover or template holder throws
    /// here, while other missing parts pass through as null and fail at the caller.
    /// </summary>
    internal static PuzzleSceneParts Describe(SceneObject root, LevelOrderSetter loader)
    {
        CornerWall? left = null;
        CornerWall? right = null;
        foreach (var wall in root.GetComponentsInChildren<CornerWall>(true))
        {
            // Sides are told apart by the flag BuildCornerWall sets, not by name or position. If
            // several walls carry the same flag, the last one found wins.
            if (wall.isRightCorner)
            {
                right = wall;
            }
            else
            {
                left = wall;
            }
        }

        return new PuzzleSceneParts
        {
            Root = root,
            LevelMaker = loader.levelMaker!,
            LevelOrderSetter = loader,
            VehicleSpawner = loader.vehicleSpawner!,
            CarCarrierMover = loader.carCarrierMover!,
            MovementSettings = loader.carCarrierMover!.GetComponent<CarCarrierMovementSettings>()!,
            ProjectionSpawner = root.GetComponentInChildren<CarCarrierProjectionSpawner>(true)!,
            CollisionHandler = root.GetComponentInChildren<CollisionHandler>(true)!,
            MaterialSetterManager = root.GetComponentInChildren<MaterialSetterManager>(true)!,
            InputHandler = root.GetComponentInChildren<InputHandler>(true)!,
            LeftCornerWall = left!,
            RightCornerWall = right!,
            Beam = root.GetComponentInChildren<Beam>(true)!,
            Templates = root.GetComponentInChildren<PuzzleTemplateHolder>(true)!.templates!,
        };
    }

    private static CornerWall BuildCornerWall(Transform parent, string name, bool right, float width, PuzzleTemplates templates)
    {
        var o = new SceneObject(name, parent);
        // The object's origin lies on the wall's inner face: for a width of 30 the walls stand at
        // x = -15 and x = 15, which leaves the full width free between them.
        o.Transform.Position = new Vector3((right ? 1 : -1) * width * 0.5f, 0, 0);
        var wall = o.AddComponent<CornerWall>();
        wall.isRightCorner = right;
        wall._transform = o.Transform;
        wall.sideWallPrefab = right ? templates.RightSideWall : templates.LeftSideWall;
        var size = new Vector3(V.WallThickness, LevelMaker.SideWallStep, V.BoardDepth);
        // The body is moved outwards by half its thickness, so the right wall of a 30-wide board
        // fills x = 15 to 16 and takes nothing from the inside. Its height is one side wall step.
        PuzzleTemplates.AddWallBody(o, PuzzleArt.CornerWallMesh(), new Vector3((right ? 1 : -1) * V.WallThickness * 0.5f, 0, 0), size, templates.Wall);
        return wall;
    }

    /// <summary>
    /// Fills two fields for each of the eight colours, the body paint and the particle material, by
    /// ColorType index. Both template arrays must therefore have an entry at each of these indexes.
    /// </summary>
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

/// <summary>Keeps the level scene's templates with the scene, where tools and tests find them.</summary>
internal sealed class PuzzleTemplateHolder : Component
{
    /// <summary>
    /// Set right after the root is created; it stays null on a holder added any other way, and
    /// Describe relies on it being set.
    /// </summary>
    public PuzzleTemplates? templates;
}
