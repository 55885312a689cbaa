using System.Runtime.CompilerServices;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Signed distance fields from coverage bitmaps: an exact Euclidean distance transform (two 1D passes)
/// of the inside and the outside, at twice the target resolution, averaged down.
/// </summary>
internal static class DistanceField
{
    private const float Far = 1e20f;

    /// <summary>
    /// The field of a coverage bitmap (<paramref name="width"/> × <paramref name="height"/>, 0 to 255) padded
    /// by <paramref name="padding"/> source pixels on every side and halved in size. Values are distances in
    /// output pixels, positive inside.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FromCoverageHalved(ReadOnlySpan<byte> coverage, int width, int height, int padding, out int outWidth, out int outHeight)
    {
        var w = width + (2 * padding);
        var h = height + (2 * padding);
        w += w & 1;
        h += h & 1;
        var inside = new float[w * h];
        var outside = new float[w * h];
        var edge = new float[w * h];
        for (var i = 0; i < inside.Length; i++)
        {
            inside[i] = Far;
            outside[i] = 0;
            edge[i] = float.NaN;
        }

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = coverage[(y * width) + x];
                var i = ((y + padding) * w) + x + padding;
                if (a >= 128)
                {
                    inside[i] = 0;
                    outside[i] = Far;
                }

                if (a is > 0 and < 255)
                {
                    edge[i] = (a / 255f) - 0.5f;
                }
            }
        }

        // inside[] now holds 0 on inside pixels: its transform is the squared distance to the shape.
        Transform(inside, w, h);
        Transform(outside, w, h);
        var full = new float[w * h];
        for (var i = 0; i < full.Length; i++)
        {
            float d;
            if (!float.IsNaN(edge[i]))
            {
                // Partly covered pixels know their edge better than the transform does.
                d = edge[i];
            }
            else if (outside[i] > 0)
            {
                d = MathF.Sqrt(outside[i]) - 0.5f;
            }
            else
            {
                d = -(MathF.Sqrt(inside[i]) - 0.5f);
            }

            full[i] = d;
        }

        outWidth = w / 2;
        outHeight = h / 2;
        var result = new float[outWidth * outHeight];
        for (var y = 0; y < outHeight; y++)
        {
            for (var x = 0; x < outWidth; x++)
            {
                var i = (2 * y * w) + (2 * x);
                result[(y * outWidth) + x] = (full[i] + full[i + 1] + full[i + w] + full[i + w + 1]) * 0.25f * 0.5f;
            }
        }

        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Transform(float[] grid, int width, int height)
    {
        var n = Math.Max(width, height);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                f[y] = grid[(y * width) + x];
            }

            Transform1D(f, height, d, v, z);
            for (var y = 0; y < height; y++)
            {
                grid[(y * width) + x] = d[y];
            }
        }

        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            for (var x = 0; x < width; x++)
            {
                f[x] = grid[row + x];
            }

            Transform1D(f, width, d, v, z);
            for (var x = 0; x < width; x++)
            {
                grid[row + x] = d[x];
            }
        }
    }

    // The lower envelope of parabolas (Felzenszwalb and Huttenlocher).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Transform1D(float[] f, int n, float[] d, int[] v, float[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = -Far;
        z[1] = Far;
        for (var q = 1; q < n; q++)
        {
            var s = Intersection(f, v[k], q);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, v[k], q);
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Far;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            var dq = q - v[k];
            d[q] = (dq * (float)dq) + f[v[k]];
        }
    }

    private static float Intersection(float[] f, int p, int q) =>
        ((f[q] + (q * (float)q)) - (f[p] + (p * (float)p))) / ((2f * q) - (2f * p));
}
