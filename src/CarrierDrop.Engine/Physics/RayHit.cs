using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>What a ray hit.</summary>
public readonly struct RayHit
{
    internal RayHit(BoxCollider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The volume hit.</summary>
    public BoxCollider Collider { get; }

    /// <summary>The volume's body, or null for a volume without one.</summary>
    public Rigidbody? Body => Collider.AttachedRigidbody;

    /// <summary>The world point where the ray entered the volume.</summary>
    public Vector3 Point { get; }

    /// <summary>The volume's outward face normal there (against the ray when it started inside).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin.</summary>
    public float Distance { get; }
}
