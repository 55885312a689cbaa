using Game;

/// <summary>
/// The touch and keyboard input of the puzzle: turns the first touch's sideways movement into carrier moves (one
/// frame behind the finger), and lifting the finger into the release. Left/Right (or A/D) slide the carrier while
/// held and nudge it one vehicle width on a short tap; Space, Enter or Down drop. Its state is shared by the whole
/// process.
/// </summary>
public sealed class InputHandler : Component
{
    /// <summary>The density used when the device reports none.</summary>
    public const float FallbackScreenDpi = 96f;

    /// <summary>Inches of finger movement times this is the move request.</summary>
    public const float MoveFactor = 0.6f;

    /// <summary>World units a second the carrier slides while a move key is held.</summary>
    public const float KeySlideSpeed = 14f;

    /// <summary>World units a short tap of a move key moves the carrier: about one vehicle's width.</summary>
    public const float KeyNudgeDistance = 2.5f;

    public static float ScreenDPI;

    private static float _nudgeLeft;
    private static int _nudgeDirection;
    private CarCarrierMover? _carrier;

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
        PollKeys();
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

    // Keys act only when touches may (the same gate), never while a finger holds the carrier, and never while a
    // text field (the debug console's) takes the typing.
    private void PollKeys()
    {
        var input = EngineHost.Current.Input;
        var gm = GameManager.Instance;
        if (gm is null || !gm.canTakeInput || currentlyHolding || EngineHost.Current.Interface.FocusedInput is not null)
        {
            _nudgeLeft = 0;
            return;
        }

        var right = input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D);
        var left = input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A);
        var pressedRight = input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.D);
        var pressedLeft = input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.A);
        if (pressedRight != pressedLeft)
        {
            // A fresh press starts a nudge that finishes even when the key is let go at once.
            _nudgeDirection = pressedRight ? 1 : -1;
            _nudgeLeft = KeyNudgeDistance;
            EventManager.OnRefreshProjectionsEvent();
        }

        var direction = right == left ? 0 : right ? 1 : -1;
        var nudging = direction == 0 && _nudgeLeft > 0;
        if (nudging)
        {
            direction = _nudgeDirection;
        }

        if (direction != 0)
        {
            SlideCarrier(direction, nudging);
        }

        if (input.WasKeyPressed(Key.Space) || input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Down))
        {
            _nudgeLeft = 0;
            EventManager.OnHoldingInputHasEndedEvent();
        }
    }

    // One frame of a key slide, stopped at the carrier's limits; a busy carrier keeps the nudge for later.
    private void SlideCarrier(int direction, bool nudging)
    {
        if (!_carrier.IsAlive())
        {
            _carrier = SceneObject.FindFirst<CarCarrierMover>();
        }

        var carrier = _carrier;
        var dt = Time.DeltaTime;
        if (carrier is null || carrier.IsBusy || dt <= 0)
        {
            return;
        }

        var x = carrier.GetTransform().Position.X;
        var room = direction > 0 ? carrier._horizontalRightLimit - x : x - carrier._horizontalLeftLimit;
        var step = MathF.Min(KeySlideSpeed * dt, room);
        if (nudging)
        {
            step = MathF.Min(step, _nudgeLeft);
        }

        _nudgeLeft = MathF.Max(0, _nudgeLeft - (KeySlideSpeed * dt));
        if (step <= 0 || carrier._horizontalMoveSpeed <= 0)
        {
            _nudgeLeft = 0;
            return;
        }

        // The mover turns a request into speed × frame time × request; this asks for exactly the step.
        var request = step / (carrier._horizontalMoveSpeed * dt);
        if (direction > 0)
        {
            EventManager.OnCarCarrierMovingRightEvent(request);
        }
        else
        {
            EventManager.OnCarCarrierMovingLeftEvent(request);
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
        _nudgeLeft = 0;
        _nudgeDirection = 0;
    }
}
