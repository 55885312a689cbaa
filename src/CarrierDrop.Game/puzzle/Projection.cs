using Game;

/// <summary>One dot of the landing projection.</summary>
public sealed class Projection : Component
{
    /// <summary>Place in the column, 0 at the top.</summary>
    public int index;

    public SpriteRenderer? spriteRenderer;

    public CarCarrierProjectionSpawner? carCarrierProjectionSpawner;

    /// <summary>Set while the dot is known to overlap something; nothing reads it.</summary>
    public bool collisionCheck;

    /// <summary>The vehicle whose entry hid the dot, until it leaves.</summary>
    public Vehicle? collidedVehicle;

    /// <summary>The tanker part the dot overlaps, if any.</summary>
    public TankerProjectileObject? collidedTanker;

    private Action? _removeEmpty;

    protected override void OnCreated() => _removeEmpty = RemoveEmptyCollidingVehicles;

    protected override void OnStarted() => EventManager.RemoveEmptyCollidedVehiclesEvent += _removeEmpty;

    protected override void OnDestroyed() => EventManager.RemoveEmptyCollidedVehiclesEvent -= _removeEmpty;

    public void SetIndex(int value) => index = value;

    /// <summary>Shows or hides the dot; hiding also forgets the tanker part it noted.</summary>
    public void SpriteRendererEnableState(bool state)
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.Enabled = state;
        }

        if (!state && collidedTanker is not null)
        {
            collidedTanker.isCollidingWithProjection = false;
            collidedTanker = null;
        }
    }

    public bool GetCurrentSpriteEnableState() => spriteRenderer is not null && spriteRenderer.Enabled;

    /// <summary>Shows the dot again when the vehicle that hid it is gone (or was forgotten).</summary>
    public void RemoveEmptyCollidingVehicles()
    {
        if (!collidedVehicle.IsAlive())
        {
            SpriteRendererEnableState(true);
        }
    }

    protected override void OnTriggerEnter(BoxCollider other)
    {
        var vehicle = VehicleOf(other);
        if (vehicle is not null)
        {
            SpriteRendererEnableState(false);
            collidedVehicle = vehicle;
            collisionCheck = true;
        }

        var part = other.SceneObject.GetComponent<TankerProjectileObject>();
        if (part is not null)
        {
            collidedTanker = part;
            collisionCheck = true;
        }
    }

    protected override void OnTriggerStay(BoxCollider other)
    {
        var part = other.SceneObject.GetComponent<TankerProjectileObject>();
        if (part is not null)
        {
            // A dot below the cut does not note a tanker part from a stay.
            if (carCarrierProjectionSpawner is not null && index > carCarrierProjectionSpawner.disableAfterIndex)
            {
                return;
            }

            collidedTanker = part;
        }

        if (VehicleOf(other) is not null)
        {
            SpriteRendererEnableState(false);
            carCarrierProjectionSpawner?.CheckAllSpritesEnableState();
            collidedVehicle = null;
            collisionCheck = false;
        }
    }

    protected override void OnTriggerLeave(BoxCollider other)
    {
        if (VehicleOf(other) is not null)
        {
            SpriteRendererEnableState(true);
            carCarrierProjectionSpawner?.CheckAllSpritesEnableState();
            collidedVehicle = null;
            collisionCheck = false;
        }

        if (other.SceneObject.GetComponent<TankerProjectileObject>() is not null)
        {
            SpriteRendererEnableState(true);
            carCarrierProjectionSpawner?.CheckAllSpritesEnableState();
            collidedTanker = null;
            collisionCheck = false;
        }
    }

    private static Vehicle? VehicleOf(BoxCollider other) => other.SceneObject.GetComponentInParent<Vehicle>();
}
