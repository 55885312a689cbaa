/// <summary>
/// Turns a level's board list into vehicles laid out in rows between the corner walls, stacks the side walls to
/// the pile's height and records that height. Also carries the designers' tools (generate, shuffle, sort,
/// gather, separate, save, load, override), plain methods that act on the level being edited.
/// </summary>
public sealed class LevelMaker : Component
{
    /// <summary>Height of the first row's vehicles.</summary>
    public const float FirstRowHeight = 1.3f;

    /// <summary>How much neighbours in a row overlap (their same-colour volumes meet).</summary>
    public const float RowOverlap = 0.051f;

    /// <summary>Gap from the left wall to the first vehicle of every later row.</summary>
    public const float NewRowInset = 0.05f;

    /// <summary>Height of one side-wall segment and of the stack step.</summary>
    public const float SideWallStep = 10f;

    /// <summary>The board list being generated; at play time the loaded level's.</summary>
    public List<VehicleAndColorDataHolder> vehicleAndColorDataHolderList = new();

    public Template<Vehicle>? carPrefab;
    public Template<Vehicle>? truckPrefab;
    public Template<Vehicle>? busPrefab;
    public Template<Vehicle>? suvPrefab;
    public Template<Vehicle>? limousinePrefab;

    public Material? blueMaterial;
    public Material? orangeMaterial;
    public Material? redMaterial;
    public Material? greenMaterial;
    public Material? yellowMaterial;
    public Material? purpleMaterial;
    public Material? magentaMaterial;
    public Material? pinkMaterial;

    /// <summary>Euler angles (degrees) of every board vehicle.</summary>
    public Vector3 spawnRotation;

    /// <summary>The board vehicles in layout order.</summary>
    public List<Vehicle> sortVehiclesList = new();

    public Transform? leftLimitTransform;
    public Transform? rightLimitTransform;

    /// <summary>The colour the gather and separate tools work on.</summary>
    public ColorType sortingColorType;

    /// <summary>How many entries the generate tool appends, and of what.</summary>
    public int amountOfVehicle;

    public ColorType colorType;

    public VehicleType vehicleType;

    /// <summary>Inner width of the board; the corner walls stand at ±width/2.</summary>
    public float width = 30f;

    public float height;

    public Template<SideWall>? sideWallPrefab;

    /// <summary>The scene's left and right corner walls.</summary>
    public CornerWall? leftCornerWallPrefab;

    public CornerWall? rightCornerWallPrefab;

    /// <summary>Template of the middle wall pieces placed along the board.</summary>
    public Template<SceneObject>? middleWallPrefab;

    public float dragValue = 0.4f;

    public float angularDragValue = 2f;

    public float massValue = 1f;

    /// <summary>The level loaded or edited.</summary>
    public LevelDatas? preLevelDatas;

    /// <summary>Where the save tool writes new levels.</summary>
    public string levelsFolder = LevelAssets.LevelsFolder;

    /// <summary>The random numbers of the shuffle and gather tools (the host's when not set).</summary>
    public IRandom? random;

    private IRandom Random => random ?? EngineHost.Current.Services.Random;

    // ---- play ------------------------------------------------------------------------------------------------

    /// <summary>Copies the level's board list (same entries) and builds the board.</summary>
    public void LoadLevel()
    {
        vehicleAndColorDataHolderList.Clear();
        if (preLevelDatas is not null)
        {
            vehicleAndColorDataHolderList.AddRange(preLevelDatas.levelMakerDataHolder.vehicleAndColorDataHolders);
        }

        GenerateLevel();
    }

    /// <summary>Makes a vehicle for every entry of the board list and lays them out.</summary>
    public void GenerateLevel()
    {
        // Now, not at the end of the frame: the new board is built in the same step.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.DestroyImmediate(Transform.GetChild(i).SceneObject);
        }

        sortVehiclesList.Clear();
        foreach (var leftOver in SceneObject.FindAll<Vehicle>())
        {
            SceneObject.DestroyImmediate(leftOver.SceneObject);
        }

