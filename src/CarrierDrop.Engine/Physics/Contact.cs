using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// A contact between two bodies, as reported to one of them ("this" side). For a volume without a body the
/// volume itself stands for its side.
/// </summary>
public readonly struct Contact
{
    internal Contact(BoxCollider collider, Rigidbody? body, BoxCollider otherCollider, Rigidbody? otherBody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Body = body;
        OtherCollider = otherCollider;
        OtherBody = otherBody;
        OtherObject = otherBody?.SceneObject ?? otherCollider.SceneObject;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This side's volume that touches (the first in creation order, if several do).</summary>
    public BoxCollider Collider { get; }

    /// <summary>This side's body, or null for a volume without one.</summary>
    public Rigidbody? Body { get; }

    /// <summary>The other side's volume that touches.</summary>
    public BoxCollider OtherCollider { get; }

    /// <summary>The other side's body, or null when the other side is a volume without a body.</summary>
    public Rigidbody? OtherBody { get; }

    /// <summary>The other side's object: its body's object, else its volume's object.</summary>
    public SceneObject OtherObject { get; }

    /// <summary>A world point where the two meet (at the end of a contact: where they last met).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit world direction from the other side towards this one (the way this side is pushed).</summary>
    public Vector3 Normal { get; }

    /// <summary>
    /// Velocity of this side's point minus the other side's, at <see cref="Point"/>: negative along
    /// <see cref="Normal"/> while the two close in.
    /// </summary>
    public Vector3 RelativeVelocity { get; }

    public override string ToString() => $"Contact({Collider.Name} with {OtherCollider.Name} at {Point}, normal {Normal})";
}
