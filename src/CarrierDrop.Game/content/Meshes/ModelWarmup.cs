namespace CarrierDrop.Content;

/// <summary>
/// Builds the shared models on a worker thread while the game starts, so the frame that builds the first
/// level finds them made (and their code compiled) instead of making them itself. Every model guards its own
/// cache, so a level that asks first simply waits for it or builds it, and the result is the same either way.
/// </summary>
public static class ModelWarmup
{
    private static int _started;

    /// <summary>Starts the warm-up once per process; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1)
        {
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(), null);
    }

    private static void Run()
    {
        try
        {
            foreach (var type in Enum.GetValues<VehicleType>())
            {
                _ = VehicleModels.Get(type);
            }

            _ = CarrierModel.Mesh;
            _ = CarrierModel.Beam;
            _ = TankerModel.Mesh;
            _ = TankerModel.Marker;
            _ = ProjectionModel.Disc;
        }
        catch (Exception)
        {
            // Only a head start: a model that fails here fails again where the level builds it, and says so there.
        }
    }
}
