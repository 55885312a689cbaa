using Game;

/// <summary>The carrier's settings; sets its limits from the right corner wall when a run starts.</summary>
public sealed class CarCarrierMovementSettings : Component
{
    /// <summary>How far inside the right wall the carrier's right limit lies.</summary>
    public const float LimitInsetFromWall = 3.75f;

    public float moveSpeed;

    /// <summary>Easing curve of the carrier's vertical moves.</summary>
    public Curve? movementAC;

    public CornerWall? leftCornerWall;

    public CornerWall? rightCornerWall;

    public CarCarrierMover? _carCarrierMover;

    private Action? _setLimits;

    protected override void OnCreated()
    {
        _carCarrierMover ??= GetComponent<CarCarrierMover>();
        _setLimits = SetLimits;
    }

    protected override void OnStarted() => EventManager.GameplayStarted += _setLimits;

    protected override void OnDestroyed() => EventManager.GameplayStarted -= _setLimits;

    /// <summary>Limits symmetric about x = 0, from the right wall only.</summary>
    public void SetLimits()
    {
        if (rightCornerWall is null || _carCarrierMover is null)
        {
            return;
        }

        _carCarrierMover.SetHorizontalMovementLimits(rightCornerWall.GetTransform().Position.X - LimitInsetFromWall);
    }
}
