namespace CarrierDrop.Engine;

/// <summary>A box volume for physics.</summary>
public sealed class BoxCollider : Component
{
}
