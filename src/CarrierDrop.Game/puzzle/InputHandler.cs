using Game;

/// <summary>
/// The touch input of the puzzle: turns the first touch's sideways movement into carrier moves (one frame
/// behind the finger), and lifting the finger into the release. Its state is shared by the whole process.
/// </summary>
public sealed class InputHandler : Component
{
    /// <summary>The density used when the device reports none.</summary>
    public const float FallbackScreenDpi = 96f;

    /// <summary>Inches of finger movement times this is the move request.</summary>
    public const float MoveFactor = 0.6f;

    public static float ScreenDPI;

    public static Vector2 DeltaMousePosition;

    public static Camera? GameCamera;

    private static Vector3 _lastMousePosition;
    private static Vector3 _firstMousePosition;
    private static Vector3 _lastRayWorldPosition;
    private static Vector3 _firstRayWorldPosition;

    public static bool currentlyHolding;

    /// <summary>Finger movement in inches since the previous frame.</summary>
    public static Vector2 DeltaMouseInchesPosition => DeltaMousePosition / ScreenDPI;

    /// <summary>Where the current touch began (z = 0).</summary>
    public static Vector3 FirstMousePosition => _firstMousePosition;

    /// <summary>Kept for the world positions under the touch; nothing reads them.</summary>
    internal static (Vector3 First, Vector3 Last) RayWorldPositions => (_firstRayWorldPosition, _lastRayWorldPosition);

    protected override void OnCreated()
    {
        ScreenDPI = GetScreenDPI();
        GameCamera = EngineHost.Current.Rendering.OutputCamera;
    }

    public static void SetGameCamera(Camera? camera) => GameCamera = camera;

    /// <summary>The device's density; a device that reports none gets 96.</summary>
    public static float GetScreenDPI()
    {
        var dpi = EngineHost.Current.Input.Dpi;
        return dpi > 0 && float.IsFinite(dpi) ? dpi : FallbackScreenDpi;
    }

    protected override void OnFrame()
    {
        if (GetMouseButton())
        {
            var gm = GameManager.Instance;
            if (gm is null || !gm.canTakeInput)
            {
                return;
            }

            currentlyHolding = true;
            var d = DeltaMouseInchesPosition.X;
            if (d > 0)
            {
                EventManager.OnCarCarrierMovingRightEvent(d * MoveFactor);
            }
            else if (d < 0)
            {
                EventManager.OnCarCarrierMovingLeftEvent(d * -MoveFactor);
            }
        }

        if (currentlyHolding && GetMouseButtonUp())
        {
            currentlyHolding = false;
            EventManager.OnHoldingInputHasEndedEvent();
        }

        if (GetMouseButtonDown())
        {
            _firstMousePosition = _lastMousePosition = GetMousePosition();
            DeltaMousePosition = Vector2.Zero;
            EventManager.OnRefreshProjectionsEvent();
            return;
        }

        if (GetMouseButton() || GetMouseButtonUp())
        {
            var position = GetMousePosition();
            DeltaMousePosition = new Vector2(position.X - _lastMousePosition.X, position.Y - _lastMousePosition.Y);
            _lastMousePosition = position;
        }
        else
        {
            DeltaMousePosition = Vector2.Zero;
        }
    }

    /// <summary>The first touch has just begun.</summary>
    public static bool GetMouseButtonDown() => FirstTouch(out var t) && t.Phase == TouchPhase.Began;

    /// <summary>The first touch is down (began, moved or stationary).</summary>
    public static bool GetMouseButton() => FirstTouch(out var t) && t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    /// <summary>The first touch has just ended or been cancelled.</summary>
    public static bool GetMouseButtonUp() => FirstTouch(out var t) && t.Phase is TouchPhase.Ended or TouchPhase.Cancelled;

    /// <summary>The first touch's screen position (z = 0) while it is down or just lifted; else zero.</summary>
    public static Vector3 GetMousePosition() =>
        (GetMouseButtonDown() || GetMouseButton() || GetMouseButtonUp()) && FirstTouch(out var t) ? new Vector3(t.Position, 0) : Vector3.Zero;

    private static bool FirstTouch(out Touch touch)
    {
        var input = EngineHost.Current.Input;
        if (input.TouchCount == 0)
        {
            touch = default;
            return false;
        }

        touch = input.GetTouch(0);
        return true;
    }

    [ResetOnNewHost]
    internal static void ResetStatics()
    {
        ScreenDPI = FallbackScreenDpi;
        DeltaMousePosition = Vector2.Zero;
        GameCamera = null;
        _lastMousePosition = Vector3.Zero;
        _firstMousePosition = Vector3.Zero;
        _lastRayWorldPosition = Vector3.Zero;
        _firstRayWorldPosition = Vector3.Zero;
        currentlyHolding = false;
    }
}
