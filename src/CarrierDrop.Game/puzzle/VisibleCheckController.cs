/// <summary>Rests a body while its object is off screen and lets it move again when it is seen.</summary>
public sealed class VisibleCheckController : Component
{
    private Renderer? _renderer;
    private Rigidbody? _rigidbody;

    protected override void OnCreated()
    {
        _renderer = GetComponent<Renderer>();
        _rigidbody = GetComponent<Rigidbody>();
    }

    protected override void OnFrame()
    {
        if (_renderer is null || _rigidbody is null)
        {
            return;
        }

        _rigidbody.IsKinematic = !_renderer.IsVisible;
    }
}
