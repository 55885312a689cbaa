/// <summary>A visual that keeps its height at the carrier's plus an offset.</summary>
public sealed class Beam : Component
{
    public float offsetFromCarCarrier;

    public Transform? carCarrierTransform;

    public Transform? _transform;

    protected override void OnCreated() => _transform ??= Transform;

    protected override void OnFrame()
    {
        if (carCarrierTransform is null || _transform is null)
        {
            return;
        }

        var p = _transform.Position;
        p.Y = carCarrierTransform.Position.Y + offsetFromCarCarrier;
        _transform.Position = p;
    }
}
