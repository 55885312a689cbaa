namespace CarrierDrop.Engine;

/// <summary>A contact between two bodies, as reported to one of them.</summary>
public readonly struct Contact
{
}
