/// <summary>
/// Keeps the carrier's drag speed such that the carried vehicle follows the finger one to one on screen, at any
/// window size and density: the drag moves the carrier by speed × frame time × 0.6 × (finger pixels / dots per
/// inch), so the speed is set each frame from how many world units one screen pixel spans at the carrier,
/// through the camera the frame is drawn with. Without a camera the scene's speed stays.
/// </summary>
public sealed class DragSpeedFitter : Component
{
    public CarCarrierMover? carrier;

    /// <summary>The speed the scene gives (set by its builder), used until a camera sees the carrier.</summary>
    public float sceneSpeed;

    /// <summary>The speed set at the last frame.</summary>
    public float FittedSpeed { get; private set; }

    protected override void OnCreated() => carrier ??= GetComponent<CarCarrierMover>();

    protected override void OnFrame() => Fit();

    /// <summary>Sets the carrier's speed for this frame.</summary>
    public void Fit()
    {
        if (carrier is null)
        {
            return;
        }

        var speed = SpeedFor(carrier.Transform.Position, Time.DeltaTime);
        carrier._horizontalMoveSpeed = speed > 0 ? speed : sceneSpeed;
        FittedSpeed = carrier._horizontalMoveSpeed;
    }

    /// <summary>The speed that moves the carrier at <paramref name="at"/> as far as the finger moves on screen; 0 when it cannot be told.</summary>
    public static float SpeedFor(Vector3 at, float frameSeconds)
    {
        var host = EngineHost.Current;
        var camera = host.Rendering.OutputCamera;
        var dpi = InputHandler.ScreenDPI;
        if (camera is null || !(frameSeconds > 0) || !(dpi > 0))
        {
            return 0f;
        }

        // One world unit either side of the carrier, measured on screen.
        var left = camera.WorldToScreenPoint(at - Vector3.UnitX);
        var right = camera.WorldToScreenPoint(at + Vector3.UnitX);
        var pixelsPerUnit = MathF.Abs(right.X - left.X) * 0.5f;
        if (!(pixelsPerUnit > 1e-3f) || !float.IsFinite(pixelsPerUnit) || left.Z <= 0 || right.Z <= 0)
        {
            return 0f;
        }

        return dpi / (pixelsPerUnit * InputHandler.MoveFactor * frameSeconds);
    }
}
