namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Which part of the world the directional light's shadow map covers. It must hold every caster the camera
/// sees and the ground their shadows fall on, and as little else as possible, since the map's texels are
/// spread over it.
/// </summary>
public static class ShadowBounds
{
    /// <summary>How far beyond the casters' own size a grazing light's shadows are followed.</summary>
    public const float MaxReachFactor = 3f;

    /// <summary>
    /// The box to fit the shadow map to: the casters, and the part of the receivers that their shadows can
    /// reach along the light's direction (down to the lowest receiver). False when nothing casts.
    /// </summary>
    public static bool TryFit(in Bounds casters, bool anyCasters, in Bounds receivers, bool anyReceivers, Vector3 lightDirection, out Bounds needed)
    {
        needed = default;
        if (!anyCasters)
        {
            return false;
        }

        var d = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var size = casters.Size.Length();
        var floor = anyReceivers ? MathF.Min(receivers.Min.Y, casters.Min.Y) : casters.Min.Y;
        var reach = size * MaxReachFactor;
        if (d.Y < -1e-3f)
        {
            // The shadow of the casters' highest point reaches the floor this far along the light.
            reach = MathF.Min(reach, (casters.Max.Y - floor) / -d.Y);
        }

        var extruded = casters;
        extruded.Encapsulate(new Bounds(casters.Center + (d * reach), casters.Size));
        if (!anyReceivers)
        {
            needed = extruded;
            return true;
        }

        var lo = Vector3.Max(extruded.Min, receivers.Min);
        var hi = Vector3.Min(extruded.Max, receivers.Max);
        needed = casters;
        if (lo.X <= hi.X && lo.Y <= hi.Y && lo.Z <= hi.Z)
        {
            needed.Encapsulate(Bounds.FromMinMax(lo, hi));
        }

        return true;
    }

    /// <summary>The grid the box is snapped to: a power of two near a sixteenth of its largest side.</summary>
    public static float SnapStep(in Bounds box)
    {
        var largest = MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z));
        var step = 0.125f;
        while (step * 16f < largest)
        {
            step *= 2f;
        }

        return step;
    }

    /// <summary>The box grown to the snapping grid, with one more step of room on every side.</summary>
    public static Bounds Snap(in Bounds box, float step)
    {
        var lo = (Floor(box.Min / step) - Vector3.One) * step;
        var hi = (Ceiling(box.Max / step) + Vector3.One) * step;
        return Bounds.FromMinMax(lo, hi);
    }

    private static Vector3 Floor(Vector3 v) => new(MathF.Floor(v.X), MathF.Floor(v.Y), MathF.Floor(v.Z));

    private static Vector3 Ceiling(Vector3 v) => new(MathF.Ceiling(v.X), MathF.Ceiling(v.Y), MathF.Ceiling(v.Z));
}

/// <summary>
/// Keeps the shadow map's box still from frame to frame: a new box is taken only when what must be covered
/// leaves the current one or has become much smaller, and every box lies on a grid. Between changes the
/// light's camera does not move, so shadow edges do not crawl as things move or the view drifts.
/// </summary>
public sealed class ShadowBoundsTracker
{
    /// <summary>How much larger (per side) than needed the kept box may be before it is fitted again.</summary>
    public const float SlackFactor = 1.6f;

    private Bounds _current;
    private bool _has;

    /// <summary>How many times a new box was taken.</summary>
    public int Changes { get; private set; }

    /// <summary>The box in use.</summary>
    public Bounds Current => _current;

    /// <summary>Takes this frame's needed box; returns the box to fit the shadow map to.</summary>
    public Bounds Update(in Bounds needed)
    {
        var step = ShadowBounds.SnapStep(needed);
        var snapped = ShadowBounds.Snap(needed, step);
        if (_has && Contains(_current, needed) && FitsWithin(_current.Size, snapped.Size * SlackFactor))
        {
            return _current;
        }

        _current = snapped;
        _has = true;
        Changes++;
        return _current;
    }

    /// <summary>Forgets the kept box (the scene changed).</summary>
    public void Reset() => _has = false;

    private static bool Contains(in Bounds outer, in Bounds inner)
    {
        var a = outer.Min;
        var b = outer.Max;
        var c = inner.Min;
        var d = inner.Max;
        return c.X >= a.X && c.Y >= a.Y && c.Z >= a.Z && d.X <= b.X && d.Y <= b.Y && d.Z <= b.Z;
    }

    private static bool FitsWithin(Vector3 size, Vector3 limit) => size.X <= limit.X + 1e-4f && size.Y <= limit.Y + 1e-4f && size.Z <= limit.Z + 1e-4f;
}
