using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>An axis-aligned box given by its centre and size, as renderers report their world extent.</summary>
public struct RenderBounds : IEquatable<RenderBounds>
{
    private Vector3 _center;
    private Vector3 _extents;

    public RenderBounds(Vector3 center, Vector3 size)
    {
        _center = center;
        _extents = Vector3.Abs(size) * 0.5f;
    }

    /// <summary>The box that spans two corners.</summary>
    public static RenderBounds FromMinMax(Vector3 min, Vector3 max)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        return new RenderBounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>The smallest box around a set of points (the empty box for none).</summary>
    public static RenderBounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            return default;
        }

        var lo = points[0];
        var hi = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            lo = Vector3.Min(lo, points[i]);
            hi = Vector3.Max(hi, points[i]);
        }

        return FromMinMax(lo, hi);
    }

    public Vector3 Center
    {
        readonly get => _center;
        set => _center = value;
    }

    /// <summary>Full size along each axis.</summary>
    public Vector3 Size
    {
        readonly get => _extents * 2f;
        set => _extents = Vector3.Abs(value) * 0.5f;
    }

    /// <summary>Half the size.</summary>
    public Vector3 Extents
    {
        readonly get => _extents;
        set => _extents = Vector3.Abs(value);
    }

    public readonly Vector3 Min => _center - _extents;

    public readonly Vector3 Max => _center + _extents;

    /// <summary>Grows the box to hold a point.</summary>
    public void Encapsulate(Vector3 point)
    {
        var lo = Vector3.Min(Min, point);
        var hi = Vector3.Max(Max, point);
        this = FromMinMax(lo, hi);
    }

    /// <summary>Grows the box to hold another box.</summary>
    public void Encapsulate(RenderBounds other)
    {
        var lo = Vector3.Min(Min, other.Min);
        var hi = Vector3.Max(Max, other.Max);
        this = FromMinMax(lo, hi);
    }

    /// <summary>Grows the box by an amount on every side in total (half on each face).</summary>
    public void Expand(float amount) => _extents += new Vector3(MathF.Abs(amount) * 0.5f);

    public readonly bool Contains(Vector3 point)
    {
        var lo = Min;
        var hi = Max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    public readonly bool Intersects(RenderBounds other)
    {
        var d = Vector3.Abs(_center - other._center);
        var e = _extents + other._extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// The axis-aligned box around this box after a transform (row-vector matrix), such as local mesh bounds
    /// taken to the world. Rotation makes it grow to hold the turned corners.
    /// </summary>
    public readonly RenderBounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(_center, m);
        var e = _extents;
        var x = (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z);
        var y = (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z);
        var z = (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z);
        var result = default(RenderBounds);
        result._center = c;
        result._extents = new Vector3(x, y, z);
        return result;
    }

    public readonly bool Equals(RenderBounds other) => _center == other._center && _extents == other._extents;

    public override readonly bool Equals(object? obj) => obj is RenderBounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(_center, _extents);

    public static bool operator ==(RenderBounds a, RenderBounds b) => a.Equals(b);

    public static bool operator !=(RenderBounds a, RenderBounds b) => !a.Equals(b);

    public override readonly string ToString() => $"RenderBounds(center {_center}, size {Size})";
}
