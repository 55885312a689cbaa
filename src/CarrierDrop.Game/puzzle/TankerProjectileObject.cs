/// <summary>
/// The part of a tanker the landing projection detects. While a dot touches a tanker and the carried vehicle
/// has this tanker's colour, the vehicles in the tanker's volume are outlined.
/// </summary>
public sealed class TankerProjectileObject : Component
{
    public Tanker? tanker;

    /// <summary>A projection dot overlaps this part.</summary>
    public bool isCollidingWithProjection;

    protected override void OnFrame()
    {
        if (tanker is null)
        {
            return;
        }

        var projection = CarCarrierProjectionSpawner.Instance;
        var vehicles = tanker.collidedVehiclesList;
        if (projection is null || !projection.CollidingWithTanker())
        {
            SetOutlines(vehicles, false);
            return;
        }

        var carried = LevelOrderSetter.Instance?.carCarrierMover?.currentVehicle;
        if (carried.IsAlive() && carried!.GetColorType() == tanker.GetColorType())
        {
            SetOutlines(vehicles, true);
        }
    }

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (other.SceneObject.GetComponent<Projection>() is not null)
        {
            isCollidingWithProjection = true;
        }
    }

    protected override void OnTriggerStay(BoxCollider other)
    {
        if (other.SceneObject.GetComponent<Projection>() is not null)
        {
            isCollidingWithProjection = true;
        }
    }

    protected override void OnTriggerLeave(BoxCollider other)
    {
        if (other.SceneObject.GetComponent<Projection>() is not null)
        {
            isCollidingWithProjection = false;
        }
    }

    private static void SetOutlines(List<Vehicle> vehicles, bool state)
    {
        for (var i = 0; i < vehicles.Count; i++)
        {
            if (vehicles[i].IsAlive())
            {
                vehicles[i].SetOutlineEnableState(state);
            }
        }
    }
}
