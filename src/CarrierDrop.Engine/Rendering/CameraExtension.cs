namespace CarrierDrop.Engine;

/// <summary>
/// A step added to the pipeline of the <see cref="VirtualCamera"/> on the same object. The camera calls it
/// every time it computes its state: once after the body stage has placed the camera (the position can be
/// overwritten there), and once at the end, after aim and noise.
/// </summary>
public abstract class CameraExtension : Component
{
    /// <summary>After the body stage: <paramref name="state"/> holds the placed position and the object's rotation.</summary>
    protected internal virtual void AfterBody(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
    }

    /// <summary>After aim and noise: the final state of the camera this frame.</summary>
    protected internal virtual void AfterPipeline(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
    }

    protected override void OnEnabled() => EngineHost.Current.Rendering.Add(this);

    protected override void OnDisabled() => EngineHost.Current.Rendering.Remove(this);
}
