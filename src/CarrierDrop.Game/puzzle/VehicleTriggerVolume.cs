/// <summary>
/// Sits on the child that holds a vehicle's same-colour volume (the box a little larger than the vehicle) and
/// passes on what overlaps it. Only another vehicle's same-colour volume counts, so each pair of vehicles
/// reports one enter and one leave, however many boxes they have.
/// </summary>
public sealed class VehicleTriggerVolume : Component
{
    public Vehicle? vehicle;

    protected override void OnTriggerEnter(BoxCollider other)
    {
        var otherVolume = other.SceneObject.GetComponent<VehicleTriggerVolume>();
        if (otherVolume?.vehicle is { } otherVehicle && vehicle is not null && otherVehicle != vehicle)
        {
            vehicle.SameColourVolumeEntered(otherVehicle);
        }
    }

    protected override void OnTriggerLeave(BoxCollider other)
    {
        var otherVolume = other.SceneObject.GetComponent<VehicleTriggerVolume>();
        if (otherVolume?.vehicle is { } otherVehicle && vehicle is not null && otherVehicle != vehicle)
        {
            vehicle.SameColourVolumeLeft(otherVehicle);
        }
    }
}
