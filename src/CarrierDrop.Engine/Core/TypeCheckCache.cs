using System.Reflection;

namespace CarrierDrop.Engine;

/// <summary>
/// Grows the runtime's cache of type checks to its full size on a worker, once a process. The runtime keeps the
/// answers of the type checks shared generic code makes (<c>c is T</c> in a component search) in one table that
/// only grows, doubling when a slot is crowded, up to 4096 entries (about 96 KB). Each doubling is one array made on
/// whichever thread met the crowded slot, so a search for a component type never looked for before (the first time
/// a screen opens) could pay 24 to 96 KB in that frame. Filled ahead, the table has no size left to grow to and such
/// checks allocate nothing; the answers it holds are only a cache, so nothing else changes.
/// </summary>
public static class TypeCheckCache
{
    /// <summary>A table of 4096 entries of 24 bytes: a single check that allocates this much made the last doubling.</summary>
    internal const long LastGrowthBytes = 4096L * 24;

    // Pairs tried before giving up: a runtime that keeps no such table (or one already full) never shows a doubling.
    private const int MostPairs = 40_000;

    private static readonly object Gate = new();
    private static Task<bool>? _filling;

    /// <summary>Starts filling the table on a worker; later calls return the same work.</summary>
    public static Task<bool> FillAhead()
    {
        lock (Gate)
        {
            return _filling ??= Task.Run(Fill);
        }
    }

    /// <summary>
    /// Checks pairs of the engine's and the game's types against each other until one check makes the last
    /// doubling. True when it was seen; false when the pairs ran out first (the table was already full, or the
    /// runtime keeps none).
    /// </summary>
    internal static bool Fill()
    {
        var types = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = assembly.GetName().Name;
            if (name is null || !name.StartsWith("CarrierDrop", StringComparison.Ordinal))
            {
                continue;
            }

            Type[] all;
            try
            {
                all = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                all = e.Types.OfType<Type>().ToArray();
            }

            foreach (var t in all)
            {
                // Open generics and by-ref likes make no cached pairs; interfaces and classes do.
                if (!t.ContainsGenericParameters && !t.IsByRefLike)
                {
                    types.Add(t);
                }
            }
        }

        var pairs = 0;
        for (var i = 0; i < types.Count; i++)
        {
            for (var j = 0; j < types.Count; j++)
            {
                if (i == j)
                {
                    continue;
                }

                var before = GC.GetAllocatedBytesForCurrentThread();
                _ = types[i].IsAssignableFrom(types[j]);
                if (GC.GetAllocatedBytesForCurrentThread() - before >= LastGrowthBytes)
                {
                    return true;
                }

                if (++pairs >= MostPairs)
                {
                    return false;
                }
            }
        }

        return false;
    }
}
