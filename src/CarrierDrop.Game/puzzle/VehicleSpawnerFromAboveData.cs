/// <summary>An older spawning asset with its own order, templates and materials; the play does not use it.</summary>
public sealed class VehicleSpawnerFromAboveData
{
    public List<VehicleAndColorDataHolder> vehicleAndColorDataHolderList = new();

    public Template<Vehicle>? carPrefab;
    public Template<Vehicle>? truckPrefab;
    public Template<Vehicle>? busPrefab;
    public Template<Vehicle>? suvPrefab;
    public Template<Vehicle>? limousinePrefab;

    public Material? blueMaterial;
    public Material? cyanMaterial;
    public Material? greyMaterial;
    public Material? greenMaterial;
    public Material? yellowMaterial;
    public Material? purpleMaterial;
    public Material? magentaMaterial;
    public Material? brownMaterial;

    private int _spawnOrder;

    /// <summary>The random numbers of <see cref="GenerateRandomLevel"/> (the host's when not set).</summary>
    public IRandom? random;

    /// <summary>Makes the vehicle at the cursor (wrapping at the end) and advances the cursor.</summary>
    public Vehicle? GetVehicleFromOrder()
    {
        if (HasReachedMaxValue())
        {
            _spawnOrder = 0;
        }

        if (vehicleAndColorDataHolderList.Count == 0)
        {
            return null;
        }

        var vehicle = GetVehicle(vehicleAndColorDataHolderList[_spawnOrder]);
        IncreaseSpawnOrder();
        return vehicle;
    }

    public bool HasReachedMaxValue() => _spawnOrder == vehicleAndColorDataHolderList.Count;

    public void IncreaseSpawnOrder() => _spawnOrder++;

    /// <summary>Makes a vehicle of the entry's kind painted by this asset's own (older) colour table.</summary>
    public Vehicle? GetVehicle(VehicleAndColorDataHolder vehicleAndColorDataHolder)
    {
        var template = vehicleAndColorDataHolder.vehicleType switch
        {
            VehicleType.Car => carPrefab,
            VehicleType.Truck => truckPrefab,
            VehicleType.Bus => busPrefab,
            VehicleType.Suv => suvPrefab,
            VehicleType.Limousine => limousinePrefab,
            _ => null,
        };
        if (template is null)
        {
            return null;
        }

        var vehicle = SceneObject.Instantiate(template);
        vehicle.SetColorType(vehicleAndColorDataHolder.colorType);
        var material = vehicleAndColorDataHolder.colorType switch
        {
            ColorType.Blue => blueMaterial,
            ColorType.Orange => greyMaterial,
            ColorType.Red => cyanMaterial,
            ColorType.Green => greenMaterial,
            ColorType.Yellow => yellowMaterial,
            ColorType.Purple => purpleMaterial,
            ColorType.Magenta => magentaMaterial,
            _ => brownMaterial,
        };
        vehicle.GetLevelMakerValues()?.SetMaterial(material);
        return vehicle;
    }

    /// <summary>Replaces the order with random entries of any kind and colour.</summary>
    public void GenerateRandomLevel(int carAmount)
    {
        var rng = random ?? EngineHost.Current.Services.Random;
        var kinds = Enum.GetValues<VehicleType>();
        var colours = Enum.GetValues<ColorType>();
        vehicleAndColorDataHolderList = new List<VehicleAndColorDataHolder>(carAmount);
        for (var i = 0; i < carAmount; i++)
        {
            var kind = kinds[rng.Range(0, kinds.Length)];
            var colour = colours[rng.Range(0, colours.Length)];
            vehicleAndColorDataHolderList.Add(new VehicleAndColorDataHolder(colour, kind));
        }
    }
}
