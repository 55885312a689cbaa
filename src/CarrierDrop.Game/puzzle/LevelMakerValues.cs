/// <summary>The level maker's companion on every vehicle: its vehicle, whether it was laid out at the start, its paint.</summary>
public sealed class LevelMakerValues : Component
{
    /// <summary>The vehicle on the same object (filled on the template).</summary>
    public Vehicle? vehicle;

    /// <summary>True for vehicles laid out at level load; used by the squash rule.</summary>
    public bool startVehicle;

    /// <summary>Kept on the template; nothing reads it.</summary>
    public Material? materialToSet;

    /// <summary>The name of a material slot that keeps its material (windows and tyres).</summary>
    public const string KeptSlotName = "Env";

    public void SetColorType(ColorType colorType) => vehicle?.SetColorType(colorType);

    /// <summary>Paints the first two material slots of the vehicle's mesh, leaving a slot named "Env" alone.</summary>
    public void SetMaterial(Material? materialToSet)
    {
        var renderer = GetComponent<DeformableMeshRenderer>();
        if (renderer is null)
        {
            Log.Error($"'{Name}' has no deformable mesh to paint.");
            return;
        }

        var materials = renderer.SharedMaterials;
        for (var i = 0; i < 2 && i < materials.Length; i++)
        {
            if (materials[i]?.Name != KeptSlotName)
            {
                materials[i] = materialToSet;
            }
        }

        renderer.SharedMaterials = materials;
    }

    /// <summary>Authoring: fills <see cref="vehicle"/> with the vehicle on the same object.</summary>
    public void CacheVehicle() => vehicle = GetComponent<Vehicle>();

    /// <summary>Authoring diagnostic: logs the count and the world size of every volume on the vehicle.</summary>
    public void CollisionControl()
    {
        var volumes = SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        foreach (var v in volumes)
        {
            var size = v.Bounds.Size;
            Log.Debug($"collider count {volumes.Count} size x {size.X} y {size.Y} z {size.Z}");
        }
    }
}
