/*
 * Measures meshes by walking their index lists three at a time across all submeshes. UnpairedEdges
 * first runs the positions through Weld, so that vertices split for normals or UVs count as one
 * corner, and then balances each directed edge against its reverse. SignedVolume and
 * NormalsAgainstFaces judge the winding, as a whole and per triangle. Nothing is kept between
 * calls and the meshes are only read.
 */
namespace CarrierDrop.Game.Tests.Content;

/// <summary>Geometry checks shared by the model tests.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Directed edges (between welded positions) that have no opposite twin: zero for a closed surface whose
    /// triangles all wind the same way. Coincident corners are welded within <paramref name="tolerance"/>.
    /// </summary>
    public static int UnpairedEdges(Mesh mesh, float tolerance = 1e-4f)
    {
        var ids = Weld(mesh.Positions, tolerance);
        // One table serves all submeshes, so an edge where two materials meet is still paired.
        var edges = new Dictionary<(int, int), int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var idx = mesh.GetIndices(s);
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    var a = ids[idx[t + k]];
                    var b = ids[idx[t + ((k + 1) % 3)]];
                    // Welding can pull both ends of a tiny edge together; such an edge has no
                    // direction left to match.
                    if (a == b)
                    {
                        continue;
                    }

                    edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
                }
            }
        }

        var unpaired = 0;
        foreach (var ((a, b), n) in edges)
        {
            // An edge used twice one way and once the other adds 1 from each direction, 2 in all,
            // halved to 1. A lone triangle has three edges with no reverse, and 3 / 2 still gives
            // 1, not zero.
            unpaired += Math.Abs(n - edges.GetValueOrDefault((b, a)));
        }

        return unpaired / 2;
    }

    /// <summary>The volume enclosed, positive when the triangles face outward.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var p = mesh.Positions;
        var v = 0.0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var idx = mesh.GetIndices(s);
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                // Each triangle forms a tetrahedron with the origin, and the signed volumes add
                // up. The corners (1,0,0), (0,1,0), (0,0,1) give 1/6. On a closed surface the
                // parts outside cancel, so the mesh need not contain the origin.
                v += Vector3.Dot(p[idx[t]], Vector3.Cross(p[idx[t + 1]], p[idx[t + 2]])) / 6.0;
            }
        }

        return (float)v;
    }

    /// <summary>Triangles whose vertex normals point against the way the triangle faces.</summary>
    public static int NormalsAgainstFaces(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var bad = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var idx = mesh.GetIndices(s);
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
                // A triangle with almost no area has no dependable facing, so it is left out.
                if (face.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                if (Vector3.Dot(face, n[a] + n[b] + n[c]) <= 0)
                {
                    bad++;
                }
            }
        }

        return bad;
    }

    /// <summary>Box around the vertices (blend shapes not applied).</summary>
    public static (Vector3 Min, Vector3 Max) Extents(ReadOnlySpan<Vector3> positions)
    {
        // Starting from the opposite extremes lets the first vertex set both corners. An empty
        // span returns these start values, with Min above Max.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var q in positions)
        {
            lo = Vector3.Min(lo, q);
            hi = Vector3.Max(hi, q);
        }

        return (lo, hi);
    }

    /// <summary>
    /// Gives each position the id of the first earlier position within the tolerance, or a new id.
    /// Distances are taken to that first position only, so a chain of close points does not drift
    /// into one group.
    /// </summary>
    private static int[] Weld(Vector3[] positions, float tolerance)
    {
        // A cell is wider than the tolerance, so a match can lie at most one cell away and the 27
        // cells around a point are enough to search.
        var cell = tolerance * 4f;
        var grid = new Dictionary<(int, int, int), List<int>>();
        var reps = new List<Vector3>();
        var ids = new int[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var q = positions[i];
            // Floor keeps cells the same size on both sides of zero; a plain cast would merge the
            // cells next to it.
            var key = ((int)MathF.Floor(q.X / cell), (int)MathF.Floor(q.Y / cell), (int)MathF.Floor(q.Z / cell));
            var found = -1;
            for (var dx = -1; dx <= 1 && found < 0; dx++)
            {
                for (var dy = -1; dy <= 1 && found < 0; dy++)
                {
                    for (var dz = -1; dz <= 1 && found < 0; dz++)
                    {
                        if (!grid.TryGetValue((key.Item1 + dx, key.Item2 + dy, key.Item3 + dz), out var list))
                        {
                            continue;
                        }

                        foreach (var r in list)
                        {
                            if (Vector3.DistanceSquared(reps[r], q) <= tolerance * tolerance)
                            {
                                found = r;
                                break;
                            }
                        }
                    }
                }
            }

            if (found < 0)
            {
                found = reps.Count;
                reps.Add(q);
                if (!grid.TryGetValue(key, out var own))
                {
                    own = new List<int>();
                    grid[key] = own;
                }

                own.Add(found);
            }

            ids[i] = found;
        }

        return ids;
    }
}