        var loader = LevelOrderSetter.Instance;
        var rotation = MathUtil.Euler(spawnRotation);
        foreach (var entry in vehicleAndColorDataHolderList)
        {
            var template = TemplateOf(entry.vehicleType);
            if (template is null)
            {
                Log.Error($"The level maker has no template for {entry.vehicleType}; that board vehicle is left out.");
                continue;
            }

            var vehicle = SceneObject.Instantiate(template, Transform);
            vehicle.Transform.Position = Vector3.Zero;
            sortVehiclesList.Add(vehicle);
            vehicle.Transform.Rotation = rotation;
            var values = vehicle.GetLevelMakerValues();
            if (values is not null)
            {
                values.startVehicle = true;
            }

            vehicle.hasStoppedWithoutDestroying = true;
            if (loader.IsAlive())
            {
                loader!.AddToVehiclesList(vehicle);
            }

            if (Enum.IsDefined(entry.colorType))
            {
                vehicle.SetColorType(entry.colorType);
                values?.SetMaterial(MaterialOf(entry.colorType));
            }
        }

        PlaceVehicles();
        Log.Debug("generate level here ");
    }

    /// <summary>The row layout, the walls and the height record.</summary>
    public void PlaceVehicles()
    {
        if (sortVehiclesList.Count == 0)
        {
            return;
        }

        var halfWidth = width / 2f;
        var first = sortVehiclesList[0];
        var previousLength = first.GetLongestColliderSize();
        var x = -halfWidth + (previousLength / 2f);
        first.SetPosition(new Vector3(x, FirstRowHeight, 0));
        var rowBase = FirstRowHeight;
        var firstRow = true;
        var top = first.GetTopColliderFinishPosY();
        var stackLevel = 0f;
        SetBodyValues(first);

        for (var i = 1; i < sortVehiclesList.Count; i++)
        {
            var vehicle = sortVehiclesList[i];
            var length = vehicle.GetLongestColliderSize();
            x += ((length + previousLength) / 2f) - RowOverlap;
            if (x + (length / 2f) - RowOverlap > halfWidth)
            {
                // A new row rests on the highest top so far, not only on the row below.
                firstRow = false;
                rowBase = top;
                x = -halfWidth + (length / 2f) + NewRowInset;
                stackLevel = top + SideWallStep;
            }

            var y = firstRow ? rowBase : rowBase + vehicle.GetBottomColliderSizeYEndTransformOffset();
            vehicle.SetPosition(new Vector3(x, y, 0));
            top = MathF.Max(top, vehicle.GetTopColliderFinishPosY());
            SetBodyValues(vehicle);
            previousLength = length;
        }

        PlaceWalls(stackLevel);
    }

    /// <summary>Stores the y of the highest settled board vehicle (never below the first one's) in the level.</summary>
    public void SetHeightOfLevelData()
    {
        if (sortVehiclesList.Count == 0 || preLevelDatas is null)
        {
            return;
        }

        var highest = sortVehiclesList[0].Transform.Position.Y;
        foreach (var v in sortVehiclesList)
        {
            if (v.IsAlive() && v.hasStoppedWithoutDestroying && v.Transform.Position.Y > highest)
            {
                highest = v.Transform.Position.Y;
            }
        }

        preLevelDatas.highestVehicleHeight = highest;
    }

    private void PlaceWalls(float stackLevel)
    {
        var left = leftCornerWallPrefab;
        var right = rightCornerWallPrefab;
        if (left is null || right is null)
        {
            SetHeightOfLevelData();
            return;
        }

        right.DestroyAllSideWalls();
        left.DestroyAllSideWalls();
        var leftPos = left.GetTransform().Position;
        var rightPos = right.GetTransform().Position;
        var segments = (int)MathF.Floor(stackLevel / SideWallStep) + 3;
        for (var k = 1; k <= segments; k++)
        {
            left.SpawnSideWall(new Vector3(leftPos.X, leftPos.Y + (SideWallStep * k), 0));
            right.SpawnSideWall(new Vector3(rightPos.X, rightPos.Y + (SideWallStep * k), 0));
        }

        left.SetPosition(new Vector3(-width / 2f, 0, 0));
        right.SetPosition(new Vector3(width / 2f, 0, 0));
        var leftX = left.GetTransform().Position.X;
        var pieces = (int)MathF.Floor((right.GetTransform().Position.X - leftX - 20f) / 5f);
        if (middleWallPrefab is not null)
        {
            for (var k = 0; k < pieces; k++)
            {
                var piece = SceneObject.Instantiate(middleWallPrefab, Transform);
                piece.Transform.Position = new Vector3(leftX + 10f + (10f * k), 0, 0);
            }
        }

        SetHeightOfLevelData();
    }

    private void SetBodyValues(Vehicle vehicle)
    {
        var body = vehicle.GetRigidbody();
        if (body is null)
        {
            return;
        }

        body.Drag = dragValue;
        body.AngularDrag = angularDragValue;
        body.Mass = massValue;
    }

    private Template<Vehicle>? TemplateOf(VehicleType kind) =>
        VehicleKinds.TemplateOf(kind, carPrefab, truckPrefab, busPrefab, suvPrefab, limousinePrefab);

    private Material? MaterialOf(ColorType colour) => colour switch
    {
        ColorType.Blue => blueMaterial,
        ColorType.Orange => orangeMaterial,
        ColorType.Red => redMaterial,
        ColorType.Green => greenMaterial,
        ColorType.Yellow => yellowMaterial,
        ColorType.Purple => purpleMaterial,
        ColorType.Magenta => magentaMaterial,
        _ => pinkMaterial,
    };

    // ---- authoring tools -----------------------------------------------------------------------------------

    public void MakeLevel() => GenerateLevel();

    public void GenerateLevelButton() => GenerateLevel();

    /// <summary>Appends <see cref="amountOfVehicle"/> entries of the maker's colour and kind, then re-lays the board.</summary>
    public void GenerateVehicles()
    {
        for (var i = 0; i < amountOfVehicle; i++)
        {
            vehicleAndColorDataHolderList.Add(new VehicleAndColorDataHolder(colorType, vehicleType));
        }

        PlaceVehicles();
    }

    public void GenerateVehicleButton()
    {
        GenerateVehicles();
        GenerateLevel();
    }

    public void Shuffle() => ShuffleVehicles();

    /// <summary>Fisher–Yates over the board list, then a new board.</summary>
    public void ShuffleVehicles()
    {
        var list = vehicleAndColorDataHolderList;
        var n = list.Count;
        while (n > 1)
        {
            var k = Random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }

        GenerateLevel();
    }

    public void SortSameColor() => SortVehiclesByTheirColor();

    /// <summary>Groups the board by colour, in the order each colour first appears, each group in list order.</summary>
    public void SortVehiclesByTheirColor()
    {
        var colours = new List<ColorType>();
        foreach (var v in sortVehiclesList)
        {
            if (!colours.Contains(v.GetColorType()))
            {
                colours.Add(v.GetColorType());
            }
        }

        var sorted = new List<Vehicle>(sortVehiclesList.Count);
        foreach (var colour in colours)
        {
            foreach (var v in sortVehiclesList)
            {
                if (v.GetColorType() == colour)
                {
                    sorted.Add(v);
                }
            }
        }

        sortVehiclesList.Clear();
        sortVehiclesList.AddRange(sorted);
        RebuildEntriesFromVehicles();
        PlaceVehicles();
    }

    public void GatherByColor(ColorType ignored) => GatherVehiclesByColorType(sortingColorType);

    /// <summary>Moves every vehicle of a colour into one run starting at a random place.</summary>
    public void GatherVehiclesByColorType(ColorType colour)
    {
        var same = VehiclesOf(colour);
        var a = same.Count;
        Log.Debug($"gather count {a}");
        var n = sortVehiclesList.Count;
        var b = Random.Range(0, n - a - 1);
        for (var i = 0; i < a; i++)
        {
            SwapInto(same[i], b + i);
        }

        RebuildEntriesFromVehicles();
        PlaceVehicles();
    }

    public void SeperateByColor(ColorType ignored) => SeperateVehiclesByColorType(sortingColorType);

    /// <summary>Spreads the vehicles of a colour evenly along the layout.</summary>
    public void SeperateVehiclesByColorType(ColorType colour)
    {
        var same = VehiclesOf(colour);
        var m = same.Count;
        Log.Debug($"seperate count {m}");
        var n = sortVehiclesList.Count;
        if (m == 0)
        {
            return;
        }

        var interval = m == 1 ? 0 : n / (m - 1);
        if (m == 2)
        {
            interval--;
        }

        for (var i = 0; i < m; i++)
        {
            var p = i * interval;
            if (p == n)
            {
                p = n - 1;
            }

            SwapInto(same[i], p);
        }

        RebuildEntriesFromVehicles();
        PlaceVehicles();
    }

    public void Save() => SaveLevel();

    /// <summary>
    /// Stores the maker's board list as a new level asset "LevelN.asset" (the smallest free N) in
    /// <see cref="levelsFolder"/>, then records the edited level's height. Returns the file written.
    /// </summary>
    public string SaveLevel()
    {
        var level = new LevelDatas { levelMakerDataHolder = new LevelMakerDataHolder() };
        level.levelMakerDataHolder.vehicleAndColorDataHolders.AddRange(vehicleAndColorDataHolderList);
        var path = LevelAssets.NextFreePath(levelsFolder);
        level.name = Path.GetFileNameWithoutExtension(path);
        LevelAssets.Write(level, path);
        Log.Info("level saved as " + path);
        SetHeightOfLevelData();
        return path;
    }

    public void Load() => LoadLevel();

    public void Override() => OverrideLevel();

    /// <summary>Writes the maker's board list into the edited level (same entries), then its height.</summary>
    public void OverrideLevel()
    {
        if (preLevelDatas is null)
        {
            Log.Error("There is no level to override.");
            return;
        }

        var board = preLevelDatas.levelMakerDataHolder.vehicleAndColorDataHolders;
        board.Clear();
        board.AddRange(vehicleAndColorDataHolderList);
        SetHeightOfLevelData();
    }

    /// <summary>Destroys every child at once and empties both lists.</summary>
    public void DestroyChildObjects()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.DestroyImmediate(Transform.GetChild(i).SceneObject);
        }

        vehicleAndColorDataHolderList.Clear();
        sortVehiclesList.Clear();
    }

    /// <summary>The vehicle's place in the layout; 99 (and an error line) when it is not there.</summary>
    public int FindIndexOfVehicle(Vehicle vehicle)
    {
        var index = sortVehiclesList.IndexOf(vehicle);
        if (index < 0)
        {
            Log.Error("not in the list");
            return 99;
        }

        return index;
    }

    private List<Vehicle> VehiclesOf(ColorType colour)
    {
        var same = new List<Vehicle>();
        foreach (var v in sortVehiclesList)
        {
            if (v.GetColorType() == colour)
            {
                same.Add(v);
            }
        }

        return same;
    }

    // The vehicle that stood at the target takes the moved vehicle's old place.
    private void SwapInto(Vehicle vehicle, int target)
    {
        if ((uint)target >= (uint)sortVehiclesList.Count || sortVehiclesList[target] == vehicle)
        {
            return;
        }

        var from = sortVehiclesList.IndexOf(vehicle);
        (sortVehiclesList[from], sortVehiclesList[target]) = (sortVehiclesList[target], sortVehiclesList[from]);
    }

    private void RebuildEntriesFromVehicles()
    {
        vehicleAndColorDataHolderList.Clear();
        foreach (var v in sortVehiclesList)
        {
            vehicleAndColorDataHolderList.Add(new VehicleAndColorDataHolder(v.GetColorType(), v.GetVehicleType()));
        }
    }
}
