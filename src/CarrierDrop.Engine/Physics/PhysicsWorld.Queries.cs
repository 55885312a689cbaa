using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>Ray and box queries against the volumes as their transforms place them now.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>
    /// The nearest volume a ray enters within <paramref name="maxDistance"/>; ties go to the volume made first.
    /// A ray that starts inside a volume hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false, int layerMask = AllLayers)
    {
        CheckFinite(origin, nameof(origin));
        CheckFinite(direction, nameof(direction));
        hit = default;
        var length = direction.Length();
        if (length < 1e-12f || !(maxDistance >= 0))
        {
            return false;
        }

        var unit = direction / length;
        PrepareQuery();
        var best = maxDistance;
        BoxCollider? found = null;
        var foundNormal = Vector3.Zero;
        for (var i = 0; i < _volumes.Count; i++)
        {
            var c = _volumes[i];
            if (!Accepts(c, includeTriggers, layerMask))
            {
                continue;
            }

            if (c.Box.Raycast(origin, unit, best, out var distance, out var normal) && (found is null || distance < best))
            {
                best = distance;
                found = c;
                foundNormal = normal;
            }
        }

        if (found is null)
        {
            return false;
        }

        hit = new RayHit(found, origin + (unit * best), foundNormal, best);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the volumes that overlap or touch a box given by
    /// its world centre, half extents and rotation, in creation order; returns how many.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<BoxCollider> results, bool includeTriggers = false, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(center, nameof(center));
        CheckFinite(halfExtents, nameof(halfExtents));
        results.Clear();
        PrepareQuery();
        var query = OrientedBox.Create(center, Quaternion.Normalize(rotation), Vector3.Abs(halfExtents));
        var extents = query.WorldExtents;
        var min = center - extents;
        var max = center + extents;
        for (var i = 0; i < _volumes.Count; i++)
        {
            var c = _volumes[i];
            if (!Accepts(c, includeTriggers, layerMask))
            {
                continue;
            }

            if (c.AabbMin.X > max.X || c.AabbMax.X < min.X || c.AabbMin.Y > max.Y || c.AabbMax.Y < min.Y || c.AabbMin.Z > max.Z || c.AabbMax.Z < min.Z)
            {
                continue;
            }

            if (OrientedBox.Overlaps(c.Box, query, 0f))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }

    /// <summary>As the other overload, for an axis-aligned box.</summary>
    public int OverlapBox(Bounds bounds, List<BoxCollider> results, bool includeTriggers = false, int layerMask = AllLayers) =>
        OverlapBox(bounds.Center, bounds.Extents, Quaternion.Identity, results, includeTriggers, layerMask);

    private void PrepareQuery()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        CompactLeavers();
        if (_native is null && _registered.Count == 0)
        {
            return;
        }

        EnsureStructure();
        RefreshVolumes();
    }

    private static bool Accepts(BoxCollider c, bool includeTriggers, int layerMask) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;
}
