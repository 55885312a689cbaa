/*
 * Turns meshes into shaded pixels on a Sheet. Draw deforms, turns and projects the vertices, then
 * hands the triangles to Triangle in two passes, opaque sub-meshes before transparent ones.
 * Triangle tests each covered pixel against the view's depth buffer, where a larger z is nearer,
 * then lights it and writes it to the canvas, asking Sample for the picture colour. Depth starts
 * afresh on each Draw unless the caller passes keepDepth to build one scene from several meshes.
 */
namespace CarrierDrop.Tools.ContactSheet;

/// <summary>
/// A small software renderer for judging models: orthographic, z-buffered, per-pixel lighting from one
/// direction plus ambient, material colour × vertex colour × picture, transparent kinds blended afterwards.
/// </summary>
internal sealed class MeshView
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.55f));
    /// <summary>
    /// RGBA bytes per picture, filled by Sample on first use and kept as long as the view, so
    /// rasterizing is not repeated for each pixel.
    /// </summary>
    private readonly Dictionary<Picture, byte[]> _pictures = new();
    private readonly Sheet _canvas;
    private readonly float[] _depth;

    public MeshView(Sheet canvas)
    {
        _canvas = canvas;
        // Indexed like the canvas, y * Width + x, so the buffer fits only the sheet the view was
        // built with.
        _depth = new float[canvas.Width * canvas.Height];
    }

    /// <summary>
    /// Draws a mesh turned by <paramref name="rotation"/> (model to view; the view looks down -z with y up), its
    /// origin at a pixel, at a scale in pixels per unit. Blend-shape weights deform it first.
    /// </summary>
    public void Draw(Mesh mesh, Material?[] materials, Matrix4x4 rotation, Vector2 origin, float scale, float[]? weights = null, Rect2? clip = null, bool keepDepth = false)
    {
        var n = mesh.VertexCount;
        var pos = new Vector3[n];
        var nrm = new Vector3[n];
        mesh.Deform(weights ?? Array.Empty<float>(), pos, nrm);
        var sp = new Vector3[n];
        var vn = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(pos[i], rotation);
            // y is flipped because screen rows run downwards. z stays in view units, as it only
            // decides which surface is in front.
            sp[i] = new Vector3(origin.X + (p.X * scale), origin.Y - (p.Y * scale), p.Z);
            vn[i] = Vector3.Normalize(Vector3.TransformNormal(nrm[i], rotation));
        }

        // A clip must lie within the canvas: Triangle trims to it, then indexes the depth array
        // without another check.
        var region = clip ?? new Rect2(0, 0, _canvas.Width, _canvas.Height);
        if (!keepDepth)
        {
            ClearDepth();
        }

        // Opaque surfaces go first, so that they hide transparent ones behind them and give the
        // rest a finished colour to blend over. Transparent triangles are not sorted; they mix in
        // index order.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                // Sub-meshes past the end of the array share the last material: with two
                // materials, sub-mesh 2 takes materials[1]. An empty array gives null, which
                // Triangle draws as lit white.
                var m = s < materials.Length ? materials[s] : materials.Length > 0 ? materials[^1] : null;
                var transparent = m?.IsTransparent ?? false;
                if (transparent != (pass == 1))
                {
                    continue;
                }

                var idx = mesh.GetIndices(s);
                for (var t = 0; t + 2 < idx.Length; t += 3)
                {
                    Triangle(mesh, m, idx[t], idx[t + 1], idx[t + 2], sp, vn, region, pass == 1);
                }
            }
        }
    }

    /// <summary>Forgets what is in front, for a new picture (scenes draw many meshes over one depth).</summary>
    public void ClearDepth() => Array.Fill(_depth, float.NegativeInfinity);

    private void Triangle(Mesh mesh, Material? m, int a, int b, int c, Vector3[] sp, Vector3[] vn, Rect2 region, bool blend)
    {
        var pa = sp[a];
        var pb = sp[b];
        var pc = sp[c];

        // Screen y goes down, so a front face (counter-clockwise in the view) has a negative area here.
        var area = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pc.X - pa.X) * (pb.Y - pa.Y));
        // Opaque back faces are dropped, while transparent ones go on so that both sides show. For
        // example (0,0), (10,0), (0,-10) gives 10 * -10 = -100, a front face.
        if (area >= 0 && !blend)
        {
            return;
        }

        // The weights below divide by the area, so an edge-on triangle must stop here.
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        var minX = (int)MathF.Max(region.X, MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        var maxX = (int)MathF.Min(region.X + region.W - 1, MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        var minY = (int)MathF.Max(region.Y, MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        var maxY = (int)MathF.Min(region.Y + region.H - 1, MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        var baseColor = m?.Color ?? Color.White;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                // Barycentric weights at the pixel centre. Dividing by the signed area makes them
                // positive inside the triangle for either winding.
                var w0 = (((pb.X - px) * (pc.Y - py)) - ((pc.X - px) * (pb.Y - py))) / area;
                var w1 = (((pc.X - px) * (pa.Y - py)) - ((pa.X - px) * (pc.Y - py))) / area;
                var w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                var z = (w0 * pa.Z) + (w1 * pb.Z) + (w2 * pc.Z);
                var di = (y * _canvas.Width) + x;
                if (z <= _depth[di])
                {
                    continue;
                }

                var nrm = Vector3.Normalize((vn[a] * w0) + (vn[b] * w1) + (vn[c] * w2));
                // Only the blend pass gets here with a back face; its normal is turned towards the
                // viewer so that it is lit from the visible side.
                if (area >= 0)
                {
                    nrm = -nrm;
                }

                var col = baseColor.ToVector4();
                if (colors is not null)
                {
                    col *= ((colors[a].ToVector4() * w0) + (colors[b].ToVector4() * w1) + (colors[c].ToVector4() * w2));
                }

                if (m?.Picture is { } picture && uvs is not null)
                {
                    var uv = (uvs[a] * w0) + (uvs[b] * w1) + (uvs[c] * w2);
                    col *= Sample(picture, uv);
                }

                var diffuse = MathF.Max(0, Vector3.Dot(nrm, Light));
                // The viewer lies along +z, so this is halfway between light and eye. The default
                // gloss of 0.5 gives an exponent of 8 + 40 = 48.
                var half = Vector3.Normalize(Light + Vector3.UnitZ);
                var gloss = m?.Smoothness ?? 0.5f;
                var spec = MathF.Pow(MathF.Max(0, Vector3.Dot(nrm, half)), 8 + (gloss * 80)) * (m?.SpecularStrength ?? 0.3f) * gloss;
                // Lit colour is scaled from 0.5 facing away to 1.12 facing the light, before the
                // highlight. A null material takes the lit branch.
                var shaded = m?.Shader is ShaderKind.Unlit or ShaderKind.Transparent or ShaderKind.Additive
                    ? new Vector3(col.X, col.Y, col.Z)
                    : (new Vector3(col.X, col.Y, col.Z) * (0.5f + (0.62f * diffuse))) + new Vector3(spec);
                var outColor = new Vector4(shaded, col.W);
                if (m?.Shader == ShaderKind.Additive)
                {
                    _canvas.Add(x, y, outColor);
                }
                else if (blend)
                {
                    _canvas.Blend(x, y, outColor);
                }
                else
                {
                    // Only opaque pixels record depth, so transparent layers never hide one
                    // another.
                    _canvas[x, y] = new Vector4(Vector3.Min(shaded, Vector3.One), 1);
                    _depth[di] = z;
                }
            }
        }
    }

    private Vector4 Sample(Picture p, Vector2 uv)
    {
        if (!_pictures.TryGetValue(p, out var px))
        {
            px = PictureRasterizer.Rasterize(p);
            _pictures[p] = px;
        }

        // Coordinates outside 0 to 1 repeat the edge pixel instead of wrapping. v runs upwards but
        // rows run down, so v = 1 reads row 0.
        var x = Math.Clamp((int)(uv.X * p.Width), 0, p.Width - 1);
        var y = Math.Clamp((int)((1 - uv.Y) * p.Height), 0, p.Height - 1);
        var i = ((y * p.Width) + x) * 4;
        return new Vector4(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }
}

/// <summary>
/// A pixel rectangle; W and H are counts, so the last column is X + W - 1.
/// </summary>
internal readonly record struct Rect2(int X, int Y, int W, int H);
