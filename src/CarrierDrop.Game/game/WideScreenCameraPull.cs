namespace Game;

/// <summary>
/// Brings its virtual camera nearer the point it looks at, along its line of sight, once the window is wider
/// than the reference shape (after the pipeline, so the object itself stays where it was placed): the interface then scales by the window's height, and a board framed for a tall
/// screen would stand small in the middle of a wide one.
/// </summary>
public sealed class WideScreenCameraPull : CameraExtension
{
    /// <summary>The world point the camera looks at; the camera moves towards it.</summary>
    public Vector3 lookAtPoint;

    /// <summary>The widest screen shape (width over height) the camera keeps its own distance for.</summary>
    public float widestFullDistanceAspect = 9f / 16f;

    /// <summary>The share of its distance the camera keeps on a wider screen.</summary>
    public float wideDistanceShare = 1f;

    protected override void AfterPipeline(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        var input = EngineHost.Current.Input;
        if (input.ScreenHeight <= 0 || (float)input.ScreenWidth / input.ScreenHeight <= widestFullDistanceAspect)
        {
            return;
        }

        state.Position = lookAtPoint + ((state.Position - lookAtPoint) * wideDistanceShare);
    }
}
