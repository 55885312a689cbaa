using Game;

/// <summary>
/// Frames the board for the game camera. When the level scene starts, the game camera is made to follow and look
/// at this object, which stands at x = 0 at the height that puts the floor near the bottom of the screen, or,
/// once the pile is tall, the carrier in the upper part of it; as the pile sinks and the carrier comes down, the
/// view comes down with it. A portrait screen fits the board's width; a screen wider than the reference shape
/// fits the height the reference shows, so the board, the carrier and the header keep the places they have on
/// the reference screen and the board grows with the window's height.
/// </summary>
public sealed class GameCameraFollow : Component
{
    public CarCarrierMover? carrier;

    // The scene builder sets every framing value; the defaults frame nothing but the carrier, centred.

    /// <summary>The board's inner width.</summary>
    public float boardWidth;

    /// <summary>The thickness of each wall beside the board.</summary>
    public float wallThickness;

    /// <summary>Share of the screen's height, from the bottom, where the carrier stands once the pile is tall.</summary>
    public float carrierScreenHeight = 0.5f;

    /// <summary>Share of the screen's height, from the bottom, below which the floor is not lifted.</summary>
    public float floorScreenHeight = 0.5f;

    /// <summary>World units kept free beside the walls.</summary>
    public float sideMargin;

    /// <summary>The camera looks down on the board by this angle (degrees).</summary>
    public float tiltDegrees;

    /// <summary>The nearest the camera comes to the board.</summary>
    public float minimumDistance;

    /// <summary>Seconds the view takes to catch up with the carrier's height (about two thirds of the way).</summary>
    public float followTime;

    /// <summary>The widest screen shape (width over height) fitted by the board's width; wider ones fit its height.</summary>
    public float widestWidthFitAspect = 9f / 16f;

    private VirtualCamera? _camera;
    private bool _placed;
    private float _aspect;
    private Action? _snap;

    /// <summary>The height the view centres on now.</summary>
    public float CentreHeight => Transform.Position.Y;

    protected override void OnCreated() => _snap = Snap;

    protected override void OnStarted()
    {
        EventManager.LevelLoaded += _snap;
        Attach();
    }

    protected override void OnDestroyed() => EventManager.LevelLoaded -= _snap;

    protected override void OnLateFrame()
    {
        if (_camera is null || !_camera.IsAlive() || carrier is null)
        {
            return;
        }

        // A resized window is framed for its new shape in the same frame, not eased towards it.
        var aspect = AspectOf();
        if (aspect != _aspect)
        {
            _aspect = aspect;
            _placed = false;
        }

        var (distance, centre) = Framing(_camera.FieldOfView, aspect, carrier.CenterPos.Y);
        var t = Transform;
        var y = centre;
        if (_placed && followTime > 0)
        {
            var k = 1f - MathF.Exp(-Time.DeltaTime / followTime);
            y = t.Position.Y + ((centre - t.Position.Y) * k);
        }

        _placed = true;
        var position = new Vector3(0, y, 0);
        if (t.Position != position)
        {
            t.Position = position;
        }

        var offset = new Vector3(0, distance * MathF.Tan(tiltDegrees * MathF.PI / 180f), distance);
        if (_camera.FollowOffset != offset)
        {
            _camera.FollowOffset = offset;
        }
    }

    /// <summary>
    /// The camera's distance from the board and the height the view centres on, for a vertical field of view,
    /// a screen shape (width over height) and the carrier's rest height.
    /// </summary>
    public (float Distance, float Centre) Framing(float fieldOfView, float aspect, float carrierHeight)
    {
        var tan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * 0.5f * MathF.PI / 180f);
        var halfWidth = (boardWidth * 0.5f) + wallThickness + sideMargin;
        var fitted = widestWidthFitAspect > 0 ? MathF.Min(aspect, widestWidthFitAspect) : aspect;
        var distance = MathF.Max(halfWidth / (tan * MathF.Max(fitted, 0.1f)), minimumDistance);
        var halfHeight = distance * tan;

        // Screen height share s of world height y: s = 0.5 + (y - centre) / (2 · halfHeight).
        var floorFirst = halfHeight * (1f - (2f * floorScreenHeight));
        var carrierFirst = carrierHeight - (halfHeight * ((2f * carrierScreenHeight) - 1f));
        return (distance, MathF.Max(floorFirst, carrierFirst));
    }

    /// <summary>A new level: the camera takes this object again and the view jumps to its place.</summary>
    public void Snap()
    {
        _placed = false;
        Attach();
    }

    private void Attach()
    {
        var controller = SceneObject.FindFirst<CameraController>();
        _camera = controller?.gameCamera;
        if (_camera is null)
        {
            return;
        }

        _camera.Follow = Transform;
        _camera.LookAt = Transform;
        _camera.LookAtOffset = Vector3.Zero;
        _camera.FollowDamping = 0f;
    }

    private static float AspectOf()
    {
        var input = EngineHost.Current.Input;
        return (float)input.ScreenWidth / Math.Max(1, input.ScreenHeight);
    }
}
