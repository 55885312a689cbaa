using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>The optical settings of a camera: vertical field of view, clip planes and orthographic half-height.</summary>
public struct CameraLens : IEquatable<CameraLens>
{
    public CameraLens(float fieldOfView, float nearClip, float farClip, float orthographicSize = 5f)
    {
        FieldOfView = fieldOfView;
        NearClip = nearClip;
        FarClip = farClip;
        OrthographicSize = orthographicSize;
    }

    /// <summary>The lens a new camera starts with.</summary>
    public static CameraLens Default => new(60f, 0.3f, 1000f, 5f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    /// <summary>Distance of the near clip plane.</summary>
    public float NearClip;

    /// <summary>Distance of the far clip plane.</summary>
    public float FarClip;

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize;

    public static CameraLens Lerp(CameraLens a, CameraLens b, float t) => new(
        MathUtil.LerpUnclamped(a.FieldOfView, b.FieldOfView, t),
        MathUtil.LerpUnclamped(a.NearClip, b.NearClip, t),
        MathUtil.LerpUnclamped(a.FarClip, b.FarClip, t),
        MathUtil.LerpUnclamped(a.OrthographicSize, b.OrthographicSize, t));

    public readonly bool Equals(CameraLens other) =>
        FieldOfView == other.FieldOfView && NearClip == other.NearClip && FarClip == other.FarClip && OrthographicSize == other.OrthographicSize;

    public override readonly bool Equals(object? obj) => obj is CameraLens l && Equals(l);

    public override readonly int GetHashCode() => HashCode.Combine(FieldOfView, NearClip, FarClip, OrthographicSize);

    public static bool operator ==(CameraLens a, CameraLens b) => a.Equals(b);

    public static bool operator !=(CameraLens a, CameraLens b) => !a.Equals(b);

    public override readonly string ToString() => $"Lens(fov {FieldOfView}, clip {NearClip}..{FarClip})";
}

/// <summary>Where a camera is, where it looks and through which lens: what virtual cameras compute and blend.</summary>
public struct CameraState
{
    public CameraState(Vector3 position, Quaternion rotation, CameraLens lens)
    {
        Position = position;
        Rotation = rotation;
        Lens = lens;
    }

    public Vector3 Position;

    public Quaternion Rotation;

    public CameraLens Lens;

    /// <summary>The direction the camera looks (-z of its rotation).</summary>
    public readonly Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    /// <summary>Position and lens blended linearly, rotation spherically.</summary>
    public static CameraState Lerp(CameraState a, CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
        CameraLens.Lerp(a.Lens, b.Lens, t));

    public override readonly string ToString() => $"CameraState({Position}, {Lens})";
}
