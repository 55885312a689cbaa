namespace Game;

/// <summary>The start and game virtual cameras: which one is live, the blend between them and the game camera's shake.</summary>
public sealed class CameraController : Component
{
    /// <summary>The far clip plane of the game camera.</summary>
    public const float GameCameraFarClip = 230f;

    public VirtualCamera? startCamera;

    public VirtualCamera? gameCamera;

    public CameraDirector? brain;

    public float defaultBlendTime = 1f;

    public CameraType activeCameraType = CameraType.StartCamera;

    public int activeCameraPriority = 10;

    public int deActiveCameraPriority = 9;

    private CameraNoise? _gameCameraNoise;
    private bool _isShaking;
    private Action? _endShake;

    public enum CameraType
    {
        StartCamera = 0,
        GameCamera = 1,
    }

    internal bool IsShaking => _isShaking;

    /// <summary>Cuts to the start camera.</summary>
    public void ActivateStartCamera() => ActivateCamera(CameraType.StartCamera, 0f);

    /// <summary>Blends to the game camera over the default blend time.</summary>
    public void ActivateGameCamera() => ActivateCamera(CameraType.GameCamera, -1f);

    /// <summary>Makes a camera live; a blend time of exactly -1 means the default.</summary>
    public void ActivateCamera(CameraType cameraType, float blendTime)
    {
        var current = GetCamera(activeCameraType);
        if (current is not null)
        {
            current.Priority = deActiveCameraPriority;
        }

        activeCameraType = cameraType;
        if (blendTime == -1f)
        {
            blendTime = defaultBlendTime;
        }

        if (brain is not null)
        {
            brain.DefaultBlendTime = blendTime;
        }

        var next = GetCamera(cameraType);
        if (next is not null)
        {
            next.Priority = activeCameraPriority;
        }
    }

    public VirtualCamera? GetCamera(CameraType cameraType) => cameraType == CameraType.GameCamera ? gameCamera : startCamera;

    public void DeActivateCamera(VirtualCamera camera) => camera.Priority = deActiveCameraPriority;

    /// <summary>Both cameras follow and look at the target.</summary>
    public void SetCameraTargets(Transform target)
    {
        foreach (var camera in new[] { startCamera, gameCamera })
        {
            if (camera is not null)
            {
                camera.Follow = target;
                camera.LookAt = target;
            }
        }
    }

    /// <summary>Shakes the game camera for a time of game seconds; a request during a shake is ignored.</summary>
    public void ShakeGameCamera(float intensity, float time)
    {
        if (_isShaking || _gameCameraNoise is null)
        {
            return;
        }

        _isShaking = true;
        _gameCameraNoise.AmplitudeGain = intensity;
        _endShake ??= EndShake;
        Tween.DelayedCall(time, _endShake).SetTarget(this);
    }

    protected override void OnCreated() => _gameCameraNoise = gameCamera?.Noise;

    protected override void OnStarted()
    {
        EventManager.GameplayStarted += ActivateGameCamera;
        if (gameCamera is not null)
        {
            gameCamera.FarClip = GameCameraFarClip;
        }
    }

    private void EndShake()
    {
        if (_gameCameraNoise is not null)
        {
            _gameCameraNoise.AmplitudeGain = 0f;
        }

        _isShaking = false;
    }
}
