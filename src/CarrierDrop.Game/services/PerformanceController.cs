/// <summary>Applies a graphics quality: shadows, the camera's far clip, the engine's quality preset and the physics solver's accuracy.</summary>
public sealed class PerformanceController : Component
{
    /// <summary>The light whose shadows are switched.</summary>
    public DirectionalLight? light;

    /// <summary>The main virtual camera.</summary>
    public VirtualCamera? mainCamera;

    private Action<GraphicQuality>? _setQuality;

    protected override void OnCreated()
    {
        _setQuality = SetQuality;
        GraphicQualityController.OnGraphicQualitySet += _setQuality;
    }

    protected override void OnDestroyed()
    {
        if (_setQuality is not null)
        {
            GraphicQualityController.OnGraphicQualitySet -= _setQuality;
        }
    }

    private void SetQuality(GraphicQuality level)
    {
        switch (level)
        {
            case GraphicQuality.Low: LowQuality(); break;
            case GraphicQuality.Mid: MidQuality(); break;
            case GraphicQuality.High: HighQuality(); break;
        }
    }

    private void LowQuality() => Apply(ShadowMode.None, 100f, 1, 3, 0.05f);

    private void MidQuality() => Apply(ShadowMode.Hard, 150f, 2, 6, 0.01f);

    private void HighQuality() => Apply(ShadowMode.Soft, 200f, 3, 6, 0.01f);

    /// <summary>Applies the low preset when a performance check failed (nothing calls it yet).</summary>
    private void CheckPerformance(bool isPassed)
    {
        if (!isPassed)
        {
            SetQuality(GraphicQuality.Low);
        }
    }

    private void Apply(ShadowMode shadows, float farClip, int preset, int solverIterations, float contactOffset)
    {
        if (light.IsAlive())
        {
            light!.Shadows = shadows;
        }

        if (mainCamera.IsAlive())
        {
            mainCamera!.FarClip = farClip;
        }

        var host = EngineHost.Current;
        host.Rendering.Quality.SetPreset(preset, false);
        host.Physics.SolverIterations = solverIterations;
        host.Physics.ContactOffset = contactOffset;
    }
}
